using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Ui;

/// <summary>
/// The home screen, on the menu's main camera: sets the scene up, runs the first-run steps (and on
/// the game's very first start goes straight into the level), and gives the settings widgets their
/// stored state.
/// </summary>
public sealed class Menu : SingletonComponent<Menu>
{
    public static readonly UiColor Vybrano = new(0f, 0f, 1f, 1f);
    public static readonly UiColor Nevybrano = new(1f, 1f, 1f, 1f);

    public bool prechazimZeStareVerze;
    public GameObject? panelLoading;
    public GameObject? panelHlavni;
    public Selectable? activeButtonHlavni;
    public GameObject? panelNastaveni;
    public Selectable? activeButtonNastaveni;
    public GameObject? panelGamepad;
    public Selectable? activeButtonGamepad;
    /// <summary>Set means recording off.</summary>
    public Toggle? toggleEveryPlay;
    public Label? labelEveryPlay;
    /// <summary>Set means music off.</summary>
    public Toggle? toggleHudba;
    public Slider? sliderGrafika;
    public Label? popisekGrafiky;
    public Button? ovladaniTouch;
    public Button? ovladaniTilt;

    public const string NahravaniZapnuto = "[e60000]RECORDING[-] VIDEO";
    public const string NahravaniVypnuto = "RECORD VIDEO OFF";

    private IPreferenceStore Prefs => Uloziste.Obycejne(Runtime);

    protected override void Start()
    {
        Runtime.Time.TimeScale = 1f;
        if (Runtime.GetSystem<Device>() is { } device) device.SleepTimeout = Device.SleepNever;
        Level.KonecBehu.Dokonci(Runtime); // the last run's end, if the game was cut short in the middle of it
        if (PrvniSpusteni())
        {
            ButtonyEventy.Instance?.LoadLevel();
            return;
        }

        var hudba = GetComponent<AudioSource>();
        if (KlicePreferenci.HudbaZapnuta(Prefs)) hudba?.Play();
        else hudba?.Stop();

        panelHlavni?.SetActive(true);
        panelNastaveni?.SetActive(false);
        panelLoading?.SetActive(false);
        PocatecniStavTlacitek();
    }

    private bool PrvniSpusteni() =>
        VychoziNastaveni.PrvniSpusteni(Prefs, Uloziste.Chranene(Runtime), KonfigurujJoysticky.shield, prechazimZeStareVerze);

    private void PocatecniStavTlacitek()
    {
        var prefs = Prefs;
        // The toggle is inverted: a stored 1 means recording is on, so the toggle is cleared. With
        // any other value the toggle and its label keep the state laid out in the scene; the music
        // toggle below works the same way.
        if (prefs.GetInt(KlicePreferenci.Everyplay) == 1)
        {
            toggleEveryPlay?.SetIsOnWithoutNotify(false);
            if (labelEveryPlay is not null) labelEveryPlay.Text = NahravaniZapnuto;
        }
        if (KlicePreferenci.HudbaZapnuta(prefs)) toggleHudba?.SetIsOnWithoutNotify(false);

        sliderGrafika?.SetValueWithoutNotify(prefs.GetFloat(KlicePreferenci.Grafika));
        // Must follow the slider assignment, because the caption is worked out from the slider's
        // current value and no change event was raised.
        NastavPopisekGrafiky();

        // Only a stored 1 selects tilt; any other value highlights touch, so exactly one of the
        // two buttons is marked.
        bool naklon = prefs.GetInt(KlicePreferenci.akcelerometrOvladani) == 1;
        if (ovladaniTilt is not null) ovladaniTilt.Color = naklon ? Vybrano : Nevybrano;
        if (ovladaniTouch is not null) ovladaniTouch.Color = naklon ? Nevybrano : Vybrano;
    }

    /// <summary>The caption under the graphics slider, for the five steps; any other value keeps the caption.</summary>
    public void NastavPopisekGrafiky()
    {
        if (sliderGrafika is null || popisekGrafiky is null) return;
        // The cast drops the fraction: 0.25 gives 25 and its caption, 0.259 also gives 25, while
        // 0.3 gives 30, which has no caption and leaves the old text standing.
        int q = (int)(sliderGrafika.Value * 100f);
        var text = PopisekGrafiky(q);
        if (text is not null) popisekGrafiky.Text = text;
    }

    /// <summary>
    /// Null means no caption belongs to this value; the caller then leaves the label untouched.
    /// </summary>
    public static string? PopisekGrafiky(int q) => q switch
    {
        0 => "Lowest quality",
        25 => "+ Better Textures &\nView distance",
        50 => "+ Much better view distance",
        75 => "+ Color correction &\nGlow effect",
        100 => "+ Higher framerate &\nBetter explosion",
        _ => null,
    };
}
