using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using static Bramble.Game.Content.Park.Park;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Park;

/// <summary>
/// The park's furniture and green, each kind built here once: a bench, a lamp, a bin, a sign, a flower
/// bed, a bush, a tree, a boulder, a stall. Where they stand is said by <see cref="Vybava"/> rows, in the
/// tables of <c>Park.Rozvrh.cs</c> and of the structures, and by the rules along the paths.
/// </summary>
internal static class Vybaveni
{
    /// <summary>Builds one row at <paramref name="kotva"/> plus the row's point, on the ground there.</summary>
    public static GameObject Postav(Stavitel s, Transform g, Vybava v, Vector2 kotva = default)
    {
        var at = kotva + v.Kde;
        var zem = new Vector3(at.X, Vyska(at.X, at.Y), at.Y);
        switch (v.Druh)
        {
            case DruhVybavy.Lavicka:
                return Pevne(s.Kus(g, "Lavicka", LavickaMesh(s), s.Odstin(s.M.Drevo, 0xE0B27A), zem, v.Yaw), new Vector3(1.8f, 0.9f, 0.6f), new Vector3(0, 0.45f, -0.1f));
            case DruhVybavy.Lampa:
                return Pevne(s.Kus(g, "Lampa", LampaMesh(s), s.M.Barva, zem), new Vector3(0.3f, 4f, 0.3f), new Vector3(0, 2f, 0));
            case DruhVybavy.Kos:
                return Pevne(s.Kus(g, "Kos", KosMesh(s), s.M.Barva, zem), new Vector3(0.56f, 0.9f, 0.56f), new Vector3(0, 0.45f, 0));
            case DruhVybavy.Cedule:
                return Pevne(s.Kus(g, "Cedule", CeduleMesh(s, v.Barva), s.M.Barva, zem, v.Yaw), new Vector3(1.6f, 2.2f, 0.15f), new Vector3(0, 1.1f, 0));
            case DruhVybavy.Zahon:
                return s.Kus(g, "Zahon", ZahonMesh(s), s.M.Barva, zem, s.Nahodne(0, 360), new Vector3(v.Velikost, 1, v.Velikost));
            case DruhVybavy.Ker:
                return s.Kus(g, "Ker", KerMesh(s), s.M.Barva, zem, s.Nahodne(0, 360), new Vector3(s.Nahodne(v.Velikost, 1.3f)));
            case DruhVybavy.Strom:
                return Pevne(s.Kus(g, "Strom", StromMesh(s, v.Varianta), s.M.Barva, zem - new Vector3(0, 0.1f, 0), s.Nahodne(0, 360), new Vector3(v.Velikost)),
                    new Vector3(0.5f, 3f, 0.5f), new Vector3(0, 1.5f, 0));
            case DruhVybavy.Balvan:
            {
                float r = v.Velikost;
                var kamen = s.Sdilena("Balvan", () => Meshes.Ball(1f, 4, 6, "Balvan"));
                var go = s.Kus(g, "Balvan", kamen, s.Odstin(s.M.Skala, 0xD8CFC4), zem + new Vector3(0, 0.2f * r, 0), s.Nahodne(0, 360), new Vector3(1.3f * r, 0.8f * r, r));
                go.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.4f, 1.6f);
                return go;
            }
            default:
                return Stanek(s, g, at, v.Yaw, v.Barva, v.Barva2);
        }
    }

    private static GameObject Pevne(GameObject go, Vector3 velikost, Vector3 stred)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = velikost;
        box.Center = stred;
        return go;
    }

    /// <summary>A market stall facing <paramref name="yaw"/>: a booth, a counter and a striped awning.</summary>
    private static GameObject Stanek(Stavitel s, Transform g, Vector2 at, float yaw, uint barva, uint markyza)
    {
        var t = s.Scene.Create("Stanek", g).Transform;
        t.Position = new Vector3(at.X, 0, at.Y);
        t.Rotation = Stavitel.Otoceni(yaw);
        Vector3 W(Vector3 local) => t.TransformPoint(local);
        var telo = s.Odstin(s.M.Barva, barva);
        s.Stoji(t, "Budka", new Vector3(3.2f, 2.4f, 2.2f), telo, W(new Vector3(0, 0, -0.4f)), yaw);
        s.Stoji(t, "Pult", new Vector3(3.4f, 1.05f, 0.5f), s.Odstin(s.M.Drevo, 0xD9AA70), W(new Vector3(0, 0, 0.9f)), yaw);
        var stit = Stavitel.Otoceni(yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        s.Kvadr(t, "Markyza", new Vector3(3.6f, 0.1f, 1.6f), s.Odstin(s.M.Pruhy, markyza), W(new Vector3(0, 2.55f, 1.1f)), stit, Pevnost.Zadna);
        s.Kvadr(t, "Strecha", new Vector3(3.5f, 0.25f, 2.5f), s.Odstin(s.M.Barva, markyza), W(new Vector3(0, 2.52f, -0.4f)), yaw, Pevnost.Zadna);
        s.Kvadr(t, "Stit", new Vector3(2.4f, 0.7f, 0.12f), s.Odstin(s.M.Pruhy, markyza), W(new Vector3(0, 3.0f, 0.8f)), yaw, Pevnost.Zadna);
        return t.GameObject;
    }

    // ---- the kinds' meshes, each made once per park ----

    /// <summary>Parts of one shared mesh: each a mesh, where it sits and the tint baked into its vertices.</summary>
    internal sealed class Skladba
    {
        private readonly List<(Mesh, Matrix4x4, Color)> parts = new();

        public Skladba Dil(Mesh mesh, Vector3 at, uint tint, Quaternion? rot = null)
        {
            parts.Add((mesh, Exact.Multiply(Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity), Matrix4x4.CreateTranslation(at)), Color.FromHex(tint)));
            return this;
        }

        public Mesh Hotovo(string name) => Meshes.Merge(parts, name);
    }

    // ---- shared meshes ----

    internal static Mesh LavickaMesh(Stavitel s) => s.Sdilena("Lavicka", () => SeZdali(Lavicka));

    /// <summary>The model with its lighter look, which the coarse copies of the park's far chunks are made from.</summary>
    private static Mesh SeZdali(Func<bool, Mesh> f)
    {
        var m = f(false);
        m.Lighter = f(true);
        return m;
    }

    private static Mesh Lavicka(bool zdaleka)
    {
        // Nothing in the park looks at a bench from below its seat: the undersides are left out.
        var k = new Skladba();
        var shora = BoxFaces.All & ~BoxFaces.Bottom;
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f);
        if (zdaleka)
        {
            // From afar the gaps between the slats are under a pixel: the seat and the back each one board.
            k.Dil(Meshes.Box(new Vector3(1.8f, 0.05f, 0.47f), shora), new Vector3(0, 0.45f, 0), 0xFFFFFF);
            k.Dil(Meshes.Box(new Vector3(1.8f, 0.31f, 0.05f), shora), new Vector3(0, 0.77f, -0.32f), 0xFFFFFF, back);
        }
        else
        {
            for (int i = 0; i < 3; i++) k.Dil(Meshes.Box(new Vector3(1.8f, 0.05f, 0.13f), shora), new Vector3(0, 0.45f, -0.17f + 0.17f * i), 0xFFFFFF);
            for (int i = 0; i < 2; i++) k.Dil(Meshes.Box(new Vector3(1.8f, 0.13f, 0.05f), shora), new Vector3(0, 0.68f + 0.18f * i, -0.3f - 0.04f * i), 0xFFFFFF, back);
        }
        // From afar the legs' tops are under the seat, and the back's posts, behind its one board, a pixel or two
        // wide from behind: the legs' sides alone, no posts.
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            k.Dil(Meshes.Box(new Vector3(0.07f, 0.45f, 0.5f), zdaleka ? BoxFaces.Sides : shora), new Vector3(x, 0.22f, -0.02f), 0x3A3A40);
            if (!zdaleka) k.Dil(Meshes.Box(new Vector3(0.07f, 0.5f, 0.07f), shora), new Vector3(x, 0.72f, -0.33f), 0x3A3A40, back);
        }
        return k.Hotovo("Lavicka");
    }

    // From afar the pole and its base on fewer sides, and the lantern without its top under the roof.
    internal static Mesh LampaMesh(Stavitel s) => s.Sdilena("Lampa", () => SeZdali(z => new Skladba()
        .Dil(Meshes.Cylinder(0.22f, 0.3f, z ? 6 : 8, bottom: false), new Vector3(0, 0.15f, 0), 0x2C4A3A)
        .Dil(Meshes.Tube(0.07f, 3.3f, z ? 4 : 6), new Vector3(0, 1.8f, 0), 0x2C4A3A)
        .Dil(z ? Meshes.Box(new Vector3(0.4f, 0.45f, 0.4f), BoxFaces.All & ~BoxFaces.Top) : s.KvadrMesh(new Vector3(0.4f, 0.45f, 0.4f)), new Vector3(0, 3.65f, 0), 0xFFF3C4)
        .Dil(Meshes.Cone(0.38f, 0.3f, 4), new Vector3(0, 4.02f, 0), 0x2C4A3A, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4))
        .Hotovo("Lampa")));

    internal static Mesh KosMesh(Stavitel s) => s.Sdilena("Kos", () => new Skladba()
        .Dil(Meshes.Tube(0.28f, 0.85f, 10), new Vector3(0, 0.43f, 0), 0x3E7D4A)
        .Dil(Meshes.Cylinder(0.31f, 0.08f, 10), new Vector3(0, 0.88f, 0), 0x2E3A34)
        .Hotovo("Kos"));

    // From afar the posts' ends (in the ground, a hand's width on top) are left out.
    internal static Mesh CeduleMesh(Stavitel s, uint barva) => s.Sdilena($"Cedule{barva:X6}", () => SeZdali(z => new Skladba()
        .Dil(z ? Meshes.Box(new Vector3(0.1f, 2.2f, 0.1f), BoxFaces.Sides) : s.KvadrMesh(new Vector3(0.1f, 2.2f, 0.1f)), new Vector3(-0.7f, 1.1f, 0), 0x6B4A32)
        .Dil(z ? Meshes.Box(new Vector3(0.1f, 2.2f, 0.1f), BoxFaces.Sides) : s.KvadrMesh(new Vector3(0.1f, 2.2f, 0.1f)), new Vector3(0.7f, 1.1f, 0), 0x6B4A32)
        .Dil(s.KvadrMesh(new Vector3(1.8f, 0.8f, 0.08f)), new Vector3(0, 1.75f, 0), barva)
        .Dil(s.KvadrMesh(new Vector3(1.2f, 0.14f, 0.1f)), new Vector3(-0.1f, 1.75f, 0), 0xFFFFFF)
        .Dil(Meshes.Cone(0.2f, 0.36f, 3), new Vector3(0.62f, 1.75f, 0), 0xFFFFFF, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2))
        .Hotovo("Cedule")));

    /// <summary>Three kinds of tree, each one mesh (trunk and crown) tinted in its vertices.</summary>
    internal static Mesh StromMesh(Stavitel s, int druh) => s.Sdilena($"Strom{druh}", () => SeZdali(z => Strom(druh, z)));

    /// <summary>
    /// A tree; from afar with fewer sides to trunk and crown, and the spruce's tiers without the undersides the
    /// eye's height cannot see from there (the lowest is below it, the others edge on).
    /// </summary>
    private static Mesh Strom(int druh, bool zdaleka)
    {
        int kmen = zdaleka ? 4 : 6, koruna = zdaleka ? 6 : 7, vrch = zdaleka ? 5 : 6;
        return druh switch
        {
            0 => new Skladba()
                .Dil(Meshes.Tube(0.22f, 2.0f, kmen), new Vector3(0, 1.0f, 0), 0x7A5536)
                .Dil(Meshes.Cone(1.9f, 2.6f, koruna, bottom: !zdaleka), new Vector3(0, 2.6f, 0), 0x3F8A4A)
                .Dil(Meshes.Cone(1.5f, 2.3f, koruna, bottom: !zdaleka), new Vector3(0, 3.9f, 0), 0x4A9A52)
                .Dil(Meshes.Cone(1.0f, 2.0f, koruna, bottom: !zdaleka), new Vector3(0, 5.1f, 0), 0x58A85C)
                .Hotovo("Smrk"),
            1 => new Skladba()
                .Dil(Meshes.Tube(0.25f, 2.4f, kmen), new Vector3(0, 1.2f, 0), 0x80583A)
                .Dil(Meshes.Ball(1.9f, 4, koruna), new Vector3(0, 3.7f, 0), 0x6DB04C)
                .Dil(Meshes.Ball(1.2f, 4, vrch), new Vector3(0.9f, 4.5f, 0.4f), 0x7CC056)
                .Hotovo("Listnac"),
            _ => new Skladba()
                .Dil(Meshes.Tube(0.2f, 3.0f, kmen), new Vector3(0, 1.5f, 0), 0x8A6444)
                .Dil(Meshes.Ball(1.4f, 4, koruna), new Vector3(0, 4.2f, 0), 0x9AC04E)
                .Dil(Meshes.Ball(1.0f, 4, vrch), new Vector3(0, 5.4f, 0), 0xA8CC5A)
                .Hotovo("Topol"),
        };
    }

    internal static Mesh KerMesh(Stavitel s) => s.Sdilena("Ker", () => SeZdali(z => new Skladba()
        .Dil(Meshes.Ball(0.8f, 4, z ? 5 : 7), new Vector3(0, 0.55f, 0), 0x4E9440)
        .Dil(Meshes.Ball(0.6f, z ? 3 : 4, z ? 5 : 6), new Vector3(0.6f, 0.45f, 0.2f), 0x5AA248)
        .Hotovo("Ker")));

    internal static Mesh ZahonMesh(Stavitel s) => s.Sdilena("Zahon", () => SeZdali(Zahon));

    /// <summary>A flower bed; from afar on fewer sides, with every other flower in twice the area, the same colours.</summary>
    private static Mesh Zahon(bool zdaleka)
    {
        // The rim stands on the ground and the soil in the rim: neither shows its underside.
        var k = new Skladba();
        int stran = zdaleka ? 12 : 16;
        k.Dil(Meshes.Cylinder(1f, 0.22f, stran, bottom: false), new Vector3(0, 0.11f, 0), 0xB8A58A);
        k.Dil(Meshes.Cylinder(0.9f, 0.05f, stran, bottom: false), new Vector3(0, 0.22f, 0), 0x6A4A32);
        uint[] kvety = [0xE8414F, 0xF6C945, 0xF2F0F4, 0xC45BD0, 0xF08A3A];
        // Each flower a flat square held above the soil: from the eye's height only its face shows, at four vertices.
        var kvet = new MeshBuilder();
        float c = zdaleka ? 0.09f * MathF.Sqrt(2) : 0.09f;
        kvet.FlatQuad(new Vector3(c, 0, 0), new Vector3(0, 0, c), new Vector3(-c, 0, 0), new Vector3(0, 0, -c), Vector3.UnitY);
        var kvetMesh = kvet.ToMesh("Kvet");
        var rnd = new Bramble.Platform.Time.GameRandom(77);
        for (int i = 0; i < 64; i++)
        {
            float a = rnd.Range(0f, 2 * MathF.PI), r = MathF.Sqrt(rnd.Value) * 0.82f;
            var at = new Vector3(MathF.Cos(a) * r, 0.35f + rnd.Range(0f, 0.05f), MathF.Sin(a) * r);
            if (zdaleka && i % 2 == 1) continue;
            k.Dil(kvetMesh, at, i % 3 == 0 ? 0x4E8A3A : kvety[i % kvety.Length], Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        return k.Hotovo("Zahon");
    }
}
