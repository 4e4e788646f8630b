using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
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

    /// <summary>Opens or creates <see cref="FileName"/> in <paramref name="folder"/>; failures are logged once.</summary>
    public static LocalDatabase Open(string folder, Log log, int busyTimeoutMs = 250)
    {
        var path = System.IO.Path.Combine(folder, FileName);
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
            // A database that opens but cannot be written (read-only folder or file) is as good as none.
            Execute(connection, "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT); " +
                                "INSERT OR REPLACE INTO meta (key, value) VALUES ('opened', '1');");
            return new LocalDatabase(connection, path, null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            var problem = $"database: cannot use '{path}' ({Reason(e)}); scores and achievements are not kept this run";
            log.Warning(problem);
            return new LocalDatabase(null, path, problem);
        }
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
