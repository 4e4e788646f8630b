/*
 * Kills a separate writer process while it reports scores, six times over one database folder, and
 * checks after each kill that the store is whole. Each round waits for the writer's "ready", kills
 * it after a random delay, then opens the database here, runs SQLite's integrity check and signs
 * in through LocalGameService. The score count and the profile id carry over between rounds, so
 * later rounds also check what earlier ones left.
 */
using System.Diagnostics;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Bramble.Platform.Tests.Services.Social;

public class GameServiceCrashTests
{
    [Fact]
    public void KillingTheGameWhileItReportsLeavesAWholeDatabase()
    {
        using var folder = new DbFolder();
        // The fixed seed repeats the delays, though the exact point of each kill still depends on
        // process timing.
        var random = new Random(4321);
        long lastCount = 0;
        string? profile = null;
        for (int kill = 0; kill < 6; kill++)
        {
            using (var writer = StartWriter(folder.Path))
            {
                // Blocks until the writer is up, so its startup does not eat into the delay; an
                // early exit gives null and fails here.
                Assert.Equal("ready", writer.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 150));
                writer.Kill();
                // Kill does not wait for the process to end, and its file locks must be gone
                // before the database is opened.
                writer.WaitForExit();
            }

            // Opening rolls back whatever the killed write left in its journal.
            using (var database = folder.Open())
            {
                Assert.True(database.IsOpen, database.Problem);
                using (var check = database.Connection!.CreateCommand())
                {
                    check.CommandText = "PRAGMA integrity_check";
                    Assert.Equal("ok", check.ExecuteScalar());
                }
                var host = TestWorld.Create();
                var service = host.Runtime.AddSystem(new LocalGameService(database, Bramble.StoreWriter.SocialWriter.Catalog()));
                bool? ok = null;
                service.Authenticate(r => ok = r);
                host.Step();
                Assert.True(ok);
                Assert.False(service.NamePanelOpen);
                profile ??= service.LocalUser.Id;
                Assert.Equal(profile, service.LocalUser.Id); // one profile, made once

                // Every kept report whole and in order: exactly 1..count, none torn, none lost between.
                long count = service.ScoreCount("score");
                Assert.True(count > lastCount, $"{count} reports after {lastCount}");
                var best = service.Best("score", 1);
                Assert.Equal(count, best[0].Value);
                // With count rows, count distinct values, a minimum of 1 and a maximum of count,
                // the values must be 1..count. Rows 1, 3, 3 would give two distinct values and
                // fail.
                using (var c = database.Connection!.CreateCommand())
                {
                    c.CommandText = "SELECT COUNT(DISTINCT value), MIN(value) FROM gs_scores";
                    using var r = c.ExecuteReader();
                    Assert.True(r.Read());
                    Assert.Equal((count, 1L), (r.GetInt64(0), r.GetInt64(1)));
                }
                lastCount = count;
            }
            // Pooled connections can keep the file open after disposal, so they are closed before
            // the next writer starts.
            SqliteConnection.ClearAllPools();
        }
        Assert.Empty(folder.LogLines.Lines);
    }

    private static Process StartWriter(string folder)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Bramble.StoreWriter.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("social");
        info.ArgumentList.Add(folder);
        return Process.Start(info)!;
    }
}
