using Bramble.Game.Content.Park;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

/// <summary>The park's pickup markers: the level controller puts a pickup on each when the run is set up.</summary>
public static class BonusyVParku
{
    public const string TagCas = "Respawn Cas";
    public const string TagBody = "Respawn Body";

    public static void Postav(Scene scene, ParkMista park)
    {
        var skupina = scene.Create("Bonusy");
        Znacky(scene, skupina, TagCas, park.MistaCasovychBonusu);
        Znacky(scene, skupina, TagBody, park.MistaBodovychBonusu);
    }

    private static void Znacky(Scene scene, GameObject skupina, string tag, IReadOnlyList<ParkBod> mista)
    {
        foreach (var bod in mista)
        {
            var m = scene.Create(tag, skupina.Transform);
            m.Tag = tag;
            m.Transform.SetPositionAndRotation(bod.Pozice, bod.Rotace);
        }
    }
}
