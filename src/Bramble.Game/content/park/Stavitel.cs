using System.Numerics;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Time;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Park;

/// <summary>How a built piece stands in the physics world.</summary>
internal enum Pevnost
{
    /// <summary>Only seen.</summary>
    Zadna,

    /// <summary>Something to bump into (walls, posts, trunks).</summary>
    Prekazka,

    /// <summary>Walkable ground, on the "Zeme" layer.</summary>
    Zeme,
}

/// <summary>
/// The small vocabulary the park is written in: boxes, beams and shared meshes placed under group
/// objects, everything static so the renderer can merge it. Meshes are cached by shape so a hundred
/// benches share one, and the meshes, materials and textures are made once per process: every park built
/// after the first (the level after the menu, each restart) places the same ones anew.
/// </summary>
internal sealed class Stavitel
{
    // Pure data shared by every runtime of the process; the lock lets a worker build a park beside the game.
    private static readonly Dictionary<Vector3, Mesh> kvadry = new();
    private static readonly Dictionary<(Material, uint), Material> odstiny = new();
    private static readonly Dictionary<string, Mesh> sdilene = new();
    private static readonly Dictionary<object, Mesh> jednou = new();
    private static readonly Lazy<ParkMaterialy> materialy = new(() => new ParkMaterialy(), LazyThreadSafetyMode.ExecutionAndPublication);

    public Stavitel(Scene scene)
    {
        Scene = scene;
        VrstvaZeme = scene.Runtime.Layers.NameToLayer(Vrstvy.Zeme);
        M = materialy.Value;
    }

    public Scene Scene { get; }
    public int VrstvaZeme { get; }
    public ParkMaterialy M { get; }

    /// <summary>Its own seed, so the park looks the same whatever the game's randomness has done.</summary>
    public GameRandom Nahoda { get; } = new(0x9A2C_B00CUL);

    public float Nahodne(float min, float max) => Nahoda.Range(min, max);

    public Transform Skupina(string name, Transform? parent = null) => Scene.Create(name, parent).Transform;

    /// <summary>A static mesh at a pose.</summary>
    public GameObject Kus(Transform parent, string name, Mesh mesh, Material material, Vector3 pos, Quaternion rot, Vector3? scale = null)
    {
        var go = Scene.Create(name, parent);
        go.Transform.Position = pos;
        go.Transform.Rotation = rot;
        if (scale is { } s) go.Transform.LocalScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = true;
        return go;
    }

    public GameObject Kus(Transform parent, string name, Mesh mesh, Material material, Vector3 pos, float yaw = 0, Vector3? scale = null)
        => Kus(parent, name, mesh, material, pos, Otoceni(yaw), scale);

    /// <summary>A box seen and, unless said otherwise, solid; <paramref name="centre"/> is its middle.</summary>
    public GameObject Kvadr(Transform parent, string name, Vector3 size, Material material, Vector3 centre, Quaternion rot, Pevnost pevnost = Pevnost.Prekazka)
    {
        var go = Kus(parent, name, KvadrMesh(size), material, centre, rot);
        Pevne(go, size, pevnost);
        return go;
    }

    public GameObject Kvadr(Transform parent, string name, Vector3 size, Material material, Vector3 centre, float yaw = 0, Pevnost pevnost = Pevnost.Prekazka)
        => Kvadr(parent, name, size, material, centre, Otoceni(yaw), pevnost);

    /// <summary>A box standing on the ground at <paramref name="foot"/> (the middle of its bottom face).</summary>
    public GameObject Stoji(Transform parent, string name, Vector3 size, Material material, Vector3 foot, float yaw = 0, Pevnost pevnost = Pevnost.Prekazka)
        => Kvadr(parent, name, size, material, foot + new Vector3(0, size.Y / 2, 0), yaw, pevnost);

