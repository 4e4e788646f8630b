using Bramble.Desktop.Audio;
using Bramble.Desktop.DevTools;
using Bramble.Desktop.Input;
using Bramble.Desktop.Rendering;
using Bramble.Desktop.UI;
using Bramble.Game;
using Bramble.Game.Autoplay;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Desktop.Hosting;

/// <summary>A recording or a replay chosen on the command line, opened before the runtime exists (a replay's seed wins).</summary>
public sealed record InputTape(InputRecorder? Recorder, InputReplayer? Replayer);

/// <summary>
/// The executable's part of a run: the game composes itself (<see cref="Hra.Sestav"/>); with a window, the
/// Raylib back-ends (renderer, input pump, UI overlay, sound, display) are plugged into its systems.
/// </summary>
public static class GameSetup
{
    /// <summary>A null <paramref name="window"/> means headless: nothing here may touch Raylib then.</summary>
    public static void Configure(Runtime runtime, LaunchOptions options, DesktopHost? window, InputTape? tape = null) =>
        Hra.Sestav(runtime, options.ForGame(tape?.Replayer?.NamesChangedAt(0)),
            window is null ? null : new RaylibBackends(window, options, tape));

    private sealed class RaylibBackends(DesktopHost window, LaunchOptions options, InputTape? tape) : IOknoHry
    {
        public IDisplayBackend Displej { get; } = new RaylibDisplay();

        public void Pripoj(Runtime runtime)
        {
            var log = runtime.Log;
            var render = RenderSystem.For(runtime);
            var input = runtime.Controls();
            var ui = UiSystem.Of(runtime);

            // The host begins and ends each frame and paces it; the renderer draws the world into it.
            var renderer = new RaylibRenderer(render, DataFolder.ResolvePicturesPath(Environment.GetEnvironmentVariable))
            {
                OwnsFrame = false,
                ControlsFrameRate = false,
            };
            runtime.Renderer = renderer;
            window.Owned.Add(renderer);

            var keys = new DesktopKeys();
            var backend = new RaylibInputBackend();
            backend.Poll(); // the live pads before the first scene wakes, as a replay's are
            if (tape?.Replayer is null) input.SetGamepadNames(backend.GamepadNames);
            var pump = new DesktopInputPump(backend, input, keys, tape?.Recorder, tape?.Replayer);
            window.InputPoller = options.Autoplay ? new AutoplayPoller(pump, new Autopilot(runtime.Random.Seed), runtime) : pump;
            window.Owned.Add(pump);

            var uiOverlay = new RaylibUiRenderer(ui, log, new UiFonts(log));
            ui.TextMeasurer = uiOverlay.Fonts;
            window.Overlays.Add(uiOverlay);
            window.Owned.Add(uiOverlay);

            var stats = new FrameTimeOverlay(runtime);
            window.Overlays.Add(stats);

            var display = runtime.RequireSystem<DisplaySettings>();
            keys.OverlayToggled += stats.Toggle;
            keys.FullscreenToggled += () => display.Fullscreen = !display.Fullscreen;
            keys.ScreenshotRequested += () => render.Screenshots.Request();

            var sound = DesktopAudio.Start(runtime);
            window.FrameDrawn += sound.Pump;
            window.Owned.Add(sound);
        }
    }
}
