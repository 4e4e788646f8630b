using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Platform.Services.Social;

public sealed partial class LocalGameService
{
    // The service's own look, a dark slate apart from the game's cream cards, so a player sees whose screen it is.
    private static readonly UiColor Backdrop = new(0.02f, 0.03f, 0.06f, 0.62f);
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
    private static readonly UiColor TileLit = UiColor.FromRgb(0xFFD45C);
    private static readonly UiColor TileLitBottom = UiColor.FromRgb(0xF29A1F);
    private static readonly UiColor TileLitBorder = UiColor.FromRgb(0xFFF0B0, 0.9f);
    private static readonly UiColor TileInk = UiColor.FromRgb(0x3A2A1C);
    private static readonly UiColor TileDim = UiColor.FromRgb(0x283147, 0.85f);
    private static readonly UiColor TileDimBorder = UiColor.FromRgb(0x3A4560, 0.8f);

    private sealed class NamePanel(GameObject root, Button field, Button ok, Button cancel, Label hint)
    {
        public GameObject Root { get; } = root;
        public Button Field { get; } = field;
        public Button Ok { get; } = ok;
        public Button Cancel { get; } = cancel;
        public Label Hint { get; } = hint;
        public string WithCaret = "", WithoutCaret = "";
    }

    private sealed class BoardColumn(LeaderboardInfo info, Label best, (Label, Label)[] top, (Label, Label)[] recent)
    {
        public LeaderboardInfo Info { get; } = info;
        public Label Best { get; } = best;
        public (Label Left, Label Right)[] Top { get; } = top;
        public (Label Left, Label Right)[] Recent { get; } = recent;
    }

    private sealed class LeaderboardsScreen(GameObject root, Label player, BoardColumn[] boards, Button other, Button close)
    {
        public GameObject Root { get; } = root;
        public Label Player { get; } = player;
        public BoardColumn[] Boards { get; } = boards;
        public Button Other { get; } = other;
        public Button Close { get; } = close;
    }

    private sealed class Tile(AchievementInfo info, Panel panel, Label number, Label title, Label date)
    {
        public AchievementInfo Info { get; } = info;
        public Panel Panel { get; } = panel;
        public Label Number { get; } = number;
        public Label Title { get; } = title;
        public Label Date { get; } = date;
    }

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
        protected internal override void Submit()
        {
            ref readonly var i = ref Runtime.Input;
            if (i.IsKeyDown(Key.Space) && !i.IsKeyDown(Key.Enter) && !i.IsKeyDown(Key.KeypadEnter)) return;
            base.Submit();
        }

