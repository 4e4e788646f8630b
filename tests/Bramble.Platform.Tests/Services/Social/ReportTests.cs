/*
 * Sends scores and achievement progress to the game service and checks what is stored, how it
 * reads back and when the answers arrive. A test usually signs in, makes reports and then calls
 * Step, because answers are queued and delivered during a frame; results are therefore asserted
 * only after it. Reports can arrive under several platform ids, which the service folds into one
 * board or achievement. The last tests put the database in a real folder so that a second
 * connection or a raw file stream can interfere with it.
 */
using Bramble.Platform.Services.Social;
using Bramble.Platform.UI;
using Microsoft.Data.Sqlite;

namespace Bramble.Platform.Tests.Services.Social;

public class ReportTests
{
    [Fact]
    public void ReportsAreKeptWithTheirTimeAndBoardsReadBestFirst()
    {
        using var f = new SocialFixture();
        f.SignIn();
        var t0 = f.Clock.UtcNow;
        var answers = new List<SocialFixture.Answer>();
        // Moves the clock on a minute after each report, so the score board gets 50, 200, 120 and
        // 200 at minutes 0, 1, 2 and 3. The order checks below depend on these distinct times.
        void Score(long v, string id)
        {
            var a = f.NewAnswer();
            answers.Add(a);
            f.Service.ReportScore(v, id, a);
            f.Clock.Advance(TimeSpan.FromMinutes(1));
        }
        Score(50, SocialFixture.ScoreAndroid);
        Score(200, SocialFixture.ScoreIos);
        Score(120, SocialFixture.ScoreAndroid);
        Score(200, SocialFixture.ScoreAndroid);
        // The iOS board counts whole seconds, the Android one milliseconds: one board in milliseconds.
        Score(90, SocialFixture.TimeIos);
        // The 90 s above is stored as 90,000 ms, so this 90,500 ms ranks just ahead of it; without
        // the conversion the two could not be compared.
        Score(90_500, SocialFixture.TimeAndroid);
        f.Step();
        Assert.All(answers, a => Assert.True(a.Result));

        var best = f.Service.Best("score");
        Assert.Equal([200L, 200, 120, 50], best.Select(r => r.Value));
        Assert.Equal(t0.AddMinutes(1), best[0].At); // equal values: the earlier first
        // Newest first, whatever the value, so the 200 from minute 3 leads here while the one from
        // minute 1 leads the best list.
        Assert.Equal([200L, 120, 200, 50], f.Service.Recent("score").Select(r => r.Value));
        Assert.Equal(t0.AddMinutes(3), f.Service.Recent("score")[0].At);

        var time = f.Service.Best("time");
        Assert.Equal([90_500L, 90_000], time.Select(r => r.Value));
        var board = f.Service.Catalog.Leaderboards[1];
        Assert.Equal("1:30", LocalGameService.FormatValue(board, time[0].Value));
        // 3,665,999 ms is 3,665 whole seconds, or 61 minutes and 5 seconds: the fraction is
        // dropped rather than rounded, and minutes run past 60 without turning into hours.
        Assert.Equal("61:05", LocalGameService.FormatValue(board, 3_665_999));
        Assert.Equal("12,345", LocalGameService.FormatValue(f.Service.Catalog.Leaderboards[0], 12345));
    }

    [Fact]
    public void ReportsEditedIntoWhatTheServiceNeverWritesAreLeftOutWithOneWarning()
    {
        using var f = new SocialFixture();
        var lines = new Bramble.Platform.Core.MemoryLogSink();
        f.Runtime.Log.AddSink(lines);
        f.SignIn();
        var ok = f.NewAnswer();
        f.Service.ReportScore(120, SocialFixture.ScoreAndroid, ok);
        f.Service.ReportProgress(SocialFixture.AchSlide, 100, f.NewAnswer());
        f.Step();
        // Writes through the service's own connection but around its checks, as an edited file
        // would look. If the 999 were accepted, it would top the board.
        using (var c = f.Database.Connection!.CreateCommand())
        {
            // A date past the year 9999 and a NULL key: neither comes from the game.
            c.CommandText = """
                INSERT INTO gs_scores (board, reported_id, reported, value, at) VALUES ('score', 'x', 1, 999, 9000000000000000000);
                INSERT INTO gs_progress (achievement, reported_id, percent, at) VALUES ('train', 'x', 100, -9000000000000000000);
                """;
            c.ExecuteNonQuery();
        }

        Assert.Equal([120L], f.Service.Best("score").Select(r => r.Value));
        Assert.Equal(["slide"], f.Service.Earned().Select(e => e.Key));
        // Bad rows were met in both tables, yet only one warning is allowed.
        Assert.Single(lines.Lines, l => l.Level == Bramble.Platform.Core.LogLevel.Warning && l.Message.Contains("values the game never writes"));
    }

