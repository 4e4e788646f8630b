using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.World;

/// <summary>
/// A kind of scored thing: its collision box (or ball), mass, points and material. Masses are a few
/// kilograms, so a blast's push (1500 for one physics step) throws them a few metres per second.
/// </summary>
public sealed record DruhVeci(string Jmeno, Vector3 Velikost, float Hmotnost, int Body, Latka Latka, float Polomer = 0)
{
    /// <summary>Height of its centre above the ground it stands on.</summary>
    public float Vyska => Polomer > 0 ? Polomer : Velikost.Y / 2;
}

/// <summary>
/// Templates of the park's things. Each is one body with one collision shape and one merged model on
/// its root, a voice, a puff of dust for hard landings, and its <see cref="Bramble.Game.World.Veci"/> or
/// <see cref="VeciVybusne"/>; placed standing on the ground (centre at half its height), it lies still
/// and frozen until the character comes near.
/// </summary>
public static class SablonyVeci
{
    public static readonly DruhVeci Bedna = new("Bedna", new(1, 1, 1), 3, 30, Latka.Drevo);
    public static readonly DruhVeci MalaBedna = new("MalaBedna", new(0.6f, 0.6f, 0.6f), 1.2f, 15, Latka.Drevo);
    public static readonly DruhVeci DrevenySud = new("DrevenySud", new(0.8f, 1f, 0.8f), 3.5f, 40, Latka.Drevo);
    public static readonly DruhVeci Popelnice = new("Popelnice", new(0.66f, 1.04f, 0.66f), 2.5f, 35, Latka.Kov);
    public static readonly DruhVeci Kuzel = new("Kuzel", new(0.45f, 0.75f, 0.45f), 0.5f, 10, Latka.Plast);
    public static readonly DruhVeci Lavicka = new("Lavicka", new(1.8f, 0.9f, 0.6f), 5, 60, Latka.Drevo);
    public static readonly DruhVeci Cedule = new("Cedule", new(0.8f, 1.8f, 0.4f), 2, 40, Latka.Kov);
    public static readonly DruhVeci Pult = new("Pult", new(2.1f, 1f, 0.8f), 6, 80, Latka.Drevo);
    public static readonly DruhVeci Markyza = new("Markyza", new(2.2f, 0.12f, 1.2f), 2, 50, Latka.Drevo);
    public static readonly DruhVeci Sloupek = new("Sloupek", new(0.14f, 2.1f, 0.14f), 1, 20, Latka.Drevo);
    public static readonly DruhVeci Mic = new("Mic", new(0.7f, 0.7f, 0.7f), 0.3f, 15, Latka.Guma, Polomer: 0.35f);
    public static readonly DruhVeci BednaLahvi = new("BednaLahvi", new(0.6f, 0.45f, 0.4f), 2, 45, Latka.Sklo);
    public static readonly DruhVeci Paleta = new("Paleta", new(1.2f, 0.15f, 1f), 2.5f, 25, Latka.Drevo);
    public static readonly DruhVeci Pneumatika = new("Pneumatika", new(0.86f, 0.26f, 0.86f), 2, 30, Latka.Guma);
    public static readonly DruhVeci Automat = new("Automat", new(0.8f, 1.8f, 0.7f), 10, 120, Latka.Kov);
    public static readonly DruhVeci PilovyStul = new("PilovyStul", new(1.2f, 0.7f, 0.7f), 6, 100, Latka.Kov);

    public static readonly DruhVeci PlynovaLahev = new("PlynovaLahev", new(0.38f, 1.1f, 0.38f), 2, 150, Latka.Kov);
    public static readonly DruhVeci SudPaliva = new("SudPaliva", new(0.82f, 1.1f, 0.82f), 5, 200, Latka.Kov);
    public static readonly DruhVeci BednaOhnostroju = new("BednaOhnostroju", new(0.8f, 0.9f, 0.6f), 2.5f, 250, Latka.Drevo);
    public static readonly DruhVeci Kanystr = new("Kanystr", new(0.45f, 0.62f, 0.2f), 1, 120, Latka.Kov);
    public static readonly DruhVeci PropanNadrz = new("PropanNadrz", new(1.9f, 0.8f, 0.72f), 9, 300, Latka.Kov);

