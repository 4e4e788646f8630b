using BenchmarkDotNet.Attributes;
using Bramble.Game;
using Bramble.Game.Achievements;
using Bramble.Platform.Hosting;
using Bramble.Platform.Services.Social;
using Bramble.Platform.UI;
using Bramble.Platform.Time;

namespace Bramble.Bench.Services;

/// <summary>
/// The game's local game service on the main thread: what one report costs with the database on disk (a
/// transaction with its journal and syncs, as the game runs) and in memory, what opening the
/// leaderboards screen costs (its queries and texts), and a frame of the game with a screen open.
/// </summary>
[MemoryDiagnoser]
public class GameServiceBench
{
    private HeadlessHost naDisku = null!, vPameti = null!;
    private LocalGameService onDisk = null!, inMemory = null!;
    private string folder = "";
    private long value;
    private readonly Action<bool> ignore = _ => { };
    private const string Board = KatalogAchievmentu.ZebricekSkoreAndroid;

    /// <summary>The game with its database in <paramref name="slozka"/> (null: in memory), in a scene of nothing.</summary>
    private static HeadlessHost Hra(string? slozka) =>
        Bramble.Game.Hra.BezOkna(new MoznostiHry { SlozkaDat = slozka, JmenoHrace = "Bench", VlastniScena = ("Bench", _ => { }) },
            clock: new ManualClock(DateTimeOffset.UnixEpoch));

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "bramble-gs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        naDisku = Hra(folder);
        vPameti = Hra(null);
        onDisk = naDisku.Runtime.RequireSystem<LocalGameService>();
        inMemory = vPameti.Runtime.RequireSystem<LocalGameService>();
        foreach (var (host, s) in new[] { (naDisku, onDisk), (vPameti, inMemory) })
        {
            host.Input.ScreenWidth = 1280;
            host.Input.ScreenHeight = 720;
            s.Authenticate(ignore);
            s.ConfirmName();
            for (int i = 0; i < 200; i++) s.ReportScore(i * 37 % 1000, Board, ignore);
            host.Step();
        }
        onDisk.ShowLeaderboardsUI();
        naDisku.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        naDisku.Quit();
        vPameti.Quit();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    /// <summary>One score report kept in the database file, its callback included.</summary>
    [Benchmark]
    public void ReportOnDisk()
    {
        onDisk.ReportScore(value++, Board, ignore);
        naDisku.Step();
    }

    [Benchmark]
    public void ReportInMemory()
    {
        inMemory.ReportScore(value++, Board, ignore);
        vPameti.Step();
    }

    /// <summary>The leaderboards screen opened again: both boards read and their rows written.</summary>
    [Benchmark]
    public void OpenLeaderboards() => onDisk.ShowLeaderboardsUI();

    /// <summary>A frame with the screen up and nothing pressed.</summary>
    [Benchmark]
    public void FrameWithScreenOpen() => naDisku.Step();
}
