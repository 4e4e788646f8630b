/*
 * Converts between Euler angles in degrees and quaternions, and builds rotations from directions.
 * FromEuler and ToEuler are a pair: the second undoes the multiplication order of the first, so
 * they must change together. Angles read back can differ from those put in and still describe the
 * same rotation.
 */
using System.Numerics;

namespace Bramble.Platform.Core;

/// <summary>Euler angles in degrees, applied Z, then X, then Y; read back in [0, 360).</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI, Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 deg) => FromEuler(deg.X, deg.Y, deg.Z);

    public static Quaternion FromEuler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rad);
        // The right-hand factor of a quaternion product acts first, so Z turns before X and X
        // before Y.
        return qy * qx * qz;
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m12 = 2f * (y * z - w * x);
        float ex, ey, ez;
        if (MathF.Abs(m12) < 0.999999f)
        {
            ex = MathF.Asin(-m12);
            ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            // Looking straight up or down: roll folds into yaw.
            ex = m12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            // With X at 90, yaw and roll share an axis and only Y minus Z survives: (90, 30, 10)
            // reads back as (90, 20, 0).
            ey = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            ez = 0;
        }
        return new Vector3(Wrap(ex * Deg), Wrap(ey * Deg), Wrap(ez * Deg));
    }

    /// <summary>Rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // An up parallel to forward gives a zero cross product, so an axis well away from forward
        // replaces it.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from); var b = Vector3.Normalize(to);
        // Normalizing a zero vector yields NaN, which ends here as no rotation.
        if (!float.IsFinite(a.X) || !float.IsFinite(b.X)) return Quaternion.Identity;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite directions leave the axis open, so any perpendicular serves; UnitY takes
            // over when a lies along X.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The parts are sin and 1 + cos of the angle, which normalize to its half angle: at 90
        // degrees both are 1, giving 45.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // A tiny negative angle plus 360 can round to 360 itself, which is out of range.
        return deg >= 359.9999f ? 0f : deg;
    }
}
