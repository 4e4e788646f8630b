/*
 * Posts runs from one bot-played session to an in-memory server, whose workers replay them, and
 * checks the verdict, its reason and the boards. HonestRuns plays the session once and the tests
 * share its runs; PlayerOf signs with that session's key, so the runs come from the install that
 * made them. A post is only acknowledged at first, and DecidedAsync waits for the verdict that
 * follows. Forgeries change either the posted claims or, through Tamper, the recording itself. The
 * last test leaves the server out and drives ReplayProcess directly.
 */
using System.Net;
using Bramble.Game.Level;
using Bramble.Platform.Input;
using Bramble.Platform.Storage;
using Bramble.Server.Data;
using Bramble.Server.Verification;

namespace Bramble.Server.Tests.Verification;

/// <summary>Runs the real game recorded, sent as its install would, decided by replays in child processes.</summary>
public class VerificationTests
{
    /// <summary>
    /// Overrides the worker count of 0 that ServerUnderTest sets by default; without it no posted
    /// run would be decided and DecidedAsync would time out.
    /// </summary>
    private static readonly Dictionary<string, string> Verifying = new() { ["Bramble:Workers"] = "4" };

    /// <summary>
    /// Polls the store until the run is accepted or rejected; a run not found or in another status
    /// just means another wait. Only the delays are counted, 3000 of 100 ms, so slow queries
    /// stretch the real limit past five minutes.
    /// </summary>
    private static async Task<RunRow> DecidedAsync(ServerUnderTest server, string runId)
    {
        // A liveness bound, not a timing: a replay takes seconds, a loaded machine some more.
        for (var waited = TimeSpan.Zero; waited < TimeSpan.FromMinutes(5); waited += TimeSpan.FromMilliseconds(100))
        {
            if (await server.Store.FindRunAsync(runId) is { Status: RunStatus.Accepted or RunStatus.Rejected } run) return run;
            await Task.Delay(100);
        }
        throw new TimeoutException($"run {runId} was not decided within 5 minutes");
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task AnHonestSessionIsAcceptedRunByRunAndHoldsTheBoards(string backend)
    {
        // A rival already on the board (put there by a server that verifies nothing), then a verifying one on the same data.
        await using var first = await ServerUnderTest.StartAsync(backend);
        // The checks on rank and on the entry below need the bot's best score to beat this rival's
        // 500.
        using (var rival = await (await first.NewPlayer().RegisterAsync()).NamedAsync("Rival"))
            await Api.BoardTests.AcceptAsync(first, rival, 500, 61f);
        // Again hands over no ownership of the database, so first must outlive this server.
        // Disposal in reverse order of declaration sees to that.
        await using var server = first.Again(Verifying);
        using var me = await server.PlayerOf(HonestRuns.Folder).RegisterAsync();
        // Sent in the order played, because a run that starts from the budget an earlier run left
        // is rejected when that earlier run is not known.
        foreach (var run in HonestRuns.Runs)
            Assert.Equal(HttpStatusCode.Accepted, (await me.SendAsync(HttpMethod.Post, "/v1/runs", HonestRuns.Body(run))).Status);

        foreach (var run in HonestRuns.Runs)
        {
            var decided = await DecidedAsync(server, run.RunId);
            // The null is the reason: an accepted run has none. The replayed score and budget must
            // equal the claimed ones exactly.
            Assert.Equal((RunStatus.Accepted, null, run.Score, run.Budget), (decided.Status, decided.Reason, decided.VerifiedScore, decided.EndBudget));
        }
        long best = HonestRuns.Runs.Max(r => r.Score);
        var score = await Reply.Of(await server.Http.GetAsync($"/v1/boards/score?player={me.Id}"));
        Assert.Equal((1L, best), (score.Json.GetProperty("player").GetProperty("rank").GetInt64(), score.Json.GetProperty("player").GetProperty("value").GetInt64()));
        Assert.Equal("Rival", score.Json.GetProperty("below")[0].GetProperty("name").GetString());
        var time = await Reply.Of(await server.Http.GetAsync($"/v1/boards/time?player={me.Id}"));
        // The score board is checked against the session's best run, but the time board against
        // its last one, since the budget carries over from run to run.
        Assert.Equal(Store.BudgetMs(HonestRuns.Runs[^1].Budget), time.Json.GetProperty("player").GetProperty("value").GetInt64());
    }

    /// <summary>
    /// The budget is stored as the raw bits of a float, so 300 is written as 0x43960000 and not as
    /// the integer 300. Only the entry with the key Cas is changed; if there were none, the start
    /// state would stay as it was.
    /// </summary>
    private static byte[] WithBudget(byte[] packed, float budget) => Tamper.Rewrite(packed, start => start with
    {
        Protected = [.. start.Protected.Select(v => v.Key == KlicePreferenci.Cas ? v with { Bits = BitConverter.SingleToInt32Bits(budget) } : v)],
    });

    /// <summary>
    /// The names select the arms of the switch in the test below. The last one falls to the default
    /// arm, so a new name without an arm of its own would silently repeat that case.
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "raised score", "raised budget", "one input frame changed", "unearned starting budget", "a later run first",
        "unknown game version", "another install's recording",
    };

