using Bramble.Game.Achievements;
using Bramble.Game.Content.Scenes;
using Bramble.Game.Level;
using Bramble.Game.Ui;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using Bramble.Platform.Time;

namespace Bramble.Game;

/// <summary>What a run of the game is started with, whoever starts it: the executable, a test, a bench.</summary>
public sealed record MoznostiHry
{
    public DevicePlatform Platforma { get; init; } = DevicePlatform.Desktop;

    /// <summary>Treat the network as unreachable whatever the system says.</summary>
    public bool Offline { get; init; }

    /// <summary>Chance from 0 to 1 that an ad load finds no ad.</summary>
    public double AdFailRate { get; init; }

    /// <summary>The folder for saves and the database; null keeps both in memory for the run.</summary>
    public string? SlozkaDat { get; init; }

    /// <summary>Stores prepared by the caller (a test's earlier progress); wins over <see cref="SlozkaDat"/> for the preferences.</summary>
    public PreferenceStores? Uloziste { get; init; }

    /// <summary>The scene to start in; null starts where the game starts.</summary>
    public string? Scena { get; init; }

    /// <summary>A scene of the caller's own, registered beside the game's (or in place of one of its name) and started instead (a test's small world).</summary>
    public (string Jmeno, Action<Scene> Stavba)? VlastniScena { get; init; }

    /// <summary>The name the local game service offers a new player; null asks the system.</summary>
    public string? JmenoHrace { get; init; }

    /// <summary>Pads connected as the game starts (a replay's recorded ones): the first scene looks for them as it wakes.</summary>
    public IReadOnlyList<string>? Ovladace { get; init; }

    /// <summary>
    /// Scenes of the caller's own in place of the game's of the same names, in their places in the build order
    /// (a test's bare "Menu" or "Level1": the game loads some scenes by name and behaves by the current one's).
    /// Start one with <see cref="Scena"/>.
    /// </summary>
    public IReadOnlyList<(string Jmeno, Action<Scene> Stavba)>? NahradniSceny { get; init; }

    /// <summary>
    /// The game server runs go to and boards come from (the command line's; otherwise the saved <see cref="Level.HerniServer"/> choice); null plays with the
    /// game service of this machine alone. Runs are recorded and kept in the outbox either way.
    /// </summary>
    public Uri? Server { get; init; }

    /// <summary>How requests reach the game server instead of the network: a test's in-memory server.</summary>
    public HttpMessageHandler? SpojeniServeru { get; init; }

    /// <summary>Reads whether the internet is reachable instead of the system's tables: a test's network, the same on every machine.</summary>
    public Func<NetworkReachability>? Sit { get; init; }

    /// <summary>Opens web addresses instead of the system's web handler: a test records what the player was sent to.</summary>
    public IProcessLauncher? Spoustec { get; init; }

    /// <summary>A database prepared by the caller (a test's locked or read-only one); wins over <see cref="SlozkaDat"/> for the database.</summary>
    public LocalDatabase? Databaze { get; init; }

    /// <summary>
    /// A game service of the caller's own in place of the local one (a test's, which answers sign-ins and reports as
    /// the test says): given the runtime it adds what it needs and hands back the platform's provider and the plugin.
    /// </summary>
    public Func<Runtime, (ISocialProvider Poskytovatel, IGamesPlugin Plugin)>? HerniSluzba { get; init; }

    /// <summary>
    /// Engine systems left out, for a test of how the game copes without one: the ad mediation or the phones'
    /// game-service plugin (a build without the service). Any other is refused: the scenes stand on the rest.
    /// </summary>
    public IReadOnlyCollection<Type>? Bez { get; init; }
}

/// <summary>The window's side of a run: a host with a screen, speakers and input devices plugs these in.</summary>
public interface IOknoHry
{
    /// <summary>The window behind the settings card's size and fullscreen choices; null leaves the window's size alone (a bench's).</summary>
    IDisplayBackend? Displej { get; }

    /// <summary>Every system is in place and no scene is loaded yet: hook the renderer, input, UI and sound to them.</summary>
    void Pripoj(Runtime runtime);
}

