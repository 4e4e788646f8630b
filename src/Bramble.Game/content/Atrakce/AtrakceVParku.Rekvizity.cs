using Bramble.Game.Content.Park;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.Atrakce;

public static partial class AtrakceVParku
{
    /// <summary>The small props that react to the character.</summary>
    public static void Rekvizity(Scene scene, ParkMista park)
    {
        _ = scene;
        _ = park;
    }
}
