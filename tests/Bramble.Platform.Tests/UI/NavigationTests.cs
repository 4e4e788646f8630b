/*
 * Checks how arrow keys, the d-pad and the left stick move UiSystem.Focus between widgets that
 * carry a KeyNavigation. Menu builds a column of three buttons with a fourth to the right of the
 * middle one, and the tests set the focus, send input through UiFixture and look at where the
 * focus went. A neighbour is found by position unless one has been set by hand. Submitting with
 * Enter is covered for a focused button on a hidden panel.
 */
using System.Numerics;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Platform.Tests.UI;

public class NavigationTests
{
    private static (UiFixture F, Button A, Button B, Button C, Button Side) Menu()
    {
        var f = new UiFixture();
        var a = f.Button("A", new Vector2(0, -100));
        var b = f.Button("B", new Vector2(0, 0));
        var c = f.Button("C", new Vector2(0, 100));
        var side = f.Button("Side", new Vector2(300, 0));
        // The neighbours are found from where the buttons lie on screen, so one frame runs to lay
        // them out before a test starts.
        f.Step();
        return (f, a, b, c, side);
    }

    [Fact]
    public void Directions_move_the_focus_to_the_neighbour_by_position()
    {
        var (f, a, b, c, side) = Menu();
        f.Ui.Focus = a;
        f.Tap(Key.Down);
        Assert.Same(b, f.Ui.Focus);
        Assert.True(b.IsFocused);
        f.Tap(Key.Right);
        Assert.Same(side, f.Ui.Focus);
        f.Tap(Key.Left);
        f.Tap(Key.Down);
        Assert.Same(c, f.Ui.Focus);
        // There is nothing below C, so the focus stays there and does not wrap round to A.
        f.Tap(Key.Down);
        Assert.Same(c, f.Ui.Focus);

        f.Host.Input.PadsConnected = 1;
        f.Host.Input.SetPad(0, PadButton.DpadUp, true);
        f.Step();
        f.Host.Input.SetPad(0, PadButton.DpadUp, false);
        f.Step();
        Assert.Same(b, f.Ui.Focus);
        // A negative stick value means up, and one frame past the threshold is enough to move.
        f.Host.Input.SetPadAxis(0, PadAxis.LeftY, -0.9f);
        f.Step();
        Assert.Same(a, f.Ui.Focus);
    }

    [Fact]
    public void Disabled_navigation_is_skipped_and_a_widget_without_it_does_not_move()
    {
        var (f, a, b, c, side) = Menu();
        // B keeps its place on screen but is passed over, so Down from A lands on C.
        b.GameObject.GetComponent<KeyNavigation>()!.Enabled = false;
        f.Ui.Focus = a;
        f.Tap(Key.Down);
        Assert.Same(c, f.Ui.Focus);

        // B can still be given the focus from code, but with its own navigation off the keys
        // cannot move it away.
        f.Ui.Focus = b;
        f.Tap(Key.Down);
        f.Tap(Key.Up);
        Assert.Same(b, f.Ui.Focus);

        c.Interactable = false;
        side.GameObject.GetComponent<KeyNavigation>()!.Enabled = false;
        f.Ui.Focus = a;
        // B and Side have navigation off and C is not interactable, so there is no target left and
        // A keeps the focus.
        f.Tap(Key.Down);
        Assert.Same(a, f.Ui.Focus);
    }

    [Fact]
    public void Authored_neighbours_win_over_position()
    {
        var (f, a, _, c, side) = Menu();
        var nav = a.GameObject.GetComponent<KeyNavigation>()!;
        // Both links go against the layout: B is the button straight below A, and C lies below it
        // rather than above.
        nav.Down = side;
        nav.Up = c;
        f.Ui.Focus = a;
        f.Tap(Key.Up);
        Assert.Same(c, f.Ui.Focus);
        f.Ui.Focus = a;
        f.Tap(Key.Down);
        Assert.Same(side, f.Ui.Focus);
    }

    [Fact]
    public void A_held_direction_repeats_after_the_delay_on_unscaled_time()
    {
        var f = new UiFixture();
        var buttons = Enumerable.Range(0, 8).Select(i => f.Button("B" + i, new Vector2(0, -300 + i * 80))).ToArray();
        // Menus have to work while the game is paused, so the repeat timer must run on although
        // scaled time stands still.
        f.Runtime.Time.TimeScale = 0;
        f.Step();
        f.Ui.Focus = buttons[0];
        f.Host.Input.SetKey(Key.Down, true);
        f.Step();
        Assert.Same(buttons[1], f.Ui.Focus);
        // The press itself moved the focus to button 1. After 0.35 s the delay has not passed, and
        // by 0.55 s the repeats at 0.4 and 0.52 have added two moves, which gives button 3.
        f.Host.RunSeconds(0.35f);
        Assert.Same(buttons[1], f.Ui.Focus);
        f.Host.RunSeconds(0.2f);
        // Past the 0.4 s delay, then a repeat every 0.12 s.
        Assert.Same(buttons[3], f.Ui.Focus);
    }

    [Fact]
    public void A_focused_widget_on_a_hidden_panel_does_nothing_until_shown()
    {
        var f = new UiFixture();
        var panel = f.Add<Panel>("Pause");
        panel.Stretch();
        var b = f.Button("Resume", Vector2.Zero, panel.Transform);
        int clicks = 0;
        b.Clicked += () => clicks++;
        panel.GameObject.SetActive(false);
        // Focus may be set on a hidden widget and survives the hiding. Enter has no effect until
        // the panel is shown again.
        f.Ui.Focus = b;
        f.Tap(Key.Enter);
        Assert.Equal(0, clicks);
        panel.GameObject.SetActive(true);
        f.Tap(Key.Enter);
        Assert.Equal(1, clicks);
        Assert.Same(b, f.Ui.Focus);
    }
}
