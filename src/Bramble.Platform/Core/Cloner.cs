/*
 * Copies a live object tree in two passes. CopyTree first creates the objects and
 * default-constructed components, recording originals and copies in a shared map and component
 * pairs in a list. Clone then walks that list and copies field values through Remap, which swaps
 * references found in the map. Fields must wait until the map is complete, since a component may
 * refer to one later in the tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Bramble.Platform.Core;

/// <summary>A component that keeps state outside its copied fields brings it into them before it is copied.</summary>
internal interface IBeforeClone
{
    void BeforeClone();
}

/// <summary>
/// Copies a live object tree with its components' fields. References into the copied tree are
/// pointed at the copies; everything else (meshes, clips, outside objects) is shared. Fields marked
/// <see cref="NonSerializedAttribute"/> hold run-time handles and keep the new component's defaults.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(Runtime runtime, GameObject original, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(runtime, original, null, scene, map, pairs);
        foreach (var (from, to) in pairs)
        {
            // Runs on the original just before its fields are read, so what it stores there
            // reaches the copy.
            if (from is IBeforeClone b) b.BeforeClone();
            foreach (var f in Fields(from.GetType()))
                f.SetValue(to, Remap(f.GetValue(from), map));
        }
        return root;
    }

    private static GameObject CopyTree(Runtime runtime, GameObject src, Transform? parent, Scene scene,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = runtime.CreateObject(src.Name, parent, scene);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        // Only the root has no parent here, so an inactive root's state is not carried over, while
        // inactive descendants are switched off.
        if (!src.ActiveSelf && parent != null) go.SetActive(false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // Set before Attach: with no GameObject yet, the setter stores the flag without
            // calling Sync. The field pass never copies it, as Fields stops short of Component.
            copy.Enabled = c.Enabled;
            go.Attach(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
            CopyTree(runtime, src.Transform.GetChild(i).GameObject, go.Transform, scene, map, pairs);
        return go;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject or Transform: return map.TryGetValue(value, out var m) ? m : value;
            // Arrays of engine objects, transforms or plain object are rebuilt element by element;
            // others, such as int[], get a shallow Clone.
            case Array arr when NeedsCopy(arr.GetType().GetElementType()!):
                var na = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) na.SetValue(Remap(arr.GetValue(i), map), i);
                return na;
            case Array arr: return arr.Clone();
            // Matches the generic List itself, not subclasses; items are remapped in order, so a
            // list of lists is copied at both levels.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) nl.Add(Remap(item, map));
                return nl;
            default: return value;
        }
    }

    private static bool NeedsCopy(Type element) => typeof(EngineObject).IsAssignableFrom(element) || element == typeof(Transform) || element == typeof(object);

    private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection on a derived type does not return private base fields, so each level is read
        // on its own. Readonly and auto-property backing fields are left out and keep what the new
        // component's constructor gave them.
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false) && !f.Name.Contains("k__BackingField")) list.Add(f);
        return list.ToArray();
    });
}
