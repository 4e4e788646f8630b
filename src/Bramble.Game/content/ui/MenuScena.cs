using System.Numerics;
using System.Reflection;
using Bramble.Game.Achievements;
using Bramble.Game.Ads;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.Scenes;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.UI;
using static Bramble.Game.Content.Ui.HudStyl;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The home screen: the park behind, seen from a camera circling slowly above it, the title, and the
/// menu's four panels (main, settings, gamepad, loading) in the level's card style. Every widget is
/// reachable with the mouse, the arrow keys and the pad, and ticks when used.
/// </summary>
public sealed class MenuScena
{
    public Game.Ui.Menu Menu = null!;
    public ButtonyEventy Eventy = null!;
    public NastaveniPcPanel Pc = null!;
    public PoleServeru Server = null!;
    public Button hrat = null!, nastaveni = null!, gamepad = null!, achievmenty = null!, zebricky = null!, hodnotit = null!, konec = null!;
    public Button zpetNastaveni = null!, zpetGamepad = null!, vychoziOvladani = null!;
    public PrirazeniKlaves Prirazeni = null!;
    public Button[] socialni = [];

    public static void Build(Scene scene) => Postav(scene);

    public static MenuScena Postav(Scene scene)
    {
        var m = new MenuScena();
        // First, so the controllers are known before any hiding rule asks about them.
        var konfigurace = scene.Create("Konfigurace").AddComponent<KonfigurujJoysticky>();
        var mixer = ZvukovaKnihovna.VytvorMixer();
        // The park with its rides going round, as scenery: nothing scores here and the menu's music is all that is heard.
        // Not on the very first start, when the menu hands over to the level before its first frame is seen.
        if (!VychoziNastaveni.PrvniStartCeka(Uloziste.Obycejne(scene.Runtime)))
            World.AtrakceVParku.PostavKulisy(scene, Park.Park.Postav(scene));
        var kamera = Kamera(scene, mixer);
        m.Menu = kamera.AddComponent<Game.Ui.Menu>();
        var tracker = kamera.AddComponent<Achievmenty_Zasobnik>();
        tracker.achLabel = Ui.AchNapis.Postav(scene);
        tracker.zvukAchievmentu = ZvukovaKnihovna.Instance.Fanfara;
        tracker.hlasAchievmentu = ZvukovaKnihovna.Instance.Ohlaseni;

        // On iOS its bridge survives scene loads; the copy made by a later visit removes itself.
        GameCenterObjekt.Vytvor(scene);
        scene.Create("GoogleHelper").AddComponent<GoogleHelper>();
        // Survives scene loads; the copy made by a later visit to the menu removes itself.
        scene.Create("AdsController").AddComponent<AdsController>();

        Plakat(scene);
        var stavitel = Stavitel(scene);
        var koren = stavitel.Add<UiRect>(null, "Canvas").Stretch();
        Titulek(stavitel, koren);
        m.PostavHlavni(stavitel, koren);
        m.PostavNastaveni(stavitel, koren);
        m.PostavGamepad(stavitel, koren);
        m.PostavLoading(stavitel, koren);
        PostavOznameni(stavitel, koren);

        var ui = scene.Create("EventSystem");
        m.Eventy = ui.AddComponent<ButtonyEventy>();
        var social = ui.AddComponent<SocialButtons>();
        m.Napoj(social);
        var zvuk = ui.AddComponent<AudioSource>();
        zvuk.OutputGroup = mixer.FindGroup("UI");
        ui.AddComponent<MenuZvuky>().Pripoj(m.VsechnyWidgety(koren));
        ui.AddComponent<MenuZpet>().scena = m;
        ui.AddComponent<MenuNavigace>().koren = koren;

        // The safe area keeps the title and the panels' columns clear of notches.
        var meze = ui.AddComponent<SetCanvasBounds>();
        meze._anchorSettings = [new AnchorSettings(koren, rightAlign: true)];

        konfigurace.zapniPanely =
            [m.Menu.panelHlavni!, m.Menu.panelNastaveni!, m.Menu.panelGamepad!, m.Menu.panelLoading!];
        // The main panel's first button holds the focus when the menu opens.
        UiSystem.Of(scene.Runtime).Focus = m.hrat;
        return m;
    }

