using System.Numerics;
using System.Runtime.InteropServices;

namespace Bramble.Platform.Input;

public sealed partial class InputSystem
{
    /// <summary>
    /// Everything this system carries from one frame into the next (the last snapshot, smoothed axes,
    /// held buttons, presses a screen took, fingers), so that a recording started mid-session replays
    /// from the same point in a fresh process. The bindings and pads' names are not included.
    /// </summary>
    public void WriteState(BinaryWriter w)
    {
        w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<InputSnapshot>(in current)));
        w.Write(mouseCaptured);
        w.Write(anyCaptured);
        foreach (var k in keysCaptured) w.Write(k);
        foreach (var p in padCaptured) w.Write(p);
        w.Write(axes.Length);
        for (int i = 0; i < axes.Length; i++)
        {
            w.Write(axisValue[i]);
            w.Write(axisRaw[i]);
            w.Write(axisOut[i]);
        }
        w.Write(buttons.Length);
        for (int i = 0; i < buttons.Length; i++) w.Write(held[i]);
        w.Write(fingersWereDown);
        w.Write(fingersCancelled);
        foreach (var f in fingerLast) { w.Write(f.X); w.Write(f.Y); }
    }

    /// <summary>Takes back what <see cref="WriteState"/> wrote, for the same bindings.</summary>
    public void ReadState(BinaryReader r)
    {
        var bytes = r.ReadBytes(InputRecordingFormat.SnapshotSize);
        if (bytes.Length != InputRecordingFormat.SnapshotSize) throw new EndOfStreamException("input state: snapshot cut short");
        current = MemoryMarshal.Read<InputSnapshot>(bytes);
        previous = current;
        mouseCaptured = r.ReadByte();
        anyCaptured = r.ReadBoolean();
        for (int i = 0; i < keysCaptured.Length; i++) keysCaptured[i] = r.ReadUInt64();
        for (int i = 0; i < padCaptured.Length; i++) padCaptured[i] = r.ReadUInt32();
        if (r.ReadInt32() != axes.Length) throw new InvalidDataException("input state: recorded with other axes");
        for (int i = 0; i < axes.Length; i++)
        {
            axisValue[i] = r.ReadSingle();
            axisRaw[i] = r.ReadSingle();
            axisOut[i] = r.ReadSingle();
        }
        if (r.ReadInt32() != buttons.Length) throw new InvalidDataException("input state: recorded with other buttons");
        for (int i = 0; i < buttons.Length; i++) held[i] = r.ReadBoolean();
        Array.Copy(held, wasHeld, held.Length);
        fingersWereDown = r.ReadInt32();
        fingersCancelled = r.ReadInt32();
        for (int i = 0; i < fingerLast.Length; i++) fingerLast[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
    }
}
