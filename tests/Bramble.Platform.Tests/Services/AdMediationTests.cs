/*
 * Drives the ad mediation system through initialisation, loading and showing in simulated time.
 * The world helper registers a device with a fixed network answer next to the mediation, and a
 * second helper brings the mediation to the point where ad units can be made. Operations finish
 * while the host is run, so tests start one, run the host for long enough and then look at the
 * result. A unit goes from unloaded through loading, loaded and showing back to unloaded, and a
 * failed load also ends at unloaded.
 */
using Bramble.Platform.Hosting;
using Bramble.Platform.Services;

namespace Bramble.Platform.Tests.Services;

public class AdMediationTests
{
    private static (HeadlessHost Host, AdMediation Ads, Device Device) World(double failRate = 0, bool offline = false)
    {
        var host = TestWorld.Create();
        // The network reading is fixed, so results do not depend on the machine; the offline flag
        // alone decides whether there is internet.
        var device = host.Runtime.AddSystem(new Device(offline: offline, readNetwork: () => NetworkReachability.ViaLocalAreaNetwork));
        var ads = host.Runtime.AddSystem(new AdMediation(failRate));
        return (host, ads, device);
    }

    /// <summary>
    /// Needs an online device. GetResult throws the stored error, so a failed initialisation stops
    /// the test here and not at some later step.
    /// </summary>
    private static AdMediation Initialized(HeadlessHost host, AdMediation ads)
    {
        var init = ads.InitializeAsync();
        host.RunSeconds(0.5f);
        Assert.True(init.IsCompleted);
        init.GetResult();
        return ads;
    }

    [Fact]
    public void Initialisation_completes_on_a_later_frame_once_and_then_units_can_be_made()
    {
        var (host, ads, _) = World();
        Assert.Throws<InvalidOperationException>(() => ads.CreateRewarded("R"));
        var init = ads.InitializeAsync();
        Assert.False(init.IsCompleted);
        // A second call while the first is under way joins it and does not start another.
        Assert.Same(init, ads.InitializeAsync());
        int thread = Environment.CurrentManagedThreadId;
        // Starts at -1, so the range check below also fails if the callback did not run.
        long frame = -1;
        init.OnCompleted(() => frame = host.Frames);
        host.RunSeconds(0.5f);
        Assert.Equal(AdMediationState.Initialized, ads.State);
        Assert.InRange(frame, 1, host.Frames);
        Assert.Equal(thread, Environment.CurrentManagedThreadId);
        Assert.Equal(AdUnitState.Unloaded, ads.CreateRewarded("R").State);
    }

    [Fact]
    public void Without_internet_initialisation_fails_with_a_network_error_and_no_unit_can_be_made()
    {
        var (host, ads, _) = World(offline: true);
        var init = ads.InitializeAsync();
        host.RunSeconds(0.5f);
        // The failure is kept in the operation and thrown when its result is asked for.
        var e = Assert.Throws<AdInitializationException>(init.GetResult);
        Assert.Equal(AdInitializationErrorKind.NetworkError, e.Kind);
        Assert.Equal(AdMediationState.Failed, ads.State);
        Assert.Throws<InvalidOperationException>(() => ads.CreateInterstitial("I"));
    }

