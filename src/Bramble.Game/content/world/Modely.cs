/*
 * Builds prop meshes out of coloured boxes, cylinders, rings and cones placed in local
 * coordinates, with Y up. A public field holds a lazy builder; the first read of its Value runs
 * the builder, and later reads return the same mesh, so a change made to it shows wherever it is
 * used. Most builders collect (mesh, matrix, colour) pieces and join them, through Spoj or a list
 * given to Meshes.Merge. Bedna and Platky are shared part-builders: crates, and the torn metal of
 * burst things. The burst models stand at nearly the same ground level as their whole ones, so
 * heights in such a pair must change together.
 */
using Bramble.Platform.Core;
using System.Numerics;
using Bramble.Platform.Rendering;
using static Bramble.Game.Content.World.Vzhled;

namespace Bramble.Game.Content.World;

/// <summary>
/// The models of the things, each centred on its collision box (so it rests on the ground at half its
/// height), merged into one mesh with painted vertices. Made once per process on first use.
/// </summary>
internal static class Modely
{
    private const float Pi = MathF.PI;

    /// <summary>
    /// The builder goes to SLehcim uncalled, inside the Lazy, so nothing is built when the class
    /// loads. With ExecutionAndPublication one thread builds while others wait, and an exception
    /// from the builder is kept and thrown again at later reads.
    /// </summary>
    private static Lazy<Mesh> L(Func<Mesh> f) => new(() => SLehcim(f), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A crate of planks in a frame of darker battens.</summary>
    public static Mesh Bedna(string jmeno, Vector3 v, Color barva, Color ram)
    {
        // Half the size, so the outer faces lie at plus and minus h.
        var h = v * 0.5f;
        // Batten thickness is a tenth of the shortest side: 0.05 for a crate of 0.8 by 0.5 by 0.6.
        float t = MathF.Min(v.X, MathF.Min(v.Y, v.Z)) * 0.1f;
        // Planks are shrunk to 96 % so the frame stands out: with side 1 their face is at 0.48 and
        // the battens reach from 0.4 to 0.5. A side over five times the shortest would leave a gap
        // between planks and battens.
        var casti = new List<(Mesh, Matrix4x4, Color)> { Kvadr(v * 0.96f, Vector3.Zero, barva) };
        // Each batten shows only its two outer faces: the others are inside the planks or flush with the battens it meets.
        static BoxFaces X(float s) => s > 0 ? BoxFaces.Right : BoxFaces.Left;
        static BoxFaces Y(float s) => s > 0 ? BoxFaces.Top : BoxFaces.Bottom;
        static BoxFaces Z(float s) => s > 0 ? BoxFaces.Front : BoxFaces.Back;
        // Adds to the captured list, so it has to stay below the declaration of casti.
        void Lat(Vector3 velikost, Vector3 stred, BoxFaces vnejsi) => casti.Add((Meshes.Box(velikost, vnejsi), Matrix4x4.CreateTranslation(stred), ram));
        // Four uprights at full height. Centres sit half a thickness inside the edge, 0.45 for
        // side 1, which keeps the outer faces exactly on the box.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                Lat(new Vector3(t, v.Y, t), new Vector3(sx * (h.X - t / 2), 0, sz * (h.Z - t / 2)), X(sx) | Z(sz));
        // Eight horizontal battens, four round the top and four round the bottom. At the corners
        // their outer faces share planes with the uprights, which goes unseen because the whole
        // frame has one colour.
        foreach (var sy in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f }) Lat(new Vector3(v.X, t, t), new Vector3(0, sy * (h.Y - t / 2), sz * (h.Z - t / 2)), Y(sy) | Z(sz));
            foreach (var sx in new[] { -1f, 1f }) Lat(new Vector3(t, t, v.Z), new Vector3(sx * (h.X - t / 2), sy * (h.Y - t / 2), 0), X(sx) | Y(sy));
        }
        // A diagonal brace on the two big faces.
        float diag = MathF.Atan2(v.Y, v.X);
        // The brace is 90 % of the face's diagonal, so its ends stop short of the corners. It
        // stands 0.35 t in front of the frame: with side 1 the mesh reaches z = 0.535, a little
        // past the size asked for.
        foreach (var sz in new[] { -1f, 1f })
            casti.Add(Kvadr(new Vector3(MathF.Sqrt(v.X * v.X + v.Y * v.Y) * 0.9f, t * 0.9f, t * 0.5f), new Vector3(0, 0, sz * (h.Z + t * 0.1f)), ram, diag));
        return Meshes.Merge(casti, jmeno);
    }

    public static readonly Lazy<Mesh> VelkaBedna = L(() => Bedna("Bedna", new Vector3(1, 1, 1), new Color(1, 0.95f, 0.88f), new Color(0.6f, 0.45f, 0.32f)));
    public static readonly Lazy<Mesh> MalaBedna = L(() => Bedna("MalaBedna", new Vector3(0.6f, 0.6f, 0.6f), new Color(0.95f, 0.85f, 0.7f), new Color(0.55f, 0.4f, 0.28f)));

    /// <summary>
    /// The belly is a second, wider cylinder from -0.3 to 0.3. The hoops at 0.36 and -0.36 lie
    /// beyond it and take the radius 0.38; the one at 0.1 lies on it and takes 0.4.
    /// </summary>
    public static readonly Lazy<Mesh> DrevenySud = L(() => Spoj("DrevenySud",
        Valec(0.38f, 1f, Vector3.Zero, new Color(0.9f, 0.75f, 0.6f), 16),
        Valec(0.4f, 0.6f, Vector3.Zero, new Color(0.95f, 0.8f, 0.65f), 16),
        Obruc(0.38f, 0.025f, new Vector3(0, 0.36f, 0), Seda),
        Obruc(0.38f, 0.025f, new Vector3(0, -0.36f, 0), Seda),
        Obruc(0.4f, 0.025f, new Vector3(0, 0.1f, 0), Seda)));

    /// <summary>
    /// The body ends at y = 0.435, just where the lid begins, so a change of either height has to
    /// move the other.
    /// </summary>
    public static readonly Lazy<Mesh> Popelnice = L(() => Spoj("Popelnice",
        Valec(0.32f, 0.95f, new Vector3(0, -0.04f, 0), Zelena, 16),
        Prstenec(0.325f, 0.02f, new Vector3(0, 0.4f, 0), Tmavsi(Zelena, 0.7f)),
        Valec(0.36f, 0.08f, new Vector3(0, 0.475f, 0), Tmavsi(Zelena, 0.8f)),
        Kvadr(new Vector3(0.2f, 0.04f, 0.06f), new Vector3(0, 0.53f, 0), Tmava),
        Kvadr(new Vector3(0.5f, 0.06f, 0.06f), new Vector3(0, 0.25f, 0.35f), Tmava)));

    /// <summary>
    /// Plate and cone meet at y = -0.325 and together span -0.375 to 0.375. The cone's radius is
    /// about 0.10 at the lower ring and 0.05 at the upper, so a ring that is moved needs a new
    /// radius.
    /// </summary>
    public static readonly Lazy<Mesh> DopravniKuzel = L(() => Spoj("Kuzel",
        Kvadr(new Vector3(0.48f, 0.05f, 0.48f), new Vector3(0, -0.35f, 0), Tmava),
        Kuzel(0.2f, 0.7f, new Vector3(0, 0.025f, 0), Oranzova),
        Prstenec(0.125f, 0.03f, new Vector3(0, 0.02f, 0), Bila),
        Prstenec(0.07f, 0.025f, new Vector3(0, 0.2f, 0), Bila)));

    public static readonly Lazy<Mesh> Lavicka = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)>();
        var drevo = new Color(0.95f, 0.8f, 0.6f);
        // Slats 0.12 wide at a step of 0.14 leave gaps of 0.02.
        for (int i = 0; i < 3; i++) c.Add(Kvadr(new Vector3(1.8f, 0.05f, 0.12f), new Vector3(0, -0.02f, -0.2f + i * 0.14f), drevo));
        for (int i = 0; i < 2; i++) c.Add(Kvadr(new Vector3(1.8f, 0.12f, 0.04f), new Vector3(0, 0.2f + i * 0.17f, 0.24f), drevo, 0, -0.2f));
        foreach (var x in new[] { -0.75f, 0.75f })
        {
            c.Add(Kvadr(new Vector3(0.06f, 0.42f, 0.06f), new Vector3(x, -0.24f, -0.22f), Tmava));
            // The rear legs run on upwards to carry the backrest, so they share its tilt of -0.2;
            // change both together.
            c.Add(Kvadr(new Vector3(0.06f, 0.85f, 0.06f), new Vector3(x, -0.02f, 0.22f), Tmava, 0, -0.2f));
            c.Add(Kvadr(new Vector3(0.06f, 0.05f, 0.5f), new Vector3(x, -0.06f, 0), Tmava));
        }
        return Meshes.Merge(c, "Lavicka");
    });

    /// <summary>
    /// The stripes are 0.06 deep and the board 0.05, about the same centre, so they stand 0.005
    /// proud on both sides and don't flicker against it.
    /// </summary>
    public static readonly Lazy<Mesh> Cedule = L(() => Spoj("Cedule",
        Kvadr(new Vector3(0.4f, 0.05f, 0.4f), new Vector3(0, -0.875f, 0), Tmava),
        Valec(0.035f, 1.75f, new Vector3(0, 0, 0), Seda, 8),
        Kvadr(new Vector3(0.8f, 0.5f, 0.05f), new Vector3(0, 0.6f, 0.05f), Zluta),
        Kvadr(new Vector3(0.7f, 0.08f, 0.06f), new Vector3(0, 0.68f, 0.05f), Tmava),
        Kvadr(new Vector3(0.5f, 0.06f, 0.06f), new Vector3(0, 0.52f, 0.05f), Tmava)));

    public static readonly Lazy<Mesh> Pult = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)>();
        // Panels as wide as their step touch without overlap. The first centre is -2.5 steps,
        // -0.85, which centres the row of six on the origin.
        for (int i = 0; i < 6; i++)
            c.Add(Kvadr(new Vector3(0.34f, 0.9f, 0.7f), new Vector3(-0.85f + i * 0.34f, -0.05f, 0), i % 2 == 0 ? Cervena : Bila));
        c.Add(Kvadr(new Vector3(2.1f, 0.08f, 0.8f), new Vector3(0, 0.46f, 0), new Color(0.9f, 0.72f, 0.5f)));
        return Meshes.Merge(c, "Pult");
    });

    public static readonly Lazy<Mesh> Markyza = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)>();
        // Eight stripes of 0.275 make 2.2; the first centre is -3.5 steps, -0.9625.
        for (int i = 0; i < 8; i++)
            c.Add(Kvadr(new Vector3(0.275f, 0.1f, 1.2f), new Vector3(-0.9625f + i * 0.275f, 0, 0), i % 2 == 0 ? Cervena : Bila));
        // The hanging edge, on the +Z side alone. It repeats the step and colour order above so
        // the stripes run on down, and its top overlaps the canopy by 0.03.
        for (int i = 0; i < 8; i++)
            c.Add(Kvadr(new Vector3(0.275f, 0.16f, 0.02f), new Vector3(-0.9625f + i * 0.275f, -0.1f, 0.6f), i % 2 == 0 ? Cervena : Bila));
        return Meshes.Merge(c, "Markyza");
    });

    public static readonly Lazy<Mesh> Sloupek = L(() => Spoj("Sloupek",
        Kvadr(new Vector3(0.12f, 2.1f, 0.12f), Vector3.Zero, new Color(0.85f, 0.7f, 0.5f)),
        Kvadr(new Vector3(0.18f, 0.06f, 0.18f), new Vector3(0, -1.02f, 0), Tmava)));

    public static readonly Lazy<Mesh> Mic = L(() =>
    {
        // Beach-ball segments: six wedges of colour around the vertical axis.
        var koule = Meshes.Sphere(0.35f, 10, 18);
        var barvy = new[] { Cervena, Bila, Modra, Bila, Zluta, Bila };
        var col = new Color[koule.VertexCount];
        for (int i = 0; i < col.Length; i++)
        {
            var p = koule.Positions[i];
            // Atan2 gives -Pi to Pi; adding Pi moves it to 0 to 2 Pi, so the index below can't be
            // negative.
            float a = MathF.Atan2(p.Z, p.X) + Pi;
            // A vertex on +Z has a = 1.5 Pi, giving 4.5, index 4, yellow. The % 6 is for a = 2 Pi,
            // which would otherwise read past the end. Vertices near the poles turn white, making
            // the two caps.
            col[i] = MathF.Abs(p.Y) > 0.33f ? Bila : barvy[(int)(a / (2 * Pi) * 6) % 6];
        }
        koule.Colors = col;
        koule.Name = "Mic";
        return koule;
    });

    public static readonly Lazy<Mesh> BednaLahvi = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)>
        {
            Kvadr(new Vector3(0.6f, 0.04f, 0.4f), new Vector3(0, -0.205f, 0), Modra),
            Kvadr(new Vector3(0.6f, 0.26f, 0.03f), new Vector3(0, -0.1f, -0.185f), Modra),
            Kvadr(new Vector3(0.6f, 0.26f, 0.03f), new Vector3(0, -0.1f, 0.185f), Modra),
            Kvadr(new Vector3(0.03f, 0.26f, 0.4f), new Vector3(-0.285f, -0.1f, 0), Modra),
            Kvadr(new Vector3(0.03f, 0.26f, 0.4f), new Vector3(0.285f, -0.1f, 0), Modra),
        };
        var sklo = new Color(0.25f, 0.6f, 0.3f);
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 2; z++)
            {
                // Columns at x = -0.21 to 0.21 and rows at z = -0.09 and 0.09. The glass starts at
                // y = -0.19, 0.005 inside the crate's floor, so no gap shows.
                var p = new Vector3(-0.21f + x * 0.14f, -0.04f, -0.09f + z * 0.18f);
                c.Add(Valec(0.05f, 0.3f, p, sklo, 8));
                // The body ends 0.15 above p and the neck is 0.1 long, so 0.2 sets it right on
                // top.
                c.Add(Valec(0.02f, 0.1f, p + new Vector3(0, 0.2f, 0), sklo, 6));
                c.Add(Valec(0.024f, 0.02f, p + new Vector3(0, 0.25f, 0), Zluta, 6));
            }
        return Meshes.Merge(c, "BednaLahvi");
    });

    public static readonly Lazy<Mesh> Paleta = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)>();
        var d = new Color(0.92f, 0.8f, 0.62f);
        // Five boards 0.16 wide at a step of 0.21 fill the depth from -0.5 to 0.5, the length of
        // the runners below.
        for (int i = 0; i < 5; i++) c.Add(Kvadr(new Vector3(1.2f, 0.03f, 0.16f), new Vector3(0, 0.06f, -0.42f + i * 0.21f), d));
        for (int i = 0; i < 3; i++)
        {
            c.Add(Kvadr(new Vector3(0.12f, 0.07f, 1f), new Vector3(-0.5f + i * 0.5f, -0.005f, 0), Tmavsi(d, 0.85f)));
            c.Add(Kvadr(new Vector3(0.14f, 0.03f, 1f), new Vector3(-0.5f + i * 0.5f, -0.06f, 0), d));
        }
        return Meshes.Merge(c, "Paleta");
    });

    public static readonly Lazy<Mesh> Pneumatika = L(() => Spoj("Pneumatika",
        Prstenec(0.3f, 0.13f, Vector3.Zero, new Color(0.16f, 0.16f, 0.17f)),
        Valec(0.2f, 0.16f, Vector3.Zero, Seda, 12)));

    /// <summary>
    /// The front is on -Z: window, sign, slot and coin panel are sunk slightly into the body's face
    /// at z = -0.35 and stand out from it. Placing code has to turn that side to the player.
    /// </summary>
    public static readonly Lazy<Mesh> Automat = L(() => Spoj("Automat",
        Kvadr(new Vector3(0.8f, 1.8f, 0.7f), Vector3.Zero, Ruzova),
        Kvadr(new Vector3(0.6f, 0.5f, 0.04f), new Vector3(0, 0.45f, -0.36f), new Color(0.15f, 0.35f, 0.55f)),
        Kvadr(new Vector3(0.6f, 0.1f, 0.04f), new Vector3(0, 0.82f, -0.36f), Zluta),
        Kvadr(new Vector3(0.5f, 0.25f, 0.05f), new Vector3(0, -0.45f, -0.36f), Tmava),
        Kvadr(new Vector3(0.08f, 0.12f, 0.05f), new Vector3(0.22f, 0.05f, -0.36f), Seda)));

    public static readonly Lazy<Mesh> PilovyStul = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)>
        {
            Kvadr(new Vector3(1.2f, 0.08f, 0.7f), new Vector3(0, 0.31f, 0), new Color(0.7f, 0.72f, 0.75f)),
            Kvadr(new Vector3(0.5f, 0.3f, 0.4f), new Vector3(0, 0.1f, 0), Zluta),
        };
        // The legs end at y = 0.27, exactly the underside of the table top.
        foreach (var x in new[] { -0.54f, 0.54f })
            foreach (var z in new[] { -0.29f, 0.29f })
                c.Add(Kvadr(new Vector3(0.06f, 0.62f, 0.06f), new Vector3(x, -0.04f, z), Tmava));
        return Meshes.Merge(c, "PilovyStul");
    });

    /// <summary>A saw blade facing along its local z, teeth round the rim.</summary>
    public static readonly Lazy<Mesh> Kotouc = L(() =>
    {
        // Cylinders are built about Y, so a quarter turn lays the axis along z. The hub is twice
        // as thick as the blade and shows on both sides.
        var c = new List<(Mesh, Matrix4x4, Color)> { Valec(0.3f, 0.015f, Vector3.Zero, new Color(0.8f, 0.82f, 0.86f), 24, 0, Pi / 2), Valec(0.05f, 0.03f, Vector3.Zero, Tmava, 8, 0, Pi / 2) };
        for (int i = 0; i < 18; i++)
        {
            float a = i * 2 * Pi / 18;
            // Turned in place first, then moved out to the rim; the other order would swing the
            // tooth round the centre. The extra 0.5 rad rakes the teeth, and being thinner than
            // the blade they sink into its edge.
            c.Add((Meshes.Box(new Vector3(0.06f, 0.05f, 0.012f)), Exact.Multiply(Matrix4x4.CreateRotationZ(a + 0.5f), Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.31f, MathF.Sin(a) * 0.31f, 0)), new Color(0.7f, 0.72f, 0.76f)));
        }
        return Meshes.Merge(c, "Kotouc");
    });

    // ---- explosive things, whole and burst ----

    /// <summary>Torn metal petals round an opening of radius <paramref name="r"/> at height <paramref name="y"/>.</summary>
    private static void Platky(List<(Mesh, Matrix4x4, Color)> c, float r, float y, float delka, Color barva, int pocet = 7)
    {
        // With a count of zero the loop adds nothing, and the divisions by it are never reached.
        for (int i = 0; i < pocet; i++)
        {
            // Odd petals are shifted by 0.3 rad so the spacing looks torn.
            float a = i * 2 * Pi / pocet + 0.3f * (i % 2);
            // A fixed pattern instead of random numbers, so the shape is the same at every build:
            // the lengths go 0.7, 0.85, 1, 0.775, 0.925 of delka, then repeat.
            float k = 0.7f + 0.3f * ((i * 37) % 5) / 4f;
            // Order matters: lift the petal so its foot is at the origin, lean it outwards by 0.9,
            // 1.15 or 1.4 rad, turn it to its direction, then move it to the rim. The turn is -a
            // because a positive turn about Y takes +X towards -Z.
            var m = Exact.Multiply(Matrix4x4.CreateTranslation(0, delka * k / 2, 0), Matrix4x4.CreateRotationZ(-0.9f - 0.25f * (i % 3)),
                Matrix4x4.CreateRotationY(-a), Matrix4x4.CreateTranslation(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
            // Nine tenths of the petal's share of the rim: 0.145 for radius 0.18 and seven petals.
            c.Add((Meshes.Box(new Vector3(0.02f, delka * k, 2 * Pi * r / pocet * 0.9f)), m, barva));
        }
    }

    public static readonly Lazy<Mesh> PlynovaLahev = L(() => Spoj("PlynovaLahev",
        Valec(0.18f, 0.75f, new Vector3(0, -0.12f, 0), Modra, 16),
        Koule(0.18f, new Vector3(0, 0.25f, 0), Modra),
        Valec(0.05f, 0.12f, new Vector3(0, 0.45f, 0), Seda, 8),
        Prstenec(0.1f, 0.02f, new Vector3(0, 0.52f, 0), Seda),
        Valec(0.185f, 0.08f, new Vector3(0, -0.1f, 0), Bila, 16)));

    public static readonly Lazy<Mesh> PlynovaLahevVybuchla = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)> { Valec(0.18f, 0.4f, new Vector3(0, -0.3f, 0), Tmavsi(Modra, 0.5f), 16) };
        // The height is the top of the stump, -0.3 + 0.2, so the petals grow from its edge. A
        // change to the cylinder above has to be carried over here.
        Platky(c, 0.18f, -0.1f, 0.3f, Saze);
        return Meshes.Merge(c, "PlynovaLahevVybuchla");
    });

    public static readonly Lazy<Mesh> SudPaliva = L(() => Spoj("SudPaliva",
        Valec(0.4f, 1.1f, Vector3.Zero, Cervena, 18),
        Obruc(0.4f, 0.025f, new Vector3(0, 0.2f, 0), Tmavsi(Cervena, 0.7f), 18),
        Obruc(0.4f, 0.025f, new Vector3(0, -0.2f, 0), Tmavsi(Cervena, 0.7f), 18),
        Valec(0.406f, 0.14f, new Vector3(0, 0.38f, 0), Zluta, 18),
        Valec(0.05f, 0.03f, new Vector3(0.22f, 0.56f, 0), Tmava, 8)));

    public static readonly Lazy<Mesh> SudPalivaVybuchly = L(() =>
    {
        // Spans -0.55 to 0.05: the bottom matches the whole barrel's, and the top is the height
        // given to the petals.
        var c = new List<(Mesh, Matrix4x4, Color)> { Valec(0.42f, 0.6f, new Vector3(0, -0.25f, 0), Tmavsi(Cervena, 0.45f), 18) };
        Platky(c, 0.42f, 0.05f, 0.5f, Saze, 9);
        return Meshes.Merge(c, "SudPalivaVybuchly");
    });

    public static readonly Lazy<Mesh> BednaOhnostroju = L(() =>
    {
        // The finished crate goes in as a single piece, with white because its planks and battens
        // are already painted.
        var c = new List<(Mesh, Matrix4x4, Color)> { (Bedna("OhnostrojBedna", new Vector3(0.8f, 0.5f, 0.6f), new Color(1f, 0.9f, 0.75f), Cervena), Matrix4x4.CreateTranslation(0, -0.2f, 0), Color.White) };
        var barvy = new[] { Cervena, Zluta, Modra, Zelena, Ruzova, Oranzova };
        for (int i = 0; i < 6; i++)
        {
            // Three columns by i % 3 and two rows by whole-number division: i = 4 stands at x = 0,
            // z = 0.12.
            var p = new Vector3(-0.25f + (i % 3) * 0.25f, 0.2f, -0.12f + (i / 3) * 0.24f);
            // Lean of -0.12, 0 or 0.12 rad by column; the outer rockets tip towards the middle.
            float n = 0.12f * ((i % 3) - 1);
            // The rockets' ends are in the crate and under their caps, and the caps' undersides face down into the
            // crate: sides alone, on six sides (each rocket a few centimetres across).
            c.Add((Meshes.Tube(0.045f, 0.4f, 6), Exact.Multiply(Matrix4x4.CreateRotationZ(n), Matrix4x4.CreateTranslation(p)), barvy[i]));
            // The cap's centre is half the rocket plus half the cap, 0.25, along the leaning axis.
            // The sideways part follows the sine; the height stays 0.25, as the cosine of 0.12 is
            // nearly 1.
            c.Add((Meshes.Cone(0.055f, 0.1f, 6, bottom: false), Exact.Multiply(Matrix4x4.CreateRotationZ(n), Matrix4x4.CreateTranslation(p + new Vector3(-MathF.Sin(n) * 0.25f, 0.25f, 0))), barvy[(i + 2) % 6]));
        }
        return Meshes.Merge(c, "BednaOhnostroju");
    });

    public static readonly Lazy<Mesh> BednaOhnostrojuVybuchla = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)> { Kvadr(new Vector3(0.8f, 0.05f, 0.6f), new Vector3(0, -0.42f, 0), Saze) };
        for (int i = 0; i < 4; i++)
        {
            float a = i * Pi / 2;
            // As with the petals, the wall is raised onto its foot, tipped outwards, turned and
            // moved. Here the turn is +a, so z takes a minus sign to match. The tilt grows from
            // 0.6 to 1.2 rad, so no two walls lie alike.
            var m = Exact.Multiply(Matrix4x4.CreateTranslation(0, 0.2f, 0), Matrix4x4.CreateRotationZ(-0.6f - 0.2f * i), Matrix4x4.CreateRotationY(a),
                Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.35f, -0.42f, -MathF.Sin(a) * 0.28f));
            c.Add((Meshes.Box(new Vector3(0.04f, 0.4f, 0.5f)), m, new Color(0.3f, 0.22f, 0.16f)));
        }
        c.Add(Valec(0.045f, 0.2f, new Vector3(0.1f, -0.3f, 0.05f), Saze, 8, 1.2f));
        return Meshes.Merge(c, "BednaOhnostrojuVybuchla");
    });

    public static readonly Lazy<Mesh> Kanystr = L(() => Spoj("Kanystr",
        Kvadr(new Vector3(0.45f, 0.52f, 0.18f), new Vector3(0, -0.04f, 0), Tmavsi(Zelena, 0.85f)),
        Kvadr(new Vector3(0.3f, 0.05f, 0.06f), new Vector3(-0.05f, 0.26f, 0), Tmavsi(Zelena, 0.6f)),
        Valec(0.04f, 0.1f, new Vector3(0.16f, 0.26f, 0), Tmava, 8, -0.4f),
        Kvadr(new Vector3(0.4f, 0.04f, 0.19f), new Vector3(0, 0.05f, 0), Tmavsi(Zelena, 0.7f))));

    public static readonly Lazy<Mesh> KanystrVybuchly = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)> { Kvadr(new Vector3(0.5f, 0.3f, 0.24f), new Vector3(0, -0.16f, 0), Tmavsi(Zelena, 0.35f), 0.05f) };
        // The ring of petals sits just above the crushed body, whose top is at about -0.01.
        Platky(c, 0.14f, 0f, 0.2f, Saze, 6);
        return Meshes.Merge(c, "KanystrVybuchly");
    });

    public static readonly Lazy<Mesh> PropanNadrz = L(() =>
    {
        var c = new List<(Mesh, Matrix4x4, Color)>
        {
            // Turned to lie along x, with ends at -0.6 and 0.6, where the two spheres round them
            // off; its length and their centres go together.
            Valec(0.33f, 1.2f, new Vector3(0, 0.05f, 0), Bila, 18, Pi / 2),
            Koule(0.33f, new Vector3(0.6f, 0.05f, 0), Bila),
            Koule(0.33f, new Vector3(-0.6f, 0.05f, 0), Bila),
            Valec(0.06f, 0.15f, new Vector3(0, 0.42f, 0), Seda, 8),
            Kvadr(new Vector3(0.4f, 0.04f, 0.1f), new Vector3(0, 0.38f, 0.12f), Cervena),
        };
        foreach (var x in new[] { -0.45f, 0.45f }) c.Add(Kvadr(new Vector3(0.08f, 0.2f, 0.5f), new Vector3(x, -0.3f, 0), Seda));
        return Meshes.Merge(c, "PropanNadrz");
    });

    public static readonly Lazy<Mesh> PropanNadrzVybuchla = L(() =>
    {
        // Two unequal ends of the tank tilted opposite ways, leaving the middle open for the
        // petals.
        var c = new List<(Mesh, Matrix4x4, Color)>
        {
            Valec(0.33f, 0.4f, new Vector3(0.55f, -0.05f, 0), Tmavsi(Seda, 0.5f), 18, Pi / 2 + 0.2f),
            Valec(0.33f, 0.35f, new Vector3(-0.6f, -0.08f, 0), Tmavsi(Seda, 0.5f), 18, Pi / 2 - 0.3f),
        };
        // Same feet as on the whole tank, darkened, so they stay put when one model replaces the
        // other.
        foreach (var x in new[] { -0.45f, 0.45f }) c.Add(Kvadr(new Vector3(0.08f, 0.2f, 0.5f), new Vector3(x, -0.3f, 0), Tmava));
        Platky(c, 0.3f, -0.1f, 0.3f, Saze, 8);
        return Meshes.Merge(c, "PropanNadrzVybuchla");
    });
}
