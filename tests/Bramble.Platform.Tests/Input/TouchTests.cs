/*
 * Checks how the mouse and extra fingers become touches with phases. Tests set device state, step
 * a frame and turn the touches into short text, so a whole sequence can be compared at once.
 * Devices count y from the top of a 720-pixel screen and touches from the bottom, so expected
 * heights are 720 minus the input.
 */
using System.Numerics;
using Bramble.Platform.Input;

namespace Bramble.Platform.Tests.Input;

public class TouchTests
{
    private static string Describe(InputSystem input)
    {
        // A dash stands for a frame without touches, so silent frames still take their place in
        // the sequence.
        if (input.TouchCount == 0) return "-";
        var parts = new List<string>();
        foreach (var t in input.Touches) parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void The_left_mouse_button_is_finger_zero_with_positions_from_the_bottom_left()
    {
        var f = new InputFixture();
        var seen = new List<string>();
        void Frame(bool down, float x, float y) { f.Mouse(MouseButton.Left, down).MouseAt(x, y).Step(); seen.Add(Describe(f.Input)); }

        Frame(false, 5, 5);
        Frame(true, 10, 700);
        Frame(true, 10, 700);
        Frame(true, 30, 690);
        Frame(false, 40, 680);
        Frame(false, 40, 680);
        // A release yields one Ended touch at the place of release (680 becomes 40), and the next
        // frame is empty.
        Assert.Equal(["-", "0:Began@10,20", "0:Stationary@10,20", "0:Moved@30,30", "0:Ended@40,40", "-"], seen);
    }

    [Fact]
    public void The_delta_is_the_move_since_the_last_frame()
    {
        var f = new InputFixture();
        f.Mouse(MouseButton.Left, true).MouseAt(100, 100).Step();
        f.MouseAt(104, 97).Step();
        // The mouse y fell by 3, which is a move up, so the delta is +3 when measured from the
        // bottom.
        Assert.Equal(new Vector2(4, 3), f.Input.GetTouch(0).DeltaPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Input.GetTouch(1));
    }

    [Fact]
    public void Losing_focus_cancels_a_held_finger_which_stays_silent_until_lifted()
    {
        var f = new InputFixture();
        var seen = new List<string>();
        void Frame(bool down, bool focused) { f.Host.Input.Focused = focused; f.Mouse(MouseButton.Left, down).MouseAt(0, 720).Step(); seen.Add(Describe(f.Input)); }

        Frame(true, true);
        Frame(true, false);
        Frame(true, false);
        Frame(true, true);
        Frame(false, true);
        Frame(true, true);
        // Focus returns in the fourth frame with the button still down, yet nothing begins. The
        // old press has to be lifted first, and that release is silent too.
        Assert.Equal(["0:Began@0,0", "0:Canceled@0,0", "-", "-", "-", "0:Began@0,0"], seen);
    }

    [Fact]
    public void Extra_fingers_come_after_the_mouse_in_finger_order()
    {
        var f = new InputFixture();
        // Finger 2 goes down before finger 1, so the expected text shows sorting by finger number
        // and not by arrival.
        f.Host.Input.SetFinger(2, true, new Vector2(50, 700));
        f.Mouse(MouseButton.Left, true).MouseAt(10, 710).Step();
        f.Host.Input.SetFinger(1, true, new Vector2(60, 600));
        f.Host.Input.SetFinger(2, false, new Vector2(55, 700));
        f.Step();
        Assert.Equal("0:Stationary@10,10 1:Began@60,120 2:Ended@55,20", Describe(f.Input));
    }

    [Fact]
    public void A_bare_headless_frame_is_not_treated_as_a_focus_loss()
    {
        var f = new InputFixture();
        // Cleared before any frame has run, so focus was never held and cannot be lost. The press
        // goes on as usual: Began, then Stationary twice.
        f.Host.Input.Focused = false;
        f.Mouse(MouseButton.Left, true).Step(3);
        Assert.Equal(TouchPhase.Stationary, f.Input.GetTouch(0).Phase);
    }
}
