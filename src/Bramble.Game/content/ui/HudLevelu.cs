using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Platform.Core;
using Bramble.Platform.UI;
using Texture = Bramble.Platform.Rendering.Texture;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The level's whole UI under one root: the top HUD (score, seconds left, the points just earned, the
/// pause button), the touch and tilt controls, the keyboard hint, and the panels of the opening screen,
/// the pause, the rating prompt and the results. Every panel starts hidden: the level controller shows
/// what the player sees first. The fields carry the level controller's names; the buttons are here
/// for the handlers to be wired to.
/// </summary>
public sealed partial class HudLevelu
{
    // Panels, shown and hidden as a whole.
    public GameObject loadingPanel = null!;
    public GameObject akcelerometrPanel = null!;
    public GameObject vrchniPanel = null!;
    public GameObject vlastnostiPanel = null!;
    public GameObject gamepadPanel = null!;
    public GameObject pauzaPanel = null!;
    public GameObject ratePanel = null!;
    public GameObject dohranoPanel = null!;
    public GameObject vyberOvladaniPanel = null!;
    public GameObject _freeTimeVideo = null!;
    public GameObject recIndikator = null!;
    public GameObject pauzaButton = null!;
    /// <summary>The controls for keyboard and gamepad play, for the corner of the screen.</summary>
    public GameObject klavesyPanel = null!;

    // Where the focus goes when a panel opens.
    public Selectable activeButtonGamepadPanel = null!;
    public Selectable activeButtonPauzaPanel = null!;
    public Selectable activeButtonRatePanel = null!;
    public Selectable activeButtonDohranoPanel = null!;

    public Label konecTimeBonus = null!;
    /// <summary>Under the results line: what its numbers mean for the next run, in plain words.</summary>
    public Label konecVysvetleni = null!;
    /// <summary>Under the stars of a new best: the new best score.</summary>
    public Label konecNovyRekord = null!;
    /// <summary>The results card's plot of the last runs, filled by the level controller as the results open.</summary>
    public GrafBehu grafBehu = null!;
    public Label konecScore = null!;
    public Label konecNapis = null!;
    public Label scorePridavekLabel = null!;
    public Label scoreLabel = null!;
    public Label casLabel = null!;

    /// <summary>The lick button; its <see cref="Selectable.Color"/> tells whether the tongue holds something (red) or not (white).</summary>
    public Button buttonLiznuti = null!;
    /// <summary>Music switch: on means the music is off (captioned as a mute switch).</summary>
    public Toggle hudbaToggle = null!;

    // The buttons the in-game handlers are wired to.
    public Button pauza = null!;
    public Button pokracovat = null!;
    public Button restart = null!;
    public Button ukoncitHru = null!;
    public Button doMenu = null!;
    public Button restartVysledky = null!;
    public Button doMenuVysledky = null!;
    public Button ziskatCas = null!;
    public Button rateLater = null!;
    public Button rateNow = null!;
    public Button ovladejDotykem = null!;
    public Button ovladejNaklonem = null!;
    public Button gamepadPokracuj = null!;
    /// <summary>Touch and tilt action buttons (shared: the tilt scheme shows the touch panel too).</summary>
    public Button vyskoc = null!;
    public Button trkni = null!;
    /// <summary>Tilt scheme: held for forward and back (<see cref="Button.Pressed"/>), let go to stop (<see cref="Button.Released"/>).</summary>
    public Button dopreduNaklon = null!;
    public Button dozaduNaklon = null!;

    /// <summary>Pictures of the on-screen joystick, for the player controller's immediate-mode drawing.</summary>
    public Texture guiJoystickVrsek = null!;
    public Texture guiJoystickSpodek = null!;

    /// <summary>The keyboard hint's cap of the lick key; it wears the lick button's colour.</summary>
    public Panel klavesaLiznuti = null!;
    public Label klavesaLiznutiPopisek = null!;

