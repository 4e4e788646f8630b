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

    private void PostavVrchniPanel(Scene scene, UiRect koren, Obrazky o)
    {
        var vrch = Pridej<UiRect>(scene, koren, "vrchniPanel");
        vrch.AnchorMin = Vector2.Zero;
        vrch.AnchorMax = new Vector2(1, 0);
        vrch.OffsetMin = Vector2.Zero;
        vrch.OffsetMax = new Vector2(0, VyskaVrchnihoPanelu);
        vrchniPanel = vrch.GameObject;

        var skore = Pilulka(scene, vrch, "Skore", Anchor.TopLeft, new Vector2(20, 16), new Vector2(300, 60));
        scoreLabel = Text(scene, skore, "scoreLabel", "score | 0", 28, UiColor.White, FontStyle.Bold, TextAlign.Left).Stretch(24, 0, 16, 0);

        scorePridavekLabel = Text(scene, vrch, "scorePridavekLabel", "", 44, Zlata, FontStyle.Bold)
            .Place(Anchor.TopLeft, new Vector2(20, 82), new Vector2(300, 112));
        scorePridavekLabel.Shadow = true;
        // Its fade: invisible until the first award, then shown fully and fading with each new one.
        scorePridavekLabel.GameObject.AddComponent<Bramble.Game.World.AnimacePruhlednosti>();

        var cas = Pilulka(scene, vrch, "Cas", Anchor.Top, new Vector2(0, 12), new Vector2(200, 74));
        Obrazek(scene, cas, "Hodiny", o.Hodiny, Anchor.Left, new Vector2(18, 0), new Vector2(38, 38));
        casLabel = Text(scene, cas, "casLabel", "0", 52, new UiColor(1, 1, 1, 0.7843f), FontStyle.Bold).Stretch(58, 0, 14, 0);

        pauza = Pridej<Button>(scene, vrch, "pauzaButton").Place(Anchor.TopRight, new Vector2(-20, 14), new Vector2(64, 64));
        pauza.Color = HudStyl.Pilulka;
        pauza.HoverColor = new UiColor(0.2f, 0.24f, 0.32f, 0.88f);
        pauza.CornerRadius = 32;
        pauza.Shadow = 8;
        Obrazek(scene, pauza, "Ikona", o.Pauza, Anchor.Center, Vector2.Zero, new Vector2(30, 30));
        pauzaButton = pauza.GameObject;

        var rec = Pilulka(scene, vrch, "recIndikator", Anchor.TopRight, new Vector2(-100, 28), new Vector2(88, 36));
        rec.BorderWidth = 0;
        var tecka = Pridej<Panel>(scene, rec, "Tecka").Place(Anchor.Left, new Vector2(14, 0), new Vector2(16, 16));
        tecka.Color = UiColor.FromRgb(0xE60000);
        tecka.CornerRadius = 8;
        Text(scene, rec, "Rec", "REC", 18, UiColor.White, FontStyle.Bold, TextAlign.Left).Stretch(38, 0, 8, 0);
        recIndikator = rec.GameObject;
    }

    private static Panel Pilulka(Scene scene, UiRect parent, string name, Anchor anchor, Vector2 at, Vector2 size)
    {
        var p = Pridej<Panel>(scene, parent, name).Place(anchor, at, size);
        p.Color = HudStyl.Pilulka;
        p.CornerRadius = size.Y * 0.5f;
        p.Shadow = 8;
        p.BorderWidth = 2;
        p.BorderColor = PilulkaOkraj;
        return p;
    }

    /// <summary>Jump, headbutt and lick at the bottom right, under the thumb; the touch and tilt schemes share them.</summary>
    private void PostavAkce(Scene scene, UiRect koren, Obrazky o)
    {
        var panel = Pridej<UiRect>(scene, koren, "vlastnostiPanel").Stretch();
        vlastnostiPanel = panel.GameObject;
        vyskoc = AkcniTlacitko(scene, panel, "vyskoc", "JUMP", o.Skok, new Vector2(-36, -36), 136, out _);
        trkni = AkcniTlacitko(scene, panel, "trkni", "HEADBUTT", o.Trknuti, new Vector2(-194, -30), 112, out _);
        buttonLiznuti = AkcniTlacitko(scene, panel, "buttonLiznuti", "LICK", o.Liznuti, new Vector2(-48, -194), 112, out popisekLiznuti);
    }

    private static Button AkcniTlacitko(Scene scene, UiRect parent, string name, string popisek, Sprite ikona, Vector2 at, float size, out Label caption)
    {
        var b = Pridej<Button>(scene, parent, name).Place(Anchor.BottomRight, at, new Vector2(size, size));
        b.Color = TvarAkce;
        b.HoverColor = TvarAkce.Shade(-0.06f);
        b.CornerRadius = size * 0.5f;
        b.Shadow = 10;
        Obrazek(scene, b, "Ikona", ikona, Anchor.Top, new Vector2(0, size * 0.13f), new Vector2(size * 0.52f, size * 0.52f));
        caption = Text(scene, b, "Popisek", popisek, size > 120 ? 17 : 14, Inkoust, FontStyle.Bold)
            .Place(Anchor.Bottom, new Vector2(0, -size * 0.14f), new Vector2(size * 0.84f, 20));
        return b;
    }

    /// <summary>Tilt steers; forward and back are held on these two, where the thumb of the other hand rests.</summary>
    private void PostavNaklon(Scene scene, UiRect koren, Obrazky o)
    {
        var panel = Pridej<UiRect>(scene, koren, "akcelerometrPanel").Stretch();
        akcelerometrPanel = panel.GameObject;
        dopreduNaklon = Sipka(scene, panel, "dopreduNaklon", "FORWARD", o.Dopredu, new Vector2(36, -166));
        dozaduNaklon = Sipka(scene, panel, "dozaduNaklon", "BACK", o.Dozadu, new Vector2(36, -36));
    }

    private static Button Sipka(Scene scene, UiRect parent, string name, string popisek, Sprite ikona, Vector2 at)
    {
        var b = Pridej<Button>(scene, parent, name).Place(Anchor.BottomLeft, at, new Vector2(124, 112));
        b.Color = Modra.WithAlpha(0.88f);
        b.HoverColor = Modra.Shade(0.15f).WithAlpha(0.92f);
        b.CornerRadius = 26;
        b.Shadow = 10;
        Obrazek(scene, b, "Ikona", ikona, Anchor.Top, new Vector2(0, 12), new Vector2(58, 58));
        Text(scene, b, "Popisek", popisek, 15, UiColor.White, FontStyle.Bold).Place(Anchor.Bottom, new Vector2(0, -12), new Vector2(116, 22));
        return b;
    }

    /// <summary>The keys in a corner, for keyboard and gamepad play.</summary>
    private void PostavKlavesy(Scene scene, UiRect koren)
    {
        var p = Pridej<Panel>(scene, koren, "klavesyPanel").Place(Anchor.BottomLeft, new Vector2(20, -20), new Vector2(250, 262));
        p.Color = HudStyl.Pilulka;
        p.CornerRadius = 18;
        p.Shadow = 8;
        p.BlocksPointer = false;
        klavesyPanel = p.GameObject;
        Text(scene, p, "Nadpis", "CONTROLS", 16, Zlata, FontStyle.Bold, TextAlign.Left).Place(Anchor.TopLeft, new Vector2(16, 10), new Vector2(220, 22));

        // The player's own keys: the settings can rebind them.
        var b = Vazby(scene);
        string Osa(string osa, bool kladna, string jinak) => KlavesaOsy(b, osa, kladna, jinak);
        string Tlacitko(string jmeno, string jinak) => KlavesaTlacitka(b, jmeno, jinak);
        var radky = new (string[] Klavesy, string Popis)[]
        {
            ([Osa("Vertical", true, "W"), Osa("Vertical", false, "S")], "walk"), ([Osa("Horizontal", false, "A"), Osa("Horizontal", true, "D")], "turn"),
            ([Tlacitko("Skok", "Space")], "jump"), ([Tlacitko("Trknuti", "J")], "headbutt"), ([Tlacitko("Liznuti", "K")], "lick"),
            ([Tlacitko("Pauza", "Esc")], "pause"),
        };
        float y = 40;
        foreach (var (klavesy, popis) in radky)
        {
            float x = 16;
            Panel? posledni = null;
            foreach (var k in klavesy)
            {
                posledni = Klavesa(scene, p, k, new Vector2(x, y), out var napis);
                x += posledni.SizeDelta.X + 5;
                if (popis == "lick") { klavesaLiznuti = posledni; klavesaLiznutiPopisek = napis; }
            }
            Text(scene, p, "Popis " + popis, popis, 18, UiColor.White, FontStyle.Regular, TextAlign.Left)
                .Place(Anchor.TopLeft, new Vector2(106, y), new Vector2(136, 28));
            y += 32;
        }
        Text(scene, p, "Sipky", "arrow keys walk and turn too", 15, new UiColor(1, 1, 1, 0.75f), FontStyle.Regular, TextAlign.Left)
            .Place(Anchor.TopLeft, new Vector2(16, y + 2), new Vector2(226, 20));
    }

    private static InputBindings Vazby(Scene scene) => scene.Runtime.GetSystem<InputSystem>()?.Bindings ?? VychoziOvladani.Tabulka();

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
    internal static Panel Klavesa(Scene scene, UiRect parent, string klavesa, Vector2 at, out Label napis, int fontSize = 16)
    {
        float w = MathF.Max(28, ApproximateTextMeasurer.Instance.Measure(klavesa, fontSize, FontStyle.Bold) + 16);
        var cap = Pridej<Panel>(scene, parent, "Klavesa " + klavesa).Place(Anchor.TopLeft, at, new Vector2(w, 27));
        cap.Color = UiColor.FromRgb(0xFBF3DF);
        cap.BottomColor = UiColor.FromRgb(0xE3D5B4);
        cap.CornerRadius = 6;
        cap.BorderWidth = 1;
        cap.BorderColor = UiColor.FromRgb(0x9C8358);
        cap.BlocksPointer = false;
        napis = Text(scene, cap, "Napis", klavesa, fontSize, Inkoust, FontStyle.Bold).Stretch();
        return cap;
    }

    /// <summary>A gamepad face button: a coloured disc with its letter, in the colours players know.</summary>
    internal static Panel PadTlacitko(Scene scene, UiRect parent, char pismeno, Vector2 at)
    {
        var barva = pismeno switch
        {
            'A' => UiColor.FromRgb(0x3E9E48), 'B' => UiColor.FromRgb(0xD6493A), 'X' => UiColor.FromRgb(0x2F7FC8), _ => UiColor.FromRgb(0xE0A020),
        };
        var disc = Pridej<Panel>(scene, parent, "Pad " + pismeno).Place(Anchor.TopLeft, at, new Vector2(27, 27));
        disc.Color = barva;
        disc.CornerRadius = 13.5f;
        disc.BlocksPointer = false;
        Text(scene, disc, "Napis", pismeno.ToString(), 15, UiColor.White, FontStyle.Bold).Stretch();
        return disc;
    }

    /// <summary>A cover over everything while the level loads again.</summary>
    private void PostavLoading(Scene scene, UiRect koren)
    {
        var p = Pridej<Panel>(scene, koren, "loadingPanel").Stretch();
        p.Color = UiColor.FromRgb(0x5BAEE0);
        p.BottomColor = UiColor.FromRgb(0x74B85A);
        p.CornerRadius = 0;
        loadingPanel = p.GameObject;
        var l = Text(scene, p, "Nacitani", "LOADING...", 52, UiColor.White, FontStyle.Bold).Place(Anchor.Center, Vector2.Zero, new Vector2(600, 80));
        l.Shadow = true;
    }
}
