using System.Numerics;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Time;

namespace Bramble.Platform.Core;

/// <summary>Settings a runtime is created with.</summary>
public sealed record RuntimeOptions
{
    public ulong Seed { get; init; } = 1;
    public IClock Clock { get; init; } = SystemClock.Instance;
    public Log? Log { get; init; }
}

/// <summary>
/// One running game: its scenes and objects, clocks, scheduler, randomness, log and engine systems,
/// and the frame that drives them all. Nothing here is static, so tests run many side by side.
/// </summary>
public sealed class Runtime
{
    // Indexed loops over the systems: one may be added from inside another's stage (a component
    // enabled during a contact callback registering its first system).
    private readonly List<EngineSystem> systems = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<(EngineObject Target, double Due)> delayedDestroy = new();
    private readonly HashSet<EngineObject> destroyRequested = new(ReferenceEqualityComparer.Instance);
    private int constructionDepth;
    private InputSnapshot input;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = options.Clock;
        Log = options.Log ?? new Log();
        Time = new GameTime();
        Scheduler = new Scheduler(Time, Log);
        Sequences = new Sequences(Time, Log);
        Random = new GameRandom(options.Seed);
        Components = new ComponentRegistry(this);
        Scenes = new SceneManager(this);
    }

    public IClock Clock { get; }
    public Log Log { get; }
    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public Sequences Sequences { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public LayerTable Layers { get; } = new();
    public ComponentRegistry Components { get; }
    public FrameStats Stats { get; } = new();

    /// <summary>Draws the frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Frames per second a windowed host paces itself to (0 or less: as fast as it can); headless runs ignore it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>This frame's raw input.</summary>
    public ref readonly InputSnapshot Input => ref input;

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the loop at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    public event Action<Component>? ComponentDestroyed;
    public event Action<GameObject>? LayerChanged;

    internal bool Constructing => constructionDepth > 0;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        systems.Add(system);
        system.Added();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// One frame, top to bottom: input, Start and Update, fixed physics steps with their notifications,
    /// scheduled calls and sequences, animation, LateUpdate, destroys and scene swaps, render.
    /// </summary>
    public void RunFrame(float unscaledDelta, in InputSnapshot frameInput)
    {
        lapBytes = GC.GetAllocatedBytesForCurrentThread();
        long t = Clock.Timestamp;
        input = frameInput;
        Time.BeginFrame(unscaledDelta);
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame(in input);
        t = Lap(FrameStage.Input, t);

        Components.RunStarts();
        Components.RunUpdates();
        t = Lap(FrameStage.Update, t);

        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            Components.RunFixedUpdates();
            for (int k = 0; k < systems.Count; k++) systems[k].FixedStep(Time.FixedDeltaTime);
            Time.InFixedStep = false;
            Time.FixedStepDone();
        }
        t = Lap(FrameStage.Physics, t);

        Scheduler.RunDue();
        Sequences.RunDue();
        for (int i = 0; i < systems.Count; i++) systems[i].Animate(Time.FrameDeltaTime);
        t = Lap(FrameStage.Animation, t);

        Components.RunLateUpdates();
        for (int i = 0; i < systems.Count; i++) systems[i].LateFrame();
        ProcessDestroys();
        Scenes.ApplyPending();
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
        t = Lap(FrameStage.Late, t);

        Renderer?.Render(this);
        Lap(FrameStage.Render, t);
    }

    /// <summary>
    /// Loads a scene between frames as a frame's end would: the swap, then every system's end-of-frame
    /// step. A replay that starts at a scene load starts here, in step with the frame it was recorded in.
    /// </summary>
    public void LoadSceneAsAtFrameEnd(string name)
    {
        Scenes.LoadNow(name);
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
    }

    private long lapBytes;

    private long Lap(FrameStage stage, long since)
    {
        long now = Clock.Timestamp;
        Stats.Record(stage, (now - since) * 1000.0 / Clock.TicksPerSecond);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Stats.RecordAllocated(stage, bytes - lapBytes);
        lapBytes = bytes;
        return now;
    }

    // ---- objects ----

    /// <summary>Creates an empty object in the current scene (or <paramref name="scene"/>), optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, Scene? scene = null)
    {
        var s = parent?.GameObject.Scene ?? scene ?? Scenes.Current;
        var go = new GameObject(this, name, s);
        s.Roots.Add(go);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Builds a template at a pose; the whole tree wakes once it is complete.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        BeginConstruction();
        GameObject root;
        try
        {
            root = CreateObject(template.Name);
            template.Build(root);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally { EndConstruction(); }
        if (!Constructing) root.SyncTree();
        return root;
    }

    /// <summary>Copies a live object tree (its components' fields included) to a pose.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
    {
        BeginConstruction();
        GameObject root;
        try
        {
            root = Cloner.Clone(this, original, Scenes.Current);
            root.Name = original.Name + "(Clone)";
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally { EndConstruction(); }
        if (!Constructing) root.SyncTree();
        return root;
    }

    internal void BeginConstruction() => constructionDepth++;
    internal void EndConstruction() => constructionDepth--;

    /// <summary>Destroys an object or a component at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0 && float.IsFinite(delay)) { delayedDestroy.Add((target, Time.TimeAsDouble + delay)); return; }
        if (destroyRequested.Add(target)) pendingDestroy.Add(target);
    }

    /// <summary>Destroys at once, callbacks included; the engine uses it for scene unloads and shutdown.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case GameObject go: DestroyNow(go); break;
            case Component c: DestroyNow(c); break;
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        DisableTree(go);
        KillTree(go);
        go.Transform.DetachForDestroy();
        Scenes.Remove(go);
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        Components.Kill(c);
        c.GameObject.Detach(c);
    }

    // Snapshots: a callback may destroy a sibling, which leaves the child list at once.
    private void DisableTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DisableTree(child.GameObject);
        foreach (var c in go.ComponentList.ToArray())
            if (!c.IsDestroyed) Components.Deactivate(c);
    }

    private void KillTree(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray()) Components.Kill(c);
        foreach (var child in go.Transform.Children.ToArray()) KillTree(child.GameObject);
        go.IsDestroyed = true;
    }

    private void ProcessDestroys()
    {
        if (delayedDestroy.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = 0; i < delayedDestroy.Count; i++)
            {
                var (target, due) = delayedDestroy[i];
                if (due > now) continue;
                if (!target.IsDestroyed && destroyRequested.Add(target)) pendingDestroy.Add(target);
                delayedDestroy.RemoveAt(i--);
            }
        }
        // Destroying may destroy more (OnDestroy of a script), so drain until nothing is left.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
        pendingDestroy.Clear();
        destroyRequested.Clear();
    }

    internal void NotifyComponentDestroyed(Component c) => ComponentDestroyed?.Invoke(c);
    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    // ---- finding ----

    /// <summary>The first active object with the tag, in the current scene and then among surviving objects.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in Scenes.Current.Roots) { var f = FindTag(root, tag); if (f is not null) return f; }
        foreach (var root in Scenes.Persistent.Roots) { var f = FindTag(root, tag); if (f is not null) return f; }
        return null;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        foreach (var root in Scenes.Current.Roots) CollectTag(root, tag, results);
        foreach (var root in Scenes.Persistent.Roots) CollectTag(root, tag, results);
    }

    /// <summary>The first component of the type on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Scenes.Current.Roots) { var f = root.GetComponentInChildren<T>(includeInactive); if (f != null) return f; }
        foreach (var root in Scenes.Persistent.Roots) { var f = root.GetComponentInChildren<T>(includeInactive); if (f != null) return f; }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in Scenes.Current.Roots) root.GetComponentsInChildren(results, includeInactive);
        foreach (var root in Scenes.Persistent.Roots) root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds an active object by name, or by a path of names from a root ("Canvas/Panel").</summary>
    public GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        foreach (var scene in new[] { Scenes.Current, Scenes.Persistent })
            foreach (var root in scene.Roots)
            {
                if (slash < 0)
                {
                    var f = FindName(root, nameOrPath);
                    if (f is not null) return f;
                }
                else if (root.Name == nameOrPath[..slash] && root.ActiveInHierarchy)
                {
                    var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Tag == tag) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++) { var f = FindTag(go.Transform.GetChild(i).GameObject, tag); if (f is not null) return f; }
        return null;
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) results.Add(go);
        for (int i = 0; i < go.Transform.ChildCount; i++) CollectTag(go.Transform.GetChild(i).GameObject, tag, results);
    }

    private static GameObject? FindName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++) { var f = FindName(go.Transform.GetChild(i).GameObject, name); if (f is not null) return f; }
        return null;
    }

    // ---- quitting ----

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every live component the application quits, then tears everything down.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        foreach (var root in Scenes.Current.Roots.ToArray()) Components.RunQuit(root);
        foreach (var root in Scenes.Persistent.Roots.ToArray()) Components.RunQuit(root);
        foreach (var root in Scenes.Current.Roots.ToArray()) DestroyNow(root);
        foreach (var root in Scenes.Persistent.Roots.ToArray()) DestroyNow(root);
        foreach (var s in systems) s.EndFrame();
        foreach (var s in systems) s.Shutdown();
    }
}
