using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using static Bramble.Game.Content.Park.Povrch;
using static Bramble.Game.Content.Park.Prvky;

namespace Bramble.Game.Content.Park;

/// <summary>
/// The park's structures, each a table of pieces in its own frame (built at its anchor in <see cref="Stavby"/>)
/// and, where pieces repeat along a line or a ring, the rule that places them.
/// </summary>
public static partial class Park
{
    private static readonly Quaternion NaLezato = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>The pieces twice, at −<paramref name="x"/> and at +<paramref name="x"/>.</summary>
    private static IEnumerable<Prvek> ObeStrany(float x, Func<float, Prvek[]> kusy) => kusy(-x).Concat(kusy(x));

    /// <summary>The pieces at the four corners of a square of half-side <paramref name="d"/>.</summary>
    private static IEnumerable<Prvek> Rohy(float d, Func<float, float, Prvek> kus)
    {
        foreach (float dx in new[] { -d, d })
            foreach (float dz in new[] { -d, d })
                yield return kus(dx, dz);
    }

    // ---- the fountain ----

    private const int DiluObruby = 16;
    private const float PolomerFontany = 5f;
    private static readonly Povrch Kamen = Skala(0xF4EDE2);

    private static readonly Prvek[] FontanaDily =
    [
        Hladina("Voda", PolomerFontany - 0.2f, 0.45f),
        Valec("Sloup", 0.45f, 2.2f, 12, Kamen, new(0, 1.1f, 0)),
        Zed("Sloup", new(0.9f, 2.2f, 0.9f), new(0, 1.1f, 0)),
        Valec("Misa", 1.7f, 0.35f, 18, Kamen, new(0, 2.25f, 0)),
        Hladina("Voda", 1.5f, 2.44f),
        Koule("Koule", 0.35f, 6, 10, Kov(0xE8C25A), new(0, 2.8f, 0)),
    ];

