using System.Numerics;
using Bramble.Game.Content.Park;
using Bramble.Platform.Core;
using static Bramble.Game.Content.World.SablonyVeci;

namespace Bramble.Game.Content.World;

/// <summary>
/// Ready groups of things for the park, each placed at a point on the ground (its y is the ground's
/// height) and turned by <c>smer</c> degrees about the vertical. They are laid out so that one blast sets
/// off the next and knocks the rest over. Every builder returns the things it placed.
/// </summary>
public static class SkupinyVeci
{
    /// <summary>A pyramid of six crates, a pallet with two small ones in front, a cone, and a gas bottle behind.</summary>
    public static List<GameObject> HromadaBeden(Scene scene, Vector3 pozice, float smer)
    {
        var r = new Rozvrh(scene, pozice, smer);
        foreach (var x in new[] { -1.02f, 0f, 1.02f }) r.Dej(Bedna, x, 0);
        foreach (var x in new[] { -0.51f, 0.51f }) r.Dej(Bedna, x, 0, 1f, 8 * x);
        r.Dej(Bedna, 0, 0, 2f, 15);
        r.Dej(Paleta, 0, -1.7f);
        r.Dej(MalaBedna, -0.32f, -1.7f, Paleta.Velikost.Y);
        r.Dej(MalaBedna, 0.34f, -1.6f, Paleta.Velikost.Y, 20);
        r.Dej(Kuzel, 1.9f, -1.2f);
        r.Dej(PlynovaLahev, 0.6f, 1.1f);
        return r.Veci;
    }

