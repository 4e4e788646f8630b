using System.Runtime.InteropServices;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Storage;

namespace Bramble.Desktop.Hosting;

/// <summary>Runs the game with parsed options: data folder, log, then the window or the headless loop.</summary>
public static class Launcher
{
    public const int Ok = 0, Failed = 1, NoDisplay = 3;

    /// <summary><paramref name="configure"/> wires the game into the runtime: <see cref="GameSetup.Configure"/> unless a test gives another.</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error, Action<Runtime, LaunchOptions, DesktopHost?>? configure = null)
    {
        configure ??= GameSetup.Configure;
        if (!options.Headless && !DisplayCheck.CanOpenWindow())
        {
            error.WriteLine(DisplayCheck.NoDisplayMessage);
            return NoDisplay;
        }

        DataFolder folder;
        try { folder = DataFolder.Open(options.DataDir); }
        catch (DataFolderException e)
        {
            error.WriteLine($"bramble: {e.Message}");
            return CommandLine.UsageError;
        }

        var clock = SystemClock.Instance;
        using var sink = new DesktopLogSink(output, error, clock, folder.File(DesktopLogSink.FileName));
        var log = new Log();
        log.AddSink(sink);

        ulong seed = options.Seed ?? (options.Headless ? LaunchOptions.DefaultHeadlessSeed : (ulong)clock.UtcNow.Ticks);
        log.Info($"Bramble {Program.Version}: seed {seed}, platform {options.Platform.ToString().ToLowerInvariant()}, " +
                 $"{(options.Headless ? "headless" : $"window {options.Width}x{options.Height}")}, data in {folder.Path}");

        // Ctrl+C and a terminating signal end the loop between frames, so the game still quits cleanly.
        var stop = new StopFlag();
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });

        try
        {
            if (options.Headless) RunHeadless(options, seed, log, stop, configure);
            else RunWindow(options, seed, clock, log, stop, configure);
            return Ok;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return Failed;
        }
    }

    private static void RunHeadless(LaunchOptions options, ulong seed, Log log, StopFlag stop, Action<Runtime, LaunchOptions, DesktopHost?> configure)
    {
        var host = new HeadlessHost(seed, log: log);
        log.RemoveSink(host.LogLines); // a long run must not keep every line in memory
        var input = new InputSnapshot
        {
            ScreenWidth = (ushort)options.Width,
            ScreenHeight = (ushort)options.Height,
            Focused = true,
        };
        host.Input = input;
        try
        {
            configure(host.Runtime, options, null);
            long frames = options.Seconds is double s ? (long)Math.Ceiling(s / host.FrameTime - 1e-4) : long.MaxValue;
            while (host.Frames < frames && !host.Runtime.QuitRequested && !stop.IsSet) host.Step();
        }
        finally { host.Quit(); }
        log.Info($"Bramble quit after {host.Frames} frames, {host.Runtime.Time.UnscaledTimeAsDouble:F2} s of game time");
    }

    private static void RunWindow(LaunchOptions options, ulong seed, IClock clock, Log log, StopFlag stop, Action<Runtime, LaunchOptions, DesktopHost?> configure)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, Clock = clock, Log = log });
        using var host = new DesktopHost(runtime, new WindowSettings(options.Width, options.Height, options.Fullscreen));
        configure(runtime, options, host);
        long started = clock.Timestamp;
        host.Run(options.Seconds, () => stop.IsSet);
        double wall = (clock.Timestamp - started) / (double)clock.TicksPerSecond;
        log.Info($"Bramble quit after {host.Frames} frames in {wall:F2} s ({host.Frames / Math.Max(wall, 1e-9):F0} frames/s)");
    }

    private sealed class StopFlag
    {
        private volatile bool set;
        public bool IsSet => set;
        public void Set() => set = true;
    }
}