    [Fact]
    public void A_load_takes_a_second_of_unscaled_time_and_shares_one_operation_while_in_flight()
    {
        var (host, ads, _) = World();
        Initialized(host, ads);
        var unit = ads.CreateRewarded("R");
        var events = new List<string>();
        unit.OnLoaded += () => events.Add($"loaded@{Environment.CurrentManagedThreadId}");
        host.Runtime.Time.TimeScale = 0; // a paused game still gets its ads
        var load = unit.LoadAsync();
        Assert.Same(load, unit.LoadAsync());
        Assert.Equal(1, ads.LoadsStarted);
        Assert.Equal(AdUnitState.Loading, unit.State);
        // The two runs add up to 1.05 s, so they bracket the one second a load takes.
        host.RunSeconds(0.9f);
        Assert.False(load.IsCompleted);
        host.RunSeconds(0.15f);
        Assert.True(load.IsCompleted);
        load.GetResult();
        Assert.Equal(AdUnitState.Loaded, unit.State);
        // One entry means one event for two LoadAsync calls, and the thread id in it shows the
        // handler ran on the thread that steps the host.
        Assert.Equal([$"loaded@{Environment.CurrentManagedThreadId}"], events);
        Assert.True(unit.LoadAsync().IsCompleted); // already loaded: nothing new starts
        Assert.Equal(1, ads.LoadsStarted);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 200)]
    [InlineData(0.5, -1)]
    public void Loads_fail_at_the_set_rate_and_a_failed_unit_can_load_again(double rate, int expectedFailures)
    {
        var (host, ads, _) = World(rate);
        // With no load time a single step finishes each load, which the loop relies on.
        ads.LoadSeconds = 0;
        Initialized(host, ads);
        var unit = ads.CreateInterstitial("I");
        int failures = 0;
        string? message = null;
        unit.OnFailedLoad += m => { failures++; message = m; };
        for (int i = 0; i < 200; i++)
        {
            var load = unit.LoadAsync();
            host.Step();
            Assert.True(load.IsCompleted);
            if (load.Error is not null)
            {
                Assert.IsType<AdLoadException>(load.Error);
                Assert.Equal(AdUnitState.Unloaded, unit.State);
            }
            else
            {
                Assert.Equal(AdUnitState.Loaded, unit.State);
                // Loading a unit that is already loaded starts nothing, so the ad must be shown
                // and closed before the next round can count as a new load.
                unit.Show();
                host.RunSeconds(ads.ShowSeconds + 0.1f);
            }
        }
        // A negative expectation asks for a range. At a rate of 0.5, 200 loads fail about 100
        // times with a standard deviation near 7, so 70 to 130 leaves more than four deviations on
        // either side.
        if (expectedFailures >= 0) Assert.Equal(expectedFailures, failures);
        else Assert.InRange(failures, 70, 130);
        if (failures > 0) Assert.StartsWith("No fill", message);
    }

    [Fact]
    public void Losing_the_internet_during_a_load_fails_it()
    {
        var (host, ads, device) = World();
        Initialized(host, ads);
        var unit = ads.CreateRewarded("R");
        var load = unit.LoadAsync();
        // The connection was there when the load began, so the load must notice a loss that comes
        // later.
        device.Offline = true;
        host.RunSeconds(1.1f);
        Assert.IsType<AdLoadException>(load.Error);
        Assert.Equal(AdUnitState.Unloaded, unit.State);
    }

    [Fact]
    public void A_shown_rewarded_ad_reports_shown_impression_reward_and_close_in_order()
    {
        var (host, ads, _) = World();
        Initialized(host, ads);
        var unit = ads.CreateRewarded("R");
        var events = new List<string>();
        ImpressionData? impression = null;
        unit.OnFailedShow += m => events.Add("failed show");
        unit.OnShowed += () => events.Add("shown");
        unit.OnUserRewarded += () => events.Add("rewarded");
        unit.OnClosed += () => events.Add("closed");
        ads.ImpressionEvent += e => { events.Add("impression " + e.AdUnitId); impression = e.ImpressionData; };

        // Showing without a loaded ad is reported through the event and throws nothing; it becomes
        // the first entry in the list.
        unit.Show("rewardedvideo"); // nothing loaded yet
        unit.LoadAsync();
        host.RunSeconds(1.1f);
        unit.Show("rewardedvideo");
        Assert.Equal(AdUnitState.Showing, unit.State);
        // A load asked for while the ad is showing returns an operation that has already failed,
        // and the call itself does not throw.
        Assert.IsType<InvalidOperationException>(unit.LoadAsync().Error);
        host.RunSeconds(ads.ShowSeconds + 0.1f);

        // The reward comes before the close, so a handler for closing can rely on it having been
        // given.
        Assert.Equal(["failed show", "shown", "impression R", "rewarded", "closed"], events);
        Assert.Equal(AdUnitState.Unloaded, unit.State);
        Assert.NotNull(impression);
        Assert.Equal(("R", "REWARDED", "rewardedvideo", "USD"), (impression.AdUnitId, impression.AdFormat, impression.Placement, impression.Currency));
        Assert.True(impression.Revenue > 0);
    }

    [Fact]
    public void Rates_outside_zero_to_one_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdMediation(1.5));
        // NaN compares false with any number, so a plain test for below 0 or above 1 would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdMediation(double.NaN));
    }
}
