using Bramble.Game.Achievements;
using Bramble.Game.Content.Scenes;
using Bramble.Game.Level;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Server.Verification;

/// <summary>
/// The game as a replay builds it: headless, the engine systems in the executable's order, stores and
/// services in memory, no scene loaded yet. The one place the verifier depends on how the game is put
/// together.
/// </summary>
public static class GameComposition
{
    public static void ComposeHeadless(Runtime runtime, DevicePlatform platform)
    {
        var log = runtime.Log;
        runtime.AddSystem(new InputSystem(platform));
        runtime.AddSystem(new Device(platform, offline: false));
        runtime.AddSystem(new AdMediation(0, seed: runtime.Random.Seed));
        runtime.AddSystem(new UiSystem());
        var physics = runtime.AddSystem(new PhysicsWorld());
        RenderSystem.For(runtime).CameraObstruction = physics;
        runtime.AddSystem(new AnimationSystem());
        Vrstvy.Definuj(runtime.Layers);
        AudioSystem.Of(runtime);
        runtime.AddSystem(new PreferenceSystem(PreferenceStores.InMemory(log)));
        var database = runtime.AddSystem(LocalDatabase.InMemory());
        var service = runtime.AddSystem(new LocalGameService(database, Catalog(), "Player"));
        var none = runtime.AddSystem(new NoGameService());
        runtime.AddSystem(new SocialPlatform(LocalGamesPlugin.DefaultProvider(platform, service, none)));
        runtime.AddSystem(new GamesPluginSystem(new LocalGamesPlugin(service, platform)));
        NahravaniBehu.Pripoj(runtime);
        runtime.AddSystem(Outbox.InMemory(log));
        HraSceny.Registruj(runtime);
        runtime.AddSystem(new DisplaySettings());
    }

    private static GameServiceCatalog Catalog() => new(
        [
            new LeaderboardInfo("score", "SCORE",
                [new(KatalogAchievmentu.ZebricekSkoreIos, BoardUnit.Points), new(KatalogAchievmentu.ZebricekSkoreAndroid, BoardUnit.Points)]),
            new LeaderboardInfo("time", "TIME",
                [new(KatalogAchievmentu.ZebricekCasIos, BoardUnit.Seconds), new(KatalogAchievmentu.ZebricekCasAndroid, BoardUnit.Milliseconds)]),
        ],
        KatalogAchievmentu.Vse.Select(a => new AchievementInfo(a.Cislo, a.Klic, a.Nazev, [a.IdIos, a.IdAndroid])));
}
