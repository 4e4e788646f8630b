using System.Numerics;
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
    // Sorted by Order, equal orders as added. Indexed loops: a system may still be added between stages.
    private readonly List<EngineSystem> systems = new();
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
        Objects = new ObjectRegistry(this);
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
    /// <summary>Object lifetime: creation, templates, copies and destruction, immediate or at the end of the frame.</summary>
    public ObjectRegistry Objects { get; }
    public FrameStats Stats { get; } = new();

    /// <summary>Draws the frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>
    /// True for a frame that ended by loading a scene. Nothing of the new scene has started yet (its cameras stand
    /// where they were built, its panels are not chosen), so a window does not show that frame: the last image
    /// stays up one frame longer.
    /// </summary>
    public bool SceneLoadedThisFrame { get; private set; }

    /// <summary>Frames per second a windowed host paces itself to (0 or less: as fast as it can); headless runs ignore it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>This frame's raw input.</summary>
    public ref readonly InputSnapshot Input => ref input;

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the loop at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    public event Action<Component>? ComponentDestroyed;
    public event Action<GameObject>? LayerChanged;

    internal bool Constructing => Objects.Constructing;

    /// <summary>Adds an engine system in its place by <see cref="EngineSystem.Order"/>; one of each type.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        foreach (var s in systems)
            if (s.GetType() == system.GetType()) throw new InvalidOperationException($"This runtime already has a {system.GetType().Name}");
        system.Runtime = this;
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
        system.Added();
        return system;
    }

    /// <summary>The system of the type, or null: for what works without it (a window size when there is a window).</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>The system of the type; its absence is a composition fault, reported naming who needed it.</summary>
    public T RequireSystem<T>(object? neededBy = null) where T : EngineSystem =>
        GetSystem<T>() ?? throw new MissingSystemException(typeof(T), MissingSystemException.Describe(neededBy ?? Components.Running));

    /// <summary>The systems in the order they work in each stage.</summary>
    public IReadOnlyList<EngineSystem> Systems => systems;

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
        Objects.ProcessDestroys();
        SceneLoadedThisFrame = Scenes.ApplyPending();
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

    // ---- objects and queries: kept here so components call them as they always have ----

    /// <summary>Creates an empty object in the current scene (or <paramref name="scene"/>), optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, Scene? scene = null) => Objects.Create(name, parent, scene);

    /// <summary>Builds a template at a pose; the whole tree wakes once it is complete.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) => Objects.Instantiate(template, position, rotation);

    /// <summary>Copies a live object tree (its components' fields included) to a pose.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) => Objects.Instantiate(original, position, rotation);

    /// <summary>Destroys an object or a component at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0) => Objects.Destroy(target, delay);

    /// <summary>Destroys at once, callbacks included; the engine uses it for scene unloads and shutdown.</summary>
    public void DestroyImmediate(EngineObject? target) => Objects.DestroyImmediate(target);

    /// <summary>The first active object with the tag, in the current scene and then among surviving objects.</summary>
    public GameObject? FindWithTag(string tag) => Scenes.FindWithTag(tag);

    public void FindGameObjectsWithTag(string tag, List<GameObject> results) => Scenes.FindGameObjectsWithTag(tag, results);

    /// <summary>The first component of the type on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scenes.FindObjectOfType<T>(includeInactive);

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => Scenes.FindObjectsOfType(results, includeInactive);

    /// <summary>Finds an active object by name, or by a path of names from a root ("Canvas/Panel").</summary>
    public GameObject? Find(string nameOrPath) => Scenes.Find(nameOrPath);

    internal void NotifyComponentDestroyed(Component c) => ComponentDestroyed?.Invoke(c);
    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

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
        foreach (var root in Scenes.Current.Roots.ToArray()) Objects.DestroyNow(root);
        foreach (var root in Scenes.Persistent.Roots.ToArray()) Objects.DestroyNow(root);
        foreach (var s in systems) s.EndFrame();
        foreach (var s in systems) s.Shutdown();
    }
}
