using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.World;

/// <summary>
/// Parts of moving rides: each moving piece is one mesh of many tinted boxes and cylinders, so a whole
/// train car or cabin costs one draw call.
/// </summary>
internal sealed class Dily
{
    private enum Tvar : byte { Krabice, Valec, Koule }

    /// <summary>A part as it was asked for; its mesh is made only when a merged model is not known yet.</summary>
    private readonly record struct Dil(Tvar Tvar, Vector3 Rozmer, int Segmentu, Matrix4x4 Poloha, Color Barva);

    private readonly List<Dil> casti = new();

    /// <summary>One material for every ride: the colour lives in the vertices.</summary>
    public static readonly Material Barvy = new(Color.White, null, "Atrakce");

    /// <summary>Bulbs: they glow by themselves, so they still read as lit when the picture is graded toward dusk.</summary>
    public static readonly Material Zarovky = new(Color.FromHex(0xFFE6A8), null, "Zarovky") { Emission = new Color(1.1f, 0.78f, 0.38f) };

    public Dily Krabice(Vector3 velikost, Vector3 stred, uint barva, Quaternion? otoceni = null)
    {
        casti.Add(new Dil(Tvar.Krabice, velikost, 0, Exact.Multiply(Matrix4x4.CreateFromQuaternion(otoceni ?? Quaternion.Identity), Matrix4x4.CreateTranslation(stred)), Color.FromHex(barva)));
        return this;
    }