    private static GameObject Kamera(Scene scene, AudioMixer mixer)
    {
        var cam = Scenes.HlavniKamera.Postav(scene, 55, 800, ZvukovaKnihovna.Instance.HudbaMenu, mixer);
        cam.AddComponent<ColorCorrection>();
        var orbit = cam.AddComponent<KruhovaKamera>();
        orbit.Centre = new Vector3(0, 4, 0);
        orbit.Radius = 70f;
        orbit.Height = 24f;
        orbit.DegreesPerSecond = 3f;
        orbit.Angle = 215f;
        return cam;
    }

    /// <summary>The promo poster on a board in the middle of the park, where the circling camera passes it.</summary>
    private static void Plakat(Scene scene)
    {
        var tabule = scene.Create("Promo");
        tabule.Transform.Position = new Vector3(-22, Park.Park.Vyska(-22, 12) + 4.2f, 12);
        tabule.Transform.Rotation = Exact.FromYawPitchRoll(MathF.PI * 0.2f, 0, 0);
        var r = tabule.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(new Vector3(7.2f, 4f, 0.2f), "Promo");
        r.Material = new Material(Color.White, null, "Promo");
        var promo = tabule.AddComponent<StreamTextura>();
        promo.zalozniTexturaAndroid = PromoObrazek();
        for (int i = -1; i <= 1; i += 2)
        {
            var noha = scene.Create("Noha", tabule.Transform);
            noha.Transform.LocalPosition = new Vector3(i * 3.1f, -3.1f, 0);
            var n = noha.AddComponent<MeshRenderer>();
            n.Mesh = Meshes.Box(new Vector3(0.25f, 2.4f, 0.25f), "Noha");
            n.Material = new Material(Color.FromHex(0x8A6440), null, "Noha");
        }
    }

    /// <summary>A sunny burst of the game's colours with a goat-white disc: the picture until a real one is streamed.</summary>
    private static Texture PromoObrazek() => new Texture(256, 144, "promo").Fill((u, v) =>
    {
        float x = (u - 0.5f) * 16f / 9f, y = v - 0.5f;
        float d = MathF.Sqrt(x * x + y * y);
        if (d < 0.22f) return d > 0.2f ? Color.FromHex(0x3A2A1C) : Color.FromHex(0xFFF7E4);
        bool paprsek = ((int)((MathF.Atan2(y, x) / MathF.PI + 1f) * 9f) & 1) == 0;
        return paprsek ? Color.FromHex(0xFFC83D) : Color.FromHex(0xF29A1F);
    });

    private static void Titulek(UiBuilder ui, UiRect koren)
    {
        var hlava = ui.Column(koren, "Hlavicka", -6, Align.Center).Stretch();
        hlava.AnchorMax = hlava.AnchorMax with { Y = 0 };
        // It grows down from the top edge as it fits its lines.
        hlava.Pivot = hlava.Pivot with { Y = 0 };
        hlava.Layouter!.Padding = new Edges(0, 34, 0, 0);
        hlava.Layouter.FitHeight = true;
        ui.Text(hlava, "Titulek", "BRAMBLE", 92, Zlata, FontStyle.Bold).Size(900, 110).Shadow = true;
        ui.Text(hlava, "Podtitul", "A GOAT LOOSE IN THE PARK", 24, UiColor.White, FontStyle.Bold).Size(900, 32).Shadow = true;
        var verze = ui.Text(koren, "Verze", "v" + Verze(), 16, new UiColor(1, 1, 1, 0.7f), FontStyle.Regular, TextAlign.BottomRight)
            .Place(Anchor.BottomRight, new Vector2(-16, -10), new Vector2(160, 24));
        verze.Shadow = true;
        verze.GameObject.AddComponent<VersionText>()._textN = verze;
    }

    /// <summary>The game's version as the executable's --version prints it (the build's metadata left off).</summary>
    public static string Verze() =>
        typeof(MenuScena).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "?";

