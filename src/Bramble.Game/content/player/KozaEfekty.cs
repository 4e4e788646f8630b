using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.World;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Time;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Player;

/// <summary>What a headbutt lands on, as it sounds and shows.</summary>
public enum DruhNarazu { Drevo, Kov, Mekke, Pevne }

/// <summary>
/// How the goat's actions show and sound, on top of what the controller and the tongue do (which it only
/// watches): a headbutt bursts air round the head and either whooshes into nothing or lands with a thud of
/// what it hit, dust or sparks and a kick of the camera; the thing a lick would take is lit up; a grab and a
/// release each make a sound; a jump and a landing raise dust. None of it touches a force, a body or a timing.
/// Its sounds play on a source of its own, so the voice the controller waits on stays free.
/// </summary>
public sealed class KozaEfekty : Component
{
    /// <summary>The source the effects play on (the child "Efekty").</summary>
    public AudioSource? zdroj;
    public ParticleSystem? prach, jiskry, vzduch, zablesk;

    /// <summary>How hard a landed headbutt kicks the camera; with "Reduce camera shake" on, a fraction of it.</summary>
    public float kopnuti = 1f;
    public const float KopnutiMensiOtresy = 0.25f;

    /// <summary>Falls at which a landing raises dust: this fast downward (m/s), or this long in the air (s).</summary>
    public float rychlostDopadu = 2.5f, dobaVeVzduchu = 0.35f;

    /// <summary>The glow of the thing in the tongue's reach, at its brightest.</summary>
    public static readonly Color Zvyrazneni = new(0.42f, 0.36f, 0.2f);

    [NonSerialized] private Ovladani? ovladani;
    [NonSerialized] private KozaNaZemi? zem;
    [NonSerialized] private Rigidbody? telo;
    [NonSerialized] private GameRandom? nahoda;
    [NonSerialized] private readonly List<MeshRenderer> zvyraznene = new();
    [NonSerialized] private GameObject? zvyraznena;
    [NonSerialized] private Liznuti? bylJazyk;
    [NonSerialized] private bool drzel;
    [NonSerialized] private bool naZemi = true;
    [NonSerialized] private float veVzduchu, nejrychleji;

    /// <summary>What the last headbutt hit (null when it hit nothing), for whoever wants to know.</summary>
    public DruhNarazu? PosledniNaraz { get; private set; }

    /// <summary>The last sound it played.</summary>
    public AudioClip? PosledniZvuk { get; private set; }

    /// <summary>The object lit up now as the one a lick would take.</summary>
    public GameObject? Zvyraznena => zvyraznena;

    protected override void Start()
    {
        ovladani = GetComponent<Ovladani>();
        // Told by the headbutt itself, before the physics step: what it pushed is still where the horns met it.
        if (ovladani is not null) ovladani.Trkl += Trkl;
        zem = GetComponent<KozaNaZemi>();
        telo = GetComponent<Rigidbody>();
        // Dice of its own: the game's stream must run the same whether or not anything shows.
        nahoda = new GameRandom(Runtime.Random.Seed ^ 0xE7F3_C0DE_5EEDUL);
    }

    protected override void LateUpdate()
    {
        if (ovladani is null) return;
        Jazyk(ovladani);
        Dopad();
    }

    // ---- headbutt ----

    protected override void OnDestroy()
    {
        if (ovladani is not null) ovladani.Trkl -= Trkl;
    }

    private void Trkl(IReadOnlyList<Collider> tvary)
    {
        if (ovladani?.poziceTrknuti is not { } bod || !IsActiveAndEnabled) return;
        var hlava = bod.Transform.Position;
        var vpred = Transform.Forward;
        Vzduch(hlava - vpred * 0.25f, vpred);
        if (Zasah(tvary, hlava, out var tvar, out var kde))
        {
            var druh = Druh(tvar);
            PosledniNaraz = druh;
            Zvuk(druh switch
            {
                DruhNarazu.Kov => Nahodny(ZvukovaKnihovna.Instance.NarazKov),
                DruhNarazu.Mekke => Nahodny(ZvukovaKnihovna.Instance.NarazMekky),
                DruhNarazu.Pevne => ZvukovaKnihovna.Instance.NarazPevny,
                _ => Nahodny(ZvukovaKnihovna.Instance.NarazDrevo),
            });
            // Where the horns meet it is behind the goat's own head from the camera: everything flies out and up from there.
            if (druh == DruhNarazu.Kov) Vypust(jiskry, kde, 16);
            Vypust(prach, kde, druh == DruhNarazu.Kov ? 4 : 12);
            Vypust(zablesk, kde + new Vector3(0, 0.3f, 0), 1);
            KopniKameru();
        }
        else
        {
            PosledniNaraz = null;
            Zvuk(Nahodny(ZvukovaKnihovna.Instance.Svist));
        }
    }

