using System.Numerics;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.UI;
using static Bramble.Game.Content.Ui.HudStyl;

namespace Bramble.Game.Content.Ui;

// The HUD seen while playing: score, clock, pause, the controls of each scheme, the keyboard hint.
public sealed partial class HudLevelu
{
    /// <summary>Height of the top strip, points-just-earned label included; the cards open below it.</summary>
    internal const float VyskaVrchnihoPanelu = 196;

    /// <summary>Score and points just earned on the left, the clock in the middle, REC and pause on the right.</summary>
    private void PostavVrchniPanel(UiBuilder ui, UiRect koren, Obrazky o)
    {
        var vrch = ui.Row(koren, "vrchniPanel", 12, Align.Start, Align.Start).Stretch();
        vrch.AnchorMax = vrch.AnchorMax with { Y = 0 };
        vrch.BottomOffset = VyskaVrchnihoPanelu;
        vrch.Layouter!.Padding = new Edges(OkrajObrazovky, 14, OkrajObrazovky, 0);
        vrchniPanel = vrch.GameObject;

        var levo = ui.Column(vrch, "Skore a pridavek", 6, Align.Start);
        var skore = TmavaPilulka(ui, levo, "Skore", 300, 60);
        scoreLabel = ui.Text(skore, "scoreLabel", "score | 0", 28, UiColor.White, FontStyle.Bold, TextAlign.Left).Stretch(24, 0, 16, 0);
        scorePridavekLabel = ui.Text(levo, "scorePridavekLabel", "", 44, Zlata, FontStyle.Bold).Size(300, 112);
        scorePridavekLabel.Shadow = true;
        // Its fade: invisible until the first award, then shown fully and fading with each new one.
        scorePridavekLabel.GameObject.AddComponent<Bramble.Game.World.AnimacePruhlednosti>();

        ui.Gap(vrch, 0).Grow();
        var vpravo = ui.Row(vrch, "Rec a pauza", 12, Align.Center, Align.End).Size(0, 64);
        var rec = UiBuilder.StackOn(TmavaPilulka(ui, vpravo, "recIndikator", 88, 36), horizontal: true, 8, Align.Center);
        rec.Layouter!.Padding = new Edges(14, 0, 8, 0);
        rec.BorderWidth = 0;
        var tecka = ui.Add<Panel>(rec, "Tecka").Size(16, 16);
        tecka.Color = UiColor.FromRgb(0xE60000);
        tecka.CornerRadius = 8;
        ui.Text(rec, "Rec", "REC", 18, UiColor.White, FontStyle.Bold, TextAlign.Left).Grow();
        recIndikator = rec.GameObject;
        pauza = ui.IconButton(vpravo, "pauzaButton", o.Pauza, 64, keys: false);
        pauzaButton = pauza.GameObject;

        // The clock keeps the middle of the screen, however wide the corners grow.
        var cas = TmavaPilulka(ui, vrch, "Cas", 200, 74).Place(Anchor.Top, new Vector2(0, 12), new Vector2(200, 74));
        cas.IgnoreLayout = true;
        UiBuilder.StackOn(cas, horizontal: true, 4, Align.Center).Layouter!.Padding = new Edges(18, 0, 14, 0);
        ui.Image(cas, "Hodiny", o.Hodiny, 38);
        // A fixed box: the countdown rewrites it every second and must not be measured (or moved) for it.
        casLabel = ui.Text(cas, "casLabel", "0", 52, new UiColor(1, 1, 1, 0.7843f), FontStyle.Bold).Size(100, 74).Grow();
        casLabel.ShrinkToFit = true;
    }

    /// <summary>Jump, headbutt and lick at the bottom right, under the thumb; the touch and tilt schemes share them.</summary>
    private void PostavAkce(UiBuilder ui, UiRect koren, Obrazky o)
    {
        var panel = ui.Add<UiRect>(koren, "vlastnostiPanel").Stretch();
        vlastnostiPanel = panel.GameObject;
        // A thumb's cluster: the big jump in the corner, headbutt beside it, lick above.
        vyskoc = AkcniTlacitko(ui, panel, "vyskoc", "JUMP", o.Skok, 136, out _).Place(Anchor.BottomRight, new Vector2(-36, -36), new Vector2(136));
        trkni = AkcniTlacitko(ui, panel, "trkni", "HEADBUTT", o.Trknuti, 112, out _).Place(Anchor.BottomRight, new Vector2(-194, -30), new Vector2(112));
        buttonLiznuti = AkcniTlacitko(ui, panel, "buttonLiznuti", "LICK", o.Liznuti, 112, out popisekLiznuti).Place(Anchor.BottomRight, new Vector2(-48, -194), new Vector2(112));
    }

