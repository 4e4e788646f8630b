/*
 * Handles the level's button presses by changing three things: the time scale, the Engine's panels
 * and the stored preferences. Awake looks up the Engine and the player's Ovladani by tag; without
 * an Engine the panel steps are skipped, though preferences are still written. PauzniHru toggles
 * the pause, while the control choice and the gamepad notice restart time themselves, because
 * PauzniHru refuses to act while either of their panels is up.
 */
using Bramble.Game.Achievements;
using Bramble.Game.Ads;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Core;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Ui;

/// <summary>
/// What the level's buttons do: pause and resume, restart, end the run, back to the menu, music,
/// the video reward, the rating prompt, the control choice and the gamepad notice.
/// </summary>
public sealed class ButtonyIngame : Component
{
    [NonSerialized] public Engine? engine;
    [NonSerialized] public Ovladani? ovladani;

    /// <summary>The game's store pages, opened by "rate now".</summary>
    public string adresaObchoduIos = Konfigurace.ObchodIos;
    /// <summary>
    /// Differs from the menu's Android address by an added reviewId parameter.
    /// </summary>
    public string adresaObchoduAndroid = Konfigurace.ObchodAndroidHodnoceni;

    private IPreferenceStore Prefs => Uloziste.Obycejne(Runtime);

    protected override void Awake()
    {
        engine = FindWithTag("Engine")?.GetComponent<Engine>();
        ovladani = FindWithTag("Player")?.GetComponent<Ovladani>();
    }

    /// <summary>Pause or resume, decided by the time scale alone; the opening screen cannot be paused.</summary>
    public void PauzniHru()
    {
        if (engine is null) return;
        // These panels are left through their own buttons, which also set the time scale to 1;
        // toggling here would change the game's time with the panel still up.
        if (Zobrazen(engine.gamepadPanel) || Zobrazen(engine.vyberOvladaniPanel)) return;
        if (Runtime.Time.TimeScale == 0f)
        {
            Runtime.Time.TimeScale = 1f;
            engine.pauzaPanel?.SetActive(false);
            engine.pauzaButton?.SetActive(true);
            engine.dohranoPanel?.SetActive(false);
            // A missing Ovladani counts as not playing by keyboard, so this panel comes back; the
            // accelerometer panel below needs Ovladani present with tilt on.
            if (ovladani is null || !ovladani.klavesoveOvladani) engine.vlastnostiPanel?.SetActive(true);
            if (ovladani is not null && ovladani.akcelerometrOvladani) engine.akcelerometrPanel?.SetActive(true);
            UiSystem.Of(Runtime).Focus = null;
        }
        else
        {
            Runtime.Time.TimeScale = 0f;
            engine.loadingPanel?.SetActive(false);
            engine.pauzaButton?.SetActive(false);
            engine.vlastnostiPanel?.SetActive(false);
            engine.dohranoPanel?.SetActive(false);
            engine.pauzaPanel?.SetActive(true);
            if (ovladani is not null && ovladani.akcelerometrOvladani) engine.akcelerometrPanel?.SetActive(false);
            // Focus goes to the pause panel's own control, and resuming sets it back to null so
            // that no widget holds it during play.
            UiSystem.Of(Runtime).Focus = engine.activeButtonPauzaPanel;
        }
    }

    public void PrerusHru() => engine?.LevelJeDohran();

    public void RestartHry()
    {
        engine?.dohranoPanel?.SetActive(false);
        engine?.vrchniPanel?.SetActive(false);
        engine?.loadingPanel?.SetActive(true);
        Runtime.Scenes.ReloadCurrent();
        Log.Info("Restartuji levelu");
    }

    /// <summary>
    /// Can be used from a pause, as Menu's Start sets the time scale back to 1.
    /// </summary>
    public void ZeHryDoMenu() => Runtime.Scenes.Load("Menu");

    /// <summary>
    /// Uses the same stored key as the menu's music button, so the choice holds in both scenes.
    /// Here the tracker is taken from the Engine's object, not the camera's.
    /// </summary>
    public void ZapniVypniHudbu()
    {
        if (KlicePreferenci.HudbaZapnuta(Prefs))
        {
            Prefs.SetInt(KlicePreferenci.Hudba, 0);
            engine?.HudbaKamery()?.Stop();
            if (engine?.GetComponent<Achievmenty_Zasobnik>() is { } tracker) tracker.vypnutaHudba = true;
            Log.Info("Vypinam hudbu");
        }
        else
        {
            Prefs.SetInt(KlicePreferenci.Hudba, 1);
            engine?.HudbaKamery()?.Play();
            Log.Info("Zapinam hudbu");
        }
    }

    public void ZiskatCas()
    {
        // Taken at the moment of the press, so the reward goes to the engine that was current
        // then, whenever the callback comes. The success flag is handed on unchanged, leaving
        // DejOdmenuZaVideo to decide on it.
        var registrovany = Engine.Instance;
        AdsController.Instance?.ShowRewardedAd(false, uspech => registrovany?.DejOdmenuZaVideo(uspech));
        Log.Info("Ziskavam cas");
    }

    /// <summary>
    /// Puts the stored count back to 0 but leaves Ratovano alone, unlike RateNow, which sets
    /// Ratovano and keeps the count.
    /// </summary>
    public void RateLater()
    {
        engine?.ratePanel?.SetActive(false);
        Prefs.SetInt(KlicePreferenci.PocetDohrani, 0);
        engine?.MenuPoHre();
    }

    public void RateNow()
    {
        engine?.ratePanel?.SetActive(false);
        // Stored before the page is opened, so it records the press and not whether a rating was
        // given.
        Prefs.SetInt(KlicePreferenci.Ratovano, 1);
        engine?.MenuPoHre();
        var device = Runtime.Device();
        if (device.IsIos) SocialButtons.Otevri(Runtime, adresaObchoduIos);
        else if (device.IsAndroid) SocialButtons.Otevri(Runtime, adresaObchoduAndroid);
    }

    public void OvladejDotykem() => VyberOvladani(naklon: false);

    public void OvladejNaklonem() => VyberOvladani(naklon: true);

    /// <summary>
    /// Stores that the choice was offered as well as its result: tilt writes 1 and touch 0, the
    /// values the menu's own control buttons write. It then restarts time and clears the panel and
    /// the blur.
    /// </summary>
    private void VyberOvladani(bool naklon)
    {
        Prefs.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 1);
        Prefs.SetInt(KlicePreferenci.akcelerometrOvladani, naklon ? 1 : 0);
        Runtime.Time.TimeScale = 1f;
        engine?.Rozmazani(false);
        engine?.vyberOvladaniPanel?.SetActive(false);
        engine?.NastavOvladaciPanely();
    }

    /// <summary>
    /// Takes the same closing steps as VyberOvladani but marks only the gamepad notice as shown;
    /// the stored touch or tilt choice is not changed.
    /// </summary>
    public void GamepadPanelPokracuj()
    {
        Prefs.SetInt(KlicePreferenci.gamepadOvladaniZobrazeno, 1);
        Runtime.Time.TimeScale = 1f;
        engine?.Rozmazani(false);
        engine?.gamepadPanel?.SetActive(false);
        engine?.NastavOvladaciPanely();
    }

    /// <summary>
    /// A missing panel counts as not shown, so a level without one can still be paused.
    /// </summary>
    private static bool Zobrazen(GameObject? panel) => panel is not null && panel.ActiveSelf;
}
