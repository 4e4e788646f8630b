/*
 * Checks that the schema is applied once per database, both across a restart and when several
 * instances start together. The first test stores a named player, starts another server on the
 * same database and looks the player up there. The second bypasses the servers and runs
 * Migrations.ApplyAsync from four Database objects at once.
 */
using Bramble.Server.Data;

namespace Bramble.Server.Tests.Data;

public class MigrationTests
{
    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task TheSchemaIsAppliedOnceAndARestartKeepsWhatWasStored(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var me = await (await server.NewPlayer().RegisterAsync()).NamedAsync("Keeper");
        Assert.Equal(Migrations.Latest, await Migrations.CurrentAsync(server.Store.Database));
        // Applying again (what every start does) finds nothing to do.
        Assert.Empty(await Migrations.ApplyAsync(server.Store.Database, 0));

        await using var restarted = server.Again();
        Assert.Equal("Keeper", (await restarted.Store.FindInstallAsync(me.Id))!.Name);
        Assert.Equal(Migrations.Latest, await Migrations.CurrentAsync(restarted.Store.Database));
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task InstancesStartingTogetherOnOneDatabaseApplyTheSchemaOnce(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        // A fresh database behind several stores at once, as several instances starting together.
        await using var fresh = backend == Backends.Postgres ? await Backends.NewPostgresDatabaseAsync() : null;
        var dir = Directory.CreateTempSubdirectory("bramble-migrate-").FullName;
        var options = new ServerOptions { DataDir = dir, Postgres = fresh?.ConnectionString };  // null: SQLite in dir
        // ToList creates the four objects once; left lazy, each later use of dbs would create new
        // ones.
        var dbs = Enumerable.Range(0, 4).Select(_ => Database.Create(options)).ToList();
        // Task.Run puts each call on the thread pool, so they can overlap even where ApplyAsync
        // runs synchronously.
        var applied = await Task.WhenAll(dbs.Select(db => Task.Run(() => Migrations.ApplyAsync(db, 0))));
        // One caller reports applied migrations, and the other three must return an empty list and
        // not fail.
        Assert.Equal(1, applied.Count(a => a.Count > 0));
        Assert.Equal(Migrations.Latest, await Migrations.CurrentAsync(dbs[0]));
        // The databases are closed before their directory is deleted, as open SQLite files can
        // block that.
        foreach (var db in dbs) await db.DisposeAsync();
        Directory.Delete(dir, true);
    }
}
