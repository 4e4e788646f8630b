using Bramble.Desktop.Hosting;
using Raylib_cs;

namespace Bramble.Desktop.Tests;

/// <summary>Raylib allows one window per process: every test that opens one joins this collection.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>Opens a test's own window the way the game does.</summary>
public static class TestWindow
{
    /// <summary>
    /// Holds the X probe connection first (a window opened right after another closed, without it,
    /// sometimes comes up with no GL), and tries once more if Raylib still reports no window.
    /// </summary>
    public static void Open(int width, int height, string title, ConfigFlags flags = 0)
    {
        if (!DisplayCheck.CanOpenWindow()) throw new InvalidOperationException("no display on " + Environment.GetEnvironmentVariable("DISPLAY"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (flags != 0) Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) return;
            Raylib.CloseWindow();
            Thread.Sleep(200);
        }
        throw new InvalidOperationException("could not open a window on " + Environment.GetEnvironmentVariable("DISPLAY"));
    }
}
