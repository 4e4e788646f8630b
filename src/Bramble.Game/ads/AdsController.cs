using Bramble.Game.Level;

namespace Bramble.Game.Ads;

/// <summary>
/// The game's one connection to the ad service. Until the service is wired in, no rewarded unit
/// exists, so no video is ever offered; the show flow completes at once as it always does.
/// </summary>
public sealed class AdsController : SingletonComponent<AdsController>
{
    public static event Action? OnVideoStarted;
    public static event Action? OnVideoWatched;
    public static event Action? OnVideoEnded;

    public bool IsShowingAd { get; private set; }

    [NonSerialized] private Action<bool>? _onCompleted;

    /// <summary>True exactly when a rewarded video is loaded.</summary>
    public bool IsRewardedAdsReady()
    {
        Log.Warning("IsRewardedAdsReady False");
        return false;
    }

    public void ShowRewardedAd(bool skippable, Action<bool>? onCompleted)
    {
        _onCompleted = onCompleted;
        OnVideoEnded?.Invoke();
        Log.Info("The ad was successfully shown.");
        OnVideoWatched?.Invoke();
        _onCompleted?.Invoke(true);
        IsShowingAd = false;
    }

    /// <summary>For tests of subscribers: what a starting video raises.</summary>
    internal static void RaiseVideoStarted() => OnVideoStarted?.Invoke();
}