    [Fact]
    public void FullProgressEarnsAnAchievementOnItsFirstDateUnderAnyOfItsIds()
    {
        using var f = new SocialFixture();
        f.SignIn();
        var t0 = f.Clock.UtcNow;
        // Half progress must not count as earned, so this achievement is absent from the result.
        f.Service.ReportProgress(SocialFixture.AchTrain, 50, _ => { });
        f.Clock.Advance(TimeSpan.FromDays(1));
        // The first full report, made one day after t0 under the Android id. The later ones use
        // another id and go past 100, but must neither move the date nor add a second entry.
        f.Service.ReportProgress(SocialFixture.AchSlideAndroid, 100, _ => { });
        f.Clock.Advance(TimeSpan.FromDays(1));
        f.Service.ReportProgress(SocialFixture.AchSlide, 100, _ => { }); // again, from the menu's next visit
        f.Service.ReportProgress(SocialFixture.AchSlide, 250, _ => { });
        f.Step();
        var earned = Assert.Single(f.Service.Earned());
        Assert.Equal("slide", earned.Key);
        Assert.Equal(t0.AddDays(1), earned.At);
    }

    /// <summary>
    /// The first value picks which call is made. The "nan" row uses a valid achievement id, so the
    /// number is the only thing wrong with it.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "score", "no.such.board" },
        { "score", SocialFixture.AchSlide }, // an achievement's id is no leaderboard
        { "progress", SocialFixture.ScoreIos },
        { "progress", "" },
        { "nan", SocialFixture.AchSlide },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AReportToAnUnknownIdFailsAndKeepsNothing(string kind, string id)
    {
        using var f = new SocialFixture();
        f.SignIn();
        var a = f.NewAnswer();
        if (kind == "score") f.Service.ReportScore(10, id, a);
        else f.Service.ReportProgress(id, kind == "nan" ? double.NaN : 100, a);
        f.Step();
        Assert.False(a.Result);
        // Both stores are checked, since an id of the wrong kind could otherwise have ended up in
        // the other one.
        Assert.Equal(0, f.Service.ScoreCount("score"));
        Assert.Empty(f.Service.Earned());
    }

    [Fact]
    public void NobodySignedInMeansEveryReportFails()
    {
        using var f = new SocialFixture();
        var a = f.NewAnswer();
        var b = f.NewAnswer();
        f.Service.ReportScore(10, SocialFixture.ScoreIos, a);
        f.Service.ReportProgress(SocialFixture.AchSlide, 100, b);
        f.Step();
        Assert.False(a.Result);
        Assert.False(b.Result);
        Assert.Equal(0, f.Service.ScoreCount("score"));
    }

