/*
 * Checks how an axis value is made from keys, sticks and the d-pad. The tests edit the fixture's
 * snapshot, step some frames and compare GetAxis, which ramps for keys, with GetAxisRaw, which
 * does not. Expected values come from the default bindings, so a change to the default
 * sensitivity, gravity or dead zone changes the numbers here.
 */
using Bramble.Platform.Input;

namespace Bramble.Platform.Tests.Input;

public class AxisTests
{
    [Fact]
    public void Keys_ramp_at_the_sensitivity_fall_back_at_the_gravity_and_snap_on_reversal()
    {
        var f = new InputFixture();
        // At 1/60 s a frame this is 0.05: ten frames give 0.5, and the 30 after that would pass 1
        // but are clamped there.
        float step = 3f * f.Dt; // default sensitivity and gravity 3 per second

        f.Key(Key.D, true).Step();
        Assert.Equal(step, f.Input.GetAxis("Horizontal"), 5);
        Assert.Equal(1f, f.Input.GetAxisRaw("Horizontal"));
        f.Step(9);
        Assert.Equal(10 * step, f.Input.GetAxis("Horizontal"), 4);
        f.Step(30);
        Assert.Equal(1f, f.Input.GetAxis("Horizontal"));

        f.Key(Key.D, false).Step();
        Assert.Equal(1f - step, f.Input.GetAxis("Horizontal"), 5);
        Assert.Equal(0f, f.Input.GetAxisRaw("Horizontal"));

        // Reversal from a positive value jumps through 0 instead of ramping down first.
        f.Key(Key.Left, true).Step();
        Assert.Equal(-step, f.Input.GetAxis("Horizontal"), 5);

        // Both directions held cancel out and the value settles back to 0.
        f.Key(Key.Right, true).Step(40);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, f.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Smoothing_runs_on_unscaled_time_so_a_paused_game_still_settles()
    {
        var f = new InputFixture();
        // Scaled delta time is now 0, so a ramp built on it would stay at 0. On real time the key
        // needs about 20 of the 60 frames to reach 1.
        f.Host.Runtime.Time.TimeScale = 0;
        f.Key(Key.W, true).Step(60);
        Assert.Equal(1f, f.Input.GetAxis("Vertical"));
    }

    /// <summary>
    /// The range beyond the 0.19 dead zone is stretched back to 0..1: (0.595 - 0.19) / (1 - 0.19) =
    /// 0.5. The sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(0.595f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(-0.595f, -0.5f)]
    public void Sticks_read_through_the_dead_zone_without_smoothing(float stick, float expected)
    {
        var f = new InputFixture();
        f.Pad(2, PadAxis.LeftX, stick).Step();
        Assert.Equal(expected, f.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(expected, f.Input.GetAxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void Vertical_stick_is_flipped_so_up_is_positive_and_the_stronger_source_wins()
    {
        var f = new InputFixture();
        f.Pad(0, PadAxis.LeftY, -1f).Step();
        Assert.Equal(1f, f.Input.GetAxis("Vertical"), 4);

        // A half-pushed stick beats a key that has only just started to ramp, then the key takes over.
        f.Pad(0, PadAxis.LeftY, 0f).Pad(0, PadAxis.LeftX, -0.595f).Key(Key.D, true).Step();
        Assert.Equal(-0.5f, f.Input.GetAxis("Horizontal"), 4);
        f.Step(30);
        Assert.Equal(1f, f.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void A_disconnected_pad_and_the_dpad_are_read_as_they_should_be()
    {
        var f = new InputFixture();
        f.Pad(1, PadAxis.LeftX, 1f).PadButton(3, PadButton.DpadDown, true);
        // Must come after the Pad call, which sets the pad's connected bit itself.
        f.Host.Input.PadsConnected = 1 << 3; // pad 1 unplugged, its stale axis must not count
        f.Step(30);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
        Assert.Equal(-1f, f.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void An_unknown_name_reads_zero_and_is_logged_once()
    {
        var f = new InputFixture();
        f.Step();
        Assert.Equal(0f, f.Input.GetAxis("Horizontall"));
        // The second read of the same wrong name must not add another log line.
        Assert.Equal(0f, f.Input.GetAxis("Horizontall"));
        Assert.False(f.Input.GetButtonDown("Skok2"));
        Assert.Equal(1, f.Host.LogLines.Count("input: no axis named \"Horizontall\" in the bindings"));
        Assert.Equal(1, f.Host.LogLines.Count("input: no button named \"Skok2\" in the bindings"));
    }
}
