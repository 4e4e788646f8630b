using System.Numerics;

namespace Bramble.Game.Content.Park;

/// <summary>The park's textures (see <see cref="ParkMaterialy"/>).</summary>
internal enum Textura { Barva, Drevo, Kov, Skala, Pruhy, Dlazba, Trava, Voda }

/// <summary>What a piece is made of: one of the park's textures, in a tint of its own or as it is.</summary>
internal readonly record struct Povrch(Textura Textura, uint? Odstin = null)
{
    public static Povrch Barva(uint hex) => new(Textura.Barva, hex);
    public static Povrch Drevo(uint hex) => new(Textura.Drevo, hex);
    public static Povrch Kov(uint hex) => new(Textura.Kov, hex);
    public static Povrch Skala(uint hex) => new(Textura.Skala, hex);
    public static Povrch Pruhy(uint hex) => new(Textura.Pruhy, hex);
    public static Povrch Dlazba(uint hex) => new(Textura.Dlazba, hex);
    public static Povrch Trava(uint hex) => new(Textura.Trava, hex);
    public static readonly Povrch Voda = new(Textura.Voda);
}

/// <summary>
/// One row of a structure's table: a piece in the structure's own frame, whose anchor is added to every
/// position. Written with the factories of <see cref="Prvky"/>.
/// </summary>
internal abstract record Prvek(string Jmeno);

internal sealed record Krabice(string Jmeno, Vector3 Velikost, Povrch Povrch, Vector3 Kde, bool NaZemi, float Yaw, Quaternion? Naklon, Pevnost Pevnost,
    bool BezStinu = false) : Prvek(Jmeno);

internal sealed record Stena(string Jmeno, Vector3 Velikost, Vector3 Stred, float Yaw) : Prvek(Jmeno);

internal sealed record Tram(string Jmeno, Vector3 A, Vector3 B, float Tloustka, Povrch Povrch) : Prvek(Jmeno);

internal sealed record Svah(string Jmeno, Vector3 Od, Vector3 K, float Sirka, float Tloustka, Povrch Povrch, Pevnost Pevnost) : Prvek(Jmeno);

internal sealed record Teleso(string Jmeno, DruhTelesa Druh, float Polomer, float Vyska, int Pasy, int Deleni, Povrch Povrch, Vector3 Kde, Quaternion? Naklon)
    : Prvek(Jmeno);

internal sealed record HladinaVody(string Jmeno, float Polomer, float Vyska) : Prvek(Jmeno);

internal enum DruhTelesa { Valec, Koule, Kuzel }

/// <summary>The words a structure's table is written in.</summary>
internal static class Prvky
{
    /// <summary>A box standing on <paramref name="pata"/>, the middle of its bottom face.</summary>
    public static Prvek Stoji(string jmeno, Vector3 velikost, Povrch povrch, Vector3 pata, float yaw = 0, Pevnost pevnost = Pevnost.Prekazka)
        => new Krabice(jmeno, velikost, povrch, pata, true, yaw, null, pevnost);

    /// <summary>A box about its centre.</summary>
    public static Prvek Kvadr(string jmeno, Vector3 velikost, Povrch povrch, Vector3 stred, float yaw = 0, Pevnost pevnost = Pevnost.Prekazka)
        => new Krabice(jmeno, velikost, povrch, stred, false, yaw, null, pevnost);

    /// <summary>A leaning box about its centre.</summary>
    public static Prvek Kvadr(string jmeno, Vector3 velikost, Povrch povrch, Vector3 stred, Quaternion naklon, Pevnost pevnost = Pevnost.Prekazka)
        => new Krabice(jmeno, velikost, povrch, stred, false, 0, naklon, pevnost);

    /// <summary>A flat marking on the ground (a pitch's lines and stripes): seen only, and casting no shadow.</summary>
    public static Prvek Znaceni(string jmeno, Vector3 velikost, Povrch povrch, Vector3 stred)
        => new Krabice(jmeno, velikost, povrch, stred, false, 0, null, Pevnost.Zadna, BezStinu: true);

    /// <summary>A collider with nothing to see (a net, a slide's walls).</summary>
    public static Prvek Zed(string jmeno, Vector3 velikost, Vector3 stred, float yaw = 0) => new Stena(jmeno, velikost, stred, yaw);

