using System.Numerics;
using Bramble.Game.Level;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Time;
using Device = Bramble.Platform.Services.Device;

namespace Bramble.Game.Player;

/// <summary>
/// The character's controller: reads touch, tilt or keyboard/gamepad, drives the locomotion clips
/// through two animation parameters, and carries out jump, headbutt and lick.
/// </summary>
public sealed partial class Ovladani : Component
{
    public Engine? engine;
    [NonSerialized] public Animator? kozaAnimator;
    public float vyska;
    public GameObject? jazyk;
    public float velikostOvladace;
    public float offsetOvladaceX;
    public float stredOvladace;
    public AudioClip[] AudioNormal = Array.Empty<AudioClip>();
    public AudioClip[] AudioLiznuti = Array.Empty<AudioClip>();
    public AudioClip[] AudioSmrt = Array.Empty<AudioClip>();
    public AudioClip[] AudioUblizeni = Array.Empty<AudioClip>();
    public AudioClip[] AudioRekord = Array.Empty<AudioClip>();
    public Template? instanceLiznuti;
    [NonSerialized] public Transform? tr;
    [NonSerialized] public Rigidbody? rb;
    public bool akcelerometrOvladani;
    public bool klavesoveOvladani;
    public float dopreduDozadu;
    public float zataceni;
    public float joystickX, joystickY;
    public float xPozice, yPozice;
    public float akcelerace;
    public float x, y;
    public bool pohyb;
    public int idPohybu = -1;
    public bool rekordPrehran;
    public bool kozaUmrela;
    public float casTrvaniTrkani;
    public float rychlostReakceJoysticku = 10f;
    public bool maLiznuto;
    public bool kozaSchopnosti = true;
    public bool kozaTrkla;
    public bool trkam;
    public float pocitadloTrkani;
    public GameObject? poziceTrknuti;
    [NonSerialized] public Transform? poziceTrknutiTR;
    public float radiusTrknuti;
    public float silaTrknuti;
    public bool kozaLizla;
    [NonSerialized] public Liznuti? liznuti;
    public bool kozaSkocila;
    public Texture? guiJoystickVrsek;
    public Texture? guiJoystickSpodek;

    private const string DopreduDozaduParametr = "Dopredu dozadu";
    private const string ZataceniParametr = "Zataceni";
    private const string TrknutiTrigger = "TrknutiTrigger";
    private const string VyskocTrigger = "VyskocTrigger";
    private const string SmrtTrigger = "SmrtTrigger";
    private const int VrstvaHlavy = 1;
    private const float NejvetsiOvladac = 400f;

    /// <summary>
    /// Raised by every headbutt once it has pushed what its sphere took in, with those shapes (the character's own
    /// and trigger volumes among them); the list is reused, so a handler reads it then and there.
    /// </summary>
    [field: NonSerialized] public event Action<IReadOnlyList<Collider>>? Trkl;

    [NonSerialized] private AudioSource? hlas;
    // Reused by every headbutt: the overlap would otherwise allocate a list per push.
    [NonSerialized] private readonly List<Collider> zasazene = new();

    protected override void Awake()
    {
        // The screen as the component comes into being: a component has no runtime before it wakes,
        // so what a constructor would read is read here, ahead of everything else.
        var (sirka, vyskaObrazovky) = Obrazovka();
        vyska = vyskaObrazovky;
        velikostOvladace = sirka / 4;

        tr = Transform;
        rb = GetComponent<Rigidbody>();
        poziceTrknutiTR = poziceTrknuti?.Transform;
        hlas = GetComponent<AudioSource>() ?? GetComponentInChildren<AudioSource>();
        InitLiznuti();
        velikostOvladace = Math.Clamp(velikostOvladace, 0f, NejvetsiOvladac);
        engine = FindWithTag("Engine")?.GetComponent<Engine>();
        kozaAnimator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (engine is null) Log.Error("Ovladani: no object tagged \"Engine\" carries the level controller; the character takes no input");

        stredOvladace = velikostOvladace * 0.5f;
        offsetOvladaceX = stredOvladace * 0.5f;
        joystickX = offsetOvladaceX + stredOvladace;
        joystickY = stredOvladace;
    }

    private (int Sirka, int Vyska) Obrazovka() => Runtime.GetSystem<Device>() is { } d
        ? (d.ScreenWidth, d.ScreenHeight)
        : (Device.DefaultScreenWidth, Device.DefaultScreenHeight);

    /// <summary>A fresh tongue in place of the current one (also when its joint broke).</summary>
    public void InitLiznuti()
    {
        if (liznuti != null) Destroy(liznuti.GameObject);
        liznuti = null;
        if (instanceLiznuti is null) return;
        liznuti = Instantiate(instanceLiznuti, Vector3.Zero, Quaternion.Identity).GetComponent<Liznuti>();
    }

    /// <summary>The death, once only: the countdown ran out or the level ended.</summary>
    public void KozaUmre()
    {
        if (kozaUmrela) return;
        // A one-shot: the death is heard over whatever the voice is saying.
        if (hlas is not null && AudioSmrt.Length > 0) hlas.PlayOneShot(Nahodny(AudioSmrt));
        kozaAnimator?.SetTrigger(SmrtTrigger);
        kozaUmrela = true;
    }

    public void DopreduButton()
    {
        dopreduDozadu = 1f;
        ZacniHru();
    }

    public void DozaduButton()
    {
        dopreduDozadu = -1f;
        ZacniHru();
    }

    public void DopreduDozaduPustButton() => dopreduDozadu = 0f;

    public void VyskocButton()
    {
        if (kozaSchopnosti) kozaSkocila = true;
    }

    public void TrkniButton()
    {
        if (kozaSchopnosti) kozaTrkla = true;
    }

    public void LizniButton()
    {
        if (kozaSchopnosti) kozaLizla = true;
    }

    // Called by name from the end of the knock-down clips, which give the abilities back.
    private void ObnovTrkaniEvent() => kozaSchopnosti = true;

    private void ZacniHru()
    {
        if (engine is not null && !engine.startHry) engine.startHry = true;
    }

    /// <summary>Plays one of the clips on the voice unless it is already speaking; an empty set stays silent.</summary>
    private void Promluv(AudioClip[] zvuky)
    {
        if (hlas is null || hlas.IsPlaying || zvuky.Length == 0) return;
        hlas.Clip = Nahodny(zvuky);
        hlas.Play();
    }

    private AudioClip Nahodny(AudioClip[] zvuky) => zvuky[Runtime.Random.Range(0, zvuky.Length)];
}
