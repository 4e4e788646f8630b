using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.UI;

/// <summary>
/// A house style: the colours and sizes a <see cref="UiBuilder"/> gives each kind of widget. A game
/// fills one in its style table; every screen built from it then looks of one family.
/// </summary>
public sealed class UiStyle
{
    public UiColor CardColor = new(0.1f, 0.12f, 0.17f, 0.95f);
    public UiColor? CardBottom;
    public UiColor CardBorder = UiColor.Clear;
    public float CardRadius = 24, CardShadow = 22, CardBorderWidth = 2;
    public Edges CardPadding = new(32, 22);
    public float CardSpacing = 14;
    /// <summary>A card never comes closer than this to its parent's edges (it shrinks on a small window instead).</summary>
    public float CardMargin = 16;

    public int TitleSize = 40;
    public UiColor TitleColor = UiColor.White;

    public int TextSize = 20;
    public UiColor TextColor = UiColor.White;

    public float ButtonHeight = 60;
    public int ButtonFontSize = 26;
    public float ButtonShadow = 6;
    /// <summary>How much lighter a button turns under the pointer.</summary>
    public float ButtonHover = 0.16f;

    public float ToggleHeight = 46;
    public int ToggleFontSize = 22;
    public FontStyle ToggleFontStyle = FontStyle.Bold;
    public UiColor ToggleColor = new(0.32f, 0.35f, 0.42f), ToggleHover = new(0.42f, 0.46f, 0.55f), ToggleOn = new(0.2f, 0.72f, 0.45f);
    public UiColor ToggleText = UiColor.White;

    public float SliderHeight = 36;
    public UiColor SliderColor = new(0.34f, 0.38f, 0.48f), SliderHover = new(0.42f, 0.47f, 0.58f), SliderFill = new(0.36f, 0.62f, 1f);

    public UiColor IconButtonColor = new(0.09f, 0.11f, 0.15f, 0.78f), IconButtonHover = new(0.2f, 0.24f, 0.32f, 0.88f);
    public float IconButtonShadow = 8;
    /// <summary>The picture's share of an icon button's size.</summary>
    public float IconShare = 0.47f;
}

/// <summary>
/// Makes widgets in a house style: cards, titles, texts, buttons, toggles, sliders and icon buttons,
/// and the stacks and grids that place them. Every focusable widget it makes is reachable by keys.
/// </summary>
public sealed class UiBuilder(Runtime runtime, UiStyle style, Scene? scene = null)
{
    public UiStyle Style { get; } = style;

    /// <summary>An element of type <typeparamref name="T"/> on a new object under <paramref name="parent"/> (a root when null).</summary>
    public T Add<T>(UiRect? parent, string name) where T : UiRect, new() =>
        runtime.CreateObject(name, parent?.Transform, scene).AddComponent<T>();

    /// <summary>A stack of children down <paramref name="parent"/> (its size set by the caller, or fitted to the children).</summary>
    public UiRect Column(UiRect parent, string name, float spacing, Align across = Align.Stretch, Align along = Align.Start) =>
        StackOn(Add<UiRect>(parent, name), horizontal: false, spacing, across, along);

    /// <summary>A row of children across <paramref name="parent"/>.</summary>
    public UiRect Row(UiRect parent, string name, float spacing, Align across = Align.Center, Align along = Align.Center) =>
        StackOn(Add<UiRect>(parent, name), horizontal: true, spacing, across, along);

    /// <summary>Turns an existing element into a stack (a panel that arranges what it holds).</summary>
    public static T StackOn<T>(T rect, bool horizontal, float spacing, Align across = Align.Stretch, Align along = Align.Start) where T : UiRect
    {
        var s = rect.GameObject.AddComponent<Stack>();
        s.Horizontal = horizontal;
        s.Spacing = spacing;
        s.CrossAlign = across;
        s.MainAlign = along;
        return rect;
    }

    /// <summary>Tiles in rows of <paramref name="columns"/>.</summary>
    public UiRect Grid(UiRect parent, string name, int columns, Vector2 spacing, float cellHeight = 0)
    {
        var r = Add<UiRect>(parent, name);
        var g = r.GameObject.AddComponent<Grid>();
        g.Columns = columns;
        g.Spacing = spacing;
        g.CellHeight = cellHeight;
        return r;
    }

