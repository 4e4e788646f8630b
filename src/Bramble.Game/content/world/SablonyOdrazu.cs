using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.World;

/// <summary>
/// The trampoline and the catapult. The trampoline's root lies on its side (its up axis horizontal, as
/// the bounce requires); everything on it sits on an upright child, so it stands like any trampoline.
/// </summary>
public static class SablonyOdrazu
{
    /// <summary>The root's tilt: its own up axis points along the world's horizontal.</summary>
    public static readonly Quaternion Nalezato = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    public const float SirkaTrampoliny = 2.2f, VyskaTrampoliny = 0.35f;

    /// <summary>Heavy enough that a goat running into it does not shove it about.</summary>
    public const float HmotnostTrampoliny = 80f;

    public static readonly Template Trampolina = new("Trampolina", SestavTrampolinu);
    public static readonly Template Katapult = new("Katapult", SestavKatapult);

    /// <summary>A trampoline standing at <paramref name="pozice"/>, turned <paramref name="smer"/> degrees about world up.</summary>
    public static GameObject PostavTrampolinu(Runtime rt, Vector3 pozice, float smer) =>
        rt.Instantiate(Trampolina, pozice, EulerMath.FromEuler(0, smer, 0) * Nalezato);

    private static readonly Lazy<Material> plachta = new(() => new Material(Color.FromHex(0x2B2F3A), name: "Plachta"));
    private static readonly Lazy<Material> ram = new(() => new Material(Color.FromHex(0x3A7BD5), name: "Ram trampoliny"));
    private static readonly Lazy<Material> pruziny = new(() => new Material(Color.FromHex(0xB8BEC8), name: "Pruziny"));
    private static readonly Lazy<Material> drevo = new(() => new Material(Color.FromHex(0x9A6A38), name: "Drevo katapultu"));
    private static readonly Lazy<Material> kov = new(() => new Material(Color.FromHex(0x5C6470), name: "Kov katapultu"));
    private static readonly Lazy<Material> cervena = new(() => new Material(Color.FromHex(0xD04A3C), name: "Cervena katapultu"));

    private static void SestavTrampolinu(GameObject o)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = HmotnostTrampoliny;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var stojato = o.Runtime.CreateObject("Stojato", o.Transform).Transform;
        stojato.LocalRotation = Quaternion.Inverse(Nalezato);
        var tvar = stojato.GameObject.AddComponent<BoxCollider>();
        tvar.Size = new Vector3(SirkaTrampoliny, VyskaTrampoliny, SirkaTrampoliny);
        tvar.Center = new Vector3(0, VyskaTrampoliny / 2, 0);
        tvar.Friction = 0.8f;
        // Wider and higher than the solid shape: a trotting goat is inside it before it would bump the frame.
        var spoust = stojato.GameObject.AddComponent<BoxCollider>();
        spoust.IsTrigger = true;
        spoust.Size = new Vector3(SirkaTrampoliny + 0.3f, 0.55f, SirkaTrampoliny + 0.3f);
        spoust.Center = new Vector3(0, VyskaTrampoliny + 0.1f, 0);

