/*
 * Tests the level controller, Engine, in two halves: what it sets up from stored values and scene
 * markers, and how a run counts down, ends and pays out. Uroven.Postav takes one callback that
 * fills the plain and the protected store and, where needed, a second that adds objects to the
 * scene before set-up. Tests then step frames, 60 to a second of play, and read the controller,
 * its panels and the stores. What a run earns is written to the protected store as the time budget
 * of the next one. The controller is a static instance, so both classes share the "Statics"
 * collection.
 */
using System.Numerics;
using Bramble.Game.Ads;
using Bramble.Game.Level;
using Bramble.Game.Zombies;
using Bramble.Platform.Animation;
using Bramble.Platform.Input;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Level;

/// <summary>
/// Covers what is already decided when the level is built or after its first frames: quality,
/// music, spawned objects, counts and the opening screen.
/// </summary>
[Collection("Statics")]
public class EngineSetupTests
{
    /// <summary>
    /// The rows step through the slider: level 1 is reached by 0.25 and still holds at 0.3, level 2
    /// comes by 0.5, colour correction joins by 0.75, and the 60-frame cap with the high-quality
    /// explosion comes at 1.
    /// </summary>
    [Theory]
    // grafika (NaN = absent), quality level, colour correction, frame cap, high-quality explosion (null = untouched)
    [InlineData(float.NaN, 0, false, 30, false)]
    [InlineData(0f, 0, false, 30, false)]
    [InlineData(0.25f, 1, false, 30, false)]
    [InlineData(0.3f, 1, false, 30, false)]
    [InlineData(0.5f, 2, false, 30, false)]
    [InlineData(0.75f, 2, true, 30, false)]
    [InlineData(1f, 2, true, 60, true)]
    [InlineData(1.5f, 2, true, 60, null)] // above the slider: the cap and the explosion stay as they were
    public void GraphicsQualityFollowsTheStoredValue(float grafika, int uroven, bool korekce, int fps, bool? hq)
    {
        var u = Uroven.Postav((p, c) =>
        {
            c.SetFloat(KlicePreferenci.Cas, 60);
            p.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 1);
            // NaN stands for a missing key: nothing is written, and the result must equal that of
            // a stored 0.
            if (!float.IsNaN(grafika)) p.SetFloat(KlicePreferenci.Grafika, grafika);
        });
        var quality = RenderSystem.For(u.Runtime).Quality;
        Assert.Equal((uroven, korekce, fps), (quality.Level, u.Korekce.Enabled, quality.TargetFrameRate));
        Assert.Equal(fps, u.Runtime.TargetFrameRate);
        // For the row above the slider the expected prefab is null, since no branch assigned one.
        Assert.Same(hq switch { true => u.Engine.vybuchPrefabHQ, false => u.Engine.vybuchPrefabLQ, null => null }, u.Engine.vybuchPrefab);
    }

    [Fact]
    public void AFreshInstallationStartsWithSixtySecondsMusicAndTheCharacterAtAMarker()
    {
        var u = Uroven.Postav(Uroven.NovaInstalace);
        Assert.Equal(60f, u.Engine.cas);
        Assert.True(u.Hudba.IsPlaying);
        // The toggle reads inverted: off while music plays, on when it is silent, as the second
        // level below shows.
        Assert.False(u.Engine.hudbaToggle!.IsOn);
        Assert.False(u.Engine.recIndikator!.ActiveSelf);
        Assert.Equal(new Vector3(3, 0.05f, 4), u.Engine.koza!.Transform.Position);
        Assert.Same(u.Ovladani, u.Engine.ovladani);
        Assert.Same(u.Buttony, u.Engine.inGameButtonky);
        Assert.NotNull(u.Engine.scorePridavekAnimace);

        // Hrac writes its values first, so the music value set after it wins. The budget of 45 and
        // the best score of 320 must come through from the store unchanged.
        var bezHudby = Uroven.Postav((p, c) => { Uroven.Hrac(45, nejlepsi: 320)(p, c); p.SetInt(KlicePreferenci.Hudba, 2); });
        Assert.False(bezHudby.Hudba.IsPlaying);
        Assert.True(bezHudby.Engine.hudbaToggle!.IsOn);
        Assert.Equal((45f, 320), (bezHudby.Engine.cas, bezHudby.Engine.nejlepsiSkore));
    }

    /// <summary>
    /// Follows the options from each marker to the object it spawns, then checks that the markers
    /// themselves are gone.
    /// </summary>
    [Fact]
    public void MarkersBecomeZombiesAndBonusesAndAreRemoved()
    {
        var kuze = Textures.Checker(Color.White, Color.Black, 4, 8);
        var u = Uroven.Postav(Uroven.Hrac(60), s =>
        {
            // Markers 0 to 4 carry one option each and marker 5 none, so an option copied to the
            // wrong zombie shows up. They stand 2 units apart on X, which later ties each zombie
            // to its marker.
            for (int i = 0; i < 6; i++)
            {
                var m = s.Create("Respawn " + i);
                m.Tag = "Respawn";
                m.Transform.Position = new Vector3(i * 2, 0, 10);
                var r = m.AddComponent<Respawn>();
                r.zombiePari = i == 0;
                r.zastavHo = i == 1;
                r.muzeObzivnout = i == 2;
                r.zombieSimulant = i == 3;
                if (i == 4) r.texturaZombika = kuze;
            }
            for (int i = 0; i < 3; i++) s.Create("Cas " + i).Tag = "Respawn Cas";
            for (int i = 0; i < 2; i++) s.Create("Body " + i).Tag = "Respawn Body";
        });
        var zombici = new List<Zombie>();
        u.Runtime.FindObjectsOfType(zombici);
        Assert.Equal(6, zombici.Count);
        // Search order is not relied on; sorting by X puts zombie i at the place of marker i.
        zombici.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        Assert.Equal([true, false, false, false, false, false], zombici.Select(z => z.zombiePari));
        Assert.Equal([false, true, false, false, false, false], zombici.Select(z => z.zastavHo));
        Assert.Equal([false, false, true, false, false, false], zombici.Select(z => z.muzeObzivnout));
        Assert.Equal([false, false, false, true, false, false], zombici.Select(z => z.zombieSimulant));
        Assert.Equal(1f, zombici[0].GetComponent<Animator>()!.Speed); // a dancing pair keeps its authored pace
        Assert.All(zombici.Skip(1), z => Assert.InRange(z.GetComponent<Animator>()!.Speed, 0.7f, 1.3f));
        // Five different speeds for five zombies: one shared value would make them move in step.
        Assert.Equal(5, zombici.Skip(1).Select(z => z.GetComponent<Animator>()!.Speed).Distinct().Count());
        // The texture has to reach all three detail levels, or the zombie would change its skin
        // with distance. Zombie 3 has none set and must stay without one, which also catches a
        // texture written into a shared material.
        foreach (var lod in new[] { "Zombie_LOD0", "Zombie_LOD1", "Zombie_LOD2" })
        {
            Assert.Same(kuze, zombici[4].Transform.Find(lod)!.GameObject.GetComponent<MeshRenderer>()!.Material.MainTexture);
            Assert.Null(zombici[3].Transform.Find(lod)!.GameObject.GetComponent<MeshRenderer>()!.Material.MainTexture);
        }

        Assert.Equal(3, u.Engine.pocetTimeBonusu); // point bonuses are not counted
        u.Step();
        Assert.Null(u.Runtime.FindWithTag("Respawn"));
        Assert.Null(u.Runtime.FindWithTag("Respawn Cas"));
        Assert.Null(u.Runtime.FindWithTag("Respawn Body"));
        Assert.NotNull(u.Runtime.FindWithTag("Respawn Koza")); // start places stay for respawns
        var bonusy = new List<Bramble.Platform.Core.GameObject>();
        u.Runtime.FindGameObjectsWithTag("CasBonusTest", bonusy);
        Assert.Equal(3, bonusy.Count);
        // Emptied so that the second count holds point bonuses only.
        bonusy.Clear();
        u.Runtime.FindGameObjectsWithTag("BodyBonusTest", bonusy);
        Assert.Equal(2, bonusy.Count);
    }

    /// <summary>
    /// Four things and two explosive ones make 6; the inactive seventh object must not be counted,
    /// as the player could not reach it.
    /// </summary>
    [Fact]
    public void ScoredThingsAreCountedAtSetUp()
    {
        var u = Uroven.Postav(Uroven.Hrac(60), s =>
        {
            for (int i = 0; i < 4; i++) s.Create("Vec").AddComponent<Bramble.Game.World.Veci>();
            for (int i = 0; i < 2; i++) s.Create("Sud").AddComponent<Bramble.Game.World.VeciVybusne>();
            var skryta = s.Create("Skryta");
            skryta.AddComponent<Bramble.Game.World.Veci>();
            skryta.SetActive(false);
        });
        Assert.Equal(6, u.Engine.zbyvaObjektu);
    }

    /// <summary>
    /// The rows show an order of precedence. A controller whose notice was not seen wins, even over
    /// a choice already made. Without a controller, the choice screen comes up unless a choice or a
    /// stored tilt setting exists; tilt alone is enough. A controller whose notice was seen goes
    /// straight to play with keyboard control, with no choice stored.
    /// </summary>
    public static TheoryData<string[], int, int, int, string, bool, bool> Uvody => new()
    {
        // pads, gamepad notice seen, choice made, tilt stored -> panel shown, paused, keyboard control
        { [], 0, 0, 0, "vyber", true, false },
        { [], 0, 1, 0, "vrchni", false, false },
        { [], 0, 0, 1, "vrchni", false, false },
        { ["Pad"], 0, 0, 0, "gamepad", true, false },
        { ["Pad"], 1, 0, 0, "vrchni", false, true },
        { ["NVIDIA Corporation NVIDIA Controller v01.04"], 0, 1, 0, "gamepad", true, false },
    };

    [Theory, MemberData(nameof(Uvody))]
    public void TheOpeningScreenDependsOnControllersAndStoredChoices(string[] pady, int videl, int vybral, int naklon, string panel, bool pauza, bool klavesy)
    {
        // The fresh installation is written first and the three values of the row replace its own.
        var u = Uroven.Postav((p, c) =>
        {
            Uroven.NovaInstalace(p, c);
            p.SetInt(KlicePreferenci.gamepadOvladaniZobrazeno, videl);
            p.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, vybral);
            p.SetInt(KlicePreferenci.akcelerometrOvladani, naklon);
        }, pady: pady);
        u.Step();
        var e = u.Engine;
        // Collecting the names of the visible panels proves two things at once: the expected one
        // is up and the other two are not.
        var shown = new[] { e.vyberOvladaniPanel!, e.gamepadPanel!, e.vrchniPanel! }.Where(x => x.ActiveSelf).Select(x => x.Name);
        Assert.Equal([panel], shown);
        Assert.Equal(pauza ? 0f : 1f, u.Runtime.Time.TimeScale);
        // Opening screens stop time and blur together, unlike the pause during play, which leaves
        // the blur off.
        Assert.Equal(pauza, u.Blur.Enabled);
        Assert.Equal(klavesy, u.Ovladani.klavesoveOvladani);
        if (panel == "gamepad") Assert.Same(e.activeButtonGamepadPanel, UiSystem.Of(u.Runtime).Focus);
        if (panel == "vrchni")
        {
            // The properties panel belongs to touch and tilt, so keyboard control hides it; the
            // tilt panel needs the stored tilt setting as well.
            Assert.Equal(!klavesy, e.vlastnostiPanel!.ActiveSelf);
            Assert.Equal(naklon == 1 && !klavesy, e.akcelerometrPanel!.ActiveSelf);
            Assert.Equal(naklon == 1, u.Ovladani.akcelerometrOvladani);
            Assert.Null(UiSystem.Of(u.Runtime).Focus);
        }
    }

    /// <summary>
    /// The video event is static and outlives a scene, so a controller that stayed subscribed after
    /// a restart would still answer it.
    /// </summary>
    [Fact]
    public void VideoHooksMuteAndPauseAndAreGoneWithTheController()
    {
        var u = Uroven.Postav(Uroven.Hrac(60));
        u.Step();
        AdsController.RaiseVideoStarted();
        Assert.Equal(0f, u.Runtime.Time.TimeScale);
        // The mixer is turned down to -80 dB, which is silence in practice, while the time scale
        // is 0.
        Assert.True(u.Engine.audioMixer!.GetFloat("volume", out float db) && db == -80f);

        u.Buttony.RestartHry();
        u.Step(2);
        var nova = Engine.Instance!;
        // u.Engine still points to the first controller, so the live one is read from
        // Engine.Instance.
        Assert.NotSame(u.Engine, nova);
        // Counted before the second event: a rise of exactly one means one listener, while a
        // leftover controller would make it two.
        int pred = u.Host.LogLines.Count("AdsController_OnVideoStarted");
        AdsController.RaiseVideoStarted();
        Assert.Equal(pred + 1, u.Host.LogLines.Count("AdsController_OnVideoStarted")); // only the live controller hears it
    }
}

