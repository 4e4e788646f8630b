using Bramble.Game.Achievements;
using Bramble.Platform.Core;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;

namespace Bramble.Desktop.Hosting;

/// <summary>The local database and the local game service behind the social interface and the phone's plugin.</summary>
public static class GameServices
{
    /// <summary>The game's two leaderboards and 16 achievements, under their iOS and Android identifiers.</summary>
    public static GameServiceCatalog Catalog() => new(
        [
            new LeaderboardInfo("score", "SCORE",
                [new(KatalogAchievmentu.ZebricekSkoreIos, BoardUnit.Points), new(KatalogAchievmentu.ZebricekSkoreAndroid, BoardUnit.Points)]),
            // iOS reports the budget in whole seconds, Android in milliseconds.
            new LeaderboardInfo("time", "TIME",
                [new(KatalogAchievmentu.ZebricekCasIos, BoardUnit.Seconds), new(KatalogAchievmentu.ZebricekCasAndroid, BoardUnit.Milliseconds)]),
        ],
        KatalogAchievmentu.Vse.Select(a => new AchievementInfo(a.Cislo, a.Klic, a.Nazev, [a.IdIos, a.IdAndroid]) { Hint = a.Napoveda }));

    /// <summary>Adds them after the input and UI systems, so the service's panels see the frame's keys after both.</summary>
    public static LocalGameService Add(Runtime runtime, LaunchOptions options)
    {
        var database = runtime.AddSystem(options.DataDir is null ? LocalDatabase.InMemory() : LocalDatabase.Open(options.DataDir, runtime.Log));
        var service = runtime.AddSystem(new LocalGameService(database, Catalog(), Environment.UserName));
        var none = runtime.AddSystem(new NoGameService());
        runtime.AddSystem(new SocialPlatform(LocalGamesPlugin.DefaultProvider(options.Platform, service, none)));
        runtime.AddSystem(new GamesPluginSystem(new LocalGamesPlugin(service, options.Platform)));
        return service;
    }
}
