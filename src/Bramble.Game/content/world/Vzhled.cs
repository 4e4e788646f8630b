using Bramble.Platform.Core;
using System.Numerics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.World;

/// <summary>What the things are made of, as it looks and sounds.</summary>
public enum Latka { Drevo, Kov, Plast, Guma, Sklo }

/// <summary>
/// Shared looks of the park's things: a few materials whose textures carry the grain and the vertex
/// colours the paint, and the pieces the models are merged from. Made once per process (pure data).
/// </summary>
internal static class Vzhled
{
    private static readonly Lazy<Material> drevo = new(() =>
        new(Color.White, Textures.Wood(Color.FromHex(0xE2B47A), Color.FromHex(0x8A5A32), 3, 11), "VeciDrevo"));
    private static readonly Lazy<Material> kov = new(() =>
        new(Color.White, Textures.Metal(new Color(0.92f, 0.92f, 0.94f), 13), "VeciKov"));
    private static readonly Lazy<Material> hladky = new(() =>
        new(Color.White, Textures.Noise(new Color(1, 1, 1), new Color(0.9f, 0.9f, 0.9f), 6, 17, 64), "VeciHladky"));
    private static readonly Lazy<Texture> ohorele = new(() =>
        Textures.Noise(new Color(0.16f, 0.13f, 0.11f), new Color(0.42f, 0.36f, 0.3f), 10, 19, 128, "Ohorele"));

    public static Material Drevo => drevo.Value;
    public static Material Kov => kov.Value;

    /// <summary>Paint, plastic, rubber and glass: the colour is all in the vertices.</summary>
    public static Material Hladky => hladky.Value;

    /// <summary>Soot over whatever an explosive thing was painted.</summary>
    public static Texture Ohorele => ohorele.Value;

    public static Material Pro(Latka m) => m switch
    {
        Latka.Drevo => Drevo,
        Latka.Kov => Kov,
        _ => Hladky,
    };

    // ---- pieces ----

    public static readonly Color Cervena = Color.FromHex(0xD23A2E), Oranzova = Color.FromHex(0xF07A22), Zluta = Color.FromHex(0xF3C531),
        Zelena = Color.FromHex(0x3F9D4A), Modra = Color.FromHex(0x2F6FC0), Bila = new(0.95f, 0.95f, 0.93f), Seda = new(0.55f, 0.56f, 0.58f),
        Tmava = new(0.2f, 0.2f, 0.22f), Hneda = Color.FromHex(0x9A6B3E), Saze = new(0.12f, 0.1f, 0.09f), Ruzova = Color.FromHex(0xE86AA6);

    /// <summary>The colour darkened by <paramref name="k"/>, still opaque (a plain product would thin the alpha too).</summary>
    public static Color Tmavsi(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // Set while the lighter look of a model is made: round pieces with about half their sides.
    [ThreadStatic] private static bool lehce;

    /// <summary>
    /// The model <paramref name="f"/> makes, with its lighter look (<see cref="Mesh.Lighter"/>) made by the same
    /// code with fewer sides to each round piece; the pieces' places and colours stay.
    /// </summary>
    public static Mesh SLehcim(Func<Mesh> f)
    {
        var m = f();
        lehce = true;
        try { m.Lighter = f(); }
        finally { lehce = false; }
        if (m.Lighter.VertexCount >= m.VertexCount) m.Lighter = null;
        return m;
    }

    /// <summary>Whether the lighter look is being made.</summary>
    public static bool Lehce => lehce;

    /// <summary>The sides of a round piece: about half in the lighter look, never below six.</summary>
    public static int Stran(int segmenty) => lehce ? Math.Min(segmenty, Math.Max(6, (segmenty + 1) / 2)) : segmenty;

    public static (Mesh, Matrix4x4, Color) Kvadr(Vector3 velikost, Vector3 stred, Color barva, float naklonZ = 0, float naklonX = 0) =>
        (Meshes.Box(velikost), Exact.Multiply(Matrix4x4.CreateRotationX(naklonX), Matrix4x4.CreateRotationZ(naklonZ), Matrix4x4.CreateTranslation(stred)), barva);

    public static (Mesh, Matrix4x4, Color) Valec(float r, float h, Vector3 stred, Color barva, int segmenty = 14, float naklonZ = 0, float naklonX = 0) =>
        (Meshes.Cylinder(r, h, Stran(segmenty)), Exact.Multiply(Matrix4x4.CreateRotationX(naklonX), Matrix4x4.CreateRotationZ(naklonZ), Matrix4x4.CreateTranslation(stred)), barva);

    public static (Mesh, Matrix4x4, Color) Kuzel(float r, float h, Vector3 stred, Color barva, int segmenty = 14, float naklonZ = 0) =>
        (Meshes.Cone(r, h, Stran(segmenty)), Exact.Multiply(Matrix4x4.CreateRotationZ(naklonZ), Matrix4x4.CreateTranslation(stred)), barva);

    public static (Mesh, Matrix4x4, Color) Koule(float r, Vector3 stred, Color barva) =>
        (lehce ? Meshes.Ball(r, 5, 8) : Meshes.Ball(r, 8, 12), Matrix4x4.CreateTranslation(stred), barva);

    public static (Mesh, Matrix4x4, Color) Prstenec(float r, float tloustka, Vector3 stred, Color barva, float naklonX = 0) =>
        // A band a few centimetres thick reads as round with four sides round its tube; a tyre keeps eight.
        (Meshes.Torus(r, tloustka, Stran(18), tloustka <= 0.05f ? (lehce ? 3 : 4) : Stran(8)), Exact.Multiply(Matrix4x4.CreateRotationX(naklonX), Matrix4x4.CreateTranslation(stred)), barva);

    /// <summary>
    /// A hoop round a drum of radius <paramref name="r"/>: a band standing <paramref name="tloustka"/> proud, its
    /// side alone, with the drum's sides so it never cuts into it. A fifth of a ring's vertices.
    /// </summary>
    public static (Mesh, Matrix4x4, Color) Obruc(float r, float tloustka, Vector3 stred, Color barva, int segmenty = 16) =>
        (Meshes.Tube(r + tloustka, 2 * tloustka, Stran(segmenty)), Matrix4x4.CreateTranslation(stred), barva);

    public static Mesh Spoj(string jmeno, params (Mesh, Matrix4x4, Color)[] casti) => Meshes.Merge(casti, jmeno);
}
