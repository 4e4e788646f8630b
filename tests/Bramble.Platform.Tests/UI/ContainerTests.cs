/*
 * Checks the UI containers by building small widget trees, stepping the fixture so that layout
 * runs, and comparing screen rectangles or the focused widget with worked numbers. Builder and
 * Screen supply the common style and full-screen parent, and Box turns a rectangle into a
 * comparable tuple. The layout tests cover stacks, cards and grids, including when a container
 * arranges its children again. The key tests move focus with Navigate and read back where it
 * landed, mostly on the shared tree from Keys. A step must come before any rectangle is read.
 */
using System.Numerics;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Platform.Tests.UI;

/// <summary>Stacks and grids: where they put children, when they put them again, and where the keys go inside them.</summary>
public class ContainerTests
{
    /// <summary>
    /// The padding is 20 at each side and 10 at top and bottom, with 8 between rows. The card
    /// heights and widths expected below are worked out from these values.
    /// </summary>
    private static UiBuilder Builder(UiFixture f) => new(f.Runtime, new UiStyle { CardPadding = new Edges(20, 10), CardSpacing = 8 });

    private static UiRect Screen(UiFixture f) => f.Add<UiRect>("Screen").Stretch();

    // Edges in screen pixels at 1280x720, where one UI unit is one pixel.
    private static (float X, float Y, float W, float H) Box(UiRect r) => (r.ScreenRect.X, r.ScreenRect.Y, r.ScreenRect.Width, r.ScreenRect.Height);

    /// <summary>
    /// The box is 400x300 with padding 10 and 5, so 380x290 is left inside. Stacked downwards, the
    /// children take 40 + 20 + 10 plus two gaps of 8, which is 86; the growing child gets the spare
    /// 204 on top of its own 10 and ends up 214 high. Sideways they take 186 of 380, so it becomes
    /// 10 + 194 = 204 wide. As growth uses up the spare room, the End case in the last row starts
    /// at the same 10 as the others.
    /// </summary>
    public static TheoryData<bool, Align, Align, float[]> StackCases => new()
    {
        // horizontal, across, along, then x, y, w, h of the three children (two fixed 100x40 and 60x20, one growing)
        { false, Align.Stretch, Align.Start, [10, 5, 380, 40, 10, 53, 380, 20, 10, 81, 380, 214] },
        { false, Align.Center, Align.Start, [150, 5, 100, 40, 170, 53, 60, 20, 195, 81, 10, 214] },
        { false, Align.End, Align.Start, [290, 5, 100, 40, 330, 53, 60, 20, 380, 81, 10, 214] },
        { true, Align.Center, Align.Start, [10, 130, 100, 40, 118, 140, 60, 20, 186, 145, 204, 10] },
        { true, Align.Stretch, Align.End, [10, 5, 100, 290, 118, 5, 60, 290, 186, 5, 204, 290] },
    };

    [Theory]
    [MemberData(nameof(StackCases))]
    public void A_stack_places_children_one_after_another_with_padding_spacing_alignment_and_growth(bool horizontal, Align across, Align along, float[] expected)
    {
        var f = new UiFixture();
        var b = Builder(f);
        var box = b.Add<UiRect>(Screen(f), "Box").Place(Anchor.TopLeft, Vector2.Zero, new Vector2(400, 300));
        // This padding is set on the stack itself and differs from the style's card padding, so
        // the expected numbers start at 10 and 5, not at 20 and 10.
        UiBuilder.StackOn(box, horizontal, 8, across, along).Layouter!.Padding = new Edges(10, 5);
        var one = b.Add<UiRect>(box, "One").Size(100, 40);
        var two = b.Add<UiRect>(box, "Two").Size(60, 20);
        var grow = b.Add<UiRect>(box, "Grow").Size(10, 10).Grow();
        f.Step();
        float[] got = [.. Flat(one), .. Flat(two), .. Flat(grow)];
        Assert.Equal(expected, got);

        static float[] Flat(UiRect r) { var (x, y, w, h) = Box(r); return [x, y, w, h]; }
    }

