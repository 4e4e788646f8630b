/*
 * Checks how UiRect anchors, offsets and the window scale turn into pixel rectangles. Widgets are
 * placed in units of a 1280 by 720 reference, a frame is stepped so that layout runs, and
 * ScreenRect is then compared in window pixels. Y grows downward, and an offset is measured from
 * the anchor point, so elements on the right or bottom edge use negative offsets.
 */
using System.Numerics;
using Bramble.Platform.UI;

namespace Bramble.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    // width, height, expected scale: 16:9 sizes scale exactly; a wider window blends width and height.
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.41421356f)]
    public void Anchored_elements_follow_the_edges_and_scale_with_the_window(int w, int h, float scale)
    {
        var f = new UiFixture(w, h);
        var score = f.Add<Label>("Score").Place(Anchor.TopLeft, new Vector2(20, 16), new Vector2(300, 40));
        var time = f.Add<Label>("Time").Place(Anchor.TopRight, new Vector2(-20, 16), new Vector2(120, 40));
        var menu = f.Add<Panel>("Menu").Place(Anchor.Center, new Vector2(0, 20), new Vector2(400, 300));
        var bar = f.Add<Panel>("Bar").Stretch(10, 0, 10, 0);
        // Moves the top anchor down to the bottom edge, so that both vertical anchors lie there.
        // The offset of -60 then lifts the top edge, leaving a bar 60 units high.
        bar.AnchorMin = new Vector2(0, 1);
        bar.OffsetMin.Y = -60;
        var inner = f.Add<Button>("Ok", menu.Transform).Place(Anchor.Bottom, new Vector2(0, -10), new Vector2(100, 40));
        f.Step();

        Assert.Equal(scale, f.Ui.Scale, 4);
        AssertRect(new(20 * scale, 16 * scale, 300 * scale, 40 * scale), score.ScreenRect);
        // The right edge sits 20 units in from the window and the width is 120, so the left edge
        // is 140 units from the right.
        AssertRect(new(w - 140 * scale, 16 * scale, 120 * scale, 40 * scale), time.ScreenRect);
        // The top is half the height of 300 above the centre, moved down by 20, which gives -130.
        AssertRect(new(w / 2f - 200 * scale, h / 2f - 130 * scale, 400 * scale, 300 * scale), menu.ScreenRect);
        AssertRect(new(10 * scale, h - 60 * scale, w - 20 * scale, 60 * scale), bar.ScreenRect);
        Assert.Equal(menu.ScreenRect.Bottom - 10 * scale, inner.ScreenRect.Bottom, 3);
        Assert.Equal(menu.ScreenRect.Center.X, inner.ScreenRect.Center.X, 3);
    }

    [Fact]
    public void Resizing_the_window_relays_out_and_keeps_clicks_on_target()
    {
        var f = new UiFixture();
        var b = f.Add<Button>("Corner").Place(Anchor.BottomRight, new Vector2(-10, -10), new Vector2(100, 50));
        int clicks = 0;
        b.Clicked += () => clicks++;
        f.Resize(1920, 1080);
        // At scale 1.5 the button covers x 1755 to 1905 and y 990 to 1065, so (1900, 1060) hits
        // it. The second click, at the old corner (1260, 700), must miss.
        f.Click(new Vector2(1920 - 20, 1080 - 20));
        Assert.Equal(1, clicks);
        f.Click(new Vector2(1280 - 20, 720 - 20));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_safe_area_insets_a_fitted_panel_and_edge_offsets_can_be_written_directly()
    {
        var f = new UiFixture(1280, 720);
        var safe = f.Add<UiRect>("Safe");
        safe.GameObject.AddComponent<SafeAreaFitter>();
        var hud = f.Add<Label>("Hud", safe.Transform).Place(Anchor.TopLeft, Vector2.Zero, new Vector2(100, 30));
        f.Step();
        AssertRect(new(0, 0, 1280, 720), safe.ScreenRect);

        // The safe area is given in window pixels, not in scaled units: 44 off the left, 30 off
        // the right and 20 off the bottom leave 1206 by 700.
        f.Ui.SafeArea = new ScreenRect(44, 0, 1280 - 44 - 30, 700);
        f.Step();
        AssertRect(new(44, 0, 1206, 700), safe.ScreenRect);
        Assert.Equal(new Vector2(44, 0), new Vector2(hud.ScreenRect.X, hud.ScreenRect.Y));

        // At a larger window the same pixel safe area gives the same pixels.
        f.Resize(1920, 1080);
        f.Ui.SafeArea = new ScreenRect(66, 0, 1920 - 66, 1080);
        f.Step();
        AssertRect(new(66, 0, 1854, 1080), safe.ScreenRect);

        // A panel pinned by its left and right edges, moved by writing the offsets.
        var top = f.Add<Panel>("Top").Stretch();
        top.AnchorMax = new Vector2(1, 0);
        top.BottomOffset = 80;
        top.LeftOffset = 30;
        top.RightOffset = -105;
        f.Step();
        // Offsets do scale, by 1.5 here: 30 becomes 45 on the left, 105 becomes 157.5 on the
        // right, and the height of 80 becomes 120.
        AssertRect(new(30 * 1.5f, 0, 1920 - 135 * 1.5f, 120), top.ScreenRect);

        f.Ui.ResetSafeArea();
        f.Step();
        AssertRect(new(0, 0, 1920, 1080), safe.ScreenRect);
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
