using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.UI;
using static Bramble.Game.Content.Ui.HudStyl;

namespace Bramble.Game.Content.Ui;

// The cards that open over the blurred park: opening screen, pause, rating prompt, results.
public sealed partial class HudLevelu
{
    private void PostavGamepad(Scene scene, UiRect koren)
    {
        var k = Karticka(scene, koren, "gamepadPanel", new Vector2(640, 480));
        gamepadPanel = k.GameObject;
        NadpisKarty(scene, k, "KEYS AND GAMEPAD");
        Text(scene, k, "Uvod", "Steer the goat through the park before the clock runs out.", 20, InkoustSlaby)
            .Place(Anchor.Top, new Vector2(0, 76), new Vector2(600, 28));

        const float sloupecAkce = 36, sloupecKlavesy = 176, sloupecPad = 470;
        float y = 118;
        Text(scene, k, "Hlavicka klavesnice", "KEYBOARD", 15, InkoustSlaby, FontStyle.Bold, TextAlign.Left)
            .Place(Anchor.TopLeft, new Vector2(sloupecKlavesy, y), new Vector2(200, 22));
        Text(scene, k, "Hlavicka pad", "GAMEPAD", 15, InkoustSlaby, FontStyle.Bold, TextAlign.Left)
            .Place(Anchor.TopLeft, new Vector2(sloupecPad, y), new Vector2(160, 22));
        y += 28;

        // The first keys are the player's own (the settings rebind them); the arrows, clicks and P stay as they are.
        var b = Vazby(scene);
        var radky = new (string Akce, string[] Klavesy, string Pad)[]
        {
            ("Walk", ["[" + KlavesaOsy(b, "Vertical", true, "W"), "[" + KlavesaOsy(b, "Vertical", false, "S"), "or", "[Up", "[Down"], "stick or d-pad"),
            ("Turn", ["[" + KlavesaOsy(b, "Horizontal", false, "A"), "[" + KlavesaOsy(b, "Horizontal", true, "D"), "or", "[Left", "[Right"], "stick or d-pad"),
            ("Jump", ["[" + KlavesaTlacitka(b, "Skok", "Space")], "(A"),
            ("Headbutt", ["[" + KlavesaTlacitka(b, "Trknuti", "J"), "or", "left click"], "(X"),
            ("Lick", ["[" + KlavesaTlacitka(b, "Liznuti", "K"), "or", "right click"], "(B"),
            ("Pause", ["[" + KlavesaTlacitka(b, "Pauza", "Esc"), "or", "[P"], "[Start"),
        };
        foreach (var (akce, klavesy, pad) in radky)
        {
            Text(scene, k, "Akce " + akce, akce, 20, Inkoust, FontStyle.Bold, TextAlign.Left)
                .Place(Anchor.TopLeft, new Vector2(sloupecAkce, y), new Vector2(150, 28));
            Radek(scene, k, klavesy, new Vector2(sloupecKlavesy, y));
            Radek(scene, k, [pad], new Vector2(sloupecPad, y));
            y += 38;
        }

        gamepadPokracuj = Tlacitko(scene, k, "gamepadPokracuj", "LET'S GO", Zelena, Anchor.Bottom, new Vector2(0, -26), new Vector2(300, 62), 28);
        activeButtonGamepadPanel = gamepadPokracuj;
    }

    /// <summary>A row of key caps ("[W"), pad buttons ("(A") and plain words, left to right.</summary>
    private static void Radek(Scene scene, UiRect parent, string[] casti, Vector2 at)
    {
        float x = at.X;
        foreach (var c in casti)
        {
            float w;
            if (c[0] == '[') w = Klavesa(scene, parent, c[1..], new Vector2(x, at.Y), out _).SizeDelta.X;
            else if (c[0] == '(') w = PadTlacitko(scene, parent, c[1], new Vector2(x, at.Y)).SizeDelta.X;
            else
            {
                w = ApproximateTextMeasurer.Instance.Measure(c, 17, FontStyle.Regular) + 4;
                Text(scene, parent, "Slovo " + c, c, 17, InkoustSlaby, FontStyle.Regular, TextAlign.Left).Place(Anchor.TopLeft, new Vector2(x, at.Y), new Vector2(w, 27));
            }
            x += w + 6;
        }
    }

