using System.Numerics;
using static Bramble.Game.Content.Park.Vybava;

namespace Bramble.Game.Content.Park;

/// <summary>
/// The park's layout: where everything stands, as tables a designer edits without reading the geometry.
/// Positions are metres on the ground plan (x east, z north, the fountain at the origin), turns are degrees
/// about the vertical (0 faces +z). The structures' own pieces sit in their tables in <c>Park.Atrakce.cs</c>,
/// in each structure's frame, so a structure moves whole with its row here; so do the fences, spots and
/// volumes that belong to it.
/// </summary>
public static partial class Park
{
    /// <summary>Where the structures stand: each is built at its anchor here, in the order <see cref="Postav(Bramble.Platform.Core.Scene)"/> takes them.</summary>
    internal static class Stavby
    {
        /// <summary>The fountain's centre, the middle of the round square.</summary>
        public static readonly Vector3 Fontana = new(0, 0, 0);

        /// <summary>The stage floor's foot, facing the fountain; the secret nook lies behind it to the north fence.</summary>
        public static readonly Vector3 Podium = new(0, 0, 62);

        /// <summary>The Ferris wheel's base, under its hub.</summary>
        public static readonly Vector3 RuskeKolo = new(-45, 0, 58);

        /// <summary>The middle of the coaster's oval, its half-axes along x and z, and the station's platform axis west of the track.</summary>
        public static readonly Vector3 HorskaDraha = new(62, 0, -10);
        public static readonly Vector2 PoloosyHorskeDrahy = new(18, 30);
        public const float StaniceOdKoleje = 2.7f;

        /// <summary>The slide's tower; its ramp comes up from the west, its chute runs down to the east.</summary>
        public static readonly Vector3 Skluzavka = new(40, 0, -70);

        /// <summary>The train line's axis level with the platform's middle, and where along z the line starts and ends.</summary>
        public static readonly Vector3 Vlak = new(-80, 0, 0);
        public const float VlakOd = -70, VlakDo = 70;

        /// <summary>The centre spot of the football pitch; the goal is at its west end.</summary>
        public static readonly Vector3 Hriste = new(-45, 0, -50);

        /// <summary>The snack bar's foot; its roof is walkable.</summary>
        public static readonly Vector3 Bufet = new(22, 0, -30);

        /// <summary>The gate, on the south fence.</summary>
        public static readonly Vector3 Brana = new(0, 0, -Polovina);
    }

    /// <summary>Where the goat starts and comes back: at the gate and on the three avenues, facing into the park.</summary>
    internal static readonly ParkBod[] RespawnyKozy =
    [
        new(new Vector3(0, 0.1f, -80), 0),
        new(new Vector3(-25, 0.1f, 0), 90),
        new(new Vector3(0, 0.1f, 36), 180),
        new(new Vector3(25, 0.1f, -1), -90),
    ];

    // ---- paths and squares ----

    internal static readonly Cesta AlejKBrane = new(6f, new(0, -76), new(0, -12));
    internal static readonly Cesta AlejKPodiu = new(5f, new(0, 12), new(0, 45));
    internal static readonly Cesta AlejKeKolu = new(5f, new(-12, 0), new(-40, 0), new(-45, 52));
    internal static readonly Cesta CestaKHristi = new(4f, new(-40, 0), new(-42, -38));
    internal static readonly Cesta CestaKVlaku = new(4f, new(-40, 0), new(-72, 0));
    internal static readonly Cesta AlejKDraze = new(5f, new(12, 0), new(37, -2), new(38, -10));
    internal static readonly Cesta CestaKeSkluzavce = new(4f, new(0, -70), new(15, -70));
    internal static readonly Cesta CestaNaKopec = new(3.5f, new(0, 30), new(22, 34), new(38, 45), new(52, 57), new(64, 71), new(72, 84));
    internal static readonly Cesta CestaPodelPlotu = new(3.5f, new(-7, -80), new(-30, -72), new(-44, -61));
    internal static readonly Cesta CestaKBufetu = new(3.5f, new(8, -40), new(22, -48));

