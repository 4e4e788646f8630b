/*
 * Checks the Android bridge on the menu: plugin activation, automatic sign-in, leaderboard values
 * and the buttons that open the service's screens. Its static status is null until an attempt
 * finishes, then "ANO" or "NE", and a button press acts on it together with the service's own
 * signed-in state. Sign-in is answered on a later frame, so tests run time between a press and its
 * result. The status, the init flag and the instance are static and survive scene loads; the
 * fixture resets the first two for each new world.
 */
using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Services;

namespace Bramble.Game.Tests.Achievements;

[Collection("Statics")]
public sealed class GoogleHelperTests
{
    /// <summary>
    /// The autologin choice lives in the plain store, while the best score and the time budget live
    /// in the protected one.
    /// </summary>
    private static void Hrac(Bramble.Platform.Storage.IPreferenceStore p, Bramble.Platform.Storage.IPreferenceStore c, int autologin, int skore = 420, float cas = 90.5f)
    {
        p.SetInt(KlicePreferenci.autologinGPlus, autologin);
        c.SetInt(KlicePreferenci.NejlepsiSkore, skore);
        c.SetFloat(KlicePreferenci.Cas, cas);
    }

    /// <summary>
    /// Builds the menu with a stored player. Turning the plugin off leaves its system out entirely,
    /// while the Other platform keeps it but makes it refuse activation.
    /// </summary>
    private static SluzbySvet Menu(int autologin, bool uspeje = true, DevicePlatform platforma = DevicePlatform.Android, bool plugin = true) =>
        SluzbySvet.Postav("Menu", platforma, (p, c) => Hrac(p, c, autologin), s =>
        {
            s.PrihlaseniUspeje = uspeje;
            s.Dostupny = platforma != DevicePlatform.Other;
        }, plugin);

    // The iOS bridge of the menu asks for its own sign-in at start; these tests look only at the Android one's.
    private static int PrihlaseniMostu(SluzbySvet w) => w.Sluzba.Jen("Authenticate").Count() - 1;

    [Fact]
    public void WithAutologinTheFirstCreationSignsInAndThenSendsBothLeaderboards()
    {
        var w = Menu(autologin: 1);
        Assert.Equal("Activate", w.Sluzba.Volani[0]);
        Assert.True(GoogleHelper.gPlusInit);
        Assert.True(w.Log.Contains("Inicializuji Google Plus"));
        Assert.True(w.Log.Contains("Automaticke prihlaseni"));
        // The request has been made but no frame has run, so its answer is still outstanding.
        Assert.Null(GoogleHelper.status);

        w.Sekund(0.6f);
        Assert.Equal("ANO", GoogleHelper.status);
        Assert.True(w.Log.Contains("Prihlaseni hotovo"));
        Assert.Equal(1, w.Prefs.GetInt(KlicePreferenci.autologinGPlus));
        // The score goes as it is and the time in milliseconds: 90.5 s becomes 90500.
        Assert.Equal(
            [$"Plugin.ReportScore 420 {KatalogAchievmentu.ZebricekSkoreAndroid}", $"Plugin.ReportScore 90500 {KatalogAchievmentu.ZebricekCasAndroid}"],
            w.Sluzba.Jen("Plugin.ReportScore"));

        // The next visit to the menu resends both and says so.
        w.Nacti("Menu");
        Assert.True(w.Log.Contains("Jiz jsem prihlasen, posilam jenom skore"));
        // Two values from the sign-in and two from this visit. Activation is not repeated, because
        // the init flag outlives the scene.
        Assert.Equal(4, w.Sluzba.Jen("Plugin.ReportScore").Count());
        Assert.Single(w.Sluzba.Jen("Activate"));
    }

    [Fact]
    public void AFailedSignInStoresZeroAndSendsNothing_AndALaterVisitStaysQuiet()
    {
        var w = Menu(autologin: 1, uspeje: false);
        w.Sekund(1.2f);
        Assert.Equal("NE", GoogleHelper.status);
        Assert.True(w.Log.Contains("Prihlaseni se nezdarilo"));
        // The player had autologin at 1, so the failure has overwritten it.
        Assert.Equal(0, w.Prefs.GetInt(KlicePreferenci.autologinGPlus));
        Assert.Empty(w.Sluzba.Jen("Plugin.ReportScore"));

        w.Nacti("Menu");
        w.Sekund(1f);
        Assert.False(w.Log.Contains("Jiz jsem prihlasen, posilam jenom skore"));
        Assert.Empty(w.Sluzba.Jen("Plugin.ReportScore"));
        // The one attempt belongs to the first visit; the second made none.
        Assert.Equal(1, PrihlaseniMostu(w));
    }

