using Bramble.Platform.Core;
using Bramble.Platform.Storage;

namespace Bramble.Game.Level;

/// <summary>The two preference stores of the runtime the game runs in.</summary>
public static class Uloziste
{
    public static IPreferenceStore Obycejne(Runtime runtime) => System(runtime).Plain;

    public static IPreferenceStore Chranene(Runtime runtime) => System(runtime).Protected;

    private static PreferenceSystem System(Runtime runtime) => runtime.RequireSystem<PreferenceSystem>();
}
