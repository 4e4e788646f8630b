/*
 * Drives the achievement tracker through simulated time in a headless world and checks what it
 * stores, shows, plays and reports. A test sets one of the tracker's flags as the game would, runs
 * time past a half-second pass, then reads the preference store, label, voice count, log and
 * recorded service calls. Announcing works in both scenes and is remembered by a stored key, while
 * reporting to the game service happens only from the menu, once a visit. Stores, log and service
 * outlive a scene load, but the tracker and its label are built anew, so reloading a scene stands
 * for a later run.
 */
using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Platform.Services;

namespace Bramble.Game.Tests.Achievements;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters because the fixture resets
/// process-wide flags and quits the previous host each time it builds a world, which would disturb
/// a test running in parallel.
/// </summary>
[Collection("Statics")]
public sealed class Achievmenty_ZasobnikTests
{
    [Fact]
    public void AnEarnedAchievementIsAnnouncedOnceStoredAndNeverAgainInALaterRun()
    {
        var w = SluzbySvet.Postav();
        // The fixture creates this label inactive, so finding it active shows that the tracker
        // switched it on.
        Assert.True(w.Napis.GameObject.ActiveSelf); // the label is switched on, drawn at size 0
        Assert.Equal(0, w.Napis.FontSize);

        w.Tracker.tajnaLokace = true;
        w.Sekund(0.45f);
        Assert.Equal(0, w.Prefs.GetInt(KlicePreferenci.tajnaLokace_Poslano)); // the first pass comes at 0.5 s
        w.Sekund(0.1f);
        Assert.Equal(1, w.Prefs.GetInt(KlicePreferenci.tajnaLokace_Poslano));
        Assert.Equal("SECRET LOCATION", w.Napis.Text);
        // The test clips last 30 seconds, so everything started so far still counts as a playing
        // voice.
        Assert.Equal(2, w.Zvuku); // the jingle and voice clip 4
        w.Sekund(2f);
        Assert.Equal(1, w.Log.Count("Posilam ach. tajnaLokace_Poslano"));

        // The new tracker has its flag unset but finds the stored key, so setting the flag again
        // must neither log nor touch the fresh label.
        w.Nacti("Level1");
        Assert.True(w.Tracker.Poslano(KlicePreferenci.tajnaLokace_Poslano));
        w.Tracker.tajnaLokace = true;
        w.Sekund(1.5f);
        Assert.Equal(1, w.Log.Count("Posilam ach. tajnaLokace_Poslano"));
        Assert.Equal("", w.Napis.Text);
    }

    [Fact]
    public void TwoInOneWindowAreBothStoredAndTheLaterRowIsShown()
    {
        var w = SluzbySvet.Postav();
        w.Sekund(0.55f); // past the first pass
        w.Tracker.branka = true;     // row 11
        w.Tracker.skluzavka = true;  // row 1
        w.Tracker.ruskeKolo = true;  // row 12, no voice
        // Ends at 1.05 s, so the one pass at 1.0 s handles the three flags together; each keeps
        // its own key and sounds, but they share a single label.
        w.Sekund(0.5f);
        Assert.Equal(1, w.Prefs.GetInt(KlicePreferenci.branka_Poslano));
        Assert.Equal(1, w.Prefs.GetInt(KlicePreferenci.skluzavka_Poslano));
        Assert.Equal(1, w.Prefs.GetInt(KlicePreferenci.ruskeKolo_Poslano));
        Assert.Equal("RUSSIAN WHEEL", w.Napis.Text);
        Assert.Equal(3 + 2, w.Zvuku); // three jingles, the two voices of rows 1 and 11
    }

    [Fact]
    public void TheLabelGrowsThenFadesThenResets_AndAnAnnouncementWhileFadingOnlyChangesTheText()
    {
        var w = SluzbySvet.Postav();
        w.Tracker.body = true;
        w.Sekund(0.55f);                   // announced on the pass at 0.5 s
        Assert.Equal("DOMINATOR", w.Napis.Text);
        w.Sekund(0.3f);
        // 0.35 s after the announcement, 200 a second gives about 70.
        Assert.InRange(w.Napis.FontSize, 60, 72); // 200 a second
        w.Sekund(0.4f);
        // 0.6 s of growth makes 120; the upper bound leaves room for the last frame's overshoot.
        Assert.InRange(w.Napis.FontSize, 120, 123); // grown within 0.6 s, then left alone
        Assert.True(w.Napis.Alpha < 1f);

        w.Sekund(0.5f);
        float alfa = w.Napis.Alpha;
        Assert.InRange(alfa, 0.4f, 0.95f);
        w.Tracker.vlakZastaven = true;
        w.Sekund(0.5f);
        Assert.Equal("TRAIN TERRORIST", w.Napis.Text);
        Assert.InRange(w.Napis.FontSize, 120, 123); // it does not grow again
        Assert.True(w.Napis.Alpha < alfa);

        // By now the fade has run out, and size 0 with full alpha is the state the next
        // announcement grows from.
        w.Sekund(2f);
        Assert.Equal(0, w.Napis.FontSize);
        Assert.Equal(1f, w.Napis.Alpha);
    }

    [Fact]
    public void APausedGameHoldsTheAnimation()
    {
        var w = SluzbySvet.Postav();
        w.Tracker.body = true;
        // Stops 0.2 s into the growth, at a size near 40, so an animation that ignored the time
        // scale would visibly go on towards 120.
        w.Sekund(0.7f);
        w.Runtime.Time.TimeScale = 0f;
        int velikost = w.Napis.FontSize;
        w.Sekund(1f);
        Assert.Equal(velikost, w.Napis.FontSize);
    }

