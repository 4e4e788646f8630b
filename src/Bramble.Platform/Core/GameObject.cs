/*
 * Holds a scene object's components and keeps its effective activity in step with its own flag and
 * its ancestors'. ActiveInHierarchy is a cached value: SetActive and OnParentChanged recompute it
 * through RefreshActivity, which walks down the tree and hands each affected component to the
 * runtime's registry through Sync. Objects built under construction get the same treatment from
 * SyncTree once their tree is complete. The component lookups read that cached flag to skip
 * inactive branches, so it must be current before they run.
 */
namespace Bramble.Platform.Core;

/// <summary>A named object of a scene: a transform, a tag, a physics layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>
    /// Does not enter the object in the scene's root list; Runtime.CreateObject does that and sets
    /// any parent afterwards, so a new object starts parentless and active.
    /// </summary>
    internal GameObject(Runtime runtime, string name, Scene scene)
    {
        Runtime = runtime;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }

    /// <summary>The scene that owns the object (the persistent scene once it survives loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns negatives into huge numbers, so one comparison checks both ends: -1
            // becomes 4294967295 and is refused.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (layer == value) return;
            layer = value;
            Runtime.NotifyLayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    internal List<Component> ComponentList => components;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // The own flag may change under an inactive parent; RefreshActivity then finds the
        // effective state unchanged and syncs nothing.
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActivity();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Both ways of adding a component end here. Its owner and type info are set and it is in the
    /// list before Sync sees it, so keep that order.
    /// </summary>
    internal Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed; cannot add {c.GetType().Name}");
        c.GameObject = this;
        c.TypeInfo = ComponentTypeInfo.Get(c.GetType());
        components.Add(c);
        Runtime.Components.Sync(c);
        return c;
    }

    internal void Detach(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // With T constrained only to class, a null test compares references and bypasses
        // EngineObject's operator, so destroyed components must be filtered out here.
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends in the order components were added and does not clear the list, which lets
        // GetComponentsInChildren gather a whole tree into it.
        foreach (var c in components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object makes its whole subtree inactive, so the search can stop here without
        // visiting children.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Starts with this object and climbs to the root; inactive ancestors are searched too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Needs Transform.Parent to hold the new parent already. Root lists and scene ownership are
    /// updated first, so components synced by the refresh see the object in its new scene.
    /// </summary>
    internal void OnParentChanged()
    {
        Runtime.Scenes.RootChanged(this);
        RefreshActivity();
    }

    private void RefreshActivity()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        // Descendants depend on this object only through ActiveInHierarchy, so an unchanged value
        // ends the walk for the whole branch.
        if (now == ActiveInHierarchy) return;
        // Stored before the recursion because each child reads its parent's value to work out its
        // own.
        ActiveInHierarchy = now;
        // Parents hear first when waking, children first when going to sleep, as scripts expect.
        if (now) SyncOwn();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActivity();
        if (!now) SyncOwn();
    }

    internal void SyncOwn()
    {
        // An indexed loop also reaches components added while Sync runs, where foreach would
        // throw.
        for (int i = 0; i < components.Count; i++) Runtime.Components.Sync(components[i]);
    }

    /// <summary>Recomputes activity for a freshly built tree and wakes it, parents before children.</summary>
    internal void SyncTree()
    {
        var parent = Transform.Parent;
        // Unlike RefreshActivity, this does not stop on an unchanged value: new objects start with
        // ActiveInHierarchy true, so an active tree would be skipped and its components not
        // synced.
        ActiveInHierarchy = activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        SyncOwn();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SyncTree();
    }

    public override string ToString() => $"GameObject '{Name}'";
}
