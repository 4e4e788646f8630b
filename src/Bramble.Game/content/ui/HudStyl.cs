using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.UI;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The HUD's colours and the few widget shapes it repeats: dark glassy pills over the world while
/// playing, warm cream cards for the panels (they open over a blurred park, so they carry their own
/// solid background), and round, chunky buttons.
/// </summary>
internal static class HudStyl
{
    // Over the world: dark enough for white and for the countdown's red.
    public static readonly UiColor Pilulka = new(0.09f, 0.11f, 0.15f, 0.78f);
    public static readonly UiColor PilulkaOkraj = UiColor.FromRgb(0xFFD54A, 0.75f);
    public static readonly UiColor Zlata = UiColor.FromRgb(0xFFC83D);

    // Cards: a sunny cream with a darker brown ink.
    public static readonly UiColor Karta = UiColor.FromRgb(0xFFF7E4);
    public static readonly UiColor KartaDole = UiColor.FromRgb(0xF8E4BC);
    public static readonly UiColor KartaOkraj = UiColor.FromRgb(0xC9A266, 0.9f);
    public static readonly UiColor Inkoust = UiColor.FromRgb(0x3A2A1C);
    public static readonly UiColor InkoustSlaby = UiColor.FromRgb(0x7A6048);
    public static readonly UiColor Nadpis = UiColor.FromRgb(0x2F7D32);

    public static readonly UiColor Zelena = UiColor.FromRgb(0x3E9E48);
    public static readonly UiColor Modra = UiColor.FromRgb(0x2F7FC8);
    public static readonly UiColor Cervena = UiColor.FromRgb(0xD6493A);
    public static readonly UiColor Hneda = UiColor.FromRgb(0x8A6440);
    public static readonly UiColor Oranzova = UiColor.FromRgb(0xF29A1F);

    /// <summary>The action buttons' face; the lick button's face is also the tongue's indicator (white at rest).</summary>
    public static readonly UiColor TvarAkce = UiColor.White;

    public static T Pridej<T>(Scene scene, UiRect parent, string name) where T : UiRect, new() =>
        scene.Create(name, parent.Transform).AddComponent<T>();

    public static Label Text(Scene scene, UiRect parent, string name, string text, int size, UiColor color,
        FontStyle style = FontStyle.Regular, TextAlign align = TextAlign.Center)
    {
        var l = Pridej<Label>(scene, parent, name);
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Style = style;
        l.Alignment = align;
        return l;
    }

    /// <summary>A panel card: cream, rounded, with a shadow that lifts it off the blurred world.</summary>
    public static Panel Karticka(Scene scene, UiRect parent, string name, Vector2 size)
    {
        // A little below the middle, so a card never reaches up into the top HUD's score and clock.
        var p = Pridej<Panel>(scene, parent, name).Place(Anchor.Center, new Vector2(0, 40), size);
        p.Color = Karta;
        p.BottomColor = KartaDole;
        p.CornerRadius = 26;
        p.Shadow = 24;
        p.BorderWidth = 2;
        p.BorderColor = KartaOkraj;
        return p;
    }

    public static Label NadpisKarty(Scene scene, Panel karta, string text, float y = 22)
    {
        var l = Text(scene, karta, "Nadpis", text, 40, Nadpis, FontStyle.Bold).Place(Anchor.Top, new Vector2(0, y), new Vector2(karta.SizeDelta.X - 40, 52));
        return l;
    }

    /// <summary>A card's button: filled, rounded, with a caption that keeps its contrast, reachable by keys.</summary>
    public static Button Tlacitko(Scene scene, UiRect parent, string name, string text, UiColor color, Anchor anchor, Vector2 at, Vector2 size, int fontSize = 26)
    {
        var b = Pridej<Button>(scene, parent, name).Place(anchor, at, size);
        b.Text = text;
        b.FontSize = fontSize;
        b.Color = color;
        b.HoverColor = color.Shade(0.16f);
        b.CornerRadius = size.Y * 0.5f;
        b.Shadow = 6;
        b.GameObject.AddComponent<KeyNavigation>();
        return b;
    }

    /// <summary>A picture laid over a button or panel; it never takes the pointer, the button under it does.</summary>
    public static Image Obrazek(Scene scene, UiRect parent, string name, Sprite sprite, Anchor anchor, Vector2 at, Vector2 size)
    {
        var i = Pridej<Image>(scene, parent, name).Place(anchor, at, size);
        i.Sprite = sprite;
        i.PreserveAspect = true;
        return i;
    }

    public static void Sousede(Selectable s, Selectable? up = null, Selectable? down = null, Selectable? left = null, Selectable? right = null)
    {
        var n = s.GameObject.GetComponent<KeyNavigation>() ?? s.GameObject.AddComponent<KeyNavigation>();
        n.Up = up;
        n.Down = down;
        n.Left = left;
        n.Right = right;
    }

    /// <summary>Dark or light ink, whichever stands out from a fill.</summary>
    public static UiColor InkoustNa(UiColor fill) => fill.Luminance > 0.55f ? Inkoust : UiColor.White;
}
