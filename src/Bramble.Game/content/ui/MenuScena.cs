using System.Numerics;
using Bramble.Game.Achievements;
using Bramble.Game.Ads;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.Scenes;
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
        var koren = scene.Create("Canvas").AddComponent<UiRect>().Stretch();
        Titulek(scene, koren);
        m.PostavHlavni(scene, koren);
        m.PostavNastaveni(scene, koren);
        m.PostavGamepad(scene, koren);
        m.PostavLoading(scene, koren);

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

    private static void Titulek(Scene scene, UiRect koren)
    {
        var t = Text(scene, koren, "Titulek", "BRAMBLE", 92, Zlata, FontStyle.Bold).Place(Anchor.Top, new Vector2(0, 34), new Vector2(900, 110));
        t.Shadow = true;
        var podtitul = Text(scene, koren, "Podtitul", "A GOAT LOOSE IN THE PARK", 24, UiColor.White, FontStyle.Bold).Place(Anchor.Top, new Vector2(0, 138), new Vector2(900, 32));
        podtitul.Shadow = true;
        var verze = Text(scene, koren, "Verze", "v1.0", 16, new UiColor(1, 1, 1, 0.7f), FontStyle.Regular, TextAlign.BottomRight)
            .Place(Anchor.BottomRight, new Vector2(-16, -10), new Vector2(160, 24));
        verze.Shadow = true;
        verze.GameObject.AddComponent<VersionText>()._textN = verze;
    }

    private void PostavHlavni(Scene scene, UiRect koren)
    {
        var p = Pridej<UiRect>(scene, koren, "panelHlavni").Stretch();
        Menu.panelHlavni = p.GameObject;
        var sloupec = Pridej<Panel>(scene, p, "Sloupec").Place(Anchor.Center, new Vector2(0, 70), new Vector2(400, 440));
        sloupec.Color = Pilulka;
        sloupec.CornerRadius = 28;
        sloupec.Shadow = 18;
        sloupec.BorderWidth = 2;
        sloupec.BorderColor = PilulkaOkraj;

        hrat = Tlacitko(scene, sloupec, "hrat", "PLAY", Zelena, Anchor.Top, new Vector2(0, 26), new Vector2(340, 78), 38);
        nastaveni = Tlacitko(scene, sloupec, "nastaveni", "SETTINGS", Modra, Anchor.Top, new Vector2(0, 122), new Vector2(340, 58));
        gamepad = Tlacitko(scene, sloupec, "gamepad", "CONTROLS", Modra, Anchor.Top, new Vector2(0, 192), new Vector2(340, 58));
        achievmenty = Tlacitko(scene, sloupec, "achievmenty", "AWARDS", Oranzova, Anchor.Top, new Vector2(-87, 262), new Vector2(166, 58), 22);
        zebricky = Tlacitko(scene, sloupec, "zebricky", "SCORES", Oranzova, Anchor.Top, new Vector2(87, 262), new Vector2(166, 58), 22);
        hodnotit = Tlacitko(scene, sloupec, "hodnotit", "RATE", Hneda, Anchor.Top, new Vector2(-87, 332), new Vector2(166, 58), 22);
        konec = Tlacitko(scene, sloupec, "konec", "QUIT", Cervena, Anchor.Top, new Vector2(87, 332), new Vector2(166, 58), 22);
        Menu.activeButtonHlavni = hrat;

        // The services behind these need the internet: without it they stay, greyed.
        foreach (var b in new[] { achievmenty, zebricky, hodnotit })
            b.GameObject.AddComponent<SchovejKdyz>().deaktivujKdyzNeniInternet = true;
        // Quitting is the desktop's: a phone leaves a game from its own home screen.
        if (scene.Runtime.GetSystem<Device>() is { IsDesktop: false }) konec.GameObject.SetActive(false);
        Sousede(hrat, down: nastaveni);
        Sousede(nastaveni, up: hrat, down: gamepad);
        Sousede(gamepad, up: nastaveni, down: achievmenty);
        Sousede(achievmenty, up: gamepad, down: hodnotit, right: zebricky);
        Sousede(zebricky, up: gamepad, down: konec, left: achievmenty);

        string[] site = ["DISCORD", "INSTAGRAM", "TWITTER", "YOUTUBE", "NEWS"];
        socialni = new Button[site.Length];
        for (int i = 0; i < site.Length; i++)
        {
            var b = Tlacitko(scene, p, "Social " + site[i], site[i], Pilulka, Anchor.Bottom, new Vector2((i - 2) * 170, -22), new Vector2(158, 44), 17);
            b.HoverColor = Hneda;
            // Without the internet the pages cannot open: the buttons stay, greyed.
            b.GameObject.AddComponent<SchovejKdyz>().deaktivujKdyzNeniInternet = true;
            socialni[i] = b;
        }
        for (int i = 0; i < socialni.Length; i++)
            Sousede(socialni[i], up: i < 2 ? hodnotit : konec, left: i > 0 ? socialni[i - 1] : null, right: i < socialni.Length - 1 ? socialni[i + 1] : null);
        Sousede(hodnotit, up: achievmenty, down: socialni[1], right: konec);
        Sousede(konec, up: zebricky, down: socialni[3], left: hodnotit);
    }

    private void PostavNastaveni(Scene scene, UiRect koren)
    {
        var k = Karticka(scene, koren, "panelNastaveni", new Vector2(1080, 536));
        k.AnchoredPosition = new Vector2(0, 84);
        Menu.panelNastaveni = k.GameObject;
        NadpisKarty(scene, k, "SETTINGS", 18);

        // Left column: the game's own settings.
        const float L = -270;
        Sekce(scene, k, "GAME", L, 82);
        var hudba = Prepinac(scene, k, "toggleHudba", "Mute music", L, 120);
        hudba.SetIsOnWithoutNotify(true);
        Menu.toggleHudba = hudba;

        var nahravani = Prepinac(scene, k, "toggleEveryPlay", "", L, 172);
        nahravani.SetIsOnWithoutNotify(true);
        nahravani.GameObject.AddComponent<SchovejKdyz>().deaktivujKdyzNeniPodporaEveryplay = true;
        Menu.toggleEveryPlay = nahravani;
        Menu.labelEveryPlay = Text(scene, k, "labelEveryPlay", Game.Ui.Menu.NahravaniVypnuto, 22, Inkoust, FontStyle.Bold, TextAlign.Left)
            .Place(Anchor.Top, new Vector2(L + 37, 172), new Vector2(346, 46));

        Text(scene, k, "Grafika", "Graphics", 20, InkoustSlaby, FontStyle.Bold, TextAlign.Left).Place(Anchor.Top, new Vector2(L, 224), new Vector2(420, 26));
        var grafika = Posuvnik(scene, k, "sliderGrafika", L, 252, 5);
        Menu.sliderGrafika = grafika;
        Menu.popisekGrafiky = Text(scene, k, "popisekGrafiky", "", 20, Inkoust, FontStyle.Bold).Place(Anchor.Top, new Vector2(L, 292), new Vector2(420, 54));

        Text(scene, k, "Rizeni", "Phone control", 20, InkoustSlaby, FontStyle.Bold, TextAlign.Left).Place(Anchor.Top, new Vector2(L, 350), new Vector2(420, 26));
        var touch = Tlacitko(scene, k, "ovladaniTouch", "TOUCH", Game.Ui.Menu.Nevybrano, Anchor.Top, new Vector2(L - 106, 380), new Vector2(200, 52), 22);
        var tilt = Tlacitko(scene, k, "ovladaniTilt", "TILT", Game.Ui.Menu.Nevybrano, Anchor.Top, new Vector2(L + 106, 380), new Vector2(200, 52), 22);
        touch.HoverColor = tilt.HoverColor = UiColor.FromRgb(0x9FB8FF);
        Menu.ovladaniTouch = touch;
        Menu.ovladaniTilt = tilt;

        // Right column: the desktop's settings.
        Pc = NastaveniPcPanel.Postav(scene, k, 270);

        zpetNastaveni = Tlacitko(scene, k, "zpet", "BACK", Hneda, Anchor.Bottom, new Vector2(0, -18), new Vector2(260, 52), 24);
        Menu.activeButtonNastaveni = hudba;

        // The recording switch is shown but never works here: the keys pass it by.
        Sousede(hudba, down: grafika, right: Pc.Prvni);
        Sousede(nahravani, up: hudba, down: grafika, right: Pc.Prvni);
        Sousede(grafika, up: hudba, down: touch, right: Pc.Prvni);
        Sousede(touch, up: grafika, down: zpetNastaveni, right: tilt);
        Sousede(tilt, up: grafika, down: zpetNastaveni, left: touch, right: Pc.Posledni);
        Sousede(zpetNastaveni, up: touch, right: Pc.Posledni);
        Pc.Napoj(levy: hudba, dolu: zpetNastaveni);
    }

    private void PostavGamepad(Scene scene, UiRect koren)
    {
        var k = Karticka(scene, koren, "panelGamepad", new Vector2(680, 524));
        k.AnchoredPosition = new Vector2(0, 88);
        Menu.panelGamepad = k.GameObject;
        NadpisKarty(scene, k, "CONTROLS", 16);
        Text(scene, k, "Hlava klavesy", "KEYBOARD", 17, InkoustSlaby, FontStyle.Bold).Place(Anchor.TopLeft, new Vector2(300, 74), new Vector2(160, 24));
        Text(scene, k, "Hlava pad", "GAMEPAD", 17, InkoustSlaby, FontStyle.Bold).Place(Anchor.TopLeft, new Vector2(480, 74), new Vector2(160, 24));
        var akce = NastaveniPc.Ovladani;
        var klavesy = new Button[akce.Count];
        var pady = new Button[akce.Count];
        Prirazeni = k.GameObject.AddComponent<PrirazeniKlaves>();
        for (int i = 0; i < akce.Count; i++)
        {
            float y = 102 + i * 40;
            Text(scene, k, "Co " + i, akce[i].Popisek, 20, Inkoust, FontStyle.Bold, TextAlign.Left).Place(Anchor.TopLeft, new Vector2(44, y), new Vector2(240, 36));
            klavesy[i] = Tlacitko(scene, k, "Klavesa " + akce[i].Klic, "", UiColor.White, Anchor.TopLeft, new Vector2(300, y), new Vector2(160, 34), 18);
            pady[i] = Tlacitko(scene, k, "Pad " + akce[i].Klic, "", UiColor.White, Anchor.TopLeft, new Vector2(480, y), new Vector2(160, 34), 18);
            klavesy[i].HoverColor = pady[i].HoverColor = UiColor.FromRgb(0xFFE7A8);
            int n = i;
            klavesy[i].Clicked += () => Prirazeni.Cekej(n, pad: false);
            pady[i].Clicked += () => Prirazeni.Cekej(n, pad: true);
        }
        Prirazeni.klavesy = klavesy;
        Prirazeni.pady = pady;
        vychoziOvladani = Tlacitko(scene, k, "vychozi", "RESET", Cervena, Anchor.Bottom, new Vector2(-140, -22), new Vector2(240, 52), 22);
        zpetGamepad = Tlacitko(scene, k, "zpet", "BACK", Hneda, Anchor.Bottom, new Vector2(140, -22), new Vector2(240, 52), 24);
        vychoziOvladani.Clicked += Prirazeni.Obnov;
        for (int i = 0; i < akce.Count; i++)
        {
            Sousede(klavesy[i], up: i > 0 ? klavesy[i - 1] : null, down: i < akce.Count - 1 ? klavesy[i + 1] : vychoziOvladani, right: pady[i]);
            Sousede(pady[i], up: i > 0 ? pady[i - 1] : null, down: i < akce.Count - 1 ? pady[i + 1] : zpetGamepad, left: klavesy[i]);
        }
        Sousede(vychoziOvladani, up: klavesy[^1], right: zpetGamepad);
        Sousede(zpetGamepad, up: pady[^1], left: vychoziOvladani);
        Menu.activeButtonGamepad = zpetGamepad;
    }

    private void PostavLoading(Scene scene, UiRect koren)
    {
        var p = Pridej<Panel>(scene, koren, "panelLoading").Place(Anchor.Center, new Vector2(0, 80), new Vector2(460, 120));
        p.Color = Pilulka;
        p.CornerRadius = 24;
        p.BorderWidth = 2;
        p.BorderColor = PilulkaOkraj;
        Text(scene, p, "Text", "Loading the park…", 34, UiColor.White, FontStyle.Bold).Stretch();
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

    internal static Label Sekce(Scene scene, UiRect k, string text, float x, float y) =>
        Text(scene, k, "Sekce " + text, text, 22, Nadpis, FontStyle.Bold, TextAlign.Left).Place(Anchor.Top, new Vector2(x, y), new Vector2(420, 30));

    internal static Toggle Prepinac(Scene scene, UiRect k, string name, string text, float x, float y)
    {
        var t = Pridej<Toggle>(scene, k, name).Place(Anchor.Top, new Vector2(x, y), new Vector2(420, 46));
        t.Text = text;
        t.FontSize = 22;
        t.Style = FontStyle.Bold;
        t.TextColor = Inkoust;
        t.Color = UiColor.FromRgb(0xB9A88C);
        t.HoverColor = UiColor.FromRgb(0xA8967A);
        t.OnColor = Oranzova;
        t.GameObject.AddComponent<KeyNavigation>();
        return t;
    }

    internal static Slider Posuvnik(Scene scene, UiRect k, string name, float x, float y, int kroky)
    {
        var s = Pridej<Slider>(scene, k, name).Place(Anchor.Top, new Vector2(x, y), new Vector2(420, 36));
        s.Steps = kroky;
        s.Color = UiColor.FromRgb(0xB9A88C);
        s.HoverColor = UiColor.FromRgb(0xA8967A);
        s.FillColor = Zelena;
        s.GameObject.AddComponent<KeyNavigation>();
        return s;
    }
}