    [Fact]
    public void Without_a_growing_child_the_main_alignment_centres_or_ends_the_run()
    {
        var f = new UiFixture();
        var b = Builder(f);
        var row = b.Row(Screen(f), "Row", 10).Place(Anchor.TopLeft, Vector2.Zero, new Vector2(300, 50));
        var x = b.Add<UiRect>(row, "X").Size(100, 50);
        var y = b.Add<UiRect>(row, "Y").Size(60, 50);
        f.Step();
        // The run is 100 + 10 + 60 = 170 wide, leaving 130 spare. Centred, it starts at 65 and Y
        // follows at 65 + 110 = 175; ended, the whole 130 goes in front.
        Assert.Equal((65f, 175f), (x.ScreenRect.X, y.ScreenRect.X)); // (300 - 170) / 2 in from the left
        ((Stack)row.Layouter!).MainAlign = Align.End;
        // The alignment changes on the layouter and not on a child, so the test asks for a new
        // arrangement explicitly before stepping.
        row.Layouter.MarkDirty();
        f.Step();
        Assert.Equal((130f, 240f), (x.ScreenRect.X, y.ScreenRect.X));
    }

    [Fact]
    public void A_card_is_as_tall_as_its_rows_measures_text_and_stays_inside_a_small_window()
    {
        var f = new UiFixture();
        var b = Builder(f);
        var card = b.Card(Screen(f), "Card", 600);
        var title = b.Title(card, "TITLE");
        var text = b.Text(card, "Text", "one\ntwo");
        var ok = b.Button(card, "Ok", "OK", UiColor.White, height: 50);
        f.Step();
        // Two lines of text are added up before rounding, and the sum is rounded up once in the
        // assertion. With a line height of 20.4 that gives 41, where rounding each line would give
        // 42.
        float lines = ApproximateTextMeasurer.Instance.LineHeight(b.Style.TextSize, FontStyle.Regular) * 2;
        float titleH = MathF.Ceiling(ApproximateTextMeasurer.Instance.LineHeight(b.Style.TitleSize, FontStyle.Bold));
        // From top to bottom this is padding, title, gap, two lines of text, gap, button and
        // padding. A row added to the card, or a change to the style in Builder, changes this sum.
        Assert.Equal(10 + titleH + 8 + MathF.Ceiling(lines) + 8 + 50 + 10, card.ScreenRect.Height, 3);
        Assert.Equal(600 - 40, ok.ScreenRect.Width, 3);
        Assert.Equal(card.ScreenRect.Bottom - 10, ok.ScreenRect.Bottom, 3);
        Assert.Equal(640, card.ScreenRect.Center.X, 3);

        // Taller text grows the card the same frame it is laid out.
        text.Text = "one\ntwo\nthree";
        f.Step();
        // The button's distance from the card's bottom edge proves that the card grew with the
        // text: had it kept its old height, the taller label would have pushed the button past the
        // padding. One step has to be enough for both measuring and placing.
        Assert.Equal(card.ScreenRect.Bottom - 10, ok.ScreenRect.Bottom, 3);
        Assert.True(title.ScreenRect.Bottom <= text.ScreenRect.Y && text.ScreenRect.Bottom <= ok.ScreenRect.Y);

        // A window narrower than the card (in UI units) shrinks it to the margin, its rows with it.
        f.Resize(300, 720);
        f.Step();
        // The margin is given in UI units while ScreenRect is in pixels, so the window width is
        // divided by the scale, reduced by a margin on each side, and multiplied back.
        float ui = 300 / f.Ui.Scale;
        Assert.Equal((ui - 2 * b.Style.CardMargin) * f.Ui.Scale, card.ScreenRect.Width, 2);
        Assert.True(ok.ScreenRect.X >= card.ScreenRect.X && ok.ScreenRect.Right <= card.ScreenRect.Right);
    }

