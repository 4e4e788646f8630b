/*
 * Brings up the ad mediation service once per surviving controller and turns its unit events into
 * the game's own video events and completion callbacks. Start launches Initialize, and only when
 * the service is up does InitializationComplete create the two units, hook their events and begin
 * the first loads. From then on the units drive the state: load events settle the loading flag,
 * and a close starts the next load. The show methods bypass the units and run the same success
 * steps that the units' rewarded and shown events lead to. Both kinds of ad share one stored
 * completion callback.
 */
using System.Text.Json;
using Bramble.Game.Level;
using Bramble.Platform.Services;

namespace Bramble.Game.Ads;

/// <summary>
/// The game's one connection to the ad mediation service: it starts the service, keeps one rewarded
/// and one interstitial unit loading, and answers whether a rewarded video is ready. Its show
/// operations play nothing and complete at once with success.
/// </summary>
public sealed class AdsController : SingletonComponent<AdsController>
{
    /// <summary>
    /// Static, so a subscriber stays attached, and is kept alive, until it unsubscribes, whatever
    /// becomes of the controller.
    /// </summary>
    public static event Action? OnVideoStarted;
    public static event Action? OnVideoWatched;
    /// <summary>
    /// Raised by a rewarded success, a failed rewarded show and the closing of either unit, so one
    /// ad can raise it more than once: at the reward and again at the close.
    /// </summary>
    public static event Action? OnVideoEnded;
#pragma warning disable CS0067 // part of the bridge's surface; this game never raises it
    public event Action<bool>? OnRewardedAdAvailable;
#pragma warning restore CS0067

    public bool IsShowingAd { get; private set; }

// Placement names of the network's dashboard.
    private const string interstitialPlacementTag = "interstitial";
    private const string rewardedVideoPlacementTag = "rewardedvideo";
    private const string skippableVideoPlacementTag = "video";

    /// <summary>
    /// One slot for both kinds of ad: each show call replaces it, null included, and later unit
    /// events invoke whatever was stored last.
    /// </summary>
    [NonSerialized] private Action<bool>? _onCompleted;
    /// <summary>
    /// True from the start of a rewarded load until AdLoaded or AdFailedLoad clears it.
    /// IsRewardedAdsReady reads it so that repeated polling does not stack up loads.
    /// </summary>
    [NonSerialized] private bool _loadingAd;
    /// <summary>
    /// Result of the last finished rewarded load. Closing an ad leaves it as it was, so
    /// IsRewardedAdsReady goes by the unit's State instead.
    /// </summary>
    public bool rewardedVideosReady;
    [NonSerialized] private InterstitialAdUnit? m_InterstitialAd;
    [NonSerialized] private RewardedAdUnit? m_RewardedAd;

    public static int AdCounter = 1;

    // A copy made by a later visit to the menu, while the first one survives: it goes at once.
    [NonSerialized] private bool duplicate;
    [NonSerialized] private AdMediation? service;

    /// <summary>
    /// Kept in one instance because JsonSerializer caches its type metadata per options object.
    /// </summary>
    private static readonly JsonSerializerOptions ImpressionJson = new() { WriteIndented = true };

    protected override void Awake()
    {
        // Must come before the comparison, which relies on Instance being settled.
        base.Awake();
        if (ReferenceEquals(Instance, this)) return;
        duplicate = true;
        Destroy(GameObject);
    }

    protected override void Start()
    {
        // Keeps a copy marked in Awake from initialising the service a second time.
        if (duplicate) return;
        ZachovatPriNacteni();
        IsShowingAd = false;
        // The task can be dropped because Initialize catches and logs its own exceptions.
        _ = Initialize();
    }

    private async Task Initialize()
    {
        try
        {
            Log.Info("Initializing...");
            service = Runtime.Ads() ?? throw new InvalidOperationException("No ad mediation service runs in this build.");
            await service.InitializeAsync();
            Log.Info("Initialized!");
            InitializationComplete();
        }
        catch (Exception e)
        {
            // Only the service's own exception carries a kind. Anything else, such as the missing
            // service above or an error thrown while setting up the units, is logged as Unknown.
            var kind = e is AdInitializationException ai ? ai.Kind : AdInitializationErrorKind.Unknown;
            Log.Info($"Initialization Failed: {kind}:{e.Message}");
        }
    }

    private void InitializationComplete()
    {
        service!.ImpressionEvent += ImpressionEvent;
        var device = Runtime.Device();
        string rewardedId, interstitialId;
        if (device.IsAndroid) (rewardedId, interstitialId) = ("Android_Rewarded", "Android_Interstitial");
        else if (device.IsIos) (rewardedId, interstitialId) = ("iOS_Rewarded", "iOS_Interstitial");
        else
        {
            // Leaving here keeps both units null, so the load methods return at once and
            // IsRewardedAdsReady answers false.
            Log.Warning("Mediation service is not available for this platform:" + device.Platform);
            return;
        }

        m_RewardedAd = service.CreateRewarded(rewardedId);
        m_InterstitialAd = service.CreateInterstitial(interstitialId);

        // Handlers are attached before the first load starts, so even a load that finishes at once
        // is noticed.
        m_RewardedAd.OnLoaded += AdLoaded;
        m_RewardedAd.OnFailedLoad += AdFailedLoad;
        m_RewardedAd.OnUserRewarded += UserRewarded;
        m_RewardedAd.OnClosed += AdClosed;
        m_RewardedAd.OnShowed += AdShown;
        m_RewardedAd.OnFailedShow += AdFailedShow;

        m_InterstitialAd.OnLoaded += InterstitialLoaded;
        m_InterstitialAd.OnFailedLoad += InterstitialFailedLoad;
        m_InterstitialAd.OnClosed += InterstitialClosed;
        m_InterstitialAd.OnShowed += InterstitialShown;
        m_InterstitialAd.OnFailedShow += InterstitialFailedShow;

        Log.Info("Initialized On Start. Loading Ad...");
        _ = LoadAd();
        _ = LoadAdInterstitial();
    }