    /// <summary>Every path; lamps and benches line each one.</summary>
    internal static readonly Cesta[] Cesty =
        [AlejKBrane, AlejKPodiu, AlejKeKolu, CestaKHristi, CestaKVlaku, AlejKDraze, CestaKeSkluzavce, CestaNaKopec, CestaPodelPlotu, CestaKBufetu];

    /// <summary>Paved squares: (centre, radius) rounds and (min, max) rectangles.</summary>
    internal static readonly (Vector2 Stred, float Polomer)[] KruhoveNamesti = [(new(0, 0), 13f)];

    internal static readonly (Vector2 Min, Vector2 Max)[] Namesti =
    [
        (new(-13, -89), new(13, -75)),
        (new(-15, 44), new(15, 56.5f)),
    ];

    // ---- fences ----

    /// <summary>Round the park, the gate's golden bars in the south, open only along the cliff.</summary>
    internal static readonly RadaPlotu[] PlotKolem =
    [
        new(DruhPlotu.Zelezny, Vector2.Zero, new(-Polovina, -Polovina), new(-4, -Polovina)),
        new(DruhPlotu.Brana, Vector2.Zero, new(-4, -Polovina), new(4, -Polovina)),
        new(DruhPlotu.Zelezny, Vector2.Zero, new(4, -Polovina), new(Polovina, -Polovina)),
        new(DruhPlotu.Zelezny, Vector2.Zero, new(-Polovina, -Polovina), new(-Polovina, Polovina)),
        new(DruhPlotu.Zelezny, Vector2.Zero, new(Polovina, -Polovina), new(Polovina, Polovina)),
        new(DruhPlotu.Zelezny, Vector2.Zero, new(-Polovina, Polovina), new(UtesX0, Polovina)),
    ];

    /// <summary>Round the wheel's base, open toward the avenue.</summary>
    internal static readonly RadaPlotu[] PlotyUKola =
    [
        new(DruhPlotu.Dreveny, new(Stavby.RuskeKolo.X, Stavby.RuskeKolo.Z), new(-13, -5.5f), new(-13, 5.5f), new(13, 5.5f), new(13, -5.5f)),
        new(DruhPlotu.Dreveny, new(Stavby.RuskeKolo.X, Stavby.RuskeKolo.Z), new(-13, -5.5f), new(-3, -5.5f)),
        new(DruhPlotu.Dreveny, new(Stavby.RuskeKolo.X, Stavby.RuskeKolo.Z), new(3, -5.5f), new(13, -5.5f)),
    ];

    /// <summary>Paths with low rails down both sides.</summary>
    internal static readonly Cesta[] SeZabradlim = [AlejKeKolu, CestaNaKopec];

    /// <summary>Along the pitch's long sides, so balls stay in play more often than not.</summary>
    internal static readonly RadaPlotu[] PlotyHriste =
    [
        new(DruhPlotu.Hriste, new(Stavby.Hriste.X, Stavby.Hriste.Z), new(-16, -11), new(-2, -11)),
        new(DruhPlotu.Hriste, new(Stavby.Hriste.X, Stavby.Hriste.Z), new(4, -11), new(16, -11)),
        new(DruhPlotu.Hriste, new(Stavby.Hriste.X, Stavby.Hriste.Z), new(-16, 11), new(-2, 11)),
        new(DruhPlotu.Hriste, new(Stavby.Hriste.X, Stavby.Hriste.Z), new(6, 11), new(16, 11)),
    ];

    // ---- furniture beyond the rules along the paths and round the fountain ----

