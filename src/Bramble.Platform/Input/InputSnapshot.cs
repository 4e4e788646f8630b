using System.Numerics;

namespace Bramble.Platform.Input;

/// <summary>
/// Everything the player did in one frame, as a plain fixed-size value: the backend fills one per
/// frame, a recorder can write it out byte for byte and a replay feeds it back unchanged.
/// </summary>
public unsafe struct InputSnapshot
{
    public const int MaxKey = 512, MaxPads = 4, PadAxes = 6;
    /// <summary>Fingers beyond the mouse's finger 0 (a touch screen backend, or a scripted test).</summary>
    public const int ExtraFingers = 4;

    private fixed ulong keys[MaxKey / 64];
    private fixed float padAxes[MaxPads * PadAxes];
    private fixed uint padButtons[MaxPads];

    public Vector2 MousePosition;
    public float MouseWheel;
    public byte MouseButtons;
    /// <summary>Bit i set: gamepad i is connected.</summary>
    public byte PadsConnected;
    /// <summary>Accelerometer reading in g (device lying flat in the hands: about (0, 0, -1)).</summary>
    public Vector3 Acceleration;
    public ushort ScreenWidth, ScreenHeight;
    public bool Focused;
    /// <summary>The window's close button was pressed.</summary>
    public bool CloseRequested;

    private fixed float fingerPositions[ExtraFingers * 2];
    /// <summary>Bit i set: finger i + 1 touches the screen.</summary>
    public byte FingersDown;

    public readonly bool IsKeyDown(Key k) => (uint)k < MaxKey && (keys[(int)k >> 6] & 1UL << ((int)k & 63)) != 0;

    public void SetKey(Key k, bool down)
    {
        if ((uint)k >= MaxKey) return;
        if (down) keys[(int)k >> 6] |= 1UL << ((int)k & 63);
        else keys[(int)k >> 6] &= ~(1UL << ((int)k & 63));
    }

    public readonly bool IsMouseDown(MouseButton b) => (MouseButtons & 1 << (int)b) != 0;

    public void SetMouse(MouseButton b, bool down)
    {
        if (down) MouseButtons |= (byte)(1 << (int)b);
        else MouseButtons &= (byte)~(1 << (int)b);
    }

    public readonly bool IsPadConnected(int pad) => (uint)pad < MaxPads && (PadsConnected & 1 << pad) != 0;

    public readonly bool IsPadDown(int pad, PadButton b) => (uint)pad < MaxPads && (padButtons[pad] & 1u << (int)b) != 0;

    public void SetPad(int pad, PadButton b, bool down)
    {
        if ((uint)pad >= MaxPads) return;
        if (down) padButtons[pad] |= 1u << (int)b;
        else padButtons[pad] &= ~(1u << (int)b);
    }

    public readonly float PadAxis(int pad, PadAxis a) => (uint)pad < MaxPads ? padAxes[pad * PadAxes + (int)a] : 0f;

    public void SetPadAxis(int pad, PadAxis a, float value)
    {
        if ((uint)pad >= MaxPads) return;
        padAxes[pad * PadAxes + (int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Finger 1..<see cref="ExtraFingers"/> (0 is the mouse) at a screen position, origin top-left like the mouse.</summary>
    public void SetFinger(int finger, bool down, Vector2 position)
    {
        int i = finger - 1;
        if ((uint)i >= ExtraFingers) return;
        if (down) FingersDown |= (byte)(1 << i);
        else FingersDown &= (byte)~(1 << i);
        fingerPositions[i * 2] = float.IsFinite(position.X) ? position.X : 0f;
        fingerPositions[i * 2 + 1] = float.IsFinite(position.Y) ? position.Y : 0f;
    }

    public readonly bool IsFingerDown(int finger) => (uint)(finger - 1) < ExtraFingers && (FingersDown & 1 << (finger - 1)) != 0;

    public readonly Vector2 FingerPosition(int finger) =>
        (uint)(finger - 1) < ExtraFingers ? new Vector2(fingerPositions[(finger - 1) * 2], fingerPositions[(finger - 1) * 2 + 1]) : default;
}
