/*
 * Carries out the menu's presses: swaps the main, settings and gamepad panels, starts the level,
 * opens the store page and stores settings in the plain preference store. Awake finds the Menu
 * component on the main camera, and the handlers reach panels, labels and music through it,
 * skipping those steps when it is null. Menu's Start reads the same preference keys to restore the
 * widgets, and on the very first start it calls LoadLevel itself through Instance.
 */
using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Ui;

/// <summary>What the menu's buttons, toggles and slider do.</summary>
public sealed class ButtonyEventy : SingletonComponent<ButtonyEventy>
{
    [NonSerialized] public Menu? menu;

    /// <summary>The game's store pages, opened by the menu's rating button.</summary>
    public string adresaObchoduIos = Konfigurace.ObchodIos;
    public string adresaObchoduAndroid = Konfigurace.ObchodAndroid;

    private IPreferenceStore Prefs => Uloziste.Obycejne(Runtime);

    /// <summary>
    /// The lookup belongs in Awake because Menu's Start may call LoadLevel straight away, and that
    /// needs the field to swap the panels.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        menu = FindWithTag(Camera.MainCameraTag)?.GetComponent<Menu>();
    }

    public void LoadLevel()
    {
        menu?.panelHlavni?.SetActive(false);
        menu?.panelLoading?.SetActive(true);
        Runtime.Scenes.Load(Sceny.Level1);
    }

    public void DoNastaveni()
    {
        menu?.panelHlavni?.SetActive(false);
        menu?.panelNastaveni?.SetActive(true);
        UiSystem.Of(Runtime).Focus = menu?.activeButtonNastaveni;
    }

    public void Gamepad()
    {
        menu?.panelHlavni?.SetActive(false);
        menu?.panelGamepad?.SetActive(true);
        UiSystem.Of(Runtime).Focus = menu?.activeButtonGamepad;
    }

    /// <summary>
    /// Serves as the way back from both settings and gamepad: it hides the two without asking which
    /// was open.
    /// </summary>
    public void DoMenu()
    {
        menu?.panelHlavni?.SetActive(true);
        menu?.panelNastaveni?.SetActive(false);
        menu?.panelGamepad?.SetActive(false);
        UiSystem.Of(Runtime).Focus = menu?.activeButtonHlavni;
    }

    public void RateZMenu()
    {
        var device = Runtime.Device();
        if (device.IsIos) SocialButtons.Otevri(Runtime, adresaObchoduIos);
        else if (device.IsAndroid) SocialButtons.Otevri(Runtime, adresaObchoduAndroid);
    }

    public void Achievment_button() => GoogleHelper.Instance?.ZobrazTabulku("Achievmenty");

    public void Leaderboard_button() => GoogleHelper.Instance?.ZobrazTabulku("SkoreCas");

    /// <summary>
    /// Flips the stored value and never looks at the toggle, so every call is a change. That is why
    /// Menu sets the toggle's starting state without notifying.
    /// </summary>
    public void ZapniVypniHudbu()
    {
        var kamera = menu is null ? null : menu.GameObject;
        var hudba = kamera?.GetComponent<AudioSource>();
        if (KlicePreferenci.HudbaZapnuta(Prefs))
        {
            Prefs.SetInt(KlicePreferenci.Hudba, 0);
            hudba?.Stop();
            // Set only on switching off; switching the music on again does not clear it.
            if (kamera?.GetComponent<Achievmenty_Zasobnik>() is { } tracker) tracker.vypnutaHudba = true;
            Log.Info("Vypinam hudbu");
        }
        else
        {
            Prefs.SetInt(KlicePreferenci.Hudba, 1);
            hudba?.Play();
            Log.Info("Zapinam hudbu");
        }
    }

    public void NastavEveryPlay()
    {
        int a = Prefs.GetInt(KlicePreferenci.Everyplay);
        // Only a stored 1 counts as recording, so any other value turns it on.
        if (a == 1)
        {
            if (menu?.labelEveryPlay is { } l) l.Text = Menu.NahravaniVypnuto;
            Prefs.SetInt(KlicePreferenci.Everyplay, 0);
        }
        else
        {
            if (menu?.labelEveryPlay is { } l) l.Text = Menu.NahravaniZapnuto;
            Prefs.SetInt(KlicePreferenci.Everyplay, 1);
        }
    }

    /// <summary>
    /// The caption is worked out from the slider itself: 0.25 becomes step 25 and gets its text,
    /// while 0.3 matches no step and the old caption stays.
    /// </summary>
    public void NastavGrafiku()
    {
        if (menu?.sliderGrafika is not { } s) return;
        Prefs.SetFloat(KlicePreferenci.Grafika, s.Value);
        menu.NastavPopisekGrafiky();
    }

    public void NastavTouch()
    {
        Prefs.SetInt(KlicePreferenci.akcelerometrOvladani, 0);
        if (menu?.ovladaniTilt is { } tilt) tilt.Color = Menu.Nevybrano;
        // The hover colour is set too, so the chosen button stays blue under the pointer.
        if (menu?.ovladaniTouch is { } touch) touch.Color = touch.HoverColor = Menu.Vybrano;
    }

    public void NastavTilt()
    {
        Prefs.SetInt(KlicePreferenci.akcelerometrOvladani, 1);
        if (menu?.ovladaniTouch is { } touch) touch.Color = Menu.Nevybrano;
        if (menu?.ovladaniTilt is { } tilt) tilt.Color = tilt.HoverColor = Menu.Vybrano;
    }
}
