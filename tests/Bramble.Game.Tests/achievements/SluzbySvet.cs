using Bramble.Game.Achievements;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Achievements;

/// <summary>
/// Two bare scenes with what the tracker and the bridges need: "Menu" (the tracker on the main camera,
/// a "GameCenter" object, the Android bridge) and "Level1" (the tracker on the "Engine" object, a
/// "GameCenter" object), standing in for the game's. The game service is the recording fixture in place of the
/// local one; stores are in memory.
/// </summary>
internal sealed class SluzbySvet
{
    public required HeadlessHost Host;
    public required HerniSluzba Sluzba;
    public required PreferenceStores Stores;

    public Runtime Runtime => Host.Runtime;
    public IPreferenceStore Prefs => Stores.Plain;
    public IPreferenceStore Chranene => Stores.Protected;
    public MemoryLogSink Log => Host.LogLines;
    public Achievmenty_Zasobnik Tracker => Runtime.FindObjectOfType<Achievmenty_Zasobnik>()!;
    public Label Napis => Tracker.achLabel!;
    public int Zvuku => AudioSystem.Of(Runtime).PlayingVoices;

    // Long enough that every one-shot of a test is still playing when the test counts them.
    public static readonly AudioClip Znelka = AudioClip.Create("znelka", new float[44100 * 30], 1, 44100);
    public static readonly AudioClip?[] Hlasy = Enumerable.Range(0, 11).Select(i => (AudioClip?)AudioClip.Create($"hlas{i}", new float[44100 * 30], 1, 44100)).ToArray();

    private static HeadlessHost? posledni;

    /// <summary>
    /// A fresh process: the bridges' process-wide state is reset, then the world starts in <paramref name="scena"/>;
    /// without <paramref name="plugin"/> it is a build without the phones' game-service plugin.
    /// </summary>
    public static SluzbySvet Postav(string scena = "Level1", DevicePlatform platforma = DevicePlatform.Android,
        Action<IPreferenceStore, IPreferenceStore>? pripravit = null, Action<HerniSluzba>? nastavit = null, bool plugin = true)
    {
        posledni?.Quit();
        GameCenterManager.gameCenterInit = false;
        GoogleHelper.gPlusInit = false;
        GoogleHelper.status = null;

        var log = new Log();
        var stores = PreferenceStores.InMemory(log);
        pripravit?.Invoke(stores.Plain, stores.Protected);
        var sluzba = new HerniSluzba();
        nastavit?.Invoke(sluzba);
        var host = posledni = Hra.BezOkna(new MoznostiHry
        {
            Platforma = platforma, Uloziste = stores,
            // The platform's provider on iOS; a phone's plugin takes over only once activated.
            HerniSluzba = rt => (rt.AddSystem(sluzba), sluzba),
            // A build without the phones' plugin: sign-in through it fails.
            Bez = plugin ? null : [typeof(GamesPluginSystem)],
            NahradniSceny =
            [
                ("Menu", s =>
                {
                    var kamera = s.Create("Main Camera");
                    kamera.Tag = Camera.MainCameraTag;
                    kamera.AddComponent<AudioSource>();
                    PridejTracker(s, kamera);
                    GameCenter(s);
                    s.Create("GoogleHelper").AddComponent<GoogleHelper>();
                }),
                ("Level1", s =>
                {
                    GameCenter(s);
                    var eo = s.Create("Engine");
                    eo.Tag = "Engine";
                    eo.AddComponent<AudioSource>();
                    PridejTracker(s, eo);
                }),
            ],
            Scena = scena,
        }, log: log);
        return new SluzbySvet { Host = host, Sluzba = sluzba, Stores = stores };
    }

    private static void GameCenter(Scene s)
    {
        var gc = s.Create("GameCenter");
        gc.Tag = "GameCenter";
        gc.AddComponent<GameCenterManager>();
    }

    private static void PridejTracker(Scene s, GameObject kde)
    {
        var t = kde.AddComponent<Achievmenty_Zasobnik>();
        var platno = s.Create("Canvas").AddComponent<UiRect>();
        var l = s.Create("achLabel", platno.Transform).AddComponent<Label>();
        l.GameObject.SetActive(false);
        t.achLabel = l;
        t.zvukAchievmentu = Znelka;
        t.hlasAchievmentu = Hlasy;
    }

    public void Nacti(string scena) => Runtime.Scenes.LoadNow(scena);

    public void Sekund(float s) => Host.RunSeconds(s);

    public int Radku(string zacatek) => Log.Lines.Count(l => l.Message.StartsWith(zacatek, StringComparison.Ordinal));
}