    /// <summary>
    /// Hands the level controller its widgets and wires the buttons to the in-game handlers and the goat's
    /// controls: the one place a new panel or button is bound.
    /// </summary>
    public void Napoj(Engine e, ButtonyIngame b, Ovladani o)
    {
        e.hud = this;
        e.loadingPanel = loadingPanel;
        e.akcelerometrPanel = akcelerometrPanel;
        e.vrchniPanel = vrchniPanel;
        e.vlastnostiPanel = vlastnostiPanel;
        e.gamepadPanel = gamepadPanel;
        e.activeButtonGamepadPanel = activeButtonGamepadPanel;
        e.pauzaPanel = pauzaPanel;
        e.activeButtonPauzaPanel = activeButtonPauzaPanel;
        e.ratePanel = ratePanel;
        e.activeButtonRatePanel = activeButtonRatePanel;
        e.dohranoPanel = dohranoPanel;
        e.activeButtonDohranoPanel = activeButtonDohranoPanel;
        e.vyberOvladaniPanel = vyberOvladaniPanel;
        e._freeTimeVideo = _freeTimeVideo;
        e.konecTimeBonus = konecTimeBonus;
        e.konecVysvetleni = konecVysvetleni;
        e.konecNovyRekord = konecNovyRekord;
        e.grafBehu = grafBehu;
        e.konecScore = konecScore;
        e.konecNapis = konecNapis;
        e.scorePridavekLabel = scorePridavekLabel;
        e.scoreLabel = scoreLabel;
        e.casLabel = casLabel;
        e.buttonLiznuti = buttonLiznuti;
        e.recIndikator = recIndikator;
        e.pauzaButton = pauzaButton;
        e.hudbaToggle = hudbaToggle;
        pauza.Clicked += b.PauzniHru;
        pokracovat.Clicked += b.PauzniHru;
        restart.Clicked += b.RestartHry;
        restartVysledky.Clicked += b.RestartHry;
        ukoncitHru.Clicked += b.PrerusHru;
        doMenu.Clicked += b.ZeHryDoMenu;
        doMenuVysledky.Clicked += b.ZeHryDoMenu;
        ziskatCas.Clicked += b.ZiskatCas;
        rateLater.Clicked += b.RateLater;
        rateNow.Clicked += b.RateNow;
        ovladejDotykem.Clicked += b.OvladejDotykem;
        ovladejNaklonem.Clicked += b.OvladejNaklonem;
        gamepadPokracuj.Clicked += b.GamepadPanelPokracuj;
        hudbaToggle.Changed += _ => b.ZapniVypniHudbu();
        vyskoc.Pressed += o.VyskocButton;
        trkni.Pressed += o.TrkniButton;
        buttonLiznuti.Pressed += o.LizniButton;
        dopreduNaklon.Pressed += o.DopreduButton;
        dopreduNaklon.Released += o.DopreduDozaduPustButton;
        dozaduNaklon.Pressed += o.DozaduButton;
        dozaduNaklon.Released += o.DopreduDozaduPustButton;
        o.guiJoystickVrsek = guiJoystickVrsek;
        o.guiJoystickSpodek = guiJoystickSpodek;
    }

    /// <summary>The key hint in the corner and the first runs' hints over the park, run from the level controller's object.</summary>
    public void PridejNapovedu(GameObject engine)
    {
        var napoveda = engine.AddComponent<KlavesovaNapoveda>();
        napoveda.napoveda = klavesyPanel;
        napoveda.vrchniPanel = vrchniPanel;
        var prvni = engine.AddComponent<Game.Ui.PrvniNapovedy>();
        prvni.bublina = napovedaBublina;
        prvni.text = napovedaText;
    }

    /// <summary>The results' "best score" caption, drawn only while <see cref="konecScore"/> is.</summary>
    public Label konecScorePopisek = null!;

    public UiRect koren = null!;

    /// <summary>The first runs' hint over a thing in the park (it follows the thing on screen).</summary>
    public UiRect napovedaBublina = null!;
    public Label napovedaText = null!;

