using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bramble.Desktop.Tests.Audio;

/// <summary>Runs only where a PulseAudio server can be started; says so when it cannot.</summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        if (!PulseNullSink.Installed) Skip = "pulseaudio is not installed (apt-get install pulseaudio); the real audio path is not tested";
    }
}

/// <summary>
/// A private PulseAudio server with one null sink, in a folder of its own: a real output device that
/// plays in real time with no sound card. Our process and its children are pointed at it; disposing
/// stops that server (by its own pid file) and removes the folder.
/// </summary>
public sealed class PulseNullSink : IDisposable
{
    private readonly string? oldRuntime, oldHome, oldServer;

    public static bool Installed => FindOnPath("pulseaudio") != null && FindOnPath("pactl") != null;

    public PulseNullSink()
    {
        Folder = Path.Combine(Path.GetTempPath(), "bramble-pulse-" + Guid.NewGuid().ToString("N")[..8]);
        RuntimeDir = Path.Combine(Folder, "run");
        Directory.CreateDirectory(RuntimeDir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(RuntimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Socket = Path.Combine(RuntimeDir, "pulse", "native");
        // -n skips the default start-up script, which would go looking for sound cards and complain.
        Run("pulseaudio", "-D --exit-idle-time=-1 -n --load=module-native-protocol-unix " +
                          "--load=\"module-null-sink sink_name=nullsink\"");
        for (int i = 0; i < 100 && !File.Exists(Socket); i++) Thread.Sleep(50);
        if (!File.Exists(Socket)) throw new InvalidOperationException("pulseaudio did not come up");
        Run("pactl", "set-default-sink nullsink");

        oldRuntime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        oldHome = Environment.GetEnvironmentVariable("HOME");
        oldServer = Environment.GetEnvironmentVariable("PULSE_SERVER");
        // The sound library reads the native environment, which .NET's own copy does not reach.
        Set("XDG_RUNTIME_DIR", RuntimeDir);
        Set("PULSE_SERVER", "unix:" + Socket);
    }

    public string Folder { get; }
    public string RuntimeDir { get; }
    public string Socket { get; }

    /// <summary>Records what the null sink plays, as 16-bit stereo at 44.1 kHz, until killed.</summary>
    public Process StartRecording()
    {
        var psi = Info("parec", "-d nullsink.monitor --format=s16le --rate=44100 --channels=2 --raw");
        psi.RedirectStandardOutput = true;
        return Process.Start(psi)!;
    }

    public ProcessStartInfo Info(string file, string args)
    {
        var psi = new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardError = true };
        psi.Environment["HOME"] = Folder;
        psi.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
        psi.Environment["PULSE_SERVER"] = "unix:" + Socket;
        return psi;
    }

    private void Run(string file, string args)
    {
        using var p = Process.Start(Info(file, args))!;
        string err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10000) || p.ExitCode != 0) throw new InvalidOperationException($"{file} {args} failed: {err}");
    }

    public void Dispose()
    {
        var pidFile = Path.Combine(RuntimeDir, "pulse", "pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid))
        {
            try
            {
                using var p = Process.GetProcessById(pid);
                p.Kill();
                p.WaitForExit(5000);
            }
            catch (ArgumentException) { }
        }
        Set("XDG_RUNTIME_DIR", oldRuntime);
        Set("PULSE_SERVER", oldServer);
        _ = oldHome;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    private static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value is null) unsetenv(name);
        else setenv(name, value, 1);
    }

    [DllImport("libc", SetLastError = true)] private static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc", SetLastError = true)] private static extern int unsetenv(string name);

    private static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, exe))) return Path.Combine(dir, exe);
        return null;
    }
}
