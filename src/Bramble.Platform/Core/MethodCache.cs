using System.Collections.Concurrent;
using System.Reflection;
using Bramble.Platform.Time;

namespace Bramble.Platform.Core;

/// <summary>
/// Finds a component's parameterless method by name once and keeps a direct delegate, so calls by
/// name (scheduled calls, animation events, messages) cost a delegate call and allocate nothing.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Plain = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> WithArg = new();
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The method <paramref name="name"/>() of the type or its bases, or null when it has none.</summary>
    public static Action<Component>? Get(Type type, string name) => Plain.GetOrAdd((type, name), static k =>
    {
        var m = Find(k.Item1, k.Item2, Type.EmptyTypes);
        if (m == null) return null;
        var open = typeof(MethodCache).GetMethod(nameof(MakePlain), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!);
        return (Action<Component>)open.Invoke(null, [m])!;
    });

    /// <summary>The method <paramref name="name"/>(T) of the type, or null.</summary>
    public static Action<Component, T>? Get<T>(Type type, string name) => (Action<Component, T>?)WithArg.GetOrAdd((type, name, typeof(T)), static k =>
    {
        var m = Find(k.Item1, k.Item2, [k.Item3]);
        if (m == null) return null;
        var open = typeof(MethodCache).GetMethod(nameof(MakeWithArg), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!, k.Item3);
        return (Delegate)open.Invoke(null, [m])!;
    });

    private static readonly ConcurrentDictionary<(Type, string, Type), Action<Component, object?>?> Taking = new();

    /// <summary>
    /// The method <paramref name="name"/> with one parameter that accepts a <paramref name="argumentType"/>
    /// (an event's object argument reaches a method declared for its own type or a base), or null.
    /// </summary>
    public static Action<Component, object?>? GetTaking(Type type, string name, Type argumentType) => Taking.GetOrAdd((type, name, argumentType), static k =>
    {
        MethodInfo? m = null;
        for (var t = k.Item1; t != null && t != typeof(object) && m == null; t = t.BaseType)
            foreach (var candidate in t.GetMethods(Any | BindingFlags.DeclaredOnly))
            {
                if (candidate.Name != k.Item2 || candidate.ReturnType != typeof(void) || candidate.IsGenericMethodDefinition) continue;
                var ps = candidate.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(k.Item3)) { m = candidate; break; }
            }
        if (m == null) return null;
        var open = typeof(MethodCache).GetMethod(nameof(MakeTaking), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!, m.GetParameters()[0].ParameterType);
        return (Action<Component, object?>)open.Invoke(null, [m])!;
    });

    private static Action<Component, object?> MakeTaking<TOwner, TArg>(MethodInfo m) where TOwner : class
    {
        var a = m.CreateDelegate<Action<TOwner, TArg>>();
        return (c, x) => a((TOwner)(object)c, (TArg)x!);
    }

    /// <summary>
    /// Looks up, off the main thread, every parameterless method a component type could be invoked by
    /// name with, once per type: the first <c>Invoke</c> of a run (a trampoline's reset, a timer of a
    /// thing just met) then finds its delegate made, not a reflection search on the frame.
    /// </summary>
    internal static void PrepareInBackground(Type componentType)
        => ThreadPool.UnsafeQueueUserWorkItem(static t => Prepare(t), componentType, preferLocal: false);

    private static void Prepare(Type componentType)
    {
        try
        {
            for (var t = componentType; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(Any | BindingFlags.DeclaredOnly))
                    if (m.ReturnType == typeof(void) && !m.IsSpecialName && !m.IsGenericMethodDefinition && !m.IsAbstract && m.GetParameters().Length == 0)
                        Get(componentType, m.Name);
        }
        // A method that cannot be bound here fails the same way when it is invoked, where it is reported.
        catch (Exception) { }
    }

    private static MethodInfo? Find(Type type, string name, Type[] args)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Any | BindingFlags.DeclaredOnly, null, args, null);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    private static Action<Component> MakePlain<TOwner>(MethodInfo m) where TOwner : class
    {
        var a = m.CreateDelegate<Action<TOwner>>();
        return c => a((TOwner)(object)c);
    }

    private static Action<Component, TArg> MakeWithArg<TOwner, TArg>(MethodInfo m) where TOwner : class
    {
        var a = m.CreateDelegate<Action<TOwner, TArg>>();
        return (c, x) => a((TOwner)(object)c, x);
    }
}