    /// <summary>
    /// A card: a panel that stacks its children down, as tall as they need (or <paramref name="height"/>),
    /// <paramref name="width"/> wide but never wider than its parent less the margin, keeping the keys on itself.
    /// </summary>
    public Panel Card(UiRect parent, string name, float width, float height = 0)
    {
        var p = Add<Panel>(parent, name).Place(Anchor.Center, Vector2.Zero, new Vector2(width, MathF.Max(height, 1)));
        p.Color = Style.CardColor;
        p.BottomColor = Style.CardBottom;
        p.CornerRadius = Style.CardRadius;
        p.Shadow = Style.CardShadow;
        p.BorderWidth = Style.CardBorderWidth;
        p.BorderColor = Style.CardBorder;
        StackOn(p, horizontal: false, Style.CardSpacing);
        var s = (Stack)p.Layouter!;
        s.Padding = Style.CardPadding;
        s.FitHeight = height <= 0;
        p.LayoutSize = new Vector2(width, height);
        s.KeepInside = Style.CardMargin;
        s.HoldsFocus = true;
        return p;
    }

    public Label Title(UiRect parent, string text, string name = "Title") =>
        Text(parent, name, text, Style.TitleSize, Style.TitleColor, FontStyle.Bold);

    /// <summary>A label as tall as its lines; in a stack it spans the stack unless sized.</summary>
    public Label Text(UiRect parent, string name, string text, int size = 0, UiColor? color = null,
        FontStyle fontStyle = FontStyle.Regular, TextAlign align = TextAlign.Center)
    {
        var l = Add<Label>(parent, name);
        l.Text = text;
        l.FontSize = size > 0 ? size : Style.TextSize;
        l.Color = color ?? Style.TextColor;
        l.Style = fontStyle;
        l.Alignment = align;
        return l;
    }

    /// <summary>A filled, rounded button; <paramref name="width"/> 0 spans its stack (or fits the caption in a row).</summary>
    public Button Button(UiRect parent, string name, string text, UiColor color, float width = 0, float height = 0, int fontSize = 0)
    {
        var b = Add<Button>(parent, name);
        float h = height > 0 ? height : Style.ButtonHeight;
        b.Size(width, h);
        b.Text = text;
        b.FontSize = fontSize > 0 ? fontSize : Style.ButtonFontSize;
        b.Color = color;
        b.HoverColor = color.Shade(Style.ButtonHover);
        b.CornerRadius = h * 0.5f;
        b.Shadow = Style.ButtonShadow;
        b.GameObject.AddComponent<KeyNavigation>();
        return b;
    }

    public Toggle Toggle(UiRect parent, string name, string text, float width = 0)
    {
        var t = Add<Toggle>(parent, name).Size(width, Style.ToggleHeight);
        t.Text = text;
        t.FontSize = Style.ToggleFontSize;
        t.Style = Style.ToggleFontStyle;
        t.TextColor = Style.ToggleText;
        t.Color = Style.ToggleColor;
        t.HoverColor = Style.ToggleHover;
        t.OnColor = Style.ToggleOn;
        t.GameObject.AddComponent<KeyNavigation>();
        return t;
    }

    public Slider Slider(UiRect parent, string name, int steps, float width = 0)
    {
        var s = Add<Slider>(parent, name).Size(width, Style.SliderHeight);
        s.Steps = steps;
        s.Color = Style.SliderColor;
        s.HoverColor = Style.SliderHover;
        s.FillColor = Style.SliderFill;
        s.GameObject.AddComponent<KeyNavigation>();
        return s;
    }

    /// <summary>A round button showing a picture in its middle; <paramref name="keys"/> false leaves it to the pointer alone.</summary>
    public Button IconButton(UiRect parent, string name, Sprite icon, float size, bool keys = true)
    {
        var b = Add<Button>(parent, name).Size(size, size);
        b.Color = Style.IconButtonColor;
        b.HoverColor = Style.IconButtonHover;
        b.CornerRadius = size * 0.5f;
        b.Shadow = Style.IconButtonShadow;
        if (keys) b.GameObject.AddComponent<KeyNavigation>();
        Image(b, "Ikona", icon, size * Style.IconShare).Place(Anchor.Center, Vector2.Zero, new Vector2(size * Style.IconShare));
        return b;
    }

    /// <summary>A picture that keeps its aspect; it never takes the pointer from what is under it.</summary>
    public Image Image(UiRect parent, string name, Sprite sprite, float size)
    {
        var i = Add<Image>(parent, name).Size(size, size);
        i.Sprite = sprite;
        i.PreserveAspect = true;
        return i;
    }

    /// <summary>An empty element that takes up room in a stack (a gap, or with <see cref="UiRect.Flex"/> a spring).</summary>
    public UiRect Gap(UiRect parent, float size)
    {
        bool across = parent.Layouter is Stack { Horizontal: true };
        return Add<UiRect>(parent, "Gap").Size(across ? size : 0, across ? 0 : size);
    }
}