    [Fact]
    public void WithoutAutologinNothingHappensUntilAButtonIsPressed_ThenTheScreenFollowsTheSignIn()
    {
        var w = Menu(autologin: 0, uspeje: true);
        // The service reads this flag when it answers, not when it is asked, so clearing it after
        // the menu is built still takes effect.
        w.Sluzba.PrihlaseniUspeje = false; // the iOS bridge's own start-up request fails
        w.Sekund(1f);
        Assert.Equal(0, PrihlaseniMostu(w));
        Assert.False(w.Log.Contains("Automaticke prihlaseni"));

        w.Sluzba.PrihlaseniUspeje = true;
        GoogleHelper.Instance!.ZobrazTabulku("SkoreCas");
        Assert.True(w.Log.Contains("Nebylo prihlaseno automaticky, prihlasuji"));
        // The press only starts the sign-in; the screen has to wait for the status.
        Assert.Empty(w.Sluzba.Jen("ShowLeaderboardsUI"));
        w.Sekund(0.6f);
        Assert.Equal("ANO", GoogleHelper.status);
        Assert.Single(w.Sluzba.Jen("ShowLeaderboardsUI"));
        Assert.True(w.Log.Contains("Zobrazuji skore"));
        // A sign-in started by a button sends both leaderboard values, just as the automatic one
        // does.
        Assert.Equal(2, w.Sluzba.Jen("Plugin.ReportScore").Count());

        // Signed in: the next press shows at once, without a new sign-in.
        GoogleHelper.Instance!.ZobrazTabulku("Achievmenty");
        Assert.Single(w.Sluzba.Jen("ShowAchievementsUI"));
        Assert.True(w.Log.Contains("Zobrazuji ach"));
        Assert.Equal(1, PrihlaseniMostu(w));
    }

    [Fact]
    public void APressAfterAFailedSignInStartsANewOneButShowsNothingEvenIfItSucceeds()
    {
        var w = Menu(autologin: 1, uspeje: false);
        w.Sekund(0.6f);
        Assert.Equal("NE", GoogleHelper.status);

        w.Sluzba.PrihlaseniUspeje = true;
        // The status still reads "NE" from the first attempt, so this press starts a sign-in but
        // does not wait for its result.
        GoogleHelper.Instance!.ZobrazTabulku("Achievmenty");
        w.Sekund(1f);
        Assert.Equal("ANO", GoogleHelper.status); // signed in now...
        Assert.Empty(w.Sluzba.Jen("ShowAchievementsUI")); // ...but that press had already given up
        // One automatic attempt and one from the press.
        Assert.Equal(2, PrihlaseniMostu(w));

        GoogleHelper.Instance!.ZobrazTabulku("Achievmenty");
        Assert.Single(w.Sluzba.Jen("ShowAchievementsUI"));
    }

    /// <summary>
    /// The player can be signed in through the other bridge while this one's status is still null.
    /// A press then starts no sign-in, because the service already says yes, yet shows nothing
    /// until the status is set.
    /// </summary>
    [Fact]
    public void SignedInWithoutAFinishedAttemptThePressWaitsForOne()
    {
        var w = Menu(autologin: 0);
        w.Sekund(0.3f);
        Assert.True(w.Sluzba.Prihlasen); // the iOS bridge's request signed the player in
        Assert.Null(GoogleHelper.status);

        GoogleHelper.Instance!.ZobrazTabulku("SkoreCas");
        w.Sekund(3f);
        Assert.Equal(0, PrihlaseniMostu(w));
        Assert.Empty(w.Sluzba.Jen("ShowLeaderboardsUI"));

        // Set by hand, this also proves that the press was still waiting after three seconds.
        GoogleHelper.status = "ANO"; // some attempt finishes
        w.Sekund(0.55f);
        Assert.Single(w.Sluzba.Jen("ShowLeaderboardsUI"));
    }