    private static Button AkcniTlacitko(UiBuilder ui, UiRect parent, string name, string popisek, Sprite ikona, float size, out Label caption)
    {
        var b = UiBuilder.StackOn(ui.Add<Button>(parent, name), horizontal: false, 2, Align.Center);
        b.Layouter!.Padding = new Edges(0, size * 0.13f, 0, size * 0.12f);
        b.Color = TvarAkce;
        b.HoverColor = TvarAkce.Shade(-0.06f);
        b.CornerRadius = size * 0.5f;
        b.Shadow = 14;
        Obrys(ui, b);
        ui.Image(b, "Ikona", ikona, size * 0.52f);
        ui.Gap(b, 0).Grow();
        caption = ui.Text(b, "Popisek", popisek, size > 120 ? 17 : 14, Inkoust, FontStyle.Bold).Size(size * 0.84f, 20);
        return b;
    }

    /// <summary>A golden speech bubble that stands over a point of the screen (its bottom middle on it).</summary>
    private void PostavNapovedu(UiBuilder ui, UiRect koren)
    {
        var p = UiBuilder.StackOn(ui.Add<Panel>(koren, "Napoveda"), horizontal: true, 0, Align.Center)
            .Place(Anchor.TopLeft, Vector2.Zero, new Vector2(0, 42));
        p.Pivot = new Vector2(0.5f, 1);
        p.Layouter!.Padding = new Edges(18, 0, 18, 0);
        p.Layouter.FitWidth = true;
        p.Color = Zlata;
        p.CornerRadius = 21;
        p.Shadow = 10;
        p.BorderWidth = 2;
        p.BorderColor = UiColor.FromRgb(0x8A5A10);
        p.BlocksPointer = false;
        napovedaText = ui.Text(p, "Text", "", 22, Inkoust, FontStyle.Bold);
        napovedaBublina = p;
        p.GameObject.SetActive(false);
    }

    /// <summary>A dark rim round an on-screen control, so a white button still shows on white paving.</summary>
    private static void Obrys(UiBuilder ui, Button b)
    {
        var o = ui.Add<Panel>(b, "Obrys").Stretch();
        o.IgnoreLayout = true;
        o.Color = UiColor.Clear;
        o.BorderWidth = 3;
        o.BorderColor = new UiColor(0.08f, 0.09f, 0.12f, 0.75f);
        o.CornerRadius = b.CornerRadius;
        o.BlocksPointer = false;
    }

    /// <summary>Tilt steers; forward and back are held on these two, where the thumb of the other hand rests.</summary>
    private void PostavNaklon(UiBuilder ui, UiRect koren, Obrazky o)
    {
        var panel = ui.Add<UiRect>(koren, "akcelerometrPanel").Stretch();
        akcelerometrPanel = panel.GameObject;
        var sloupec = ui.Column(panel, "Sipky", 18).Place(Anchor.BottomLeft, new Vector2(36, -36), Vector2.Zero);
        sloupec.Layouter!.FitWidth = sloupec.Layouter.FitHeight = true;
        dopreduNaklon = Sipka(ui, sloupec, "dopreduNaklon", "FORWARD", o.Dopredu);
        dozaduNaklon = Sipka(ui, sloupec, "dozaduNaklon", "BACK", o.Dozadu);
    }

    private static Button Sipka(UiBuilder ui, UiRect parent, string name, string popisek, Sprite ikona)
    {
        var b = UiBuilder.StackOn(ui.Add<Button>(parent, name).Size(124, 112), horizontal: false, 0, Align.Center);
        b.Layouter!.Padding = new Edges(0, 12, 0, 12);
        b.Color = Modra.WithAlpha(0.88f);
        b.HoverColor = Modra.Shade(0.15f).WithAlpha(0.92f);
        b.CornerRadius = 26;
        b.Shadow = 14;
        Obrys(ui, b);
        ui.Image(b, "Ikona", ikona, 58);
        ui.Gap(b, 0).Grow();
        ui.Text(b, "Popisek", popisek, 15, UiColor.White, FontStyle.Bold).Size(116, 22);
        return b;
    }

