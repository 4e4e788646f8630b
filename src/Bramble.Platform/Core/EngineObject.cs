namespace Bramble.Platform.Core;

/// <summary>
/// Base of everything the engine owns (objects and components). A destroyed one compares equal to
/// null, so game code can hold a reference and ask "is it still there?" with a plain null test.
/// </summary>
public abstract class EngineObject
{
    /// <summary>Set once the engine has destroyed this; never cleared.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="o"/> is null or destroyed.</summary>
    public static bool IsNone(EngineObject? o) => o is null || o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.IsDestroyed, bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject e ? this == e : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
