using System.Runtime.InteropServices;
using Bramble.Desktop.DevTools;
using Bramble.Game.Autoplay;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Hosting;

/// <summary>Runs the game with parsed options: data folder, log, then the window or the headless loop.</summary>
public static class Launcher
{
    public const int Ok = 0, Failed = 1, NoDisplay = 3;
    /// <summary>An autoplay soak saw an exception, a NaN or infinite position, or objects outliving their runs.</summary>
    public const int SoakFailed = 4;
    /// <summary>Another copy of the game runs on the same data folder; this one touched nothing.</summary>
    public const int FolderInUse = 5;

    /// <summary><paramref name="configure"/> wires the game into the runtime: <see cref="GameSetup.Configure"/> unless a test gives another.</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error, Action<Runtime, LaunchOptions, DesktopHost?, InputTape?>? configure = null)
    {
        // Only the game's own composition takes the data folder opened ahead.
        bool openAhead = configure is null;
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
        options = options with { DataDir = folder.Path };

        // Before anything in the folder is touched, the log's rotation included.
        using var folderLock = DataFolderLock.TryTake(folder.Path);
        if (folderLock is null)
        {
            error.WriteLine($"bramble: the data folder '{folder.Path}' is in use by another copy of the game; close it or give this one another folder with --data-dir");
            return FolderInUse;
        }

        InputReplayer? replayer = null;
        if (options.ReplayPath is { } replayPath)
        {
            try { replayer = InputReplayer.Open(replayPath); }
            catch (InputRecordingException e)
            {
                error.WriteLine($"bramble: cannot replay {replayPath}: {e.Message}");
                return CommandLine.UsageError;
            }
            // A replay is only the same run with the seed and platform it was recorded with.
            options = options with { Seed = replayer.Seed, Platform = replayer.Platform };
        }

        var clock = SystemClock.Instance;
        using var sink = new DesktopLogSink(output, error, clock, folder.File(DesktopLogSink.FileName));
        var log = new Log();
        log.AddSink(sink);
        var trouble = WriteTrouble.Of(log);
        if (sink.FileProblem is { } logProblem) trouble.Claim(logProblem);
        sink.FirstTrouble = trouble.Claim;

        ulong seed = options.Seed ?? (options.Headless ? LaunchOptions.DefaultHeadlessSeed : (ulong)clock.UtcNow.Ticks);
        var storesHash = InputRecordingFormat.HashStores(StoreBytes(folder));
        if (replayer is not null && !replayer.StoresMatch(StoreBytes(folder)))
            log.Warning($"The saved preferences differ from those {options.ReplayPath} was recorded with; the replay may take another course");
        InputRecorder? recorder = null;
        if (options.RecordPath is { } recordPath)
        {
            try { recorder = InputRecorder.Create(recordPath, seed, options.Platform, storesHash); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine(RecordFailed(recordPath, e));
                return CommandLine.UsageError;
            }
        }
        var tape = recorder is null && replayer is null ? null : new InputTape(recorder, replayer);
        // Ctrl+C and a terminating signal end the loop between frames, so the game still quits cleanly
        // (a closed terminal's hang-up too: the final save is made all the same).
        var stop = new StopFlag();
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => { c.Cancel = true; stop.Set(); });

        // The one information line the console shows without --verbose.
        sink.Verbose = true;
        log.Info($"Bramble {Program.Version}: seed {seed}, platform {options.Platform.ToString().ToLowerInvariant()}, " +
                 $"{(options.Headless ? "headless" : $"window {options.Width}x{options.Height}")}, data in {folder.Path}");
        sink.Verbose = options.Verbose;
        if (!folderLock.IsHeld) log.Info($"The data folder is not locked against a second copy: {folderLock.Problem}");

