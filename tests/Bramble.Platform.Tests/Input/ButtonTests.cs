/*
 * Checks how raw keys, mouse buttons and pad buttons become named buttons with held, down and up
 * states. Tests edit the fixture's snapshot, step a frame and then query the input system, so a
 * down or up edge belongs to exactly one frame. FakeUi adds a stage that can consume the mouse,
 * which shows what the game still sees after the UI has taken a click.
 */
using Bramble.Platform.Input;

namespace Bramble.Platform.Tests.Input;

public class ButtonTests
{
    /// <summary>
    /// Pairs a button name with an action that presses or releases one of its sources. The pad
    /// entries use different pad numbers, 0 to 3, because a button answers to any pad.
    /// </summary>
    public static TheoryData<string, Action<InputFixture, bool>> Sources => new()
    {
        { "Trknuti", (f, d) => f.Key(Key.J, d) },
        { "Trknuti", (f, d) => f.Mouse(MouseButton.Left, d) },
        { "Trknuti", (f, d) => f.PadButton(0, PadButton.West, d) },
        { "Liznuti", (f, d) => f.Key(Key.K, d) },
        { "Liznuti", (f, d) => f.Mouse(MouseButton.Right, d) },
        { "Liznuti", (f, d) => f.PadButton(3, PadButton.East, d) },
        { "Skok", (f, d) => f.Key(Key.Space, d) },
        { "Skok", (f, d) => f.PadButton(1, PadButton.South, d) },
        { "Pauza", (f, d) => f.Key(Key.Escape, d) },
        { "Pauza", (f, d) => f.Key(Key.P, d) },
        { "Pauza", (f, d) => f.PadButton(2, PadButton.Start, d) },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Held_down_and_up_follow_the_frames(string button, Action<InputFixture, bool> press)
    {
        var f = new InputFixture();
        // One column per frame. Down is true only where pressed turns from false to true (frames 1
        // and 5), and up only where it turns back (frame 3).
        bool[] pressed = [false, true, true, false, false, true];
        bool[] down = [false, true, false, false, false, true];
        bool[] up = [false, false, false, true, false, false];
        for (int i = 0; i < pressed.Length; i++)
        {
            press(f, pressed[i]);
            f.Step();
            Assert.Equal(pressed[i], f.Input.GetButton(button));
            Assert.Equal(down[i], f.Input.GetButtonDown(button));
            Assert.Equal(up[i], f.Input.GetButtonUp(button));
        }
    }

    [Fact]
    public void Two_sources_of_one_button_make_one_press()
    {
        var f = new InputFixture();
        // The button is the union of its keys: Escape starts the press, P joining adds no second
        // down, and up waits until the last key is released.
        f.Key(Key.Escape, true).Step();
        f.Key(Key.P, true).Step();
        Assert.True(f.Input.GetButton("Pauza"));
        Assert.False(f.Input.GetButtonDown("Pauza"));
        f.Key(Key.Escape, false).Step();
        Assert.False(f.Input.GetButtonUp("Pauza"));
        f.Key(Key.P, false).Step();
        Assert.True(f.Input.GetButtonUp("Pauza"));
    }

    [Fact]
    public void Keys_have_their_own_edges()
    {
        var f = new InputFixture();
        f.Key(Key.F3, true).Step();
        Assert.True(f.Input.GetKeyDown(Key.F3) && f.Input.GetKey(Key.F3));
        f.Step();
        Assert.False(f.Input.GetKeyDown(Key.F3));
        f.Key(Key.F3, false).Step();
        Assert.True(f.Input.GetKeyUp(Key.F3));
        Assert.False(f.Input.GetKey(Key.F3));
    }

    /// <summary>The UI stands in for a widget under the cursor: it consumes in its BeginFrame, after the input system's.</summary>
    private sealed class FakeUi : Platform.Core.EngineSystem
    {
        /// <summary>
        /// Running after the input system matters, since BeginFrame below asks for this frame's
        /// mouse edge, which must already be worked out.
        /// </summary>
        public override int Order => Platform.Core.SystemOrder.Ui;
        public bool OverWidget;
        public override void BeginFrame(in InputSnapshot input)
        {
            var inp = Runtime.GetSystem<InputSystem>()!;
            if (OverWidget && inp.GetMouseButtonDown(MouseButton.Left)) inp.ConsumeMouse();
        }
    }

    [Fact]
    public void A_click_the_ui_consumed_never_reaches_the_game_while_keys_still_do()
    {
        var f = new InputFixture();
        var ui = f.Host.Runtime.AddSystem(new FakeUi { OverWidget = true });
        var seen = new List<string>();
        // Stands in for game code: it looks once each frame has run, after the UI had its chance
        // to consume. The list order within a frame is down, held, up.
        f.Host.AfterFrame = _ =>
        {
            if (f.Input.GetButtonDown("Trknuti")) seen.Add("down");
            if (f.Input.GetButton("Trknuti")) seen.Add("held");
            if (f.Input.GetButtonUp("Trknuti")) seen.Add("up");
        };

        f.Mouse(MouseButton.Left, true).Step();
        Assert.True(f.Input.MouseConsumed);
        Assert.True(f.Input.GetMouseButtonDown(MouseButton.Left)); // the UI itself still sees the raw press
        ui.OverWidget = false; // dragging off the widget does not hand the press to the game
        f.Step(3);
        // The consumed flag lasts for one frame, but the press itself stays withheld until
        // release, so even the up edge does not reach the game.
        Assert.False(f.Input.MouseConsumed);
        f.Mouse(MouseButton.Left, false).Step();
        Assert.Empty(seen);

        // J drives the same named button as the left mouse button, so the consumed mouse has not
        // disabled the button itself.
        f.Key(Key.J, true).Step();
        Assert.Equal(["down", "held"], seen);
        f.Key(Key.J, false).Step();

        // Releasing J added its own "up", so the list is emptied before the click off the widget
        // is recorded.
        seen.Clear();
        f.Mouse(MouseButton.Left, true).Step();
        f.Mouse(MouseButton.Left, false).Step();
        Assert.Equal(["down", "held", "up"], seen);
    }

    [Fact]
    public void Consuming_a_click_leaves_a_button_the_game_already_holds()
    {
        var f = new InputFixture();
        var ui = f.Host.Runtime.AddSystem(new FakeUi());
        f.Mouse(MouseButton.Right, true).Step();
        Assert.True(f.Input.GetButtonDown("Liznuti"));
        // The UI starts consuming only after the right button is already held. Taking the left
        // click must neither end that hold nor produce an up edge for it.
        ui.OverWidget = true;
        f.Mouse(MouseButton.Left, true).Step();
        Assert.True(f.Input.MouseConsumed);
        Assert.False(f.Input.GetButton("Trknuti"));
        Assert.True(f.Input.GetButton("Liznuti"));
        Assert.False(f.Input.GetButtonUp("Liznuti"));
    }

    [Fact]
    public void Rebinding_takes_effect_and_edges_do_not_fire_spuriously()
    {
        var f = new InputFixture();
        f.Key(Key.Space, true).Step();
        // The edit is made on a clone and takes effect when the table is assigned. Space is still
        // held then, but no longer bound, so the button reads as not held without reporting a
        // release.
        var table = f.Input.Bindings.Clone();
        table.FindButton("Skok")!.Keys.Clear();
        table.FindButton("Skok")!.Keys.Add(Key.X);
        f.Input.Bindings = table;
        f.Step();
        Assert.False(f.Input.GetButton("Skok"));
        Assert.False(f.Input.GetButtonUp("Skok"));
        // A real press of the new key must still give a down edge after the swap.
        f.Key(Key.X, true).Step();
        Assert.True(f.Input.GetButtonDown("Skok"));
    }
}
