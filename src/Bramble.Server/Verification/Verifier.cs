using System.Globalization;
using Bramble.Game.Level;
using Bramble.Platform.Input;
using Bramble.Server.Data;

namespace Bramble.Server.Verification;

/// <summary>
/// Decides a run. It is accepted only when (a) it starts from the stores the install's last accepted run
/// left (a new install: the first-run defaults), so nobody claims a budget never earned; (b) it was
/// recorded by the game build this server replays; and (c) the replay, in a process of its own, ends the
/// run with the claimed score and the claimed new budget. Otherwise it is rejected with the reason.
/// </summary>
public sealed class Verifier(Store store, ReplayProcess replays, ServerOptions options)
{
    /// <summary>What a new install's first run starts from: 60 s (the first-run steps' 30 + 30) and no best score.</summary>
    public static readonly EndState FirstRun = new(60f, 0);

    /// <summary>The one thing a player may add to the budget between runs that no replay shows: a rewarded video's second.</summary>
    public const float VideoSecond = 1.0f;

    /// <summary>The verdict; null when the replay could not be carried out (try again later).</summary>
    public async Task<Verdict?> DecideAsync(ClaimedRun run, CancellationToken stop)
    {
        long started = Environment.TickCount64;
        Verdict Reject(string why, RunStart? s = null) => new(false, why, Budget(s), Best(s), null, null, null, Environment.TickCount64 - started);

        byte[] recording;
        RunStart start;
        try
        {
            recording = InputRecordingFormat.Unpack(run.Recording, options.MaxRecordingBytes);
            var tape = InputReplayer.Read(recording, "the recording");
            start = RunStart.Read(tape.Start ?? throw new InputRecordingException("the recording is of a whole session, not of one run"));
        }
        catch (InputRecordingException e) { return Reject(e.Message); }

        // (b)
        if (start.GameVersion != NahravaniBehu.VerzeHry)
            return Reject($"game version {start.GameVersion} cannot be replayed here (this server replays {NahravaniBehu.VerzeHry})", start);
        if (run.GameVersion != start.GameVersion)
            return Reject($"the run says game version {run.GameVersion}, its recording {start.GameVersion}", start);

        // The recording names the install it was played on: a copy sent by another one is not its run.
        var install = await store.FindInstallAsync(run.InstallId);
        if (!start.Game.TryGetValue(NahravaniBehu.Instalace, out var recordedBy) || recordedBy != install?.KeyId)
            return Reject(string.IsNullOrEmpty(recordedBy) ? "the recording names no install" : "the recording was played on another install", start);

        // (a)
        var previous = await store.PreviousEndAsync(run.InstallId, run.Id);
        var expected = previous ?? FirstRun;
        float budget = Budget(start)!.Value;
        long best = Best(start)!.Value;
        bool budgetFollows = budget == expected.Budget || budget == expected.Budget + VideoSecond;
        if (!budgetFollows || best != expected.Best)
            return Reject($"the run starts from a budget of {S(budget)} s and a best score of {best}, but " +
                          (previous is null ? $"a new install starts from {S(FirstRun.Budget)} s and {FirstRun.Best}"
                                            : $"the install's last accepted run left {S(expected.Budget)} s and {expected.Best}"), start);

        // (c)
        ReplayOutcome outcome;
        try { outcome = await replays.RunAsync(recording, stop); }
        catch (ReplayFailedException) when (run.Attempt < 3) { return null; }
        catch (ReplayFailedException e) { return Reject($"the replay failed {run.Attempt} times: {e.Message}", start); }

        long ms = Environment.TickCount64 - started;
        if (!outcome.Ended) return new(false, outcome.Problem ?? "the replay did not reach the end of the run", budget, best, null, null, null, ms);
        if (outcome.Score != run.ClaimedScore)
            return new(false, $"the replay scored {outcome.Score}, the run claims {run.ClaimedScore}", budget, best, outcome.Score, outcome.Budget, outcome.Best, ms);
        if (BitConverter.SingleToInt32Bits(outcome.Budget) != BitConverter.SingleToInt32Bits(run.ClaimedBudget))
            return new(false, $"the replay left a budget of {S(outcome.Budget)} s, the run claims {S(run.ClaimedBudget)} s", budget, best, outcome.Score, outcome.Budget, outcome.Best, ms);
        return new(true, null, budget, best, outcome.Score, outcome.Budget, outcome.Best, ms);
    }

    private static float? Budget(RunStart? s) => s is null ? null : RunStart.Float(s.Protected, KlicePreferenci.Cas);
    private static long? Best(RunStart? s) => s is null ? null : RunStart.Int(s.Protected, KlicePreferenci.NejlepsiSkore);
    private static string S(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
