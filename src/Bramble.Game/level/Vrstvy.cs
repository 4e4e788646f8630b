using Bramble.Platform.Core;

namespace Bramble.Game.Level;

/// <summary>The physics layers the park is built with.</summary>
public static class Vrstvy
{
    /// <summary>Ground under the zombies.</summary>
    public const string Zeme = "Zeme";

    /// <summary>Places where zombies turn back.</summary>
    public const string OtocZombika = "OtocZombika";

    public static void Definuj(LayerTable layers)
    {
        layers.Define(8, Zeme);
        layers.Define(9, OtocZombika);
    }
}
