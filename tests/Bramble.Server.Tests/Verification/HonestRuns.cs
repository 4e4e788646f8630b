using System.Diagnostics;
using Bramble.Platform.Core;
using Bramble.Platform.Time;
using Bramble.Platform.Services.Online;

namespace Bramble.Server.Tests.Verification;

/// <summary>
/// Runs recorded by the real game: the executable played headless by its bot, runs back to back on one
/// install, each handed to the outbox as after any run. Played once per test process; the data folder
/// (its key pair) is kept for the tests to send the runs as that install.
/// </summary>
public static class HonestRuns
{
    private static readonly Lazy<(string Folder, IReadOnlyList<FinishedRun> Runs)> session = new(Play);

    public static string Folder => session.Value.Folder;

    /// <summary>The session's finished runs, in the order they were played: seven, the fifth a new best that asks for a rating.</summary>
    public static IReadOnlyList<FinishedRun> Runs => session.Value.Runs;

    public static string GameDll
    {
        get
        {
            // tests/Bramble.Server.Tests/bin/<Configuration>/net10.0/ → src/Bramble.Desktop/bin/<Configuration>/net10.0/bramble.dll
            var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
            string configuration = bin.Parent!.Name, framework = bin.Name;
            var root = bin.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Bramble.Desktop", "bin", configuration, framework, "bramble.dll");
        }
    }

    private static (string, IReadOnlyList<FinishedRun>) Play()
    {
        var folder = Directory.CreateTempSubdirectory("bramble-honest-").FullName;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        {
            ArgumentList = { GameDll, "--headless", "--autoplay", "--seconds", "700", "--seed", "11", "--data-dir", folder },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {errors.Result}{output.Result}");
        var runs = Outbox.Open(folder, new Log(), SystemClock.Instance).Pending().Select(i => i.Run).OfType<FinishedRun>().ToList();
        Assert.True(runs.Count >= 5, $"the bot finished {runs.Count} runs in 700 s");
        return (folder, runs);
    }

    public static object Body(FinishedRun run, long? score = null, float? budget = null, byte[]? recording = null, string? version = null, string? runId = null) => new
    {
        runId = runId ?? run.RunId,
        gameVersion = version ?? run.GameVersion,
        score = score ?? run.Score,
        budget = budget ?? run.Budget,
        recording = Convert.ToBase64String(recording ?? run.Recording),
    };
}
