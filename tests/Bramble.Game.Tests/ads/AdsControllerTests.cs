/*
 * Tests the ads bridge over the local mediation service: its start, loading and retrying of units,
 * showing, impression logging and survival across scene loads, then the menu and the results panel
 * that use it. ReklamniSvet builds a small world with the bridge in its menu, and Zaznam reads the
 * log, where much of the bridge's behaviour shows. AdsController.Instance is static, so each world
 * is built only after PustStary has shut down the one that still holds it. Loads take simulated
 * time, so the tests run the host for set spans before checking the results.
 */
using Bramble.Game.Ads;
using Bramble.Game.Level;
using Bramble.Game.Tests.Level;
using Bramble.Game.Ui;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Services;

namespace Bramble.Game.Tests.Ads;

/// <summary>The bridge in a menu of its own, over the real local mediation service.</summary>
internal sealed class ReklamniSvet : IDisposable
{
    public required HeadlessHost Host;
    /// <summary>
    /// Null in a world built with sluzba: false; the tests that use it build the service in.
    /// </summary>
    public required AdMediation? Sluzba;
    public required Device Zarizeni;
    /// <summary>
    /// Read from the static on each use, so it gives the bridge that is current in the process, not
    /// one remembered by this world.
    /// </summary>
    public AdsController Ads => AdsController.Instance!;
    public Runtime Runtime => Host.Runtime;

    public static ReklamniSvet Postav(DevicePlatform platforma = DevicePlatform.Desktop, bool offline = false,
        double neuspesnost = 0, bool sluzba = true)
    {
        // Must come before the new host: a bridge that finds an earlier Instance removes itself,
        // and this world would be left without its own.
        PustStary();
        var host = Hra.BezOkna(new MoznostiHry
        {
            Platforma = platforma, Offline = offline, AdFailRate = neuspesnost, Sit = () => NetworkReachability.ViaLocalAreaNetwork,
            // A build without the mediation service: the bridge must cope on its own.
            Bez = sluzba ? null : [typeof(AdMediation)],
            NahradniSceny = [(Sceny.Menu, s => s.Create("AdsController").AddComponent<AdsController>()), (Sceny.Level1, _ => { })],
            Scena = Sceny.Menu,
        });
        var zarizeni = host.Runtime.RequireSystem<Device>();
        var ads = host.Runtime.GetSystem<AdMediation>();
        return new ReklamniSvet { Host = host, Sluzba = ads, Zarizeni = zarizeni };
    }

    /// <summary>Past the core's start, before the first loads end.</summary>
    public ReklamniSvet Inicializovany()
    {
        // Long enough for the two units to exist and their loads to have begun, short enough that
        // both are still loading. Tests that need loaded ads run about another second.
        Host.RunSeconds(0.4f);
        return this;
    }

    /// <summary>The bridge is process-wide: a world an earlier test left running lets go of it first.</summary>
    public static void PustStary()
    {
        if (AdsController.Instance is { } stary) stary.Runtime.Quit();
    }

    public int Radku(string text) => Host.LogLines.Count(text);

    public void Dispose() => Host.Quit();
}

/// <summary>
/// Log checks shared by the test classes here; both compare whole messages, so a longer line that
/// merely contains the text does not count.
/// </summary>
internal static class Zaznam
{
    /// <summary>The lines appear in this order, possibly with others between.</summary>
    public static bool PoSobe(MemoryLogSink log, params string[] radky)
    {
        // i is the index of the next expected line and moves only on a match. Expecting A, B: a
        // log of A, X, B takes i to 1, 1, 2 and passes, while B, A leaves it at 1 and fails.
        int i = 0;
        foreach (var l in log.Lines) if (i < radky.Length && l.Message == radky[i]) i++;
        return i == radky.Length;
    }

    /// <summary>
    /// Counts at warning level only, so the same text logged at another level is not included.
    /// </summary>
    public static int Varovani(MemoryLogSink log, string text) =>
        log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == text);
}

[Collection("Statics")]
public class AdsControllerTests
{
    [Theory]
    [InlineData(DevicePlatform.Desktop, "Android_Rewarded", "Android_Interstitial")]
    [InlineData(DevicePlatform.Android, "Android_Rewarded", "Android_Interstitial")]
    [InlineData(DevicePlatform.Ios, "iOS_Rewarded", "iOS_Interstitial")]
    public void Initialisation_makes_the_platform_s_two_units_and_loads_both(DevicePlatform platforma, string rewarded, string interstitial)
    {
        using var w = ReklamniSvet.Postav(platforma).Inicializovany();
        Assert.True(Zaznam.PoSobe(w.Host.LogLines, "Initializing...", "Initialized!", "Initialized On Start. Loading Ad..."), string.Join("\n", w.Host.LogLines.Lines));
        // The order is checked too: rewarded first, interstitial second. The retry test relies on
        // it when it takes Units[1] as the interstitial.
        Assert.Equal([rewarded, interstitial], w.Sluzba!.Units.Select(u => u.AdUnitId));
        Assert.All(w.Sluzba.Units, u => Assert.Equal(AdUnitState.Loading, u.State));
        Assert.False(w.Ads.IsShowingAd);
        Assert.NotNull(w.Ads.GameObject.Scene);
        Assert.Same(w.Runtime.Scenes.Persistent, w.Ads.GameObject.Scene);
    }