/// <summary>
/// Covers play itself: the clock, the record label, and the texts, panels and stored values at the
/// end of a run.
/// </summary>
[Collection("Statics")]
public class EngineRunTests
{
    /// <summary>
    /// Gives a player with the wanted budget and best score, one frame into the level, with the
    /// clock still waiting for startHry.
    /// </summary>
    private static Uroven Hra(float cas = 60, int nejlepsi = 0)
    {
        var u = Uroven.Postav(Uroven.Hrac(cas, nejlepsi));
        u.Step();
        return u;
    }

    [Fact]
    public void TheCountdownWaitsForTheFirstInputRunsOnScaledTimeAndEndsTheRun()
    {
        // Eleven seconds lets one run cross the 10-second mark where the label turns red. Thirty
        // frames take 0.5 s and leave 10.5, shown as 10 because the label rounds down; 31 more
        // leave about 9.98, shown as 9 in red.
        var u = Hra(cas: 11);
        u.Step(600);
        Assert.Equal(11f, u.Engine.cas);
        Assert.Equal("11", u.Engine.casLabel!.Text);

        u.Engine.startHry = true;
        u.Step(30);
        Assert.Equal(10.5f, u.Engine.cas, 3);
        Assert.Equal(new UiColor(1, 1, 1, 0.7843f), u.Engine.casLabel.Color);
        Assert.Equal("10", u.Engine.casLabel.Text);

        // At time scale 0 two seconds' worth of frames must cost nothing, so a pause does not eat
        // the budget.
        u.Runtime.Time.TimeScale = 0;
        u.Step(120);
        Assert.Equal(10.5f, u.Engine.cas, 3);
        u.Runtime.Time.TimeScale = 1;

        u.Step(31);
        Assert.True(u.Engine.cas < 10f);
        Assert.Equal(new UiColor(1, 0, 0, 1), u.Engine.casLabel.Color);
        Assert.Equal("9", u.Engine.casLabel.Text);
        Assert.False(u.Engine.levelDohran);

        // Ten seconds of frames against about 9.98 left, just enough to run out; the log line must
        // appear once although frames go on after the end.
        u.Step(600);
        Assert.True(u.Engine.levelDohran);
        Assert.Equal(1, u.Host.LogLines.Count("Konec hry, cas vyprsel"));
        Assert.Equal("0", u.Engine.casLabel.Text); // a negative remainder still reads 0
        float konec = u.Engine.cas;
        u.Step(60);
        Assert.Equal(konec, u.Engine.cas); // stopped for good
    }

