using System.Numerics;

namespace Bramble.Platform.Input;

/// <summary>
/// A phone's accelerometer for a machine that has none: the pad's right stick (or the numeric keypad)
/// tilts a phone lying face up in the hands. The reading is gravity in the device's frame, in g:
/// (0, 0, -1) flat, x towards the right edge of the screen as the game is held, y towards its top edge;
/// a phone fully on its right side reads (1, 0, 0).
/// </summary>
public static class TiltSimulator
{
    /// <summary>Tilt of a keypad direction, in degrees: enough to steer firmly, short of on-edge.</summary>
    public const float KeypadTiltDegrees = 45f;

    public static Vector3 FromSnapshot(in InputSnapshot s)
    {
        float x = 0, y = 0;
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
        {
            if (!s.IsPadConnected(p)) continue;
            float sx = s.PadAxis(p, PadAxis.RightX), sy = -s.PadAxis(p, PadAxis.RightY);
            if (sx * sx + sy * sy > x * x + y * y) { x = sx; y = sy; }
        }
        if (x == 0 && y == 0)
        {
            float k = KeypadTiltDegrees / 90f;
            if (s.IsKeyDown(Key.Keypad6) || s.IsKeyDown(Key.Keypad3) || s.IsKeyDown(Key.Keypad9)) x += k;
            if (s.IsKeyDown(Key.Keypad4) || s.IsKeyDown(Key.Keypad1) || s.IsKeyDown(Key.Keypad7)) x -= k;
            if (s.IsKeyDown(Key.Keypad8) || s.IsKeyDown(Key.Keypad7) || s.IsKeyDown(Key.Keypad9)) y += k;
            if (s.IsKeyDown(Key.Keypad2) || s.IsKeyDown(Key.Keypad1) || s.IsKeyDown(Key.Keypad3)) y -= k;
        }
        return FromTilt(x, y);
    }

    /// <summary>Each of <paramref name="right"/>, <paramref name="forward"/> in [-1, 1]: 1 is a quarter turn towards that edge.</summary>
    public static Vector3 FromTilt(float right, float forward)
    {
        float ax = Math.Clamp(right, -1f, 1f) * MathF.PI / 2, ay = Math.Clamp(forward, -1f, 1f) * MathF.PI / 2;
        // Roll about the device's y axis, then pitch about x: gravity stays a unit vector.
        var g = new Vector3(MathF.Sin(ax) * MathF.Cos(ay), MathF.Sin(ay), -MathF.Cos(ax) * MathF.Cos(ay));
        return g;
    }
}
