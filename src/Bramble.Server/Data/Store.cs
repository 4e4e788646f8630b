using System.Data.Common;

namespace Bramble.Server.Data;

/// <summary>A registered install: a key pair the game made on first use, and the name its player chose.</summary>
public sealed record Install(long Id, string KeyId, byte[] PublicKey, string? Name);

/// <summary>Where a submitted run stands.</summary>
public static class RunStatus
{
    public const string Queued = "queued", Verifying = "verifying", Accepted = "accepted", Rejected = "rejected";
}

/// <summary>A submitted run as the server keeps it (the recording itself is read only by the verifier).</summary>
public sealed record RunRow(
    long Id, string RunId, long InstallId, string GameVersion, long ClaimedScore, float ClaimedBudget, long ReceivedAt,
    string Status, string? Reason, long? VerifiedScore, float? EndBudget, long? EndBest);

/// <summary>One line of a board: its rank (1 is the best), whose it is and the value.</summary>
public sealed record BoardLine(long Rank, long Player, string Name, long Value);

public enum NameResult { Set, Taken }

public abstract record SubmitResult
{
    public sealed record Queued(long Id) : SubmitResult;
    public sealed record RunIdTaken : SubmitResult;
    /// <summary>The same recording came before: as <paramref name="RunId"/> of this install, or (null) from another one.</summary>
    public sealed record RecordingTaken(string? RunId) : SubmitResult;
}

/// <summary>
/// Every statement the server runs, in one place. Times are Unix milliseconds; values are bound as
/// parameters, never written into the text.
/// </summary>
public sealed partial class Store(Database db)
{
    public Database Database => db;

    // ---- installs ----

    /// <summary>Registers a key, or finds the install it already belongs to (registering twice is harmless).</summary>
    public Task<Install> RegisterAsync(string keyId, byte[] publicKey, long nowMs) =>
        db.InTransactionAsync(async (c, tx) =>
        {
            await Sql.ExecuteAsync(c, tx,
                "INSERT INTO installs (key_id, public_key, created_at) VALUES (@k, @p, @t) ON CONFLICT (key_id) DO NOTHING",
                ("@k", keyId), ("@p", publicKey), ("@t", nowMs));
            return (await FindInstallAsync(c, tx, keyId))!;
        });

    public Task<Install?> FindInstallAsync(string keyId) => db.ReadAsync(c => FindInstallAsync(c, null, keyId));

    public Task<Install?> FindInstallAsync(long id) => db.ReadAsync(async c =>
    {
        await using var cmd = Sql.Command(c, null, "SELECT id, key_id, public_key, name FROM installs WHERE id = @id", ("@id", id));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? ReadInstall(r) : null;
    });

    private static async Task<Install?> FindInstallAsync(DbConnection c, DbTransaction? tx, string keyId)
    {
        await using var cmd = Sql.Command(c, tx, "SELECT id, key_id, public_key, name FROM installs WHERE key_id = @k", ("@k", keyId));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? ReadInstall(r) : null;
    }