    /// <summary>A ring of kerb stones round the basin, then the basin's water, the column and its bowl.</summary>
    private static ParkBod Fontana(Stavitel s)
    {
        var g = s.Skupina("Fontana");
        var k = Stavby.Fontana;
        for (int i = 0; i < DiluObruby; i++)
        {
            float a = 360f * i / DiluObruby;
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180), 0, MathF.Cos(a * MathF.PI / 180));
            s.Postav(g, k, Stoji("Obruba", new(2 * MathF.PI * PolomerFontany / DiluObruby * 1.04f, 0.7f, 0.55f), Kamen, dir * PolomerFontany, a));
        }
        s.Postav(g, k, FontanaDily);
        return new ParkBod(k, 180);
    }

    // ---- the stage, and the secret nook behind it ----

    private static readonly Povrch Prkna = Drevo(0xB07A4E);
    private static readonly uint[] Prapory = [0xE2483C, 0xF6C945, 0x3A7BD5, 0x2FA37A, 0x9A55C8, 0xF08A3A];

    /// <summary>The stage's floor is the anchor's (0, 0, 0) to (±9, 1.2, ±5); it faces −z, the fountain.</summary>
    private static readonly Prvek[] PodiumDily =
    [
        Stoji("Parket", new(18, 1.2f, 10), Prkna, new(0, 0, 0), pevnost: Pevnost.Zeme),
        Stoji("Kulisa", new(20, 6.5f, 0.5f), Barva(0x39478A), new(0, 0, 5.25f)),
        .. ObeStrany(10.6f, x =>
        [
            Stoji("Vez", new(1.6f, 7.4f, 1.6f), Barva(0xD04A3C), new(x, 0, 4.6f)),
            Stoji("Sloup", new(0.35f, 7.2f, 0.35f), Kov(0x5C6470), new(x, 0, -4.7f)),
            Stoji("Repro", new(1.1f, 1.7f, 0.9f), Barva(0x2B2D33), new(x * 0.8f, 1.2f, -4.2f)),
        ]),
        Kvadr("Strecha", new(22.4f, 0.4f, 10.8f), Pruhy(0xF0B43C), new(0, 7.4f, 0)),
        // Bunting down the back wall, in the colours of the stalls, longest in the middle.
        .. Enumerable.Range(0, 9).Select(i => Kvadr("Prapor", new(0.9f, 3.6f - 0.35f * Math.Abs(i - 4), 0.06f), Barva(Prapory[i % Prapory.Length]),
            new(-8 + 2 * i, 6.3f - (3.6f - 0.35f * Math.Abs(i - 4)) / 2, 4.98f), 0, Pevnost.Zadna)),
        Kvadr("Stit", new(9, 1.3f, 0.25f), Pruhy(0xE2483C), new(0, 8.3f, -5), 0, Pevnost.Zadna),
        // Three steps at the front for looks; the ramp on the east side is the way up for anything on legs.
        .. Enumerable.Range(1, 3).Select(k => Stoji("Schod", new(5, 0.4f * k, 0.5f), Prkna, new(0, 0, -5 - 0.5f * (3 - k) - 0.25f), pevnost: Pevnost.Zeme)),
        Rampa("Rampa", new(9, 1.2f, -2.5f), new(15.5f, 0, -2.5f), 2.6f, 0.3f, Prkna),
        // The nook: hedges from the towers to the north fence; the way in is a slit in the east hedge right by the
        // fence, hidden behind the stagehands' shed.
        Stoji("Zivy plot", new(1.2f, 2.6f, 22.6f), Barva(0x3F7F3A), new(-11, 0, 16.7f)),
        Stoji("Zivy plot", new(1.2f, 2.6f, 15.9f), Barva(0x3F7F3A), new(11, 0, 13.35f)),
        Stoji("Zivy plot", new(1.2f, 2.6f, 4.2f), Barva(0x3F7F3A), new(11, 0, 25.9f)),
        Stoji("Bouda", new(4.5f, 3.2f, 9), Drevo(0x8A6A4A), new(14.5f, 0, 17.5f)),
        Kvadr("Strecha boudy", new(5.3f, 0.3f, 9.8f), Barva(0x6B3A2E), new(14.5f, 3.35f, 17.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f)),
        // What the finder finds: a gnome on a chest, in a ring of flowers.
        Stoji("Truhla", new(1.4f, 0.8f, 0.9f), Drevo(0x9A6A38), new(0, 0, 24)),
        Kuzel("Skritek", 0.35f, 0.9f, 8, Barva(0xD8343A), new(0, 1.55f, 24)),
        Koule("Skritek", 0.3f, 6, 8, Barva(0x3A6AC8), new(0, 1.05f, 24)),
    ];

    private static readonly Vybava[] PodiumVybava =
    [
        Vybava.Zahon(-5, 20, 2f), Vybava.Zahon(5, 20, 2f), Vybava.Lavicka(-7, 12, 45), Vybava.Lampa(-8.5f, 14),
        Vybava.Ker(-9.5f, 26.5f, 0.9f), Vybava.Ker(-7.5f, 27, 0.9f), Vybava.Ker(9, 8, 0.9f), Vybava.Ker(-9.5f, 7.5f, 0.9f), Vybava.Ker(8.5f, 27, 0.9f),
    ];

    /// <summary>The stage faces the fountain; behind its back wall, between two hedges, lies the secret place.</summary>
    private static (ParkBod Podium, ParkBod Tajne) Podium(Stavitel s)
    {
        var g = s.Skupina("Podium");
        var k = Stavby.Podium;
        s.Postav(g, k, PodiumDily);
        foreach (var v in PodiumVybava) Vybaveni.Postav(s, g, v, new Vector2(k.X, k.Z));
        return (new ParkBod(k + new Vector3(0, 1.2f, 0), 180), new ParkBod(k + new Vector3(0, 0, 17), 0));
    }

    // ---- the Ferris wheel's base (the wheel itself turns on the hub, built with the rides) ----

    /// <summary>Height of the wheel's hub above its base.</summary>
    public const float VyskaNabojeKola = 17f;

    private static readonly Prvek[] KoloDily =
    [
        Valec("Osa", 0.5f, 5f, 12, Kov(0x8C96A4), new(0, VyskaNabojeKola, 0), NaLezato),
        Valec("Naboj", 1.3f, 1.2f, 16, Kov(0xE25B4A), new(0, VyskaNabojeKola, 0), NaLezato),
        Stoji("Pokladna", new(2.4f, 2.6f, 2), Barva(0xF3D9A4), new(9, 0.5f, -2.4f)),
        Kvadr("Strisky", new(2.9f, 0.25f, 2.5f), Pruhy(0x4E8FD8), new(9, 3.2f, -2.4f)),
    ];

    /// <summary>The base and, either side of the wheel, an A-frame of two legs and two braces up to the hub; then the axle and the kiosk.</summary>
    private static ParkBod RuskeKolo(Stavitel s)
    {
        var g = s.Skupina("RuskeKolo");
        var k = Stavby.RuskeKolo;
        var stred = k + new Vector3(0, VyskaNabojeKola, 0);
        var bila = Kov(0xF6F4EE);
        s.Postav(g, k, Stoji("Zakladna", new(24, 0.5f, 9), Dlazba(0xC9C2D6), Vector3.Zero, pevnost: Pevnost.Zeme));
        foreach (float side in new[] { -1f, 1f })
        {
            var hub = stred + new Vector3(0, 0.4f, side * 1.9f);
            var l = new Vector3(stred.X - 8.5f, 0.5f, stred.Z + side * 3.4f);
            var r = new Vector3(stred.X + 8.5f, 0.5f, stred.Z + side * 3.4f);
            s.Postav(g, Vector3.Zero, Tyc("Noha", l, hub, 0.75f, bila));
            s.Postav(g, Vector3.Zero, Tyc("Noha", r, hub, 0.75f, bila));
            s.Postav(g, Vector3.Zero, Tyc("Vzpera", Exact.Lerp(l, hub, 0.35f), Exact.Lerp(r, hub, 0.35f), 0.4f, bila));
            s.Postav(g, Vector3.Zero, Tyc("Vzpera", Exact.Lerp(l, hub, 0.65f), Exact.Lerp(r, hub, 0.65f), 0.4f, bila));
        }
        s.Postav(g, k, KoloDily);
        return new ParkBod(stred, 0);
    }

    // ---- the coaster ----

    private const int BoduTrasy = 120;
    private static readonly Povrch Nosnik = Kov(0xA7B0BA);
    private static readonly Povrch Nastupiste = Drevo(0xC89A6A);

    /// <summary>The station in its own frame: the platform's foot is the anchor, the track runs along +z on its east side.</summary>
    private static readonly Prvek[] StaniceDily =
    [
        Stoji("Nastupiste", new(3, 1.2f, 16), Nastupiste, Vector3.Zero, pevnost: Pevnost.Zeme),
        Rampa("Rampa", new(0, 1.2f, 8), new(0, 0, 15), 2.6f, 0.3f, Nastupiste),
        .. new[] { -7.5f, 7.5f }.SelectMany(dz => new[]
        {
            Stoji("Sloup", new(0.3f, 4.6f, 0.3f), Nosnik, new(-1.3f, 1.2f, dz)),
            Stoji("Sloup", new(0.3f, 4.6f, 0.3f), Nosnik, new(4.3f, 0, dz)),
        }),
        Kvadr("Strecha", new(7, 0.35f, 17.5f), Pruhy(0xD9412F), new(1.5f, 5.8f, 0)),
    ];

    /// <summary>
    /// An oval about the anchor with a lift hill at its far end: the track in one mesh, a support every third
    /// point that stands high enough, and the covered station on the west straight where the car waits.
    /// </summary>
    private static Mesh Kolej(Vector3[] trasa)
    {
        var uzavrena = trasa.Append(trasa[0]).Append(trasa[1]).ToArray();
        var parts = new List<(Mesh, Matrix4x4, Bramble.Platform.Rendering.Color)>();
        foreach (float x in new[] { -0.55f, 0.55f })
            parts.Add((Meshes.Extrude(Ctverec(x, 0.07f, 0.07f), uzavrena), Matrix4x4.Identity, Bramble.Platform.Rendering.Color.White));
        parts.Add((Meshes.Extrude(Ctverec(0, -0.28f, 0.18f), uzavrena), Matrix4x4.Identity, Bramble.Platform.Rendering.Color.FromHex(0xF0C03A)));
        return Meshes.Merge(parts, "Kolej");
    }

    private static (ParkBod Start, Vector3[] Trasa, Vector3 Stanice) HorskaDraha(Stavitel s)
    {
        var g = s.Skupina("HorskaDraha");
        var k = Stavby.HorskaDraha;
        var trasa = new Vector3[BoduTrasy];
        for (int i = 0; i < BoduTrasy; i++)
        {
            float f = 2 * MathF.PI * i / BoduTrasy, th = MathF.PI + f;
            float h = 1.6f + 6.7f * (1 - MathF.Cos(f)) + 2.2f * MathF.Sin(3 * f) * (1 - MathF.Cos(f)) / 2;
            trasa[i] = new Vector3(k.X + Stavby.PoloosyHorskeDrahy.X * MathF.Cos(th), h, k.Z + Stavby.PoloosyHorskeDrahy.Y * MathF.Sin(th));
        }
        var kolej = s.Jednou(("Kolej", k), () =>
        {
            // From afar the track bends at every other point of its course: a few centimetres off over a 2 m step.
            var m = Kolej(trasa);
            m.Lighter = Kolej(trasa.Where((_, i) => i % 2 == 0).ToArray());
            return m;
        });
        s.Kus(g, "Kolej", kolej, s.Odstin(s.M.Kov, 0xD9412F), Vector3.Zero);
        for (int i = 4; i < BoduTrasy - 4; i += 3)
        {
            var p = trasa[i];
            float top = p.Y - 0.45f;
            if (top < 0.8f) continue;
            s.Postav(g, Vector3.Zero, Stoji("Podpera", new(0.35f, top, 0.35f), Nosnik, new(p.X, 0, p.Z)));
        }
        var start = trasa[0];
        var stanice = new Vector3(start.X - Stavby.StaniceOdKoleje, 0, start.Z);
        s.Postav(g, stanice, StaniceDily);
        var dir = trasa[1] - trasa[BoduTrasy - 1];
        return (new ParkBod(start, MathF.Atan2(dir.X, dir.Z) * 180 / MathF.PI), trasa, stanice);
    }

    private static Vector2[] Ctverec(float x, float y, float h) =>
        [new(x - h, y - h), new(x + h, y - h), new(x + h, y + h), new(x - h, y + h)];

    // ---- the slide ----

    /// <summary>Height of the slide's tower deck.</summary>
    private const float Vrch = 6f;
    private static readonly Povrch DrevoSkluzavky = Drevo(0xD2A46C);
    private static readonly Povrch SloupSkluzavky = Kov(0x4C7FC4);

    /// <summary>The tower about the anchor; the ramp up from the west, the chute down to the east.</summary>
    private static readonly Prvek[] VezDily =
    [
        Kvadr("Plosina", new(4, 0.4f, 4), DrevoSkluzavky, new(0, Vrch - 0.2f, 0), pevnost: Pevnost.Zeme),
        .. Rohy(1.8f, (dx, dz) => Stoji("Noha", new(0.3f, Vrch - 0.4f, 0.3f), SloupSkluzavky, new(dx, 0, dz))),
        Kvadr("Zabradli", new(4, 1, 0.12f), SloupSkluzavky, new(0, Vrch + 0.5f, -1.95f)),
        Kvadr("Zabradli", new(4, 1, 0.12f), SloupSkluzavky, new(0, Vrch + 0.5f, 1.95f)),
        Kvadr("Strisky", new(4.6f, 0.25f, 4.6f), Pruhy(0xE8574A), new(0, Vrch + 2.6f, 0)),
        .. Rohy(1.9f, (dx, dz) => Stoji("Sloupek", new(0.15f, 2.5f, 0.15f), SloupSkluzavky, new(dx, Vrch, dz))),
    ];

    /// <summary>Where the ramp up starts and ends, and the chute's bends from the top to its foot: steep, then easing out.</summary>
    private static readonly Vector3 RampaDole = new(-24.5f, 0, 0), RampaNahore = new(-2, Vrch, 0);
    private static readonly Vector3[] Zlab = [new(2, Vrch, 0), new(9, 2.2f, 0), new(13.5f, 0.8f, 0), new(18.5f, 0.35f, 0)];

    /// <summary>A tower with a ramp up to it and a chute down the other side; the chute is slippery.</summary>
    private static (ParkBod In, ParkBod Out) Skluzavka(Stavitel s)
    {
        var g = s.Skupina("Skluzavka");
        var k = Stavby.Skluzavka;
        s.Postav(g, k, VezDily);
        var nahoru0 = k + RampaDole; var nahoru1 = k + RampaNahore;
        s.Postav(g, Vector3.Zero, Rampa("Rampa", nahoru0, nahoru1, 2.4f, 0.3f, DrevoSkluzavky));
        foreach (float dz in new[] { -1.25f, 1.25f })
        {
            var off = new Vector3(0, 0.55f, dz);
            s.Postav(g, Vector3.Zero, Tyc("Zabradli", nahoru0 + off + new Vector3(1, 0.27f, 0), nahoru1 + off, 0.12f, SloupSkluzavky));
        }
        for (int i = 1; i < 6; i++)
        {
            var p = Exact.Lerp(nahoru0, nahoru1, i / 6f);
            s.Postav(g, Vector3.Zero, Stoji("Noha", new(0.25f, p.Y - 0.3f, 0.25f), SloupSkluzavky, new(p.X, 0, k.Z)));
        }

        var zlab = Zlab.Select(b => k + b).ToArray();
        for (int i = 0; i + 1 < zlab.Length; i++) Zlabek(s, g, zlab[i], zlab[i + 1]);
        // Legs at a third and two thirds down the steep run, and under the bends.
        foreach (var p in new[] { Exact.Lerp(zlab[0], zlab[1], 0.33f), Exact.Lerp(zlab[0], zlab[1], 0.67f), zlab[1], zlab[2] })
            s.Postav(g, Vector3.Zero, Stoji("Noha", new(0.25f, p.Y - 0.3f, 0.25f), SloupSkluzavky, new(p.X, 0, k.Z)));
        return (new ParkBod(k + new Vector3(2.6f, Vrch + 0.3f, 0), 90), new ParkBod(k + new Vector3(17.8f, 0.7f, 0), 90));
    }

    /// <summary>One straight run of chute: a frictionless floor between two low walls.</summary>
    private static void Zlabek(Stavitel s, Transform g, Vector3 od, Vector3 k)
    {
        // Too steep to walk: not ground, so zombies never take it for a path.
        var floor = s.Postav(g, Vector3.Zero, Rampa("Zlab", od, k, 1.6f, 0.15f, Barva(0xF4C531), Pevnost.Prekazka));
        floor.GetComponent<BoxCollider>()!.Friction = 0f;
        foreach (float side in new[] { -0.85f, 0.85f })
        {
            var off = new Vector3(0, 0.5f, side);
            s.Postav(g, Vector3.Zero, Rampa("Bok", od + off, k + off, 0.1f, 0.6f, Barva(0xE2483C), Pevnost.Prekazka));
        }
    }

    // ---- the train's line ----

    private static readonly Povrch Peron = Dlazba(0xD7CFC0);

    /// <summary>The line in its own frame, from <paramref name="z0"/> to <paramref name="z1"/>: the anchor is on the track's axis level with the platform's middle.</summary>
    private static Prvek[] TratDily(float z0, float z1) =>
    [
        .. ObeStrany(0.6f, dx => [Kvadr("Kolejnice", new(0.1f, 0.14f, z1 - z0 + 2), Kov(0x8A8F96), new(dx, 0.31f, 0), 0, Pevnost.Zadna)]),
        Stoji("Zarazedlo", new(2.4f, 1.1f, 0.6f), Barva(0xD23C32), new(0, 0, z0 - 1.6f)),
        Stoji("Zarazedlo", new(2.4f, 1.1f, 0.6f), Barva(0xD23C32), new(0, 0, z1 + 1.6f)),
        Stoji("Nastupiste", new(3, 0.5f, 22), Peron, new(4.3f, 0, 0), pevnost: Pevnost.Zeme),
        Rampa("Rampa", new(5.8f, 0.5f, 0), new(10f, 0, 0), 4, 0.2f, Peron),
        .. new[] { -8f, 0f, 8f }.Select(z => Stoji("Sloup", new(0.25f, 3.2f, 0.25f), Kov(0x3F6A4A), new(5.3f, 0.5f, z))),
        Kvadr("Pristresek", new(4, 0.25f, 18), Pruhy(0x3F8A5A), new(4.5f, 3.8f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f)),
    ];

    /// <summary>The train's line along the west fence, with a platform halfway and buffers at the ends.</summary>
    private static (ParkBod Zacatek, ParkBod Konec) Vlak(Stavitel s)
    {
        var g = s.Skupina("Vlak");
        var k = Stavby.Vlak;
        float z0 = Stavby.VlakOd, z1 = Stavby.VlakDo;
        s.Postav(g, k, Kvadr("Sterk", new(3.2f, 0.12f, z1 - z0 + 3), Skala(0xC4B8A8), new(0, 0.06f, 0), 0, Pevnost.Zadna));
        // Sleepers every 1.1 m, one mesh.
        var prazce = s.Jednou(("Prazce", k, z0, z1), () =>
        {
            var dily = new List<(Mesh, Matrix4x4, Bramble.Platform.Rendering.Color)>();
            var prazec = s.KvadrMesh(new Vector3(2.2f, 0.12f, 0.26f));
            for (float z = z0 - 1; z <= z1 + 1; z += 1.1f) dily.Add((prazec, Matrix4x4.CreateTranslation(k.X, 0.18f, z), Bramble.Platform.Rendering.Color.White));
            return Meshes.Merge(dily, "Prazce");
        });
        s.Kus(g, "Prazce", prazce, s.Odstin(s.M.Drevo, 0x7C5A40), Vector3.Zero);
        s.Postav(g, k, TratDily(z0, z1));
        return (new ParkBod(new Vector3(k.X, 0.3f, z0), 0), new ParkBod(new Vector3(k.X, 0.3f, z1), 180));
    }

    // ---- the football pitch ----

    private static readonly Povrch Bila = Barva(0xF7F7F2);
    private static readonly Povrch Sit = Barva(0xDCE3E6);

    private static readonly Prvek[] HristeDily =
    [
        .. Enumerable.Range(0, 5).Select(i => Znaceni("Pruh", new(3, 0.02f, 20), Trava(0xC6E2A0), new(-12 + 6 * i, 0.01f, 0))),
        Znaceni("Cara", new(30, 0.02f, 0.15f), Bila, new(0, 0.03f, -10)),
        Znaceni("Cara", new(30, 0.02f, 0.15f), Bila, new(0, 0.03f, 10)),
        Znaceni("Cara", new(0.15f, 0.02f, 20), Bila, new(-15, 0.03f, 0)),
        Znaceni("Cara", new(0.15f, 0.02f, 20), Bila, new(15, 0.03f, 0)),
        Znaceni("Cara", new(0.15f, 0.02f, 20), Bila, new(0, 0.03f, 0)),
        Znaceni("Cara", new(0.15f, 0.02f, 9), Bila, new(-11, 0.03f, 0)),
        Znaceni("Cara", new(4, 0.02f, 0.15f), Bila, new(-13, 0.03f, -4.5f)),
        Znaceni("Cara", new(4, 0.02f, 0.15f), Bila, new(-13, 0.03f, 4.5f)),
    ];

    /// <summary>The goal in its own frame: the anchor is its mouth's middle on the ground, the net behind it to −x.</summary>
    private static readonly Prvek[] BrankaDily =
    [
        .. new[] { -2.5f, 2.5f }.SelectMany(z => new[]
        {
            Stoji("Tyc", new(0.14f, 2.1f, 0.14f), Bila, new(0, 0, z)),
            Tyc("Vzpera", new(0, 2.05f, z), new(-1.6f, 0, z), 0.08f, Bila),
            Zed("Sit", new(1.6f, 2.1f, 0.05f), new(-0.8f, 1.05f, z)),
        }),
        Kvadr("Brevno", new(0.14f, 0.14f, 5.14f), Bila, new(0, 2.1f, 0)),
        .. Enumerable.Range(0, 9).Select(i => Kvadr("Sit", new(0.03f, 2.1f, 0.03f), Sit, new(-1.6f, 1.05f, -2.5f + 5 * i / 8f), 0, Pevnost.Zadna)),
        .. Enumerable.Range(0, 5).Select(i => Kvadr("Sit", new(0.03f, 0.03f, 5), Sit, new(-1.6f, 2.1f * i / 4f + 0.02f, 0), 0, Pevnost.Zadna)),
        Zed("Sit", new(0.05f, 2.1f, 5), new(-1.6f, 1.05f, 0)),
    ];

    /// <summary>A small football pitch with the goal at its west end.</summary>
    private static ParkBod Hriste(Stavitel s)
    {
        var g = s.Skupina("Hriste");
        var stred = Stavby.Hriste;
        s.Postav(g, stred, HristeDily);
        // The goal stands on its own object so a later piece can move or replace it whole.
        var branka = s.Scene.Create("Branka", g);
        var mouth = stred + new Vector3(-14.5f, 0, 0);
        branka.Transform.Position = mouth;
        s.Postav(branka.Transform, mouth, BrankaDily);
        return new ParkBod(mouth, 90);
    }

    // ---- the snack bar ----

    private static readonly Povrch Zabradli = Kov(0x3E5F8A);
    private static readonly Povrch Chodnik = Drevo(0xC08850);

    private static readonly Prvek[] BufetDily =
    [
        Stoji("Budova", new(10, 3.2f, 8), Barva(0xF5E6C8), Vector3.Zero),
        Stoji("Strecha", new(10.6f, 0.3f, 8.6f), Barva(0xB65A3C), new(0, 3.2f, 0), pevnost: Pevnost.Zeme),
        Stoji("Zabradli", new(10.6f, 0.9f, 0.1f), Zabradli, new(0, 3.5f, 4.25f)),
        Stoji("Zabradli", new(0.1f, 0.9f, 8.6f), Zabradli, new(-5.25f, 3.5f, 0)),
        Stoji("Zabradli", new(0.1f, 0.9f, 8.6f), Zabradli, new(5.25f, 3.5f, 0)),
        Stoji("Zabradli", new(3.8f, 0.9f, 0.1f), Zabradli, new(-3.4f, 3.5f, -4.25f)),
        Stoji("Zabradli", new(3.8f, 0.9f, 0.1f), Zabradli, new(3.4f, 3.5f, -4.25f)),
        Kvadr("Markyza", new(1.8f, 0.15f, 7), Pruhy(0x2E9E8C), new(-5.8f, 2.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f)),
        Stoji("Pult", new(0.7f, 1.0f, 6), Chodnik, new(-5.3f, 0, 0)),
        Stoji("Cedule", new(6, 1.2f, 0.2f), Pruhy(0xF2A53A), new(0, 3.5f, 4.45f)),
    ];

    /// <summary>How long the boardwalk from the roof's back gap runs down to the ground, on three legs.</summary>
    private const float DelkaChodniku = 13.4f;

    /// <summary>A snack bar with a flat roof and a boardwalk up to it: the roof is somewhere to climb to. Returns its foot.</summary>
    private static Vector3 Bufet(Stavitel s)
    {
        var g = s.Skupina("Bufet");
        var stred = Stavby.Bufet;
        s.Postav(g, stred, BufetDily);
        var top = stred + new Vector3(0, 3.5f, -4.3f);
        s.Postav(g, Vector3.Zero, Rampa("Rampa", top, new(top.X, 0, top.Z - DelkaChodniku), 2.6f, 0.3f, Chodnik));
        for (int i = 1; i < 4; i++)
            s.Postav(g, Vector3.Zero, Stoji("Noha", new(0.25f, 3.5f * (1 - i / 4f) - 0.3f, 0.25f), Zabradli, new(top.X, 0, top.Z - DelkaChodniku * i / 4f)));
        return stred;
    }
}
