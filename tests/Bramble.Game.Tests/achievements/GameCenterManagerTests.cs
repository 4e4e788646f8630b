/*
 * Drives the iOS game service bridge against HerniSluzba, which records calls and answers them on
 * a later frame, so the tests run a few frames between an action and its check. The first two
 * tests build bare scenes through SluzbySvet, which also resets the process-wide gameCenterInit
 * flag. The last one plays out a level built by Uroven and resets the flag itself. That shared
 * static is why the class sits in the "Statics" collection, whose classes xUnit does not run in
 * parallel with each other.
 */
using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Game.Tests.Level;
using Bramble.Platform.Services;

namespace Bramble.Game.Tests.Achievements;

[Collection("Statics")]
public sealed class GameCenterManagerTests
{
    [Theory]
    [InlineData(true, false, "Username: Kozel\nUser ID: u-42\nIsUnderage: False")]
    [InlineData(true, true, "Username: Kozel\nUser ID: u-42\nIsUnderage: True")]
    [InlineData(false, false, null)]
    public void TheFirstStartAsksOnceForTheSignIn(bool uspeje, bool nezletily, string? radek)
    {
        // The service is set up before the host exists, because the bridge asks for the sign-in as
        // soon as its scene starts.
        var w = SluzbySvet.Postav("Level1", DevicePlatform.Ios, nastavit: s =>
        {
            s.PrihlaseniUspeje = uspeje;
            s.Uzivatel = s.Uzivatel with { IsUnderage = nezletily };
        });
        w.Host.RunFrames(3);
        Assert.True(GameCenterManager.gameCenterInit);
        Assert.Equal(uspeje, w.Log.Contains("Authentication successful"));
        Assert.Equal(!uspeje, w.Log.Contains("Authentication failed"));
        if (radek is not null) Assert.True(w.Log.Contains(radek));

        // Later scenes bring their own copy: it goes, the first one stays, nobody asks again.
        w.Nacti("Menu");
        w.Nacti("Level1");
        w.Host.RunFrames(3);
        // Counts the whole run, three scene starts in all (Level1, Menu, Level1), so a second
        // request from a later copy would fail here.
        Assert.Single(w.Sluzba.Jen("Authenticate"));
        var mosty = new List<GameCenterManager>();
        w.Runtime.FindObjectsOfType(mosty);
        Assert.Single(mosty);
        Assert.Same(mosty[0].GameObject.Scene, w.Runtime.Scenes.Persistent);
        Assert.Same(mosty[0].GameObject, w.Runtime.FindWithTag("GameCenter"));
    }

    [Theory]
    [InlineData(false, true, 0, null)]
    [InlineData(true, true, 1, "Successfully reported leaderboard score")]
    [InlineData(true, false, 1, "Failed to report leaderboard score")]
    public void LeaderboardValuesGoOnlyWhileSignedIn(bool prihlasen, bool uspeje, int volani, string? radek)
    {
        var w = SluzbySvet.Postav("Level1", DevicePlatform.Ios, nastavit: s => s.PrihlaseniUspeje = prihlasen);
        w.Host.RunFrames(2);
        // The service reads this when it answers, not when it is called, so it must be set before
        // the frames below run.
        w.Sluzba.HlaseniUspeje = uspeje;
        var most = w.Runtime.FindObjectOfType<GameCenterManager>()!;
        most.sendLeaderboard(1234, KatalogAchievmentu.ZebricekSkoreIos);
        most.sendAchievement("com.lumenfold.ach_3", 100.0);
        w.Host.RunFrames(2);
        Assert.Equal(volani, w.Sluzba.Jen("ReportScore 1234 com.lumenfold.bramble.score").Count());
        Assert.Equal(volani, w.Sluzba.Jen("ReportProgress com.lumenfold.ach_3 100.0").Count());
        if (radek is not null) Assert.True(w.Log.Contains(radek));
        if (radek is not null) Assert.True(w.Log.Contains(uspeje ? "Successfully reported achievement progress" : "Failed to report achievement progress"));
    }

    [Fact]
    public void TheEndOfALevelOnIosSendsTheScoreAndTheNewBudgetInWholeSeconds()
    {
        // Uroven does not go through SluzbySvet.Postav, so a true left by an earlier test would
        // carry over.
        GameCenterManager.gameCenterInit = false;
        var sluzba = new HerniSluzba { Prihlasen = true };
        var u = Uroven.Postav(Uroven.Hrac(90.5f), s =>
        {
            var gc = s.Create("GameCenter");
            gc.Tag = "GameCenter";
            gc.AddComponent<GameCenterManager>();
        }, DevicePlatform.Ios, sluzba: rt => (rt.AddSystem(sluzba), sluzba));
        Assert.NotNull(u.Engine.gameCenterManager);
        u.Step(2);
        u.Engine.skore = 37;
        u.Engine.MenuPoHre();
        float rozpocet = u.Chranene.GetFloat(KlicePreferenci.Cas);
        Assert.NotEqual(MathF.Truncate(rozpocet), rozpocet); // a fractional budget, so truncation shows
        // Exactly two reports, score first. The cast drops the fraction, so a budget of 12.7 would
        // be sent as 12.
        Assert.Equal(
            ["ReportScore 37 com.lumenfold.bramble.score", $"ReportScore {(long)rozpocet} com.lumenfold.bramble.time"],
            sluzba.Jen("ReportScore"));
    }
}