    [Fact]
    public void CallbacksComeOnALaterFrameAndNeverFromInsideACall()
    {
        using var f = new SocialFixture();
        f.SignIn();
        var order = new List<string>();
        // True only while the outer ReportScore call is running, so the callback can tell whether
        // it was invoked from inside it.
        bool inCall = false;
        long asked = f.Host.Frames;
        long? innerFrame = null, outerFrame = null;
        inCall = true;
        f.Service.ReportScore(1, SocialFixture.ScoreIos, ok =>
        {
            Assert.False(inCall);
            outerFrame = f.Host.Frames;
            order.Add("outer");
            // Asked from inside a callback: it waits for the next frame, not this walk.
            f.Service.ReportScore(2, SocialFixture.ScoreIos, _ => { innerFrame = f.Host.Frames; order.Add("inner"); });
            // Sign-in answers share the queue with report answers, so this one comes after the
            // inner report's, in the order they were asked.
            f.Service.Authenticate(_ => order.Add("auth"));
        });
        inCall = false;
        Assert.Empty(order);
        f.Step();
        Assert.Equal(["outer"], order);
        // Callbacks run before the frame counter moves on, so the first Step still shows the
        // number read before it.
        Assert.Equal(asked, outerFrame);
        f.Step();
        Assert.Equal(["outer", "inner", "auth"], order);
        Assert.Equal(outerFrame + 1, innerFrame);
        Assert.Equal(0, f.Service.PendingCallbacks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AskedFromAClickInTheInputStageTheAnswerStillComesOnTheNextFrame(bool noService)
    {
        using var f = new SocialFixture();
        f.SignIn();
        // The provider that has no game service behind it must keep the same timing, although it
        // answers false where the real one answers true.
        ISocialProvider provider = noService ? f.Runtime.AddSystem(new NoGameService()) : f.Service;
        var button = f.Runtime.CreateObject("Scores").AddComponent<Bramble.Platform.UI.Button>()
            .Place(Bramble.Platform.UI.Anchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 60));
        var answer = f.NewAnswer();
        long clicked = -1;
        button.Clicked += () =>
        {
            clicked = f.Host.Frames;
            provider.ReportScore(5, SocialFixture.ScoreIos, answer);
        };
        f.Step();
        f.Click(button);
        // The click lands in one frame and its answer is due in the next, so another Step is
        // needed.
        f.Step();
        Assert.Equal(!noService, answer.Result);
        Assert.Equal(clicked + 1, answer.Frame);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var f = new SocialFixture();
        f.SignIn();
        var after = f.NewAnswer();
        // Queued ahead of the good report, so an exception that escaped would stop the second
        // callback from running.
        f.Service.ReportScore(1, SocialFixture.ScoreIos, _ => throw new InvalidOperationException("boom"));
        f.Service.ReportScore(2, SocialFixture.ScoreIos, after);
        f.Step();
        Assert.True(after.Result);
        Assert.True(f.Host.LogLines.ContainsPart("boom", Bramble.Platform.Core.LogLevel.Error));
    }

    [Fact]
    public void ALockedDatabaseFailsTheReportAndChangesNothing()
    {
        // Declared before the fixture so that it is disposed after it: the fixture lets go of the
        // database before the folder goes.
        using var folder = new DbFolder();
        using var f = new SocialFixture(folder.Open());
        f.SignIn();
        f.Service.ReportScore(100, SocialFixture.ScoreIos, _ => { });
        f.Service.ReportProgress(SocialFixture.AchTrain, 100, _ => { });
        f.Step();

        // Another program holds the write lock.
        using (var other = new SqliteConnection($"Data Source={folder.File};Pooling=False"))
        {
            other.Open();
            using var tx = other.BeginTransaction();
            // The insert makes the open transaction hold the write lock. It is rolled back later,
            // so its value of 1 must not appear on the board.
            using (var c = other.CreateCommand())
            {
                c.Transaction = tx;
                c.CommandText = "INSERT INTO gs_scores (board, reported_id, reported, value, at) VALUES ('score', 'x', 1, 1, 0)";
                c.ExecuteNonQuery();
            }
            var score = f.NewAnswer();
            var progress = f.NewAnswer();
            f.Service.ReportScore(999, SocialFixture.ScoreIos, score);
            f.Service.ReportProgress(SocialFixture.AchSlide, 100, progress);
            f.Step();
            Assert.False(score.Result);
            Assert.False(progress.Result);
            // Error 5 is SQLite's code for a busy database.
            Assert.True(f.Host.LogLines.ContainsPart("game service: report not kept (SQLite error 5", Bramble.Platform.Core.LogLevel.Warning));
            tx.Rollback();
        }
        Assert.Equal([100L], f.Service.Best("score").Select(r => r.Value));
        Assert.Equal(["train"], f.Service.Earned().Select(e => e.Key));

        // The same service must accept reports again once the lock is gone, without being
        // reopened.
        var later = f.NewAnswer();
        f.Service.ReportScore(300, SocialFixture.ScoreIos, later);
        f.Step();
        Assert.True(later.Result);
    }

    [Fact]
    public void AnUnreadableDatabaseFailsTheReportAndTheFileComesBackAsItWas()
    {
        using var folder = new DbFolder();
        using var f = new SocialFixture(folder.Open());
        f.SignIn();
        f.Service.ReportScore(100, SocialFixture.ScoreIos, _ => { });
        f.Step();
        // Taken after the first score is stored and before the damage, as the reference for
        // restoring and comparing.
        var whole = File.ReadAllBytes(folder.File);

        // Something scribbles over the file's header while the game runs.
        using (var s = new FileStream(folder.File, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            s.Write(new byte[100].Select((_, i) => (byte)(0xA5 ^ i)).ToArray());
        var a = f.NewAnswer();
        f.Service.ReportScore(999, SocialFixture.ScoreIos, a);
        f.Step();
        Assert.False(a.Result);
        Assert.Empty(f.Service.Best("score")); // cannot be read either

        // The length and the absence of a journal show that the failed report left nothing half
        // written.
        Assert.Equal(whole.Length, new FileInfo(folder.File).Length);
        Assert.False(File.Exists(folder.File + "-journal"));
        // Only the 100 bytes of SQLite's file header were overwritten, so only those are put back.
        // The comparison that follows then proves that the rest of the file never changed.
        using (var s = new FileStream(folder.File, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) s.Write(whole, 0, 100);
        Assert.Equal(whole, File.ReadAllBytes(folder.File));
        Assert.Equal([100L], f.Service.Best("score").Select(r => r.Value));
    }
}
