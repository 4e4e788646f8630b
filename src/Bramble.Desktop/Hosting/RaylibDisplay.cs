/*
 * Switches the window in and out of borderless fullscreen, remembering a windowed size to restore
 * on leaving.
 */
using Bramble.Platform.Services;
using Raylib_cs;

namespace Bramble.Desktop.Hosting;

/// <summary>The window's mode and size for the game's settings: fullscreen is the borderless kind F11 toggles.</summary>
public sealed class RaylibDisplay : IDisplayBackend
{
    /// <summary>
    /// Read at construction, so the window must already exist.
    /// </summary>
    private (int Width, int Height) windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            // The call below only toggles, so setting the current mode again would flip it.
            if (Fullscreen == value) return;
            Raylib.ToggleBorderlessWindowed();
            if (!value) Raylib.SetWindowSize(windowed.Width, windowed.Height);
        }
    }

    public (int Width, int Height) WindowSize => Fullscreen ? windowed : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void SetWindowSize(int width, int height)
    {
        // During fullscreen the size is only stored; the setter above applies it on leaving.
        windowed = (width, height);
        if (!Fullscreen) Raylib.SetWindowSize(width, height);
    }
}