    [Theory, MemberData(nameof(Forgeries))]
    public async Task AForgedRunIsKeptAsRejectedWithItsReasonAndNeverReachesABoard(string forgery)
    {
        await using var server = await ServerUnderTest.StartAsync(Backends.Sqlite, Verifying);
        using var me = await server.PlayerOf(HonestRuns.Folder).RegisterAsync();
        var first = HonestRuns.Runs[0];
        // Each reason is the beginning of the expected message, compared with StartsWith, so an
        // arm can stop before a part that depends on the replay.
        var (body, reason) = forgery switch
        {
            "raised score" => (HonestRuns.Body(first, score: first.Score + 1), $"the replay scored {first.Score}, the run claims {first.Score + 1}"),
            "raised budget" => (HonestRuns.Body(first, budget: first.Budget + 5), "the replay left a budget of "),
            // The pause key pressed on one frame half way: the rest of the recording no longer plays that run.
            "one input frame changed" => (HonestRuns.Body(first, recording: Tamper.Rewrite(first.Recording, frames: (int i, ref float _, ref InputSnapshot s) =>
            {
                // The index is fixed, so the first run must have more than 1500 frames; in a
                // shorter one nothing would be edited and the run would be accepted.
                if (i == 1500) s.SetKey(Key.P, true);
            })), "the replay "),
            "unearned starting budget" => (HonestRuns.Body(first, recording: WithBudget(first.Recording, 300f)),
                "the run starts from a budget of 300 s and a best score of 0, but a new install starts from 60 s and 0"),
            "a later run first" => (HonestRuns.Body(HonestRuns.Runs[1]), $"the run starts from a budget of {HonestRuns.Runs[0].Budget:R} s"),
            "unknown game version" => (HonestRuns.Body(first, version: "9.9.9", recording: Tamper.Rewrite(first.Recording, start => start with { GameVersion = "9.9.9" })),
                $"game version 9.9.9 cannot be replayed here (this server replays {NahravaniBehu.VerzeHry})"),
            _ => (HonestRuns.Body(first, recording: Tamper.Rewrite(first.Recording, start => start with
            {
                Game = new Dictionary<string, string>(start.Game) { [NahravaniBehu.Instalace] = new string('a', 64) },
            })), "the recording was played on another install"),
        };
        // A forgery is still answered with Accepted, which here means received; the rejection
        // comes from the later check.
        Assert.Equal(HttpStatusCode.Accepted, (await me.SendAsync(HttpMethod.Post, "/v1/runs", body)).Status);
        // The wait must follow the id that was posted: only the "a later run first" body carries
        // the second run's id.
        string runId = forgery == "a later run first" ? HonestRuns.Runs[1].RunId : first.RunId;
        var decided = await DecidedAsync(server, runId);
        Assert.Equal(RunStatus.Rejected, decided.Status);
        Assert.StartsWith(reason, decided.Reason);
        Assert.Equal(0, await server.Store.BoardSizeAsync(Store.ScoreBoard));
        var mine = await me.SendAsync(HttpMethod.Get, $"/v1/runs/{runId}");
        Assert.Equal((RunStatus.Rejected, decided.Reason), (mine.Json.GetProperty("status").GetString(), mine.Json.GetProperty("reason").GetString()));
    }

