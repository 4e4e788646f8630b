using System.Data.Common;

namespace Bramble.Server.Data;

/// <summary>A run taken from the queue for a replay.</summary>
public sealed record ClaimedRun(long Id, string RunId, long InstallId, string GameVersion, long ClaimedScore, float ClaimedBudget, byte[] Recording, int Attempt);

/// <summary>What the install's last accepted run left in the stores: where its next run must start.</summary>
public readonly record struct EndState(float Budget, long Best);

/// <summary>What a replay found.</summary>
public sealed record Verdict(bool Accepted, string? Reason, float? StartBudget, long? StartBest, long? Score, float? EndBudget, long? EndBest, long ReplayMs);

public sealed partial class Store
{
    /// <summary>
    /// Takes the oldest run that may be replayed now, for <paramref name="leaseMs"/>: one whose install has no
    /// earlier run still waiting or being replayed, since each run must start where the one before it ended.
    /// A run whose lease ran out (its worker died) is taken again. Null when nothing is ready.
    /// </summary>
    public Task<ClaimedRun?> ClaimAsync(long nowMs, long leaseMs) => db.InTransactionAsync<ClaimedRun?>(async (c, tx) =>
    {
        var id = await Sql.ScalarAsync(c, tx, $"""
            SELECT r.id FROM runs r
            WHERE (r.status = @q OR (r.status = @v AND r.lease_until < @now))
              AND NOT EXISTS (SELECT 1 FROM runs p WHERE p.install_id = r.install_id AND p.id < r.id AND p.status IN (@q, @v))
            ORDER BY r.id LIMIT 1{db.SkipLocked}
            """,
            ("@q", RunStatus.Queued), ("@v", RunStatus.Verifying), ("@now", nowMs));
        if (id is null) return null;
        await using var cmd = Sql.Command(c, tx, """
            UPDATE runs SET status = @v, lease_until = @until, attempts = attempts + 1 WHERE id = @id
            RETURNING id, run_id, install_id, game_version, claimed_score, claimed_budget, recording, attempts
            """,
            ("@v", RunStatus.Verifying), ("@until", nowMs + leaseMs), ("@id", Convert.ToInt64(id)));
        await using var r = await cmd.ExecuteReaderAsync();
        await r.ReadAsync();
        return new ClaimedRun(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4), r.GetFloat(5),
            r.GetFieldValue<byte[]>(6), r.GetInt32(7));
    });

    /// <summary>The end state of the install's last accepted run before <paramref name="beforeId"/>; null when it has none.</summary>
    public Task<EndState?> PreviousEndAsync(long installId, long beforeId) => db.ReadAsync<EndState?>(async c =>
    {
        await using var cmd = Sql.Command(c, null,
            "SELECT end_budget, end_best FROM runs WHERE install_id = @i AND id < @id AND status = @a ORDER BY id DESC LIMIT 1",
            ("@i", installId), ("@id", beforeId), ("@a", RunStatus.Accepted));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new EndState(r.GetFloat(0), r.GetInt64(1)) : null;
    });

    /// <summary>
    /// Writes a replay's verdict, and for an accepted run its place on the boards, in one transaction; only
    /// while the run is still the caller's (a worker whose lease ran out and was taken over writes nothing).
    /// </summary>
    public Task<bool> DecideAsync(ClaimedRun run, Verdict v, long nowMs) => db.InTransactionAsync(async (c, tx) =>
    {
        int n = await Sql.ExecuteAsync(c, tx, """
            UPDATE runs SET status = @s, reason = @why, start_budget = @sb, start_best = @sbest, verified_score = @score,
                end_budget = @eb, end_best = @ebest, replay_ms = @ms, decided_at = @t, lease_until = NULL
            WHERE id = @id AND status = @v AND attempts = @n
            """,
            ("@s", v.Accepted ? RunStatus.Accepted : RunStatus.Rejected), ("@why", v.Reason), ("@sb", v.StartBudget), ("@sbest", v.StartBest),
            ("@score", v.Score), ("@eb", v.EndBudget), ("@ebest", v.EndBest), ("@ms", v.ReplayMs), ("@t", nowMs),
            ("@id", run.Id), ("@v", RunStatus.Verifying), ("@n", run.Attempt));
        if (n == 1 && v.Accepted) await PostAsync(c, tx, run.InstallId, run.Id, v.Score!.Value, v.EndBudget!.Value, nowMs);
        return n == 1;
    });

    /// <summary>Puts a run that could not be replayed (the verifier failed, not the run) back in the queue.</summary>
    public Task<bool> ReleaseAsync(ClaimedRun run) => db.InTransactionAsync(async (c, tx) =>
        await Sql.ExecuteAsync(c, tx, "UPDATE runs SET status = @q, lease_until = NULL WHERE id = @id AND status = @v AND attempts = @n",
            ("@q", RunStatus.Queued), ("@id", run.Id), ("@v", RunStatus.Verifying), ("@n", run.Attempt)) == 1);
}
