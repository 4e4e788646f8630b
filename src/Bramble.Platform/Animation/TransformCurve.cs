using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>Cubic Hermite through the keys, tangents from the neighbouring keys (closed round a loop).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>Which part of a local pose a curve drives.</summary>
public enum TransformProperty { Position, Rotation, Scale }

/// <summary>
/// Keys of one local position, rotation or scale of the object at <see cref="Path"/> below the animated
/// root ("" is the root itself). Rotations are stored as quaternions and blended normalised, so a
/// rotation key may not turn more than half a turn from the one before it.
/// </summary>
public sealed class TransformCurve
{
    private readonly List<(float Time, Vector4 Value)> keys = new();
    internal float[] Times = [];
    internal Vector4[] Values = [];
    internal Vector4[] Tangents = [];
    internal bool Prepared;

    internal TransformCurve(string path, TransformProperty property, Interpolation interpolation, bool relativeToRest)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
        RelativeToRest = relativeToRest;
    }

    public string Path { get; }
    public TransformProperty Property { get; }
    public Interpolation Interpolation { get; }

    /// <summary>
    /// Values are offsets from the pose the object had when the animator bound it: added to a position,
    /// multiplied into a scale, applied after the rest rotation. Lets a walk cycle swing limbs without
    /// knowing how the model was built.
    /// </summary>
    public bool RelativeToRest { get; }

    /// <summary>A root curve that only drives root motion and never poses the root.</summary>
    public bool MotionOnly { get; internal set; }

    public int KeyCount => keys.Count;
    public float LastKeyTime => keys.Count == 0 ? 0 : keys[^1].Time;

    public TransformCurve Key(float time, Vector3 value)
    {
        if (Property == TransformProperty.Rotation) return Key(time, EulerMath.FromEuler(value));
        return Add(time, new Vector4(value, 0));
    }

    public TransformCurve Key(float time, Quaternion rotation)
    {
        if (Property != TransformProperty.Rotation) throw new InvalidOperationException($"'{Path}' {Property} takes vector keys");
        return Add(time, Vector4.Normalize(new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W)));
    }

    private TransformCurve Add(float time, Vector4 value)
    {
        if (Prepared) throw new InvalidOperationException($"curve '{Path}' is in use by an animator and can no longer change");
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "key times are seconds from the clip's start");
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        if (i > 0 && keys[i - 1].Time == time) keys[i - 1] = (time, value);
        else keys.Insert(i, (time, value));
        return this;
    }

    internal void Prepare(float length, bool loop)
    {
        if (Prepared) return;
        int n = keys.Count;
        Times = new float[n];
        Values = new Vector4[n];
        Tangents = new Vector4[n];
        for (int i = 0; i < n; i++) { Times[i] = keys[i].Time; Values[i] = keys[i].Value; }
        bool rotation = Property == TransformProperty.Rotation;
        // Neighbouring quaternions on the same hemisphere, or blending takes the long way round.
        if (rotation)
            for (int i = 1; i < n; i++)
                if (Vector4.Dot(Values[i - 1], Values[i]) < 0) Values[i] = -Values[i];

        bool closed = loop && n >= 3 && Times[0] <= 1e-5f && MathF.Abs(Times[n - 1] - length) <= 1e-4f;
        for (int i = 0; i < n && Interpolation == Interpolation.Smooth; i++)
        {
            Vector4 sum = Vector4.Zero;
            int parts = 0;
            if (i > 0) { sum += Slope(Values[i - 1], Times[i - 1], Values[i], Times[i]); parts++; }
            else if (closed) { sum += Slope(Align(Values[n - 2], Values[0], rotation), Times[n - 2] - length, Values[0], 0); parts++; }
            if (i < n - 1) { sum += Slope(Values[i], Times[i], Values[i + 1], Times[i + 1]); parts++; }
            else if (closed) { sum += Slope(Values[i], Times[i], Align(Values[1], Values[i], rotation), Times[1] + length); parts++; }
            Tangents[i] = parts == 0 ? Vector4.Zero : sum / parts;
        }
        Prepared = true;
    }

    private static Vector4 Align(Vector4 q, Vector4 to, bool rotation) => rotation && Vector4.Dot(q, to) < 0 ? -q : q;
    private static Vector4 Slope(Vector4 a, float ta, Vector4 b, float tb) => tb - ta > 1e-6f ? (b - a) / (tb - ta) : Vector4.Zero;

    /// <summary>The curve's value at <paramref name="time"/> seconds (held before the first and after the last key).</summary>
    internal Vector4 Sample(float time)
    {
        var t = Times;
        int n = t.Length;
        if (n == 0) return Property == TransformProperty.Rotation ? new Vector4(0, 0, 0, 1) : Vector4.Zero;
        if (time <= t[0]) return Values[0];
        if (time >= t[n - 1]) return Values[n - 1];
        int lo = 0, hi = n - 1; // t[lo] <= time < t[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        float span = t[hi] - t[lo];
        float s = span > 0 ? (time - t[lo]) / span : 0;
        Vector4 v;
        switch (Interpolation)
        {
            case Interpolation.Step: return Values[lo];
            case Interpolation.Smooth:
                float s2 = s * s, s3 = s2 * s;
                v = (2 * s3 - 3 * s2 + 1) * Values[lo] + (s3 - 2 * s2 + s) * span * Tangents[lo]
                  + (-2 * s3 + 3 * s2) * Values[hi] + (s3 - s2) * span * Tangents[hi];
                break;
            default:
                v = Exact.Lerp(Values[lo], Values[hi], s);
                break;
        }
        return Property == TransformProperty.Rotation ? Vector4.Normalize(v) : v;
    }
}