    [Fact]
    public async Task ARunSentTwiceOrSignedByAnotherInstallNeverCountsTwice()
    {
        await using var server = await ServerUnderTest.StartAsync(Backends.Sqlite, Verifying);
        using var me = await server.PlayerOf(HonestRuns.Folder).RegisterAsync();
        using var thief = await server.NewPlayer().RegisterAsync();
        var first = HonestRuns.Runs[0];

        // Another install's key cannot sign for mine, and its own signature does not make my recording its run.
        var forged = await me.SendAsync(me.Request(HttpMethod.Post, "/v1/runs", HonestRuns.Body(first), signWith: thief.Key));
        // The request names my key but carries the thief's signature. It is refused before the run
        // is stored, so the honest post that follows is not a duplicate.
        Assert.Equal((HttpStatusCode.Unauthorized, "bad signature"), (forged.Status, forged.Error));
        Assert.Equal(HttpStatusCode.Accepted, (await me.SendAsync(HttpMethod.Post, "/v1/runs", HonestRuns.Body(first))).Status);
        // A fresh run id makes sure that the conflict is about the recording and not about the id.
        var copied = await thief.SendAsync(HttpMethod.Post, "/v1/runs", HonestRuns.Body(first, runId: Guid.NewGuid().ToString()));
        Assert.Equal((HttpStatusCode.Conflict, "this recording was sent already by another player"), (copied.Status, copied.Error));

        Assert.Equal(RunStatus.Accepted, (await DecidedAsync(server, first.RunId)).Status);
        var again = await me.SendAsync(HttpMethod.Post, "/v1/runs", HonestRuns.Body(first));
        Assert.Equal((HttpStatusCode.Conflict, $"run {first.RunId} was received already"), (again.Status, again.Error));
        // Same player, same recording, new id: the answer names the earlier run, where the thief
        // was told only of another player.
        var renamed = await me.SendAsync(HttpMethod.Post, "/v1/runs", HonestRuns.Body(first, runId: Guid.NewGuid().ToString()));
        Assert.Equal((HttpStatusCode.Conflict, $"this recording was sent already as run {first.RunId}"), (renamed.Status, renamed.Error));
        Assert.Equal(1, await server.Store.BoardSizeAsync(Store.ScoreBoard));
    }

    /// <summary>
    /// Settings of the .NET runtime that turn off AVX2 alone, or hardware intrinsics as a whole. A
    /// runtime reads them as it starts, so they must be given to a child process and cannot be set
    /// in this one.
    /// </summary>
    public static TheoryData<string, string> NarrowerMachines => new()
    {
        { "DOTNET_EnableAVX2", "0" },
        { "DOTNET_EnableHWIntrinsic", "0" },
    };

    [Theory, MemberData(nameof(NarrowerMachines))]
    public async Task AReplayOnAMachineWithNarrowerIntrinsicsScoresTheSame(string variable, string value)
    {
        var run = HonestRuns.Runs[^1];
        var replay = new ReplayProcess(TimeSpan.FromMinutes(5), new Dictionary<string, string> { [variable] = value });
        var outcome = await replay.RunAsync(InputRecordingFormat.Unpack(run.Recording, 1 << 28), CancellationToken.None);
        // The budget is a float compared without tolerance, so a rounding difference between
        // instruction sets that reaches the result fails the test.
        Assert.Equal((true, run.Score, run.Budget), (outcome.Ended, outcome.Score, outcome.Budget));
    }
}
