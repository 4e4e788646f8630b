/*
 * Checks what GameServices.Add puts into a runtime for each platform, what its catalogue of
 * achievements and boards knows, and where the database lives. No host or window is needed: each
 * test builds a bare Runtime, adds the services and reads them back through the Social,
 * GamesPlugin and Database extensions. Without a data folder the database stays in memory, so only
 * the last test writes to disk and cleans up after itself.
 */
using Bramble.Desktop.Hosting;
using Bramble.Game.Achievements;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;

namespace Bramble.Desktop.Tests.Hosting;

public class GameServicesSetupTests
{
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
        var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(DateTimeOffset.UnixEpoch) });
        var service = GameServices.Add(runtime, new LaunchOptions { Platform = platform });
        var social = runtime.Social()!;
        // The checks before Activate see the default provider, the last one sees the result. On
        // Desktop NoGameService is active until the plugin swaps in the local service; on Ios the
        // local service is there from the start and Activate returns false; on Other it never
        // becomes active.
        Assert.Equal(serviceFirst, ReferenceEquals(service, social.Active));
        Assert.Equal(!serviceFirst, social.Active is NoGameService);
        Assert.Equal(pluginWorks, runtime.GamesPlugin()!.Activate(social));
        Assert.Equal(serviceFirst || pluginWorks, ReferenceEquals(service, social.Active));
        Assert.Null(runtime.Database()!.Path); // no data folder: in memory
        Assert.True(runtime.Database()!.IsOpen);
    }

    [Fact]
    public void TheCatalogueKnowsEveryIdentifierOfTheGame()
    {
        var catalog = GameServices.Catalog();
        Assert.Equal(16, catalog.Achievements.Count);
        foreach (var a in KatalogAchievmentu.Vse)
        {
            Assert.Equal(a.Nazev, catalog.FindAchievement(a.IdIos)!.Title);
            // Both identifiers must lead to the same object, not to two equal entries, so that
            // progress reported under either one meets.
            Assert.Same(catalog.FindAchievement(a.IdIos), catalog.FindAchievement(a.IdAndroid));
        }
        Assert.True(catalog.TryFindBoard(KatalogAchievmentu.ZebricekCasIos, out var time, out var seconds));
        Assert.True(catalog.TryFindBoard(KatalogAchievmentu.ZebricekCasAndroid, out var same, out var ms));
        Assert.Same(time, same);
        // The two identifiers of the time board take different units. 90 seconds and 90,000
        // milliseconds are the same time and so must become the same stored value.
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
            var runtime = new Runtime();
            GameServices.Add(runtime, new LaunchOptions { DataDir = dir });
            Assert.Equal(Path.Combine(dir, LocalDatabase.FileName), runtime.Database()!.Path);
            Assert.True(File.Exists(runtime.Database()!.Path));
            // The database has to let go of its file before the folder can be deleted below.
            runtime.Database()!.Dispose();
        }
        finally
        {
            // Microsoft.Data.Sqlite keeps closed connections in a pool with the file still open,
            // which can block the delete on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }
}
