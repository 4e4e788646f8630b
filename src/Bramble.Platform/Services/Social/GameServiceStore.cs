/*
 * Keeps the local player's profile, score reports and achievement progress in three SQLite tables,
 * over a connection that is handed in and not disposed here. Score and progress reports are only
 * ever appended here; best lists, counts, earned dates and highest progress are queries over those
 * rows. Each method that reads or writes the tables goes through EnsureSchema first, so callers
 * need no set-up call. Query rows become records through TryRow, which drops and counts a row that
 * does not convert.
 */
using Microsoft.Data.Sqlite;

namespace Bramble.Platform.Services.Social;

/// <summary>A leaderboard report as kept: the board's value (milliseconds for times) and when it came.</summary>
public readonly record struct ScoreRecord(long Value, DateTimeOffset At);

/// <summary>An earned achievement and when its first full report came.</summary>
public readonly record struct EarnedRecord(string Key, DateTimeOffset At);

/// <summary>The local profile: the player's name and id.</summary>
public readonly record struct ProfileRecord(string Id, string Name, DateTimeOffset Created);

/// <summary>
/// The local game service's tables in the shared database (all named gs_…). Every write is one
/// transaction, so a failure (a lock held elsewhere, a damaged file) leaves the tables as they were.
/// Everything derived (bests, earned dates) is read from the reports themselves. Errors are thrown as
/// <see cref="SqliteException"/>; the service turns them into failed callbacks.
/// </summary>
internal sealed class GameServiceStore(SqliteConnection connection)
{
    /// <summary>
    /// Set only after the commit, so a creation that failed is tried again at the next call.
    /// </summary>
    private bool schemaReady;

    public SqliteConnection Connection => connection;

    /// <summary>
    /// Callers run this before they begin their own transaction, because SqliteConnection does not
    /// allow one transaction inside another.
    /// </summary>
    private void EnsureSchema()
    {
        if (schemaReady) return;
        using var tx = connection.BeginTransaction();
        // IF NOT EXISTS lets this run against tables left by an earlier session, which keep their
        // rows. The growing seq is the order of arrival that Best and Recent sort by. The two
        // indexes start with the column the queries filter or group on.
        Execute(tx, """
            CREATE TABLE IF NOT EXISTS gs_profile (id TEXT PRIMARY KEY, name TEXT NOT NULL, created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS gs_scores (seq INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL,
                reported_id TEXT NOT NULL, reported INTEGER NOT NULL, value INTEGER NOT NULL, at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS gs_scores_board ON gs_scores (board, value);
            CREATE TABLE IF NOT EXISTS gs_progress (seq INTEGER PRIMARY KEY AUTOINCREMENT, achievement TEXT NOT NULL,
                reported_id TEXT NOT NULL, percent REAL NOT NULL, at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS gs_progress_achievement ON gs_progress (achievement, percent);
            """);
        tx.Commit();
        schemaReady = true;
    }

    /// <summary>
    /// The profile created earliest wins. Null means that there is no row, or that the row found
    /// does not convert.
    /// </summary>
    public ProfileRecord? LoadProfile()
    {
        EnsureSchema();
        using var c = connection.CreateCommand();
        c.CommandText = "SELECT id, name, created FROM gs_profile ORDER BY created LIMIT 1";
        using var r = c.ExecuteReader();
        while (r.Read())
            if (TryRow(r, static r => new ProfileRecord(r.GetString(0), r.GetString(1), FromMs(r.GetInt64(2))), out var p)) return p;
        return null;
    }