    /// <summary>
    /// A stall: four posts carrying a striped awning, a counter with a box of bottles, a bin, a sign, and
    /// behind it a jerrycan and a gas bottle that bring the whole thing down.
    /// </summary>
    public static List<GameObject> Stanek(Scene scene, Vector3 pozice, float smer)
    {
        var r = new Rozvrh(scene, pozice, smer);
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -0.55f, 0.55f })
                r.Dej(Sloupek, x, z);
        r.Dej(Markyza, 0, 0, Sloupek.Velikost.Y);
        r.Dej(Pult, 0, -1.05f);
        r.Dej(BednaLahvi, -0.4f, -1.05f, Pult.Velikost.Y, 10);
        r.Dej(Popelnice, 1.85f, -0.9f);
        r.Dej(Cedule, -1.9f, -1.1f, 0, -20);
        r.Dej(Kanystr, -0.3f, 0.9f);
        r.Dej(PlynovaLahev, 0.6f, 0.95f);
        return r.Veci;
    }

    /// <summary>
    /// Fuel drums in a row three apart, each in reach of the next, with wooden barrels beside them and a
    /// jerrycan at the end: one drum set off takes the row with it.
    /// </summary>
    public static List<GameObject> RadaSudu(Scene scene, Vector3 pozice, float smer)
    {
        var r = new Rozvrh(scene, pozice, smer);
        foreach (var x in new[] { -4.5f, -1.5f, 1.5f, 4.5f }) r.Dej(SudPaliva, x, 0, 0, x * 10);
        foreach (var x in new[] { -3f, 0f, 3f }) r.Dej(DrevenySud, x, 0.95f);
        r.Dej(DrevenySud, 0, 0.95f, DrevenySud.Velikost.Y);
        r.Dej(Kanystr, 6.2f, -0.3f, 0, 30);
        return r.Veci;
    }

    /// <summary>
    /// A fireworks corner: three crates of rockets, a propane tank behind, a ring of cones and a warning
    /// sign, inside a switch zone so the blasts fling the lot.
    /// </summary>
    public static List<GameObject> Ohnostroj(Scene scene, Vector3 pozice, float smer)
    {
        var r = new Rozvrh(scene, pozice, smer);
        r.Dej(BednaOhnostroju, -0.5f, 0, 0, -10);
        r.Dej(BednaOhnostroju, 0.5f, 0, 0, 12);
        r.Dej(BednaOhnostroju, 0, 0.8f, 0, 90);
        r.Dej(PropanNadrz, 0, 3.4f);
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72 + 36) * MathF.PI / 180f;
            r.Dej(Kuzel, MathF.Sin(a) * 2.4f, MathF.Cos(a) * 2.4f - 0.2f);
        }
        r.Dej(Cedule, -2.6f, 1.4f, 0, 30);
        SablonyVeci.Zona(scene, r.Bod(0, 1, 1), 5.5f);
        return r.Veci;
    }

    /// <summary>A resting place: a bench, a bin, a sign, two balls and a stack of tyres.</summary>
    public static List<GameObject> Odpocivadlo(Scene scene, Vector3 pozice, float smer)
    {
        var r = new Rozvrh(scene, pozice, smer);
        r.Dej(Lavicka, 0, 0);
        r.Dej(Popelnice, 1.4f, 0.1f);
        r.Dej(Cedule, -1.5f, 0.2f, 0, 15);
        r.Dej(Mic, 0.4f, -1.1f);
        r.Dej(Mic, -0.6f, -1.5f);
        r.Dej(Pneumatika, 2.6f, -0.8f);
        r.Dej(Pneumatika, 2.6f, -0.8f, Pneumatika.Velikost.Y, 25);
        return r.Veci;
    }

    /// <summary>A workshop corner: the saw table with its blade, a pallet of small crates, tyres, a crate and two gas bottles.</summary>
    public static List<GameObject> Dilna(Scene scene, Vector3 pozice, float smer)
    {
        var r = new Rozvrh(scene, pozice, smer);
        r.Dej(PilovyStul, 0, 0);
        r.Dej(Paleta, -1.9f, 0.2f, 0, 5);
        r.Dej(MalaBedna, -2.2f, 0.2f, Paleta.Velikost.Y);
        r.Dej(MalaBedna, -1.6f, 0.3f, Paleta.Velikost.Y, 15);
        for (int i = 0; i < 3; i++) r.Dej(Pneumatika, 2f, -0.2f, i * Pneumatika.Velikost.Y, i * 17);
        r.Dej(Bedna, 0.3f, 1.4f, 0, 10);
        r.Dej(PlynovaLahev, 1.3f, 1.2f);
        r.Dej(PlynovaLahev, 1.7f, 1.5f);
        return r.Veci;
    }

    /// <summary>Two arcade machines, a bin, cones and a ball, with a fuel drum behind the machines.</summary>
    public static List<GameObject> Automaty(Scene scene, Vector3 pozice, float smer)
    {
        var r = new Rozvrh(scene, pozice, smer);
        r.Dej(Automat, -0.45f, 0);
        r.Dej(Automat, 0.45f, 0, 0, -5);
        r.Dej(Popelnice, 1.5f, -0.2f);
        for (int i = 0; i < 3; i++) r.Dej(Kuzel, -1.6f + i * 0.7f, -1.5f);
        r.Dej(Mic, 1.2f, -1.4f);
        r.Dej(SudPaliva, 0, 1.3f);
        return r.Veci;
    }

    /// <summary>The groups dealt out in turn to a list of bare spots.</summary>
    public static readonly IReadOnlyList<Func<Scene, Vector3, float, List<GameObject>>> Poradi =
        [HromadaBeden, RadaSudu, Stanek, Ohnostroj, Odpocivadlo, Dilna, Automaty];

    /// <summary>The builder of a kind of group.</summary>
    public static Func<Scene, Vector3, float, List<GameObject>> Podle(SkupinaVeci druh) => druh switch
    {
        SkupinaVeci.HromadaBeden => HromadaBeden,
        SkupinaVeci.RadaSudu => RadaSudu,
        SkupinaVeci.Stanek => Stanek,
        SkupinaVeci.Ohnostroj => Ohnostroj,
        SkupinaVeci.Odpocivadlo => Odpocivadlo,
        SkupinaVeci.Dilna => Dilna,
        _ => Automaty,
    };

    /// <summary>Puts each row's group on its spot.</summary>
    public static List<GameObject> Rozmisti(Scene scene, IReadOnlyList<(SkupinaVeci Druh, ParkBod Bod)> mista)
    {
        var vse = new List<GameObject>();
        foreach (var (druh, bod) in mista) vse.AddRange(Podle(druh)(scene, bod.Pozice, bod.Smer));
        return vse;
    }

    /// <summary>Puts one group at each spot, the groups taken in turn, so a dozen spots hold every kind twice over.</summary>
    public static List<GameObject> Rozmisti(Scene scene, IReadOnlyList<(Vector3 Pozice, float Smer)> mista)
    {
        var vse = new List<GameObject>();
        for (int i = 0; i < mista.Count; i++) vse.AddRange(Poradi[i % Poradi.Count](scene, mista[i].Pozice, mista[i].Smer));
        return vse;
    }

    /// <summary>Places things in a group's own frame: x to its right, z ahead, y up from the ground.</summary>
    private sealed class Rozvrh(Scene scene, Vector3 pozice, float smer)
    {
        private readonly Quaternion otoceni = EulerMath.FromEuler(0, smer, 0);
        public readonly List<GameObject> Veci = new();

        public Vector3 Bod(float x, float y, float z) => pozice + Vector3.Transform(new Vector3(x, y, z), otoceni);

        /// <summary>A thing standing at (x, z) on whatever lies <paramref name="naVysce"/> above the ground.</summary>
        public GameObject Dej(DruhVeci druh, float x, float z, float naVysce = 0, float otoc = 0)
        {
            var o = scene.Runtime.Instantiate(Sablona(druh), Bod(x, naVysce + druh.Vyska, z), otoceni * EulerMath.FromEuler(0, otoc, 0));
            Veci.Add(o);
            return o;
        }
    }
}