        protected internal override void PointerUp(bool inside)
        {
            if (inside && System is { } ui) ui.Focus = this;
        }
    }

    private NamePanel BuildNamePanel()
    {
        var root = Root("GameServiceSignIn", ScreenOrder + 1);
        var card = CardPanel(root, new Vector2(620, 340));
        Text(card, "Title", "SIGN IN", 36, Gold, FontStyle.Bold).Place(Anchor.Top, new Vector2(0, 22), new Vector2(560, 46));
        Text(card, "Prompt", "Your player name for scores and achievements", 22, DimText)
            .Place(Anchor.Top, new Vector2(0, 74), new Vector2(580, 30));
        var field = Add<NameField>(card, "Name").Place(Anchor.Top, new Vector2(0, 116), new Vector2(500, 68));
        field.FontSize = 32;
        field.Style = FontStyle.Bold;
        field.Color = FieldFill;
        field.HoverColor = FieldFill.Shade(0.08f);
        field.CornerRadius = 14;
        field.Shadow = 0;
        field.Clicked += ConfirmName;
        field.GameObject.AddComponent<KeyNavigation>();
        var hint = Text(card, "Hint", NameHint, 19, DimText).Place(Anchor.Top, new Vector2(0, 194), new Vector2(580, 26));
        var ok = MakeButton(card, "Ok", "OK", ButtonGreen, new Vector2(-120, -28), new Vector2(210, 60));
        var cancel = MakeButton(card, "Cancel", "CANCEL", ButtonGrey, new Vector2(120, -28), new Vector2(210, 60));
        ok.Clicked += ConfirmName;
        cancel.Clicked += CancelName;
        Neighbours(field, field, ok, field, field);
        Neighbours(ok, field, ok, ok, cancel);
        Neighbours(cancel, field, cancel, ok, cancel);
        return new NamePanel(root, field, ok, cancel, hint);
    }

    private LeaderboardsScreen BuildLeaderboards()
    {
        var root = Root("GameServiceLeaderboards", ScreenOrder);
        var card = CardPanel(root, new Vector2(1160, 680));
        Text(card, "Title", "LEADERBOARDS", 40, Gold, FontStyle.Bold, TextAlign.Left).Place(Anchor.TopLeft, new Vector2(40, 22), new Vector2(560, 52));
        var player = Text(card, "Player", "", 24, UiColor.White, FontStyle.Regular, TextAlign.Right)
            .Place(Anchor.TopRight, new Vector2(-40, 30), new Vector2(520, 40));

        var boards = new BoardColumn[Catalog.Leaderboards.Count];
        float width = boards.Length > 0 ? (1160 - 80 - 30 * (boards.Length - 1)) / (float)boards.Length : 0;
        for (int b = 0; b < boards.Length; b++)
        {
            var info = Catalog.Leaderboards[b];
            var col = Add<Panel>(card, "Board " + info.Key).Place(Anchor.TopLeft, new Vector2(40 + b * (width + 30), 92), new Vector2(width, 480));
            col.Color = Column;
            col.CornerRadius = 16;
            Text(col, "Name", info.Title, 30, UiColor.White, FontStyle.Bold, TextAlign.Left).Place(Anchor.TopLeft, new Vector2(24, 16), new Vector2(width - 48, 38));
            Text(col, "BestCaption", "BEST", 20, DimText, FontStyle.Bold, TextAlign.Right).Place(Anchor.TopRight, new Vector2(-24, 24), new Vector2(200, 28));
            var best = Text(col, "Best", "-", 46, Gold, FontStyle.Bold, TextAlign.Right).Place(Anchor.TopRight, new Vector2(-24, 52), new Vector2(width - 48, 56));
            Text(col, "TopCaption", "BEST FIRST", 20, DimText, FontStyle.Bold, TextAlign.Left).Place(Anchor.TopLeft, new Vector2(24, 116), new Vector2(300, 26));
            var top = Rows(col, "Top", 5, 146, 34, 25);
            Text(col, "RecentCaption", "YOUR RECENT", 20, DimText, FontStyle.Bold, TextAlign.Left).Place(Anchor.TopLeft, new Vector2(24, 326), new Vector2(300, 26));
            var recent = Rows(col, "Recent", 4, 354, 30, 22);
            boards[b] = new BoardColumn(info, best, top, recent);
        }

        var other = MakeButton(card, "Achievements", "ACHIEVEMENTS", ButtonBlue, new Vector2(-140, -26), new Vector2(250, 60));
        var close = MakeButton(card, "Close", "CLOSE", ButtonGrey, new Vector2(140, -26), new Vector2(250, 60));
        other.Clicked += ShowAchievementsUI;
        close.Clicked += CloseScreens;
        Neighbours(other, other, other, other, close);
        Neighbours(close, close, close, other, close);
        return new LeaderboardsScreen(root, player, boards, other, close);
    }

    private (Label, Label)[] Rows(UiRect parent, string name, int count, float y, float step, int size)
    {
        var rows = new (Label, Label)[count];
        float w = parent.SizeDelta.X - 48;
        for (int i = 0; i < count; i++)
        {
            var left = Text(parent, name + i, "", size, UiColor.White, FontStyle.Bold, TextAlign.Left)
                .Place(Anchor.TopLeft, new Vector2(24, y + i * step), new Vector2(w * 0.55f, step));
            var right = Text(parent, name + i + "Date", "", size - 4, DimText, FontStyle.Regular, TextAlign.Right)
                .Place(Anchor.TopRight, new Vector2(-24, y + i * step), new Vector2(w * 0.45f, step));
            rows[i] = (left, right);
        }
        return rows;
    }

    private AchievementsScreen BuildAchievements()
    {
        var root = Root("GameServiceAchievements", ScreenOrder);
        var card = CardPanel(root, new Vector2(1160, 680));
        Text(card, "Title", "ACHIEVEMENTS", 40, Gold, FontStyle.Bold, TextAlign.Left).Place(Anchor.TopLeft, new Vector2(40, 22), new Vector2(560, 52));
        var count = Text(card, "Count", "", 26, UiColor.White, FontStyle.Bold, TextAlign.Right)
            .Place(Anchor.TopRight, new Vector2(-40, 30), new Vector2(400, 40));

        const int columns = 4;
        var list = Catalog.Achievements;
        int rowsCount = (list.Count + columns - 1) / columns;
        const float gapX = 12, gapY = 12, tileW = (1160 - 80 - gapX * (columns - 1)) / columns;
        float tileH = rowsCount > 0 ? MathF.Min(112, (470 - gapY * (rowsCount - 1)) / rowsCount) : 0;
        var tiles = new Tile[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            var at = new Vector2(40 + i % columns * (tileW + gapX), 92 + i / columns * (tileH + gapY));
            var p = Add<Panel>(card, "Tile " + a.Number).Place(Anchor.TopLeft, at, new Vector2(tileW, tileH));
            p.CornerRadius = 14;
            p.BorderWidth = 2;
            var number = Text(p, "Number", "#" + a.Number.ToString(Inv), 18, DimText, FontStyle.Bold, TextAlign.Left)
                .Place(Anchor.TopLeft, new Vector2(14, 8), new Vector2(60, 24));
            var title = Text(p, "Title", a.Title, 22, UiColor.White, FontStyle.Bold)
                .Place(Anchor.Center, new Vector2(0, -4), new Vector2(tileW - 20, 32));
            FitWidth(title, tileW - 20, 16);
            var date = Text(p, "Date", "", 18, DimText).Place(Anchor.Bottom, new Vector2(0, -10), new Vector2(tileW - 20, 24));
            tiles[i] = new Tile(a, p, number, title, date);
        }

        var other = MakeButton(card, "Leaderboards", "LEADERBOARDS", ButtonBlue, new Vector2(-140, -26), new Vector2(250, 60));
        var close = MakeButton(card, "Close", "CLOSE", ButtonGrey, new Vector2(140, -26), new Vector2(250, 60));
        other.Clicked += ShowLeaderboardsUI;
        close.Clicked += CloseScreens;
        Neighbours(other, other, other, other, close);
        Neighbours(close, close, close, other, close);
        return new AchievementsScreen(root, count, tiles, other, close);
    }

    /// <summary>Steps a title's font down until it fits its tile, as the backend's font measures it.</summary>
    private void FitWidth(Label label, float width, int smallest)
    {
        var measurer = UiSystem.Of(Runtime).TextMeasurer;
        while (label.FontSize > smallest && measurer.Measure(label.Text, label.FontSize, label.Style) > width) label.FontSize--;
    }

    private GameObject Root(string name, int order)
    {
        var go = Runtime.CreateObject(name, null, Runtime.Scenes.Persistent);
        go.SetActive(false);
        var backdrop = go.AddComponent<Panel>().Stretch();
        backdrop.Color = Backdrop;
        backdrop.CornerRadius = 0;
        backdrop.Order = order;
        return go;
    }

    private Panel CardPanel(GameObject root, Vector2 size)
    {
        var card = Add<Panel>(root.GetComponent<UiRect>()!, "Card").Place(Anchor.Center, Vector2.Zero, size);
        card.Color = Card;
        card.BottomColor = CardBottom;
        card.CornerRadius = 24;
        card.Shadow = 22;
        card.BorderWidth = 2;
        card.BorderColor = CardBorder;
        return card;
    }

    private Button MakeButton(UiRect parent, string name, string text, UiColor color, Vector2 fromBottom, Vector2 size)
    {
        var b = Add<Button>(parent, name).Place(Anchor.Bottom, fromBottom, size);
        b.Text = text;
        b.FontSize = 26;
        b.Color = color;
        b.HoverColor = color.Shade(0.18f);
        b.CornerRadius = size.Y * 0.5f;
        b.GameObject.AddComponent<KeyNavigation>();
        return b;
    }

    private Label Text(UiRect parent, string name, string text, int size, UiColor color, FontStyle style = FontStyle.Regular, TextAlign align = TextAlign.Center)
    {
        var l = Add<Label>(parent, name);
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Style = style;
        l.Alignment = align;
        return l;
    }

    private T Add<T>(UiRect parent, string name) where T : UiRect, new() =>
        Runtime.CreateObject(name, parent.Transform).AddComponent<T>();

    // Every direction is set, to the widget itself where nothing lies that way: the search by position
    // would otherwise find the game's widgets behind the panel.
    private static void Neighbours(Selectable s, Selectable up, Selectable down, Selectable left, Selectable right)
    {
        var n = s.Navigation!;
        n.Up = up;
        n.Down = down;
        n.Left = left;
        n.Right = right;
    }
}
