using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Desktop.Input;
using Raylib_cs;

namespace Bramble.Desktop.Hosting;

/// <summary>What the window is opened with.</summary>
public readonly record struct WindowSettings(int Width, int Height, bool Fullscreen, string Title = "Bramble");

/// <summary>
/// Runs a game in a Raylib window. One frame: poll the input into a snapshot, measure the real frame
/// time, run the engine's frame (whose render stage draws the 3D image through <see cref="Runtime.Renderer"/>),
/// draw the screen overlays, take a pending screenshot, then present (Raylib paces to the target frame
/// rate and collects the next input events while presenting). Escape is left to the game; the close
/// button ends the loop after the frame that saw it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private InputSnapshot input;
    private long lastFrameStart;
    private int appliedFrameRate = int.MinValue;
    private string? screenshotPath;
    private bool closed;

    /// <exception cref="InvalidOperationException">No display can be opened (checked first: Raylib would crash).</exception>
    public DesktopHost(Runtime runtime, WindowSettings window)
    {
        if (!DisplayCheck.CanOpenWindow()) throw new InvalidOperationException(DisplayCheck.NoDisplayMessage);
        Runtime = runtime;
        RaylibLog.Attach(runtime.Log);
        // No multisampling on the window itself: it would cost every frame at every quality, and the renderer
        // smooths edges at the level that asks for it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(window.Width, window.Height, window.Title);
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Detach(runtime.Log);
            DisplayCheck.Release();
            throw new InvalidOperationException("cannot open a window: the window system refused it");
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape pauses, it does not quit
        if (window.Fullscreen) Raylib.ToggleBorderlessWindowed();
        InputPoller = new DesktopInputPump(new RaylibInputBackend(), runtime.GetSystem<InputSystem>(), new DesktopKeys());
        ApplyFrameRate();
    }

    public Runtime Runtime { get; }

    /// <summary>Fills each frame's input; swap in a fuller backend here.</summary>
    public IInputPoller InputPoller { get; set; }

    /// <summary>Drawn in order after the 3D image, every frame.</summary>
    public List<IScreenOverlay> Overlays { get; } = new();

    /// <summary>Called after each frame is drawn, before it is presented (the audio stream refills here).</summary>
    public event Action? FrameDrawn;

    /// <summary>Called after a frame is put on the screen (a frame that loaded a scene is not).</summary>
    public event Action? FramePresented;

    /// <summary>Backend pieces the window owns: disposed after the game quits, before the window closes.</summary>
    public List<IDisposable> Owned { get; } = new();

    /// <summary>The input the last frame ran with.</summary>
    public ref readonly InputSnapshot LastInput => ref input;

    public long Frames { get; private set; }

    /// <summary>True once the window's close button was pressed or the game asked to quit.</summary>
    public bool ShouldStop => input.CloseRequested || Runtime.QuitRequested || InputPoller.Finished;

    /// <summary>Saves the next frame's finished image (3D and overlays) as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>Runs until the game quits, the window is closed, <paramref name="seconds"/> of unscaled time pass or <paramref name="stop"/> says so.</summary>
    public void Run(double? seconds = null, Func<bool>? stop = null)
    {
        while (!ShouldStop && !(stop?.Invoke() ?? false))
        {
            Step();
            if (seconds is double s && Runtime.Time.UnscaledTimeAsDouble >= s - 1e-6) break;
        }
    }

    /// <summary>One whole frame.</summary>
    public void Step()
    {
        long now = Runtime.Clock.Timestamp;
        float dt = Frames == 0
            ? 1f / (Runtime.TargetFrameRate > 0 ? Runtime.TargetFrameRate : 60)
            : (float)((now - lastFrameStart) / (double)Runtime.Clock.TicksPerSecond);
        lastFrameStart = now;

        InputPoller.Poll(ref input, ref dt);
        if (InputPoller.Finished) return;

        Raylib.BeginDrawing();
        if (Runtime.Renderer is null) Raylib.ClearBackground(Color.Black);
        Runtime.RunFrame(dt, in input);
        if (Runtime.SceneLoadedThisFrame)
        {
            // Not shown (see Runtime.SceneLoadedThisFrame): no overlays and no swap, so a screenshot waits for the
            // next frame; the input is still collected and the sound still fed.
            FrameDrawn?.Invoke();
            Raylib.PollInputEvents();
        }
        else
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            foreach (var overlay in Overlays) overlay.DrawOverlay(w, h);

            if (Runtime.Renderer is Rendering.RaylibRenderer { OwnsFrame: false } renderer) renderer.TakeScreenshots(Runtime);
            if (screenshotPath is not null) SaveScreenshot();
            FrameDrawn?.Invoke();
            Raylib.EndDrawing();
            FramePresented?.Invoke();
        }

        ApplyFrameRate();
        Frames++;
    }

    private void SaveScreenshot()
    {
        var path = screenshotPath!;
        screenshotPath = null;
        Rlgl.DrawRenderBatchActive(); // what is still batched (the overlays) must be in the image
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) Runtime.Log.Info($"Screenshot saved to {path}");
            else Runtime.Log.Warning($"Screenshot could not be saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"Screenshot could not be saved to {path}: {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void ApplyFrameRate()
    {
        int rate = Math.Max(0, Runtime.TargetFrameRate);
        if (rate == appliedFrameRate) return;
        appliedFrameRate = rate;
        Raylib.SetTargetFPS(rate);
    }

    /// <summary>Tells the game it quits, then closes the window.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try { Runtime.Quit(); }
        finally
        {
            for (int i = Owned.Count - 1; i >= 0; i--)
            {
                try { Owned[i].Dispose(); }
                catch (Exception e) { Runtime.Log.Warning($"Closing {Owned[i].GetType().Name} failed: {e.Message}"); }
            }
            Raylib.CloseWindow();
            RaylibLog.Detach(Runtime.Log);
            DisplayCheck.Release();
        }
    }
}
