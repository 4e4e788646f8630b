using Bramble.Game.Level;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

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
    public int idPohybu;
    public bool rekordPrehran;
    public bool kozaUmrela;
    public float casTrvaniTrkani;
    public float rychlostReakceJoysticku;
    public bool maLiznuto;
    public bool kozaSchopnosti;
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

    /// <summary>The death, once only: the countdown ran out or the level ended.</summary>
    public void KozaUmre()
    {
    }
}
