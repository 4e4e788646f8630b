using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Animation;

/// <summary>
/// Keyed local poses of the objects below an animated root, and events at times in the clip. Clips are
/// data: one clip serves every animator that plays it. Authoring a walk cycle of a primitive-built
/// character takes a few lines:
/// <code>
/// var walk = new AnimationClip("Chuze", 0.8f, loop: true)
///     .Swing("Telo/NohaPL", Vector3.UnitX, 30f)              // front left leg
///     .Swing("Telo/NohaPP", Vector3.UnitX, 30f, phase: 0.5f) // front right, half a stride later
///     .Bob("Telo", new Vector3(0, 0.04f, 0), cycles: 2)
///     .MoveRoot(new Vector3(0, 0, 1.5f))                     // 1.5 units a second forward
///     .Event(0.4f, "Krok");
/// </code>
/// A clip can no longer change once an animator has bound it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float length;
    private bool prepared;
    internal AnimationEvent[] SortedEvents = [];
    internal TransformCurve? RootPosition, RootRotation;

    /// <summary>A clip of <paramref name="length"/> seconds; 0 takes the time of the last key or event.</summary>
    public AnimationClip(string name, float length = 0, bool loop = false)
    {
        Name = name;
        this.length = float.IsFinite(length) && length > 0 ? length : 0;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; }
    public IReadOnlyList<TransformCurve> Curves => curves;
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Seconds from start to end.</summary>
    public float Length
    {
        get
        {
            if (length > 0) return length;
            float l = 0;
            foreach (var c in curves) l = MathF.Max(l, c.LastKeyTime);
            foreach (var e in events) l = MathF.Max(l, e.Time);
            return l;
        }
    }

    /// <summary>True when the clip moves its root ("" path) and can drive root motion.</summary>
    public bool HasRootMotion { get { Prepare(); return RootPosition != null || RootRotation != null; } }

    /// <summary>A new curve for full control over keys and interpolation.</summary>
    public TransformCurve Curve(string path, TransformProperty property, Interpolation interpolation = Interpolation.Linear, bool relativeToRest = false)
    {
        Editable();
        var c = new TransformCurve(path, property, interpolation, relativeToRest);
        curves.Add(c);
        return c;
    }

    /// <summary>Local positions at times, linear between keys.</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) => Keys(path, TransformProperty.Position, keys);

    /// <summary>Local rotations as Euler angles in degrees at times.</summary>
    public AnimationClip Euler(string path, params (float Time, Vector3 Degrees)[] keys) => Keys(path, TransformProperty.Rotation, keys);

    public AnimationClip Rotation(string path, params (float Time, Quaternion Value)[] keys)
    {
        var c = Curve(path, TransformProperty.Rotation);
        foreach (var (t, q) in keys) c.Key(t, q);
        return this;
    }

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => Keys(path, TransformProperty.Scale, keys);

    private AnimationClip Keys(string path, TransformProperty property, (float, Vector3)[] keys)
    {
        var c = Curve(path, property);
        foreach (var (t, v) in keys) c.Key(t, v);
        return this;
    }

    /// <summary>
    /// Swings the object about a local axis from its rest rotation, a smooth sine of
    /// <paramref name="amplitudeDegrees"/> over <paramref name="cycles"/> periods of the clip;
    /// <paramref name="phase"/> (0 to 1 of a period) offsets it, 0.5 for the opposite leg.
    /// </summary>
    public AnimationClip Swing(string path, Vector3 axis, float amplitudeDegrees, float phase = 0, int cycles = 1)
    {
        var c = Curve(path, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true);
        axis = Vector3.Normalize(axis);
        Periodic(cycles, phase, (t, s) => c.Key(t, Quaternion.CreateFromAxisAngle(axis, amplitudeDegrees * s * MathF.PI / 180f)));
        return this;
    }

    /// <summary>Moves the object from its rest position along <paramref name="amplitude"/> and back, a smooth sine.</summary>
    public AnimationClip Bob(string path, Vector3 amplitude, float phase = 0, int cycles = 1)
    {
        var c = Curve(path, TransformProperty.Position, Interpolation.Smooth, relativeToRest: true);
        Periodic(cycles, phase, (t, s) => c.Key(t, amplitude * s));
        return this;
    }

    private void Periodic(int cycles, float phase, Action<float, float> key)
    {
        float l = Length;
        if (l <= 0) throw new InvalidOperationException($"clip '{Name}' needs a length before periodic curves");
        cycles = Math.Max(1, cycles);
        int n = 8 * cycles;
        for (int k = 0; k <= n; k++)
            key(l * k / n, MathF.Sin(2 * MathF.PI * (k / 8f + phase)));
    }

    /// <summary>
    /// Root motion: the object goes at <paramref name="localVelocity"/> (units a second in its own frame)
    /// while it turns by <paramref name="turnDegreesPerSecond"/> about its up axis (positive turns right).
    /// It acts only on animators that apply root motion; played without it, the clip stays in place.
    /// </summary>
    public AnimationClip MoveRoot(Vector3 localVelocity, float turnDegreesPerSecond = 0)
    {
        float l = Length;
        if (l <= 0) throw new InvalidOperationException($"clip '{Name}' needs a length before root motion");
        var pos = Curve("", TransformProperty.Position);
        pos.MotionOnly = true;
        float omega = turnDegreesPerSecond * MathF.PI / 180f;
        int segments = omega == 0 ? 1 : Math.Max(2, (int)MathF.Ceiling(MathF.Abs(turnDegreesPerSecond) * l / 10f));
        const int Sub = 16;
        var p = Vector3.Zero;
        pos.Key(0, p);
        for (int s = 0; s < segments; s++)
        {
            float t0 = l * s / segments, dt = l / segments / Sub;
            for (int k = 0; k < Sub; k++)
                p += Vector3.Transform(localVelocity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, omega * (t0 + (k + 0.5f) * dt))) * dt;
            pos.Key(l * (s + 1) / segments, p);
        }
        if (omega != 0)
        {
            var rot = Curve("", TransformProperty.Rotation);
            rot.MotionOnly = true;
            // Keys under half a turn apart, so normalised blending follows the turn.
            int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turnDegreesPerSecond) * l / 90f));
            for (int k = 0; k <= n; k++)
                rot.Key(l * k / n, Quaternion.CreateFromAxisAngle(Vector3.UnitY, omega * l * k / n));
        }
        return this;
    }

    public AnimationClip Event(float time, string function) => AddEvent(new AnimationEvent(time, function));

    public AnimationClip Event(float time, string function, float argument) =>
        AddEvent(new AnimationEvent(time, function) { Argument = AnimationEventArgument.Float, FloatParameter = argument });

    public AnimationClip Event(float time, string function, int argument) =>
        AddEvent(new AnimationEvent(time, function) { Argument = AnimationEventArgument.Int, IntParameter = argument });

    public AnimationClip Event(float time, string function, string argument) =>
        AddEvent(new AnimationEvent(time, function) { Argument = AnimationEventArgument.String, StringParameter = argument });

    public AnimationClip Event(float time, string function, object? argument) =>
        AddEvent(new AnimationEvent(time, function) { Argument = AnimationEventArgument.Object, ObjectParameter = argument });

    private AnimationClip AddEvent(AnimationEvent e)
    {
        Editable();
        if (!float.IsFinite(e.Time) || e.Time < 0) throw new ArgumentOutOfRangeException(nameof(e), e.Time, "event times are seconds from the clip's start");
        if (string.IsNullOrEmpty(e.Function)) throw new ArgumentException("an event needs a method name");
        events.Add(e);
        return this;
    }

    private void Editable()
    {
        if (prepared) throw new InvalidOperationException($"clip '{Name}' is in use by an animator and can no longer change");
    }

    /// <summary>Freezes the clip for sampling: tangents, sorted events, its length.</summary>
    internal void Prepare()
    {
        if (prepared) return;
        length = Length;
        foreach (var c in curves)
        {
            c.Prepare(length, Loop);
            if (c.Path.Length == 0 && c.Property == TransformProperty.Position) RootPosition = c;
            if (c.Path.Length == 0 && c.Property == TransformProperty.Rotation) RootRotation = c;
        }
        var sorted = events.ToArray();
        // Stable, so events at one time fire in the order they were added.
        for (int i = 1; i < sorted.Length; i++)
            for (int j = i; j > 0 && sorted[j - 1].Time > sorted[j].Time; j--)
                (sorted[j - 1], sorted[j]) = (sorted[j], sorted[j - 1]);
        SortedEvents = sorted;
        prepared = true;
    }

    /// <summary>Length used for timing: a clip of no length (a single pose) counts as one second.</summary>
    internal float TimingLength => length > 1e-4f ? length : 1f;

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
