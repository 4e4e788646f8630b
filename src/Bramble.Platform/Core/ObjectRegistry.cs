using System.Numerics;
using Bramble.Platform.Time;

namespace Bramble.Platform.Core;

/// <summary>
/// The lifetime of objects: creating them, building templates and copies (the tree wakes once complete),
/// destroying at once or deferred to the end of the frame. Components reach it through the runtime's calls.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Runtime runtime;
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<(EngineObject Target, double Due)> delayedDestroy = new();
    private readonly HashSet<EngineObject> destroyRequested = new(ReferenceEqualityComparer.Instance);
    private int constructionDepth;

    internal ObjectRegistry(Runtime runtime) { this.runtime = runtime; }

    private SceneManager Scenes => runtime.Scenes;
    private ComponentRegistry Components => runtime.Components;
    private GameTime Time => runtime.Time;

    internal bool Constructing => constructionDepth > 0;

    /// <summary>Creates an empty object in the current scene (or <paramref name="scene"/>), optionally under a parent.</summary>
    public GameObject Create(string name, Transform? parent = null, Scene? scene = null)
    {
        var s = parent?.GameObject.Scene ?? scene ?? Scenes.Current;
        var go = new GameObject(runtime, name, s);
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
            root = Create(template.Name);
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
            root = Cloner.Clone(runtime, original, Scenes.Current);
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

    internal void ProcessDestroys()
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
}