    private void PostavHlavni(UiBuilder ui, UiRect koren)
    {
        var p = ui.Add<UiRect>(koren, "panelHlavni").Stretch();
        Menu.panelHlavni = p.GameObject;
        // The menu's own column: dark glass over the park, not a cream card.
        var sloupec = ui.Card(p, "Sloupec", 400);
        sloupec.AnchoredPosition = sloupec.AnchoredPosition with { Y = 70 };
        sloupec.Color = Pilulka;
        sloupec.BottomColor = null;
        sloupec.CornerRadius = 28;
        sloupec.Shadow = 18;
        sloupec.BorderColor = PilulkaOkraj;
        sloupec.Layouter!.Padding = new Edges(30, 26);
        ((Stack)sloupec.Layouter).Spacing = 12;
        // The social row below is the column's neighbour for the keys.
        sloupec.Layouter.HoldsFocus = false;

        hrat = ui.Button(sloupec, "hrat", "PLAY", Zelena, height: 78, fontSize: 38);
        ui.Gap(sloupec, 6);
        nastaveni = ui.Button(sloupec, "nastaveni", "SETTINGS", Modra, height: VyskaMalehoTlacitka);
        gamepad = ui.Button(sloupec, "gamepad", "CONTROLS", Modra, height: VyskaMalehoTlacitka);
        var radek = ui.Row(sloupec, "Sluzby", 8);
        achievmenty = ui.Button(radek, "achievmenty", "AWARDS", Oranzova, 166, VyskaMalehoTlacitka, PismoMalehoTlacitka);
        zebricky = ui.Button(radek, "zebricky", "SCORES", Oranzova, 166, VyskaMalehoTlacitka, PismoMalehoTlacitka);
        radek = ui.Row(sloupec, "Konec", 8);
        hodnotit = ui.Button(radek, "hodnotit", "RATE", Hneda, 166, VyskaMalehoTlacitka, PismoMalehoTlacitka);
        konec = ui.Button(radek, "konec", "QUIT", Cervena, 166, VyskaMalehoTlacitka, PismoMalehoTlacitka);
        Menu.activeButtonHlavni = hrat;

        // The services behind these need the internet: without it they stay, greyed.
        foreach (var b in new[] { achievmenty, zebricky, hodnotit })
            b.GameObject.AddComponent<SchovejKdyz>().deaktivujKdyzNeniInternet = true;
        // Quitting is the desktop's: a phone leaves a game from its own home screen.
        if (koren.Runtime.GetSystem<Device>() is { IsDesktop: false }) konec.GameObject.SetActive(false);
        // Down from a wide button is the left of the pair below, not whichever is a hair nearer.
        Sousede(gamepad, down: achievmenty);

        string[] site = ["DISCORD", "INSTAGRAM", "TWITTER", "YOUTUBE", "NEWS"];
        socialni = new Button[site.Length];
        var socialniRadek = ui.Row(p, "Socialni", 12).Place(Anchor.Bottom, new Vector2(0, -22), Vector2.Zero);
        socialniRadek.Layouter!.FitWidth = socialniRadek.Layouter.FitHeight = true;
        for (int i = 0; i < site.Length; i++)
        {
            var b = ui.Button(socialniRadek, "Social " + site[i], site[i], Pilulka, 158, 44, 17);
            b.HoverColor = Hneda;
            // Without the internet the pages cannot open: the buttons stay, greyed.
            b.GameObject.AddComponent<SchovejKdyz>().deaktivujKdyzNeniInternet = true;
            socialni[i] = b;
        }
        // Up from the row goes back to the column's bottom pair, each half to its own side.
        for (int i = 0; i < socialni.Length; i++) Sousede(socialni[i], up: i < 2 ? hodnotit : konec);
    }

