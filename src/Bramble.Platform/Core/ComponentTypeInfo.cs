using System.Collections.Concurrent;
using System.Reflection;

namespace Bramble.Platform.Core;

/// <summary>Which of the lifecycle callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();
    private readonly ConcurrentDictionary<string, bool> overrides = new();
    private readonly Type type;

    public readonly bool HasAwake, HasOnEnable, HasStart, HasUpdate, HasFixedUpdate, HasLateUpdate, HasOnDisable, HasOnDestroy, HasQuit;

    private ComponentTypeInfo(Type type)
    {
        this.type = type;
        HasAwake = Overrides(nameof(Component.Awake));
        HasOnEnable = Overrides(nameof(Component.OnEnable));
        HasStart = Overrides(nameof(Component.Start));
        HasUpdate = Overrides(nameof(Component.Update));
        HasFixedUpdate = Overrides(nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(nameof(Component.LateUpdate));
        HasOnDisable = Overrides(nameof(Component.OnDisable));
        HasOnDestroy = Overrides(nameof(Component.OnDestroy));
        HasQuit = Overrides(nameof(Component.OnApplicationQuit));
        if (!type.IsAbstract && !type.ContainsGenericParameters) MethodCache.PrepareInBackground(type);
    }

    public static ComponentTypeInfo Get(Type t) => Cache.GetOrAdd(t, static t => new ComponentTypeInfo(t));

    /// <summary>True when the type overrides a virtual callback of <see cref="Component"/> by that name
    /// (any overload); the later systems use it to dispatch only to components that listen.</summary>
    public bool Overrides(string virtualName) => overrides.GetOrAdd(virtualName, n =>
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == n && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        return false;
    });
}

/// <summary>Public face of the override test for the engine's systems.</summary>
public static class ComponentCallbacks
{
    public static bool Overrides(Component c, string virtualName) => c.TypeInfo.Overrides(virtualName);
}