    /// <summary>Flower beds by the gate and the stage's square, signposts where the avenues meet, the cliff's warning and boulders, the stalls down the gate's avenue.</summary>
    internal static readonly Vybava[] KusyVybavy =
    [
        Zahon(-9, -73, 1.8f), Zahon(-15.3f, 42, 2), Zahon(9, -73, 1.8f), Zahon(15.3f, 42, 2),
        Cedule(4.5f, -15.5f, 0, 0x3A78C8), Cedule(-15.5f, 4.5f, -90, 0xD2443A), Cedule(15.5f, -4.5f, 90, 0x3E9A56),
        Cedule(-4.5f, 15.5f, 180, 0xE0A030), Cedule(3.5f, 31.5f, 60, 0x8A5AC0),
        // The cliff's lip: a warning by the lane's end and boulders either side, the middle left open.
        Cedule(67, 84.5f, 200, 0xE8B830),
        Balvan(57, 87.6f, 1.3f), Balvan(61, 88.4f, 0.8f), Balvan(83, 87.8f, 1.5f), Balvan(87.5f, 86.5f, 1.1f), Balvan(79.5f, 88.7f, 0.7f),
        // Stalls down the avenue from the gate, facing it: (booth, awning) colours.
        Stanek(-8.2f, -64, 90, 0xF6D7A0, 0xE2483C), Stanek(8.2f, -58, -90, 0xF5C9C9, 0xF0A030),
        Stanek(-8.2f, -52, 90, 0xCDE6F5, 0x3A7BD5), Stanek(8.2f, -46, -90, 0xD8EEC0, 0x9A55C8),
        Stanek(-8.2f, -40, 90, 0xF5C9C9, 0x2FA37A),
        Stanek(-8.2f, -28, 90, 0xD8EEC0, 0xF0A030), Stanek(8.2f, -22, -90, 0xF6D7A0, 0x3A7BD5),
    ];

    /// <summary>Ground plans of everything built: no tree, bench or spot is placed inside these.</summary>
    internal static readonly (Vector2 Min, Vector2 Max)[] Obsazeno =
    [
        (new(-6, -6), new(6, 6)),
        (new(-16, 56), new(17, 90)),
        (new(-60, 48), new(-30, 68)),
        (new(36, -42), new(82, 22)),
        (new(14, -73), new(63, -67)),
        (new(16, -48), new(28, -25.5f)),
        (new(-61, -61), new(-29, -39)),
        (new(-83, -73), new(-69, 73)),
        (new(-11, -67), new(11, -22)),
        (new(-5, -91), new(5, -86)),
    ];

    /// <summary>Groves on the open grass: centre, radius, how many trees and their main kind (0 spruce, 1 broadleaf, 2 poplar).</summary>
    internal static readonly (Vector2 Stred, float R, int Pocet, int Druh)[] Haje =
    [
        (new(-25, 25), 12, 10, 1), (new(-65, 20), 10, 8, 0), (new(-22, -35), 9, 7, 2),
        (new(-60, -22), 10, 8, 1), (new(50, 40), 10, 8, 0), (new(65, 62), 12, 10, 0),
        (new(28, 15), 7, 5, 2), (new(-28, 62), 9, 7, 1), (new(70, -60), 8, 6, 1),
        (new(-20, -82), 8, 6, 2), (new(32, -84), 9, 6, 1), (new(-70, 82), 9, 7, 0),
        (new(-20, -50), 7, 5, 1), (new(25, -60), 6, 4, 2), (new(60, 35), 8, 6, 1),
        (new(-62, 38), 8, 5, 0), (new(25, 70), 8, 6, 1), (new(-40, 80), 10, 7, 2), (new(20, -12), 6, 4, 1),
    ];

    // ---- spots for what the level puts in the park, each half a metre above the ground it belongs to ----

    private static ParkBod Na(float x, float z, float smer = 0) => new(new Vector3(x, Vyska(x, z) + 0.5f, z), smer);

    /// <summary>On a structure: (x, y, z) from its anchor, y being the height of the surface it stands on.</summary>
    private static ParkBod Na(Vector3 stavba, float x, float y, float z) => new(stavba + new Vector3(x, y, z) + new Vector3(0, 0.5f, 0));

    private static MistoZombika Z(float x, float z, float smer, DruhZombika druh = DruhZombika.Chodec, bool zustaneLezet = false) => new(Na(x, z, smer), druh, zustaneLezet);