        float r = SirkaTrampoliny / 2;
        Kus(stojato, Model("Plachta", () => Meshes.Cylinder(r * 0.86f, 0.04f, 24)), plachta.Value, new Vector3(0, VyskaTrampoliny - 0.02f, 0));
        // The frame's tube and the springs are a few centimetres thick: six and four sides round them look round.
        Kus(stojato, Model("Ram", () => Meshes.Torus(r * 0.93f, 0.07f, 28, 6)), ram.Value, new Vector3(0, VyskaTrampoliny - 0.04f, 0));
        Kus(stojato, Model("Pruziny", () => Meshes.Torus(r * 0.9f, 0.035f, 28, 4)), pruziny.Value, new Vector3(0, VyskaTrampoliny - 0.01f, 0));
        var noha = Model("Noha", () => Meshes.Cylinder(0.045f, VyskaTrampoliny - 0.05f, 6));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            Kus(stojato, noha, ram.Value,
                new Vector3(MathF.Sin(a) * r * 0.9f, (VyskaTrampoliny - 0.05f) / 2, MathF.Cos(a) * r * 0.9f));
        }

        var t = o.AddComponent<TrampolinaOdraz>();
        t.colliderProKolizi = tvar;
        t.colliderProTrigger = spoust;
    }

    // ---- the catapult: it throws along world +x whatever way it faces, so it is always set facing +x ----

    public const string VystrelTrigger = "Vystrel";
    public const string Rameno = "Rameno";
    public const float CekaniKatapultu = 0.6f;

    private static readonly Lazy<AnimatorController> ovladac = new(OvladacKatapultu);
    private static readonly object zamek = new();

    /// <summary>Loaded (arm back) at rest; on "Vystrel" the arm flings forward and is wound back slowly.</summary>
    private static AnimatorController OvladacKatapultu()
    {
        var c = new AnimatorController("Katapult").AddTrigger(VystrelTrigger);
        var klid = c.BaseLayer.AddState("Nabito", new AnimationClip("Nabito", 1f, loop: true).Euler(Rameno, (0, new Vector3(0, 0, 0)), (1, new Vector3(0, 0, 0))));
        var vystrel = c.BaseLayer.AddState("Vystrel", new AnimationClip("Vystrel", 2.2f)
            .Euler(Rameno, (0, Vector3.Zero), (0.12f, new Vector3(0, 0, -105)), (0.2f, new Vector3(0, 0, -95)), (0.5f, new Vector3(0, 0, -100)), (2.2f, Vector3.Zero))
            .Event(0, nameof(ZvukKatapultu.Prask)));
        c.BaseLayer.AnyStateTo(vystrel).OnTrigger(VystrelTrigger);
        vystrel.To(klid).AfterExitTime(1f).Blend(0.1f);
        return c;
    }

    private static void SestavKatapult(GameObject o)
    {
        var t = o.Transform;
        // The frame: two rails and the axle's uprights; the seat end is open, so the goat walks onto the seat.
        var ramMesh = new List<(Mesh, Matrix4x4, Color)>();
        void Tram(Vector3 velikost, Vector3 kde) => ramMesh.Add((Meshes.Box(velikost), Matrix4x4.CreateTranslation(kde), Color.White));
        Tram(new Vector3(3.6f, 0.3f, 0.25f), new Vector3(0.5f, 0.15f, -0.9f));
        Tram(new Vector3(3.6f, 0.3f, 0.25f), new Vector3(0.5f, 0.15f, 0.9f));
        Tram(new Vector3(0.25f, 1.6f, 0.25f), new Vector3(1.4f, 0.95f, -0.9f));
        Tram(new Vector3(0.25f, 1.6f, 0.25f), new Vector3(1.4f, 0.95f, 0.9f));
        Tram(new Vector3(0.3f, 0.3f, 2.05f), new Vector3(2.2f, 0.15f, 0));
        var ramModel = Model("Ram katapultu", () => Meshes.Merge(ramMesh, "Ram katapultu"));
        Kus(t, ramModel, drevo.Value, Vector3.Zero);
        var mc = o.AddComponent<MeshCollider>();
        mc.SetMesh(ramModel.Positions, ramModel.Indices);
        Kus(t, Model("Osa katapultu", () => Meshes.Cylinder(0.08f, 2.0f, 8)), kov.Value, new Vector3(1.4f, 1.7f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));

        // The arm turns about the axle (along z); at rest it lies back down to the seat at ground level.
        var rameno = o.Runtime.CreateObject(Rameno, t).Transform;
        rameno.LocalPosition = new Vector3(1.4f, 1.7f, 0);
        var klon = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.62f);
        Kus(rameno, Model("Rameno", () => Meshes.Box(new Vector3(2.9f, 0.18f, 0.3f))), drevo.Value, Vector3.Transform(new Vector3(-1.2f, 0, 0), klon), klon);
        Kus(rameno, Model("Sedlo", () => Meshes.Box(new Vector3(1.3f, 0.12f, 1.3f))), cervena.Value, Vector3.Transform(new Vector3(-2.55f, -0.05f, 0), klon), klon);
        Kus(rameno, Model("Zavazi", () => Meshes.Box(new Vector3(0.6f, 0.45f, 0.45f))), kov.Value, Vector3.Transform(new Vector3(0.35f, 0, 0), klon), klon);

        // The seat at the back: step on it and the catapult fires.
        var spoust = o.AddComponent<BoxCollider>();
        spoust.IsTrigger = true;
        spoust.Size = new Vector3(1.4f, 1.0f, 1.4f);
        spoust.Center = new Vector3(-0.8f, 0.5f, 0);

        var a = o.AddComponent<Animator>();
        lock (zamek) a.Controller = ovladac.Value;
        var zvuk = o.AddComponent<AudioSource>();
        zvuk.SpatialBlend = 1f;
        zvuk.MaxDistance = 60f;
        o.AddComponent<ZvukKatapultu>().zvuk = ZvukovaKnihovna.Instance.Katapult;

        var k = o.AddComponent<Bramble.Game.Player.Katapult>();
        k.kolider = mc;
        k.boxTrigger = spoust;
        k.jmenoAnimatoru = a;
        k.jmenoTriggeru = VystrelTrigger;
        k.jakDlouhoCeka = CekaniKatapultu;
    }

    // The templates' meshes are pure data: made the first time a template is built and shared by every copy
    // in every scene of the process after it, as their materials are.
    private static readonly Dictionary<string, Mesh> modely = new();

    private static Mesh Model(string klic, Func<Mesh> make)
    {
        lock (modely)
        {
            if (!modely.TryGetValue(klic, out var m)) modely[klic] = m = make();
            return m;
        }
    }

    private static void Kus(Transform rodic, Mesh mesh, Material m, Vector3 kde, Quaternion? natoceni = null)
    {
        var k = rodic.GameObject.Runtime.CreateObject(mesh.Name, rodic).Transform;
        k.LocalPosition = kde;
        if (natoceni is { } q) k.LocalRotation = q;
        var r = k.GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
    }
}

/// <summary>The catapult's crack, played from the throw clip's first frame.</summary>
public sealed class ZvukKatapultu : Component
{
    public AudioClip? zvuk;

    public void Prask()
    {
        if (zvuk is not null) GetComponent<AudioSource>()?.PlayOneShot(zvuk);
    }
}