    /// <summary>
    /// The nearest solid among the shapes the headbutt took in, other than the goat itself, trigger volumes and the
    /// ground under its hooves; where on it the horns meet it.
    /// </summary>
    private bool Zasah(IReadOnlyList<Collider> tvary, Vector3 stred, out Collider tvar, out Vector3 kde)
    {
        tvar = null!;
        kde = default;
        float nejblize = float.MaxValue;
        float podlaha = Transform.Position.Y + 0.12f;
        for (int i = 0; i < tvary.Count; i++)
        {
            var c = tvary[i];
            if (c == null || c.IsTrigger || JeMoje(c.Transform)) continue;
            var bod = c.ClosestPoint(stred);
            if (bod.Y < podlaha) continue;
            float d = Vector3.DistanceSquared(bod, stred);
            if (d < nejblize) { nejblize = d; tvar = c; kde = bod; }
        }
        return nejblize < float.MaxValue;
    }

    private bool JeMoje(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, Transform)) return true;
        return false;
    }

    /// <summary>What a shape is made of, as far as the ear can tell.</summary>
    public static DruhNarazu Druh(Collider c)
    {
        if (c.AttachedRigidbody is null) return DruhNarazu.Pevne;
        if (c.CompareTag("Zombie Armature") || c.CompareTag("VecLiznutelna")) return DruhNarazu.Mekke;
        if (c.CompareTag("Vozidlo")) return DruhNarazu.Kov;
        var material = (c.GetComponent<MeshRenderer>() ?? c.AttachedRigidbody.GetComponent<MeshRenderer>())?.SharedMaterial;
        if (material is null) return DruhNarazu.Drevo;
        if (ReferenceEquals(material, Vzhled.Kov)) return DruhNarazu.Kov;
        if (ReferenceEquals(material, Vzhled.Drevo)) return DruhNarazu.Drevo;
        return DruhNarazu.Mekke;
    }

    private void KopniKameru()
    {
        var kamera = RenderSystem.For(Runtime).MainCamera?.GetComponent<FollowCamera>();
        if (kamera is null) return;
        bool mensi = Uloziste.Obycejne(Runtime).GetInt(NastaveniPc.MensiOtresy) == 1;
        kamera.Kick(kopnuti * (mensi ? KopnutiMensiOtresy : 1f));
    }

    /// <summary>Streaks of air thrown out round the head, forward and to the sides, so the blow reads from behind.</summary>
    private void Vzduch(Vector3 kde, Vector3 vpred)
    {
        if (vzduch is null) return;
        // The system sprays along its own up: turned to face where the goat looks.
        vzduch.Transform.SetPositionAndRotation(kde, EulerMath.FromToRotation(Vector3.UnitY, vpred));
        vzduch.Emit(14);
    }

    private static void Vypust(ParticleSystem? ps, Vector3 kde, int kolik)
    {
        if (ps is null) return;
        ps.Transform.Position = kde;
        ps.Emit(kolik);
    }

    // ---- tongue ----

    private void Jazyk(Ovladani o)
    {
        var jazyk = o.liznuti;
        bool drzi = jazyk != null && jazyk.Drzi;
        // A tongue that snapped is a new one: what the old one held is let go as well.
        if (drzel && (!drzi || !ReferenceEquals(jazyk, bylJazyk))) Zvuk(ZvukovaKnihovna.Instance.Pusteni);
        if (drzi && (!drzel || !ReferenceEquals(jazyk, bylJazyk))) Zvuk(ZvukovaKnihovna.Instance.Uchop);
        drzel = drzi;
        bylJazyk = jazyk;

        GameObject? cil = null;
        if (!drzi && jazyk != null && o.kozaSchopnosti && Runtime.Time.TimeScale > 0) cil = jazyk.CoChytne()?.GameObject;
        Zvyrazni(cil);
    }

    private void Zvyrazni(GameObject? cil)
    {
        if (!ReferenceEquals(cil, zvyraznena))
        {
            for (int i = 0; i < zvyraznene.Count; i++) if (zvyraznene[i] != null) zvyraznene[i].Highlight = Color.Black;
            zvyraznene.Clear();
            zvyraznena = cil;
            cil?.GetComponentsInChildren(zvyraznene);
        }
        if (cil is null) return;
        // A slow pulse: the eye finds what changes.
        float k = 0.6f + 0.4f * MathF.Sin(Runtime.Time.UnscaledTime * 7f);
        var barva = Zvyrazneni * k;
        for (int i = 0; i < zvyraznene.Count; i++) zvyraznene[i].Highlight = barva;
    }

    protected override void OnDisable() => Zvyrazni(null);

    // ---- jumps and landings ----

    /// <summary>The jump clip's take-off (an event of the clip): dust from under the hooves.</summary>
    public void ZvukSkoku() => Vypust(prach, Transform.Position + new Vector3(0, 0.05f, 0), 8);

    private void Dopad()
    {
        bool ted = zem is null || zem.NaZemi;
        float dt = Runtime.Time.DeltaTime;
        if (!ted)
        {
            veVzduchu += dt;
            if (telo is not null) nejrychleji = MathF.Min(nejrychleji, telo.Velocity.Y);
        }
        else if (!naZemi)
        {
            if (veVzduchu >= dobaVeVzduchu || -nejrychleji >= rychlostDopadu)
                Vypust(prach, Transform.Position + new Vector3(0, 0.05f, 0), veVzduchu > 0.8f ? 14 : 10);
            veVzduchu = 0;
            nejrychleji = 0;
        }
        naZemi = ted;
    }

    // ---- helpers ----

    private void Zvuk(AudioClip? klip)
    {
        if (zdroj is null || klip is null) return;
        zdroj.PlayOneShot(klip);
        PosledniZvuk = klip;
    }

    private AudioClip? Nahodny(AudioClip[] klipy) => klipy.Length == 0 ? null : klipy[nahoda!.Range(0, klipy.Length)];

    /// <summary>Gives a goat its effects: the source and the four particle systems, children of the goat.</summary>
    internal static KozaEfekty Pridej(GameObject koza)
    {
        var rt = koza.Runtime;
        var e = koza.AddComponent<KozaEfekty>();
        var o = rt.CreateObject("Efekty", koza.Transform);
        var zdroj = o.AddComponent<AudioSource>();
        zdroj.SpatialBlend = 1f;
        e.zdroj = zdroj;
        e.prach = Castice(koza, "Prach", p =>
        {
            p.StartLifetime = 0.85f; p.LifetimeVariation = 0.4f;
            p.StartSpeedMin = 1.2f; p.StartSpeedMax = 3f; p.Drag = 3.5f; p.GravityModifier = -0.03f;
            p.StartSizeMin = 0.3f; p.StartSizeMax = 0.55f; p.Shape = ParticleShape.Hemisphere; p.ShapeRadius = 0.2f;
            p.SizeOverLifetime = new LifeCurve(0.6f, 1.4f, 2f);
            p.ColorOverLifetime = new LifeGradient(new Color(0.78f, 0.7f, 0.55f, 0.7f), new Color(0.74f, 0.68f, 0.56f, 0.4f), new Color(0.72f, 0.68f, 0.6f, 0f));
            p.SpinSpeed = 50; p.MaxParticles = 48;
        });
        e.jiskry = Castice(koza, "Jiskry", p =>
        {
            p.StartLifetime = 0.45f; p.LifetimeVariation = 0.5f;
            p.StartSpeedMin = 4f; p.StartSpeedMax = 8f; p.Drag = 1f; p.GravityModifier = 1f;
            p.StartSizeMin = 0.05f; p.StartSizeMax = 0.09f; p.Shape = ParticleShape.Hemisphere; p.ShapeRadius = 0.08f;
            p.SizeOverLifetime = new LifeCurve(1f, 0.8f, 0.3f);
            p.ColorOverLifetime = new LifeGradient(new Color(1f, 1f, 0.85f), new Color(1f, 0.75f, 0.3f), new Color(1f, 0.35f, 0.05f, 0f));
            p.Blend = ParticleBlend.Additive; p.Stretch = 0.04f; p.MaxParticles = 40;
        });
        e.vzduch = Castice(koza, "Vzduch", p =>
        {
            p.StartLifetime = 0.24f; p.LifetimeVariation = 0.3f;
            p.StartSpeedMin = 5f; p.StartSpeedMax = 8f; p.Drag = 5f;
            p.StartSizeMin = 0.06f; p.StartSizeMax = 0.1f; p.Shape = ParticleShape.Cone; p.ConeAngle = 75f; p.ShapeRadius = 0.15f;
            p.SizeOverLifetime = new LifeCurve(0.6f, 1f, 0.5f);
            p.ColorOverLifetime = new LifeGradient(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0.55f), new Color(1f, 1f, 1f, 0f));
            p.Stretch = 0.06f; p.MaxParticles = 30;
        });
        e.zablesk = Castice(koza, "Zablesk", p =>
        {
            p.StartLifetime = 0.14f; p.LifetimeVariation = 0;
            p.StartSpeedMin = 0; p.StartSpeedMax = 0; p.ShapeRadius = 0;
            p.StartSizeMin = 1.3f; p.StartSizeMax = 1.3f;
            p.SizeOverLifetime = new LifeCurve(0.5f, 1f, 1.2f);
            p.ColorOverLifetime = new LifeGradient(new Color(1f, 0.97f, 0.85f, 0.95f), new Color(1f, 0.85f, 0.55f, 0.5f), new Color(1f, 0.7f, 0.4f, 0f));
            p.Blend = ParticleBlend.Additive; p.MaxParticles = 3;
        });
        return e;
    }

    private static ParticleSystem Castice(GameObject koza, string jmeno, Action<ParticleSystem> nastav)
    {
        var ps = koza.Runtime.CreateObject(jmeno, koza.Transform).AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.WorldSpace = true;
        ps.ScaleWithQuality = false;
        nastav(ps);
        // Room for its particles now, not at its first puff in the middle of a run.
        ps.Emit(0);
        return ps;
    }
}
