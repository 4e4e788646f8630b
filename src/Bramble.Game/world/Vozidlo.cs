using System.Globalization;
using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.World;

/// <summary>
/// A vehicle on a fixed straight track (the park's train). Every <see cref="jakCastoVlak"/> seconds it
/// jumps back to its start and rides to its target in 4 s; a blast stops it, a standing one scores once,
/// and a headbutt sets it going again for a second reward. Running, it knocks the character down.
/// </summary>
public class Vozidlo : Component
{
    /// <summary>The vehicle is running.</summary>
    public bool jede = true;

    /// <summary>Start point, in the parent's coordinates.</summary>
    public Vector3 startPozice;

    /// <summary>Target point, in the parent's coordinates.</summary>
    public Vector3 cilPozice;

    /// <summary>Progress along the track: 0 at the start, 1 or more at the target.</summary>
    public float posun = 1f;

    /// <summary>Points for a standing vehicle.</summary>
    public int body;

    /// <summary>Points for setting it going again.</summary>
    public int bodyRozjezd;

    /// <summary>The standing vehicle has been scored.</summary>
    public bool zapocitano;

    [NonSerialized] private Animator? kozaAnimator;
    [NonSerialized] private AudioSource? kozaAudio;
    [NonSerialized] private Engine? engine;
    [NonSerialized] private Ovladani? kozaOvladani;

    /// <summary>Seconds between restarts.</summary>
    public float jakCastoVlak = 10f;

    [NonSerialized] private GameObject? koza;
    [NonSerialized] private Transform? tr;

    protected override void Awake() => GameObject.Tag = "Vozidlo";

    // The level controller is made after the rides, so partners are looked up once everything exists.
    protected override void Start()
    {
        koza = FindWithTag("Player");
        if (koza is not null)
        {
            kozaAnimator = koza.GetComponent<Animator>();
            kozaOvladani = koza.GetComponent<Ovladani>();
            kozaAudio = koza.GetComponent<AudioSource>();
        }
        InvokeRepeating(nameof(SpustVozidlo), jakCastoVlak, jakCastoVlak);
        engine = FindWithTag("Engine")?.GetComponent<Engine>();
        tr = Transform;
    }

    protected override void Update()
    {
        if (engine is null || !(engine.cas > 0)) return;
        if (jede)
        {
            float byl = posun;
            posun += Runtime.Time.DeltaTime * 0.25f;
            // Only a ride places it: until the first one it stands where it was put, which is its target.
            if (byl < 1f) tr!.LocalPosition = Exact.Lerp(startPozice, cilPozice, MathF.Min(1f, posun));
        }
        else if (!zapocitano)
        {
            GetComponent<AudioSource>()?.Stop();
            engine.skore += body;
            zapocitano = true;
            var text = body.ToString(CultureInfo.InvariantCulture);
            AnimaceSkore.Vytvor(Runtime, engine.skoreCisloPrefab, tr!.Position, text);
            if (!engine.padlRekord)
            {
                if (engine.scorePridavekLabel is not null) engine.scorePridavekLabel.Text = text;
                if (engine.scorePridavekAnimace is not null) engine.scorePridavekAnimace.animuj = true;
            }
            CancelInvoke(nameof(SpustVozidlo));
        }
    }

    /// <summary>Back to the start point, with the driving sound from its beginning.</summary>
    public void SpustVozidlo()
    {
        posun = 0f;
        GetComponent<AudioSource>()?.Play();
    }

    /// <summary>The character's headbutt sets a standing vehicle going again, from where it stood.</summary>
    public virtual void RozjedZnovuVozidlo()
    {
        if (jede) return;
        jede = true;
        zapocitano = false;
        if (engine is not null) engine.skore += bodyRozjezd;
        InvokeRepeating(nameof(SpustVozidlo), jakCastoVlak, jakCastoVlak);
        Log.Info("Rozjizdim trknutim");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!jede) return;
        var druhy = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (!druhy.CompareTag("Player") && !collision.GameObject.CompareTag("Player")) return;
        if (kozaAudio is not null && kozaOvladani is not null && kozaOvladani.AudioUblizeni.Length > 0)
            kozaAudio.PlayOneShot(kozaOvladani.AudioUblizeni[Runtime.Random.Range(0, kozaOvladani.AudioUblizeni.Length)]);
        kozaAnimator?.SetTrigger(VeciVybusne.TriggerOdhozeni);
        Log.Info("Odhazuji kozu vozidlem");
    }
}