/// <summary>
/// The one place the game is put together: every engine system once, in their declared order, the physics
/// layers, the game's controls, the scenes and the first scene. The executable, the tests and the benches
/// all come through here, so none of them runs a game the others do not.
/// </summary>
public static class Hra
{
    /// <summary>
    /// Opens the data folder's preferences, database, install key and outbox on a worker, in the order composition
    /// opens them: a windowed start does it while the window comes up. The next composition on the same folder takes
    /// them (and any failure, thrown there as it would have been) instead of opening them itself.
    /// </summary>
    public static Task<OtevrenaSlozka> OtevriSlozkuPredem(string slozka, IClock clock, Log log)
    {
        var prace = Task.Run(() =>
        {
            var stores = PreferenceStores.Open(slozka, clock, log);
            var database = LocalDatabase.Open(slozka, log);
            var klic = InstallKey.Open(slozka, clock, log);
            return new OtevrenaSlozka(stores, database, klic, Outbox.Open(slozka, log, clock));
        });
        lock (PredemZamek) predem = (Path.GetFullPath(slozka), prace);
        return prace;
    }

    /// <summary>What <see cref="OtevriSlozkuPredem"/> opens.</summary>
    public sealed record OtevrenaSlozka(PreferenceStores Uloziste, LocalDatabase Databaze, InstallKey Klic, Outbox Odchozi);

    private static readonly object PredemZamek = new();
    private static (string Slozka, Task<OtevrenaSlozka> Prace)? predem;

    private static OtevrenaSlozka? VezmiPredem(string? slozka)
    {
        Task<OtevrenaSlozka> prace;
        lock (PredemZamek)
        {
            if (slozka is null || predem is not { } p || p.Slozka != Path.GetFullPath(slozka)) return null;
            prace = p.Prace;
            predem = null;
        }
        return prace.GetAwaiter().GetResult();
    }

    /// <summary>Composes the game into a fresh runtime; a null <paramref name="okno"/> is a headless run.</summary>
    public static void Sestav(Runtime runtime, MoznostiHry moznosti, IOknoHry? okno = null)
    {
        var log = runtime.Log;
        // Taken only where the caller prepared nothing of its own.
        var otevrena = moznosti.Uloziste is null && moznosti.Databaze is null ? VezmiPredem(moznosti.SlozkaDat) : null;
        foreach (var bez in moznosti.Bez ?? [])
            if (bez != typeof(AdMediation) && bez != typeof(GamesPluginSystem)) throw new ArgumentException($"The game does not run without its {bez.Name}", nameof(moznosti));
        var stores = moznosti.Uloziste ?? otevrena?.Uloziste
                     ?? (moznosti.SlozkaDat is null ? PreferenceStores.InMemory(log) : PreferenceStores.Open(moznosti.SlozkaDat, runtime.Clock, log));
        // The player's own keys from the start: the first scene is built before a load lays them over the defaults.
        var input = runtime.AddSystem(new InputSystem(moznosti.Platforma, NastaveniPc.NactiOvladani(stores.Plain)));
        if (moznosti.Ovladace is { } pady) input.SetGamepadNames(pady);
        runtime.AddSystem(new Device(moznosti.Platforma, moznosti.Offline, moznosti.Sit, moznosti.Spoustec));
        if (Chce<AdMediation>(moznosti)) runtime.AddSystem(new AdMediation(moznosti.AdFailRate, seed: runtime.Random.Seed));
        runtime.AddSystem(new UiSystem());
        var physics = runtime.AddSystem(new PhysicsWorld());
        runtime.AddSystem(new RenderSystem()).CameraObstruction = physics;
        runtime.AddSystem(new AnimationSystem());
        runtime.AddSystem(new AudioSystem());
        runtime.AddSystem(new PreferenceSystem(stores));
        PridejHerniSluzby(runtime, moznosti, otevrena?.Databaze);
        // Every run of the level is recorded for the game server and waits in the outbox until the server has it.
        var klic = runtime.AddSystem(otevrena?.Klic ?? (moznosti.SlozkaDat is null ? InstallKey.InMemory() : InstallKey.Open(moznosti.SlozkaDat, runtime.Clock, log)));
        NahravaniBehu.Pripoj(runtime);
        var odchozi = runtime.AddSystem(otevrena?.Odchozi ?? (moznosti.SlozkaDat is null ? Outbox.InMemory(log) : Outbox.Open(moznosti.SlozkaDat, log, runtime.Clock)));
        if (runtime.GetSystem<LocalGameService>() is { } sluzba)
        {
            sluzba.AchievementEarned += a => odchozi.Add(new EarnedAward(a));
            // The settings field keeps its choice beside the preferences, where it reads it back.
            var server = moznosti.Server ?? (stores.Directory is { } slozka ? HerniServer.Nacti(slozka, log) : null);
            if (server is not null) sluzba.Server = runtime.AddSystem(new GameServerClient(server, klic, odchozi, runtime.Clock, moznosti.SpojeniServeru));
        }
        runtime.AddSystem(new DisplaySettings(okno?.Displej));
        NastaveniPcSystem.Pridej(runtime);
        Vrstvy.Definuj(runtime.Layers);

        // A caller's own scene is one more stand-in, started instead of the game's first.
        var nahradni = moznosti.VlastniScena is { } vlastni ? [.. moznosti.NahradniSceny ?? [], vlastni] : moznosti.NahradniSceny ?? [];
        HraSceny.Registruj(runtime, nahradni);
        foreach (var (jmeno, stavba) in nahradni)
            if (runtime.Scenes.IndexOf(jmeno) < 0) runtime.Scenes.Register(jmeno, stavba);
        okno?.Pripoj(runtime);

        var prvni = Sceny.Start;
        if (moznosti.VlastniScena is { } start) prvni = start.Jmeno;
        else if (moznosti.Scena is { } zvolena)
        {
            if (runtime.Scenes.IndexOf(zvolena) >= 0) prvni = zvolena;
            else log.Error($"No scene '{zvolena}'; starting in '{prvni}'");
        }
        runtime.Scenes.LoadNow(prvni);
    }