    [Fact]
    public void Children_are_placed_again_only_when_one_is_added_hidden_shown_switched_off_or_resized_or_the_screen_changes()
    {
        var f = new UiFixture();
        var b = Builder(f);
        var card = b.Card(Screen(f), "Card", 500);
        var score = b.Text(card, "Score", "60").Size(120, 40);
        var grows = b.Text(card, "Grows", "a");
        var extra = b.Button(card, "Extra", "EXTRA", UiColor.White);
        // The first placement happens here, before any count is taken, so that it cannot be
        // mistaken for the effect of a change below.
        f.Step();
        var g = card.Layouter!;

        // Takes the layouter's count, makes the change, steps, and checks whether the count rose.
        // It asks only whether the children were arranged again, not how often. The cases run on
        // one card and build on each other, so their order matters: a child must be hidden before
        // showing it is a change.
        void Expect(bool again, string what, Action change)
        {
            int before = g.ArrangeCount;
            change();
            f.Step();
            Assert.True(again == (g.ArrangeCount > before), what);
        }

        Expect(false, "steady frames", () => f.Step(30));
        // A fixed-height label changing text every frame (a countdown) moves nothing.
        for (int i = 0; i < 20; i++) Expect(false, "a countdown tick", () => score.Text = (60 - i).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The label is measured, but one line replaced by another keeps its height, so nothing
        // below it has to move. The next case adds a line and does move the rows.
        Expect(false, "same-size text", () => grows.Text = "b");
        Expect(true, "a measured label growing a line", () => grows.Text = "b\nc");
        Expect(true, "a child hidden", () => extra.GameObject.SetActive(false));
        Expect(true, "a child shown", () => extra.GameObject.SetActive(true));
        Expect(true, "a child switched off", () => score.Enabled = false);
        Expect(true, "a child switched on", () => score.Enabled = true);
        Expect(true, "a child resized", () => extra.Size(0, 80));
        Expect(true, "a child added", () => b.Text(card, "New", "new"));
        // The card is 500 wide, so it keeps its width in a 960 window; at 300 it must shrink, and
        // its rows have to be placed again.
        Expect(false, "a window of another size the card still fits", () => f.Resize(960, 540));
        Expect(true, "a window narrower than the card", () => f.Resize(300, 720));
        Expect(false, "steady again", () => f.Step(5));
    }

    [Fact]
    public void A_grid_fills_rows_left_to_right_with_columns_sharing_the_width()
    {
        var f = new UiFixture();
        var b = Builder(f);
        // Three columns share 320 less two gaps of 10, which makes 100 each, so columns start at
        // 0, 110 and 220 and rows at 0, 56 and 112. Tile 4 is therefore the middle of the second
        // row, at 110, 56.
        var grid = b.Grid(Screen(f), "Grid", 3, new Vector2(10, 6), cellHeight: 50).Place(Anchor.TopLeft, Vector2.Zero, new Vector2(320, 0));
        ((Grid)grid.Layouter!).FitHeight = true;
        var tiles = Enumerable.Range(0, 7).Select(i => b.Add<UiRect>(grid, "T" + i)).ToArray();
        f.Step();
        Assert.Equal((0f, 0f, 100f, 50f), Box(tiles[0]));
        Assert.Equal((220f, 0f, 100f, 50f), Box(tiles[2]));
        Assert.Equal((110f, 56f, 100f, 50f), Box(tiles[4]));
        Assert.Equal((0f, 112f, 100f, 50f), Box(tiles[6]));
        // The grid was placed with height 0, so this height comes from FitHeight: seven tiles in
        // three columns need three rows.
        Assert.Equal(3 * 50 + 2 * 6, grid.ScreenRect.Height);
    }

    /// <summary>
    /// Builds the screen that the key tests share. The card holds Resume, then a row of Restart and
    /// End, then a row of Menu and Mute; the separate grid holds G0 to G2 above G3 and G4. It steps
    /// once before returning, because moves that pick the nearest widget depend on laid-out
    /// rectangles.
    /// </summary>
    private static (UiFixture F, Button[] Grid, Button Resume, Button Restart, Button End, Button Menu, Button Mute) Keys()
    {
        var f = new UiFixture();
        var b = Builder(f);
        var screen = Screen(f);
        var card = b.Card(screen, "Card", 500);
        var resume = b.Button(card, "Resume", "RESUME", UiColor.White);
        var row1 = b.Row(card, "Row1", 12);
        var restart = b.Button(row1, "Restart", "RESTART", UiColor.White, width: 200);
        var end = b.Button(row1, "End", "END", UiColor.White, width: 200);
        var row2 = b.Row(card, "Row2", 12);
        var menu = b.Button(row2, "Menu", "MENU", UiColor.White, width: 200);
        var mute = b.Button(row2, "Mute", "MUTE", UiColor.White, width: 200);
        // Out of the card and in the way: the keys must not reach it from inside.
        f.Button("Outside", new Vector2(0, 330), screen.Transform);
        var grid = b.Grid(screen, "Grid", 3, new Vector2(8), 40).Place(Anchor.TopLeft, Vector2.Zero, new Vector2(300, 140));
        var tiles = Enumerable.Range(0, 5).Select(i => b.Button(grid, "G" + i, "G" + i, UiColor.White)).ToArray();
        f.Step();
        return (f, tiles, resume, restart, end, menu, mute);
    }

    [Fact]
    public void Keys_follow_the_containers_order_into_the_nearest_widget_of_a_row_and_stay_on_a_card()
    {
        var (f, _, resume, restart, end, menu, mute) = Keys();
        (Button From, MoveDirection Dir, Button To)[] moves =
        [
            (resume, MoveDirection.Down, restart), (restart, MoveDirection.Right, end), (end, MoveDirection.Down, mute),
            (mute, MoveDirection.Left, menu), (menu, MoveDirection.Up, restart), (end, MoveDirection.Up, resume),
            (mute, MoveDirection.Down, mute), (resume, MoveDirection.Up, resume), (end, MoveDirection.Right, end),
        ];
        foreach (var (from, dir, to) in moves)
        {
            // Focus is set afresh for every move, so the cases do not depend on each other and a
            // failure names only its own move.
            f.Ui.Focus = from;
            f.Ui.Navigate(dir);
            Assert.True(ReferenceEquals(to, f.Ui.Focus), $"{from.Name} {dir}: {f.Ui.Focus?.Name}, not {to.Name}");
        }

        // A greyed widget is passed over; an authored neighbour wins over the order.
        mute.Interactable = false;
        // With Mute greyed, Down from End takes the other widget of that row and does not stay put
        // or leave the card.
        f.Ui.Focus = end;
        f.Ui.Navigate(MoveDirection.Down);
        Assert.Same(menu, f.Ui.Focus);
        mute.Interactable = true;
        // By order, Down from Resume goes to Restart, as the table above shows. Mute is two rows
        // down, so landing there can only come from the authored link.
        resume.Navigation!.Down = mute;
        f.Ui.Focus = resume;
        f.Ui.Navigate(MoveDirection.Down);
        Assert.Same(mute, f.Ui.Focus);
    }

    [Fact]
    public void Across_into_a_column_the_keys_land_on_the_widget_level_with_them_not_the_nearest_corner()
    {
        var f = new UiFixture();
        var b = Builder(f);
        var row = b.Row(Screen(f), "Columns", 120, Align.Start).Place(Anchor.Center, Vector2.Zero, new Vector2(1000, 400));
        var left = b.Column(row, "Left", 8).Size(420, 0);
        var from = b.Button(left, "From", "FROM", UiColor.White);
        var right = b.Column(row, "Right", 8, Align.Start).Size(420, 0);
        // Level fills its 420 wide column, so its centre is 210 in from the column's left edge,
        // while the 120 wide Corner has its centre only 60 in. That makes Corner nearer sideways
        // by 150, which outweighs its being lower.
        var level = b.Button(right, "Level", "LEVEL", UiColor.White).Aligned(Align.Stretch);
        b.Gap(right, 150);
        // Narrow and low, but its centre is nearer to FROM than the wide one's.
        var corner = b.Button(right, "Corner", "CORNER", UiColor.White, width: 120);
        f.Step();
        // Checks the setup before the behaviour: if Corner were not the nearer centre, a plain
        // nearest-centre search would pass this test too.
        Assert.True(Vector2.Distance(corner.ScreenRect.Center, from.ScreenRect.Center) < Vector2.Distance(level.ScreenRect.Center, from.ScreenRect.Center), $"{from.ScreenRect} {level.ScreenRect} {corner.ScreenRect}");
        f.Ui.Focus = from;
        f.Ui.Navigate(MoveDirection.Right);
        Assert.Same(level, f.Ui.Focus);
    }

    [Fact]
    public void Keys_step_through_a_grid_by_cells()
    {
        // The second row has only G3 and G4, so Down from G2 finds no cell beneath it and goes to
        // G4, the nearest in that row. Up and Left from G0 stay put and do not leave the grid.
        var (f, g, _, _, _, _, _) = Keys();
        (int From, MoveDirection Dir, int To)[] moves =
        [
            (0, MoveDirection.Right, 1), (2, MoveDirection.Down, 4), (1, MoveDirection.Down, 4), (4, MoveDirection.Up, 1),
            (3, MoveDirection.Right, 4), (4, MoveDirection.Left, 3), (0, MoveDirection.Up, 0), (0, MoveDirection.Left, 0),
        ];
        foreach (var (from, dir, to) in moves)
        {
            f.Ui.Focus = g[from];
            f.Ui.Navigate(dir);
            Assert.True(ReferenceEquals(g[to], f.Ui.Focus), $"G{from} {dir}: {f.Ui.Focus?.Name}, not G{to}");
        }
    }
}
