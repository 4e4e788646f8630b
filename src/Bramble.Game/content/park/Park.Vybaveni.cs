using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Park;

public static partial class Park
{
    /// <summary>Parts of one shared mesh: each a mesh, where it sits and the tint baked into its vertices.</summary>
    private sealed class Skladba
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

    private static Mesh LavickaMesh(Stavitel s) => s.Sdilena("Lavicka", () =>
    {
        var k = new Skladba();
        for (int i = 0; i < 3; i++) k.Dil(s.KvadrMesh(new Vector3(1.8f, 0.05f, 0.13f)), new Vector3(0, 0.45f, -0.17f + 0.17f * i), 0xFFFFFF);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f);
        for (int i = 0; i < 2; i++) k.Dil(s.KvadrMesh(new Vector3(1.8f, 0.13f, 0.05f)), new Vector3(0, 0.68f + 0.18f * i, -0.3f - 0.04f * i), 0xFFFFFF, back);
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            k.Dil(s.KvadrMesh(new Vector3(0.07f, 0.45f, 0.5f)), new Vector3(x, 0.22f, -0.02f), 0x3A3A40);
            k.Dil(s.KvadrMesh(new Vector3(0.07f, 0.5f, 0.07f)), new Vector3(x, 0.72f, -0.33f), 0x3A3A40, back);
        }
        return k.Hotovo("Lavicka");
    });

    private static Mesh LampaMesh(Stavitel s) => s.Sdilena("Lampa", () => new Skladba()
        .Dil(Meshes.Cylinder(0.22f, 0.3f, 8), new Vector3(0, 0.15f, 0), 0x2C4A3A)
        .Dil(Meshes.Cylinder(0.07f, 3.3f, 6), new Vector3(0, 1.8f, 0), 0x2C4A3A)
        .Dil(s.KvadrMesh(new Vector3(0.4f, 0.45f, 0.4f)), new Vector3(0, 3.65f, 0), 0xFFF3C4)
        .Dil(Meshes.Cone(0.38f, 0.3f, 4), new Vector3(0, 4.02f, 0), 0x2C4A3A, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4))
        .Hotovo("Lampa"));

    private static Mesh KosMesh(Stavitel s) => s.Sdilena("Kos", () => new Skladba()
        .Dil(Meshes.Cylinder(0.28f, 0.85f, 10), new Vector3(0, 0.43f, 0), 0x3E7D4A)
        .Dil(Meshes.Cylinder(0.31f, 0.08f, 10), new Vector3(0, 0.88f, 0), 0x2E3A34)
        .Hotovo("Kos"));

    private static Mesh CeduleMesh(Stavitel s, uint barva) => s.Sdilena($"Cedule{barva:X6}", () => new Skladba()
        .Dil(s.KvadrMesh(new Vector3(0.1f, 2.2f, 0.1f)), new Vector3(-0.7f, 1.1f, 0), 0x6B4A32)
        .Dil(s.KvadrMesh(new Vector3(0.1f, 2.2f, 0.1f)), new Vector3(0.7f, 1.1f, 0), 0x6B4A32)
        .Dil(s.KvadrMesh(new Vector3(1.8f, 0.8f, 0.08f)), new Vector3(0, 1.75f, 0), barva)
        .Dil(s.KvadrMesh(new Vector3(1.2f, 0.14f, 0.1f)), new Vector3(-0.1f, 1.75f, 0), 0xFFFFFF)
        .Dil(Meshes.Cone(0.2f, 0.36f, 3), new Vector3(0.62f, 1.75f, 0), 0xFFFFFF, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2))
        .Hotovo("Cedule"));

    /// <summary>Three kinds of tree, each one mesh (trunk and crown) tinted in its vertices.</summary>
    private static Mesh StromMesh(Stavitel s, int druh) => s.Sdilena($"Strom{druh}", () => druh switch
    {
        0 => new Skladba()
            .Dil(Meshes.Cylinder(0.22f, 2.0f, 6), new Vector3(0, 1.0f, 0), 0x7A5536)
            .Dil(Meshes.Cone(1.9f, 2.6f, 7), new Vector3(0, 2.6f, 0), 0x3F8A4A)
            .Dil(Meshes.Cone(1.5f, 2.3f, 7), new Vector3(0, 3.9f, 0), 0x4A9A52)
            .Dil(Meshes.Cone(1.0f, 2.0f, 7), new Vector3(0, 5.1f, 0), 0x58A85C)
            .Hotovo("Smrk"),
        1 => new Skladba()
            .Dil(Meshes.Cylinder(0.25f, 2.4f, 6), new Vector3(0, 1.2f, 0), 0x80583A)
            .Dil(Meshes.Sphere(1.9f, 4, 7), new Vector3(0, 3.7f, 0), 0x6DB04C)
            .Dil(Meshes.Sphere(1.2f, 4, 6), new Vector3(0.9f, 4.5f, 0.4f), 0x7CC056)
            .Hotovo("Listnac"),
        _ => new Skladba()
            .Dil(Meshes.Cylinder(0.2f, 3.0f, 6), new Vector3(0, 1.5f, 0), 0x8A6444)
            .Dil(Meshes.Sphere(1.4f, 4, 7), new Vector3(0, 4.2f, 0), 0x9AC04E)
            .Dil(Meshes.Sphere(1.0f, 4, 6), new Vector3(0, 5.4f, 0), 0xA8CC5A)
            .Hotovo("Topol"),
    });

    private static Mesh KerMesh(Stavitel s) => s.Sdilena("Ker", () => new Skladba()
        .Dil(Meshes.Sphere(0.8f, 4, 7), new Vector3(0, 0.55f, 0), 0x4E9440)
        .Dil(Meshes.Sphere(0.6f, 4, 6), new Vector3(0.6f, 0.45f, 0.2f), 0x5AA248)
        .Hotovo("Ker"));

    private static Mesh ZahonMesh(Stavitel s) => s.Sdilena("Zahon", () =>
    {
        var k = new Skladba();
        k.Dil(Meshes.Cylinder(1f, 0.22f, 16), new Vector3(0, 0.11f, 0), 0xB8A58A);
        k.Dil(Meshes.Cylinder(0.9f, 0.05f, 16), new Vector3(0, 0.22f, 0), 0x6A4A32);
        uint[] kvety = [0xE8414F, 0xF6C945, 0xF2F0F4, 0xC45BD0, 0xF08A3A];
        // Upside-down pyramids: their flat bases face up like petals, at six triangles each.
        var kvet = Meshes.Cone(0.09f, 0.1f, 4);
        var hlavou = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var rnd = new Bramble.Platform.Time.GameRandom(77);
        for (int i = 0; i < 64; i++)
        {
            float a = rnd.Range(0f, 2 * MathF.PI), r = MathF.Sqrt(rnd.Value) * 0.82f;
            var at = new Vector3(MathF.Cos(a) * r, 0.3f + rnd.Range(0f, 0.05f), MathF.Sin(a) * r);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a) * hlavou;
            k.Dil(kvet, at, i % 3 == 0 ? 0x4E8A3A : kvety[i % kvety.Length], turn);
        }
        return k.Hotovo("Zahon");
    });

    // ---- placing them ----

    private static void Zahon(Stavitel s, Transform g, Vector2 at, float r)
        => s.Kus(g, "Zahon", ZahonMesh(s), s.M.Barva, new Vector3(at.X, Vyska(at.X, at.Y), at.Y), s.Nahodne(0, 360), new Vector3(r, 1, r));

    private static void Lavicka(Stavitel s, Transform g, Vector2 at, float yaw)
    {
        var go = s.Kus(g, "Lavicka", LavickaMesh(s), s.Odstin(s.M.Drevo, 0xE0B27A), new Vector3(at.X, Vyska(at.X, at.Y), at.Y), yaw);
        var box = go.AddComponent<Bramble.Platform.Physics.BoxCollider>();
        box.Size = new Vector3(1.8f, 0.9f, 0.6f);
        box.Center = new Vector3(0, 0.45f, -0.1f);
    }

    private static void Lampa(Stavitel s, Transform g, Vector2 at)
    {
        var go = s.Kus(g, "Lampa", LampaMesh(s), s.M.Barva, new Vector3(at.X, Vyska(at.X, at.Y), at.Y));
        var box = go.AddComponent<Bramble.Platform.Physics.BoxCollider>();
        box.Size = new Vector3(0.3f, 4f, 0.3f);
        box.Center = new Vector3(0, 2f, 0);
    }

    private static void Kos(Stavitel s, Transform g, Vector2 at)
    {
        var go = s.Kus(g, "Kos", KosMesh(s), s.M.Barva, new Vector3(at.X, Vyska(at.X, at.Y), at.Y));
        var box = go.AddComponent<Bramble.Platform.Physics.BoxCollider>();
        box.Size = new Vector3(0.56f, 0.9f, 0.56f);
        box.Center = new Vector3(0, 0.45f, 0);
    }

    private static void Cedule(Stavitel s, Transform g, Vector2 at, float yaw, uint barva)
    {
        var go = s.Kus(g, "Cedule", CeduleMesh(s, barva), s.M.Barva, new Vector3(at.X, Vyska(at.X, at.Y), at.Y), yaw);
        var box = go.AddComponent<Bramble.Platform.Physics.BoxCollider>();
        box.Size = new Vector3(1.6f, 2.2f, 0.15f);
        box.Center = new Vector3(0, 1.1f, 0);
    }

    private static void Strom(Stavitel s, Transform g, Vector2 at, int druh, float scale)
    {
        var go = s.Kus(g, "Strom", StromMesh(s, druh), s.M.Barva, new Vector3(at.X, Vyska(at.X, at.Y) - 0.1f, at.Y), s.Nahodne(0, 360), new Vector3(scale));
        var box = go.AddComponent<Bramble.Platform.Physics.BoxCollider>();
        box.Size = new Vector3(0.5f, 3f, 0.5f);
        box.Center = new Vector3(0, 1.5f, 0);
    }

    /// <summary>A market stall facing <paramref name="yaw"/>: a booth, a counter and a striped awning.</summary>
    private static void Stanek(Stavitel s, Transform g, Vector2 at, float yaw, uint barva, uint markyza)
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
    }

    /// <summary>Benches, lamps and bins down both sides of every path; flower beds and signs where paths meet.</summary>
    private static void Vybaveni(Stavitel s)
    {
        var g = s.Skupina("Vybaveni");
        foreach (var c in Cesty)
        {
            float delka = 0;
            for (int i = 0; i + 1 < c.Body.Length; i++)
            {
                var a = c.Body[i]; var b = c.Body[i + 1];
                float len = Vector2.Distance(a, b);
                var d = (b - a) / len; var n = new Vector2(-d.Y, d.X);
                for (float u = 7; u < len - 5; u += 14)
                {
                    int k = (int)((delka + u) / 14);
                    float side = k % 2 == 0 ? 1 : -1;
                    var p = a + d * u;
                    Lampa(s, g, p + n * side * (c.Sirka / 2 + 0.6f));
                    var lav = p + d * 6 - n * side * (c.Sirka / 2 + 0.9f);
                    if (Vector2.Distance(lav, a) < len - 3 && Volno(lav, 1.2f))
                    {
                        var face = n * side;
                        Lavicka(s, g, lav, MathF.Atan2(face.X, face.Y) * 180 / MathF.PI);
                        if (k % 3 == 0) Kos(s, g, lav + d * 1.5f);
                    }
                }
                delka += len;
            }
        }
        // Round the fountain, facing it.
        for (int i = 0; i < 8; i++)
        {
            float a = (22.5f + 45 * i) * MathF.PI / 180;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            Lavicka(s, g, dir * 10.8f, 180 + a * 180 / MathF.PI);
            if (i % 2 == 0) Kos(s, g, dir * 11.2f + new Vector2(dir.Y, -dir.X) * 1.4f);
        }
        for (int i = 0; i < 4; i++)
        {
            float a = (45 + 90 * i) * MathF.PI / 180;
            Zahon(s, g, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 17.5f, 2.4f);
            Lampa(s, g, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 13.6f);
        }
        foreach (float x in new[] { -9f, 9f })
        {
            Zahon(s, g, new Vector2(x, -73), 1.8f);
            Zahon(s, g, new Vector2(x * 1.7f, 42), 2f);
        }
        Cedule(s, g, new Vector2(4.5f, -15.5f), 0, 0x3A78C8);
        Cedule(s, g, new Vector2(-15.5f, 4.5f), -90, 0xD2443A);
        Cedule(s, g, new Vector2(15.5f, -4.5f), 90, 0x3E9A56);
        Cedule(s, g, new Vector2(-4.5f, 15.5f), 180, 0xE0A030);
        Cedule(s, g, new Vector2(3.5f, 31.5f), 60, 0x8A5AC0);

        // The cliff's lip: a warning by the lane's end and boulders either side, the middle left open.
        Cedule(s, g, new Vector2(67, 84.5f), 200, 0xE8B830);
        var kamen = s.Sdilena("Balvan", () => Meshes.Sphere(1f, 4, 6, "Balvan"));
        foreach (var (x, z, r) in new[] { (57f, 87.6f, 1.3f), (61f, 88.4f, 0.8f), (83f, 87.8f, 1.5f), (87.5f, 86.5f, 1.1f), (79.5f, 88.7f, 0.7f) })
        {
            var go = s.Kus(g, "Balvan", kamen, s.Odstin(s.M.Skala, 0xD8CFC4), new Vector3(x, Vyska(x, z) + 0.2f * r, z), s.Nahodne(0, 360), new Vector3(1.3f * r, 0.8f * r, r));
            go.AddComponent<Bramble.Platform.Physics.BoxCollider>().Size = new Vector3(1.6f, 1.4f, 1.6f);
        }

        // Stalls down the avenue from the gate, facing it.
        uint[] barvy = [0xF6D7A0, 0xCDE6F5, 0xF5C9C9, 0xD8EEC0, 0xF3E0F0];
        uint[] markyzy = [0xE2483C, 0x3A7BD5, 0x2FA37A, 0xF0A030, 0x9A55C8];
        float[] zz = [-64, -52, -40, -28];
        for (int i = 0; i < zz.Length; i++)
        {
            Stanek(s, g, new Vector2(-8.2f, zz[i]), 90, barvy[i % 5], markyzy[i % 5]);
            if (zz[i] != -40) Stanek(s, g, new Vector2(8.2f, zz[i] + 6), -90, barvy[(i + 2) % 5], markyzy[(i + 3) % 5]);
        }
    }

    /// <summary>True when nothing built stands within <paramref name="r"/> of a ground-plan point.</summary>
    private static bool Volno(Vector2 q, float r)
    {
        foreach (var (min, max) in Obsazeno)
            if (q.X > min.X - r && q.X < max.X + r && q.Y > min.Y - r && q.Y < max.Y + r) return false;
        return true;
    }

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
}
