using System.Diagnostics;
using System.Text.Json;

namespace Bramble.Server.Verification;

/// <summary>A replay that could not be carried out (the child died, hung or answered nonsense): the server's trouble, not the run's.</summary>
public sealed class ReplayFailedException(string message) : Exception(message);

/// <summary>
/// Runs one replay in a child process of this very server build (its "replay" verb): the recording on
/// its standard input, the outcome as a JSON line on its output. Killed, with its children, past the timeout.
/// </summary>
public sealed class ReplayProcess(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
{
    public async Task<ReplayOutcome> RunAsync(byte[] recording, CancellationToken stop)
    {
        var start = StartInfo();
        // A replay is one fixed piece of work: compiled fully once, it takes about a third less CPU than
        // tiered (measured in the docs); the results are the same either way.
        start.Environment.TryAdd("DOTNET_TieredCompilation", "0");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        using var child = Process.Start(start) ?? throw new ReplayFailedException("the replay process did not start");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(timeout);
        try
        {
            var output = child.StandardOutput.ReadToEndAsync(limit.Token);
            var errors = child.StandardError.ReadToEndAsync(limit.Token);
            await child.StandardInput.BaseStream.WriteAsync(recording, limit.Token);
            child.StandardInput.Close();
            await child.WaitForExitAsync(limit.Token);
            string text = await output, err = await errors;
            if (child.ExitCode != 0) throw new ReplayFailedException($"the replay process exited with {child.ExitCode}: {Last(err)}");
            return JsonSerializer.Deserialize<ReplayOutcome>(text.Trim()) ?? throw new ReplayFailedException("the replay process answered nothing");
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            throw new ReplayFailedException($"the replay took longer than {timeout.TotalSeconds:0} s");
        }
        catch (JsonException e)
        {
            throw new ReplayFailedException($"the replay process answered nonsense ({e.Message})");
        }
        catch (IOException e)
        {
            throw new ReplayFailedException($"the replay process went away ({e.Message})");
        }
        finally
        {
            if (!child.HasExited)
            {
                try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            }
        }
    }

    private static ProcessStartInfo StartInfo()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Bramble.Server.dll");
        string self = Environment.ProcessPath ?? "";
        // Started as its own executable, the server starts its replays the same way; otherwise (dotnet
        // Bramble.Server.dll, a test host) through the dotnet host.
        if (Path.GetFileNameWithoutExtension(self) == "Bramble.Server")
            return Redirected(new ProcessStartInfo(self) { ArgumentList = { ReplayChild.Verb } });
        string host = Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        return Redirected(new ProcessStartInfo(host)
        {
            ArgumentList = { "exec", "--runtimeconfig", Path.ChangeExtension(dll, ".runtimeconfig.json"), "--depsfile", Path.ChangeExtension(dll, ".deps.json"), dll, ReplayChild.Verb },
        });
    }

    private static ProcessStartInfo Redirected(ProcessStartInfo info)
    {
        info.RedirectStandardInput = info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }

    private static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(nothing on stderr)" : lines[^1];
    }
}
