namespace Bramble.Platform.Core;

/// <summary>
/// A component (or a builder) needed an engine system its runtime was composed without. Thrown rather than
/// papered over: a world that silently drops bodies or adds systems wherever they are first touched tests a
/// runtime the game never runs.
/// </summary>
public sealed class MissingSystemException(Type system, string neededBy)
    : InvalidOperationException($"{neededBy} needs the {system.Name} engine system, which this runtime was composed without " +
                                $"(the game's composition adds every system; a world that leaves {system.Name} out must not use what needs it).")
{
    public Type System { get; } = system;

    internal static string Describe(object? neededBy) => neededBy switch
    {
        Component c => $"{c.GetType().Name} on '{c.GameObject.Name}'",
        null => "A caller outside any component",
        string s => s,
        _ => neededBy.GetType().Name,
    };
}
