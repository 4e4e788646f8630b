/*
 * Gives the overlay a fixed frame rate and frame time, calls Format, then compares its text lines
 * with exact strings where the values are known (0.0168 s must read 16.8 ms) and with patterns
 * where timing and memory vary by run.
 */
using Bramble.Desktop.Input;
using Bramble.Platform.Core;

namespace Bramble.Desktop.Tests.Input;

public class FrameTimeOverlayTests
{
    [Fact]
    public void The_readout_shows_the_figures_it_is_given()
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("a");
        // Parented to the first object, so the expected count of 3 covers a child as well as the
        // two roots.
        runtime.CreateObject("b", parent.Transform);
        runtime.CreateObject("c");
        runtime.Stats.DrawCalls = 321;
        var overlay = new FrameTimeOverlay(runtime, fps: () => 59, frameSeconds: () => 0.0168f);
        overlay.Format();
        Assert.Equal("FPS 59   frame 16.8 ms", overlay.Line(0));
        Assert.StartsWith("input 0.00  update ", overlay.Line(1));
        Assert.Contains("  render ", overlay.Line(2));
        Assert.Equal("draw calls 321   objects 3", overlay.Line(3));
        Assert.Matches(@"^managed \d+\.\d+ MB   gc \d+/\d+/\d+$", overlay.Line(4));
    }
}
