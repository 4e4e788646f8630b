/*
 * Pure arithmetic on floats, vectors and rotations, keeping no state between calls. Blend factors
 * pass through Clamp01 except in LerpUnclamped, which extrapolates outside [0, 1]. Repeat carries
 * the periodic helpers: PingPong folds its result, and DeltaAngle, which LerpAngle builds on,
 * wraps with it in degrees.
 */
using Bramble.Platform.Core;
using System.Numerics;

namespace Bramble.Platform.Time;

/// <summary>The small numeric helpers the game's scripts lean on; interpolations clamp their factor to [0, 1].</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f, Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged, so Clamp01 passes it on too.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Lands exactly on the target once within maxDelta, so repeated calls don't overshoot; a
    /// negative maxDelta moves away.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// The tolerance scales with the larger magnitude: near 1,000,000 it is about 1. The tiny floor
    /// lets two zeros match under the strict comparison.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
    /// <summary>
    /// Floor, unlike a remainder, wraps negatives upward: Repeat(-30, 360) is 330.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }

    /// <summary>Shortest signed difference between two angles in degrees, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        // From 350 to 10, -340 wraps to 20; from 10 to 350, 340 becomes -20.
        return d > 180f ? d - 360f : d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Exact.Lerp(a, b, Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Exact.Lerp(a, b, Clamp01(t));

    /// <summary>Normalised linear interpolation of rotations, taking the short way round.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        // A quaternion and its negation are the same rotation, so flipping b picks the shorter
        // arc.
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // The zero-length test keeps a negative maxDelta from dividing by zero.
        return len <= maxDelta || len == 0 ? target : current + d / len * maxDelta;
    }

    /// <summary>Two-dimensional Perlin noise in [0, 1]; the same input always gives the same value.</summary>
    public static float PerlinNoise(float x, float y) => Perlin.Noise01(x, y);
}
