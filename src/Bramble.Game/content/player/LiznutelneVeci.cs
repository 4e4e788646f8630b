using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.Park;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Player;

/// <summary>
/// A kind of lickable thing: its look, body and the animation it plays on the tongue. A kind with a
/// trigger plays its clip over and over while it hangs there; a kind with a state name is held at the
/// clip's first pose (restarted every frame) and plays it out once let go.
/// </summary>
public sealed record DruhLiznutelne(string Jmeno, float Hmotnost, Vector3 Velikost, float Cekani, string Trigger, string Stav)
{
    public float Vyska => Velikost.Y / 2;
}

/// <summary>The park's lickable things: balloons, teddies, rubber ducks and jacks-in-the-box.</summary>
public static class LiznutelneVeci
{
    public const string Model = "Model";
    public const string Klid = "Klid";

    /// <summary>Swells and shrinks while licked.</summary>
    public static readonly DruhLiznutelne Balonek = new("Balonek", 0.3f, new(0.6f, 1.1f, 0.6f), 0.1f, "Nafoukni", "");
    /// <summary>Dances from side to side.</summary>
    public static readonly DruhLiznutelne Medvidek = new("Medvidek", 1.2f, new(0.55f, 0.8f, 0.45f), 0.2f, "Tancuj", "");
    /// <summary>Squashes and quacks.</summary>
    public static readonly DruhLiznutelne Kachnicka = new("Kachnicka", 0.4f, new(0.5f, 0.5f, 0.6f), 0f, "Kvakni", "");
    /// <summary>The clown springs out and stays out while held; let go, it sinks back into its box.</summary>
    public static readonly DruhLiznutelne Krabicka = new("Krabicka", 2f, new(0.55f, 0.55f, 0.55f), 0.3f, "", "Vyskoc");

    public static readonly IReadOnlyList<DruhLiznutelne> Druhy = [Balonek, Medvidek, Kachnicka, Krabicka];

    /// <summary>Beside the avenues and on the squares, where a goat trotting by sees them: (x, z, kind).</summary>
    private static readonly (float X, float Z, DruhLiznutelne Druh)[] Mista =
    [
        (3.5f, -58, Balonek), (-3.5f, -42, Medvidek), (15, 3.5f, Kachnicka), (-15, -3.5f, Krabicka),
        (31, 3.5f, Balonek), (-31, -3.5f, Medvidek), (3.5f, 30, Kachnicka), (-3.5f, 48, Krabicka),
        (49, -3.5f, Medvidek), (-49, 3.5f, Balonek), (27, -38, Krabicka),
    ];

    /// <summary>Places the park's lickable things; returns them.</summary>
    public static List<GameObject> Postav(Scene scene, ParkMista park)
    {
        var skupina = scene.Create("Liznutelne veci");
        var vysledek = new List<GameObject>();
        foreach (var (x, z, druh) in Mista)
        {
            var o = scene.Runtime.Instantiate(Sablona(druh), new Vector3(x, Park.Park.Vyska(x, z) + druh.Vyska + 0.02f, z),
                EulerMath.FromEuler(0, (x * 37 + z * 11) % 360, 0));
            o.Transform.SetParent(skupina.Transform);
            vysledek.Add(o);
        }
        // A duck in the secret nook, for whoever finds the way in.
        var nook = park.TajneMisto.Pozice + new Vector3(-6, 0, -1);
        var kachna = scene.Runtime.Instantiate(Sablona(Kachnicka), nook + new Vector3(0, Park.Park.Vyska(nook.X, nook.Z) - nook.Y + Kachnicka.Vyska + 0.02f, 0), Quaternion.Identity);
        kachna.Transform.SetParent(skupina.Transform);
        vysledek.Add(kachna);
        return vysledek;
    }

    private static readonly Dictionary<DruhLiznutelne, Template> sablony = new();

    /// <summary>The template of a kind (made once).</summary>
    public static Template Sablona(DruhLiznutelne druh)
    {
        lock (sablony)
        {
            if (!sablony.TryGetValue(druh, out var t)) sablony[druh] = t = new Template(druh.Jmeno, o => Sestav(o, druh));
            return t;
        }
    }

