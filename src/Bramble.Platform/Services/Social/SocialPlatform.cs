using Bramble.Platform.Core;
using Bramble.Platform.Hosting;

namespace Bramble.Platform.Services.Social;

/// <summary>The signed-in player as a game service knows them.</summary>
public readonly record struct LocalUserInfo(string UserName, string Id, bool IsUnderage);

/// <summary>
/// What answers the platform's social calls: a game service. Every callback runs on the main thread,
/// inside a frame, never from inside the call that asked for it.
/// </summary>
public interface ISocialProvider
{
    bool IsAuthenticated { get; }

    /// <summary>Empty name and id while nobody is signed in.</summary>
    LocalUserInfo LocalUser { get; }

    void Authenticate(Action<bool> done);

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    void ReportProgress(string achievementId, double percent, Action<bool> done);

    void ShowLeaderboardsUI();

    void ShowAchievementsUI();
}

/// <summary>
/// The platform social interface. Game code talks only to it; which service answers is the active
/// provider, which a plugin may replace (<see cref="Activate"/>).
/// </summary>
public sealed class SocialPlatform(ISocialProvider provider) : EngineSystem
{
    public override int Order => SystemOrder.Social;

    public ISocialProvider Active { get; private set; } = provider;

    /// <summary>Makes <paramref name="next"/> the provider behind every later call.</summary>
    public void Activate(ISocialProvider next) => Active = next;

    public bool IsAuthenticated => Active.IsAuthenticated;
    public LocalUserInfo LocalUser => Active.LocalUser;
    public void Authenticate(Action<bool> done) => Active.Authenticate(done);
    public void ReportScore(long score, string leaderboardId, Action<bool> done) => Active.ReportScore(score, leaderboardId, done);
    public void ReportProgress(string achievementId, double percent, Action<bool> done) => Active.ReportProgress(achievementId, percent, done);
    public void ShowLeaderboardsUI() => Active.ShowLeaderboardsUI();
    public void ShowAchievementsUI() => Active.ShowAchievementsUI();
}

/// <summary>
/// A platform's own game-service plugin (a phone's): activating it puts it behind the social interface;
/// its own instance also reports scores.
/// </summary>
public interface IGamesPlugin
{
    /// <summary>False where the plugin does not exist on this platform; activation then fails.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes the plugin the social provider. False (and nothing changes) where it is not available.</summary>
    bool Activate(SocialPlatform social);

    void ReportScore(long score, string leaderboardId, Action<bool> done);
}

public static class SocialRuntimeExtensions
{
    public static SocialPlatform? Social(this Runtime runtime) => runtime.GetSystem<SocialPlatform>();

    public static IGamesPlugin? GamesPlugin(this Runtime runtime) => runtime.GetSystem<GamesPluginSystem>()?.Plugin;
}

/// <summary>Holds the platform's plugin so components can reach it through the runtime.</summary>
public sealed class GamesPluginSystem(IGamesPlugin plugin) : EngineSystem
{
    public override int Order => SystemOrder.GamesPlugin;

    public IGamesPlugin Plugin { get; } = plugin;
}
