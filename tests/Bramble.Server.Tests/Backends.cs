using Npgsql;

namespace Bramble.Server.Tests;

/// <summary>
/// The two databases every server test runs against. PostgreSQL comes from the README's variable (.ci/run
/// starts one); without it the PostgreSQL cases skip, saying why, except under CI, where they fail.
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite", Postgres = "postgres";

    public static TheoryData<string> All => new() { Sqlite, Postgres };

    public static string? PostgresAdmin => Environment.GetEnvironmentVariable(ServerOptions.PostgresVariable) is { Length: > 0 } s ? s : null;

    public static void Require(string backend)
    {
        if (backend != Postgres || PostgresAdmin is not null) return;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException($"CI=true, but {ServerOptions.PostgresVariable} is unset: .ci/run starts PostgreSQL and sets it");
        Skip.If(true, $"needs PostgreSQL: set {ServerOptions.PostgresVariable} to a connection string of a server this user may create databases on (.ci/run starts one)");
    }

    /// <summary>A new, empty PostgreSQL database for one test; dropped when the returned handle is disposed.</summary>
    public static async Task<PostgresScratch> NewPostgresDatabaseAsync()
    {
        var admin = new NpgsqlConnectionStringBuilder(PostgresAdmin!);
        string name = "bramble_t_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(admin.ConnectionString))
        {
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
#pragma warning disable RS0030 // a test's own database, named by the test
            cmd.CommandText = $"CREATE DATABASE {name}";
#pragma warning restore RS0030
            await cmd.ExecuteNonQueryAsync();
        }
        var own = new NpgsqlConnectionStringBuilder(admin.ConnectionString) { Database = name, Pooling = false };
        return new PostgresScratch(admin.ConnectionString, name, own.ConnectionString);
    }
}

public sealed class PostgresScratch(string admin, string name, string connectionString) : IAsyncDisposable
{
    public string ConnectionString { get; } = connectionString;

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
#pragma warning disable RS0030
        cmd.CommandText = $"DROP DATABASE IF EXISTS {name} WITH (FORCE)";
#pragma warning restore RS0030
        await cmd.ExecuteNonQueryAsync();
    }
}
