/*
 * Runs the game without a window through Launcher.Run, in this process, and checks exit codes, run
 * length, scene order, and recording and replay. The launcher takes a callback that sets up the
 * runtime; the tests use it to call GameSetup.Configure and then add a probe component on an
 * object that survives scene loads. The probe collects what happened frame by frame, and the test
 * reads it once the launcher has returned. Each case works below its own random dataDir.
 */
using Bramble.Desktop.Hosting;
using Bramble.Platform.Core;

namespace Bramble.Desktop.Tests.Hosting;

// The game keeps process-wide state (singletons, controller flags): one game at a time, beside no window.
[Collection("Window")]
public class HeadlessLaunchTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "bramble-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Counts what the run did to the game: frames, quits and unscaled time. It can also hold the
    /// game paused or ask to quit.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Frames, Quits;
        public float UnscaledSeen;
        public bool HoldPaused;
        /// <summary>
        /// Frames is at least 1 when compared, so -1 means never quit.
        /// </summary>
        public int QuitAtFrame = -1;
        protected override void Update()
        {
            Frames++;
            UnscaledSeen += Runtime.Time.UnscaledDeltaTime;
            if (Frames == QuitAtFrame) Runtime.RequestQuit();
        }
        // Scenes set the time scale as they wake; this puts it back to 0 before every next frame.
        protected override void LateUpdate() { if (HoldPaused) Runtime.Time.TimeScale = 0; }
        protected override void OnApplicationQuit() => Quits++;
    }

    /// <summary>
    /// Launches with Headless and DataDir forced, whatever the caller's options say. The locals are
    /// filled inside the callback, so they are set only if the launcher called it. The tweak runs
    /// last, when the game is configured and the counter can already be found in the runtime.
    /// </summary>
    private (int Code, FrameCounter Counter, Runtime Runtime) Launch(LaunchOptions options, Action<Runtime>? tweak = null)
    {
        FrameCounter? counter = null;
        Runtime? runtime = null;
        int code = Launcher.Run(options with { Headless = true, DataDir = dataDir }, new StringWriter(), new StringWriter(), (rt, o, window, _) =>
        {
            Assert.Null(window);
            GameSetup.Configure(rt, o, window);
            Assert.Null(rt.Renderer); // nothing may touch Raylib headless
            var keeper = rt.CreateObject("counter");
            rt.Scenes.DontDestroyOnLoad(keeper); // the start-up scene hands over to the menu and the level
            counter = keeper.AddComponent<FrameCounter>();
            runtime = rt;
            tweak?.Invoke(rt);
        });
        return (code, counter!, runtime!);
    }

    /// <summary>
    /// A headless frame lasts 1/60 second, so 0.5 seconds gives 30 frames. 0.01 seconds is less
    /// than one frame and still runs one.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 30)]
    [InlineData(0.01, 1)]
    public void Seconds_count_unscaled_frames_so_a_paused_game_still_ends(double seconds, int frames)
    {
        // The scale is set to 0 here for the first frame; HoldPaused keeps it there after scenes
        // have reset it.
        var (code, counter, runtime) = Launch(new LaunchOptions { Seconds = seconds }, rt => { rt.Time.TimeScale = 0; rt.FindObjectOfType<FrameCounter>()!.HoldPaused = true; });
        Assert.Equal(0, code);
        Assert.Equal(frames, counter.Frames);
        Assert.Equal(frames / 60f, counter.UnscaledSeen, 4);
        // Scaled time may have moved by one frame at most, with a small allowance for float
        // rounding, while the unscaled sum above reached the full length.
        Assert.True(runtime.Time.Time <= 1 / 60f + 1e-6f); // the level wakes at full speed for the frame it loads in
        Assert.Equal(1, counter.Quits);
        Assert.True(runtime.HasQuit);
    }

    [Theory]
    [InlineData(null, "Start", false)]
    [InlineData("Park", "Park", false)]
    [InlineData("Nowhere", "Start", true)]
    public void The_scene_option_picks_the_first_scene_and_an_unknown_name_falls_back(string? chosen, string expected, bool complains)
    {
        var host = new Bramble.Platform.Hosting.HeadlessHost(1);
        GameSetup.Configure(host.Runtime, new LaunchOptions { Headless = true, Scene = chosen }, null);
        // Configure has loaded the first scene by the time it returns; no frame has to run.
        Assert.Equal(expected, host.Runtime.Scenes.CurrentName);
        // One check serves all rows: the error must be there for the unknown name and absent for
        // the others.
        Assert.Equal(complains, host.LogLines.Contains("No scene 'Nowhere'; starting in 'Start'", Bramble.Platform.Core.LogLevel.Error));
    }

    [Fact]
    public void A_quit_from_the_game_ends_a_run_without_a_time_limit()
    {
        // Counted in frames: the level opens paused on its key notice, so scaled timers would wait for ever.
        var (code, counter, _) = Launch(new LaunchOptions(), rt => rt.FindObjectOfType<FrameCounter>()!.QuitAtFrame = 15);
        Assert.Equal(0, code);
        Assert.Equal(15, counter.Frames);
    }

    [Fact]
    public void The_game_passes_the_start_up_scene_and_the_menu_into_the_level()
    {
        var seen = new List<string>();
        // The handler is attached after Configure has loaded "Start", so that scene is missing
        // from the list.
        var (code, _, runtime) = Launch(new LaunchOptions { Seconds = 1 }, rt => rt.Scenes.Loaded += scene => seen.Add(scene.Name));
        Assert.Equal(0, code);
        Assert.Equal(["Menu", "Level1"], seen);
        Assert.Equal("Level1", runtime.Scenes.CurrentName);
    }

    [Fact]
    public void A_failure_outside_the_components_is_logged_and_exit_1()
    {
        var error = new StringWriter();
        // The callback throws in place of setting up the game, so the failure comes from outside
        // any component's Update and has to be caught by the launcher itself.
        int code = Launcher.Run(new LaunchOptions { Headless = true, DataDir = dataDir, Seconds = 1 }, new StringWriter(), error,
            (_, _, _, _) => throw new InvalidOperationException("boom"));
        Assert.Equal(1, code);
        Assert.Contains("error: The game stopped on an unexpected error", error.ToString());
        Assert.Contains("boom", File.ReadAllText(Path.Combine(dataDir, DesktopLogSink.FileName)));
    }

    private sealed class InputLog : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var i = Runtime.Input;
            // Drawing a random number each frame ties the entry to the seed and to the number of
            // draws so far, so a replay that drifts shows up as a differing line.
            Seen.Add($"{Runtime.Time.FrameCount}:{i.IsKeyDown(Platform.Input.Key.Space)}:{i.MousePosition}:{Runtime.Random.Range(0, 1000)}");
        }
    }

    [Fact]
    public void A_recorded_run_replays_frame_for_frame_with_its_seed()
    {
        var tape = Path.Combine(dataDir, "run.rec");
        // The tape sits directly in this folder, while the launches are only given subfolders of
        // it.
        Directory.CreateDirectory(dataDir);
        // Each run from a fresh folder: the stores decide whether the menu shows, so a replay starts from the recording's.
        List<string> Run(LaunchOptions o, string folder)
        {
            InputLog? probe = null;
            int code = Launcher.Run(o with { Headless = true, DataDir = Path.Combine(dataDir, folder) }, new StringWriter(), new StringWriter(), (rt, opts, w, t) =>
            {
                GameSetup.Configure(rt, opts, w, t);
                var keeper = rt.CreateObject("probe");
                rt.Scenes.DontDestroyOnLoad(keeper);
                probe = keeper.AddComponent<InputLog>();
            });
            Assert.Equal(0, code);
            return probe!.Seen;
        }

        var recorded = Run(new LaunchOptions { Seconds = 0.5, Seed = 77, RecordPath = tape }, "a");
        // No Seconds here: the end of the tape ends the run, and the comparison below also demands
        // the same 30 frames. Seed 5 differs from 77 on purpose, because using it would change the
        // random numbers.
        var replayed = Run(new LaunchOptions { ReplayPath = tape, Seed = 5 }, "b"); // the tape's seed wins
        Assert.Equal(30, recorded.Count);
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void A_damaged_tape_is_one_clear_line_and_exit_2()
    {
        Directory.CreateDirectory(dataDir);
        var tape = Path.Combine(dataDir, "bad.rec");
        File.WriteAllBytes(tape, new byte[] { 1, 2, 3 });
        var error = new StringWriter();
        int code = Launcher.Run(new LaunchOptions { Headless = true, DataDir = dataDir, ReplayPath = tape }, new StringWriter(), error);
        Assert.Equal(2, code);
        Assert.StartsWith($"bramble: cannot replay {tape}:", error.ToString());
        // The trailing line break is trimmed first, as it would otherwise count as a second, empty
        // line.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
    }
}