    /// <summary>A square beam from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Prvek Tyc(string jmeno, Vector3 a, Vector3 b, float tloustka, Povrch povrch) => new Tram(jmeno, a, b, tloustka, povrch);

    /// <summary>A board whose top runs from <paramref name="od"/> to <paramref name="k"/> along its centre line, level across.</summary>
    public static Prvek Rampa(string jmeno, Vector3 od, Vector3 k, float sirka, float tloustka, Povrch povrch, Pevnost pevnost = Pevnost.Zeme)
        => new Svah(jmeno, od, k, sirka, tloustka, povrch, pevnost);

    public static Prvek Valec(string jmeno, float polomer, float vyska, int deleni, Povrch povrch, Vector3 kde, Quaternion? naklon = null)
        => new Teleso(jmeno, DruhTelesa.Valec, polomer, vyska, 0, deleni, povrch, kde, naklon);

    public static Prvek Koule(string jmeno, float polomer, int pasy, int deleni, Povrch povrch, Vector3 kde)
        => new Teleso(jmeno, DruhTelesa.Koule, polomer, 0, pasy, deleni, povrch, kde, null);

    public static Prvek Kuzel(string jmeno, float polomer, float vyska, int deleni, Povrch povrch, Vector3 kde, Quaternion? naklon = null)
        => new Teleso(jmeno, DruhTelesa.Kuzel, polomer, vyska, 0, deleni, povrch, kde, naklon);

    /// <summary>Water standing <paramref name="vyska"/> above the anchor, in a disc of <paramref name="polomer"/>.</summary>
    public static Prvek Hladina(string jmeno, float polomer, float vyska) => new HladinaVody(jmeno, polomer, vyska);
}

/// <summary>The kinds of furniture and green the park is dotted with; each is built once, in <c>Park.Vybava.cs</c>.</summary>
internal enum DruhVybavy { Lavicka, Lampa, Kos, Cedule, Zahon, Ker, Strom, Balvan, Stanek }

/// <summary>
/// One row of a furniture table: a kind at a point of the ground plan, turned by <c>Yaw</c>, in a
/// variant where the kind has them (a sign's or stall's colours, a tree's kind, a bed's or boulder's size).
/// Beds, bushes, trees and boulders take their own turn from the park's dice.
/// </summary>
internal readonly record struct Vybava(DruhVybavy Druh, Vector2 Kde, float Yaw = 0, float Velikost = 1, int Varianta = 0, uint Barva = 0, uint Barva2 = 0)
{
    public static Vybava Lavicka(float x, float z, float yaw) => Lavicka(new(x, z), yaw);
    public static Vybava Lavicka(Vector2 kde, float yaw) => new(DruhVybavy.Lavicka, kde, yaw);
    public static Vybava Lampa(float x, float z) => Lampa(new(x, z));
    public static Vybava Lampa(Vector2 kde) => new(DruhVybavy.Lampa, kde);
    public static Vybava Kos(Vector2 kde) => new(DruhVybavy.Kos, kde);
    public static Vybava Cedule(float x, float z, float yaw, uint barva) => new(DruhVybavy.Cedule, new(x, z), yaw, Barva: barva);
    public static Vybava Zahon(float x, float z, float polomer) => Zahon(new(x, z), polomer);
    public static Vybava Zahon(Vector2 kde, float polomer) => new(DruhVybavy.Zahon, kde, Velikost: polomer);
    public static Vybava Balvan(float x, float z, float velikost) => new(DruhVybavy.Balvan, new(x, z), Velikost: velikost);
    public static Vybava Stanek(float x, float z, float yaw, uint barva, uint markyza) => new(DruhVybavy.Stanek, new(x, z), yaw, Barva: barva, Barva2: markyza);

    /// <summary>A bush, scaled by the dice between <paramref name="nejmensi"/> and 1.3.</summary>
    public static Vybava Ker(float x, float z, float nejmensi) => Ker(new(x, z), nejmensi);
    public static Vybava Ker(Vector2 kde, float nejmensi) => new(DruhVybavy.Ker, kde, Velikost: nejmensi);

    public static Vybava Strom(Vector2 kde, int druh, float velikost) => new(DruhVybavy.Strom, kde, Velikost: velikost, Varianta: druh);
}
