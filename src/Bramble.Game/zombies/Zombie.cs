using System.Globalization;
using System.Numerics;
using Bramble.Game.World;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Time;

namespace Bramble.Game.Zombies;

/// <summary>
/// A wandering zombie. Its animation walks and turns it; the code only holds it on the ground, chooses
/// among the animations by triggers, kills it into a ragdoll and gets it up again when nobody looks.
/// </summary>
public class Zombie : VeciObecne
{
    public const string TagPrefab = "Zombie Prefab";
    public const string TagArmature = "Zombie Armature";

    internal static readonly string[] TanecTriggery = ["Tanec1", "Tanec2", "Tanec3", "Tanec4"];

    [NonSerialized] private Animator? zombieAnimator;

    /// <summary>Request: die from a blast, in the next frame step.</summary>
    public bool zabijVybuchem;

    public int bodyNormal;
    public int bodyVecNaJazyku;
    public int bodyVec;
    public int bodyVybuch;
    public Vector3 offsetCisla;

    /// <summary>Some camera sees the zombie; until told otherwise it counts as seen.</summary>
    public bool zombikJeViden = true;

    /// <summary>A dead zombie may get up again; otherwise it is removed.</summary>
    public bool muzeObzivnout = true;

    /// <summary>Our own trigger beside the seven: set at revival, for a controller that has a getting-up state.</summary>
    public const string VstanTrigger = "Vstan";

    /// <summary>Request: stop (living ones stand, dead ones stay dead).</summary>
    public bool zastavHo;

    /// <summary>Dances instead of walking.</summary>
    public bool zombiePari;

    /// <summary>Plays its simulant animation.</summary>
    public bool zombieSimulant;

    public AudioClip[] AudioNormal = [];
    public AudioClip[] AudioSmrt = [];
    [NonSerialized] private AudioSource? au;

    /// <summary>The body part whose box widens while the zombie lies dead, so the body rests on its back or front.</summary>
    public GameObject? root;
    [NonSerialized] private BoxCollider? rootBoxCollider;
    private float pozadovanaVyska;
    private float lerpVyska;

    public Rigidbody[] rigidBodyZombik = [];
    public CapsuleCollider[] capsleKolidery = [];
    public BoxCollider[] boxKolidery = [];
    public SphereCollider[] sphereKolidery = [];

    /// <summary>The living zombie's body; off while it lies dead.</summary>
    public CapsuleCollider? zombikCapsule;

    [NonSerialized] private int maskaZeme;
    [NonSerialized] private long snimekCasti = -1;

    protected override void Start()
    {
        Inicializace();
        au = GetComponent<AudioSource>();
        if (au is not null && AudioNormal.Length > 0)
        {
            au.Clip = AudioNormal[Runtime.Random.Range(0, AudioNormal.Length)];
            au.Play();
        }
        zombieAnimator = GetComponent<Animator>();
        ZapniVypniKinematic(true);
        InvokeRepeating(nameof(ObnovujZombiky), 2f, 2f);
        rootBoxCollider = root?.GetComponent<BoxCollider>();
        if (zombiePari)
            zombieAnimator?.SetTrigger(TanecTriggery[Runtime.Random.Range(1, 5) - 1]);
        if (zombieSimulant) zombieAnimator?.SetTrigger("ZombieSimulant");
        maskaZeme = Runtime.Layers.GetMask(Level.Vrstvy.Zeme);
        lerpVyska = VratVyskuZombika();
        InvokeRepeating(nameof(NastavVyskuZombika), 0f, 1.2f);
    }

    protected override void Update()
    {
        if (zombieAnimator is { Enabled: true } && tr is not null)
        {
            lerpVyska = Mathf.MoveTowards(lerpVyska, pozadovanaVyska, 0.3f * Runtime.Time.DeltaTime);
            var p = tr.Position;
            tr.Position = new Vector3(p.X, lerpVyska, p.Z);
        }

        if (zabijVybuchem)
        {
            zabijVybuchem = false;
            ZabijZombika(bodyNormal, bodyVybuch);
            Log.Info("Vlna zabila zombika");
        }

        if (zastavHo)
        {
            if (zapocitano) CancelInvoke(nameof(ObnovujZombiky));
            else zombieAnimator?.SetTrigger("ZastavHo");
            zastavHo = false;
        }
    }

    /// <summary>The ground of the layer "Zeme" below the zombie, looked for from 1 unit above it down to 3 below; 0 without ground.</summary>
    private float VratVyskuZombika()
    {
        var od = Transform.Position + Vector3.UnitY;
        return Runtime.Physics().Raycast(od, -Vector3.UnitY, out var zasah, 4f, maskaZeme) ? zasah.Point.Y : 0f;
    }

    private void NastavVyskuZombika()
    {
        if (zombieAnimator is { Enabled: true }) pozadovanaVyska = VratVyskuZombika();
    }

    /// <summary>True: animated, the body parts follow the animation with their shapes off. False: a ragdoll.</summary>
    public void ZapniVypniKinematic(bool zapni)
    {
        foreach (var rb in rigidBodyZombik) if (rb is not null) rb.IsKinematic = zapni;
        foreach (var c in capsleKolidery) if (c is not null && !c.IsTrigger) c.Enabled = !zapni;
        foreach (var c in boxKolidery) if (c is not null) c.Enabled = !zapni;
        foreach (var c in sphereKolidery) if (c is not null) c.Enabled = !zapni;
    }