    private void PostavNastaveni(UiBuilder ui, UiRect koren)
    {
        var k = ui.Card(koren, "panelNastaveni", 1080);
        k.AnchoredPosition = k.AnchoredPosition with { Y = 84 };
        k.Layouter!.Padding = new Edges(36, 18, 36, 18);
        ((Stack)k.Layouter).Spacing = 10;
        Menu.panelNastaveni = k.GameObject;
        ui.Title(k, "SETTINGS", "Nadpis");
        var sloupce = ui.Row(k, "Sloupce", 120, Align.Start);

        // Left column: the game's own settings.
        var levy = ui.Column(sloupce, "Hra", 4).Size(420, 0);
        Sekce(ui, levy, "GAME");
        var hudba = ui.Toggle(levy, "toggleHudba", "Mute music");
        hudba.SetIsOnWithoutNotify(true);
        Menu.toggleHudba = hudba;

        var nahravani = ui.Toggle(levy, "toggleEveryPlay", "");
        nahravani.SetIsOnWithoutNotify(true);
        nahravani.GameObject.AddComponent<SchovejKdyz>().deaktivujKdyzNeniPodporaEveryplay = true;
        Menu.toggleEveryPlay = nahravani;
        // Its caption changes with the state, so it is a label of its own beside the switch.
        Menu.labelEveryPlay = ui.Text(nahravani, "labelEveryPlay", Game.Ui.Menu.NahravaniVypnuto, 22, Inkoust, FontStyle.Bold, TextAlign.Left)
            .Stretch(74, 0, 0, 0);

        Popisek(ui, levy, "Grafika", "Graphics", PismoTextu, TextAlign.Left).Size(0, 26);
        var grafika = ui.Slider(levy, "sliderGrafika", 5);
        Menu.sliderGrafika = grafika;
        Menu.popisekGrafiky = ui.Text(levy, "popisekGrafiky", "", 20, Inkoust, FontStyle.Bold).Size(0, 48);

        Popisek(ui, levy, "Rizeni", "Phone control", PismoTextu, TextAlign.Left).Size(0, 26);
        var ovladani = ui.Row(levy, "Ovladani", 12);
        var touch = ui.Button(ovladani, "ovladaniTouch", "TOUCH", Game.Ui.Menu.Nevybrano, 200, 46, PismoMalehoTlacitka);
        var tilt = ui.Button(ovladani, "ovladaniTilt", "TILT", Game.Ui.Menu.Nevybrano, 200, 46, PismoMalehoTlacitka);
        touch.HoverColor = tilt.HoverColor = UiColor.FromRgb(0x9FB8FF);
        Menu.ovladaniTouch = touch;
        Menu.ovladaniTilt = tilt;
        Server = PoleServeru.Postav(ui, levy);

        // Right column: the desktop's settings.
        Pc = NastaveniPcPanel.Postav(ui, ui.Column(sloupce, "Pocitac", 2).Size(420, 0));

        zpetNastaveni = ui.Button(k, "zpet", "BACK", Hneda, 260, 52, 24).Aligned(Align.Center);
        Menu.activeButtonNastaveni = hudba;

        // Straight down from the slider is the left of the pair, and up from BACK the pair it sits under.
        Sousede(grafika, down: touch);
        Sousede(zpetNastaveni, up: Server.pole);
        Sousede(touch, down: Server.pole);
        Sousede(tilt, down: Server.pole);
        Sousede(Server.pole, up: touch, down: zpetNastaveni);
    }