    [Fact]
    public void Without_internet_or_a_service_initialisation_fails_once_with_its_kind_and_nothing_is_offered()
    {
        // Two separate failures: here the service exists but has no connection, below the build
        // has no service at all. Each world is disposed at the end of its block, before the next
        // is built.
        using (var w = ReklamniSvet.Postav(offline: true).Inicializovany())
        {
            Assert.Equal(1, w.Radku("Initialization Failed: NetworkError:The mediation service could not be reached: no internet connection."));
            Assert.Equal(0, w.Radku("Initialized!"));
            Assert.False(w.Ads.IsRewardedAdsReady());
            // The query above could have started a load; the extra time and the zero counts show
            // that it made no unit and began nothing.
            w.Host.RunSeconds(2);
            Assert.False(w.Ads.IsRewardedAdsReady());
            Assert.Empty(w.Sluzba!.Units);
            Assert.Equal(0, w.Sluzba.LoadsStarted);
        }
        using (var w = ReklamniSvet.Postav(sluzba: false).Inicializovany())
        {
            Assert.Equal(1, w.Radku("Initialization Failed: Unknown:No ad mediation service runs in this build."));
            Assert.False(w.Ads.IsRewardedAdsReady());
        }
    }

    [Fact]
    public void A_platform_without_ads_is_named_in_the_warning_and_never_ready()
    {
        using var w = ReklamniSvet.Postav(DevicePlatform.Other).Inicializovany();
        Assert.True(w.Host.LogLines.Contains("Mediation service is not available for this platform:Other", LogLevel.Warning));
        Assert.Equal(0, w.Radku("Initialized On Start. Loading Ad..."));
        w.Host.RunSeconds(2);
        Assert.False(w.Ads.IsRewardedAdsReady());
        Assert.False(w.Ads.IsRewardedAdsReady());
        Assert.Empty(w.Sluzba!.Units);
        Assert.Equal(0, w.Sluzba.LoadsStarted);
    }

    [Fact]
    public void Ready_only_once_loaded_and_queries_during_a_load_start_nothing_more()
    {
        using var w = ReklamniSvet.Postav().Inicializovany();
        // One load for each of the two units. The later checks compare with this 2 to show that
        // queries add none, either while loading or once ready.
        Assert.Equal(2, w.Sluzba!.LoadsStarted);
        Assert.False(w.Ads.IsRewardedAdsReady());
        Assert.False(w.Ads.IsRewardedAdsReady());
        // Each query writes its answer as a warning, so two queries give two lines.
        Assert.Equal(2, Zaznam.Varovani(w.Host.LogLines, "IsRewardedAdsReady False"));
        Assert.Equal(2, w.Sluzba.LoadsStarted);
        Assert.False(w.Ads.rewardedVideosReady);

        // With the 0.4 s already run this reaches 1.4 s, by which time both loads have ended.
        w.Host.RunSeconds(1);
        Assert.Equal(1, w.Radku("Loaded Rewarded!"));
        Assert.Equal(1, w.Radku("Loaded Interstitial!"));
        Assert.True(w.Ads.rewardedVideosReady);
        Assert.True(w.Ads.IsRewardedAdsReady());
        Assert.True(w.Ads.IsRewardedAdsReady());
        Assert.Equal(2, Zaznam.Varovani(w.Host.LogLines, "IsRewardedAdsReady True"));
        Assert.Equal(2, w.Sluzba.LoadsStarted);
    }