    /// <summary>
    /// Saving under an id already present replaces that row. A new id adds a second row, and
    /// LoadProfile goes on returning the one with the lowest creation time.
    /// </summary>
    public void SaveProfile(ProfileRecord profile)
    {
        EnsureSchema();
        using var tx = connection.BeginTransaction();
        using var c = Command(tx, "INSERT OR REPLACE INTO gs_profile (id, name, created) VALUES ($id, $name, $created)");
        c.Parameters.AddWithValue("$id", profile.Id);
        c.Parameters.AddWithValue("$name", profile.Name);
        c.Parameters.AddWithValue("$created", ToMs(profile.Created));
        c.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>
    /// Stores the figure as it was reported beside the value in the board's unit; no conversion
    /// happens here, so the caller passes both. For a board kept in milliseconds, a report of 75
    /// seconds has reported 75 and value 75000. Best and Recent read value alone.
    /// </summary>
    public void AddScore(string board, string reportedId, long reported, long value, DateTimeOffset at)
    {
        EnsureSchema();
        using var tx = connection.BeginTransaction();
        using var c = Command(tx, "INSERT INTO gs_scores (board, reported_id, reported, value, at) VALUES ($b, $id, $r, $v, $at)");
        c.Parameters.AddWithValue("$b", board);
        c.Parameters.AddWithValue("$id", reportedId);
        c.Parameters.AddWithValue("$r", reported);
        c.Parameters.AddWithValue("$v", value);
        c.Parameters.AddWithValue("$at", ToMs(at));
        c.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>
    /// A later, lower report does no harm: Progress takes the maximum and Earned looks for any row
    /// at 100 or more. The percentage is stored as given, without a range check.
    /// </summary>
    public void AddProgress(string achievement, string reportedId, double percent, DateTimeOffset at)
    {
        EnsureSchema();
        using var tx = connection.BeginTransaction();
        using var c = Command(tx, "INSERT INTO gs_progress (achievement, reported_id, percent, at) VALUES ($a, $id, $p, $at)");
        c.Parameters.AddWithValue("$a", achievement);
        c.Parameters.AddWithValue("$id", reportedId);
        c.Parameters.AddWithValue("$p", percent);
        c.Parameters.AddWithValue("$at", ToMs(at));
        c.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>The board's reports, best first (the earlier of equal values first).</summary>
    public List<ScoreRecord> Best(string board, int count) =>
        Scores("SELECT value, at FROM gs_scores WHERE board = $b ORDER BY value DESC, seq ASC LIMIT $n", board, count);

    /// <summary>The board's latest reports, newest first.</summary>
    public List<ScoreRecord> Recent(string board, int count) =>
        Scores("SELECT value, at FROM gs_scores WHERE board = $b ORDER BY seq DESC LIMIT $n", board, count);

    public int ScoreCount(string board)
    {
        EnsureSchema();
        using var c = connection.CreateCommand();
        c.CommandText = "SELECT COUNT(*) FROM gs_scores WHERE board = $b";
        c.Parameters.AddWithValue("$b", board);
        // COUNT(*) comes back as a boxed long, hence the conversion. It counts rows that TryRow
        // would skip as well.
        return Convert.ToInt32(c.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Achievements with a full report, each with the date of its first.</summary>
    public List<EarnedRecord> Earned()
    {
        EnsureSchema();
        using var c = connection.CreateCommand();
        // Reports of 40, 100 and 100 again give the time of the second, since the filter runs
        // before MIN. An achievement that only reached 99.5 is absent from the list.
        c.CommandText = "SELECT achievement, MIN(at) FROM gs_progress WHERE percent >= 100 GROUP BY achievement";
        using var r = c.ExecuteReader();
        var list = new List<EarnedRecord>();
        while (r.Read())
            if (TryRow(r, static r => new EarnedRecord(r.GetString(0), FromMs(r.GetInt64(1))), out var e)) list.Add(e);
        return list;
    }

    /// <summary>The highest progress reported per achievement.</summary>
    public Dictionary<string, double> Progress()
    {
        EnsureSchema();
        using var c = connection.CreateCommand();
        // An achievement without a report has no entry in the map, rather than a zero.
        c.CommandText = "SELECT achievement, MAX(percent) FROM gs_progress GROUP BY achievement";
        using var r = c.ExecuteReader();
        var map = new Dictionary<string, double>(StringComparer.Ordinal);
        while (r.Read())
            if (TryRow(r, static r => (Key: r.GetString(0), Percent: r.GetDouble(1)), out var p)) map[p.Key] = p.Percent;
        return map;
    }

    /// <summary>
    /// Shared by Best and Recent. The statement must use both $b and $n, and must select value and
    /// then at, because the columns are read by position. LIMIT applies before TryRow, so a skipped
    /// row makes the list shorter than count.
    /// </summary>
    private List<ScoreRecord> Scores(string sql, string board, int count)
    {
        EnsureSchema();
        using var c = connection.CreateCommand();
        c.CommandText = sql;
        c.Parameters.AddWithValue("$b", board);
        c.Parameters.AddWithValue("$n", count);
        using var r = c.ExecuteReader();
        var list = new List<ScoreRecord>();
        while (r.Read())
            if (TryRow(r, static r => new ScoreRecord(r.GetInt64(0), FromMs(r.GetInt64(1))), out var s)) list.Add(s);
        return list;
    }

    /// <summary>Rows holding what the game never writes (a hand-edited NULL, a date past year 9999): skipped, never thrown.</summary>
    public int SkippedRows { get; private set; }

    /// <summary>
    /// Only conversion errors are caught, such as a NULL read as a number or a time outside the
    /// range of DateTimeOffset. A SqliteException still passes through and ends the whole read.
    /// </summary>
    private bool TryRow<T>(SqliteDataReader r, Func<SqliteDataReader, T> read, out T value)
    {
        try
        {
            value = read(r);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or OverflowException or ArgumentOutOfRangeException or FormatException)
        {
            SkippedRows++;
            value = default!;
            return false;
        }
    }

    /// <summary>
    /// A command must carry the connection's open transaction, or SqliteCommand refuses to run it.
    /// The caller disposes the command.
    /// </summary>
    private SqliteCommand Command(SqliteTransaction tx, string sql)
    {
        var c = connection.CreateCommand();
        c.Transaction = tx;
        c.CommandText = sql;
        return c;
    }

    private void Execute(SqliteTransaction tx, string sql)
    {
        using var c = Command(tx, sql);
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Drops the offset and anything below a millisecond, so a time read back is the same instant
    /// in UTC, cut to whole milliseconds.
    /// </summary>
    private static long ToMs(DateTimeOffset t) => t.ToUnixTimeMilliseconds();
    private static DateTimeOffset FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);
}
