using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Bramble.Server.Data;

public enum DatabaseKind { Sqlite, Postgres }

/// <summary>
/// The server's database: the embedded SQLite file by default, PostgreSQL when given a connection string.
/// One schema for both; the few words the two spell differently are here.
/// </summary>
public abstract class Database : IAsyncDisposable
{
    public const string SqliteFileName = "server.db";

    public abstract DatabaseKind Kind { get; }

    /// <summary>Where the data lives, without secrets, for the start-up line.</summary>
    public abstract string Describe { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    public string Identity => Kind == DatabaseKind.Sqlite ? "INTEGER PRIMARY KEY AUTOINCREMENT" : "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    public string Blob => Kind == DatabaseKind.Sqlite ? "BLOB" : "BYTEA";

    /// <summary>
    /// PostgreSQL lets any number of workers take rows of one queue without waiting on each other; SQLite
    /// has one writer at a time anyway, and its write transactions are taken at once (BEGIN IMMEDIATE).
    /// </summary>
    public string SkipLocked => Kind == DatabaseKind.Postgres ? " FOR UPDATE SKIP LOCKED" : "";

    public abstract bool IsUniqueViolation(DbException e);

    public static Database Create(ServerOptions options) =>
        options.Postgres is { } cs ? new PostgresDatabase(cs) : new SqliteDatabase(options.DataDir);

    /// <summary>Runs <paramref name="work"/> in one transaction on its own connection, committed when it returns.</summary>
    public async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var result = await work(c, tx);
        await tx.CommitAsync(ct);
        return result;
    }

    /// <summary>Held for a write transaction; PostgreSQL lets writers run side by side.</summary>
    protected virtual ValueTask<IDisposable?> WriterTurnAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await work(c);
    }

    public abstract ValueTask DisposeAsync();
}

internal sealed class SqliteDatabase : Database
{
    private readonly string connectionString;

    public SqliteDatabase(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, SqliteFileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }
    public override DatabaseKind Kind => DatabaseKind.Sqlite;
    public override string Describe => $"SQLite {Path}";

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        // WAL lets the boards be read while a verdict is written; the wait covers a writer's short hold.
        await using (var p = Sql.Command(c, null, "PRAGMA journal_mode = WAL; PRAGMA busy_timeout = 10000; PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL"))
            await p.ExecuteNonQueryAsync(ct);
        return c;
    }

    public override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    // SQLite has one writer at a time anyway; writers of this process take turns here, queued, rather than in
    // SQLite's busy handler, which sleeps up to 100 ms between tries and so turns 50 writers into seconds.
    private readonly SemaphoreSlim writer = new(1, 1);

    protected override async ValueTask<IDisposable?> WriterTurnAsync(CancellationToken ct)
    {
        await writer.WaitAsync(ct);
        return new Turn(writer);
    }

    private sealed class Turn(SemaphoreSlim s) : IDisposable
    {
        public void Dispose() => s.Release();
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}

internal sealed class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource source;
    private readonly string describe;

    public PostgresDatabase(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        describe = $"PostgreSQL {b.Host}{(b.Port != 5432 ? ":" + b.Port : "")}/{b.Database}";
        source = NpgsqlDataSource.Create(b);
    }

    public override DatabaseKind Kind => DatabaseKind.Postgres;
    public override string Describe => describe;

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default) => await source.OpenConnectionAsync(ct);

    public override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}

/// <summary>The one way a statement is made: its text is fixed, every value goes in as a parameter.</summary>
public static class Sql
{
    public static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
#pragma warning disable RS0030 // the one place a statement's text is set
        cmd.CommandText = sql;
#pragma warning restore RS0030
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    public static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        var v = await cmd.ExecuteScalarAsync();
        return v is DBNull ? null : v;
    }
}
