using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.World;

/// <summary>
/// The common base of everything that reacts to the character: things, explosive things, lickable
/// things, zombies and their body parts. It finds the level and the character, tells whether the thing
/// is moving, freezes it at rest, and knocks when it is hit.
/// </summary>
public abstract class VeciObecne : Component
{
    /// <summary>The thing has scored (for a zombie: it is dead). Never cleared for things.</summary>
    public bool zapocitano;

    /// <summary>Moving: set when it moved since the last test, cleared after more than 2 s without motion.</summary>
    public bool kozaSeDotkla;

    /// <summary>Held on the character's tongue.</summary>
    public bool naJazyku;

    /// <summary>Played when a collision begins.</summary>
    public AudioClip? audioKolize;

    /// <summary>The thing may be frozen while at rest.</summary>
    public bool muzuIsKinematic = true;

    [NonSerialized] protected Engine? engine;
    [NonSerialized] protected AudioSource? engineAU;
    [NonSerialized] protected GameObject? koza;
    [NonSerialized] protected Animator? kozaAnimator;
    [NonSerialized] protected Transform? kozaTR;
    [NonSerialized] protected AudioSource? kozaAU;
    [NonSerialized] protected Ovladani? ovladani;
    [NonSerialized] protected Transform? tr;
    [NonSerialized] protected Rigidbody? vecObecnaRB;

    private float pocitadloBezPohybu;
    private Vector3 predchoziPozice;

    /// <summary>Finds the level controller, the character and the thing's own pieces.</summary>
    protected void Inicializace()
    {
        engine = Engine.Instance;
        engineAU = engine is null ? null : engine.GetComponent<AudioSource>();
        koza = FindWithTag("Player");
        if (koza is not null)
        {
            kozaAnimator = koza.GetComponent<Animator>();
            kozaTR = koza.Transform;
            kozaAU = koza.GetComponent<AudioSource>();
            ovladani = koza.GetComponent<Ovladani>();
        }
        vecObecnaRB = GetComponent<Rigidbody>();
        tr = Transform;
        predchoziPozice = tr.Position;
    }

    /// <summary>The motion test: moving now, or still for more than 2 s.</summary>
    protected void TestujPohyb()
    {
        var t = tr ?? Transform;
        var pozice = t.Position;
        // Equal below a hundred-thousandth of a unit, so solver jitter of a resting body is not motion.
        if (Vector3.DistanceSquared(pozice, predchoziPozice) >= 1e-10f)
        {
            kozaSeDotkla = true;
            pocitadloBezPohybu = 0;
        }
        else
        {
            pocitadloBezPohybu += Runtime.Time.DeltaTime;
            if (pocitadloBezPohybu > 2f) kozaSeDotkla = false;
        }
        predchoziPozice = pozice;
    }

    /// <summary>Freezes the body while it may be frozen and is at rest; never unfreezes.</summary>
    protected void NastavIsKinematic()
    {
        if (muzuIsKinematic && !kozaSeDotkla && vecObecnaRB is not null) vecObecnaRB.IsKinematic = true;
    }

    /// <summary>Lets the body move again and keeps it from freezing until a switch zone allows it.</summary>
    public void VypniIsKinematic()
    {
        muzuIsKinematic = false;
        var rb = vecObecnaRB ?? GetComponent<Rigidbody>();
        if (rb is not null) rb.IsKinematic = false;
    }

    /// <summary>A knock, unless the thing has scored or the game has only just started.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (zapocitano || audioKolize is null || !(Runtime.Time.Time > 2f)) return;
        GetComponent<AudioSource>()?.PlayOneShot(audioKolize);
    }

    /// <summary>
    /// Shows points earned here: the floating number at <paramref name="kde"/> and, until the record has
    /// fallen, the HUD's score-gain label.
    /// </summary>
    protected void UkazBody(int body, Vector3 kde)
    {
        if (engine is null) return;
        var text = body.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AnimaceSkore.Vytvor(Runtime, engine.skoreCisloPrefab, kde, text);
        if (!engine.padlRekord)
        {
            if (engine.scorePridavekLabel is not null) engine.scorePridavekLabel.Text = text;
            if (engine.scorePridavekAnimace is not null) engine.scorePridavekAnimace.animuj = true;
        }
    }
}