    /// <summary>
    /// The panels directly under the root, for whatever must switch them all on for a moment (the joystick
    /// configuration's <c>zapniPanely</c>). The pause button, the video button and the REC dot sit inside them.
    /// </summary>
    public GameObject[] Panely => [loadingPanel, akcelerometrPanel, vrchniPanel, vlastnostiPanel, gamepadPanel, pauzaPanel,
        ratePanel, dohranoPanel, vyberOvladaniPanel, klavesyPanel];

    /// <summary>The buttons of the panels (not the action buttons): each plays the UI click.</summary>
    public Button[] TlacitkaPanelu => [pauza, pokracovat, restart, ukoncitHru, doMenu, restartVysledky, doMenuVysledky,
        ziskatCas, rateLater, rateNow, ovladejDotykem, ovladejNaklonem, gamepadPokracuj];

    private static readonly Lazy<Obrazky> SdileneObrazky = new(() => new Obrazky());

    /// <summary>Draws the HUD's pictures now (they are shared by every run), e.g. on a worker while the window opens.</summary>
    public static void Predehrej() => _ = SdileneObrazky.Value;

    /// <summary>Pictures are pure data, made once per process and shared by every load of the level.</summary>
    private sealed class Obrazky
    {
        public readonly Sprite Pauza = HudIkony.Pauza(), Skok = HudIkony.Skok(), Trknuti = HudIkony.Trknuti(),
            Liznuti = HudIkony.Liznuti(), Dopredu = HudIkony.Sipka(true), Dozadu = HudIkony.Sipka(false),
            Hodiny = HudIkony.Hodiny(), Hvezda = HudIkony.Hvezdicka(), Video = HudIkony.Video(),
            Dotyk = HudIkony.Dotyk(), Naklon = HudIkony.Naklon();
        public readonly Texture JoystickVrsek = HudIkony.JoystickVrsek(), JoystickSpodek = HudIkony.JoystickSpodek();
    }

    /// <summary>Builds the UI into a scene, everything hidden; the root also plays the buttons' click and keeps the indicators in step.</summary>
    public static HudLevelu Postav(Scene scene)
    {
        var h = new HudLevelu();
        var o = SdileneObrazky.Value;
        h.guiJoystickVrsek = o.JoystickVrsek;
        h.guiJoystickSpodek = o.JoystickSpodek;

        var ui = HudStyl.Stavitel(scene);
        var koren = ui.Add<UiRect>(null, "HudLevelu").Stretch();
        koren.GameObject.AddComponent<SafeAreaFitter>();
        koren.Order = 10;
        h.koren = koren;

        // Back to front: the playing HUD, then the panels that open over it, the loading cover last.
        h.PostavVrchniPanel(ui, koren, o);
        h.PostavKlavesy(ui, koren);
        h.PostavNaklon(ui, koren, o);
        h.PostavAkce(ui, koren, o);
        h.PostavNapovedu(ui, koren);
        h.PostavGamepad(ui, koren);
        h.PostavVyberOvladani(ui, koren, o);
        h.PostavPauzu(ui, koren);
        h.PostavRate(ui, koren, o);
        h.PostavDohrano(ui, koren, o);
        h.PostavLoading(ui, koren);
        HudStyl.PostavOznameni(ui, koren);

        h.PridejRamecky(ui, koren);
        koren.GameObject.AddComponent<HudKlik>().Pripoj(h);
        koren.GameObject.AddComponent<HudZrcadleni>().hud = h;

        foreach (var p in h.Panely) p.SetActive(false);
        // The pause button stays on inside its hidden strip, which is shown on its own when play begins;
        // the video button waits for the ad service's answer at the end of the run.
        h._freeTimeVideo.SetActive(false);
        h.recIndikator.SetActive(false);
        return h;
    }