    [Fact]
    public void TheAchievementsButtonInTheMenusFirstHalfSecondReportsThroughTheTracker()
    {
        var w = SluzbySvet.Postav("Menu", DevicePlatform.Android, (p, c) => p.SetInt(KlicePreferenci.branka_Poslano, 1));
        // Enough frames for the iOS bridge's sign-in to be answered, yet well before the tracker's
        // own pass at 0.5 s.
        w.Host.RunFrames(2);
        GoogleHelper.status = "ANO";
        Assert.True(w.Sluzba.Prihlasen);
        GoogleHelper.Instance!.ZobrazTabulku("Achievmenty");
        // The press made the tracker report early, so the achievement is sent before the screen
        // opens.
        Assert.True(w.Log.Contains("POSILAM na server: GOAL !!!"));
        Assert.Equal(["ReportProgress Kq7Ld2Vx9mRt0BEQDQ 100.0"], w.Sluzba.Jen("ReportProgress"));
        Assert.Single(w.Sluzba.Jen("ShowAchievementsUI"));
    }

    /// <summary>
    /// The score limits are exclusive at both ends: 99999 is sent, 100000 and 0 are not. A zero
    /// time is not sent either, and 12.3456 s is cut to 12345 ms rather than rounded up.
    /// </summary>
    [Theory]
    [InlineData(420, 90.5f, "Plugin.ReportScore 420 ", "Plugin.ReportScore 90500 ")]
    [InlineData(99999, 0.009f, "Plugin.ReportScore 99999 ", "Plugin.ReportScore 9 ")] // 8.9999996 in double, 9 in single precision
    [InlineData(100000, 0f, null, null)]
    [InlineData(0, 12.3456f, null, "Plugin.ReportScore 12345 ")]
    public void LeaderboardValues_ScoreCappedAndTimeInTruncatedMilliseconds(int skore, float cas, string? ocekavaneSkore, string? ocekavanyCas)
    {
        // Autologin is off, so no sign-in sends values of its own and the counts below come from
        // the two direct calls.
        var w = SluzbySvet.Postav("Menu", DevicePlatform.Android, (p, c) => Hrac(p, c, 0, skore, cas));
        var most = GoogleHelper.Instance!;
        most.PosliSkore();
        most.PosliCas();
        // The log line appears even when the value is held back, so it is no proof of sending.
        Assert.Equal(1, w.Log.Count("Posilam skore"));
        Assert.Equal(1, w.Log.Count("Posilam cas"));
        var poslane = w.Sluzba.Jen("Plugin.ReportScore").ToList();
        Assert.Equal(ocekavaneSkore is null ? 0 : 1, poslane.Count(v => v.EndsWith(KatalogAchievmentu.ZebricekSkoreAndroid, StringComparison.Ordinal)));
        if (ocekavaneSkore is not null) Assert.Contains(ocekavaneSkore + KatalogAchievmentu.ZebricekSkoreAndroid, poslane);
        if (ocekavanyCas is not null) Assert.Contains(ocekavanyCas + KatalogAchievmentu.ZebricekCasAndroid, poslane);
        else Assert.DoesNotContain(poslane, v => v.EndsWith(KatalogAchievmentu.ZebricekCasAndroid, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(DevicePlatform.Other, true)]
    [InlineData(DevicePlatform.Android, false)]
    public void WithoutThePluginSignInFailsAndNothingIsSentOrShown(DevicePlatform platforma, bool plugin)
    {
        var w = Menu(autologin: 1, platforma: platforma, plugin: plugin);
        Assert.True(w.Log.ContainsPart("game-service plugin is not available", LogLevel.Warning));
        Assert.True(w.Log.Contains("Inicializuji Google Plus"));
        // Already set without a frame having run, unlike a real attempt, whose status stays null
        // until the service answers.
        Assert.Equal("NE", GoogleHelper.status);
        Assert.True(w.Log.Contains("Prihlaseni se nezdarilo"));

        GoogleHelper.Instance!.ZobrazTabulku("SkoreCas");
        w.Sekund(1f);
        Assert.Empty(w.Sluzba.Jen("Plugin.ReportScore"));
        Assert.Empty(w.Sluzba.Jen("ShowLeaderboardsUI"));
        // Autologin started at 1, so a missing plugin switches it off just as a refused sign-in
        // does.
        Assert.Equal(0, w.Prefs.GetInt(KlicePreferenci.autologinGPlus));
    }
}