    [Fact]
    public void A_failed_rewarded_load_is_retried_by_the_next_query_and_the_interstitial_is_not()
    {
        using var w = ReklamniSvet.Postav(neuspesnost: 1).Inicializovany();
        w.Host.RunSeconds(1.2f);
        Assert.True(Zaznam.PoSobe(w.Host.LogLines, "Rewarded Load Failure", "No fill: the network had no ad for this unit."));
        Assert.True(Zaznam.PoSobe(w.Host.LogLines, "Interstitial Load Failure", "No fill: the network had no ad for this unit."));
        Assert.Equal(2, w.Sluzba!.LoadsStarted);
        w.Host.RunSeconds(3);
        Assert.Equal(2, w.Sluzba.LoadsStarted); // nothing retries on its own

        // From here loads succeed, so the retry can show a good result.
        w.Sluzba.FailRate = 0;
        // The first query finds the failed unit, starts a new load and still answers false. The
        // second finds that load under way and starts nothing, so the count goes from 2 to 3, not
        // 4.
        Assert.False(w.Ads.IsRewardedAdsReady());
        Assert.False(w.Ads.IsRewardedAdsReady());
        Assert.Equal(3, w.Sluzba.LoadsStarted);
        w.Host.RunSeconds(1.1f);
        Assert.True(w.Ads.IsRewardedAdsReady());
        // The interstitial is still unloaded after its failure, as the queries concern only the
        // rewarded unit.
        Assert.Equal(AdUnitState.Unloaded, w.Sluzba.Units[1].State);
        Assert.Equal(3, w.Sluzba.LoadsStarted);
    }

    [Fact]
    public void ShowRewardedAd_completes_before_it_returns_with_or_without_a_callback_even_before_initialisation()
    {
        using var w = ReklamniSvet.Postav();
        var udalosti = new List<string>();
        Action konec = () => udalosti.Add("ended"), zhlednuto = () => udalosti.Add("watched");
        // These events are static and outlive the world, so the finally block must detach both
        // handlers or they would go on being called in later tests.
        AdsController.OnVideoEnded += konec;
        AdsController.OnVideoWatched += zhlednuto;
        try
        {
            w.Ads.ShowRewardedAd(false, ok => udalosti.Add($"done {ok}"));
            // Checked with no frame run since the call, which proves that the events and the
            // callback come before it returns, in this order.
            Assert.Equal(["ended", "watched", "done True"], udalosti);
            w.Inicializovany();
            udalosti.Clear();
            w.Ads.ShowRewardedAd(true, null);
            Assert.Equal(["ended", "watched"], udalosti);
            Assert.Equal(2, w.Radku("The ad was successfully shown."));
            Assert.False(w.Ads.IsShowingAd);

            udalosti.Clear();
            w.Ads.ShowInterstitialAd(ok => udalosti.Add($"done {ok}"));
            Assert.Equal(["done True"], udalosti); // no video events for an interstitial
            w.Host.RunSeconds(3);
            Assert.Equal(["done True"], udalosti); // the earlier callbacks are not called again
        }
        finally
        {
            AdsController.OnVideoEnded -= konec;
            AdsController.OnVideoWatched -= zhlednuto;
        }
    }

    [Fact]
    public void Impressions_are_logged_as_indented_json()
    {
        using var w = ReklamniSvet.Postav().Inicializovany();
        // A unit made directly on the service, not by the bridge: the bridge logs its impressions
        // all the same.
        var jina = w.Sluzba!.CreateRewarded("Test_Rewarded");
        jina.LoadAsync();
        w.Host.RunSeconds(1.1f);
        jina.Show("rewardedvideo");
        var radek = Assert.Single(w.Host.LogLines.Lines, l => l.Message.StartsWith("Impression event from ad unit id ")).Message;
        Assert.StartsWith("Impression event from ad unit id Test_Rewarded : {\n  \"AdUnitId\": \"Test_Rewarded\",\n", radek.ReplaceLineEndings("\n"));
        // Skips the three characters of " : " to reach the JSON. The first match is the right one
        // because the unit id holds no such separator.
        using var json = System.Text.Json.JsonDocument.Parse(radek[(radek.IndexOf(" : ", StringComparison.Ordinal) + 3)..]);
        Assert.Equal("rewardedvideo", json.RootElement.GetProperty("Placement").GetString());
        Assert.Equal("USD", json.RootElement.GetProperty("Currency").GetString());
        Assert.True(json.RootElement.GetProperty("Revenue").GetDouble() > 0);
    }

    [Fact]
    public void The_bridge_survives_scene_loads_and_a_later_menu_s_copy_removes_itself()
    {
        using var w = ReklamniSvet.Postav().Inicializovany();
        var prvni = w.Ads;
        w.Runtime.Scenes.LoadNow("Level1");
        w.Host.Step();
        // Loading the menu again creates a second AdsController while the first lives on in the
        // persistent scene; the time that follows lets the copy go.
        w.Runtime.Scenes.LoadNow("Menu");
        w.Host.RunSeconds(1.5f);
        Assert.Same(prvni, AdsController.Instance);
        Assert.False(prvni.IsDestroyed);
        Assert.DoesNotContain(w.Runtime.Scenes.Current.RootObjects, o => o.Name == "AdsController");
        var vsechny = new List<AdsController>();
        // Inactive objects are included, so a copy that was only switched off would be caught as
        // well.
        w.Runtime.FindObjectsOfType(vsechny, includeInactive: true);
        Assert.Equal([prvni], vsechny);
        Assert.Equal(1, w.Radku("Initializing..."));
        Assert.Equal(2, w.Sluzba!.LoadsStarted);
        Assert.True(prvni.IsRewardedAdsReady());
    }
}