    private void PostavVyberOvladani(Scene scene, UiRect koren, Obrazky o)
    {
        var k = Karticka(scene, koren, "vyberOvladaniPanel", new Vector2(620, 390));
        vyberOvladaniPanel = k.GameObject;
        NadpisKarty(scene, k, "HOW WILL YOU STEER?");
        ovladejDotykem = Volba(scene, k, "ovladejDotykem", "TOUCH", "joystick on the screen", o.Dotyk, Modra, -140);
        ovladejNaklonem = Volba(scene, k, "ovladejNaklonem", "TILT", "tilt your phone", o.Naklon, Zelena, 140);
        Sousede(ovladejDotykem, right: ovladejNaklonem);
        Sousede(ovladejNaklonem, left: ovladejDotykem);
    }

    private static Button Volba(Scene scene, UiRect karta, string name, string nazev, string popis, Sprite ikona, UiColor barva, float x)
    {
        var b = Tlacitko(scene, karta, name, "", barva, Anchor.Top, new Vector2(x, 92), new Vector2(256, 260));
        b.CornerRadius = 24;
        Obrazek(scene, b, "Ikona", ikona, Anchor.Top, new Vector2(0, 22), new Vector2(130, 130));
        Text(scene, b, "Nazev", nazev, 32, UiColor.White, FontStyle.Bold).Place(Anchor.Top, new Vector2(0, 162), new Vector2(236, 40));
        Text(scene, b, "Popis", popis, 18, new UiColor(1, 1, 1, 0.9f)).Place(Anchor.Top, new Vector2(0, 204), new Vector2(236, 26));
        return b;
    }

    private void PostavPauzu(Scene scene, UiRect koren)
    {
        var k = Karticka(scene, koren, "pauzaPanel", new Vector2(540, 352));
        pauzaPanel = k.GameObject;
        NadpisKarty(scene, k, "PAUSED");
        pokracovat = Tlacitko(scene, k, "pokracovat", "RESUME", Zelena, Anchor.Top, new Vector2(0, 92), new Vector2(464, 68), 30);
        restart = Tlacitko(scene, k, "restart", "RESTART", Modra, Anchor.Top, new Vector2(-118, 182), new Vector2(228, 58));
        ukoncitHru = Tlacitko(scene, k, "ukoncitHru", "END RUN", Cervena, Anchor.Top, new Vector2(118, 182), new Vector2(228, 58));
        doMenu = Tlacitko(scene, k, "doMenu", "MENU", Hneda, Anchor.Top, new Vector2(-118, 260), new Vector2(228, 58));

        hudbaToggle = Pridej<Toggle>(scene, k, "hudbaToggle").Place(Anchor.Top, new Vector2(118, 260), new Vector2(200, 58));
        hudbaToggle.Text = "Mute music";
        hudbaToggle.FontSize = 22;
        hudbaToggle.Style = FontStyle.Bold;
        hudbaToggle.TextColor = Inkoust;
        hudbaToggle.Color = UiColor.FromRgb(0xB9A88C);
        hudbaToggle.HoverColor = UiColor.FromRgb(0xA8967A);
        hudbaToggle.OnColor = Oranzova;
        hudbaToggle.GameObject.AddComponent<KeyNavigation>();

        activeButtonPauzaPanel = pokracovat;
        Sousede(pokracovat, down: restart);
        Sousede(restart, up: pokracovat, down: doMenu, right: ukoncitHru);
        Sousede(ukoncitHru, up: pokracovat, down: hudbaToggle, left: restart);
        Sousede(doMenu, up: restart, right: hudbaToggle);
        Sousede(hudbaToggle, up: ukoncitHru, left: doMenu);
    }

    private void PostavRate(Scene scene, UiRect koren, Obrazky o)
    {
        var k = Karticka(scene, koren, "ratePanel", new Vector2(540, 300));
        ratePanel = k.GameObject;
        NadpisKarty(scene, k, "ENJOYING THE PARK?");
        for (int i = 0; i < 5; i++)
            Obrazek(scene, k, "Hvezda " + i, o.Hvezda, Anchor.Top, new Vector2((i - 2) * 52, 80), new Vector2(44, 44));
        Text(scene, k, "Prosba", "A quick rating helps the goat a lot.", 20, InkoustSlaby).Place(Anchor.Top, new Vector2(0, 134), new Vector2(480, 28));
        rateNow = Tlacitko(scene, k, "rateNow", "RATE NOW", Oranzova, Anchor.Top, new Vector2(-118, 194), new Vector2(228, 62));
        rateLater = Tlacitko(scene, k, "rateLater", "LATER", Hneda, Anchor.Top, new Vector2(118, 194), new Vector2(228, 62));
        activeButtonRatePanel = rateNow;
        Sousede(rateNow, right: rateLater);
        Sousede(rateLater, left: rateNow);
    }

