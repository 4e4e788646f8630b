namespace Bramble.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// What the UI carries from one frame into the next about the keys and the pointer (a held direction
    /// and its repeat, a held submit key, who owns the pointer), so that a recording started mid-session
    /// replays from the same point. Widgets themselves belong to their scene.
    /// </summary>
    public void WriteState(BinaryWriter w)
    {
        w.Write((byte)owner);
        w.Write(lastButtons);
        w.Write((byte)heldDirection);
        w.Write(repeatTimer);
        w.Write(submitWasDown);
        w.Write(PointerPosition.X);
        w.Write(PointerPosition.Y);
    }

    public void ReadState(BinaryReader r)
    {
        owner = (PointerOwner)r.ReadByte();
        lastButtons = r.ReadByte();
        heldDirection = (MoveDirection)r.ReadByte();
        repeatTimer = r.ReadSingle();
        submitWasDown = r.ReadBoolean();
        PointerPosition = new System.Numerics.Vector2(r.ReadSingle(), r.ReadSingle());
    }
}
