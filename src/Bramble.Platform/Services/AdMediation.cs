using System.Runtime.CompilerServices;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Time;

namespace Bramble.Platform.Services;

public enum AdUnitState : byte { Unloaded, Loading, Loaded, Showing }

public enum AdInitializationErrorKind : byte { Unknown, NetworkError }

public enum AdMediationState : byte { Uninitialized, Initializing, Initialized, Failed }

/// <summary>The mediation core could not start.</summary>
public sealed class AdInitializationException(AdInitializationErrorKind kind, string message) : Exception(message)
{
    public AdInitializationErrorKind Kind { get; } = kind;
}

/// <summary>A load ended without an ad; the unit's failed-to-load event carries the same message.</summary>
public sealed class AdLoadException(string adUnitId, string message) : Exception(message)
{
    public string AdUnitId { get; } = adUnitId;
}

/// <summary>What a network reports about one ad that was shown.</summary>
public sealed record ImpressionData(string AdUnitId, string AdFormat, string Placement, string Network,
    string Country, double Revenue, string Currency, string Precision);

public sealed record ImpressionEventArgs(string AdUnitId, ImpressionData? ImpressionData);

/// <summary>
/// An operation of the mediation service that ends on a later frame. Await it from the main thread:
/// its continuations run in the service's stage of the frame, never on another thread.
/// </summary>
public sealed class AdOperation : INotifyCompletion
{
    private Action? continuations;

    internal AdOperation() { }

    internal static AdOperation Failed(Exception error)
    {
        var op = new AdOperation();
        op.Complete(error);
        return op;
    }

    public bool IsCompleted { get; private set; }
    public Exception? Error { get; private set; }

    public AdOperation GetAwaiter() => this;

    public void GetResult()
    {
        if (!IsCompleted) throw new InvalidOperationException("The ad operation has not finished.");
        if (Error is not null) throw Error;
    }

    public void OnCompleted(Action continuation)
    {
        if (IsCompleted) continuation();
        else continuations += continuation;
    }

    internal void Complete(Exception? error)
    {
        if (IsCompleted) return;
        IsCompleted = true;
        Error = error;
        var run = continuations;
        continuations = null;
        run?.Invoke();
    }
}

/// <summary>
/// The ad mediation service of a desktop: no ad network exists here, so its core and units behave as a
/// network's would — initialisation needs the internet, loads take time and fail at a set rate (or when
/// the internet is gone), shown ads close after a while and report an impression. Everything it
/// reports, completions included, happens on the main thread in the animation stage of a frame.
/// </summary>
public sealed class AdMediation : EngineSystem
{
    public override int Order => SystemOrder.Ads;

    public const float DefaultLoadSeconds = 1f;
    public const float DefaultInitSeconds = 0.25f;
    public const float DefaultShowSeconds = 2f;
    public const string NetworkName = "LocalMediation";

    private readonly GameRandom random;
    private readonly List<AdUnit> units = new();
    private AdOperation? initialization;
    private double initDue;
    private double clock;

    /// <param name="failRate">Chance from 0 to 1 that a load finds no ad.</param>
    /// <param name="loadSeconds">Unscaled seconds a load takes.</param>
    /// <param name="seed">Seeds the failures, so a run repeats.</param>
    public AdMediation(double failRate = 0, float loadSeconds = DefaultLoadSeconds, ulong seed = 1)
    {
        if (!(failRate >= 0 && failRate <= 1)) throw new ArgumentOutOfRangeException(nameof(failRate), failRate, "A rate from 0 to 1.");
        if (!(loadSeconds >= 0) || !float.IsFinite(loadSeconds)) throw new ArgumentOutOfRangeException(nameof(loadSeconds));
        FailRate = failRate;
        LoadSeconds = loadSeconds;
        random = new GameRandom(seed);
    }

    public double FailRate { get; set; }
    public float LoadSeconds { get; set; }
    public float InitSeconds { get; set; } = DefaultInitSeconds;
    public float ShowSeconds { get; set; } = DefaultShowSeconds;

    public AdMediationState State { get; private set; }

    /// <summary>Loads started since the service was made; a measure for tests and the log.</summary>
    public int LoadsStarted { get; private set; }

    public IReadOnlyList<AdUnit> Units => units;

    /// <summary>Raised on the main thread for every ad shown, by any unit.</summary>
    public event Action<ImpressionEventArgs>? ImpressionEvent;

    /// <summary>Starts the core once; later calls return the same operation.</summary>
    public AdOperation InitializeAsync()
    {
        if (initialization is not null) return initialization;
        initialization = new AdOperation();
        State = AdMediationState.Initializing;
        initDue = clock + InitSeconds;
        return initialization;
    }

    public RewardedAdUnit CreateRewarded(string adUnitId) => Add(new RewardedAdUnit(this, adUnitId));
    public InterstitialAdUnit CreateInterstitial(string adUnitId) => Add(new InterstitialAdUnit(this, adUnitId));