    /// <summary>The keys in a corner, for keyboard and gamepad play.</summary>
    private void PostavKlavesy(UiBuilder ui, UiRect koren)
    {
        var p = UiBuilder.StackOn(ui.Add<Panel>(koren, "klavesyPanel"), horizontal: false, 5)
            .Place(Anchor.BottomLeft, new Vector2(OkrajObrazovky, -OkrajObrazovky), new Vector2(250, 0));
        p.Layouter!.Padding = new Edges(16, 10, 8, 14);
        p.Layouter.FitHeight = true;
        p.Color = HudStyl.Pilulka;
        p.CornerRadius = 18;
        p.Shadow = 8;
        p.BlocksPointer = false;
        klavesyPanel = p.GameObject;
        ui.Text(p, "Nadpis", "CONTROLS", 16, Zlata, FontStyle.Bold, TextAlign.Left);

        // The player's own keys: the settings can rebind them.
        var b = Vazby(p.Runtime);
        string Osa(string osa, bool kladna, string jinak) => KlavesaOsy(b, osa, kladna, jinak);
        string Tlacitko(string jmeno, string jinak) => KlavesaTlacitka(b, jmeno, jinak);
        var radky = new (string[] Klavesy, string Popis)[]
        {
            ([Osa("Vertical", true, "W"), Osa("Vertical", false, "S")], "walk"), ([Osa("Horizontal", false, "A"), Osa("Horizontal", true, "D")], "turn"),
            ([Tlacitko("Skok", "Space")], "jump"), ([Tlacitko("Trknuti", "J")], "headbutt"), ([Tlacitko("Liznuti", "K")], "lick"),
            ([Tlacitko("Pauza", "Esc")], "pause"),
        };
        foreach (var (klavesy, popis) in radky)
        {
            var radek = ui.Row(p, "Radek " + popis, 0, Align.Center, Align.Start).Size(0, 27);
            var capy = ui.Row(radek, "Klavesy", 5, Align.Center, Align.Start).Size(90, 27);
            foreach (var k in klavesy)
            {
                var cap = Klavesa(ui, capy, k, out var napis);
                if (popis == "lick") { klavesaLiznuti = cap; klavesaLiznutiPopisek = napis; }
            }
            ui.Text(radek, "Popis " + popis, popis, 18, UiColor.White, FontStyle.Regular, TextAlign.Left).Grow();
        }
        ui.Text(p, "Sipky", "arrow keys walk and turn too", 15, new UiColor(1, 1, 1, 0.75f), FontStyle.Regular, TextAlign.Left);
    }

    private static InputBindings Vazby(Runtime runtime) => runtime.GetSystem<InputSystem>()?.Bindings ?? VychoziOvladani.Tabulka();

    /// <summary>The first key bound to one direction of an axis, as its cap shows it.</summary>
    internal static string KlavesaOsy(InputBindings b, string osa, bool kladna, string jinak)
    {
        var a = b.FindAxis(osa);
        var k = a is null ? null : kladna ? a.PositiveKeys : a.NegativeKeys;
        return k is { Count: > 0 } ? NazevKlavesy(k[0]) : jinak;
    }

    /// <summary>The first key bound to a button, as its cap shows it.</summary>
    internal static string KlavesaTlacitka(InputBindings b, string jmeno, string jinak) =>
        b.FindButton(jmeno) is { Keys.Count: > 0 } t ? NazevKlavesy(t.Keys[0]) : jinak;

    /// <summary>A key's name as its cap shows it.</summary>
    internal static string NazevKlavesy(Key k) => k switch
    {
        Key.Escape => "Esc", Key.LeftShift or Key.RightShift => "Shift", Key.LeftControl or Key.RightControl => "Ctrl",
        Key.Up => "Up", Key.Down => "Down", Key.Left => "Left", Key.Right => "Right", Key.Enter => "Enter",
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    /// <summary>A key cap: a small light block with the key's name, as wide as the name needs.</summary>
    internal static Panel Klavesa(UiBuilder ui, UiRect parent, string klavesa, out Label napis, int fontSize = 16)
    {
        float w = MathF.Max(28, ApproximateTextMeasurer.Instance.Measure(klavesa, fontSize, FontStyle.Bold) + 16);
        var cap = ui.Add<Panel>(parent, "Klavesa " + klavesa).Size(w, 27);
        cap.Color = UiColor.FromRgb(0xFBF3DF);
        cap.BottomColor = UiColor.FromRgb(0xE3D5B4);
        cap.CornerRadius = 6;
        cap.BorderWidth = 1;
        cap.BorderColor = UiColor.FromRgb(0x9C8358);
        cap.BlocksPointer = false;
        napis = ui.Text(cap, "Napis", klavesa, fontSize, Inkoust, FontStyle.Bold).Stretch();
        return cap;
    }

    /// <summary>A gamepad face button: a coloured disc with its letter, in the colours players know.</summary>
    internal static Panel PadTlacitko(UiBuilder ui, UiRect parent, char pismeno)
    {
        var barva = pismeno switch
        {
            'A' => UiColor.FromRgb(0x3E9E48), 'B' => UiColor.FromRgb(0xD6493A), 'X' => UiColor.FromRgb(0x2F7FC8), _ => UiColor.FromRgb(0xE0A020),
        };
        var disc = ui.Add<Panel>(parent, "Pad " + pismeno).Size(27, 27);
        disc.Color = barva;
        disc.CornerRadius = 13.5f;
        disc.BlocksPointer = false;
        ui.Text(disc, "Napis", pismeno.ToString(), 15, UiColor.White, FontStyle.Bold).Stretch();
        return disc;
    }

    /// <summary>A cover over everything while the level loads again.</summary>
    private void PostavLoading(UiBuilder ui, UiRect koren)
    {
        var p = ui.Add<Panel>(koren, "loadingPanel").Stretch();
        p.Color = UiColor.FromRgb(0x5BAEE0);
        p.BottomColor = UiColor.FromRgb(0x74B85A);
        p.CornerRadius = 0;
        loadingPanel = p.GameObject;
        ui.Text(p, "Nacitani", "LOADING...", 52, UiColor.White, FontStyle.Bold).Stretch().Shadow = true;
    }
}