[Collection("Statics")]
public class MenuReklamyTests
{
    [Fact]
    public void The_menu_s_bridge_starts_the_service_once_however_often_the_menu_is_visited()
    {
        // Frees the static Instance first, so that the bridge of this menu is the one that stays
        // and does the loading.
        ReklamniSvet.PustStary();
        var m = Bramble.Game.Tests.Ui.MenuSvet.Postav((p, c) => VychoziNastaveni.PrvniSpusteni(p, c, shield: false, prechazimZeStareVerze: false), krok: false);
        var sluzba = m.Runtime.RequireSystem<AdMediation>();
        m.Host.RunSeconds(1.5f);
        var prvni = AdsController.Instance!;
        Assert.Equal(1, m.Host.LogLines.Count("Loaded Rewarded!"));
        // Two round trips make three menu visits in all, yet the counts below must stay those of a
        // single start.
        for (int i = 0; i < 2; i++)
        {
            m.Runtime.Scenes.LoadNow(Bramble.Game.Ui.Sceny.Level1);
            m.Host.Step();
            m.Runtime.Scenes.LoadNow(Bramble.Game.Ui.Sceny.Menu);
            m.Host.RunSeconds(1.5f);
        }
        Assert.Same(prvni, AdsController.Instance);
        Assert.Equal(1, m.Host.LogLines.Count("Initializing..."));
        Assert.Equal(2, sluzba.LoadsStarted);
        Assert.True(prvni.IsRewardedAdsReady());
        m.Host.Quit();
    }
}

[Collection("Statics")]
public class VideoOdmenaTests
{
    private static Uroven Level(double neuspesnost)
    {
        ReklamniSvet.PustStary();
        var u = Uroven.Postav(Uroven.Hrac(60), s => s.Create("AdsController").AddComponent<AdsController>(),
            sit: () => NetworkReachability.ViaLocalAreaNetwork, neuspesnostReklam: neuspesnost);
        // Covers the bridge's start and the end of its first loads, so the level ends with the
        // rewarded ad either loaded or failed, never still loading.
        u.Host.RunSeconds(1.5f);
        return u;
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(1.0, false)]
    public void The_results_panel_offers_the_video_exactly_when_the_bridge_is_ready(double neuspesnost, bool nabidka)
    {
        var u = Level(neuspesnost);
        u.Engine.LevelJeDohran();
        Assert.Equal(nabidka, u.Engine._freeTimeVideo!.ActiveSelf);
        // The panel asks the bridge once when the level ends, and that one answer decides whether
        // the offer is shown.
        Assert.Equal(1, Zaznam.Varovani(u.Host.LogLines, $"IsRewardedAdsReady {nabidka}"));
    }

    [Fact]
    public void The_video_button_grants_one_second_once_per_results_panel()
    {
        var u = Level(0);
        u.Engine.LevelJeDohran();
        Assert.True(u.Engine._freeTimeVideo!.ActiveSelf);
        // Read after the level has ended, so the difference measured below comes from the button
        // alone.
        float b = u.Chranene.GetFloat(KlicePreferenci.Cas);
        var ui = Bramble.Platform.UI.UiSystem.Of(u.Runtime);
        var tlacitko = u.Engine._freeTimeVideo.AddComponent<Bramble.Platform.UI.Button>();
        ui.Focus = tlacitko; // pressed from the keyboard
        // Any value other than 1 would do; it lets the last time scale check show that the video's
        // end set it back.
        u.Runtime.Time.TimeScale = 0.5f;
        // No frame is run after this: the ad completes inside the call, so the second is already
        // granted when it returns.
        u.Buttony.ZiskatCas();
        Assert.Equal(b + 1f, u.Chranene.GetFloat(KlicePreferenci.Cas));
        Assert.Equal("+1 sec.", u.Engine.konecTimeBonus!.Text);
        Assert.False(u.Engine._freeTimeVideo.ActiveSelf);
        Assert.Same(u.Engine.activeButtonDohranoPanel, ui.Focus); // the focus does not vanish with the button
        Assert.Equal(1f, u.Runtime.Time.TimeScale); // the video's end resumes the world
        Assert.True(Zaznam.PoSobe(u.Host.LogLines, "AdsController_OnVideoEnded", "The ad was successfully shown.", "Ziskavam cas"));
    }
}
