/*
 * Starts the built game from the tests' output folder as a child process and gathers its exit code
 * and both output streams. Start returns a Running for a test that acts on the game while it is
 * alive; Run only waits for the end. Finish kills a game that outlasts its timeout, and disposing
 * the Running kills one still going.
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

    public static Outcome Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 60)
    {
        using var p = Start(args, environment);
        return p.Finish(timeoutSeconds);
    }

    /// <summary>A game running beside the test, its output gathered as it comes.</summary>
    public sealed class Running(Process process, Task<string> stdout, Task<string> stderr) : IDisposable
    {
        public Process Process => process;

        public Outcome Finish(int timeoutSeconds = 60)
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"bramble {string.Join(' ', process.StartInfo.ArgumentList)} did not end within {timeoutSeconds} s");
            }
            process.WaitForExit();
            // Result blocks until each stream has closed, so the text is whole.
            return new Outcome(process.ExitCode, stdout.Result, stderr.Result);
        }

        /// <summary>Sends a POSIX signal, as a terminal or a session manager would.</summary>
        public void Signal(string name)
        {
            using var kill = Process.Start("kill", ["-" + name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
            kill.WaitForExit();
        }

        public void Dispose()
        {
            // Disposing a Process only releases its handle, so without the kill the game would
            // outlive the test.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        // Where no file has this exact name, the dll runs through the dotnet host instead.
        var apphost = Path.Combine(AppContext.BaseDirectory, "bramble");
        var info = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "bramble.dll") } };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.UseShellExecute = false;
        // A null value removes a variable the game would otherwise inherit; those not named are
        // passed on.
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;

        var p = Process.Start(info)!;
        // Both reads begin at once, as a game that filled an unread pipe would block and never
        // exit.
        return new Running(p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
    }
}