    /// <summary>
    /// Fills the plain store before the scene loads, as if three achievements had been announced in
    /// earlier runs. The second store goes unused but is part of the delegate's signature.
    /// </summary>
    private static void Ulozeno(Bramble.Platform.Storage.IPreferenceStore p, Bramble.Platform.Storage.IPreferenceStore _)
    {
        p.SetInt(KlicePreferenci.skluzavka_Poslano, 1);
        p.SetInt(KlicePreferenci.tajnaLokace_Poslano, 1);
        p.SetInt(KlicePreferenci.horskaDrahaZombie_Poslano, 1);
    }

    /// <summary>
    /// Platform, signed in or not, and the exact service calls expected. Desktop shares Android's
    /// identifiers, and a signed-out player or the Other platform gets no call.
    /// </summary>
    public static TheoryData<DevicePlatform, bool, string[]> Hlaseni => new()
    {
        { DevicePlatform.Ios, true, ["ReportProgress com.lumenfold.ach_1 100.0", "ReportProgress com.lumenfold.ach_5 100.0", "ReportProgress com.lumenfold.ach_16 100.0"] },
        { DevicePlatform.Ios, false, [] },
        { DevicePlatform.Android, true, ["ReportProgress Kq7Ld2Vx9mRt0BEQAw 100.0", "ReportProgress Kq7Ld2Vx9mRt0BEQBw 100.0", "ReportProgress Kq7Ld2Vx9mRt0BEQEg 100.0"] },
        { DevicePlatform.Desktop, true, ["ReportProgress Kq7Ld2Vx9mRt0BEQAw 100.0", "ReportProgress Kq7Ld2Vx9mRt0BEQBw 100.0", "ReportProgress Kq7Ld2Vx9mRt0BEQEg 100.0"] },
        { DevicePlatform.Android, false, [] },
        { DevicePlatform.Other, true, [] },
    };

    [Theory, MemberData(nameof(Hlaseni))]
    public void TheMenusFirstPassReportsEverythingEverEarned_OnceAVisit(DevicePlatform platforma, bool prihlasen, string[] ocekavane)
    {
        // The sign-in result has to match too: an answer still queued would overwrite Prihlasen
        // with PrihlaseniUspeje on a later frame.
        var w = SluzbySvet.Postav("Menu", platforma, Ulozeno, s => s.PrihlaseniUspeje = prihlasen);
        w.Sluzba.Prihlasen = prihlasen; // whatever the bridges' sign-in did, the player is (not) signed in now
        w.Sekund(0.55f);
        // These lines are logged even in the cases where no service call follows.
        Assert.Equal(3, w.Radku("POSILAM na server: "));
        Assert.True(w.Log.Contains("POSILAM na server: ZOMBIE COASTER"));
        Assert.Equal(ocekavane, w.Sluzba.Jen("ReportProgress"));
        Assert.Equal(0, w.Radku("Posilam ach. ")); // already announced in earlier runs

        w.Sekund(2f);
        Assert.Equal(3, w.Radku("POSILAM na server: "));

        w.Nacti("Menu");
        w.Sekund(0.55f);
        Assert.Equal(6, w.Radku("POSILAM na server: "));
    }

    [Fact]
    public void TheLevelNeverReports()
    {
        var w = SluzbySvet.Postav("Level1", DevicePlatform.Android, Ulozeno, s => s.Prihlasen = true);
        w.Tracker.cliffhanger = true;
        w.Sekund(2f);
        Assert.True(w.Log.Contains("Posilam ach. cliffhanger_Poslano"));
        Assert.Equal(0, w.Radku("POSILAM na server: "));
        Assert.Empty(w.Sluzba.Jen("ReportProgress"));
    }

    [Fact]
    public void MusicSwitchedOffInTheMenuIsAnnouncedButReportedOnlyAtTheNextVisit()
    {
        var w = SluzbySvet.Postav("Menu", DevicePlatform.Android, nastavit: s => s.Prihlasen = true);
        w.Sluzba.Prihlasen = true;
        // Lets the visit's reporting pass go by first, so the flag set next is earned too late for
        // it.
        w.Sekund(0.6f);
        w.Tracker.vypnutaHudba = true;
        w.Sekund(0.5f);
        Assert.Equal("SISSY BOY", w.Napis.Text);
        Assert.Equal(0, w.Radku("POSILAM na server: "));

        w.Nacti("Menu");
        w.Sekund(0.55f);
        Assert.True(w.Log.Contains("POSILAM na server: SISSY BOY"));
        Assert.Equal(["ReportProgress Kq7Ld2Vx9mRt0BEQDA 100.0"], w.Sluzba.Jen("ReportProgress"));
    }

    [Fact]
    public void ADirectCallBeforeTheScheduledPassIsTheOneThatReports()
    {
        var w = SluzbySvet.Postav("Menu", DevicePlatform.Android, Ulozeno);
        w.Sluzba.Prihlasen = true;
        w.Sekund(0.2f);
        w.Tracker.PosilejAchievmenty();
        Assert.Equal(3, w.Radku("POSILAM na server: "));
        // The pass due at 0.5 s falls in this second and must add nothing to the three lines.
        w.Sekund(1f);
        Assert.Equal(3, w.Radku("POSILAM na server: "));
    }
}
