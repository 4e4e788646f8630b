/*
 * Checks how the game is put together from its options: its systems and their order, the starting
 * scene, the provider and plugin for each platform, and where the database lives. Most tests build
 * a game without a window through Hra.BezOkna, look systems up in its runtime and quit the host at
 * the end; the others read the service catalogue and the default controls directly. The tests with
 * a data folder use real temporary directories and clear SQLite's connection pools before deleting
 * them.
 */
using Bramble.Game.Achievements;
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
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Time;

namespace Bramble.Game.Tests;

public class HraTests
{
    [Fact]
    public void The_game_composes_every_system_once_in_the_declared_order_with_its_layers_controls_and_first_scene()
    {
        var host = Hra.BezOkna();
        var rt = host.Runtime;
        var order = rt.Systems.Select(s => s.GetType()).ToArray();
        // The whole sequence is compared, so a system that is added, dropped, registered twice or
        // moved fails here, and this list must change together with the composition.
        Assert.Equal(
        [
            typeof(InputSystem), typeof(RunRecorder), typeof(Device), typeof(AdMediation), typeof(UiSystem), typeof(PhysicsWorld), typeof(RenderSystem),
            typeof(AnimationSystem), typeof(AudioSystem), typeof(PreferenceSystem), typeof(LocalDatabase), typeof(LocalGameService),
            typeof(NoGameService), typeof(SocialPlatform), typeof(GamesPluginSystem), typeof(DisplaySettings), typeof(Outbox), typeof(InstallKey),
            typeof(NastaveniPcSystem),
        ], order);
        // The camera must be obstructed by the registered physics world itself, not by a second
        // one.
        Assert.Same(rt.GetSystem<PhysicsWorld>(), rt.GetSystem<RenderSystem>()!.CameraObstruction);
        Assert.Equal(8, rt.Layers.NameToLayer(Vrstvy.Zeme));
        Assert.Equal(9, rt.Layers.NameToLayer(Vrstvy.OtocZombika));
        // The order counts here as well as the names.
        Assert.Equal(["Trknuti", "Liznuti", "Skok", "Pauza"], rt.Controls().Bindings.Buttons.Select(b => b.Name));
        Assert.Equal(Sceny.Start, rt.Scenes.Current.Name);
        host.Quit();
    }

    [Fact]
    public void An_unknown_start_scene_is_said_and_the_game_starts_where_it_always_does()
    {
        // No scene is registered under this name; the game must log that and go on to its usual
        // start scene instead of throwing.
        var host = Hra.BezOkna(new MoznostiHry { Scena = "Nikde" });
        Assert.Equal(Sceny.Start, host.Runtime.Scenes.Current.Name);
        Assert.Contains(host.LogLines.Lines, l => l.Message.Contains("No scene 'Nikde'"));
        host.Quit();
    }

