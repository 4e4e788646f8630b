using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Game.World;
using Bramble.Game.Zombies;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Level;

/// <summary>
/// A small level: the controller with bare panels and labels, a character on a floor, a camera with
/// music and image effects, and whatever markers a test asks for. Stores are in memory, prepared
/// before the scene loads.
/// </summary>
internal sealed class Uroven
{
    /// <summary>
    /// The required members are filled once, at the end of Postav, with objects the scene builder
    /// created; they stay valid only until the next Postav call quits this host.
    /// </summary>
    public required HeadlessHost Host;
    public required Engine Engine;
    public required ButtonyIngame Buttony;
    public required Ovladani Ovladani;
    public required AudioSource Hudba;
    public required Blur Blur;
    public required ColorCorrection Korekce;
    public required PreferenceStores Stores;
    /// <summary>Addresses handed to the system's web handler.</summary>
    public required List<string> Otevrene;

    public Runtime Runtime => Host.Runtime;
    public IPreferenceStore Prefs => Stores.Plain;
    public IPreferenceStore Chranene => Stores.Protected;

    /// <summary>
    /// The host of the latest Postav call, kept so that the next call can quit it. SkutecnyLevel1
    /// does not record its host here.
    /// </summary>
    private static HeadlessHost? posledni;

    /// <summary>
    /// Carries the zombie component, an animator with an empty controller and three child meshes
    /// under the LOD names, without needing real models.
    /// </summary>
    public static readonly Template ZombikSablona = new("Zombik", z =>
    {
        z.AddComponent<Zombie>();
        var a = z.AddComponent<Animator>();
        a.Controller = new AnimatorController("Zombik");
        foreach (var lod in new[] { "Zombie_LOD0", "Zombie_LOD1", "Zombie_LOD2" })
            z.Runtime.CreateObject(lod, z.Transform).AddComponent<MeshRenderer>().Mesh = Meshes.Cube();
    });
    /// <summary>
    /// The bonuses have no behaviour, only a tag by which a test can find the spawned copies.
    /// </summary>
    public static readonly Template CasBonus = new("CasBonus", b => b.Tag = "CasBonusTest");
    public static readonly Template BodyBonus = new("BodyBonus", b => b.Tag = "BodyBonusTest");
    public static readonly Template Jazyk = new("Jazyk", j => j.AddComponent<Liznuti>());