    /// <summary>True exactly when the rewarded unit holds a loaded ad; otherwise starts a load unless one is in flight.</summary>
    public bool IsRewardedAdsReady()
    {
        if (m_RewardedAd is { State: AdUnitState.Loaded })
        {
            Log.Warning("IsRewardedAdsReady " + "True");
            return true;
        }
        // The answer is still false when a load starts here, so the caller has to ask again. For
        // example, the first call starts a load, a second during it only returns false, and one
        // made once the unit is Loaded returns true.
        if (!_loadingAd) _ = LoadAd();
        Log.Warning("IsRewardedAdsReady " + "False");
        return false;
    }

    public void ShowRewardedAd(bool skippable, Action<bool>? onCompleted)
    {
        // Stored first because the next call invokes it before this method returns.
        _onCompleted = onCompleted;
        RewardedSucceeded();
    }

    public void ShowInterstitialAd(Action<bool>? onCompleted)
    {
        _onCompleted = onCompleted;
        InterstitialSucceeded();
    }

    // Loads report their failures through the units' failed-to-load events, so the await's error is dropped.
    // Without a unit (failed initialisation, a platform without ads) there is nothing to load.
    private async Task LoadAd()
    {
        // Tested before the flag is raised: without a unit no load event would come to lower it
        // again.
        if (m_RewardedAd is null) return;
        _loadingAd = true;
        try { await m_RewardedAd.LoadAsync(); }
        catch (Exception) { }
    }

    private async Task LoadAdInterstitial()
    {
        if (m_InterstitialAd is null) return;
        try { await m_InterstitialAd.LoadAsync(); }
        catch (Exception) { }
    }

    /// <summary>
    /// Reached from ShowRewardedAd and from the unit's reward event. Subscribers hear the end
    /// first, then the watched event, and the caller's callback comes last.
    /// </summary>
    private void RewardedSucceeded()
    {
        OnVideoEnded?.Invoke();
        Log.Info("The ad was successfully shown.");
        OnVideoWatched?.Invoke();
        _onCompleted?.Invoke(true);
        IsShowingAd = false;
    }

    /// <summary>
    /// Raises neither video event: watched belongs to rewarded ads, and the end is reported by
    /// InterstitialClosed.
    /// </summary>
    private void InterstitialSucceeded()
    {
        Log.Info("The ad was successfully shown.");
        _onCompleted?.Invoke(true);
        IsShowingAd = false;
    }

    private void AdLoaded()
    {
        Log.Info("Loaded Rewarded!");
        _loadingAd = false;
        rewardedVideosReady = true;
    }

    private void AdFailedLoad(string message)
    {
        Log.Info("Rewarded Load Failure");
        Log.Info(message);
        // Lowering the flag lets the next IsRewardedAdsReady call try again; nothing retries from
        // here.
        _loadingAd = false;
        rewardedVideosReady = false;
    }

    private void InterstitialLoaded() => Log.Info("Loaded Interstitial!");

    private void InterstitialFailedLoad(string message)
    {
        Log.Info("Interstitial Load Failure");
        Log.Info(message);
    }

    private void ImpressionEvent(ImpressionEventArgs args)
    {
        string data = args.ImpressionData is null ? "null" : JsonSerializer.Serialize(args.ImpressionData, ImpressionJson);
        Log.Info("Impression event from ad unit id " + args.AdUnitId + " : " + data);
    }

    private void UserRewarded() => RewardedSucceeded();

    private void AdShown() => Log.Info("Rewarded Shown!");

    private void AdClosed()
    {
        Log.Info("Rewarded Closed! Loading Ad...");
        OnVideoEnded?.Invoke();
        // Loads the next ad straight away, without checking the loading flag.
        _ = LoadAd();
    }

    private void AdFailedShow(string message)
    {
        // Subscribers waiting for the end are told even though nothing played; OnVideoWatched is
        // not raised.
        OnVideoEnded?.Invoke();
        Log.Error("The ad failed to be shown.");
        _onCompleted?.Invoke(false);
        IsShowingAd = false;
    }

    private void InterstitialShown()
    {
        Log.Info("Interstitial Shown!");
        // An interstitial counts as completed when it appears, so the callback runs before it is
        // closed.
        InterstitialSucceeded();
    }

    private void InterstitialClosed()
    {
        Log.Info("Interstitial Closed! Loading Ad...");
        OnVideoEnded?.Invoke();
        _ = LoadAdInterstitial();
    }

    private void InterstitialFailedShow(string message)
    {
        Log.Info("Interstitial failed to show : " + message);
        Log.Error("The ad failed to be shown.");
        _onCompleted?.Invoke(false);
        IsShowingAd = false;
    }

    /// <summary>For tests of subscribers: what a starting video raises.</summary>
    internal static void RaiseVideoStarted() => OnVideoStarted?.Invoke();
}
