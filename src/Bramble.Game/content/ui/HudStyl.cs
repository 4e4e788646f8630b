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

    // Sizes, in UI units (one is a pixel of a 1280x720 window).
    public const float VyskaTlacitka = 62, VyskaMalehoTlacitka = 58, VyskaPrepinace = 46, VyskaPosuvniku = 36;
    public const float OkrajObrazovky = 20, MezeraKaret = 16;
    public const int PismoNadpisu = 40, PismoTextu = 20, PismoTlacitka = 26, PismoMalehoTlacitka = 22, PismoPopisku = 15;
    /// <summary>Cards sit a little below the middle, so one never reaches up into the top HUD's score and clock.</summary>
    public const float KartaPodStredem = 40;

    /// <summary>The house style of every card, button, toggle and slider the game builds.</summary>
    public static readonly UiStyle Styl = new()
    {
        CardColor = Karta, CardBottom = KartaDole, CardBorder = KartaOkraj, CardRadius = 26, CardShadow = 24, CardBorderWidth = 2,
        CardPadding = new Edges(20, 22, 20, 26), CardSpacing = 14, CardMargin = MezeraKaret,
        TitleSize = PismoNadpisu, TitleColor = Nadpis, TextSize = PismoTextu, TextColor = Inkoust,
        ButtonHeight = VyskaTlacitka, ButtonFontSize = PismoTlacitka, ButtonShadow = 6, ButtonHover = 0.16f,
        ToggleHeight = VyskaPrepinace, ToggleFontSize = 22, ToggleFontStyle = FontStyle.Bold, ToggleText = Inkoust,
        ToggleColor = UiColor.FromRgb(0xB9A88C), ToggleHover = UiColor.FromRgb(0xA8967A), ToggleOn = Oranzova,
        SliderHeight = VyskaPosuvniku, SliderColor = UiColor.FromRgb(0xB9A88C), SliderHover = UiColor.FromRgb(0xA8967A), SliderFill = Zelena,
        IconButtonColor = Pilulka, IconButtonHover = new UiColor(0.2f, 0.24f, 0.32f, 0.88f), IconButtonShadow = 8,
    };

    /// <summary>The one widget builder, in the house style, for a scene.</summary>
    public static UiBuilder Stavitel(Scene scene) => new(scene.Runtime, Styl, scene);

    /// <summary>A panel card: cream, rounded, as tall as its rows, a little below the middle.</summary>
    public static Panel Karticka(UiBuilder ui, UiRect parent, string name, float sirka)
    {
        var k = ui.Card(parent, name, sirka);
        k.AnchoredPosition = k.AnchoredPosition with { Y = KartaPodStredem };
        return k;
    }

    /// <summary>A dark glassy pill over the world, rounded at its ends.</summary>
    public static Panel TmavaPilulka(UiBuilder ui, UiRect parent, string name, float sirka, float vyska)
    {
        var p = ui.Add<Panel>(parent, name).Size(sirka, vyska);
        p.Color = HudStyl.Pilulka;
        p.CornerRadius = vyska * 0.5f;
        p.Shadow = 8;
        p.BorderWidth = 2;
        p.BorderColor = PilulkaOkraj;
        return p;
    }

    /// <summary>A caption over a group of rows (a column of a card, a chart).</summary>
    public static Label Popisek(UiBuilder ui, UiRect parent, string name, string text, int size = PismoPopisku, TextAlign align = TextAlign.Center) =>
        ui.Text(parent, name, text, size, InkoustSlaby, FontStyle.Bold, align);

    /// <summary>How points are made, for a new player: on the keys notice and on the control choice.</summary>
    public const string JakSkorovat = "Score by knocking things over and blowing them up,\nstopping the train and taking the stars and clocks.";

    /// <summary>The notice line at the bottom of the screen, hidden until something is said on it.</summary>
    public static Game.Ui.Oznameni PostavOznameni(UiBuilder ui, UiRect koren)
    {
        var p = UiBuilder.StackOn(TmavaPilulka(ui, koren, "Oznameni", 0, 48), horizontal: true, 0, Align.Center)
            .Place(Anchor.Bottom, new Vector2(0, -84), new Vector2(0, 48));
        p.Layouter!.Padding = new Edges(26, 0, 26, 0);
        p.Layouter.FitWidth = true;
        p.BlocksPointer = false;
        var o = p.GameObject.AddComponent<Game.Ui.Oznameni>();
        o.label = ui.Text(p, "Text", "", 20, UiColor.White, FontStyle.Bold);
        p.GameObject.SetActive(false);
        return o;
    }

    /// <summary>Authored key neighbours, where the containers' order would pick another widget than players expect.</summary>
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