    private static Install ReadInstall(DbDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), r.GetFieldValue<byte[]>(2), r.IsDBNull(3) ? null : r.GetString(3));

    /// <summary>Gives the install a name no other install holds (compared without case).</summary>
    public async Task<NameResult> SetNameAsync(long installId, string name)
    {
        try
        {
            await db.InTransactionAsync((c, tx) => Sql.ExecuteAsync(c, tx,
                "UPDATE installs SET name = @n, name_key = @k WHERE id = @id",
                ("@n", name), ("@k", NameKey(name)), ("@id", installId)));
            return NameResult.Set;
        }
        catch (DbException e) when (db.IsUniqueViolation(e))
        {
            return NameResult.Taken;
        }
    }

    public static string NameKey(string name) => name.ToLowerInvariant();

    // ---- nonces ----

    /// <summary>True the first time a key uses a nonce; false when it was seen already (a replayed request).</summary>
    public async Task<bool> UseNonceAsync(string keyId, string nonce, long nowMs)
    {
        int n = await db.InTransactionAsync((c, tx) => Sql.ExecuteAsync(c, tx,
            "INSERT INTO nonces (key_id, nonce, seen_at) VALUES (@k, @n, @t) ON CONFLICT (key_id, nonce) DO NOTHING",
            ("@k", keyId), ("@n", nonce), ("@t", nowMs)));
        return n == 1;
    }

    /// <summary>Forgets nonces older than any request time still accepted.</summary>
    public Task<int> ForgetNoncesAsync(long beforeMs) =>
        db.InTransactionAsync((c, tx) => Sql.ExecuteAsync(c, tx, "DELETE FROM nonces WHERE seen_at < @t", ("@t", beforeMs)));

    // ---- runs ----

    public async Task<SubmitResult> SubmitRunAsync(long installId, string runId, string gameVersion, long claimedScore, float claimedBudget,
        byte[] recording, string recordingHash, long nowMs)
    {
        try
        {
            return await db.InTransactionAsync(async (c, tx) =>
            {
                await using (var same = Sql.Command(c, tx, "SELECT run_id, install_id FROM runs WHERE recording_hash = @h", ("@h", recordingHash)))
                await using (var r = await same.ExecuteReaderAsync())
                    if (await r.ReadAsync())
                    {
                        string earlier = r.GetString(0);
                        if (r.GetInt64(1) != installId) return new SubmitResult.RecordingTaken(null);
                        return earlier == runId ? new SubmitResult.RunIdTaken() : new SubmitResult.RecordingTaken(earlier);
                    }
                var id = await Sql.ScalarAsync(c, tx, """
                    INSERT INTO runs (run_id, install_id, game_version, claimed_score, claimed_budget, recording, recording_hash, received_at, status)
                    VALUES (@r, @i, @v, @s, @b, @rec, @h, @t, @st) RETURNING id
                    """,
                    ("@r", runId), ("@i", installId), ("@v", gameVersion), ("@s", claimedScore), ("@b", claimedBudget),
                    ("@rec", recording), ("@h", recordingHash), ("@t", nowMs), ("@st", RunStatus.Queued));
                return (SubmitResult)new SubmitResult.Queued(Convert.ToInt64(id));
            });
        }
        catch (DbException e) when (db.IsUniqueViolation(e))
        {
            return new SubmitResult.RunIdTaken();
        }
    }

    private const string RunColumns =
        "id, run_id, install_id, game_version, claimed_score, claimed_budget, received_at, status, reason, verified_score, end_budget, end_best";

    private static RunRow ReadRun(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4), r.GetFloat(5), r.GetInt64(6), r.GetString(7),
        r.IsDBNull(8) ? null : r.GetString(8), r.IsDBNull(9) ? null : r.GetInt64(9), r.IsDBNull(10) ? null : r.GetFloat(10),
        r.IsDBNull(11) ? null : r.GetInt64(11));

    public Task<RunRow?> FindRunAsync(string runId) => db.ReadAsync(async c =>
    {
        await using var cmd = Sql.Command(c, null, $"SELECT {RunColumns} FROM runs WHERE run_id = @r", ("@r", runId));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? ReadRun(r) : null;
    });

    /// <summary>An install's latest runs, newest first.</summary>
    public Task<List<RunRow>> RecentRunsAsync(long installId, int count) => db.ReadAsync(async c =>
    {
        await using var cmd = Sql.Command(c, null, $"SELECT {RunColumns} FROM runs WHERE install_id = @i ORDER BY id DESC LIMIT @n",
            ("@i", installId), ("@n", count));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<RunRow>();
        while (await r.ReadAsync()) list.Add(ReadRun(r));
        return list;
    });

    public Task<long> CountRunsAsync(string status) => db.ReadAsync(async c =>
        Convert.ToInt64(await Sql.ScalarAsync(c, null, "SELECT COUNT(*) FROM runs WHERE status = @s", ("@s", status))));

    // ---- achievements ----

    /// <summary>Keeps an achievement's first report; true when it is new for the install.</summary>
    public async Task<bool> ReportAchievementAsync(long installId, string key, long nowMs) =>
        await db.InTransactionAsync((c, tx) => Sql.ExecuteAsync(c, tx,
            "INSERT INTO achievements (install_id, achievement, reported_at) VALUES (@i, @a, @t) ON CONFLICT (install_id, achievement) DO NOTHING",
            ("@i", installId), ("@a", key), ("@t", nowMs))) == 1;

    public Task<List<(string Key, long At)>> AchievementsAsync(long installId) => db.ReadAsync(async c =>
    {
        await using var cmd = Sql.Command(c, null, "SELECT achievement, reported_at FROM achievements WHERE install_id = @i ORDER BY reported_at, achievement",
            ("@i", installId));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<(string, long)>();
        while (await r.ReadAsync()) list.Add((r.GetString(0), r.GetInt64(1)));
        return list;
    });
}