    public static TheoryData<DevicePlatform, bool, bool> Platforms => new()
    {
        // platform, the local service is the default provider, the plugin activates
        { DevicePlatform.Desktop, false, true }, { DevicePlatform.Android, false, true },
        { DevicePlatform.Ios, true, false }, { DevicePlatform.Other, false, false },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void EachPlatformGetsItsProviderAndPlugin(DevicePlatform platform, bool serviceFirst, bool pluginWorks)
    {
        // The custom scene has an empty builder, and the manual clock starts at the Unix epoch, so
        // neither level content nor the real time plays a part.
        var host = Hra.BezOkna(new MoznostiHry { Platforma = platform, VlastniScena = ("Prazdna", _ => { }) },
            clock: new ManualClock(DateTimeOffset.UnixEpoch));
        var runtime = host.Runtime;
        var service = runtime.GetSystem<LocalGameService>()!;
        var social = runtime.Social()!;
        // Before activation exactly one of the two holds: the local service is active, or
        // NoGameService is.
        Assert.Equal(serviceFirst, ReferenceEquals(service, social.Active));
        Assert.Equal(!serviceFirst, social.Active is NoGameService);
        // A successful Activate also changes the active provider. Desktop starts on NoGameService
        // and ends on the local service; Ios has the local service from the start and keeps it
        // although Activate returns false; Other gets it neither way.
        Assert.Equal(pluginWorks, runtime.GamesPlugin()!.Activate(social));
        Assert.Equal(serviceFirst || pluginWorks, ReferenceEquals(service, social.Active));
        Assert.Null(runtime.Database()!.Path); // no data folder: in memory
        Assert.True(runtime.Database()!.IsOpen);
        host.Quit();
    }

    [Fact]
    public void TheCatalogueKnowsEveryIdentifierOfTheGame()
    {
        var catalog = Hra.KatalogSluzby();
        Assert.Equal(16, catalog.Achievements.Count);
        foreach (var a in KatalogAchievmentu.Vse)
        {
            // The title is checked through the iOS identifier alone; the next line proves that the
            // Android identifier leads to the same object, so it holds for both.
            Assert.Equal(a.Nazev, catalog.FindAchievement(a.IdIos)!.Title);
            Assert.Same(catalog.FindAchievement(a.IdIos), catalog.FindAchievement(a.IdAndroid));
        }
        Assert.True(catalog.TryFindBoard(KatalogAchievmentu.ZebricekCasIos, out var time, out var seconds));
        Assert.True(catalog.TryFindBoard(KatalogAchievmentu.ZebricekCasAndroid, out var same, out var ms));
        Assert.Same(time, same);
        // One board is reached under two identifiers with different units: 90 seconds on one and
        // 90,000 milliseconds on the other must become the same board value.
        Assert.Equal(GameServiceCatalog.ToBoardValue(90, seconds.Unit), GameServiceCatalog.ToBoardValue(90_000, ms.Unit));
        Assert.True(catalog.TryFindBoard(KatalogAchievmentu.ZebricekSkoreAndroid, out var score, out _));
        Assert.False(score.IsTime);
    }

    [Fact]
    public void ADataFolderHoldsTheDatabaseFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bramble-gs-setup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var host = Hra.BezOkna(new MoznostiHry { SlozkaDat = dir, VlastniScena = ("Prazdna", _ => { }) });
            Assert.Equal(Path.Combine(dir, LocalDatabase.FileName), host.Runtime.Database()!.Path);
            Assert.True(File.Exists(host.Runtime.Database()!.Path));
            host.Quit();
        }
        finally
        {
            // A pooled connection can keep the database file open after the host has quit, and on
            // Windows an open file cannot be deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task A_data_folder_opened_ahead_is_taken_once_by_a_composition_on_that_folder_and_by_no_other()
    {
        // Each call makes a new folder with a random name, so a and b share nothing.
        string Folder() { var d = Path.Combine(Path.GetTempPath(), "bramble-ahead-" + Guid.NewGuid().ToString("N")); Directory.CreateDirectory(d); return d; }
        string a = Folder(), b = Folder();
        try
        {
            // Opens the stores of folder a before any game is composed; the three compositions
            // below show who receives them.
            var ahead = await Hra.OtevriSlozkuPredem(a, new ManualClock(DateTimeOffset.UnixEpoch), new Log());

            // A game on folder b comes first, to show that it neither receives nor uses up what
            // was opened for a.
            var other = Hra.BezOkna(new MoznostiHry { SlozkaDat = b, VlastniScena = ("Prazdna", _ => { }) });
            Assert.Equal(Path.Combine(b, LocalDatabase.FileName), other.Runtime.Database()!.Path);
            Assert.NotSame(ahead.Databaze, other.Runtime.Database());
            other.Quit();

            // The first game on folder a must receive the very same objects, compared by
            // reference: database, install key, outbox and preference stores.
            var taking = Hra.BezOkna(new MoznostiHry { SlozkaDat = a, VlastniScena = ("Prazdna", _ => { }) });
            var rt = taking.Runtime;
            Assert.Same(ahead.Databaze, rt.Database());
            Assert.Same(ahead.Klic, rt.GetSystem<InstallKey>());
            Assert.Same(ahead.Odchozi, rt.GetSystem<Outbox>());
            Assert.Same(ahead.Uloziste, rt.GetSystem<PreferenceSystem>()!.Stores);
            taking.Quit();

            // The same folder again, now that the opened set has been handed out: this game has to
            // open the database for itself.
            var next = Hra.BezOkna(new MoznostiHry { SlozkaDat = a, VlastniScena = ("Prazdna", _ => { }) });
            Assert.NotSame(ahead.Databaze, next.Runtime.Database()); // its own opening, nothing left over
            Assert.Equal(Path.Combine(a, LocalDatabase.FileName), next.Runtime.Database()!.Path);
            next.Quit();
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    [Fact]
    public void The_default_controls_read_as_a_player_would_set_them()
    {
        var text = VychoziOvladani.Tabulka().ToText();
        // The closing line break pins the end of the row, so an extra binding after pad=West would
        // fail; the axis row below has no such end and checks only what is written.
        Assert.Contains("button Trknuti keys=J mouse=Left pad=West\n", text);
        Assert.Contains("button Pauza keys=Escape,P pad=Start\n", text);
        Assert.Contains("axis Horizontal positive=D,Right negative=A,Left padPositive=DpadRight padNegative=DpadLeft stick=LeftX", text);
    }
}
