using Bramble.Platform.Hosting;
using Bramble.Platform.Core;

namespace Bramble.Platform.Services;

/// <summary>What the window can be asked to do; the desktop host implements it over its window.</summary>
public interface IDisplayBackend
{
    bool Fullscreen { get; set; }
    (int Width, int Height) WindowSize { get; }
    void SetWindowSize(int width, int height);
}

/// <summary>
/// Window mode and size, for a settings screen. Without a window (headless, tests) it only remembers
/// what it was asked.
/// </summary>
public sealed class DisplaySettings : EngineSystem
{
    public override int Order => SystemOrder.Display;

    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Sizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    private readonly IDisplayBackend backend;

    public DisplaySettings(IDisplayBackend? backend = null) { this.backend = backend ?? new Remembered(); }

    public bool Fullscreen
    {
        get => backend.Fullscreen;
        set { if (backend.Fullscreen != value) backend.Fullscreen = value; }
    }

    public (int Width, int Height) WindowSize => backend.WindowSize;

    /// <summary>Sizes the window (in window mode; a fullscreen window keeps the screen's size until it leaves fullscreen).</summary>
    public void SetWindowSize(int width, int height) => backend.SetWindowSize(Math.Max(320, width), Math.Max(180, height));

    private sealed class Remembered : IDisplayBackend
    {
        public bool Fullscreen { get; set; }
        public (int Width, int Height) WindowSize { get; private set; } = (Device.DefaultScreenWidth, Device.DefaultScreenHeight);
        public void SetWindowSize(int width, int height) => WindowSize = (width, height);
    }
}
