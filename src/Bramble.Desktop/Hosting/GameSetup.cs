using Bramble.Desktop.Audio;
using Bramble.Desktop.Input;
using Bramble.Desktop.Rendering;
using Bramble.Desktop.UI;
using Bramble.Game.Autoplay;
using Bramble.Game.Content.Scenes;
using Bramble.Game.Level;
using Bramble.Game.Ui;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using Raylib_cs;

namespace Bramble.Desktop.Hosting;

/// <summary>A recording or a replay chosen on the command line, opened before the runtime exists (a replay's seed wins).</summary>
public sealed record InputTape(InputRecorder? Recorder, InputReplayer? Replayer);

/// <summary>
/// Puts the game into a fresh runtime: engine systems, scenes, the first scene; with a window, also the
/// renderer, the input, sound and UI backends and the screen overlays. The one place the executable's
/// pieces are wired together.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// A null <paramref name="window"/> means headless: nothing here may touch Raylib then. Without a data
    /// folder (tests) the preferences live in memory for the run.
    /// </summary>
    public static void Configure(Runtime runtime, LaunchOptions options, DesktopHost? window, InputTape? tape = null)
    {
        var log = runtime.Log;
        // Order matters: input first, then the UI that takes clicks away from it, before any component runs.
        var input = runtime.AddSystem(new InputSystem(options.Platform));
        // The first scene looks for controllers as it wakes: a replay's pads must be there already.
        if (tape?.Replayer?.NamesChangedAt(0) is { } recordedPads) input.SetGamepadNames(recordedPads);
        runtime.AddSystem(new Device(options.Platform, options.Offline));
        runtime.AddSystem(new AdMediation(options.AdFailRate, seed: runtime.Random.Seed));
        var ui = runtime.AddSystem(new UiSystem());
        var physics = runtime.AddSystem(new PhysicsWorld());
        var render = RenderSystem.For(runtime);
        render.CameraObstruction = physics;
        runtime.AddSystem(new AnimationSystem());
        Vrstvy.Definuj(runtime.Layers);
        AudioSystem.Of(runtime);
        var stores = options.DataDir is null ? PreferenceStores.InMemory(log) : PreferenceStores.Open(options.DataDir, runtime.Clock, log);
        runtime.AddSystem(new PreferenceSystem(stores));
        GameServices.Add(runtime, options);
        // Every run of the level is recorded for the game server and waits in the outbox until it has it.
        runtime.AddSystem(options.DataDir is null ? InstallKey.InMemory() : InstallKey.Open(options.DataDir, runtime.Clock, log));
        NahravaniBehu.Pripoj(runtime);
        runtime.AddSystem(options.DataDir is null ? Outbox.InMemory(log) : Outbox.Open(options.DataDir, log, runtime.Clock));

        HraSceny.Registruj(runtime);

        if (window is not null)
        {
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
            backend.Poll(); // the live pads, likewise, before the first frame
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

            keys.OverlayToggled += stats.Toggle;
            var display = runtime.AddSystem(new DisplaySettings(new RaylibDisplay()));
            keys.FullscreenToggled += () => display.Fullscreen = !display.Fullscreen;
            keys.ScreenshotRequested += () => render.Screenshots.Request();

            var sound = DesktopAudio.Start(runtime);
            window.FrameDrawn += sound.Pump;
            window.Owned.Add(sound);
        }

        if (runtime.GetSystem<DisplaySettings>() is null) runtime.AddSystem(new DisplaySettings());

        var first = Sceny.Start;
        if (options.Scene is { } chosen)
        {
            if (runtime.Scenes.IndexOf(chosen) >= 0) first = chosen;
            else log.Error($"No scene '{chosen}'; starting in '{first}'");
        }
        runtime.Scenes.LoadNow(first);
    }
}
