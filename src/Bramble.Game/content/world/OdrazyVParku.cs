using System.Numerics;
using Bramble.Game.Content.Park;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

/// <summary>What <see cref="OdrazyVParku.Postav"/> put in the park.</summary>
public sealed record OdrazyParku(IReadOnlyList<GameObject> Trampoliny, IReadOnlyList<GameObject> Katapulty);

/// <summary>
/// The trampolines and the catapult in the park. A bounce rises about 16 m and a trotting goat keeps its
/// 3 m/s meanwhile, landing some 10 m further on: so a trampoline 5 m short of a roof, with the goat
/// running at the roof, puts it up there.
/// </summary>
public static class OdrazyVParku
{
    public static OdrazyParku Postav(Scene scene, ParkMista park)
    {
        var rt = scene.Runtime;
        var skupina = scene.Create("Odrazy");
        var trampoliny = new List<GameObject>();
        void Trampolina(Vector3 kde, float smer)
        {
            var t = SablonyOdrazu.PostavTrampolinu(rt, new Vector3(kde.X, Park.Park.Vyska(kde.X, kde.Z) + 0.01f, kde.Z), smer);
            t.Transform.SetParent(skupina.Transform);
            trampoliny.Add(t);
        }
        foreach (var (kde, smer) in Trampoliny(park)) Trampolina(kde, smer);

        var k = rt.Instantiate(SablonyOdrazu.Katapult, MistoKatapultu(park), Quaternion.Identity);
        k.Transform.SetParent(skupina.Transform);
        return new OdrazyParku(trampoliny, [k]);
    }

    /// <summary>Trampolines: 10 m before the snack bar's west wall, before the stage's roof, by the fountain and on the west avenue.</summary>
    public static IReadOnlyList<(Vector3 Kde, float Smer)> Trampoliny(ParkMista park) =>
    [
        (park.Bufet + new Vector3(-10f, 0, 0), 90f),
        (new Vector3(park.Podium.Pozice.X + 4f, 0, park.Podium.Pozice.Z - 10.5f), 0f),
        (park.Fontana.Pozice + new Vector3(8f, 0, -8f), 45f),
        (new Vector3(-40f, 0, -4f), 270f),
    ];

    /// <summary>
    /// West of the train line's fence, on the line the throw takes (three along x for one along z): the goat
    /// clears the fence at 3 m, crosses the secret nook 14 m up and leaves the park over its north fence.
    /// </summary>
    public static Vector3 MistoKatapultu(ParkMista park)
    {
        var cil = park.TajneMisto.Pozice;
        float x = cil.X - 68f, z = cil.Z - 17f;
        return new Vector3(x, Park.Park.Vyska(x, z), z);
    }
}
