/*
 * Draws the demo menu through the engine's UI renderer in a real Raylib window and checks the
 * pixels that come back. A headless host works out focus, hover and layout while Raylib owns the
 * window; Render joins the two by copying window size and mouse position into the host's input
 * before each step, then drawing the overlay on a painted backdrop. CheckText and CountPixels read
 * the returned image inside the widgets' screen rectangles, and the test unloads it afterwards.
 * The window must be open before the renderer is built, and the renderer is disposed before the
 * window closes.
 */
using System.Numerics;
using Bramble.Desktop.UI;
using Bramble.Platform.Hosting;
using Bramble.Platform.UI;
using Raylib_cs;

namespace Bramble.Desktop.Tests.UI;

[Collection("Window")]
public class UiWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Where the screenshots go, for a person to look at.</summary>
    private static string ShotDir => Environment.GetEnvironmentVariable("BRAMBLE_UI_SHOTS") ?? Path.Combine(Path.GetTempPath(), "bramble-ui");

    [Fact]
    public void The_demo_menu_draws_crisp_text_and_widgets_at_two_window_sizes()
    {
        // Without a display the test returns here and counts as passed, not as skipped.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Directory.CreateDirectory(ShotDir);

        TestWindow.Open(1280, 720, "Bramble UI", ConfigFlags.ResizableWindow);
        try
        {
            var host = new HeadlessHost(1);
            // The engine's UI alone: the demo menu is drawn, not played.
            var ui = host.Runtime.AddSystem(new UiSystem());
            host.Runtime.Scenes.Register("Demo", _ => { });
            host.Runtime.Scenes.LoadNow("Demo");
            var demo = DemoMenu.Build(host.Runtime);
            using var renderer = new RaylibUiRenderer(ui, host.Runtime.Log);
            // Either message will do, so machines with and without a TrueType font both pass, but
            // the renderer must have logged which one it got.
            Assert.True(host.LogLines.ContainsPart("ui: font") || host.LogLines.ContainsPart("ui: no TrueType font"));
            // Where this font file is installed, falling back to the built-in font is a failure;
            // elsewhere nothing is checked.
            if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")) Assert.False(renderer.Fonts.IsBuiltIn);
            Assert.True(renderer.SmoothShapes, "the rounded-box shader compiled");

            ui.Focus = demo.Play;
            host.Input.ScreenWidth = 1280;
            host.Input.ScreenHeight = 720;
            // Settings.ScreenRect is read as an argument below, before Render makes its own first
            // step, so this step has to give the widgets their places first.
            host.Step();
            // Hover the settings button with the mouse; the focus ring stays on Play.
            var shot1 = Render(host, renderer, 1280, 720, demo.Settings.ScreenRect.Center, "demo-1280x720.png", frames: 12);
            Assert.True(demo.Settings.IsHovered);

            CheckText(shot1, demo.Title.ScreenRect, "title");
            CheckText(shot1, demo.Time.ScreenRect, "time");
            CheckText(shot1, demo.Play.ScreenRect, "play caption");
            // The marked word is red, the rest is not.
            Assert.True(CountPixels(shot1, demo.Recording.ScreenRect, c => c.R > 150 && c.G < 80 && c.B < 80) > 30, "red RECORDING");

            Assert.True(CountPixels(shot1, demo.Badge.ScreenRect, c => c.G > c.R + 40 && c.G > c.B + 40) > 200, "the leaf picture");
            Raylib.UnloadImage(shot1);

            // Smaller window: the slider has the focus and Quit is held down.
            ui.Focus = demo.Quality;
            // The button stays down through all eight frames of the next Render and is released
            // only after IsPressed has been read.
            host.Input.SetMouse(Bramble.Platform.Input.MouseButton.Left, true);
            var shot2 = Render(host, renderer, 960, 540, new Vector2(480, 340), "demo-960x540.png", frames: 8);
            Assert.True(demo.Quit.IsPressed);
            host.Input.SetMouse(Bramble.Platform.Input.MouseButton.Left, false);
            // 960 / 1280 and 540 / 720 both give 0.75, so width and height agree on the scale.
            Assert.Equal(0.75f, ui.Scale, 3);
            Assert.True(demo.Time.ScreenRect.Right > 900, "time stays in the right corner");
            CheckText(shot2, demo.Title.ScreenRect, "title at 960x540");
            CheckText(shot2, demo.Time.ScreenRect, "time at 960x540");
            Raylib.UnloadImage(shot2);

            // Not an assertion: the overlay's cost under this machine's software GL, for the notes.
            // Rounds interleave the three cases and keep the best, as the frame times are noisy.
            double Frames(bool overlay)
            {
                // Averages 30 presented frames into milliseconds per frame; with overlay false
                // only the backdrop is drawn, which gives the baseline.
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < 30; i++)
                {
                    Raylib.BeginDrawing();
                    Backdrop(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    if (overlay) renderer.DrawOverlay(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    Raylib.EndDrawing();
                }
                return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 30;
            }
            // Starting at the largest double lets the first round's time win every Math.Min.
            double bare = double.MaxValue, full = double.MaxValue, hud = double.MaxValue;
            long allocated = 0;
            int fullBoxes = 0, hudBoxes = 0;
            for (int round = 0; round < 5; round++)
            {
                bare = Math.Min(bare, Frames(false));
                demo.Menu.GameObject.SetActive(true);
                host.Step();
                // Bytes allocated on this thread over the 30 frames, divided by 30 below; the
                // worst round is kept, whereas the times keep the best.
                long before = GC.GetAllocatedBytesForCurrentThread();
                full = Math.Min(full, Frames(true));
                allocated = Math.Max(allocated, (GC.GetAllocatedBytesForCurrentThread() - before) / 30);
                // Read before the HUD-only frames run, because they draw with the same renderer
                // and leave their own count.
                fullBoxes = renderer.LastBoxCount;
                demo.Menu.GameObject.SetActive(false);
                host.Step();
                hud = Math.Min(hud, Frames(true));
                hudBoxes = renderer.LastBoxCount;
            }
            output.WriteLine($"at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, ms per presented frame: backdrop only {bare:F2}, " +
                $"with HUD {hud:F2} ({hudBoxes} boxes), with HUD and menu {full:F2} ({fullBoxes} boxes); overlay allocates {allocated} B per frame");
        }
        finally
        {
            // Runs after a failed assertion too, so that the next test in the collection can open
            // its window.
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Returns the screen after the last of the given frames, also saved as a file in ShotDir; the
    /// image belongs to the caller, who must unload it.
    /// </summary>
    private static Raylib_cs.Image Render(HeadlessHost host, RaylibUiRenderer renderer, int w, int h, Vector2 mouse, string file, int frames)
    {
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h) Raylib.SetWindowSize(w, h);
        for (int i = 0; i < frames; i++)
        {
            // The size is read back from the window in every frame, so a resize that takes effect
            // late still reaches the UI.
            host.Input.ScreenWidth = (ushort)Raylib.GetScreenWidth();
            host.Input.ScreenHeight = (ushort)Raylib.GetScreenHeight();
            host.Input.MousePosition = mouse;
            host.Step();
            Raylib.BeginDrawing();
            Backdrop(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.DrawOverlay(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, Path.Combine(ShotDir, file));
        // BRAMBLE_UI_ZOOM holds x, y, width and height: 10,20,100,50 also saves that region as a
        // 400 by 200 picture, with nearest-neighbour scaling to keep single pixels visible. A copy
        // is cropped because ImageCrop changes its argument and the caller still measures the
        // whole image.
        if (Environment.GetEnvironmentVariable("BRAMBLE_UI_ZOOM") is { } zoom)
        {
            var z = zoom.Split(',').Select(int.Parse).ToArray();
            var crop = Raylib.ImageCopy(img);
            Raylib.ImageCrop(ref crop, new Rectangle(z[0], z[1], z[2], z[3]));
            Raylib.ImageResizeNN(ref crop, z[2] * 4, z[3] * 4);
            Raylib.ExportImage(crop, Path.Combine(ShotDir, "zoom-" + file));
            Raylib.UnloadImage(crop);
        }
        return img;
    }

    /// <summary>Something like a sunny park behind the menu, so contrast is judged against a scene.</summary>
    private static void Backdrop(int w, int h)
    {
        // The grass takes h minus the sky's height rather than h / 3, so rounding leaves no gap:
        // at 540 they are 360 and 180 pixels high.
        Raylib.DrawRectangleGradientV(0, 0, w, h * 2 / 3, new Color(92, 158, 222, 255), new Color(186, 220, 240, 255));
        Raylib.DrawRectangleGradientV(0, h * 2 / 3, w, h - h * 2 / 3, new Color(98, 168, 82, 255), new Color(58, 120, 52, 255));
        for (int i = 0; i < 7; i++)
            Raylib.DrawCircle(w * (i * 2 + 1) / 14, h * 2 / 3 + 6, h / 9f, new Color(46, 104, 48, 255));
    }

    /// <summary>Text shows as pixels far from the background's brightness, but only a fraction of the area.</summary>
    private static void CheckText(Raylib_cs.Image img, ScreenRect r, string what)
    {
        // The median brightness is taken as the background, which holds as long as text covers
        // less than half of the rectangle.
        var lum = new List<int>();
        for (int y = (int)r.Y; y < (int)r.Bottom; y++)
            for (int x = (int)r.X; x < (int)r.Right; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                // The weights add up to 1000, so the brightness stays between 0 and 255.
                lum.Add((c.R * 299 + c.G * 587 + c.B * 114) / 1000);
            }
        lum.Sort();
        // A rectangle that covers no pixels has no median, and the test fails here with an
        // exception.
        int median = lum[lum.Count / 2];
        // The absolute difference accepts light text on dark and dark text on light; with a median
        // of 60, ink is anything above 150.
        int ink = lum.Count(l => Math.Abs(l - median) > 90);
        Assert.True(ink > 40, $"{what}: {ink} pixels of ink, text not drawn");
        Assert.True(ink < lum.Count * 0.5, $"{what}: {ink} of {lum.Count} pixels differ, a block rather than text");
    }

    /// <summary>
    /// Counts matching pixels with the right and bottom edges left out; parts of the rectangle
    /// outside the image are passed over.
    /// </summary>
    private static int CountPixels(Raylib_cs.Image img, ScreenRect r, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.Bottom; y++)
            for (int x = (int)r.X; x < (int)r.Right; x++)
                if (x >= 0 && y >= 0 && x < img.Width && y < img.Height && test(Raylib.GetImageColor(img, x, y))) n++;
        return n;
    }
}