    [Theory]
    [InlineData(500, 501, true)]
    [InlineData(0, 40, false)] // no best yet: never announced, though the record still falls
    public void TheHighscoreLabelFollowsTheRecordFromTheNextFrame(int nejlepsi, int skore, bool hlasi)
    {
        var u = Hra(nejlepsi: nejlepsi);
        // A known text is planted so the test can tell an untouched label from an announced
        // record.
        u.Engine.scorePridavekLabel!.Text = "+10";
        u.Engine.skore = skore;
        // This frame notices the record and updates the score; the label still holds the old text
        // and changes in the following frame.
        u.Step();
        Assert.True(u.Engine.padlRekord);
        Assert.Equal("+10", u.Engine.scorePridavekLabel.Text);
        Assert.Equal("score | " + skore, u.Engine.scoreLabel!.Text);
        u.Step();
        Assert.Equal(hlasi ? "NEW\nHIGHSCORE" : "+10", u.Engine.scorePridavekLabel.Text);
        if (hlasi) Assert.True(u.Engine.scorePridavekLabel.Color.A > 0.95f);
    }

    [Fact]
    public void TheEndOfARunStopsTheCharacterAndZombiesAndStoresTheGrownBudget()
    {
        // One marker is enough to get a zombie, needed to see that the end of the run stops it.
        var u = Uroven.Postav(Uroven.Hrac(60, nejlepsi: 800), s =>
        {
            var m = s.Create("Respawn");
            m.Tag = "Respawn";
            m.AddComponent<Respawn>();
        });
        u.Step();
        u.Engine.skore = 1000;
        // The record is noticed in a frame, so the score needs this step before the run is ended.
        u.Step();
        u.Buttony.PrerusHru();
        var e = u.Engine;
        Assert.True(e.levelDohran);
        Assert.False(u.Ovladani.kozaSchopnosti);
        Assert.True(u.Runtime.FindObjectOfType<Zombie>()!.zastavHo);
        Assert.True(u.Blur.Enabled);
        Assert.False(e.vlastnostiPanel!.ActiveSelf || e.pauzaButton!.ActiveSelf || e._freeTimeVideo!.ActiveSelf);
        Assert.True(e.dohranoPanel!.ActiveSelf);
        Assert.Same(e.activeButtonDohranoPanel, UiSystem.Of(u.Runtime).Focus);
        // With a 60-second budget the gain fits score / 360, doubled: 1000 / 360 = 2.778, times 2
        // is 5.556, and 60 + 5.556 = 65.556 is stored.
        Assert.Equal("[000000]60[-]\n+2.778 x 2 sec.", e.konecTimeBonus!.Text);
        Assert.Equal(65.556f, u.Chranene.GetFloat(KlicePreferenci.Cas), 4);
        Assert.Equal(1000, u.Chranene.GetInt(KlicePreferenci.NejlepsiSkore));
        // The line with the best score is switched off when the record falls, as the new best has
        // its own text.
        Assert.False(e.konecScore!.Enabled);
        Assert.Equal("NEW HIGHSCORE", e.konecNapis!.Text);
        // Beside the Part's line, plain words: what the numbers give the next run, and the new best itself.
        Assert.Equal("next run: 65.6 s (+5.6 s for 1,000 points)", e.konecVysvetleni!.Text);
        Assert.Equal("new best score: 1,000", e.konecNovyRekord!.Text);
        Assert.Equal(1, u.Prefs.GetInt(KlicePreferenci.PocetDohrani));
        Assert.True(u.Host.LogLines.Contains("Level dohran") && u.Host.LogLines.Contains("Konec hry"));

        u.Stiskni(Key.Escape);
        Assert.False(e.pauzaPanel!.ActiveSelf); // no pausing once it is over
        Assert.Equal(1f, u.Runtime.Time.TimeScale);
    }

