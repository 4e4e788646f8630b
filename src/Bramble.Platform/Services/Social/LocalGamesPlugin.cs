namespace Bramble.Platform.Services.Social;

/// <summary>
/// The phone's game-service plugin, answered by the local service: activating it puts the service
/// behind the social interface, and its own score reports go to the same store. It exists on the
/// desktop and on Android; an iOS phone or another platform has no such plugin.
/// </summary>
public sealed class LocalGamesPlugin(LocalGameService service, DevicePlatform platform) : IGamesPlugin
{
    public LocalGameService Service { get; } = service;

    public bool IsAvailable { get; } = platform is DevicePlatform.Desktop or DevicePlatform.Android;

    public bool Activate(SocialPlatform social)
    {
        ArgumentNullException.ThrowIfNull(social);
        if (!IsAvailable) return false;
        social.Activate(Service);
        return true;
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (IsAvailable) Service.ReportScore(score, leaderboardId, done);
        else Service.Refuse(done);
    }

    /// <summary>
    /// The provider behind the social interface before any plugin is activated: on iOS the local service
    /// itself (that system's own game service), elsewhere none.
    /// </summary>
    public static ISocialProvider DefaultProvider(DevicePlatform platform, LocalGameService service, NoGameService none) =>
        platform == DevicePlatform.Ios ? service : none;
}
