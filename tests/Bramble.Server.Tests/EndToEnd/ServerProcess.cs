using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Bramble.Server.Tests.EndToEnd;

/// <summary>
/// The server as it is run: its own process, listening on a loopback port it picked itself, with its
/// embedded database in a folder that outlives a stop, so it can be started again on the same data.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private Process? process;
    private readonly List<string> lines = new();

    public ServerProcess(string? folder = null) => Folder = folder ?? Directory.CreateTempSubdirectory("bramble-e2e-server-").FullName;

    public string Folder { get; }
    public Uri? Url { get; private set; }

    /// <summary>What the server printed, for a failing test's message.</summary>
    public string Output { get { lock (lines) return string.Join('\n', lines); } }

    public async Task<ServerProcess> StartAsync(int port = 0)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Bramble.Server.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            ArgumentList = { "exec", "--runtimeconfig", Path.ChangeExtension(dll, ".runtimeconfig.json"), "--depsfile", Path.ChangeExtension(dll, ".deps.json"), dll,
                "--urls", $"http://127.0.0.1:{port}", "--data-dir", Folder, "--workers", "2", "--Bramble:Postgres", "" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        process = Process.Start(start)!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Read(string? line)
        {
            if (line is null) return;
            lock (lines) lines.Add(line);
            if (Listening().Match(line) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        }
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var done = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromMinutes(2)));
        if (done != listening.Task) throw new InvalidOperationException($"the server did not start listening:\n{Output}");
        Url = listening.Task.Result;
        return this;
    }

    /// <summary>Stops the server as its host is stopped (SIGTERM: it finishes what it holds and leaves).</summary>
    public async Task StopAsync()
    {
        if (process is null || process.HasExited) return;
        Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await process.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { process.Kill(entireProcessTree: true); }
        process.Dispose();
        process = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