    /// <summary>
    /// The real "Level1" scene headless, as a returning desktop player starts it (key notice seen, a long
    /// budget), three frames in. Quits the previous level first: the level is found through its singleton.
    /// <paramref name="postaveno"/> sees the scene as built, before anything in it wakes.
    /// </summary>
    public static HeadlessHost SkutecnyLevel1(Action<Scene>? postaveno = null)
    {
        KonfigurujJoysticky.Zapomen();
        Engine.Instance?.Runtime.Quit();
        var log = new Log();
        var stores = PreferenceStores.InMemory(log);
        Hrac(10_000)(stores.Plain, stores.Protected);
        stores.Plain.SetInt(KlicePreferenci.gamepadOvladaniZobrazeno, 1);
        // The game's own level, with a look at it between its build and its wake when one is asked for.
        var level = postaveno is null ? null : new[] { (Sceny.Level1, (Action<Scene>)(s => { Bramble.Game.Content.Scenes.Level1Scene.Build(s); postaveno(s); })) };
        var host = Hra.BezOkna(new MoznostiHry { Uloziste = stores, Scena = Sceny.Level1, NahradniSceny = level }, log: log);
        host.Input = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// <paramref name="pripravit"/> writes the stores the run starts from; <paramref name="postavit"/> adds
    /// markers and things before the scene wakes; <paramref name="pady"/> are the connected controllers;
    /// <paramref name="databaze"/> stands in for the game's database (one a test has broken), <paramref name="menu"/>
    /// for the menu the level leaves to, <paramref name="sluzba"/> for the local game service; <paramref name="neuspesnostReklam"/>
    /// is the chance an ad load finds no ad.
    /// </summary>
    public static Uroven Postav(Action<IPreferenceStore, IPreferenceStore>? pripravit = null, Action<Scene>? postavit = null,
        DevicePlatform platforma = DevicePlatform.Android, string[]? pady = null, ulong seed = 1,
        Func<NetworkReachability>? sit = null, LocalDatabase? databaze = null, Action<Scene>? menu = null,
        Func<Runtime, (ISocialProvider, IGamesPlugin)>? sluzba = null, double neuspesnostReklam = 0)
    {
        KonfigurujJoysticky.Zapomen();
        // The level's singletons are process-wide: the last test's world must let go of them first.
        posledni?.Quit();
        var log = new Log();
        var stores = PreferenceStores.InMemory(log);
        pripravit?.Invoke(stores.Plain, stores.Protected);
        var otevrene = new Otevirac();

        Engine engine = null!;
        ButtonyIngame buttony = null!;
        Ovladani ovladani = null!;
        AudioSource hudba = null!;
        Blur blur = null!;
        ColorCorrection korekce = null!;
        void Level(Scene s)
        {
            s.Create("Konfigurace").AddComponent<KonfigurujJoysticky>();

            var kamera = s.Create("Main Camera");
            kamera.Tag = Camera.MainCameraTag;
            kamera.AddComponent<Camera>().IsMain = true;
            hudba = kamera.AddComponent<AudioSource>();
            hudba.Clip = AudioClip.Create("hudba", new float[4410], 1, 44100);
            hudba.Loop = true;
            blur = kamera.AddComponent<Blur>();
            blur.Enabled = false;
            korekce = kamera.AddComponent<ColorCorrection>();

            var podlaha = s.Create("Podlaha");
            podlaha.Transform.Position = new Vector3(0, -0.5f, 0);
            podlaha.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

            var start = s.Create("Start");
            start.Tag = "Respawn Koza";
            start.Transform.Position = new Vector3(3, 0.05f, 4);

            var koza = s.Create("Koza");
            koza.Tag = "Player";
            koza.Transform.Position = new Vector3(0, 0.6f, 0);
            koza.AddComponent<CapsuleCollider>();
            koza.AddComponent<Rigidbody>().Mass = 4.5f;
            var anim = koza.AddComponent<Animator>();
            var c = new AnimatorController("Koza").AddFloat("Dopredu dozadu").AddFloat("Zataceni")
                .AddTrigger("TrknutiTrigger").AddTrigger("VyskocTrigger").AddTrigger("SmrtTrigger");
            c.BaseLayer.AddState("Stoji");
            c.AddLayer("Hlava").AddState("Nic");
            anim.Controller = c;
            koza.AddComponent<AudioSource>();
            var jazyk = s.Create("jazyk", koza.Transform);
            jazyk.Transform.LocalPosition = new Vector3(0, 0.3f, 0.6f);
            var trk = s.Create("poziceTrknuti", koza.Transform);
            trk.Transform.LocalPosition = new Vector3(0, 0.3f, 0.8f);
            ovladani = koza.AddComponent<Ovladani>();
            ovladani.jazyk = jazyk;
            ovladani.poziceTrknuti = trk;
            ovladani.instanceLiznuti = Jazyk;
            ovladani.casTrvaniTrkani = LadeniKozy.CasTrvaniTrkani;
            ovladani.radiusTrknuti = LadeniKozy.RadiusTrknuti;
            ovladani.silaTrknuti = LadeniKozy.SilaTrknuti;
            var zvuk = new[] { AudioClip.Create("zvuk", new float[441], 1, 44100) };
            ovladani.AudioNormal = ovladani.AudioLiznuti = ovladani.AudioSmrt = ovladani.AudioUblizeni = ovladani.AudioRekord = zvuk;

            postavit?.Invoke(s);

            var eo = s.Create("Engine");
            eo.Tag = "Engine";
            eo.AddComponent<AudioSource>();
            buttony = eo.AddComponent<ButtonyIngame>();
            engine = eo.AddComponent<Engine>();
            engine.zombikPrefab = ZombikSablona;
            engine.casBonusPrefab = CasBonus;
            engine.bodyBonusPrefab = BodyBonus;
            engine.vybuchPrefabLQ = new Template("VybuchLQ", _ => { });
            engine.vybuchPrefabHQ = new Template("VybuchHQ", _ => { });
            engine.audioMixer = Bramble.Game.Content.Audio.ZvukovaKnihovna.VytvorMixer();
            var ui = s.Create("UI");
            GameObject Panel(string jmeno)
            {
                var p = s.Create(jmeno, ui.Transform);
                p.AddComponent<Panel>();
                p.SetActive(false);
                return p;
            }
            Button Tlacitko(GameObject panel, string jmeno) => s.Create(jmeno, panel.Transform).AddComponent<Button>();
            Label Popis(GameObject rodic, string jmeno) => s.Create(jmeno, rodic.Transform).AddComponent<Label>();
            engine.loadingPanel = Panel("loading");
            engine.akcelerometrPanel = Panel("akcelerometr");
            engine.vrchniPanel = Panel("vrchni");
            engine.vlastnostiPanel = Panel("vlastnosti");
            engine.gamepadPanel = Panel("gamepad");
            engine.activeButtonGamepadPanel = Tlacitko(engine.gamepadPanel, "pokracuj");
            engine.pauzaPanel = Panel("pauza");
            engine.activeButtonPauzaPanel = Tlacitko(engine.pauzaPanel, "pokracovat");
            engine.ratePanel = Panel("rate");
            engine.activeButtonRatePanel = Tlacitko(engine.ratePanel, "ted");
            engine.dohranoPanel = Panel("dohrano");
            engine.activeButtonDohranoPanel = Tlacitko(engine.dohranoPanel, "znovu");
            engine.vyberOvladaniPanel = Panel("vyber");
            engine._freeTimeVideo = s.Create("video", engine.dohranoPanel.Transform);
            engine.konecTimeBonus = Popis(engine.dohranoPanel, "cas");
            engine.konecScore = Popis(engine.dohranoPanel, "skore");
            engine.konecNapis = Popis(engine.dohranoPanel, "napis");
            engine.konecVysvetleni = Popis(engine.dohranoPanel, "vysvetleni");
            engine.konecNovyRekord = Popis(engine.dohranoPanel, "rekord");
            engine.konecNapis.Text = "GAME OVER";
            engine.scoreLabel = Popis(engine.vrchniPanel, "score");
            engine.casLabel = Popis(engine.vrchniPanel, "cas");
            engine.scorePridavekLabel = Popis(ui, "pridavek");
            engine.scorePridavekLabel.GameObject.AddComponent<AnimacePruhlednosti>();
            engine.buttonLiznuti = Tlacitko(engine.vlastnostiPanel, "lizni");
            engine.recIndikator = Panel("rec");
            engine.recIndikator.SetActive(true);
            engine.pauzaButton = Panel("pauzaButton");
            engine.hudbaToggle = s.Create("hudba", engine.pauzaPanel.Transform).AddComponent<Toggle>();
        }

        var host = posledni = Hra.BezOkna(new MoznostiHry
        {
            Platforma = platforma, Ovladace = pady ?? [], Sit = sit, Spoustec = otevrene, Uloziste = stores, Databaze = databaze, HerniSluzba = sluzba, AdFailRate = neuspesnostReklam,
            NahradniSceny = menu is null ? [(Sceny.Level1, Level)] : [(Sceny.Level1, Level), (Sceny.Menu, menu)], Scena = Sceny.Level1,
        }, seed, log: log);
        host.Input.Focused = true;
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        return new Uroven { Host = host, Engine = engine, Buttony = buttony, Ovladani = ovladani, Hudba = hudba, Blur = blur, Korekce = korekce, Stores = stores, Otevrene = otevrene.Adresy };
    }

    /// <summary>A fresh installation as the menu leaves it on the first start.</summary>
    public static void NovaInstalace(IPreferenceStore prefs, IPreferenceStore chranene) =>
        VychoziNastaveni.PrvniSpusteni(prefs, chranene, shield: false, prechazimZeStareVerze: false);

    /// <summary>A returning player who has chosen touch control and has the given budget.</summary>
    public static Action<IPreferenceStore, IPreferenceStore> Hrac(float cas, int nejlepsi = 0) => (p, c) =>
    {
        // The defaults go first because they write a Cas of 60 themselves; the values below must
        // come after to have the last word.
        NovaInstalace(p, c);
        p.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 1);
        c.SetFloat(KlicePreferenci.Cas, cas);
        c.SetInt(KlicePreferenci.NejlepsiSkore, nejlepsi);
    };

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public void Stiskni(Key key) => Host.Stiskni(key);
}
