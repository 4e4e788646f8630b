using BenchmarkDotNet.Attributes;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using Bramble.Platform.Time;

namespace Bramble.Bench.Services;

/// <summary>
/// The local game service on the main thread: what one report costs with the database on disk (a
/// transaction with its journal and syncs, as the game runs) and in memory, what opening the
/// leaderboards screen costs (its queries and texts), and a frame with a screen open.
/// </summary>
[MemoryDiagnoser]
public class GameServiceBench
{
    private HeadlessHost host = null!;
    private LocalGameService onDisk = null!, inMemory = null!;
    private LocalDatabase database = null!;
    private string folder = "";
    private long value;
    private readonly Action<bool> ignore = _ => { };

    private static GameServiceCatalog Catalog() => new(
        [
            new LeaderboardInfo("score", "SCORE", [new("score", BoardUnit.Points)]),
            new LeaderboardInfo("time", "TIME", [new("time", BoardUnit.Milliseconds)]),
        ],
        Enumerable.Range(1, 16).Select(i => new AchievementInfo(i, "a" + i, "ACHIEVEMENT " + i, ["ach" + i])));

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1, clock: new ManualClock(DateTimeOffset.UnixEpoch));
        host.Runtime.Scenes.Register("Bench", _ => { });
        host.Runtime.Scenes.LoadNow("Bench");
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        host.Runtime.AddSystem(new InputSystem(bindings: Bramble.Game.Level.VychoziOvladani.Tabulka()));
        host.Runtime.AddSystem(new UiSystem());
        folder = Path.Combine(Path.GetTempPath(), "bramble-gs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        database = LocalDatabase.Open(folder, host.Runtime.Log);
        onDisk = host.Runtime.AddSystem(new LocalGameService(database, Catalog(), "Bench"));
        inMemory = host.Runtime.AddSystem(new LocalGameService(null, Catalog(), "Bench"));
        foreach (var s in new[] { onDisk, inMemory })
        {
            s.Authenticate(ignore);
            s.ConfirmName();
            for (int i = 0; i < 200; i++) s.ReportScore(i * 37 % 1000, "score", ignore);
        }
        host.Step();
        onDisk.ShowLeaderboardsUI();
        host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    /// <summary>One score report kept in the database file, its callback included.</summary>
    [Benchmark]
    public void ReportOnDisk()
    {
        onDisk.ReportScore(value++, "score", ignore);
        host.Step();
    }

    [Benchmark]
    public void ReportInMemory()
    {
        inMemory.ReportScore(value++, "score", ignore);
        host.Step();
    }

    /// <summary>The leaderboards screen opened again: both boards read and their rows written.</summary>
    [Benchmark]
    public void OpenLeaderboards() => onDisk.ShowLeaderboardsUI();

    /// <summary>A frame with the screen up and nothing pressed.</summary>
    [Benchmark]
    public void FrameWithScreenOpen() => host.Step();
}