    /// <summary>Kills the zombie into a ragdoll and awards <paramref name="body"/> + <paramref name="extraBody"/>; a dead one stays as it is.</summary>
    public void ZabijZombika(int body, int extraBody)
    {
        if (zapocitano) return;
        zapocitano = true;
        if (zombikCapsule is not null) zombikCapsule.Enabled = false;
        if (au is not null)
        {
            au.Stop();
            if (AudioSmrt.Length > 0) au.PlayOneShot(AudioSmrt[Runtime.Random.Range(0, AudioSmrt.Length)]);
        }
        ZapniVypniKinematic(false);
        if (zombieAnimator is not null) zombieAnimator.Enabled = false;

        if (engine is not null)
        {
            engine.skore += body + extraBody;
            if (body != 0 && engine.skoreCisloPrefab is { } cislo)
            {
                var kamera = Runtime.GetSystem<RenderSystem>()?.MainCamera;
                var go = Instantiate(cislo, Transform.Position + offsetCisla, kamera?.Transform.Rotation ?? Quaternion.Identity);
                if (go.GetComponentInChildren<TextMesh>() is { } text)
                    text.Text = extraBody != 0 ? Text(body) + "+" + Text(extraBody) : Text(body);
            }
            if (!engine.padlRekord && body != 0)
            {
                if (engine.scorePridavekLabel is { } label) label.Text = Text(body) + "+" + Text(extraBody);
                if (engine.scorePridavekAnimace is { } animace) animace.animuj = true;
            }
            engine.pocetZabitych++;
        }

        if (rootBoxCollider is not null)
        {
            var s = rootBoxCollider.Size;
            rootBoxCollider.Size = new Vector3(s.X + 0.5f, s.Y, s.Z);
        }
    }

    /// <summary>
    /// A dead zombie's body part reports its motion and its hold on the tongue. Gathered over the parts of
    /// one frame, so one part held or moving is enough, whichever part happens to report last.
    /// </summary>
    internal void HlasCasti(bool jazyk, bool pohyb)
    {
        long snimek = Runtime.Time.FrameCount;
        if (snimek != snimekCasti)
        {
            snimekCasti = snimek;
            naJazyku = false;
            kozaSeDotkla = false;
        }
        naJazyku |= jazyk;
        kozaSeDotkla |= pohyb;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A dead zombie nobody sees, far from the character and off the tongue, gets up (or goes, if it may not).</summary>
    private void ObnovujZombiky()
    {
        if (zastavHo || zombikJeViden || naJazyku || !zapocitano) return;
        if (kozaTR is not null && !(Vector3.Distance(kozaTR.Position, Transform.Position) > 12f)) return;
        if (!muzeObzivnout)
        {
            Destroy(GameObject);
            Log.Info("Mazu zombika");
            return;
        }
        if (zombikCapsule is not null) zombikCapsule.Enabled = true;
        if (rootBoxCollider is not null)
        {
            var s = rootBoxCollider.Size;
            rootBoxCollider.Size = new Vector3(s.X - 0.5f, s.Y, s.Z);
        }
        ZapniVypniKinematic(true);
        if (zombieAnimator is not null)
        {
            zombieAnimator.Enabled = true;
            // Unseen, but a player who turns round soon after finds it still getting up.
            if (zombieAnimator.HasParameter(VstanTrigger)) zombieAnimator.SetTrigger(VstanTrigger);
        }
        zapocitano = false;
        kozaSeDotkla = false;
        au?.Play();
        Log.Info("Obnovuji zombika");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == "Player")
        {
            if (ovladani is null) return;
            if (ovladani.trkam)
            {
                ZabijZombika(bodyNormal, 0);
                Log.Info("Koza zabila zombika");
            }
            // The dead body lies elsewhere: the spot where it fell does not hurt.
            else if (ovladani.kozaSchopnosti && !zapocitano)
            {
                ovladani.kozaSchopnosti = false;
                if (kozaAU is not null && ovladani.AudioUblizeni.Length > 0)
                    kozaAU.PlayOneShot(ovladani.AudioUblizeni[Runtime.Random.Range(0, ovladani.AudioUblizeni.Length)]);
                kozaAnimator?.SetTrigger("ZombikOdhodilTrigger");
                zombieAnimator?.SetTrigger("Otoc");
                Log.Info("Zombik ublizuje");
            }
        }
        else if (tag is "Veci" or "VeciVybusne" or TagArmature)
        {
            var v = other.GetComponent<VeciObecne>() ?? other.AttachedRigidbody?.GetComponent<VeciObecne>();
            if (v is null) return;
            if (v.kozaSeDotkla)
            {
                ZabijZombika(bodyNormal, v.naJazyku ? bodyVecNaJazyku : bodyVec);
                Log.Info("Zombik zabit veci");
            }
            else
            {
                zombieAnimator?.SetTrigger("Otoc");
                Log.Info("Otacim zombika veci");
            }
        }
        else if (tag == "Vozidlo") ZabijZombika(0, 0);
    }
}