    private static void Sestav(GameObject o, DruhLiznutelne d)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = d.Velikost;
        box.Friction = 0.7f;
        box.Bounciness = d == Balonek ? 0.5f : 0.15f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = d.Hmotnost;
        rb.Drag = d == Balonek ? 0.8f : 0.05f;
        rb.AngularDrag = 0.3f;
        var hlas = o.AddComponent<AudioSource>();
        hlas.SpatialBlend = 1f;
        hlas.MinDistance = 2f;
        hlas.MaxDistance = 40f;
        hlas.Pitch = d == Kachnicka ? 1.8f : d == Balonek ? 1.4f : 1f;

        var model = o.Runtime.CreateObject(Model, o.Transform);
        model.Transform.LocalPosition = new Vector3(0, -d.Vyska, 0);
        ModelyLiznutelnych.Postav(model, d);

        var a = o.AddComponent<Animator>();
        lock (Zamek) a.Controller = Ovladac(d);
        var v = o.AddComponent<VecLiznutelna>();
        v.prehrejAnimaciPriLiznuti = true;
        v.jmenoAnimatoru = a;
        v.jakDlouhoCeka = d.Cekani;
        v.jmenoTriggeru = d.Trigger;
        v.jmenoAnimace = d.Stav;
        v.audioKolize = ZvukovaKnihovna.Instance.KlepnutiDrevo[0];
    }

    private static readonly object Zamek = new();
    private static readonly Dictionary<DruhLiznutelne, AnimatorController> ovladace = new();

    /// <summary>A rest state and the kind's clip: by its trigger (from any state, back to rest at the end) or by name.</summary>
    public static AnimatorController Ovladac(DruhLiznutelne d)
    {
        lock (ovladace)
        {
            if (ovladace.TryGetValue(d, out var c)) return c;
            c = new AnimatorController(d.Jmeno);
            if (d.Trigger.Length > 0) c.AddTrigger(d.Trigger);
            var klid = c.BaseLayer.AddState(Klid);
            var jmeno = d.Trigger.Length > 0 ? d.Trigger : d.Stav;
            var hraje = c.BaseLayer.AddState(jmeno, Klip(d, jmeno));
            if (d.Trigger.Length > 0) c.BaseLayer.AnyStateTo(hraje).OnTrigger(d.Trigger).Blend(0.05f);
            hraje.To(klid).AfterExitTime(1f).Blend(0.1f);
            return ovladace[d] = c;
        }
    }

    private static AnimationClip Klip(DruhLiznutelne d, string jmeno)
    {
        if (d == Balonek)
            return new AnimationClip(jmeno, 0.6f).Scale(Model, (0, Vector3.One), (0.3f, new Vector3(1.35f, 1.25f, 1.35f)), (0.6f, Vector3.One));
        if (d == Medvidek)
            return new AnimationClip(jmeno, 0.8f).Swing(Model, Vector3.UnitZ, 22f).Bob(Model + "/Hlava", new Vector3(0, 0.05f, 0), cycles: 2);
        if (d == Kachnicka)
            return new AnimationClip(jmeno, 0.35f).Scale(Model, (0, Vector3.One), (0.12f, new Vector3(1.25f, 0.7f, 1.25f)), (0.35f, Vector3.One))
                .Euler(Model + "/Hlava", (0, Vector3.Zero), (0.12f, new Vector3(-25, 0, 0)), (0.35f, Vector3.Zero));
        // The jack-in-the-box: starts out (the pose it is held in), sinks back with a wobble.
        return new AnimationClip(jmeno, 0.9f)
            .Position(Model + "/Sasek", (0, new Vector3(0, 0.95f, 0)), (0.2f, new Vector3(0, 0.85f, 0)), (0.5f, new Vector3(0, 0.6f, 0)), (0.9f, new Vector3(0, 0.25f, 0)))
            .Euler(Model + "/Vicko", (0, new Vector3(-110, 0, 0)), (0.6f, new Vector3(-100, 0, 0)), (0.9f, Vector3.Zero));
    }
}