    /// <summary>Every kind that scores by moving.</summary>
    public static readonly IReadOnlyList<DruhVeci> Obycejne =
        [Bedna, MalaBedna, DrevenySud, Popelnice, Kuzel, Lavicka, Cedule, Pult, Markyza, Sloupek, Mic, BednaLahvi, Paleta, Pneumatika, Automat, PilovyStul];

    /// <summary>Every kind that explodes.</summary>
    public static readonly IReadOnlyList<DruhVeci> Vybusne = [PlynovaLahev, SudPaliva, BednaOhnostroju, Kanystr, PropanNadrz];

    private static readonly Dictionary<DruhVeci, (Lazy<Mesh> Model, Lazy<Mesh>? Vybuchly)> modely = new()
    {
        [Bedna] = (Modely.VelkaBedna, null), [MalaBedna] = (Modely.MalaBedna, null), [DrevenySud] = (Modely.DrevenySud, null),
        [Popelnice] = (Modely.Popelnice, null), [Kuzel] = (Modely.DopravniKuzel, null), [Lavicka] = (Modely.Lavicka, null),
        [Cedule] = (Modely.Cedule, null), [Pult] = (Modely.Pult, null), [Markyza] = (Modely.Markyza, null),
        [Sloupek] = (Modely.Sloupek, null), [Mic] = (Modely.Mic, null), [BednaLahvi] = (Modely.BednaLahvi, null),
        [Paleta] = (Modely.Paleta, null), [Pneumatika] = (Modely.Pneumatika, null), [Automat] = (Modely.Automat, null),
        [PilovyStul] = (Modely.PilovyStul, null),
        [PlynovaLahev] = (Modely.PlynovaLahev, Modely.PlynovaLahevVybuchla), [SudPaliva] = (Modely.SudPaliva, Modely.SudPalivaVybuchly),
        [BednaOhnostroju] = (Modely.BednaOhnostroju, Modely.BednaOhnostrojuVybuchla), [Kanystr] = (Modely.Kanystr, Modely.KanystrVybuchly),
        [PropanNadrz] = (Modely.PropanNadrz, Modely.PropanNadrzVybuchla),
    };

    private static readonly Dictionary<DruhVeci, Template> sablony = new();

    /// <summary>The template of a kind (made once).</summary>
    public static Template Sablona(DruhVeci druh)
    {
        lock (sablony)
        {
            if (!sablony.TryGetValue(druh, out var t))
                sablony[druh] = t = new Template(druh.Jmeno, o => Postav(o, druh));
            return t;
        }
    }

    /// <summary>Whether the kind explodes.</summary>
    public static bool JeVybusna(DruhVeci druh) => modely[druh].Vybuchly is not null;

    /// <summary>A model of a kind, whole or (for explosive kinds) burst.</summary>
    public static Mesh Model(DruhVeci druh, bool vybuchly = false) => (vybuchly ? modely[druh].Vybuchly : null)?.Value ?? modely[druh].Model.Value;

    /// <summary>The material a kind is drawn with.</summary>
    public static Material Vzhled(DruhVeci druh) => World.Vzhled.Pro(druh.Latka);