    private void PostavGamepad(UiBuilder ui, UiRect koren)
    {
        var k = ui.Card(koren, "panelGamepad", 680);
        k.AnchoredPosition = k.AnchoredPosition with { Y = 88 };
        k.Layouter!.Padding = new Edges(36, 16, 36, 22);
        ((Stack)k.Layouter).Spacing = 6;
        Menu.panelGamepad = k.GameObject;
        ui.Title(k, "CONTROLS", "Nadpis");
        const float popis = 240, tlacitko = 160, mezera = 20;
        var hlava = ui.Row(k, "Hlavicka", mezera);
        ui.Gap(hlava, popis);
        Popisek(ui, hlava, "Hlava klavesy", "KEYBOARD", 17).Size(tlacitko, 24);
        Popisek(ui, hlava, "Hlava pad", "GAMEPAD", 17).Size(tlacitko, 24);
        var akce = NastaveniPc.Ovladani;
        var klavesy = new Button[akce.Count];
        var pady = new Button[akce.Count];
        Prirazeni = k.GameObject.AddComponent<PrirazeniKlaves>();
        for (int i = 0; i < akce.Count; i++)
        {
            var radek = ui.Row(k, "Radek " + akce[i].Klic, mezera);
            ui.Text(radek, "Co " + i, akce[i].Popisek, 20, Inkoust, FontStyle.Bold, TextAlign.Left).Size(popis, 34);
            klavesy[i] = ui.Button(radek, "Klavesa " + akce[i].Klic, "", UiColor.White, tlacitko, 34, 18);
            pady[i] = ui.Button(radek, "Pad " + akce[i].Klic, "", UiColor.White, tlacitko, 34, 18);
            klavesy[i].HoverColor = pady[i].HoverColor = UiColor.FromRgb(0xFFE7A8);
            int n = i;
            klavesy[i].Clicked += () => Prirazeni.Cekej(n, pad: false);
            pady[i].Clicked += () => Prirazeni.Cekej(n, pad: true);
        }
        Prirazeni.klavesy = klavesy;
        Prirazeni.pady = pady;
        ui.Gap(k, 8);
        var dole = ui.Row(k, "Tlacitka", 40);
        vychoziOvladani = ui.Button(dole, "vychozi", "RESET", Cervena, 240, 52, PismoMalehoTlacitka);
        zpetGamepad = ui.Button(dole, "zpet", "BACK", Hneda, 240, 52, 24);
        vychoziOvladani.Clicked += Prirazeni.Obnov;
        Menu.activeButtonGamepad = zpetGamepad;
    }

    private void PostavLoading(UiBuilder ui, UiRect koren)
    {
        var p = ui.Add<Panel>(koren, "panelLoading").Place(Anchor.Center, new Vector2(0, 80), new Vector2(460, 120));
        p.Color = Pilulka;
        p.CornerRadius = 24;
        p.BorderWidth = 2;
        p.BorderColor = PilulkaOkraj;
        ui.Text(p, "Text", "Loading the park…", 34, UiColor.White, FontStyle.Bold).Stretch();
        p.GameObject.SetActive(false);
        Menu.panelLoading = p.GameObject;
    }

    private void Napoj(SocialButtons social)
    {
        hrat.Clicked += () => Eventy.LoadLevel();
        nastaveni.Clicked += () => Eventy.DoNastaveni();
        gamepad.Clicked += () => Eventy.Gamepad();
        achievmenty.Clicked += () => Eventy.Achievment_button();
        zebricky.Clicked += () => Eventy.Leaderboard_button();
        hodnotit.Clicked += () => Eventy.RateZMenu();
        konec.Clicked += () => Eventy.Runtime.RequestQuit();
        zpetNastaveni.Clicked += () => Eventy.DoMenu();
        zpetGamepad.Clicked += () => Eventy.DoMenu();
        Menu.toggleHudba!.Changed += _ => Eventy.ZapniVypniHudbu();
        Menu.toggleEveryPlay!.Changed += _ => Eventy.NastavEveryPlay();
        Menu.sliderGrafika!.Changed += _ => Eventy.NastavGrafiku();
        Menu.ovladaniTouch!.Clicked += () => Eventy.NastavTouch();
        Menu.ovladaniTilt!.Clicked += () => Eventy.NastavTilt();
        socialni[0].Clicked += social.OnDiscordClicked;
        socialni[1].Clicked += social.OnInstagramClicked;
        socialni[2].Clicked += social.OnTwitterClicked;
        socialni[3].Clicked += social.OnYoutubeClicked;
        socialni[4].Clicked += social.OnNewsletterClicked;
    }

    private List<Selectable> VsechnyWidgety(UiRect koren)
    {
        var vse = new List<Selectable>();
        Sbirej(koren.Transform, vse);
        return vse;

        static void Sbirej(Transform t, List<Selectable> vse)
        {
            if (t.GameObject.GetComponent<Selectable>() is { } s) vse.Add(s);
            for (int i = 0; i < t.ChildCount; i++) Sbirej(t.GetChild(i), vse);
        }
    }

    internal static Label Sekce(UiBuilder ui, UiRect sloupec, string text) =>
        ui.Text(sloupec, "Sekce " + text, text, 22, Nadpis, FontStyle.Bold, TextAlign.Left).Size(0, 30);
}
