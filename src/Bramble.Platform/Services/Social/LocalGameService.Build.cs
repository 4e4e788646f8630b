/*
 * Builds the widgets of the local game service's three screens: the sign-in panel, the
 * leaderboards and the achievements. Each screen's build method makes an inactive backdrop through
 * Root, puts a card on it, fills the card from top to bottom with the shared UiBuilder and wires
 * the button clicks. It returns a small holder with the widgets whose content changes later, so no
 * lookup by name is needed. Labels for player data start empty or as a dash. Board columns and
 * tiles are made from the Catalog at build time, in its order.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Platform.Services.Social;

public sealed partial class LocalGameService
{
    // The service's own look, a dark slate apart from the game's cream cards, so a player sees whose screen it is.
    private static readonly UiColor Backdrop = new(0.02f, 0.03f, 0.06f, 0.62f);
    /// <summary>
    /// These colours must stay above Look. Static fields are initialised in the order they are
    /// written, and Look copies Card, CardBottom, CardBorder and Gold when it is made; placed
    /// higher, it would pick up default values.
    /// </summary>
    private static readonly UiColor Card = UiColor.FromRgb(0x1C2436);
    private static readonly UiColor CardBottom = UiColor.FromRgb(0x131926);
    private static readonly UiColor CardBorder = UiColor.FromRgb(0x44537A, 0.9f);
    private static readonly UiColor Column = UiColor.FromRgb(0x252F46);
    private static readonly UiColor Gold = UiColor.FromRgb(0xFFC83D);
    private static readonly UiColor DimText = UiColor.FromRgb(0x9AA7BF);
    private static readonly UiColor ButtonBlue = UiColor.FromRgb(0x2F7FC8);
    private static readonly UiColor ButtonGreen = UiColor.FromRgb(0x3E9E48);
    private static readonly UiColor ButtonGrey = UiColor.FromRgb(0x56607A);
    private static readonly UiColor FieldFill = UiColor.FromRgb(0x0D1320);
    /// <summary>
    /// BuildAchievements gives a tile its corners and border width but none of the tile colours, so
    /// a new tile is neither lit nor dim until one set is applied.
    /// </summary>
    private static readonly UiColor TileLit = UiColor.FromRgb(0xFFD45C);
    private static readonly UiColor TileLitBottom = UiColor.FromRgb(0xF29A1F);
    private static readonly UiColor TileLitBorder = UiColor.FromRgb(0xFFF0B0, 0.9f);
    private static readonly UiColor TileInk = UiColor.FromRgb(0x3A2A1C);
    private static readonly UiColor TileDim = UiColor.FromRgb(0x283147, 0.85f);
    private static readonly UiColor TileDimBorder = UiColor.FromRgb(0x3A4560, 0.8f);

    /// <summary>
    /// Holds the widgets of the sign-in panel. Both Field and Ok lead to ConfirmName.
    /// </summary>
    private sealed class NamePanel(GameObject root, Button field, Button ok, Button cancel, Label hint)
    {
        public GameObject Root { get; } = root;
        public Button Field { get; } = field;
        public Button Ok { get; } = ok;
        public Button Cancel { get; } = cancel;
        public Label Hint { get; } = hint;
        public string WithCaret = "", WithoutCaret = "";
    }

    /// <summary>
    /// One board's widgets. Top and Recent have the fixed lengths chosen in BuildLeaderboards, 5
    /// and 4, whatever the number of scores, so filling them must stop at the array's end and blank
    /// the rows left over.
    /// </summary>
    private sealed class BoardColumn(LeaderboardInfo info, Label best, (Label, Label)[] top, (Label, Label)[] recent)
    {
        public LeaderboardInfo Info { get; } = info;
        public Label Best { get; } = best;
        public (Label Left, Label Right)[] Top { get; } = top;
        public (Label Left, Label Right)[] Recent { get; } = recent;
    }

    /// <summary>
    /// Boards has the same order and length as Catalog.Leaderboards. Root starts inactive.
    /// </summary>
    private sealed class LeaderboardsScreen(GameObject root, Label player, BoardColumn[] boards, Button other, Button close)
    {
        public GameObject Root { get; } = root;
        public Label Player { get; } = player;
        public BoardColumn[] Boards { get; } = boards;
        public Button Other { get; } = other;
        public Button Close { get; } = close;
    }

    /// <summary>
    /// Keeps the achievement beside its widgets, so a tile can be refreshed without going back to
    /// the catalog by index.
    /// </summary>
    private sealed class Tile(AchievementInfo info, Panel panel, Label number, Label title, Label date)
    {
        public AchievementInfo Info { get; } = info;
        public Panel Panel { get; } = panel;
        public Label Number { get; } = number;
        public Label Title { get; } = title;
        public Label Date { get; } = date;
    }

    /// <summary>
    /// Tiles follow Catalog.Achievements, which is sorted by number, so the position in the array
    /// need not equal the number.
    /// </summary>
    private sealed class AchievementsScreen(GameObject root, Label count, Tile[] tiles, Button other, Button close)
    {
        public GameObject Root { get; } = root;
        public Label Count { get; } = count;
        public Tile[] Tiles { get; } = tiles;
        public Button Other { get; } = other;
        public Button Close { get; } = close;
    }

    /// <summary>The name field: Enter or the pad's South confirms, Space types, a click gives it the focus.</summary>
    private sealed class NameField : Button
    {
        /// <summary>
        /// Space has to be sorted out here because it is a character of the name as well as a key
        /// that submits a button.
        /// </summary>
        protected internal override void Submit()
        {
            ref readonly var i = ref Runtime.Input;
            // Space alone is ignored, so typing "Ann Lee" does not confirm at the gap. With Enter
            // down too, the submit goes through, and so does one with no Space at all, such as the
            // pad's.
            if (i.IsKeyDown(Key.Space) && !i.IsKeyDown(Key.Enter) && !i.IsKeyDown(Key.KeypadEnter)) return;
            base.Submit();
        }

        /// <summary>
        /// Leaves out the base call on purpose of focus: a click only selects the field for typing
        /// and does not confirm the name. A release outside the field does nothing.
        /// </summary>
        protected internal override void PointerUp(bool inside)
        {
            if (inside && System is { } ui) ui.Focus = this;
        }
    }

    /// <summary>The service's house style for the one widget builder.</summary>
    private static readonly UiStyle Look = new()
    {
        CardColor = Card, CardBottom = CardBottom, CardBorder = CardBorder, CardRadius = 24, CardShadow = 22, CardBorderWidth = 2,
        CardPadding = new Edges(40, 22, 40, 26), CardSpacing = 14,
        TitleSize = 40, TitleColor = Gold, TextSize = 22, TextColor = UiColor.White,
        ButtonHeight = 60, ButtonFontSize = 26, ButtonShadow = 6, ButtonHover = 0.18f,
    };

    private UiBuilder? builder;
    /// <summary>
    /// Made at first use and then shared by the screens, so they have one style. It is given the
    /// persistent scene, not the game's current one.
    /// </summary>
    private UiBuilder Ui => builder ??= new UiBuilder(Runtime, Look, Runtime.Scenes.Persistent);

    private NamePanel BuildNamePanel()
    {
        var ui = Ui;
        // One order above the other two screens, so the sign-in panel is layered apart from them.
        var root = Root("GameServiceSignIn", ScreenOrder + 1);
        var card = ui.Card(root, "Card", 620);
        ui.Title(card, "SIGN IN").FontSize = 36;
        ui.Text(card, "Prompt", "Your player name for scores and achievements", 22, DimText);
        var field = ui.Add<NameField>(card, "Name").Size(500, 68).Aligned(Align.Center);
        field.FontSize = 32;
        field.Style = FontStyle.Bold;
        field.Color = FieldFill;
        field.HoverColor = FieldFill.Shade(0.08f);
        field.CornerRadius = 14;
        field.Shadow = 0;
        // PointerUp above does not call the base, so confirming from the field goes through Submit
        // and its check for Space.
        field.Clicked += ConfirmName;
        // The field.Navigation used further down relies on this component, so it has to be added
        // first.
        field.GameObject.AddComponent<KeyNavigation>();
        var hint = ui.Text(card, "Hint", NameHint, 19, DimText);
        var row = ui.Row(card, "Buttons", 30);
        var ok = ui.Button(row, "Ok", "OK", ButtonGreen, 210);
        var cancel = ui.Button(row, "Cancel", "CANCEL", ButtonGrey, 210);
        ok.Clicked += ConfirmName;
        cancel.Clicked += CancelName;
        // Left and right belong to the typing, not to the buttons below.
        field.Navigation!.Left = field.Navigation.Right = field;
        return new NamePanel(root.GameObject, field, ok, cancel, hint);
    }

    /// <summary>A screen's top line: its title on the left, what it says of the player on the right.</summary>
    private Label Header(UiRect card, string title, string name, int size)
    {
        // Title and label both grow, so they share the row's width and sit against opposite edges.
        // The label is returned empty for the caller's holder.
        var row = Ui.Row(card, "Header", 20, Align.Center, Align.Start);
        Ui.Title(row, title).Grow().Alignment = TextAlign.Left;
        return Ui.Text(row, name, "", size, UiColor.White, FontStyle.Regular, TextAlign.Right).Grow();
    }

    /// <summary>The two buttons under a screen: to the other screen, and closing.</summary>
    private (Button Other, Button Close) Footer(UiRect card, string otherName, string otherText)
    {
        var row = Ui.Row(card, "Buttons", 30);
        var other = Ui.Button(row, otherName, otherText, ButtonBlue, 250);
        var close = Ui.Button(row, "Close", "CLOSE", ButtonGrey, 250);
        // Closing is the same for both screens and is wired here. The other button is left to the
        // caller, as its target differs.
        close.Clicked += CloseScreens;
        return (other, close);
    }

    private LeaderboardsScreen BuildLeaderboards()
    {
        var ui = Ui;
        var root = Root("GameServiceLeaderboards", ScreenOrder);
        var card = ui.Card(root, "Card", 1160, 680);
        var player = Header(card, "LEADERBOARDS", "Player", 24);

        // Stretch gives the columns equal height and Grow lets the row take the height left in the
        // card. Each column grows as well, so the boards share the width.
        var columns = ui.Row(card, "Boards", 30, Align.Stretch).Grow();
        var boards = new BoardColumn[Catalog.Leaderboards.Count];
        for (int b = 0; b < boards.Length; b++)
        {
            var info = Catalog.Leaderboards[b];
            var col = UiBuilder.StackOn(ui.Add<Panel>(columns, "Board " + info.Key), horizontal: false, 0).Grow();
            col.Layouter!.Padding = new Edges(24, 14, 24, 14);
            col.Color = Column;
            col.CornerRadius = 16;
            var head = ui.Row(col, "Head", 10, Align.Center, Align.Start);
            ui.Text(head, "Name", info.Title, 30, UiColor.White, FontStyle.Bold, TextAlign.Left).Grow();
            ui.Text(head, "BestCaption", "BEST", 20, DimText, FontStyle.Bold, TextAlign.Right);
            // The dash stands until a best value is set.
            var best = ui.Text(col, "Best", "-", 46, Gold, FontStyle.Bold, TextAlign.Right);
            ui.Gap(col, 6);
            ui.Text(col, "TopCaption", "BEST FIRST", 20, DimText, FontStyle.Bold, TextAlign.Left);
            var top = Rows(col, "Top", 5, 34, 25);
            // This gap takes up the spare height, which pushes the recent rows to the bottom of
            // the column.
            ui.Gap(col, 8).Grow();
            ui.Text(col, "RecentCaption", "YOUR RECENT", 20, DimText, FontStyle.Bold, TextAlign.Left);
            var recent = Rows(col, "Recent", 4, 30, 22);
            boards[b] = new BoardColumn(info, best, top, recent);
        }

        var (other, close) = Footer(card, "Achievements", "ACHIEVEMENTS");
        other.Clicked += ShowAchievementsUI;
        return new LeaderboardsScreen(root.GameObject, player, boards, other, close);
    }

    /// <summary>Lines of a value on the left and its date on the right.</summary>
    private (Label, Label)[] Rows(UiRect parent, string name, int count, float height, int size)
    {
        var rows = new (Label, Label)[count];
        for (int i = 0; i < count; i++)
        {
            // The height is fixed because the labels start empty; a row without a score keeps its
            // place and the column does not jump when scores arrive.
            var row = Ui.Row(parent, name + "Row" + i, 8, Align.Stretch).Size(0, height);
            // The 0.55 and 0.45 shares are the same in each row, so the dates line up. The date is
            // 4 smaller than the value, for example 21 beside 25.
            var left = Ui.Text(row, name + i, "", size, UiColor.White, FontStyle.Bold, TextAlign.Left).Grow(0.55f);
            var right = Ui.Text(row, name + i + "Date", "", size - 4, DimText, FontStyle.Regular, TextAlign.Right).Grow(0.45f);
            rows[i] = (left, right);
        }
        return rows;
    }

    private AchievementsScreen BuildAchievements()
    {
        var ui = Ui;
        var root = Root("GameServiceAchievements", ScreenOrder);
        var card = ui.Card(root, "Card", 1160, 680);
        var count = Header(card, "ACHIEVEMENTS", "Count", 26);
        count.Style = FontStyle.Bold;

        const int columns = 4;
        var list = Catalog.Achievements;
        // Division rounded up: 12 achievements need (12 + 3) / 4 = 3 rows, and 13 need 4. An empty
        // catalog gives 0 rows, which the next step handles apart.
        int rowsCount = (list.Count + columns - 1) / columns;
        const float gap = 12;
        // The rows share a height of 470 less the gaps between them, and no tile is taller than
        // 112. Three rows would allow (470 - 24) / 3, about 148, so they get 112; four get (470 -
        // 36) / 4 = 108.5; five get 84.4. More achievements therefore shrink the tiles.
        float tileH = rowsCount > 0 ? MathF.Min(112, (470 - gap * (rowsCount - 1)) / rowsCount) : 0;
        var grid = ui.Grid(card, "Tiles", columns, new Vector2(gap), tileH).Grow();
        var tiles = new Tile[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            var p = UiBuilder.StackOn(ui.Add<Panel>(grid, "Tile " + a.Number), horizontal: false, 0);
            p.Layouter!.Padding = new Edges(14, 6, 14, 8);
            p.CornerRadius = 14;
            p.BorderWidth = 2;
            var number = ui.Text(p, "Number", "#" + a.Number.ToString(Inv), 18, DimText, FontStyle.Bold, TextAlign.Left);
            var title = ui.Text(p, "Title", a.Title, 22, UiColor.White, FontStyle.Bold).Grow();
            // The longest titles step down to fit the tile, however wide the window leaves it.
            title.ShrinkToFit = true;
            // Earned on, how far along, or how it is earned: the last may need a smaller size.
            var date = ui.Text(p, "Date", "", 18, DimText).Size(0, 24);
            date.ShrinkToFit = true;
            // The date label is still empty here; the holder is how it gets its text.
            tiles[i] = new Tile(a, p, number, title, date);
        }

        var (other, close) = Footer(card, "Leaderboards", "LEADERBOARDS");
        other.Clicked += ShowLeaderboardsUI;
        return new AchievementsScreen(root.GameObject, count, tiles, other, close);
    }

    /// <summary>
    /// Shared base of the three screens: a stretched, square-cornered, see-through panel without a
    /// parent. The order decides how the screens are layered.
    /// </summary>
    private UiRect Root(string name, int order)
    {
        var backdrop = Ui.Add<Panel>(null, name).Stretch();
        // Switched off before anything is put on it, so a half-built or unfilled screen is not
        // shown. Whoever opens the screen has to activate the Root in its holder.
        backdrop.GameObject.SetActive(false);
        backdrop.Color = Backdrop;
        backdrop.CornerRadius = 0;
        backdrop.Order = order;
        return backdrop;
    }
}