    private T Add<T>(T unit) where T : AdUnit
    {
        ArgumentException.ThrowIfNullOrEmpty(unit.AdUnitId);
        if (State != AdMediationState.Initialized)
            throw new InvalidOperationException("Ad units can be created only once the mediation service is initialized.");
        units.Add(unit);
        return unit;
    }

    // Asked only when an operation ends: reading the system's network state is not free.
    internal bool Online => Runtime?.GetSystem<Device>() is not { } d || d.InternetReachability != NetworkReachability.NotReachable;

    internal double Now => clock;

    internal bool NextLoadFails() => FailRate > 0 && (random.NextUInt() >> 8) / 16777216.0 < FailRate;

    internal void CountLoad() => LoadsStarted++;

    internal void RaiseImpression(AdUnit unit, string placement)
    {
        var data = new ImpressionData(unit.AdUnitId, unit.Format, placement, NetworkName, "ZZ",
            unit.Format == "REWARDED" ? 0.012 : 0.004, "USD", "estimated");
        ImpressionEvent?.Invoke(new ImpressionEventArgs(unit.AdUnitId, data));
    }

    public override void Animate(float dt)
    {
        clock += Runtime.Time.UnscaledDeltaTime;
        if (State == AdMediationState.Initializing && clock >= initDue)
        {
            if (Online)
            {
                State = AdMediationState.Initialized;
                initialization!.Complete(null);
            }
            else
            {
                State = AdMediationState.Failed;
                initialization!.Complete(new AdInitializationException(AdInitializationErrorKind.NetworkError,
                    "The mediation service could not be reached: no internet connection."));
            }
        }
        // A handler may create or load units: walk a snapshot of the count.
        for (int i = 0, n = units.Count; i < n; i++) units[i].Tick(clock);
    }
}

/// <summary>One ad unit of the mediation service, identified by its ad unit identifier.</summary>
public abstract class AdUnit
{
    private readonly AdMediation service;
    private AdOperation? load;
    private double due;
    private string placement = "";

    private protected AdUnit(AdMediation service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public AdUnitState State { get; private set; }
    internal abstract string Format { get; }

    public event Action? OnLoaded;
    public event Action<string>? OnFailedLoad;
    public event Action? OnShowed;
    public event Action<string>? OnFailedShow;
    public event Action? OnClosed;

    /// <summary>Loads an ad; a load in flight is shared, a loaded unit completes at once.</summary>
    public AdOperation LoadAsync()
    {
        switch (State)
        {
            case AdUnitState.Loading: return load!;
            case AdUnitState.Loaded:
            {
                var done = new AdOperation();
                done.Complete(null);
                return done;
            }
            case AdUnitState.Showing:
                return AdOperation.Failed(new InvalidOperationException($"{AdUnitId} is showing an ad."));
        }
        State = AdUnitState.Loading;
        service.CountLoad();
        due = service.Now + service.LoadSeconds;
        return load = new AdOperation();
    }

    /// <summary>Shows the loaded ad; without one the unit reports a failure to show.</summary>
    public void Show(string placement = "")
    {
        if (State != AdUnitState.Loaded)
        {
            OnFailedShow?.Invoke($"{AdUnitId} has no ad loaded (state {State}).");
            return;
        }
        State = AdUnitState.Showing;
        this.placement = placement;
        due = service.Now + service.ShowSeconds;
        OnShowed?.Invoke();
        service.RaiseImpression(this, placement);
    }

    internal void Tick(double now)
    {
        if (State == AdUnitState.Loading && now >= due)
        {
            var op = load!;
            load = null;
            string? failure = !service.Online ? "Network error: no internet connection."
                : service.NextLoadFails() ? "No fill: the network had no ad for this unit." : null;
            if (failure is null)
            {
                State = AdUnitState.Loaded;
                OnLoaded?.Invoke();
                op.Complete(null);
            }
            else
            {
                State = AdUnitState.Unloaded;
                OnFailedLoad?.Invoke(failure);
                op.Complete(new AdLoadException(AdUnitId, failure));
            }
        }
        else if (State == AdUnitState.Showing && now >= due)
        {
            State = AdUnitState.Unloaded;
            Finish(placement);
            OnClosed?.Invoke();
        }
    }

    private protected virtual void Finish(string shownPlacement) { }
}

public sealed class RewardedAdUnit : AdUnit
{
    internal RewardedAdUnit(AdMediation service, string adUnitId) : base(service, adUnitId) { }
    internal override string Format => "REWARDED";

    /// <summary>The viewer watched the ad to its end.</summary>
    public event Action? OnUserRewarded;

    private protected override void Finish(string shownPlacement) => OnUserRewarded?.Invoke();
}

public sealed class InterstitialAdUnit : AdUnit
{
    internal InterstitialAdUnit(AdMediation service, string adUnitId) : base(service, adUnitId) { }
    internal override string Format => "INTERSTITIAL";
}

public static class AdMediationRuntimeExtensions
{
    /// <summary>The runtime's ad mediation service, or none when the runtime has no ads.</summary>
    public static AdMediation? Ads(this Runtime runtime) => runtime.GetSystem<AdMediation>();
}
