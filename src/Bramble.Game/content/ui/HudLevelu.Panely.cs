/*
 * Lays out five cards, one per Postav method: each hangs its card under the given root, fills it
 * in the order the children are added and leaves the card's object and its buttons in fields
 * shared with the rest of HudLevelu. Those fields are set only once the method has run, so code
 * that subscribes to a button or shows a card has to come after it. No click is handled here. All
 * cards but the steering choice also store an active button, and Sousede overrides the neighbour
 * of a wide button where two narrower ones sit beside it. Key names come from the input bindings
 * through Vazby, and Radek turns them into caps.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.UI;
using static Bramble.Game.Content.Ui.HudStyl;

namespace Bramble.Game.Content.Ui;

// The cards that open over the blurred park: opening screen, pause, rating prompt, results.
public sealed partial class HudLevelu
{
    /// <summary>
    /// Builds the keys card as a table whose key names are looked up once, while it is being built;
    /// a key rebound later does not change the caps already made.
    /// </summary>
    private void PostavGamepad(UiBuilder ui, UiRect koren)
    {
        var k = Karticka(ui, koren, "gamepadPanel", 640);
        gamepadPanel = k.GameObject;
        ui.Title(k, "KEYS AND GAMEPAD", "Nadpis");
        ui.Text(k, "Uvod", "Steer the goat through the park before the clock runs out.", 20, InkoustSlaby);
        ui.Text(k, "Jak skorovat", JakSkorovat, 18, Inkoust, FontStyle.Bold);

        // Three columns: what it does, its keys, its pad button.
        const float sloupecAkce = 140, sloupecKlavesy = 294;
        var obsah = ui.Column(k, "Obsah", 14);
        obsah.Layouter!.Padding = new Edges(16, 0, 16, 0);
        // The header repeats the widths of the rows below: a gap of 140, then 294, then the rest.
        // Spacing is 0 here and in each row, because any spacing in only one of them would shift
        // its columns against the others.
        var hlavicka = ui.Row(obsah, "Hlavicka", 0, Align.Center, Align.Start);
        ui.Gap(hlavicka, sloupecAkce);
        Popisek(ui, hlavicka, "Hlavicka klavesnice", "KEYBOARD", align: TextAlign.Left).Size(sloupecKlavesy, 22);
        Popisek(ui, hlavicka, "Hlavicka pad", "GAMEPAD", align: TextAlign.Left).Grow();

        // The first keys are the player's own (the settings rebind them); the arrows, clicks and P stay as they are.
        var b = Vazby(k.Runtime);
        // The first character of each part tells Radek how to draw it: "[" a key cap, "(" a pad
        // button, anything else plain words. With W and S bound, Walk becomes the caps W and S,
        // the word "or", then the caps Up and Down. The last argument of each lookup is the name
        // shown when the axis or button is missing or has no key.
        var radky = new (string Akce, string[] Klavesy, string Pad)[]
        {
            ("Walk", ["[" + KlavesaOsy(b, "Vertical", true, "W"), "[" + KlavesaOsy(b, "Vertical", false, "S"), "or", "[Up", "[Down"], "stick or d-pad"),
            ("Turn", ["[" + KlavesaOsy(b, "Horizontal", false, "A"), "[" + KlavesaOsy(b, "Horizontal", true, "D"), "or", "[Left", "[Right"], "stick or d-pad"),
            ("Jump", ["[" + KlavesaTlacitka(b, "Skok", "Space")], "(A"),
            ("Headbutt", ["[" + KlavesaTlacitka(b, "Trknuti", "J"), "or", "left click"], "(X"),
            ("Lick", ["[" + KlavesaTlacitka(b, "Liznuti", "K"), "or", "right click"], "(B"),
            ("Pause", ["[" + KlavesaTlacitka(b, "Pauza", "Esc"), "or", "[P"], "[Start"),
        };
        var tabulka = ui.Column(obsah, "Tabulka", 6);
        foreach (var (akce, klavesy, pad) in radky)
        {
            var radek = ui.Row(tabulka, "Radek " + akce, 0, Align.Center, Align.Start).Size(0, 28);
            ui.Text(radek, "Akce " + akce, akce, 20, Inkoust, FontStyle.Bold, TextAlign.Left).Size(sloupecAkce, 28);
            // Radek leaves its row unsized, so the caller decides: the keys get the fixed column
            // and the pad part takes what is left.
            Radek(ui, radek, klavesy).Size(sloupecKlavesy, 28);
            Radek(ui, radek, [pad]).Grow();
        }

        gamepadPokracuj = ui.Button(k, "gamepadPokracuj", "LET'S GO", Zelena, 300, fontSize: 28).Aligned(Align.Center);
        activeButtonGamepadPanel = gamepadPokracuj;
    }

    /// <summary>A row of key caps ("[W"), pad buttons ("(A") and plain words, left to right.</summary>
    private static UiRect Radek(UiBuilder ui, UiRect parent, string[] casti)
    {
        // A part must not be empty, since its first character is read unchecked, and a "(" part
        // needs a letter after it. The finished row is returned for the caller to size.
        var radek = ui.Row(parent, "Klavesy", 6, Align.Center, Align.Start);
        foreach (var c in casti)
        {
            // The marker is cut off before drawing: "[Up" gives a cap reading Up. For "(" only the
            // next character counts, so "(A" gives the green disc with an A. The cap's label is
            // discarded, as nothing rewrites it later.
            if (c[0] == '[') Klavesa(ui, radek, c[1..], out _);
            else if (c[0] == '(') PadTlacitko(ui, radek, c[1]);
            else ui.Text(radek, "Slovo " + c, c, 17, Inkoust, FontStyle.Regular, TextAlign.Left);
        }
        return radek;
    }

    private void PostavVyberOvladani(UiBuilder ui, UiRect koren, Obrazky o)
    {
        var k = Karticka(ui, koren, "vyberOvladaniPanel", 620);
        vyberOvladaniPanel = k.GameObject;
        ui.Title(k, "HOW WILL YOU STEER?", "Nadpis");
        // Touch and tilt players never see the keys notice: the same words on how to score are here.
        ui.Text(k, "Jak skorovat", JakSkorovat, 18, Inkoust, FontStyle.Bold);
        // Two choices of 256 with 24 between them take 536 of the card's 620.
        var volby = ui.Row(k, "Volby", 24);
        ovladejDotykem = Volba(ui, volby, "ovladejDotykem", "TOUCH", "joystick on the screen", o.Dotyk, Modra);
        ovladejNaklonem = Volba(ui, volby, "ovladejNaklonem", "TILT", "tilt your phone", o.Naklon, Zelena);
    }

    private static Button Volba(UiBuilder ui, UiRect parent, string name, string nazev, string popis, Sprite ikona, UiColor barva)
    {
        // The button gets an empty caption because its words are separate labels, stacked under
        // the picture. Of the height of 260, padding takes 44, the picture 130 and the gap 6,
        // which leaves 80 for both labels and the spacing; a larger picture or font has to fit in
        // that.
        var b = UiBuilder.StackOn(ui.Button(parent, name, "", barva, 256, 260), horizontal: false, 4, Align.Center);
        b.Layouter!.Padding = new Edges(10, 22, 10, 22);
        b.CornerRadius = 24;
        ui.Image(b, "Ikona", ikona, 130);
        ui.Gap(b, 6);
        ui.Text(b, "Nazev", nazev, 32, UiColor.White, FontStyle.Bold);
        ui.Text(b, "Popis", popis, 18, new UiColor(1, 1, 1, 0.9f));
        return b;
    }

    private void PostavPauzu(UiBuilder ui, UiRect koren)
    {
        // The card is turned into a horizontal stack, so its two children become columns. The
        // casts need Karticka to have given it a Stack layouter.
        var k = Karticka(ui, koren, "pauzaPanel", 0);
        ((Stack)k.Layouter!).Horizontal = true;
        // The width follows the columns, 500 and 400 with 24 between, instead of a number passed
        // to Karticka.
        k.Layouter.FitWidth = true;
        ((Stack)k.Layouter).Spacing = 24;
        ((Stack)k.Layouter).CrossAlign = Align.Start;
        pauzaPanel = k.GameObject;
        kartaPauzy = k;

        var levo = ui.Column(k, "Pauza", 14).Size(500, 0);
        ui.Title(levo, "PAUSED", "Nadpis");
        pokracovat = ui.Button(levo, "pokracovat", "RESUME", Zelena, 464, 68, 30).Aligned(Align.Center);
        // Two buttons of 228 and the spacing of 8 make 464, the width of the button above, so the
        // edges line up. The second row keeps the same sum.
        var radek = ui.Row(levo, "Radek 1", 8);
        restart = ui.Button(radek, "restart", "RESTART", Modra, 228, VyskaMalehoTlacitka);
        ukoncitHru = ui.Button(radek, "ukoncitHru", "END RUN", Cervena, 228, VyskaMalehoTlacitka);
        radek = ui.Row(levo, "Radek 2", 8);
        doMenu = ui.Button(radek, "doMenu", "MENU", Hneda, 228, VyskaMalehoTlacitka);
        // HudKlik.Pripoj subscribes to this toggle's Changed event, so the pause card has to be
        // built before Pripoj is called.
        hudbaToggle = ui.Toggle(radek, "hudbaToggle", "Mute music", 228).Size(228, VyskaMalehoTlacitka);

        // Beside the buttons, a line for each award still to earn: how, in a few words.
        var oceneni = ui.Column(k, "Oceneni", 0).Size(400, 0);
        var nadpis = Popisek(ui, oceneni, "Nadpis oceneni", "", 15, TextAlign.Left).Size(0, 24);
        // The heading and the rows are handed over only after AddComponent returns, so code that
        // runs while the component is being added cannot count on them.
        var seznam = oceneni.GameObject.AddComponent<SeznamOceneni>();
        seznam.nadpis = nadpis;
        seznam.radky = new Label[Achievements.KatalogAchievmentu.Vse.Count];
        // One blank label is made per catalogue entry, earned or not, so the list can never run
        // out of rows. Each is 17 high without spacing: ten entries take 170 under the heading of
        // 24.
        for (int i = 0; i < seznam.radky.Length; i++)
        {
            var r = ui.Text(oceneni, "Oceneni " + (i + 1), "", 14, Inkoust, FontStyle.Regular, TextAlign.Left).Size(0, 17);
            r.ShrinkToFit = true;
            seznam.radky[i] = r;
        }

        activeButtonPauzaPanel = pokracovat;
        // Straight down from the wide button is the first of the pair, not whichever is a hair nearer.
        Sousede(pokracovat, down: restart);
    }

    private void PostavRate(UiBuilder ui, UiRect koren, Obrazky o)
    {
        var k = Karticka(ui, koren, "ratePanel", 540);
        ratePanel = k.GameObject;
        ui.Title(k, "ENJOYING THE PARK?", "Nadpis");
        var hvezdy = ui.Row(k, "Hvezdy", 8);
        // The stars are plain images, not buttons; only the two buttons below can be pressed.
        for (int i = 0; i < 5; i++) ui.Image(hvezdy, "Hvezda " + i, o.Hvezda, 44);
        ui.Text(k, "Prosba", "A quick rating helps the goat a lot.", 20, InkoustSlaby);
        var radek = ui.Row(k, "Tlacitka", 8);
        rateNow = ui.Button(radek, "rateNow", "RATE NOW", Oranzova, 228);
        rateLater = ui.Button(radek, "rateLater", "LATER", Hneda, 228);
        activeButtonRatePanel = rateNow;
    }

    /// <summary>The results card: its left part holds the results, the right one the plot of the last runs.</summary>
    internal const float SirkaGrafu = 296, SirkaVysledku = 540;

    private void PostavDohrano(UiBuilder ui, UiRect koren, Obrazky o)
    {
        var k = Karticka(ui, koren, "dohranoPanel", 0);
        ((Stack)k.Layouter!).Horizontal = true;
        k.Layouter.FitWidth = true;
        // With the spacing of 20 the width comes to 20 + 540 + 20 + 296 + 24 = 900.
        k.Layouter.Padding = new Edges(20, 20, 24, 24);
        ((Stack)k.Layouter).Spacing = 20;
        ((Stack)k.Layouter).CrossAlign = Align.Start;
        dohranoPanel = k.GameObject;
        kartaVysledku = k;

        var levo = ui.Column(k, "Vysledky", 12, Align.Center).Size(SirkaVysledku, 0);
        konecNapis = ui.Text(levo, "konecNapis", "RUN OVER", 44, Nadpis, FontStyle.Bold).Size(SirkaVysledku, 56);
        var nejlepsi = ui.Column(levo, "Nejlepsi skore", 0, Align.Center);
        konecScorePopisek = Popisek(ui, nejlepsi, "Nejlepsi", "BEST SCORE", 17).Size(300, 22);
        konecScore = ui.Text(nejlepsi, "konecScore", "0", 54, Inkoust, FontStyle.Bold).Size(480, 64);
        // A new best hides the old one: three stars take its place.
        var rekord = ui.Column(levo, "Hvezdy rekordu", 2, Align.Center);
        var hvezdy = ui.Row(rekord, "Hvezdy", 6).Size(260, 64);
        // In the row of 64 the middle star of 60 sits at the top and the outer ones of 48 at the
        // bottom, so their tops are 16 lower and the three form an arch.
        for (int i = 0; i < 3; i++) ui.Image(hvezdy, "Hvezda " + i, o.Hvezda, i == 1 ? 60 : 48).AlignSelf = i == 1 ? Align.Start : Align.End;
        konecNovyRekord = ui.Text(rekord, "konecNovyRekord", "", 22, Inkoust, FontStyle.Bold).Size(480, 28);
        hvezdyRekordu = rekord.GameObject;
        // The group starts hidden together with its caption, so showing hvezdyRekordu brings up
        // both at once.
        rekord.GameObject.SetActive(false);

        // A white slip under the budget line: its first number is written in black.
        var listek = UiBuilder.StackOn(ui.Add<Panel>(levo, "Cas pristi hry").Size(500, 0), horizontal: false, 2);
        listek.Layouter!.Padding = new Edges(20, 10, 20, 8);
        listek.Color = new UiColor(1, 1, 1, 0.92f);
        listek.CornerRadius = 18;
        listek.BorderWidth = 1;
        listek.BorderColor = KartaOkraj;
        Popisek(ui, listek, "Popisek", "SECONDS FOR THE NEXT RUN");
        // The colour marks wrap only the first number; the rest keeps the label's own colour. The
        // height of 78 has to hold two lines of size 30.
        konecTimeBonus = ui.Text(listek, "konecTimeBonus", "[000000]60[-]\n+0 x 2 sec.", 30, Nadpis, FontStyle.Bold).Size(0, 78);
        konecVysvetleni = ui.Text(listek, "konecVysvetleni", "", 17, InkoustSlaby).Size(0, 22);
        konecVysvetleni.ShrinkToFit = true;

        // 236 + 24 + 236 is 496, the width of the video button, so both rows share their edges.
        var radek = ui.Row(levo, "Tlacitka", 24);
        restartVysledky = ui.Button(radek, "restartVysledky", "PLAY AGAIN", Zelena, 236, fontSize: 28);
        doMenuVysledky = ui.Button(radek, "doMenuVysledky", "MENU", Hneda, 236, fontSize: 28);
        // Without the video button the card closes up under the other two.
        ziskatCas = ui.Button(levo, "_freeTimeVideo", "+1 s FOR A VIDEO", Oranzova, 496, 60, 24);
        ui.Image(ziskatCas, "Ikona", o.Video, 40).Place(Anchor.Left, new Vector2(20, 0), new Vector2(40));
        // The same button is kept twice: ziskatCas for its clicks and neighbours, this object for
        // showing or hiding it whole.
        _freeTimeVideo = ziskatCas.GameObject;

        // The plot is added after the results column, which is what puts it on the right of the
        // horizontal stack.
        grafBehu = GrafBehu.Postav(ui, k, SirkaGrafu);

        activeButtonDohranoPanel = restartVysledky;
        // Up from the wide video button is the first of the pair.
        Sousede(ziskatCas, up: restartVysledky);
    }
}
