using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>
/// On a camera: whatever is drawn between the lens and the <see cref="Target"/> fades out, and comes back once
/// it is out of the way. Lines run from the lens to a few points spread over the target as the camera sees it;
/// a renderer whose triangles one of them crosses is an occluder. Only those fade, each part on its own, so a
/// lamp post fades and the stall beside it stays. Runs once the frame's objects and camera have settled.
/// </summary>
public sealed class FadeOccluders : Component
{
    private Transform? target;
    private Vector3 center = new(0, 0.5f, 0);
    private Vector2 spread = new(0.3f, 0.25f);
    private float fadedOpacity = 0.25f;
    private float fadeOutTime = 0.1f, fadeInTime = 0.3f;
    [NonSerialized] private RenderSystem? system;

    /// <summary>Metres from the lens within which an occluder is faded away entirely, and from which it keeps <see cref="FadedOpacity"/>.</summary>
    public const float NearestShown = 0.6f, FullyShownFrom = 2f;
    [NonSerialized] private readonly List<MeshRenderer> fading = new();
    [NonSerialized] private readonly Vector3[] ends = new Vector3[5];
    // Static renderers by the 8 m squares of ground their boxes cover, the rest in one list: a frame looks only at
    // the squares the lines cross, not at every renderer of the level.
    private const float Cell = 8f;
    [NonSerialized] private readonly Dictionary<long, List<MeshRenderer>> cells = new();
    [NonSerialized] private readonly List<MeshRenderer> loose = new();
    [NonSerialized] private int indexedVersion = -1;
    [NonSerialized] private long pass;

    /// <summary>What the camera must keep in sight.</summary>
    public Transform? Target { get => target; set => target = value; }

    /// <summary>The middle of the target, in its own frame: the lines end here and round it.</summary>
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>Half the target's width and height as the camera sees it: four more lines end there, left, right, above and below.</summary>
    public Vector2 Spread { get => spread; set => spread = Vector2.Max(value, Vector2.Zero); }

    /// <summary>How much of an occluder is still drawn, so the player sees what is there.</summary>
    public float FadedOpacity { get => fadedOpacity; set => fadedOpacity = Math.Clamp(value, 0f, 1f); }

    /// <summary>Seconds to fade out (short: the target must not stay hidden) and back in (slower, so it does not flicker).</summary>
    public float FadeOutTime { get => fadeOutTime; set => fadeOutTime = MathF.Max(0, value); }
    public float FadeInTime { get => fadeInTime; set => fadeInTime = MathF.Max(0, value); }

    /// <summary>Renderers partly or wholly faded now.</summary>
    public IReadOnlyList<MeshRenderer> Fading => fading;

    /// <summary>The target's middle in the world (where the lines end), or null without a target.</summary>
    public Vector3? TargetCenter => target is null || target.GameObject.IsDestroyed ? null : target.TransformPoint(center);

    protected internal override void OnEnable()
    {
        system = RenderSystem.For(Runtime);
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        for (int i = 0; i < fading.Count; i++) { fading[i].opacity = 1f; fading[i].fadeListed = false; }
        fading.Clear();
    }

    internal void Run(IReadOnlyList<MeshRenderer> renderers, long frame, float dt)
    {
        var eye = Transform.Position;
        if (TargetCenter is { } c)
        {
            var rot = Transform.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, rot) * spread.X;
            var up = Vector3.Transform(Vector3.UnitY, rot) * spread.Y;
            ends[0] = c; ends[1] = c - right; ends[2] = c + right; ends[3] = c + up; ends[4] = c - up;
            var box = new Bounds { Center = eye };
            for (int i = 0; i < ends.Length; i++) box.Encapsulate(ends[i]);
            if (system!.StructureVersion != indexedVersion) Index(renderers);
            pass++;
            for (int i = 0; i < loose.Count; i++) Test(loose[i], box, eye, frame);
            var min = box.Min; var max = box.Max;
            for (int cx = CellOf(min.X); cx <= CellOf(max.X); cx++)
                for (int cz = CellOf(min.Z); cz <= CellOf(max.Z); cz++)
                    if (cells.TryGetValue(Key(cx, cz), out var list))
                        for (int i = 0; i < list.Count; i++) Test(list[i], box, eye, frame);
        }
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var r = fading[i];
            bool gone = r.SystemIndex < 0 || r.IsDestroyed;
            bool occluding = !gone && r.occludedFrame == frame;
            float want = occluding ? r.fadeTarget : 1f;
            float time = occluding ? fadeOutTime : fadeInTime;
            float step = time <= 0 ? 1f : dt / time * (1f - fadedOpacity);
            r.opacity = r.opacity < want ? MathF.Min(want, r.opacity + step) : MathF.Max(want, r.opacity - step);
            if (gone || (!occluding && r.opacity >= 1f))
            {
                r.opacity = 1f;
                r.fadeListed = false;
                fading[i] = fading[^1];
                fading.RemoveAt(fading.Count - 1);
            }
        }
    }

    private void Test(MeshRenderer r, in Bounds box, Vector3 eye, long frame)
    {
        // A renderer over several squares is looked at once; the box test turns away nearly all the rest.
        if (r.fadePass == pass) return;
        r.fadePass = pass;
        if (!r.FadesForCamera || r.SystemIndex < 0) return;
        var b = r.WorldBounds;
        if (!b.Intersects(box) || !r.IsDrawn || !Occludes(r, b, eye)) return;
        r.occludedFrame = frame;
        // Right at the lens a quarter of a thing still covers the screen: what is that near goes all the way.
        float blizko = Vector3.Max(Vector3.Abs(eye - b.Center) - b.Extents, Vector3.Zero).Length();
        r.fadeTarget = fadedOpacity * Math.Clamp((blizko - NearestShown) / (FullyShownFrom - NearestShown), 0f, 1f);
        if (!r.fadeListed) { r.fadeListed = true; fading.Add(r); }
    }

    /// <summary>Sorts the renderers again after some came or went: static ones into their squares, the rest loose.</summary>
    private void Index(IReadOnlyList<MeshRenderer> renderers)
    {
        indexedVersion = system!.StructureVersion;
        foreach (var list in cells.Values) list.Clear();
        loose.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.FadesForCamera) continue;
            var b = r.WorldBounds;
            int x0 = CellOf(b.Min.X), x1 = CellOf(b.Max.X), z0 = CellOf(b.Min.Z), z1 = CellOf(b.Max.Z);
            // What moves, and what is too big for a few squares, is looked at every frame.
            if (!r.IsStatic || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > 16) { loose.Add(r); continue; }
            for (int cx = x0; cx <= x1; cx++)
                for (int cz = z0; cz <= z1; cz++)
                {
                    if (!cells.TryGetValue(Key(cx, cz), out var list)) cells[Key(cx, cz)] = list = new List<MeshRenderer>();
                    list.Add(r);
                }
        }
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private bool Occludes(MeshRenderer r, in Bounds b, Vector3 eye)
    {
        bool inBox = false;
        for (int i = 0; i < ends.Length && !inBox; i++) inBox = MeshRaycast.Box(b, eye, ends[i] - eye, out _);
        if (!inBox || IsTargetPart(r.Transform)) return false;
        var m = r.LocalToWorld;
        for (int i = 0; i < ends.Length; i++)
            if (MeshRaycast.Segment(r.Mesh!, m, eye, ends[i], out _)) return true;
        return false;
    }

    private bool IsTargetPart(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, target)) return true;
        return false;
    }
}