    [Fact]
    public void ABestScoreIsKeptWhenNotBeaten()
    {
        var u = Hra(cas: 60, nejlepsi: 800);
        u.Engine.skore = 45;
        u.Step();
        u.Engine.LevelJeDohran();
        Assert.Equal(800, u.Chranene.GetInt(KlicePreferenci.NejlepsiSkore));
        // The end panel shows the stored best, 800, and not the 45 points of this run.
        Assert.Equal("800", u.Engine.konecScore!.Text);
        Assert.Equal("GAME OVER", u.Engine.konecNapis!.Text);
        Assert.Equal("[000000]60[-]\n+0.125 x 2 sec.", u.Engine.konecTimeBonus!.Text);
        // 45 / 360 = 0.125, doubled 0.25. The sentence rounds halves away from zero, so 60.25
        // reads 60.3 and 0.25 reads 0.3, while the store keeps the exact 60.25.
        Assert.Equal("next run: 60.3 s (+0.3 s for 45 points)", u.Engine.konecVysvetleni!.Text);
        Assert.Equal("", u.Engine.konecNovyRekord!.Text);
        Assert.Equal(60.25f, u.Chranene.GetFloat(KlicePreferenci.Cas));
    }

    /// <summary>
    /// The prompt needs all three conditions, and each false row breaks one. The run being ended
    /// counts too: 4 + 1 = 5 is enough, 3 + 1 = 4 is not.
    /// </summary>
    [Theory]
    // runs ended before, a new best, rated -> prompt shown
    [InlineData(4, true, 0, true)]
    [InlineData(3, true, 0, false)]
    [InlineData(9, false, 0, false)]
    [InlineData(9, true, 1, false)]
    public void TheRatingPromptComesAtTheFifthRunWithARecordUntilRated(int pred, bool rekord, int ratovano, bool prompt)
    {
        var u = Uroven.Postav((p, c) =>
        {
            Uroven.Hrac(60, nejlepsi: 100)(p, c);
            p.SetInt(KlicePreferenci.PocetDohrani, pred);
            p.SetInt(KlicePreferenci.Ratovano, ratovano);
        });
        u.Step();
        // Against a best of 100, 150 is a record and 50 is not.
        u.Engine.skore = rekord ? 150 : 50;
        u.Step();
        u.Engine.LevelJeDohran();
        Assert.Equal(prompt, u.Engine.ratePanel!.ActiveSelf);
        Assert.Equal(!prompt, u.Engine.dohranoPanel!.ActiveSelf);
        float budget = u.Chranene.GetFloat(KlicePreferenci.Cas);
        // Tells something in the prompt rows only: the store must still hold 60. In the other rows
        // the value is compared with itself.
        Assert.Equal(prompt ? 60f : budget, budget); // the budget waits for the answer
        if (!prompt) return;
        Assert.Same(u.Engine.activeButtonRatePanel, UiSystem.Of(u.Runtime).Focus);

        // Putting the answer off sets the run counter back to 0, so five more runs must end before
        // the prompt can return, and it releases the payout that was held back.
        u.Buttony.RateLater();
        Assert.False(u.Engine.ratePanel.ActiveSelf);
        Assert.True(u.Engine.dohranoPanel.ActiveSelf);
        Assert.Equal(0, u.Prefs.GetInt(KlicePreferenci.PocetDohrani));
        Assert.True(u.Chranene.GetFloat(KlicePreferenci.Cas) > 60f);
    }

