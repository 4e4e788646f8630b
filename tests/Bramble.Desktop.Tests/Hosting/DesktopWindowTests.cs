/*
 * Opens real Raylib windows through DesktopHost and checks the picture, the log, the input and the
 * way the loop ends. NewRuntime gives each test a runtime whose log lines land in the shared
 * in-memory sink, GameSetup.Configure loads the game into it, and the host then advances it by
 * Step or Run. Disposing the host is what quits the runtime, so the quit checks stand after the
 * using blocks. The Window collection keeps these tests from running beside the other classes in
 * it.
 */
using Bramble.Desktop.Input;
using System.Diagnostics;
using Bramble.Desktop.Hosting;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Raylib_cs;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>The real window under a (virtual) display, driven through the desktop host.</summary>
[Collection("Window")]
public class DesktopWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bramble-window-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Log.AddSink(log);
        return runtime;
    }

    /// <summary>
    /// A plain square whose place and colour can be found again in the screenshot; it also notes
    /// how often it was drawn and with what screen size.
    /// </summary>
    private sealed class Square(int x, int y, int size, Color colour) : IScreenOverlay
    {
        public int Calls;
        public (int W, int H) LastSize;

        public void DrawOverlay(int screenWidth, int screenHeight)
        {
            Calls++;
            LastSize = (screenWidth, screenHeight);
            Raylib.DrawRectangle(x, y, size, size, colour);
        }
    }

    [WindowFact]
    public void Sixty_frames_of_the_park_give_a_screenshot_with_sky_ground_and_overlay()
    {
        var runtime = NewRuntime();
        var shot = Path.Combine(folder, "shots", "frame.png");
        var overlay = new Square(8, 8, 32, new Color(255, 0, 255, 255));
        using (var host = new DesktopHost(runtime, new WindowSettings(640, 360, Fullscreen: false)))
        {
            GameSetup.Configure(runtime, new LaunchOptions { Scene = "Park" }, host);
            host.Overlays.Add(overlay);
            runtime.TargetFrameRate = 0; // no pacing: the test needs frames, not a steady rate
            for (int i = 0; i < 60; i++) host.Step();
            // The request is only carried out by a following frame, hence one more Step and the 61
            // in the checks below: 60 frames plus this one.
            host.RequestScreenshot(shot);
            host.Step();

            Assert.False(host.ShouldStop);
            Assert.Equal(61, host.Frames);
            Assert.Equal(61, runtime.Time.FrameCount);
            Assert.Equal((640, 360), (host.LastInput.ScreenWidth, host.LastInput.ScreenHeight));
            Assert.Equal(61, overlay.Calls);
            Assert.Equal((640, 360), overlay.LastSize);
            Assert.InRange(runtime.Stats.DrawCalls, 2, 160); // ~700 static renderers merged into chunks and instances
        }
        // Set by the host's disposal at the end of the block; ShouldStop was still false inside
        // it.
        Assert.True(runtime.HasQuit);
        Assert.True(log.Contains($"Screenshot saved to {shot}"));
        Assert.False(log.Lines.Any(l => l.Level == LogLevel.Error), string.Join("\n", log.Lines));

        // BRAMBLE_TEST_SHOTS=folder keeps the picture for a person to look at.
        if (Environment.GetEnvironmentVariable("BRAMBLE_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, "park-scene.png"), overwrite: true);
        }
        var image = Raylib.LoadImage(shot);
        // The image lives in native memory that the garbage collector doesn't free, so it is
        // unloaded even when a check fails.
        try
        {
            Assert.Equal((640, 360), (image.Width, image.Height));
            // Every eighth pixel both ways gives 80 x 45 = 3600 samples, enough to tell a drawn
            // scene from a blank or single-coloured frame.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count >= 6, $"only {colours.Count} colours in the screenshot");

            // The overlay square covers 8 to 40 on both axes, so (20, 20) is well inside it.
            var corner = Raylib.GetImageColor(image, 20, 20);
            Assert.Equal((255, 0, 255), (corner.R, corner.G, corner.B)); // overlays come after the 3D image
            // Close to the top edge and far to the right of the overlay, where only sky is
            // expected; blue must be the strongest channel.
            var sky = Raylib.GetImageColor(image, 600, 4);
            Assert.True(sky.B > sky.R && sky.B > sky.G, $"top of the frame is not sky: {sky}");
            var ground = Raylib.GetImageColor(image, 320, 355);
            // Grass or a sandy path, lit: warm, never the sky's blue.
            Assert.True(ground.B < ground.G && ground.B < ground.R + 40, $"bottom of the frame is not ground: {ground}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Raylib's own input, with the close button pressed on a chosen frame.</summary>
    private sealed class CloseOnFrame(int frame) : IInputPoller
    {
        /// <summary>
        /// Polling goes through the real backend, so keys sent by xdotool take the same way as a
        /// player's.
        /// </summary>
        private readonly RaylibInputBackend real = new();
        private int polled;
        public bool SawEscape;

        public bool Finished => false;

        public void Poll(ref InputSnapshot snapshot, ref float frameTime)
        {
            snapshot = real.Poll();
            // Latched with |=, so one frame with the key down is enough, even if later frames no
            // longer have it.
            SawEscape |= snapshot.IsKeyDown(Key.Escape);
            // Counted before comparing, so frames are numbered from 1: with frame = 3 the third
            // poll asks to close, and with int.MaxValue none in these runs does.
            if (++polled == frame) snapshot.CloseRequested = true;
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public void Raylib_warnings_are_logged_Escape_reaches_the_game_without_quitting_and_the_close_button_ends_the_loop_cleanly()
    {
        var runtime = NewRuntime();
        var quitSeen = false;
        using (var host = new DesktopHost(runtime, new WindowSettings(320, 240, Fullscreen: false)))
        {
            GameSetup.Configure(runtime, new LaunchOptions(), host);
            var listener = runtime.CreateObject("listener");
            runtime.Scenes.DontDestroyOnLoad(listener); // the start-up scene hands over to the menu and the level
            // Records the moment of quitting, so the test can tell the end of the loop from the
            // end of the game.
            listener.AddComponent<QuitListener>().Quit = () => quitSeen = true;
            // Raylib's own complaints arrive in our log, its chatter does not.
            Raylib.UnloadTexture(Raylib.LoadTexture(Path.Combine(folder, "missing.png")));
            Assert.True(log.ContainsPart("raylib: ", LogLevel.Warning), string.Join("\n", log.Lines));
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("raylib: ", StringComparison.Ordinal));

            var poller = new CloseOnFrame(int.MaxValue);
            host.InputPoller = poller;

            // Held across frames: a press and release inside one frame would be missed.
            Xdotool("keydown", "Escape");
            // The key is released in a finally block because it is held in the display server, not
            // in this process, and would otherwise stay down for later tests.
            try { host.Run(seconds: 0.4); }
            finally { Xdotool("keyup", "Escape"); }
            Assert.True(poller.SawEscape, "the held Escape key never reached the input snapshot");
            Assert.False(host.ShouldStop);
            // The lower bound allows for rounding in the summed frame times; the upper one is wide
            // because a slow machine can overshoot 0.4 seconds by a long frame.
            Assert.InRange(runtime.Time.UnscaledTimeAsDouble, 0.4 - 1e-6, 5);

            var closing = new CloseOnFrame(3);
            host.InputPoller = closing;
            // The host keeps counting across both runs while the new poller starts from zero, so
            // the end is checked relative to this value.
            long before = host.Frames;
            host.Run();
            Assert.Equal(before + 3, host.Frames); // the frame that saw the close request ran, then the loop ended
            Assert.True(host.LastInput.CloseRequested);
            Assert.False(quitSeen); // quitting is the host's disposal, not the loop's
        }
        Assert.True(quitSeen);
        Assert.True(runtime.HasQuit);
    }

    private sealed class QuitListener : Component
    {
        public Action? Quit;
        protected override void OnApplicationQuit() => Quit?.Invoke();
    }

    /// <summary>
    /// Runs the tool and waits for it, so the key event has been sent before the test goes on. A
    /// hang of ten seconds or a non-zero exit code fails the test here rather than later as a
    /// missing key.
    /// </summary>
    private static void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        Assert.True(p.WaitForExit(10_000), "xdotool hung");
        Assert.Equal(0, p.ExitCode);
    }
}