    /// <summary>The results card's height with the video button; without it the card is one row shorter.</summary>
    internal const float VyskaVysledku = 492;

    /// <summary>The results card: its first 580 units hold the results, the rest the plot of the last runs.</summary>
    internal const float SirkaGrafu = 320, SirkaVysledku = 580 + SirkaGrafu;

    /// <summary>The middle of the results' own part, from the card's middle.</summary>
    private const float Levo = -SirkaGrafu / 2;

    private void PostavDohrano(Scene scene, UiRect koren, Obrazky o)
    {
        var k = Karticka(scene, koren, "dohranoPanel", new Vector2(SirkaVysledku, VyskaVysledku));
        dohranoPanel = k.GameObject;
        kartaVysledku = k;
        konecNapis = Text(scene, k, "konecNapis", "RUN OVER", 44, Nadpis, FontStyle.Bold).Place(Anchor.Top, new Vector2(Levo, 20), new Vector2(540, 56));
        konecScorePopisek = Text(scene, k, "Nejlepsi", "BEST SCORE", 17, InkoustSlaby, FontStyle.Bold).Place(Anchor.Top, new Vector2(Levo, 82), new Vector2(300, 22));
        konecScore = Text(scene, k, "konecScore", "0", 54, Inkoust, FontStyle.Bold).Place(Anchor.Top, new Vector2(Levo, 104), new Vector2(480, 64));
        var hvezdy = Pridej<UiRect>(scene, k, "Hvezdy rekordu").Place(Anchor.Top, new Vector2(Levo, 90), new Vector2(260, 76));
        for (int i = 0; i < 3; i++)
            Obrazek(scene, hvezdy, "Hvezda " + i, o.Hvezda, Anchor.Center, new Vector2((i - 1) * 78, i == 1 ? -6 : 6), i == 1 ? new Vector2(72, 72) : new Vector2(58, 58));
        hvezdyRekordu = hvezdy.GameObject;
        hvezdy.GameObject.SetActive(false);

        // A white slip under the budget line: its first number is written in black.
        var listek = Pridej<Panel>(scene, k, "Cas pristi hry").Place(Anchor.Top, new Vector2(Levo, 178), new Vector2(500, 124));
        listek.Color = new UiColor(1, 1, 1, 0.92f);
        listek.CornerRadius = 18;
        listek.BorderWidth = 1;
        listek.BorderColor = KartaOkraj;
        Text(scene, listek, "Popisek", "SECONDS FOR THE NEXT RUN", 15, InkoustSlaby, FontStyle.Bold).Place(Anchor.Top, new Vector2(0, 10), new Vector2(460, 20));
        konecTimeBonus = Text(scene, listek, "konecTimeBonus", "[000000]60[-]\n+0 x 2 sec.", 30, Nadpis, FontStyle.Bold)
            .Place(Anchor.Top, new Vector2(0, 34), new Vector2(480, 82));

        restartVysledky = Tlacitko(scene, k, "restartVysledky", "PLAY AGAIN", Zelena, Anchor.Top, new Vector2(Levo - 124, 322), new Vector2(236, 62), 28);
        doMenuVysledky = Tlacitko(scene, k, "doMenuVysledky", "MENU", Hneda, Anchor.Top, new Vector2(Levo + 124, 322), new Vector2(236, 62), 28);
        ziskatCas = Tlacitko(scene, k, "_freeTimeVideo", "+1 s FOR A VIDEO", Oranzova, Anchor.Top, new Vector2(Levo, 402), new Vector2(496, 60), 24);
        Obrazek(scene, ziskatCas, "Ikona", o.Video, Anchor.Left, new Vector2(20, 0), new Vector2(40, 40));
        _freeTimeVideo = ziskatCas.GameObject;

        grafBehu = GrafBehu.Postav(scene, k, SirkaGrafu);

        activeButtonDohranoPanel = restartVysledky;
        Sousede(restartVysledky, right: doMenuVysledky, down: ziskatCas);
        Sousede(doMenuVysledky, left: restartVysledky, down: ziskatCas);
        Sousede(ziskatCas, up: restartVysledky);
    }
}