    /// <summary>
    /// The game composed on a headless host, its first scene loaded: the one-line start of every test and bench
    /// that runs the game. Input comes from the host's <see cref="HeadlessHost.Input"/> or its input source.
    /// </summary>
    public static HeadlessHost BezOkna(MoznostiHry? moznosti = null, ulong seed = 1, IClock? clock = null, Log? log = null,
        float frameTime = HeadlessHost.DefaultFrameTime)
    {
        var host = new HeadlessHost(seed, frameTime, clock, log);
        Sestav(host.Runtime, moznosti ?? new MoznostiHry());
        return host;
    }

    private static bool Chce<T>(MoznostiHry moznosti) where T : EngineSystem => moznosti.Bez?.Contains(typeof(T)) != true;

    /// <summary>The game's two leaderboards and 16 achievements, under their iOS and Android identifiers.</summary>
    public static GameServiceCatalog KatalogSluzby() => new(
        [
            new LeaderboardInfo("score", "SCORE",
                [new(KatalogAchievmentu.ZebricekSkoreIos, BoardUnit.Points), new(KatalogAchievmentu.ZebricekSkoreAndroid, BoardUnit.Points)]),
            // iOS reports the budget in whole seconds, Android in milliseconds.
            new LeaderboardInfo("time", "TIME",
                [new(KatalogAchievmentu.ZebricekCasIos, BoardUnit.Seconds), new(KatalogAchievmentu.ZebricekCasAndroid, BoardUnit.Milliseconds)]),
        ],
        KatalogAchievmentu.Vse.Select(a => new AchievementInfo(a.Cislo, a.Klic, a.Nazev, [a.IdIos, a.IdAndroid]) { Hint = a.Napoveda }));

    /// <summary>The local database and the local game service behind the social interface and the phone's plugin.</summary>
    private static void PridejHerniSluzby(Runtime runtime, MoznostiHry moznosti, LocalDatabase? otevrena)
    {
        var database = runtime.AddSystem(moznosti.Databaze ?? otevrena
                                         ?? (moznosti.SlozkaDat is null ? LocalDatabase.InMemory() : LocalDatabase.Open(moznosti.SlozkaDat, runtime.Log)));
        if (moznosti.HerniSluzba is { } vlastni)
        {
            var (poskytovatel, plugin) = vlastni(runtime);
            var nikdo = runtime.AddSystem(new NoGameService());
            runtime.AddSystem(new SocialPlatform(moznosti.Platforma == DevicePlatform.Ios ? poskytovatel : nikdo));
            if (Chce<GamesPluginSystem>(moznosti)) runtime.AddSystem(new GamesPluginSystem(plugin));
            return;
        }
        var service = runtime.AddSystem(new LocalGameService(database, KatalogSluzby(), moznosti.JmenoHrace ?? Environment.UserName));
        var none = runtime.AddSystem(new NoGameService());
        runtime.AddSystem(new SocialPlatform(LocalGamesPlugin.DefaultProvider(moznosti.Platforma, service, none)));
        if (Chce<GamesPluginSystem>(moznosti)) runtime.AddSystem(new GamesPluginSystem(new LocalGamesPlugin(service, moznosti.Platforma)));
    }
}
