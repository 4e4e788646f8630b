using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Time;

namespace Bramble.Platform.Rendering;

/// <summary>
/// Keeps the renderers, cameras, levels of detail, texts and particle systems; simulates particles on
/// scaled time, picks levels of detail and tells components when their renderers come into or go out of
/// view. All of it runs headless; a backend (see <see cref="IFrameRenderer"/>) only draws what is here.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public override int Order => SystemOrder.Render;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<LodGroup> lodGroups = new();
    private readonly List<TextMesh> texts = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<FadeOccluders> faders = new();
    private readonly List<(MeshRenderer Renderer, bool Visible)> visibilityChanges = new();
    private readonly List<Component> scratch = new();
    private readonly Dictionary<Type, bool> guiTypes = new();
    private Frustum[] frustums = new Frustum[4];
    private GameRandom? random;
    private int screenWidth = 1280, screenHeight = 720;

    /// <summary>The runtime's render system; a runtime without one is composed wrong.</summary>
    public static RenderSystem For(Runtime runtime) => runtime.RequireSystem<RenderSystem>();

    public RenderSystem()
    {
        // The frame cap belongs to the host; quality is where the game chooses it.
        Quality.Changed += () => { if (Runtime is not null) Runtime.TargetFrameRate = Quality.TargetFrameRate; };
    }

    public QualitySettings Quality { get; } = new();
    public SceneLighting Lighting { get; } = new();
    public ScreenGui Gui { get; } = new();
    public Screenshots Screenshots { get; } = new();

    /// <summary>What the follow camera asks about walls; the physics layer sets it.</summary>
    public ICameraObstruction? CameraObstruction { get; set; }

    public int ScreenWidth => screenWidth;
    public int ScreenHeight => screenHeight;
    public float Aspect => screenHeight > 0 ? screenWidth / (float)screenHeight : 16f / 9f;

    /// <summary>Grows whenever a renderer, text or particle system comes or goes.</summary>
    public int StructureVersion { get; private set; }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<TextMesh> Texts => texts;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<LodGroup> LodGroups => lodGroups;

    /// <summary>The enabled camera flagged main, else the first tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null;
            foreach (var c in cameras)
            {
                if (c.IsMain) return c;
                if (tagged is null && c.GameObject.Tag == Camera.MainCameraTag) tagged = c;
            }
            return tagged;
        }
    }

    /// <summary>The window's size in pixels; the backend sets it on resize (headless keeps 1280×720).</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        screenWidth = width; screenHeight = height;
        Gui.ScreenWidth = width; Gui.ScreenHeight = height;
    }

    internal GameRandom NewRandom()
    {
        random ??= new GameRandom(Runtime.Random.Seed ^ 0x5EED_0F_FA57UL);
        return new GameRandom(((ulong)random.NextUInt() << 32) | random.NextUInt());
    }

    // ---- registration ----

    internal void Register(MeshRenderer r)
    {
        if (r.SystemIndex >= 0) return;
        r.SystemIndex = renderers.Count;
        renderers.Add(r);
        StructureVersion++;
    }

    internal void Unregister(MeshRenderer r)
    {
        int i = r.SystemIndex;
        if (i < 0) return;
        var last = renderers[^1];
        renderers[i] = last; last.SystemIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.SystemIndex = -1;
        StructureVersion++;
        if (r.WasVisible)
        {
            r.WasVisible = false;
            Dispatch(r, false);
        }
    }

    internal void Register(FadeOccluders f) { if (!faders.Contains(f)) faders.Add(f); }
    internal void Unregister(FadeOccluders f) => faders.Remove(f);
    internal void Register(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Unregister(Camera c) => cameras.Remove(c);
    internal void Register(LodGroup g) { if (!lodGroups.Contains(g)) lodGroups.Add(g); }
    internal void Unregister(LodGroup g) => lodGroups.Remove(g);

    internal void Register(TextMesh t)
    {
        if (t.SystemIndex >= 0) return;
        t.SystemIndex = texts.Count; texts.Add(t); StructureVersion++;
    }

    internal void Unregister(TextMesh t)
    {
        int i = t.SystemIndex;
        if (i < 0) return;
        var last = texts[^1]; texts[i] = last; last.SystemIndex = i;
        texts.RemoveAt(texts.Count - 1); t.SystemIndex = -1; StructureVersion++;
    }

    internal void Register(ParticleSystem p)
    {
        if (p.SystemIndex >= 0) return;
        p.SystemIndex = particles.Count; particles.Add(p); StructureVersion++;
    }

    internal void Unregister(ParticleSystem p)
    {
        int i = p.SystemIndex;
        if (i < 0) return;
        var last = particles[^1]; particles[i] = last; last.SystemIndex = i;
        particles.RemoveAt(particles.Count - 1); p.SystemIndex = -1; StructureVersion++;
    }

    // ---- the frame ----

    public override void BeginFrame(in InputSnapshot input)
    {
        if (input.ScreenWidth > 0 && input.ScreenHeight > 0) SetScreenSize(input.ScreenWidth, input.ScreenHeight);
    }

    public override void Animate(float dt)
    {
        for (int i = 0; i < particles.Count; i++) particles[i].Simulate(dt);
    }

    /// <summary>Levels of detail and visibility, once the frame's objects have settled.</summary>
    public override void EndFrame()
    {
        UpdateLods();
        // Unscaled: a paused game still moves its camera through menus, and faded things must follow it.
        for (int i = 0; i < faders.Count; i++) faders[i].Run(renderers, Runtime.Time.FrameCount, Runtime.Time.UnscaledDeltaTime);
        UpdateVisibility();
    }

    /// <summary>Adds every renderer that some camera's <see cref="FadeOccluders"/> has partly faded to <paramref name="into"/>.</summary>
    public void CollectFaded(List<MeshRenderer> into)
    {
        for (int i = 0; i < faders.Count; i++)
        {
            var f = faders[i].Fading;
            for (int k = 0; k < f.Count; k++) into.Add(f[k]);
        }
    }

    /// <summary>
    /// The nearest drawn renderer whose triangles the segment from <paramref name="from"/> to <paramref name="to"/>
    /// crosses, leaving out <paramref name="ignore"/> and everything under it; <paramref name="opaqueOnly"/> passes
    /// over renderers faded to half or less.
    /// </summary>
    public MeshRenderer? Linecast(Vector3 from, Vector3 to, Transform? ignore = null, bool opaqueOnly = false)
    {
        MeshRenderer? best = null;
        float nearest = float.MaxValue;
        var d = to - from;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn || (opaqueOnly && r.Opacity <= 0.5f)) continue;
            if (!MeshRaycast.Box(r.WorldBounds, from, d, out float enter) || enter >= nearest) continue;
            if (ignore is not null && Under(r.Transform, ignore)) continue;
            if (MeshRaycast.Segment(r.Mesh!, r.LocalToWorld, from, to, out float f) && f < nearest) { nearest = f; best = r; }
        }
        return best;
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    private void UpdateLods()
    {
        var cam = MainCamera;
        if (cam is null) return;
        var eye = cam.Transform.Position;
        float bias = Quality.Current.LodBias;
        // A wider view shows things smaller, so it may switch to coarser levels sooner.
        float fovScale = MathF.Tan(cam.FieldOfView * MathF.PI / 360f) / MathF.Tan(30f * MathF.PI / 180f);
        for (int i = 0; i < lodGroups.Count; i++)
        {
            var g = lodGroups[i];
            float d = Vector3.Distance(eye, g.Transform.Position) * fovScale / MathF.Max(bias, 0.01f);
            g.Apply(d);
        }
    }

    private void UpdateVisibility()
    {
        int n = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (!cameras[i].IsActiveAndEnabled) continue;
            if (n == frustums.Length) Array.Resize(ref frustums, n * 2);
            frustums[n++] = cameras[i].Frustum;
        }
        visibilityChanges.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool visible = false;
            if (r.Mesh is not null && n > 0)
            {
                var b = r.WorldBounds;
                for (int k = 0; k < n && !visible; k++) visible = frustums[k].Intersects(b);
            }
            if (visible != r.WasVisible)
            {
                r.WasVisible = visible;
                visibilityChanges.Add((r, visible));
            }
        }
        // Listeners may create or destroy renderers; the list above is not touched while they run.
        for (int i = 0; i < visibilityChanges.Count; i++) Dispatch(visibilityChanges[i].Renderer, visibilityChanges[i].Visible);
        visibilityChanges.Clear();
    }

    // Which types listen for visibility, found once per type (objects drift in and out of view every frame).
    private readonly Dictionary<Type, (bool Visible, bool Invisible)> visibilityTypes = new();

    private bool Listens(Component c, bool visible)
    {
        var t = c.GetType();
        if (!visibilityTypes.TryGetValue(t, out var v))
            visibilityTypes[t] = v = (ComponentCallbacks.Overrides(c, nameof(Component.OnBecameVisible)), ComponentCallbacks.Overrides(c, nameof(Component.OnBecameInvisible)));
        return visible ? v.Visible : v.Invisible;
    }

    private void Dispatch(MeshRenderer r, bool visible)
    {
        var list = r.GameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled || !Listens(c, visible)) continue;
            try
            {
                if (visible) c.OnBecameVisible(); else c.OnBecameInvisible();
            }
            catch (Exception e)
            {
                r.Runtime.Log.Error($"{c}: {(visible ? nameof(Component.OnBecameVisible) : nameof(Component.OnBecameInvisible))} failed: {e.Message}");
            }
        }
    }

    /// <summary>Runs every live OnGUI into <see cref="Gui"/>; the backend calls it once per drawn frame.</summary>
    public ScreenGui BuildGui()
    {
        Gui.Clear();
        var roots = Runtime.Scenes.Current.RootObjects;
        for (int i = 0; i < roots.Count; i++) CollectGui(roots[i]);
        roots = Runtime.Scenes.Persistent.RootObjects;
        for (int i = 0; i < roots.Count; i++) CollectGui(roots[i]);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            try { c.OnGUI(Gui); }
            catch (Exception e) { Runtime.Log.Error($"{c}: OnGUI failed: {e.Message}"); }
        }
        scratch.Clear();
        return Gui;
    }

    private void CollectGui(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            var t = c.GetType();
            if (!guiTypes.TryGetValue(t, out bool has)) guiTypes[t] = has = ComponentCallbacks.Overrides(c, nameof(Component.OnGUI));
            if (has) scratch.Add(c);
        }
        for (int i = 0; i < go.Transform.ChildCount; i++) CollectGui(go.Transform.GetChild(i).GameObject);
    }
}
