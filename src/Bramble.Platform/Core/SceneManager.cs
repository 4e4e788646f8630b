namespace Bramble.Platform.Core;

/// <summary>
/// Scenes registered by name and index, loaded by either at the end of the frame. Objects marked to
/// survive loads live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<(string Name, Action<Scene> Build)> registered = new();
    private int pendingIndex = -1;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", -1);
        Current = new Scene(runtime, "", -1);
    }

    /// <summary>The scene being played; objects created without a scene go here.</summary>
    public Scene Current { get; private set; }
    public Scene Persistent { get; }
    public string CurrentName => Current.Name;
    public int SceneCount => registered.Count;
    public bool LoadPending => pendingIndex >= 0;

    /// <summary>Raised after a scene was built and woken.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>
    /// Raised with a scene's name once the scene before it is gone and before the new one is built: the
    /// point from which a load plays out the same way in any process given the same state.
    /// </summary>
    public event Action<string>? Loading;

    /// <summary>Registers a scene; its index is the order of registration.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"scene '{name}' is registered twice");
        registered.Add((name, build));
        return registered.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < registered.Count; i++) if (registered[i].Name == name) return i;
        return -1;
    }

    /// <summary>Asks for a scene by name; it replaces the current one at the end of the frame.</summary>
    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { runtime.Log.Error($"Scene '{name}' couldn't be loaded because it is not registered"); return; }
        pendingIndex = i;
    }

    public void Load(int index)
    {
        if ((uint)index >= (uint)registered.Count) { runtime.Log.Error($"Scene with build index {index} couldn't be loaded because it is not registered"); return; }
        pendingIndex = index;
    }

    /// <summary>Loads the current scene again: fresh components, surviving objects kept.</summary>
    public void ReloadCurrent()
    {
        if (Current.BuildIndex >= 0) pendingIndex = Current.BuildIndex;
    }

    /// <summary>Loads at once (start-up and tests); play code uses <see cref="Load(string)"/>.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPending();
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Scene.Roots.Remove(root);
        Persistent.Roots.Add(root);
        SetScene(root, Persistent);
    }

    /// <returns>True when a scene was loaded.</returns>
    internal bool ApplyPending()
    {
        if (pendingIndex < 0) return false;
        int index = pendingIndex;
        pendingIndex = -1;
        var old = Current;
        // A snapshot: an OnDestroy may destroy other roots while this runs.
        var leaving = old.Roots.ToArray();
        for (int i = leaving.Length - 1; i >= 0; i--) runtime.Objects.DestroyNow(leaving[i]);
        old.Roots.Clear();

        var (name, build) = registered[index];
        Loading?.Invoke(name);
        var scene = new Scene(runtime, name, index);
        Current = scene;
        runtime.Time.SceneLoaded();
        runtime.Objects.BeginConstruction();
        try { build(scene); }
        finally { runtime.Objects.EndConstruction(); }
        foreach (var root in scene.Roots.ToArray()) if (!root.IsDestroyed) root.SyncTree();
        Loaded?.Invoke(scene);
        return true;
    }

    internal void RootChanged(GameObject go)
    {
        var scene = go.Scene;
        if (go.Transform.Parent == null) { if (!scene.Roots.Contains(go)) scene.Roots.Add(go); }
        else
        {
            scene.Roots.Remove(go);
            var parentScene = go.Transform.Parent.GameObject.Scene;
            if (parentScene != scene) SetScene(go, parentScene);
        }
    }

    internal void Remove(GameObject root) => root.Scene.Roots.Remove(root);

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        for (int i = 0; i < go.Transform.ChildCount; i++) SetScene(go.Transform.GetChild(i).GameObject, scene);
    }

    // ---- queries over the loaded scenes ----

    /// <summary>The first active object with the tag, in the current scene and then among surviving objects.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in Current.Roots) { var f = FindTag(root, tag); if (f is not null) return f; }
        foreach (var root in Persistent.Roots) { var f = FindTag(root, tag); if (f is not null) return f; }
        return null;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        foreach (var root in Current.Roots) CollectTag(root, tag, results);
        foreach (var root in Persistent.Roots) CollectTag(root, tag, results);
    }

    /// <summary>The first component of the type on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Current.Roots) { var f = root.GetComponentInChildren<T>(includeInactive); if (f != null) return f; }
        foreach (var root in Persistent.Roots) { var f = root.GetComponentInChildren<T>(includeInactive); if (f != null) return f; }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in Current.Roots) root.GetComponentsInChildren(results, includeInactive);
        foreach (var root in Persistent.Roots) root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds an active object by name, or by a path of names from a root ("Canvas/Panel").</summary>
    public GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        foreach (var scene in new[] { Current, Persistent })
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
}
