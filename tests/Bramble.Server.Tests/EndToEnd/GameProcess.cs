using System.Diagnostics;
using Bramble.Platform.Core;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Time;
using Bramble.Server.Tests.Verification;

namespace Bramble.Server.Tests.EndToEnd;

/// <summary>The game's executable on a data folder of its own, as a player starts it.</summary>
public sealed class GameProcess(string? folder = null) : IDisposable
{
    public string Folder { get; } = folder ?? Directory.CreateTempSubdirectory("bramble-e2e-game-").FullName;

    public Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(HonestRuns.GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Folder);
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs the game to its end; its exit code.</summary>
    public int Run(params string[] args)
    {
        using var p = Start(args);
        if (!p.WaitForExit(TimeSpan.FromMinutes(5))) { p.Kill(true); throw new TimeoutException("the game did not end within 5 minutes"); }
        return p.ExitCode;
    }

    public List<FinishedRun> Waiting() => Outbox.Open(Folder, new Log(), SystemClock.Instance).Pending().Select(i => i.Run).OfType<FinishedRun>().ToList();

    /// <summary>Every run the game finished, as its own log says ("Konec hry" once per run's results).</summary>
    public int RunsFinished() => File.ReadLines(Path.Combine(Folder, "bramble.log")).Count(l => l.EndsWith("info    Konec hry", StringComparison.Ordinal));

    public string Log => File.ReadAllText(Path.Combine(Folder, "bramble.log"));

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
