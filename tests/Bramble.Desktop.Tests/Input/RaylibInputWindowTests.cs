/*
 * Drives a real window with xdotool and checks that the key and mouse events come out of the
 * engine's input system in the right order. A shell script runs as a child process while the
 * test's own loop keeps the window alive: the pump turns each poll into a snapshot, the runtime
 * runs a frame on it, and the test then questions the InputSystem. What it finds is appended to
 * one list, which is compared as a whole after the script has exited.
 */
using System.Diagnostics;
using System.Numerics;
using Bramble.Desktop.Input;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Raylib_cs;

namespace Bramble.Desktop.Tests.Input;

[Collection("Window")]
public class RaylibInputWindowTests
{
    /// <summary>
    /// The script spells this title out again in its search pattern, so the two must change
    /// together.
    /// </summary>
    private const string Title = "bramble-input-smoke";

    /// <summary>
    /// Drives a real window with xdotool. Each press is held across several frames: xdotool's "key" and
    /// "click" press and release between two polls, and a frame-polled backend never sees them.
    /// </summary>
    [WindowFact]
    public void The_engine_sees_keys_and_a_mouse_click_sent_to_the_window()
    {
        TestWindow.Open(640, 480, Title);
        try
        {
            Raylib.SetTargetFPS(60);
            var runtime = new Runtime();
            var input = runtime.AddSystem(new InputSystem(bindings: Bramble.Game.Level.VychoziOvladani.Tabulka()));
            var keys = new DesktopKeys();
            int overlayToggles = 0;
            keys.OverlayToggled += () => overlayToggles++;
            var overlay = new FrameTimeOverlay(runtime);
            keys.OverlayToggled += overlay.Toggle;
            var pump = new DesktopInputPump(new RaylibInputBackend(), input, keys);

            var seen = new List<string>();
            Vector2 beganAt = default;
            bool closeRequested = false;

            // At 60 frames a second a hold of 0.15 s spans about nine polls. The pointer is moved
            // before the click because the position of the touch is checked as well.
            const string script = """
                set -e
                wid=$(xdotool search --sync --name '^bramble-input-smoke$' | head -n 1)
                xdotool windowfocus "$wid"
                xdotool mousemove --window "$wid" 200 150
                sleep 0.3
                xdotool keydown j sleep 0.15 keyup j
                sleep 0.2
                xdotool mousedown 1 sleep 0.15 mouseup 1
                sleep 0.2
                xdotool keydown Escape sleep 0.15 keyup Escape
                sleep 0.2
                xdotool keydown F3 sleep 0.15 keyup F3
                sleep 0.3
                """;
            var psi = new ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(script);
            using var driver = Process.Start(psi)!;

            var clock = Stopwatch.StartNew();
            while (!driver.HasExited && clock.Elapsed < TimeSpan.FromSeconds(15))
            {
                float dt = Raylib.GetFrameTime();
                // The frame time goes in by reference, so the pump can change it before the
                // runtime gets it.
                var snap = pump.NextFrame(ref dt);
                closeRequested |= pump.CloseRequested;
                runtime.RunFrame(dt, in snap);

                // The order of these checks sets the order of entries made in one frame: "click"
                // before "began", "up" before "ended".
                if (input.GetKeyDown(Key.J) && input.GetButtonDown("Trknuti")) seen.Add("J");
                if (input.GetMouseButtonDown(Platform.Input.MouseButton.Left) && input.GetButtonDown("Trknuti")) seen.Add("click");
                if (input.GetButtonUp("Trknuti")) seen.Add("up");
                if (input.GetButtonDown("Pauza")) seen.Add("Pauza");
                foreach (var t in input.Touches)
                {
                    if (t.Phase == TouchPhase.Began) { seen.Add("began"); beganAt = t.Position; }
                    if (t.Phase == TouchPhase.Ended) seen.Add("ended");
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkGreen);
                overlay.DrawOverlay(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            }
            Assert.True(driver.HasExited, "xdotool did not finish");
            Assert.True(driver.ExitCode == 0, "xdotool failed: " + driver.StandardError.ReadToEnd());

            // J gives "J" and "up", the mouse gives "click", "began", "up" and "ended", and Escape
            // gives "Pauza". F3 leaves nothing here and is counted by overlayToggles.
            Assert.Equal(["J", "up", "click", "began", "up", "ended", "Pauza"], seen);
            // xdotool counts y from the top and touches count it from the bottom: 150 down in a
            // window of 480 is 330 up.
            Assert.Equal(new Vector2(200, 480 - 150), beganAt);
            Assert.False(closeRequested, "Escape must pause the game, not close the window");
            Assert.Equal(1, overlayToggles);
            Assert.Equal(["Keyboard"], input.JoystickNames);

            var image = Raylib.LoadImageFromScreen();
            var shot = Path.Combine(Path.GetTempPath(), "bramble-input-smoke.png");
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
