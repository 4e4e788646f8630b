/*
 * Starts the built game as a child process with the given arguments and environment, and returns
 * its exit code and both output streams, or throws when it runs past the time limit.
 */
using System.Diagnostics;

namespace Bramble.Desktop.Tests;

/// <summary>Runs the built game as its own process, as a player's shell would.</summary>
internal static class Executable
{
    public sealed record Outcome(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Environment entries are laid over the inherited ones; a null value removes the variable.
    /// </summary>
    public static Outcome Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 60)
    {
        // Without a native launcher the dll goes to dotnet as the first argument, so those added
        // later reach the game.
        var apphost = Path.Combine(AppContext.BaseDirectory, "bramble");
        var info = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "bramble.dll") } };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.UseShellExecute = false;
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;

        using var p = Process.Start(info)!;
        // Both streams are read while the game runs; waiting first could hang, as a full pipe
        // blocks the child.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"bramble {string.Join(' ', info.ArgumentList)} did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }
}