        try
        {
            int code = Ok;
            if (options.Headless) code = RunHeadless(options, seed, clock, log, output, stop, configure, tape);
            else RunWindow(options, seed, clock, log, stop, configure, tape, openAhead);
            if (recorder?.Failure is { } failure)
            {
                log.Info($"The recording to {options.RecordPath} failed: {failure.Message}");
                error.WriteLine(RecordFailed(options.RecordPath!, failure));
                return CommandLine.UsageError;
            }
            return code;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return Failed;
        }
    }

    private static int RunHeadless(LaunchOptions options, ulong seed, IClock clock, Log log, TextWriter output, StopFlag stop, Action<Runtime, LaunchOptions, DesktopHost?, InputTape?> configure, InputTape? tape)
    {
        int code = Ok;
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
            configure(host.Runtime, options, null, tape);
            // The small subtraction absorbs rounding before Ceiling. With frames of 1/60 s, 2 s
            // may divide to 120.000001 and still gives 120 frames, not 121; 1.01 s gives 60.6 and
            // so 61; 0 s gives none.
            long frames = options.Seconds is double s ? (long)Math.Ceiling(s / host.FrameTime - 1e-4) : long.MaxValue;
            if (tape?.Replayer is { } replayer)
            {
                // Frame for frame with the recorded lengths, so a windowed run replays exactly headless.
                long n = 0;
                while (n < frames && !host.Runtime.QuitRequested && !stop.IsSet && replayer.Step(host.Runtime)) n++;
                log.Info($"Replay of {options.ReplayPath} ended after {n} of {replayer.FrameCount} frames");
            }
            else
            {
                if (tape?.Recorder is { } recorder)
                {
                    // Attached after configure, which adds the input system, and before the first
                    // step. A configure that adds none still gets its frames recorded.
                    if (host.Runtime.GetSystem<InputSystem>() is { } controls) recorder.Attach(controls);
                    host.AfterFrame = _ => recorder.RecordFrame(host.FrameTime, in host.Input);
                }
                if (options.Autoplay)
                {
                    var soak = new AutoplaySoak(host, new Autopilot(seed), clock, log);
                    soak.Run(frames, () => stop.IsSet);
                    soak.WriteSummary(output, seed);
                    if (!soak.Passed) code = SoakFailed;
                }
                else
                    while (host.Frames < frames && !host.Runtime.QuitRequested && !stop.IsSet) host.Step();
            }
        }
        finally
        {
            // Runs after an exception too, before Run logs it. The game quits first, so the
            // recorder is still open while it does.
            host.Quit();
            tape?.Recorder?.Dispose();
        }
        log.Info($"Bramble quit after {host.Runtime.Time.FrameCount} frames, {host.Runtime.Time.UnscaledTimeAsDouble:F2} s of game time");
        return code;
    }

    private static void RunWindow(LaunchOptions options, ulong seed, IClock clock, Log log, StopFlag stop, Action<Runtime, LaunchOptions, DesktopHost?, InputTape?> configure, InputTape? tape, bool openAhead)
    {
        try
        {
            // The shared content, the machine code and the data folder's files are made ready while the window and
            // its GL come up, without a collection until the first frame is on the screen.
            _ = StartupWarmup.BeginWindowedStart(openAhead ? options.DataDir : null, clock, log);
            var runtime = new Runtime(new RuntimeOptions { Seed = seed, Clock = clock, Log = log });
            using var host = new DesktopHost(runtime, new WindowSettings(options.Width, options.Height, options.Fullscreen));
            host.FramePresented += StartupWarmup.ReleaseCollections;
            configure(runtime, options, host, tape);
            long started = clock.Timestamp;
            host.Run(options.Seconds, () => stop.IsSet);
            double wall = (clock.Timestamp - started) / (double)clock.TicksPerSecond;
            log.Info($"Bramble quit after {host.Frames} frames in {wall:F2} s ({host.Frames / Math.Max(wall, 1e-9):F0} frames/s)");
        }
        finally { StartupWarmup.ReleaseCollections(); } // a start that failed before its first frame
    }

    private static string RecordFailed(string path, Exception e) => $"bramble: cannot record to {path}: {e.Message}";

    /// <summary>The saved preferences as they are on disk, to tie a recording to the state it started from.</summary>
    private static byte[] StoreBytes(DataFolder folder)
    {
        using var all = new MemoryStream();
        foreach (var name in new[] { PreferenceStores.PlainFileName, PreferenceStores.ProtectedFileName })
        {
            // A missing or unreadable file counts as empty, as on a first run.
            try { var bytes = File.ReadAllBytes(folder.File(name)); all.Write(bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            // Ends each file's bytes, so content moving from one file to the other changes the
            // result: "A" then nothing gives 65 0 0, nothing then "A" gives 0 65 0.
            all.WriteByte(0);
        }
        return all.ToArray();
    }

    private sealed class StopFlag
    {
        /// <summary>
        /// Volatile because a signal thread writes it while the game loop reads it; it only ever
        /// goes from false to true.
        /// </summary>
        private volatile bool set;
        public bool IsSet => set;
        public void Set() => set = true;
    }
}