    /// <summary>A square beam from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public Dily Tyc(Vector3 a, Vector3 b, float tloustka, uint barva)
    {
        var d = b - a;
        return Krabice(new Vector3(tloustka, d.Length(), tloustka), (a + b) / 2, barva, EulerMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(d)));
    }

    /// <summary>A cylinder whose axis runs along <paramref name="osa"/>.</summary>
    public Dily Valec(float polomer, float delka, Vector3 stred, Vector3 osa, uint barva, int segmentu = 12)
    {
        var r = EulerMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(osa));
        casti.Add(new Dil(Tvar.Valec, new Vector3(polomer, delka, 0), segmentu, Exact.Multiply(Matrix4x4.CreateFromQuaternion(r), Matrix4x4.CreateTranslation(stred)), Color.FromHex(barva)));
        return this;
    }

    public Dily Koule(float polomer, Vector3 stred, uint barva)
    {
        casti.Add(new Dil(Tvar.Koule, new Vector3(polomer, 0, 0), 0, Matrix4x4.CreateTranslation(stred), Color.FromHex(barva)));
        return this;
    }

    /// <summary>The parts so far made <paramref name="m"/> times their size about the origin (a smaller copy of a model).</summary>
    public Dily Meritko(float m)
    {
        var z = Matrix4x4.CreateScale(m);
        for (int i = 0; i < casti.Count; i++) casti[i] = casti[i] with { Poloha = Exact.Multiply(casti[i].Poloha, z) };
        return this;
    }

    // Every build of the park asks for the same models (the menu's and the level's alike): each is merged once
    // in the process and shared, so a later build costs no merging and the renderer uploads each model once.
    private static readonly Dictionary<Model, Mesh> Hotove = new();

    /// <summary>Balls up to this radius (bulbs, lamps on the cars) are made coarse.</summary>
    private const float MalaKoule = 0.2f;

    public Mesh Mesh(string jmeno)
    {
        var model = new Model(jmeno, casti.ToArray());
        lock (Hotove) if (Hotove.TryGetValue(model, out var hotovy)) return hotovy;
        var tvary = new Dictionary<(Tvar, Vector3, int, bool), Mesh>();
        var sit = Meshes.Merge(model.Casti.Select(d => (Tvar(d, false), d.Poloha, d.Barva)), jmeno);
        var lehci = Meshes.Merge(model.Casti.Select(d => (Tvar(d, true), d.Poloha, d.Barva)), jmeno);
        if (lehci.VertexCount < sit.VertexCount) sit.Lighter = lehci;
        lock (Hotove) return Hotove.TryAdd(model, sit) ? sit : Hotove[model];

        // Bulbs and bars repeat by the dozen: each shape is made once per model. The lighter look, for where the
        // model is small on screen, has about half the sides to each round piece and its bulbs as double pyramids.
        Mesh Tvar(Dil d, bool lehce)
        {
            if (tvary.TryGetValue((d.Tvar, d.Rozmer, d.Segmentu, lehce), out var m)) return m;
            m = d.Tvar switch
            {
                Dily.Tvar.Krabice => Meshes.Box(d.Rozmer),
                Dily.Tvar.Valec => Meshes.Cylinder(d.Rozmer.X, d.Rozmer.Y, lehce ? Math.Min(d.Segmentu, Math.Max(6, (d.Segmentu + 1) / 2)) : d.Segmentu),
                // A bulb is a few pixels wide and glows flat: a coarse ball looks the same and costs a half of the vertices.
                _ => d.Rozmer.X <= MalaKoule ? (lehce ? Meshes.Ball(d.Rozmer.X, 2, 6) : Meshes.Ball(d.Rozmer.X, 3, 6))
                    : lehce ? Meshes.Ball(d.Rozmer.X, 4, 6) : Meshes.Ball(d.Rozmer.X, 6, 10),
            };
            return tvary[(d.Tvar, d.Rozmer, d.Segmentu, lehce)] = m;
        }
    }

    /// <summary>A model's name and parts, equal when every part is.</summary>
    private sealed class Model(string jmeno, Dil[] casti) : IEquatable<Model>
    {
        public readonly string Jmeno = jmeno;
        public readonly Dil[] Casti = casti;
        private readonly int hash = Hash(jmeno, casti);

        private static int Hash(string jmeno, Dil[] casti)
        {
            var h = new HashCode();
            h.Add(jmeno);
            foreach (var d in casti) h.Add(d);
            return h.ToHashCode();
        }

        public bool Equals(Model? o) => o is not null && hash == o.hash && Jmeno == o.Jmeno && Casti.AsSpan().SequenceEqual(o.Casti);
        public override bool Equals(object? o) => Equals(o as Model);
        public override int GetHashCode() => hash;
    }

    /// <summary>An object showing the merged parts, under <paramref name="rodic"/> at its origin.</summary>
    public GameObject Objekt(Scene scene, string jmeno, Transform? rodic = null, Material? material = null)
    {
        var o = scene.Create(jmeno, rodic);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh(jmeno);
        r.SharedMaterial = material ?? Barvy;
        return o;
    }

    /// <summary>A kinematic body at a pose: what rides are moved as.</summary>
    public static Rigidbody Kinematicke(GameObject o)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = 500;
        return rb;
    }

    public static BoxCollider Box(GameObject o, Vector3 velikost, Vector3 stred, bool trigger = false)
    {
        var b = o.AddComponent<BoxCollider>();
        b.Size = velikost;
        b.Center = stred;
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>A ride's rumble on <paramref name="o"/>: the train's clip at another pitch, heard only while it moves.</summary>
    public static AudioSource ZvukPohybu(GameObject o, float vyska, float hlasitost, float maxVzdalenost, float minVzdalenost = 1f)
    {
        var zvuk = o.AddComponent<AudioSource>();
        zvuk.Clip = ZvukovaKnihovna.Instance.VlakJizda;
        zvuk.Loop = true;
        zvuk.Pitch = vyska;
        zvuk.Volume = hlasitost;
        zvuk.SpatialBlend = 1f;
        zvuk.MinDistance = minVzdalenost;
        zvuk.MaxDistance = maxVzdalenost;
        o.AddComponent<PrehrejZvukKdyzSeHybe>().zvuk = zvuk;
        return zvuk;
    }

    /// <summary>A seat that carries the goat while it is inside, holding it still (kinematic) for the ride.</summary>
    public static ParentniObjekt Nosic(GameObject o)
    {
        var nese = o.AddComponent<ParentniObjekt>();
        nese.trigger = true;
        nese.zapniIsKinematic = true;
        return nese;
    }
}
