/*
 * Brings a database up to the newest step by comparing the highest version in the schema_version
 * table with the numbers in Steps. ApplyAsync does its reading, its schema changes and its
 * bookkeeping inside one Database.InTransactionAsync call, which commits only if the callback
 * returns, so any exception undoes them together. CurrentAsync reads the same stored number
 * without changing anything. Each step builds its SQL from the Database it is given, because
 * column types differ between the two kinds.
 */
namespace Bramble.Server.Data;

/// <summary>
/// The schema, as numbered steps applied at start in order, each once. The missing steps are applied and
/// recorded in one transaction, so a start that fails half way leaves them undone and the next start does them.
/// Any number of instances may start together (PostgreSQL: an advisory lock; SQLite: one writer).
/// </summary>
public static class Migrations
{
    private const long LockKey = 0x4272_616D_626C_65; // any constant shared by every instance

    /// <summary>
    /// Keep versions ascending and above 0: Latest takes the last entry, ApplyAsync runs them in
    /// list order, and 0 stands for a database with no steps. Steps are skipped by number alone, so
    /// editing the SQL of an applied step does not reach databases that have it; a schema change
    /// needs a new entry at the end. The primary key of board_entries is what the upsert in
    /// Store.PostAsync conflicts on, and board_entries_rank follows the ranking order used there.
    /// </summary>
    private static IReadOnlyList<(int Version, string Title, Func<Database, string> Sql)> Steps { get; } =
    [
        (1, "installs, nonces, runs, boards, achievements", db => $"""
            CREATE TABLE installs (
                id {db.Identity},
                key_id TEXT NOT NULL UNIQUE,
                public_key {db.Blob} NOT NULL,
                name TEXT,
                name_key TEXT UNIQUE,
                created_at BIGINT NOT NULL);
            CREATE TABLE nonces (
                key_id TEXT NOT NULL,
                nonce TEXT NOT NULL,
                seen_at BIGINT NOT NULL,
                PRIMARY KEY (key_id, nonce));
            CREATE INDEX nonces_seen_at ON nonces (seen_at);
            CREATE TABLE runs (
                id {db.Identity},
                run_id TEXT NOT NULL UNIQUE,
                install_id BIGINT NOT NULL REFERENCES installs (id),
                game_version TEXT NOT NULL,
                claimed_score BIGINT NOT NULL,
                claimed_budget REAL NOT NULL,
                recording {db.Blob} NOT NULL,
                recording_hash TEXT NOT NULL UNIQUE,
                received_at BIGINT NOT NULL,
                status TEXT NOT NULL,
                reason TEXT,
                attempts INTEGER NOT NULL DEFAULT 0,
                lease_until BIGINT,
                start_budget REAL,
                start_best BIGINT,
                end_budget REAL,
                end_best BIGINT,
                verified_score BIGINT,
                replay_ms BIGINT,
                decided_at BIGINT);
            CREATE INDEX runs_queue ON runs (status, id);
            CREATE INDEX runs_install ON runs (install_id, id);
            CREATE TABLE board_entries (
                board TEXT NOT NULL,
                install_id BIGINT NOT NULL REFERENCES installs (id),
                value BIGINT NOT NULL,
                run_id BIGINT NOT NULL REFERENCES runs (id),
                at BIGINT NOT NULL,
                PRIMARY KEY (board, install_id));
            CREATE INDEX board_entries_rank ON board_entries (board, value DESC, at, install_id);
            CREATE TABLE achievements (
                install_id BIGINT NOT NULL REFERENCES installs (id),
                achievement TEXT NOT NULL,
                reported_at BIGINT NOT NULL,
                PRIMARY KEY (install_id, achievement));
            """),
    ];

    /// <summary>The newest step this build knows.</summary>
    public static int Latest => Steps[^1].Version;

    /// <summary>Applies the steps the database lacks; the versions applied now (empty when it was current).</summary>
    public static async Task<IReadOnlyList<int>> ApplyAsync(Database db, long nowMs, CancellationToken ct = default)
    {
        return await db.InTransactionAsync(async (c, tx) =>
        {
            // Must come before the version is read: a second instance waits here until the first
            // one's transaction ends, then sees the versions it recorded and skips them. The lock
            // belongs to the transaction, so commit or rollback releases it.
            if (db.Kind == DatabaseKind.Postgres)
                await Sql.ExecuteAsync(c, tx, "SELECT pg_advisory_xact_lock(@k)", ("@k", LockKey));
            await Sql.ExecuteAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, title TEXT NOT NULL, applied_at BIGINT NOT NULL)");
            // An empty table gives 0. Convert accepts either integer width, as SQLite returns a
            // long where PostgreSQL returns an int.
            int current = Convert.ToInt32(await Sql.ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version") ?? 0);
            // Stops before any step runs; an equal version passes and the loop then applies
            // nothing.
            if (current > Latest)
                throw new InvalidOperationException($"the database is at schema version {current}, newer than this server's {Latest}: start a newer server");
            var applied = new List<int>();
            foreach (var (version, title, sql) in Steps)
            {
                // With step 1 alone, a new database has current 0 and returns [1]; the next start
                // has current 1 and returns an empty list.
                if (version <= current) continue;
                await Sql.ExecuteAsync(c, tx, sql(db));
                await Sql.ExecuteAsync(c, tx, "INSERT INTO schema_version (version, title, applied_at) VALUES (@v, @t, @at)",
                    ("@v", version), ("@t", title), ("@at", nowMs));
                applied.Add(version);
            }
            return (IReadOnlyList<int>)applied;
        }, ct);
    }

    /// <summary>
    /// Needs the schema_version table, which ApplyAsync creates; without it the query throws.
    /// </summary>
    public static async Task<int> CurrentAsync(Database db, CancellationToken ct = default) =>
        await db.ReadAsync(async c => Convert.ToInt32(await Sql.ScalarAsync(c, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version") ?? 0), ct);
}
