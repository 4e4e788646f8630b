using Bramble.Desktop.Hosting;
using System.Numerics;
using Bramble.Desktop.Rendering;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Rendering;
using Raylib_cs;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests.Rendering;

/// <summary>A table of window cases; without a display they are reported as skipped.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no X display (set DISPLAY, e.g. under Xvfb)";
    }
}

/// <summary>
/// The real window for one class of tests, with a fresh world and renderer per scene. It holds the X
/// connection the way the game does (<see cref="DisplayCheck"/>): opening a window again after closing one
/// is only reliable so.
/// </summary>
public sealed class RenderWindow : IDisposable
{
    public const int Width = 800, Height = 450;
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "bramble-render-tests-" + Environment.ProcessId);
    private static bool open;
    private readonly List<RaylibRenderer> renderers = new();

    public void EnsureOpen()
    {
        if (!open)
        {
            if (!DisplayCheck.CanOpenWindow()) throw new InvalidOperationException("no display on " + Environment.GetEnvironmentVariable("DISPLAY"));
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Width, Height, "render tests");
            open = Raylib.IsWindowReady();
            if (!open) throw new InvalidOperationException("could not open a window on " + Environment.GetEnvironmentVariable("DISPLAY"));
        }
        Raylib.SetWindowSize(Width, Height);
    }

    /// <summary>A world with the renderer attached; the caller builds the scene.</summary>
    public (HeadlessHost Host, RenderSystem System, RaylibRenderer Renderer) World(Action<Runtime> build)
    {
        EnsureOpen();
        var host = new HeadlessHost(1, clock: new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)));
        // The engine's renderer on its own: what these scenes draw needs nothing else.
        var sys = host.Runtime.AddSystem(new RenderSystem());
        host.Runtime.Scenes.Register("Test", _ => { });
        host.Runtime.Scenes.LoadNow("Test");
        var renderer = new RaylibRenderer(sys, Folder) { ControlsFrameRate = false };
        host.Runtime.Renderer = renderer;
        renderers.Add(renderer);
        build(host.Runtime);
        return (host, sys, renderer);
    }

    /// <summary>Renders a couple of frames, writes a screenshot through the public call, and reads it back.</summary>
    public static Shot Capture(HeadlessHost host, RenderSystem sys, string name)
    {
        host.RunFrames(2);
        sys.Screenshots.Request(name);
        host.Step();
        var path = sys.Screenshots.LastPath ?? throw new InvalidOperationException("no screenshot written");
        return Shot.Load(path);
    }

    public void Dispose()
    {
        foreach (var r in renderers) r.Dispose();
        renderers.Clear();
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
        DisplayCheck.Release();
    }
}

/// <summary>Pixels of a screenshot with the statistics the tests use.</summary>
public sealed unsafe class Shot
{
    public int Width, Height;
    public byte[] Rgba = [];
    public string Path = "";

    public static Shot Load(string path)
    {
        var img = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var s = new Shot { Width = img.Width, Height = img.Height, Rgba = new byte[img.Width * img.Height * 4], Path = path };
        new ReadOnlySpan<byte>(img.Data, s.Rgba.Length).CopyTo(s.Rgba);
        Raylib.UnloadImage(img);
        return s;
    }

    public float Luma(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return 0.299f * Rgba[i] + 0.587f * Rgba[i + 1] + 0.114f * Rgba[i + 2];
    }

    public Vector3 Rgb(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Vector3(Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Mean brightness of a square around a pixel given from the top-left.</summary>
    public float MeanLuma(int cx, int cy, int half = 4)
    {
        float s = 0; int n = 0;
        for (int y = Math.Max(0, cy - half); y <= Math.Min(Height - 1, cy + half); y++)
            for (int x = Math.Max(0, cx - half); x <= Math.Min(Width - 1, cx + half); x++) { s += Luma(x, y); n++; }
        return s / n;
    }

    /// <summary>Mean brightness where a world point lands on screen.</summary>
    public float LumaAt(Camera cam, Vector3 world, int half = 4)
    {
        var p = cam.WorldToScreenPoint(world);
        return MeanLuma((int)p.X, Height - 1 - (int)p.Y, half);
    }

    public (float Mean, float Std) LumaStats()
    {
        double s = 0, s2 = 0; int n = Width * Height;
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) { float l = Luma(x, y); s += l; s2 += l * l; }
        double m = s / n;
        return ((float)m, (float)Math.Sqrt(Math.Max(0, s2 / n - m * m)));
    }

    /// <summary>Mean absolute difference between horizontally neighbouring pixels.</summary>
    public float NeighbourDifference()
    {
        double s = 0; long n = 0;
        for (int y = 0; y < Height; y++) for (int x = 0; x + 1 < Width; x++) { s += Math.Abs(Luma(x + 1, y) - Luma(x, y)); n++; }
        return (float)(s / n);
    }

    /// <summary>Normalised 32-bin histogram of each channel, concatenated.</summary>
    public float[] Histogram()
    {
        var h = new float[96];
        for (int i = 0; i < Rgba.Length; i += 4) { h[Rgba[i] >> 3]++; h[32 + (Rgba[i + 1] >> 3)]++; h[64 + (Rgba[i + 2] >> 3)]++; }
        float n = Width * Height;
        for (int i = 0; i < h.Length; i++) h[i] /= n;
        return h;
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4) set.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return set.Count;
    }
}