    private static void Postav(GameObject o, DruhVeci d)
    {
        var vzhled = o.AddComponent<MeshRenderer>();
        vzhled.Mesh = Model(d);
        vzhled.SharedMaterial = Vzhled(d);
        Collider tvar;
        if (d.Polomer > 0) tvar = o.AddComponent<SphereCollider>().Tap(s => s.Radius = d.Polomer);
        else tvar = o.AddComponent<BoxCollider>().Tap(b => b.Size = d.Velikost);
        tvar.Friction = d.Latka switch { Latka.Guma => 0.9f, Latka.Kov => 0.45f, Latka.Plast => 0.5f, _ => 0.6f };
        tvar.Bounciness = d.Latka switch { Latka.Guma => 0.65f, Latka.Plast => 0.2f, _ => 0.05f };
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = d.Hmotnost;
        rb.Drag = 0.05f;
        rb.AngularDrag = d.Polomer > 0 ? 0.3f : 0.1f;

        var hlas = o.AddComponent<AudioSource>();
        hlas.SpatialBlend = 1f;
        hlas.MinDistance = 2f;
        hlas.MaxDistance = 45f;
        (hlas.Pitch, hlas.Volume) = d.Latka switch
        {
            Latka.Plast => (1.6f, 0.7f),
            Latka.Guma => (0.65f, 0.55f),
            _ => (1f, 0.9f),
        };
        o.AddComponent<PrachPriDopadu>().prach = Efekty.Prach;

        var cislo = new Vector3(0, d.Vyska + 0.7f, 0);
        if (JeVybusna(d))
        {
            var v = o.AddComponent<VeciVybusne>();
            v.body = d.Body;
            v.offsetCisla = cislo;
            v.vybuchnutyModel = Model(d, vybuchly: true);
            v.vybuchnutaTextura = World.Vzhled.Ohorele;
        }
        else
        {
            var v = o.AddComponent<Bramble.Game.World.Veci>();
            v.body = d.Body;
            v.offsetCisla = cislo;
            v.audioKolize = Klepnuti(d);
        }
        if (d == PilovyStul)
        {
            // The blade stands in its slot until the table scores, then flies flat and spinning.
            var kotouc = o.Runtime.CreateObject("Kotouc", o.Transform);
            kotouc.Transform.LocalPosition = new Vector3(0.1f, 0.42f, 0);
            var r = kotouc.AddComponent<MeshRenderer>();
            r.Mesh = Modely.Kotouc.Value;
            r.SharedMaterial = World.Vzhled.Kov;
            kotouc.AddComponent<AnimaceCirkularka>();
        }
    }

    /// <summary>The knock of a kind: wood, metal or glass, the kind's own pick of the takes.</summary>
    private static AudioClip Klepnuti(DruhVeci d)
    {
        var k = ZvukovaKnihovna.Instance;
        int i = Math.Abs(d.Jmeno.Length * 7 + d.Jmeno[0]);
        var rada = d.Latka switch
        {
            Latka.Kov => k.KlepnutiKov,
            Latka.Sklo => k.Rozbiti,
            _ => k.KlepnutiDrevo,
        };
        return rada[i % rada.Length];
    }

    private static T Tap<T>(this T c, Action<T> nastav)
    {
        nastav(c);
        return c;
    }

    /// <summary>
    /// The catcher below the park: a wide solid slab whose <see cref="DestroyGameObject"/> brings a fallen
    /// character back to a start marker and notes anything else that lands on it. Place it well below the
    /// lowest ground.
    /// </summary>
    public static Template Chytac(float sirka = 600f) => new("Chytac", o =>
    {
        o.AddComponent<BoxCollider>().Size = new Vector3(sirka, 4f, sirka);
        o.AddComponent<DestroyGameObject>();
    });

    /// <summary>
    /// Gives the character its switch zone: an untagged child with its own kinematic body and a sphere
    /// trigger of <paramref name="polomer"/>, so things near it are simulated and the rest stay frozen.
    /// </summary>
    public static VeciPrepinac PridejPrepinac(GameObject koza, float polomer = 3f)
    {
        var z = koza.Runtime.CreateObject("VeciPrepinac", koza.Transform);
        var koule = z.AddComponent<SphereCollider>();
        koule.Radius = polomer;
        koule.IsTrigger = true;
        z.AddComponent<Rigidbody>().IsKinematic = true;
        var p = z.AddComponent<VeciPrepinac>();
        p.kolider = koule;
        return p;
    }

    /// <summary>A switch zone standing in the park (around a group that should tumble when it blows up).</summary>
    public static VeciPrepinac Zona(Scene scene, Vector3 stred, float polomer)
    {
        var z = scene.Create("ZonaVeci");
        z.Transform.Position = stred;
        var koule = z.AddComponent<SphereCollider>();
        koule.Radius = polomer;
        koule.IsTrigger = true;
        z.AddComponent<Rigidbody>().IsKinematic = true;
        var p = z.AddComponent<VeciPrepinac>();
        p.kolider = koule;
        return p;
    }
}
