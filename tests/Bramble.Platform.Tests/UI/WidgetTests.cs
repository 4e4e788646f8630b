/*
 * Checks how buttons, toggles, sliders and labels react to input, and what they keep when they are
 * copied. The tests drive UiFixture frame by frame and count events, because much of what matters
 * is timing: a click fires on release, and MouseConsumed tells for the current frame whether the
 * UI or the game owns the mouse. Further down, the tests cover cloned panels, labels that shrink
 * to a width, and label text given as characters.
 */
using System.Numerics;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Platform.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The middle of the default 1280 by 720 window, where a widget placed with Anchor.Center and
    /// no offset lies.
    /// </summary>
    private static readonly Vector2 Center = new(640, 360);

    [Fact]
    public void A_click_fires_once_and_the_mouse_is_consumed_for_its_frames()
    {
        var f = new UiFixture();
        var b = f.Button("Play", Vector2.Zero);
        int clicks = 0, presses = 0, releases = 0;
        b.Clicked += () => clicks++;
        b.Pressed += () => presses++;
        b.Released += () => releases++;

        f.MouseTo(Center);
        f.Mouse(true);
        f.Step();
        Assert.True(f.Ui.MouseConsumed);
        Assert.True(b.IsPressed);
        Assert.Equal((0, 1), (clicks, presses));
        // Holding the mouse for more frames must neither click nor press again.
        f.Step(3);
        Assert.Equal(0, clicks);
        f.Mouse(false);
        f.Step();
        // The release frame still belongs to the UI, or the game would see the end of a press it
        // never saw begin.
        Assert.True(f.Ui.MouseConsumed);
        Assert.Equal((1, 1, 1), (clicks, presses, releases));
        f.Step(2);
        Assert.Equal(1, clicks);

        f.Click(new Vector2(20, 20));
        Assert.False(f.Ui.MouseConsumed);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_and_submit_but_still_shields_the_game()
    {
        var f = new UiFixture();
        var b = f.Button("Play", Vector2.Zero);
        b.Interactable = false;
        int events = 0;
        b.Clicked += () => events++;
        b.Pressed += () => events++;
        // Focus is set so that the Enter further down really is aimed at this button and is
        // refused because it is disabled.
        f.Ui.Focus = b;

        f.MouseTo(Center);
        f.Mouse(true);
        f.Step();
        // A disabled button still takes the mouse, so a click on it does not fall through to the
        // game behind.
        Assert.True(f.Ui.MouseConsumed);
        Assert.False(b.IsPressed);
        f.Mouse(false);
        f.Step();
        f.Tap(Key.Enter);
        // Calling Click from code respects Interactable as well.
        b.Click();
        Assert.Equal(0, events);
        Assert.False(b.IsHovered);
    }

    [Fact]
    public void Releasing_off_the_button_or_over_a_panel_in_front_is_no_click()
    {
        var f = new UiFixture();
        var b = f.Button("Play", Vector2.Zero);
        int clicks = 0, releases = 0;
        b.Clicked += () => clicks++;
        b.Released += () => releases++;

        f.MouseTo(Center);
        f.Mouse(true);
        f.Step();
        f.MouseTo(new Vector2(10, 10));
        f.Step();
        // Leaving the button ends the pressed look at once, but Released waits for the mouse to go
        // up and then fires without a click.
        Assert.False(b.IsPressed);
        f.Mouse(false);
        f.Step();
        Assert.Equal((0, 1), (clicks, releases));

        // Added after the button under the same root, so it lies in front. A plain panel without
        // any handler is enough to stop the click.
        var cover = f.Add<Panel>("Cover");
        cover.Stretch();
        f.Click(Center);
        Assert.Equal(0, clicks);
        Assert.True(f.Ui.MouseConsumed);
    }

    [Fact]
    public void A_press_that_began_in_the_game_stays_with_the_game_over_the_ui()
    {
        var f = new UiFixture();
        var b = f.Button("Play", Vector2.Zero);
        int clicks = 0;
        b.Clicked += () => clicks++;
        f.MouseTo(new Vector2(10, 10));
        f.Mouse(true);
        f.Step();
        f.MouseTo(Center);
        f.Step();
        // Ownership is settled when the button goes down. This press began on empty ground, so
        // moving over the widget does not hand it to the UI, not even in the frame of the release.
        Assert.False(f.Ui.MouseConsumed);
        f.Mouse(false);
        f.Step();
        Assert.Equal(0, clicks);
        Assert.False(f.Ui.MouseConsumed);
        // Hovering with no button held belongs to the UI again.
        f.Step();
        Assert.True(f.Ui.MouseConsumed);
        Assert.True(b.IsHovered);
    }

    [Fact]
    public void A_hidden_panel_takes_its_widgets_out_of_drawing_and_clicks()
    {
        var f = new UiFixture();
        var panel = f.Add<Panel>("Menu");
        panel.Place(Anchor.Center, Vector2.Zero, new Vector2(400, 300));
        var b = f.Button("Play", Vector2.Zero, panel.Transform);
        int clicks = 0;
        b.Clicked += () => clicks++;
        f.Step();
        // A parent comes before its children, so the panel is drawn first and the button on top of
        // it.
        Assert.Equal(new UiRect[] { panel, b }, f.Ui.DrawOrder.ToArray());

        panel.GameObject.SetActive(false);
        f.Step();
        Assert.Empty(f.Ui.DrawOrder.ToArray());
        f.Click(Center);
        Assert.Equal(0, clicks);
        Assert.False(f.Ui.MouseConsumed);

        panel.GameObject.SetActive(true);
        // No frame is needed between showing the panel and clicking: the press frame already finds
        // the button again.
        f.Click(Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Submit_keys_and_gamepad_south_click_the_focused_button_once_per_press()
    {
        var f = new UiFixture();
        var b = f.Button("Play", Vector2.Zero);
        int clicks = 0;
        b.Clicked += () => clicks++;

        // Without focus Enter has no target, so the count starts from 0.
        f.Tap(Key.Enter);
        Assert.Equal(0, clicks);
        f.Ui.Focus = b;
        f.Host.Input.SetKey(Key.Enter, true);
        // Five frames with the key held make one click, unlike a held direction, which repeats.
        f.Step(5);
        Assert.Equal(1, clicks);
        f.Host.Input.SetKey(Key.Enter, false);
        f.Step();
        f.Tap(Key.Space);
        f.Host.Input.PadsConnected = 1;
        f.Host.Input.SetPad(0, PadButton.South, true);
        f.Step();
        Assert.True(f.Ui.SubmitConsumed);
        f.Host.Input.SetPad(0, PadButton.South, false);
        f.Step();
        // One click each from Enter, Space and the pad's South button.
        Assert.Equal(3, clicks);

        f.Ui.Focus = null;
        f.Tap(Key.Enter);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_toggle_flips_by_click_and_submit_and_reports_each_change()
    {
        var f = new UiFixture();
        var t = f.Add<Toggle>("Music");
        t.Place(Anchor.Center, Vector2.Zero, new Vector2(300, 40));
        // Sets the starting state before the handler is attached and without raising Changed.
        t.SetIsOnWithoutNotify(true);
        var seen = new List<bool>();
        t.Changed += seen.Add;

        f.Click(Center);
        f.Ui.Focus = t;
        f.Tap(Key.Enter);
        t.IsOn = true;
        // The tap on Enter has already turned it on, so neither assignment is a change and neither
        // is reported.
        t.IsOn = true;
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void A_stepped_slider_moves_by_steps_with_keys_and_snaps_drags()
    {
        var f = new UiFixture();
        var s = f.Add<Slider>("Quality");
        s.Place(Anchor.Center, Vector2.Zero, new Vector2(440, 40));
        // Five steps means five positions including both ends, so the values are 0, 0.25, 0.5,
        // 0.75 and 1.
        s.Steps = 5;
        var seen = new List<float>();
        s.Changed += seen.Add;
        f.Ui.Focus = s;

        f.Tap(Key.Right);
        f.Tap(Key.Right);
        Assert.Equal(0.5f, s.Value);
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        // The third Left comes when the value is already 0. It stays there and raises no event,
        // which is why four changes are seen for five taps.
        f.Tap(Key.Left);
        Assert.Equal(0f, s.Value);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.25f, 0f }, seen);

        // The knob travels from x 440 to 840 (inset by half the height); 0.7 of the way snaps to 0.75.
        f.MouseTo(new Vector2(440 + 400 * 0.7f, 360));
        f.Mouse(true);
        f.Step();
        Assert.Equal(0.75f, s.Value);
        // Far outside the slider and the window: the drag goes on for as long as the mouse is
        // held, and the value stops at 1.
        f.MouseTo(new Vector2(2000, 360));
        f.Step();
        Assert.Equal(1f, s.Value);
        f.Mouse(false);
        f.Step();

        // A stored value off the steps is kept as stored; the next key step lands on a step.
        s.Value = 0.6f;
        Assert.Equal(0.6f, s.Value);
        // The key goes to the next step above 0.6, which is 0.75. Adding a full 0.25 would have
        // given 0.85.
        f.Tap(Key.Right);
        Assert.Equal(0.75f, s.Value);
    }
}

public class WidgetCloneTests
{
    [Fact]
    public void A_copied_panel_keeps_its_layout_and_settings_but_not_the_original_text_cache()
    {
        var f = new UiFixture();
        var panel = f.Add<Panel>("Results").Place(Anchor.Center, Vector2.Zero, new Vector2(400, 300));
        var label = f.Add<Label>("Caption", panel.Transform).Place(Anchor.Top, new Vector2(0, 10), new Vector2(300, 40));
        label.Text = "[ff0000]best[-] score";
        label.FontSize = 30;
        // Reading Marked fills the parsed text before the copy is made. A copy that took that
        // cache over would go on showing the old text.
        _ = label.Marked;

        var copy = f.Runtime.Instantiate(panel.GameObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var copyLabel = copy.GetComponentInChildren<Label>()!;
        copyLabel.Text = "other";
        f.Step();

        Assert.Equal(30, copyLabel.FontSize);
        Assert.Equal(label.ScreenRect, copyLabel.ScreenRect);
        Assert.Equal("other", copyLabel.Marked.Text);
        Assert.Equal("[ff0000]best[-] score", label.Marked.Text);
        // The original must keep its two runs, "best" and " score", after the copy's text was
        // changed.
        Assert.Equal(2, label.Marked.RunCount);
        // Two panels and two labels: the copy is drawn along with the original.
        Assert.Equal(4, f.Ui.DrawOrder.Length);
    }

    [Theory]
    [InlineData(false, "ZOMBIE CLIFFHANGER", 400f)] // too wide, but the label does not shrink
    [InlineData(true, "GOAL", 400f)]               // fits: full size
    [InlineData(true, "ZOMBIE CLIFFHANGER", 400f)] // shrinks until it fits
    [InlineData(true, "ZOMBIE CLIFFHANGER", 1f)]   // never below one unit
    public void A_shrinking_label_draws_wide_text_smaller_and_never_larger(bool shrink, string text, float width)
    {
        var f = new UiFixture();
        var label = f.Add<Label>("Title");
        label.Text = text;
        label.FontSize = 120;
        label.ShrinkToFit = shrink;
        // The width at the full size of 120, taken first as the measure of whether the text fits.
        float fullWidth = label.Marked.Width;

        int size = label.FittedFontSize(width, out var drawn);

        Assert.InRange(size, 1, 120);
        if (!shrink || fullWidth <= width) Assert.Equal(120, size);
        else if (size > 1) Assert.InRange(drawn.Width, width * 0.9f, width);
        Assert.Equal(120, label.FontSize); // the label's own size is left alone
    }
}

public class LabelCharacterTextTests
{
    [Fact]
    public void Text_set_as_characters_reads_back_is_copied_and_gives_way_to_a_string()
    {
        var f = new UiFixture();
        var label = f.Add<Label>("Countdown").Place(Anchor.Top, Vector2.Zero, new Vector2(200, 40));
        Span<char> cisla = stackalloc char[] { '1', '2', '3' };

        label.SetText(cisla);
        cisla[0] = '9'; // the label holds its own copy
        Assert.Equal("123", label.Text);
        Assert.Equal("123", label.Marked.Text);

        label.SetText("45");
        var prvni = label.Text;
        // Equal characters must not drop the string already built, or a countdown set in each
        // frame would allocate a new one every time.
        label.SetText("45");
        Assert.Same(prvni, label.Text); // the same characters again change nothing

        label.SetText("[ff0000]7[-]");
        // Characters go through the same markup parser as a string: the tags vanish and one red
        // run is left.
        Assert.Equal(1, label.Marked.RunCount);
        label.Text = "plain";
        Assert.Equal("plain", label.Text);
        // Empty characters count as a real value and replace "plain" instead of letting it show
        // again.
        label.SetText("");
        Assert.Equal("", label.Text);

        // A copy made before anything read the characters shows them too.
        label.SetText("88");
        var copy = f.Runtime.Instantiate(label.GameObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<Label>()!;
        Assert.Equal("88", copy.Text);
        // Writing to the copy must leave the first label at "88", so the two cannot share one
        // buffer.
        copy.SetText("1");
        Assert.Equal("88", label.Text);
    }
}