    /// <summary>The lick key of the keyboard hint takes the lick button's colour, with ink that reads on it.</summary>
    public void ZrcadliLiznuti()
    {
        var c = buttonLiznuti.Color;
        // Hovering must not hide the indicator's red under a stock hover colour.
        buttonLiznuti.HoverColor = c.Shade(-0.06f);
        klavesaLiznuti.Color = c;
        klavesaLiznuti.BottomColor = c.Shade(-0.12f);
        var ink = HudStyl.InkoustNa(c);
        klavesaLiznutiPopisek.Color = ink;
        popisekLiznuti.Color = ink;
    }

    /// <summary>What follows other widgets: the lick indicator, the best-score caption beside its number, the focus rings.</summary>
    internal void Zrcadli()
    {
        ZrcadliLiznuti();
        // However the best score is put away (the label switched off or its object hidden), its caption goes too.
        bool skore = konecScore.Enabled && konecScore.GameObject.ActiveSelf;
        if (konecScorePopisek.Enabled != skore) konecScorePopisek.Enabled = skore;
        // A new best hides the old one: stars take its place.
        bool rekord = dohranoPanel.ActiveSelf && !skore;
        if (hvezdyRekordu.ActiveSelf != rekord) hvezdyRekordu.SetActive(rekord);
        if (dohranoPanel.ActiveSelf) Umisti(kartaVysledku);
        if (pauzaPanel.ActiveSelf) Umisti(kartaPauzy);
        foreach (var (widget, ramecek) in ramecky)
        {
            bool ukaz = widget.IsFocused;
            if (ramecek.Enabled != ukaz) ramecek.Enabled = ukaz;
        }
    }

    /// <summary>
    /// The wide cards (the results with their plot, the pause with its awards) are wider than the gap
    /// between the points-just-earned label and the right edge: in the middle when the window is tall
    /// enough for them to open below the top strip, otherwise lower, and if that is not enough, moved
    /// right until they clear the label.
    /// </summary>
    private void Umisti(Panel panel)
    {
        var karta = panel.SizeDelta;
        float meritko = koren.Scale;
        if (!(meritko > 0)) return;
        var r = koren.ScreenRect;
        float w = r.Width / meritko, h = r.Height / meritko, vyska = karta.Y;
        const float okraj = 16, pod = VyskaVrchnihoPanelu + 4, vpravoOd = 320 + okraj;
        float y = HudStyl.KartaPodStredem;
        float nahore = h / 2 + y - vyska / 2;
        if (nahore < pod) y = MathF.Max(y, MathF.Min(y + pod - nahore, h / 2 - vyska / 2 - okraj));
        float x = 0;
        if (h / 2 + y - vyska / 2 < pod)
        {
            float volno = (w - karta.X) / 2;
            x = MathF.Max(0, MathF.Min(vpravoOd - volno, volno - okraj));
        }
        var kde = new System.Numerics.Vector2(x, y);
        if (panel.AnchoredPosition != kde) panel.AnchoredPosition = kde;
    }

    /// <summary>
    /// A dark orange ring around the focused widget: the stock focus ring is pale, made for dark menus,
    /// and vanishes on the cream cards.
    /// </summary>
    private void PridejRamecky(UiBuilder ui, UiRect koren)
    {
        foreach (var s in koren.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (s.GameObject.GetComponent<KeyNavigation>() is null) continue;
            var r = ui.Add<Panel>(s, "Fokus").Stretch(-7, -7, -7, -7);
            // Around the widget, whatever the widget arranges inside itself.
            r.IgnoreLayout = true;
            r.Color = UiColor.Clear;
            r.BorderWidth = 4;
            r.BorderColor = UiColor.FromRgb(0xE0701A);
            r.CornerRadius = s.CornerRadius + 7;
            r.BlocksPointer = false;
            r.Enabled = false;
            ramecky.Add((s, r));
        }
    }

    private readonly List<(Selectable Widget, Panel Ramecek)> ramecky = new();
    private Label popisekLiznuti = null!;
    private GameObject hvezdyRekordu = null!;
    private Panel kartaVysledku = null!, kartaPauzy = null!;
}