    /// <summary>A square beam from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public GameObject Tyc(Transform parent, string name, Vector3 a, Vector3 b, float thickness, Material material, Pevnost pevnost = Pevnost.Prekazka)
    {
        var d = b - a;
        var size = new Vector3(thickness, d.Length(), thickness);
        return Kvadr(parent, name, size, material, (a + b) / 2, EulerMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(d)), pevnost);
    }

    /// <summary>
    /// A sloping board whose top runs from <paramref name="od"/> to <paramref name="k"/> (its centre line),
    /// level across: ramps, slides, the coaster's station approach.
    /// </summary>
    public GameObject Rampa(Transform parent, string name, Vector3 od, Vector3 k, float width, float thickness, Material material, Pevnost pevnost = Pevnost.Zeme)
    {
        var d = k - od;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z))
                  * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(d.Y, flat));
        var up = Vector3.Transform(Vector3.UnitY, rot);
        return Kvadr(parent, name, new Vector3(width, thickness, d.Length()), material, (od + k) / 2 - up * thickness / 2, rot, pevnost);
    }

    /// <summary>A collider with nothing to see (the invisible top of a fence, a slide's walls).</summary>
    public GameObject Zed(Transform parent, string name, Vector3 size, Vector3 centre, float yaw = 0, Pevnost pevnost = Pevnost.Prekazka)
    {
        var go = Scene.Create(name, parent);
        go.Transform.Position = centre;
        go.Transform.Rotation = Otoceni(yaw);
        Pevne(go, size, pevnost);
        return go;
    }

    private void Pevne(GameObject go, Vector3 size, Pevnost pevnost)
    {
        if (pevnost == Pevnost.Zadna) return;
        go.AddComponent<BoxCollider>().Size = size;
        if (pevnost == Pevnost.Zeme) go.Layer = VrstvaZeme;
    }

    /// <summary>The material a row names.</summary>
    public Material Material(Povrch p) => p.Odstin is { } hex ? Odstin(M.Podle(p.Textura), hex) : M.Podle(p.Textura);

    /// <summary>Builds a structure's rows in order at <paramref name="kotva"/>.</summary>
    public void Postav(Transform g, Vector3 kotva, IEnumerable<Prvek> prvky)
    {
        foreach (var p in prvky) Postav(g, kotva, p);
    }

    public GameObject Postav(Transform g, Vector3 kotva, Prvek prvek)
    {
        var go = Udelej(g, kotva, prvek);
        if (prvek is Krabice { BezStinu: true }) go.GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    }

    private GameObject Udelej(Transform g, Vector3 kotva, Prvek prvek) => prvek switch
    {
        Krabice { NaZemi: true, Naklon: null } k => Stoji(g, k.Jmeno, k.Velikost, Material(k.Povrch), kotva + k.Kde, k.Yaw, k.Pevnost),
        Krabice { Naklon: { } q } k => Kvadr(g, k.Jmeno, k.Velikost, Material(k.Povrch), kotva + k.Kde + (k.NaZemi ? new Vector3(0, k.Velikost.Y / 2, 0) : Vector3.Zero), q, k.Pevnost),
        Krabice k => Kvadr(g, k.Jmeno, k.Velikost, Material(k.Povrch), kotva + k.Kde, k.Yaw, k.Pevnost),
        Stena z => Zed(g, z.Jmeno, z.Velikost, kotva + z.Stred, z.Yaw),
        Tram t => Tyc(g, t.Jmeno, kotva + t.A, kotva + t.B, t.Tloustka, Material(t.Povrch)),
        Svah r => Rampa(g, r.Jmeno, kotva + r.Od, kotva + r.K, r.Sirka, r.Tloustka, Material(r.Povrch), r.Pevnost),
        Teleso t => t.Naklon is { } q ? Kus(g, t.Jmeno, Mesh(t), Material(t.Povrch), kotva + t.Kde, q) : Kus(g, t.Jmeno, Mesh(t), Material(t.Povrch), kotva + t.Kde),
        HladinaVody h => Kus(g, h.Jmeno, Jednou((h, kotva), () => Park.Kotouc(new Vector2(kotva.X, kotva.Z), h.Polomer, kotva.Y + h.Vyska)), M.Voda, Vector3.Zero),
        _ => throw new ArgumentException($"no builder for {prvek}"),
    };

    private Mesh Mesh(Teleso t) => Jednou((t.Druh, t.Polomer, t.Vyska, t.Pasy, t.Deleni), () => t.Druh switch
    {
        DruhTelesa.Valec => Meshes.Cylinder(t.Polomer, t.Vyska, t.Deleni),
        DruhTelesa.Koule => Meshes.Sphere(t.Polomer, t.Pasy, t.Deleni),
        _ => Meshes.Cone(t.Polomer, t.Vyska, t.Deleni),
    });

    /// <summary>A mesh made once per park and shared by every copy.</summary>
    public Mesh Sdilena(string key, Func<Mesh> make)
    {
        lock (sdilene)
        {
            if (!sdilene.TryGetValue(key, out var m)) sdilene[key] = m = make();
            return m;
        }
    }

    /// <summary>
    /// A mesh made once per process for what <paramref name="klic"/> says (a value: a tuple of the shape's own
    /// numbers), for pieces that are one of a kind but the same in every park built.
    /// </summary>
    public Mesh Jednou<T>(T klic, Func<Mesh> make) where T : notnull
    {
        lock (jednou)
        {
            if (!jednou.TryGetValue(klic, out var m)) jednou[klic] = m = make();
            return m;
        }
    }

    /// <summary>A box whose texture keeps one repeat per metre whatever its size.</summary>
    public Mesh KvadrMesh(Vector3 size)
    {
        lock (kvadry) return Kvadr(size);
    }

    private static Mesh Kvadr(Vector3 size)
    {
        if (kvadry.TryGetValue(size, out var m)) return m;
        var b = new MeshBuilder();
        var h = size / 2;
        void Face(Vector3 n, Vector3 u, Vector3 v, float su, float sv)
        {
            var c = n * h; var du = u * Vector3.Dot(Vector3.Abs(u), h); var dv = v * Vector3.Dot(Vector3.Abs(v), h);
            int i0 = b.Vertex(c - du - dv, n, new Vector2(0, sv)), i1 = b.Vertex(c + du - dv, n, new Vector2(su, sv));
            int i2 = b.Vertex(c + du + dv, n, new Vector2(su, 0)), i3 = b.Vertex(c - du + dv, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        m = b.ToMesh("Kvadr");
        kvadry[size] = m;
        return m;
    }

    /// <summary>A material of <paramref name="zaklad"/>'s texture in another colour, made once per colour.</summary>
    public Material Odstin(Material zaklad, uint hex)
    {
        lock (odstiny)
        {
            if (odstiny.TryGetValue((zaklad, hex), out var m)) return m;
            m = zaklad.Clone($"{zaklad.Name} {hex:X6}");
            m.Color = Color.FromHex(hex);
            odstiny[(zaklad, hex)] = m;
            return m;
        }
    }

    public static Quaternion Otoceni(float yaw) => EulerMath.FromEuler(new Vector3(0, yaw, 0));
}