    [Fact]
    public void AnEmptyBudgetEndsTheRunOnceAnsweredAndIsRepairedFromSixtySeconds()
    {
        // A store that lost its budget (absent, or failing its check): only the control choice is left to make.
        var u = Uroven.Postav((p, c) => p.SetInt(KlicePreferenci.Hudba, 1));
        // Half a second behind the choice screen: an empty budget must not end the run while the
        // player still has to answer.
        u.Step(30);
        Assert.Equal(0f, u.Runtime.Time.TimeScale); // the control choice is up
        Assert.False(u.Engine.levelDohran);
        u.Buttony.OvladejDotykem();
        // Two frames are enough, with no steering by the test: a budget of zero does not wait for
        // the first input as a normal countdown does.
        u.Step(2);
        Assert.True(u.Engine.levelDohran);
        Assert.True(u.Engine.dohranoPanel!.ActiveSelf);
        Assert.True(u.Host.LogLines.ContainsPart("the stored time budget"));
        float b = u.Chranene.GetFloat(KlicePreferenci.Cas);
        Assert.Equal(60f, b); // score 0 on the fresh-install budget: never 0, NaN or infinity
    }

    /// <summary>
    /// Checks a refused reward first, then a granted one, against the budget already stored by the
    /// end of the run.
    /// </summary>
    [Fact]
    public void AVideoRewardAddsOneSecondOnce()
    {
        var u = Hra();
        u.Engine.LevelJeDohran();
        float b = u.Chranene.GetFloat(KlicePreferenci.Cas);
        // Shown by hand, so that its state tells whether the offer was used up: it stays after a
        // refusal and goes after the reward.
        u.Engine._freeTimeVideo!.SetActive(true);
        u.Engine.DejOdmenuZaVideo(false);
        Assert.Equal(b, u.Chranene.GetFloat(KlicePreferenci.Cas));
        Assert.True(u.Engine._freeTimeVideo.ActiveSelf);
        u.Engine.DejOdmenuZaVideo(true);
        Assert.Equal(b + 1f, u.Chranene.GetFloat(KlicePreferenci.Cas));
        Assert.Equal("+1 sec.", u.Engine.konecTimeBonus!.Text);
        // The expected text is built with the same rounding and number format as the game uses,
        // because b comes from the run and is not written out here.
        Assert.Equal("next run: " + OdmenaZaHru.Text(MathF.Round(b + 1f, 1, MidpointRounding.AwayFromZero)) + " s (+1 s for the video)", u.Engine.konecVysvetleni!.Text);
        Assert.False(u.Engine._freeTimeVideo.ActiveSelf);
    }

    [Fact]
    public void LeaderboardsAreSkippedOnIosWithoutTheBridgeAndSaidOnce()
    {
        var u = Uroven.Postav(Uroven.Hrac(60), platforma: DevicePlatform.Ios);
        u.Step();
        u.Engine.LevelJeDohran();
        // Both the end of the run and the way to the menu are gone through, yet the message about
        // the missing bridge may be logged only once.
        u.Engine.MenuPoHre();
        Assert.Equal(1, u.Host.LogLines.Count("Konec hry: no game-service bridge in this scene, the leaderboards are not sent"));
    }
}
