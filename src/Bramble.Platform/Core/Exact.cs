using System.Numerics;

namespace Bramble.Platform.Core;

/// <summary>
/// The few System.Numerics operations whose results depend on the CPU (fused multiply-add where it has
/// FMA, another order of operations without vector instructions), written out so every machine rounds
/// the same: a recorded run replays to the same score on any of them. Plain float multiply and add; the
/// JIT never fuses those.
/// </summary>
public static class Exact
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);

    /// <summary>The point <paramref name="v"/> (w = 1) through <paramref name="m"/>, row vector on the left as System.Numerics does.</summary>
    public static Vector3 Transform(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>A direction (w = 0) through <paramref name="m"/>: no translation.</summary>
    public static Vector3 TransformNormal(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    public static Vector4 Transform(Vector4 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + v.W * m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + v.W * m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + v.W * m.M43,
        v.X * m.M14 + v.Y * m.M24 + v.Z * m.M34 + v.W * m.M44);

    /// <summary><paramref name="a"/> then <paramref name="b"/>, as <c>a * b</c> is in System.Numerics.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>The first matrix, then each of the others in turn (<c>a * b * c * ...</c>).</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b, params ReadOnlySpan<Matrix4x4> rest)
    {
        var m = Multiply(a, b);
        foreach (var next in rest) m = Multiply(m, next);
        return m;
    }

    /// <summary>The inverse by cofactors; false (and NaNs) for a matrix that has none, as Matrix4x4.Invert.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float mm = m.M41, n = m.M42, o = m.M43, p = m.M44;

        float kp_lo = k * p - l * o, jp_ln = j * p - l * n, jo_kn = j * o - k * n;
        float ip_lm = i * p - l * mm, io_km = i * o - k * mm, in_jm = i * n - j * mm;

        float a11 = +(f * kp_lo - g * jp_ln + h * jo_kn);
        float a12 = -(e * kp_lo - g * ip_lm + h * io_km);
        float a13 = +(e * jp_ln - f * ip_lm + h * in_jm);
        float a14 = -(e * jo_kn - f * io_km + g * in_jm);
        float det = a * a11 + b * a12 + c * a13 + d * a14;
        if (MathF.Abs(det) < float.Epsilon)
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float inv = 1.0f / det;

        float gp_ho = g * p - h * o, fp_hn = f * p - h * n, fo_gn = f * o - g * n;
        float ep_hm = e * p - h * mm, eo_gm = e * o - g * mm, en_fm = e * n - f * mm;
        float gl_hk = g * l - h * k, fl_hj = f * l - h * j, fk_gj = f * k - g * j;
        float el_hi = e * l - h * i, ek_gi = e * k - g * i, ej_fi = e * j - f * i;

        result = new Matrix4x4(
            a11 * inv, -(b * kp_lo - c * jp_ln + d * jo_kn) * inv, +(b * gp_ho - c * fp_hn + d * fo_gn) * inv, -(b * gl_hk - c * fl_hj + d * fk_gj) * inv,
            a12 * inv, +(a * kp_lo - c * ip_lm + d * io_km) * inv, -(a * gp_ho - c * ep_hm + d * eo_gm) * inv, +(a * gl_hk - c * el_hi + d * ek_gi) * inv,
            a13 * inv, -(a * jp_ln - b * ip_lm + d * in_jm) * inv, +(a * fp_hn - b * ep_hm + d * en_fm) * inv, -(a * fl_hj - b * el_hi + d * ej_fi) * inv,
            a14 * inv, +(a * jo_kn - b * io_km + c * in_jm) * inv, -(a * fo_gn - b * eo_gm + c * en_fm) * inv, +(a * fk_gj - b * ek_gi + c * ej_fi) * inv);
        return true;
    }

    /// <summary>Yaw about Y, pitch about X, roll about Z, in radians, as Quaternion.CreateFromYawPitchRoll.</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        float sr = MathF.Sin(roll * 0.5f), cr = MathF.Cos(roll * 0.5f);
        float sp = MathF.Sin(pitch * 0.5f), cp = MathF.Cos(pitch * 0.5f);
        float sy = MathF.Sin(yaw * 0.5f), cy = MathF.Cos(yaw * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }
}
