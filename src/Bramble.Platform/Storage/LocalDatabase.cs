using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Time;
using Microsoft.Data.Sqlite;

namespace Bramble.Platform.Storage;

/// <summary>
/// The game's local SQLite database in the data folder ("bramble.db"), shared by the local game service
/// and the game's own records, each in its own tables. SQLite's rollback journal keeps it whole when the
/// process dies mid-write. When it cannot be opened (a read-only folder, a damaged file) one line says so,
/// <see cref="Connection"/> stays null and the game runs on without it.
/// </summary>
public sealed class LocalDatabase : EngineSystem, IDisposable
{
    public override int Order => SystemOrder.Database;

    public const string FileName = "bramble.db";

    private LocalDatabase(SqliteConnection? connection, string? path, string? problem)
    {
        Connection = connection;
        Path = path;
        Problem = problem;
    }

    /// <summary>Null when the database could not be opened; see <see cref="Problem"/>.</summary>
    public SqliteConnection? Connection { get; }

    /// <summary>The file, or null for an in-memory database.</summary>
    public string? Path { get; }

    /// <summary>Why the database is not there, as logged.</summary>
    public string? Problem { get; }

    public bool IsOpen => Connection is not null;

    /// <summary>An in-memory database for runs without a data folder (tests); gone at exit.</summary>
    public static LocalDatabase InMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        return new LocalDatabase(connection, null, null);
    }

    /// <summary>
    /// Opens or creates <see cref="FileName"/> in <paramref name="folder"/>; failures are logged once. A file
    /// that is not a database, or a damaged one, is set aside as <c>bramble.db.corrupt-&lt;UTC time&gt;</c> (with
    /// its journal) and a fresh one made, so one bad file does not switch the history off for good. A link
    /// in the database's place is refused: the game writes nothing outside its folder.
    /// </summary>
    public static LocalDatabase Open(string folder, Log log, int busyTimeoutMs = 250, IClock? clock = null)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        if (AtomicFile.IsLink(path))
        {
            var refused = $"database: '{path}' is a link, which the game does not follow out of its folder; scores and achievements are not kept this run";
            log.Warning(refused);
            return new LocalDatabase(null, path, refused);
        }
        var now = (clock ?? SystemClock.Instance).UtcNow;
        var sideFiles = SideFiles(path);
        foreach (var side in sideFiles)
        {
            // SQLite would create or write a journal through the link: the link goes aside, its target stays as it is.
            if (AtomicFile.IsLink(side) && SetAside([side], now, log, out var aside))
                log.Warning($"database: '{side}' is a link, which the game does not follow; it is kept as {aside[0]}");
        }

        var first = TryOpen(path, busyTimeoutMs, out var connection);
        if (first is null) return new LocalDatabase(connection, path, null);
        if (first is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase } && File.Exists(path))
        {
            if (SetAside([path, .. sideFiles], now, log, out var aside))
            {
                var again = TryOpen(path, busyTimeoutMs, out connection);
                log.Warning($"database: '{path}' is damaged ({Reason(first)}); it is kept as {aside[0]}" +
                            (again is null ? " and a new one is made" : $" and a new one cannot be made either ({Reason(again)}); scores and achievements are not kept this run"));
                if (again is null) return new LocalDatabase(connection, path, null);
                return new LocalDatabase(null, path, $"database: cannot use '{path}' ({Reason(again)})");
            }
        }
        var problem = $"database: cannot use '{path}' ({Reason(first)}); scores and achievements are not kept this run";
        WriteTrouble.Of(log).Report(problem, first);
        return new LocalDatabase(null, path, problem);
    }

    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    private static string[] SideFiles(string path) => [path + "-journal", path + "-wal", path + "-shm"];

    // Null when open and writable; the failure otherwise, with nothing left open.
    private static Exception? TryOpen(string path, int busyTimeoutMs, out SqliteConnection? opened)
    {
        opened = null;
        SqliteConnection? connection = null;
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = Math.Max(1, busyTimeoutMs / 1000),
            }.ToString());
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {busyTimeoutMs}; PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL;");
            // A damaged page is found here rather than at the first run's end, where it would only cost the row.
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new SqliteException($"quick_check: {verdict}", SqliteCorrupt);
            }
            // A database that opens but cannot be written (read-only folder or file) is as good as none.
            Execute(connection, "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT); " +
                                "INSERT OR REPLACE INTO meta (key, value) VALUES ('opened', '1');");
            opened = connection;
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return e;
        }
    }

    private static bool SetAside(string[] files, DateTimeOffset now, Log log, out string[] asides)
    {
        asides = new string[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            if (!File.Exists(files[i]) && !AtomicFile.IsLink(files[i])) continue;
            asides[i] = AtomicFile.AsideName(files[i], now);
            try { File.Move(files[i], asides[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"database: cannot move '{files[i]}' aside ({e.Message}); it is left as it is");
                return false;
            }
        }
        return true;
    }

    private static string Reason(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message.Split('\n')[0]}" : e.Message;

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public override void Shutdown() => Dispose();

    public void Dispose() => Connection?.Dispose();
}

public static class LocalDatabaseRuntimeExtensions
{
    public static LocalDatabase? Database(this Runtime runtime) => runtime.GetSystem<LocalDatabase>();
}