    /// <summary>Zombies on open ground: a dancing pair, walkers, and here and there one feeding; some stay down once killed.</summary>
    internal static readonly MistoZombika[] Zombici =
    [
        Z(-20, -10, 45, DruhZombika.Tanecnik), Z(20, 12, 200, DruhZombika.Tanecnik), Z(-55, 10, 90), Z(-35, -25, 10, zustaneLezet: true),
        Z(30, -15, 300), Z(-10, 50, 160, DruhZombika.Hodovnik), Z(14, -56, 270), Z(55, -55, 0, zustaneLezet: true),
        Z(-65, -75, 45), Z(-84, -84, 45), Z(84, -84, 315), Z(-84, 84, 135, DruhZombika.Hodovnik, zustaneLezet: true),
        Z(76, 82, 180), Z(55, 50, 220), Z(-45, -28, 0), Z(-20, 70, 90, zustaneLezet: true), Z(40, -80, 270),
        // Open ground beside the avenues, so the walks between the rides are never empty.
        Z(-45, -7, 0, DruhZombika.Hodovnik), Z(51, 7, 70), Z(-63, 7, 140, zustaneLezet: true), Z(45, -7, 210), Z(7, 39, 280),
    ];

    /// <summary>Time bonuses: along the ways, and as rewards on the snack bar's roof, the slide's tower, the stage, the platforms and the far corners.</summary>
    internal static readonly ParkBod[] CasoveBonusy =
    [
        Na(0, -60), Na(-30, 0), Na(0, 25), Na(30, -2), Na(-42, -20), Na(-60, 0),
        Na(Stavby.Bufet, -2, 3.5f, -1), Na(Stavby.Skluzavka, 0.6f, Vrch, -0.8f), Na(Stavby.Podium, -5, 1.2f, 0), Na(Stavby.HorskaDraha, -20.7f, 1.2f, -4),
        Na(Stavby.Vlak, 4.3f, 0.5f, 5), Na(78, 87), Na(-4, 76), Na(-86, -86), Na(86, 86), Na(Stavby.RuskeKolo, 4, 0.5f, 0),
    ];

    /// <summary>Point bonuses: the same kinds of place, the cliff's edge and the secret nook among them.</summary>
    internal static readonly ParkBod[] BodoveBonusy =
    [
        Na(0, -45), Na(-45, 30), Na(38, -30), Na(10, 60), Na(-22, -72), Na(46, 52),
        Na(Stavby.Bufet, 2, 3.5f, 2), Na(Stavby.Skluzavka, -0.6f, Vrch, 0.8f), Na(Stavby.Podium, 5, 1.2f, 1), Na(64, 87.5f),
        Na(84, 80), Na(4, 78), Na(86, -86), Na(-86, 86), Na(80, 75), Na(Stavby.Vlak, 4.3f, 0.5f, -6),
    ];

    /// <summary>Groups of things beside the avenues and squares, clear of the paths' middle, each facing the way it is turned.</summary>
    internal static readonly (SkupinaVeci Druh, ParkBod Bod)[] MistaSkupinVeci =
    [
        (SkupinaVeci.HromadaBeden, Na0(0, -70, 0)), (SkupinaVeci.RadaSudu, Na0(7, -27, 270)), (SkupinaVeci.Stanek, Na0(-7, -33, 90)),
        (SkupinaVeci.Ohnostroj, Na0(7, 21, 270)), (SkupinaVeci.Odpocivadlo, Na0(-7, 45, 90)), (SkupinaVeci.Dilna, Na0(7, 63, 270)),
        (SkupinaVeci.Automaty, Na0(-57, -7, 0)), (SkupinaVeci.HromadaBeden, Na0(-39, 7, 180)), (SkupinaVeci.RadaSudu, Na0(39, 7, 180)),
        (SkupinaVeci.Stanek, Na0(57, -7, 0)), (SkupinaVeci.Ohnostroj, Na0(-7, -15, 90)), (SkupinaVeci.Odpocivadlo, Na0(69, 7, 180)),
        (SkupinaVeci.RadaSudu, Na0(-17, 0, 90)), (SkupinaVeci.Odpocivadlo, Na0(0, 29, 180)), (SkupinaVeci.Automaty, Na0(17.5f, -0.5f, 270)),
    ];

    /// <summary>On the ground itself, for what stands on it rather than floating.</summary>
    private static ParkBod Na0(float x, float z, float smer) => new(new Vector3(x, Vyska(x, z), z), smer);
}
