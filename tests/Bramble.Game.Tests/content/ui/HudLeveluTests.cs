/*
 * Builds the level's HUD in a windowless game and checks what a player would see, press or hear on
 * it. A test gets a host, the HUD and its UI system from Postav, changes panels, texts, colours or
 * input, then steps the host so that layout, drawing order and events catch up before it asserts.
 * That order matters: a value read before the step still belongs to the previous frame. The key
 * hint test builds its own host instead, because its preferences must be filled before the scene
 * loads.
 */
using System.Numerics;
using System.Reflection;
using Bramble.Game.Content.Ui;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Content.Ui;

public class HudLeveluTests
{
    /// <summary>
    /// The scene callback hands the HUD out through the captured local, so BezOkna must have run it
    /// by the time the tuple is returned; until then the local holds null. The host comes back
    /// after one frame at the requested size.
    /// </summary>
    private static (HeadlessHost Host, HudLevelu Hud, UiSystem Ui) Postav(int w = 1280, int h = 720)
    {
        HudLevelu hud = null!;
        var host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("Level", s => hud = HudLevelu.Postav(s)) });
        // The size goes in before the first step, so the rectangles the tests read are laid out
        // for this window.
        host.Input.ScreenWidth = (ushort)w;
        host.Input.ScreenHeight = (ushort)h;
        host.Step();
        return (host, hud, UiSystem.Of(host.Runtime));
    }

    /// <summary>
    /// Climbs the parent chain by reference, so the panel counts as inside itself and a object with
    /// the same name elsewhere does not. Running out of parents means outside.
    /// </summary>
    private static bool Uvnitr(GameObject o, GameObject panel)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, panel)) return true;
        return false;
    }

    /// <summary>Panels that take the focus, with their focus widget.</summary>
    private static IEnumerable<(string Nazev, GameObject Panel, Selectable Fokus)> PanelySFokusem(HudLevelu h) =>
    [
        ("gamepadPanel", h.gamepadPanel, h.activeButtonGamepadPanel),
        ("pauzaPanel", h.pauzaPanel, h.activeButtonPauzaPanel),
        ("ratePanel", h.ratePanel, h.activeButtonRatePanel),
        ("dohranoPanel", h.dohranoPanel, h.activeButtonDohranoPanel),
        ("vyberOvladaniPanel", h.vyberOvladaniPanel, h.ovladejDotykem),
    ];

    /// <summary>
    /// Covers the HUD as first built, then the touch layout on top of it, in one run on the same
    /// host.
    /// </summary>
    [Fact]
    public void EveryFieldIsBuiltAndEveryPanelStartsHidden()
    {
        var (host, hud, ui) = Postav();
        // Reflection takes in public fields added later too, so a new field left unassigned fails
        // here by name.
        foreach (var f in typeof(HudLevelu).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.True(f.GetValue(hud) is not null, f.Name + " is null");
        // The three extra objects are checked beside the panels because they are switched
        // separately from them.
        foreach (var p in hud.Panely.Concat([hud._freeTimeVideo, hud.recIndikator, hud.pauzaButton]))
            Assert.False(p.ActiveInHierarchy, p.Name + " is shown at start");
        // With the panels hidden, the root is the only thing allowed in the drawing order;
        // anything else would be a widget showing at start.
        Assert.DoesNotContain(ui.DrawOrder.ToArray(), r => r != hud.koren);

        // Playing by touch: the joystick's corner and the open world stay the game's, only the widgets take the pointer.
        hud.vrchniPanel.SetActive(true);
        hud.vlastnostiPanel.SetActive(true);
        hud.akcelerometrPanel.SetActive(true);
        hud.klavesyPanel.SetActive(true);
        host.Step();
        // Both points are in the 1280x720 window: one towards the lower left for the joystick, one
        // near the middle over the world. A null hit means that no widget swallows the touch
        // there.
        Assert.Null(ui.HitTest(new Vector2(240, 560)));
        Assert.Null(ui.HitTest(new Vector2(640, 400)));
        Assert.Same(hud.buttonLiznuti, ui.HitTest(hud.buttonLiznuti.ScreenRect.Center));
        Assert.Same(hud.dozaduNaklon, ui.HitTest(hud.dozaduNaklon.ScreenRect.Center));
        foreach (var p in hud.Panely) p.SetActive(false);
        // Opening and closing these touch panels must not have left the focus on one of their
        // widgets.
        Assert.Null(ui.Focus);
        // Shown with its strip, the pause button needs nobody to switch it on by itself.
        hud.vrchniPanel.SetActive(true);
        host.Step();
        Assert.True(hud.pauzaButton.ActiveInHierarchy);
        Assert.False(hud.recIndikator.ActiveInHierarchy);
    }

    /// <summary>
    /// Searches each panel breadth first from its focus widget, trying four directions from each
    /// widget reached. A move out of the panel fails at once; a widget never reached fails at the
    /// end.
    /// </summary>
    [Fact]
    public void FocusWidgetsBelongToTheirPanelAndKeysReachEveryWidgetOfIt()
    {
        var (host, hud, ui) = Postav();
        foreach (var (nazev, panel, fokus) in PanelySFokusem(hud))
        {
            Assert.True(Uvnitr(fokus.GameObject, panel), $"{nazev}: its focus widget is elsewhere");
            panel.SetActive(true);
            // The video offer starts hidden, so it is switched on here to bring its button into
            // the search.
            hud._freeTimeVideo.SetActive(true);
            host.Step();

            var dosazene = new HashSet<Selectable> { fokus };
            var fronta = new Queue<Selectable>([fokus]);
            while (fronta.Count > 0)
            {
                var odkud = fronta.Dequeue();
                foreach (var smer in new[] { MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right })
                {
                    // Navigate moves the focus, so it is put back before each direction; otherwise
                    // the second try would start from wherever the first one ended.
                    ui.Focus = odkud;
                    ui.Navigate(smer);
                    var kam = ui.Focus!;
                    Assert.True(Uvnitr(kam.GameObject, panel), $"{nazev}: {smer} from {odkud.Name} leaves the panel for {kam.Name}");
                    // Add returns false for a widget already seen, which also covers a move that
                    // stays put, so the search ends even when the navigation loops.
                    if (dosazene.Add(kam)) fronta.Enqueue(kam);
                }
            }
            var vsechny = panel.GetComponentsInChildren<Selectable>();
            Assert.NotEmpty(vsechny);
            foreach (var s in vsechny) Assert.True(dosazene.Contains(s), $"{nazev}: {s.Name} cannot be reached by keys");
            panel.SetActive(false);
        }
    }

    /// <summary>
    /// The sizes vary both the area and the proportions, since a text or card that fits one window
    /// can overflow another.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1280, 540)] // a wide window: less height in UI units
    [InlineData(800, 720)] // a narrow one
    public void TextFitsItsBoxAndCardsStayClearOfTheTopHud(int w, int h)
    {
        var (host, hud, ui) = Postav(w, h);
        foreach (var p in hud.Panely) p.SetActive(true);
        hud._freeTimeVideo.SetActive(true);
        hud.recIndikator.SetActive(true);
        // Long values stand in for the worst case: two-line captions, a six-digit score and a time
        // bonus with colour marks, which are measured through Marked and not as raw text.
        hud.scorePridavekLabel.Text = "NEW\nHIGHSCORE";
        hud.scoreLabel.Text = "score | 999999";
        hud.konecTimeBonus.Text = "[000000]1234.567[-]\n+12.345 x 2 sec.";
        host.Step();
        var obrazovka = new ScreenRect(0, 0, w, h);
        foreach (var panel in hud.Panely)
        {
            var ram = panel.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Obsahuje(obrazovka, ram), $"{panel.Name} at {ram} leaves the {w}x{h} window");
            foreach (var l in panel.GetComponentsInChildren<Label>())
            {
                Assert.True(Obsahuje(ram, l.ScreenRect), $"{l.Name} at {l.ScreenRect} sticks out of {panel.Name} {ram}");
                var m = l.Marked;
                // The measured text is unscaled while ScreenRect is in window pixels, so both
                // sides are multiplied by the label's scale. Two lines of height 20 at scale 1.5
                // need 60 pixels.
                float sirka = m.Width * l.Scale, vyska = m.LineCount * ui.TextMeasurer.LineHeight(l.FontSize, l.Style) * l.Scale;
                Assert.True(sirka <= l.ScreenRect.Width + 0.5f && vyska <= l.ScreenRect.Height + 0.5f,
                    $"{panel.Name}/{l.Name}: '{l.Text}' needs {sirka:F0}x{vyska:F0}, has {l.ScreenRect.Width:F0}x{l.ScreenRect.Height:F0}");
            }
        }

        // What the top HUD draws, against every card that opens over a run (the strip itself is a group).
        var vrch = new UiRect[] { hud.scoreLabel, hud.casLabel, hud.scorePridavekLabel, hud.pauza }
            .Select(r => r.GameObject.Transform.Parent!.GameObject.GetComponent<Panel>() is { } pilulka ? pilulka.ScreenRect : r.ScreenRect).ToArray();
        // Each card is compared with the pill behind a top label where there is one, since the
        // pill is larger than its text.
        foreach (var karta in new[] { hud.gamepadPanel, hud.vyberOvladaniPanel, hud.pauzaPanel, hud.ratePanel, hud.dohranoPanel })
            foreach (var v in vrch)
                Assert.False(Prekryva(karta.GetComponent<Panel>()!.ScreenRect, v), $"{karta.Name} covers the top HUD at {v} in {w}x{h}");
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout: a box ending at 100.4
    /// still fits in one ending at 100.
    /// </summary>
    private static bool Obsahuje(ScreenRect a, ScreenRect b) =>
        b.X >= a.X - 0.5f && b.Y >= a.Y - 0.5f && b.Right <= a.Right + 0.5f && b.Bottom <= a.Bottom + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 100 and one starting at 100 are clear of each other.
    /// </summary>
    private static bool Prekryva(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void PanelButtonsClickEvenWhilePausedButActionButtonsStayQuiet()
    {
        var (host, hud, _) = Postav();
        var klik = hud.koren.GetComponent<HudKlik>()!;
        var zdroj = hud.koren.GetComponent<AudioSource>()!;
        hud.vrchniPanel.SetActive(true);
        hud.vlastnostiPanel.SetActive(true);
        // Time stands still as in a pause, yet the pointer, the click count and the sound must go
        // on working.
        host.Runtime.Time.TimeScale = 0;
        host.Step();

        // A real press and release over the pause button.
        host.Input.MousePosition = hud.pauza.ScreenRect.Center;
        host.Input.SetMouse(MouseButton.Left, true);
        // The press needs a frame of its own; set and cleared within one frame, the button would
        // never be seen down.
        host.Step();
        host.Input.SetMouse(MouseButton.Left, false);
        host.Step();
        Assert.Equal(1, klik.pocetKliku);
        Assert.True(zdroj.IsPlaying, "the click plays at time scale 0");

        // Jumping and licking are actions of play, so the count stays at 1, while switching the
        // toggle below raises it to 2.
        hud.vyskoc.Click();
        hud.buttonLiznuti.Click();
        Assert.Equal(1, klik.pocetKliku);
        hud.hudbaToggle.IsOn = true;
        Assert.Equal(2, klik.pocetKliku);
    }

    /// <summary>
    /// Changes the source widgets, steps, and checks what follows them; the second half puts them
    /// back to show that the link works both ways.
    /// </summary>
    [Fact]
    public void TheLickKeyWearsTheLickButtonsColourAndTheBestScoreCaptionFollowsItsNumber()
    {
        var (host, hud, _) = Postav();
        hud.klavesyPanel.SetActive(true);
        hud.dohranoPanel.SetActive(true);
        hud.buttonLiznuti.Color = UiColor.Red;
        hud.konecScore.Enabled = false;
        host.Step();
        Assert.Equal(UiColor.Red, hud.klavesaLiznuti.Color);
        // The caption must stay readable on its key: white on the red one here, and anything but
        // white once the key is white again.
        Assert.Equal(UiColor.White, hud.klavesaLiznutiPopisek.Color);
        Assert.True(hud.buttonLiznuti.HoverColor is { R: > 0.8f, G: < 0.2f }, "hovering keeps the red");
        Assert.False(hud.konecScorePopisek.Enabled);
        Assert.True(hud.dohranoPanel.Transform.Find("Vysledky/Hvezdy rekordu")!.GameObject.ActiveInHierarchy, "stars fill the place of the old best");
        // Without the video button the card closes up under the other two.
        var karta = hud.dohranoPanel.GetComponent<Panel>()!;
        // Taken after the step that laid the card out without the video button, as the base for
        // the growth measured below.
        float bezVidea = karta.SizeDelta.Y;
        hud._freeTimeVideo.SetActive(true);
        host.Step();
        // The card should grow by the button's height plus one gap of the stack. Dividing by Scale
        // turns window pixels back into the UI units of SizeDelta; the two must agree to two
        // decimals.
        Assert.Equal(hud.ziskatCas.ScreenRect.Height / hud.ziskatCas.Scale + ((Stack)hud.ziskatCas.Transform.Parent!.GameObject.GetComponent<UiRect>()!.Layouter!).Spacing,
            karta.SizeDelta.Y - bezVidea, 2);
        Assert.True(hud.ziskatCas.ScreenRect.Bottom < karta.ScreenRect.Bottom, "the video button lies inside the card");
        hud._freeTimeVideo.SetActive(false);

        hud.buttonLiznuti.Color = UiColor.White;
        hud.konecScore.Enabled = true;
        host.Step();
        Assert.Equal(UiColor.White, hud.klavesaLiznuti.Color);
        Assert.NotEqual(UiColor.White, hud.klavesaLiznutiPopisek.Color);
        Assert.True(hud.konecScorePopisek.Enabled);
        Assert.False(hud.dohranoPanel.Transform.Find("Vysledky/Hvezdy rekordu")!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Opens the card three times, with no award earned, four earned and all earned. The
    /// preferences change only while it is closed, since the list is brought up to date on opening.
    /// </summary>
    [Fact]
    public void ThePauseCardListsHowToEarnEachAwardStillLockedAndOnlyThose()
    {
        var (host, hud, _) = Postav();
        var prefs = Bramble.Game.Level.Uloziste.Obycejne(host.Runtime);
        var vse = Bramble.Game.Achievements.KatalogAchievmentu.Vse;
        // A local function, so each call reads the rows afresh; rows hidden because their award is
        // earned are filtered out.
        string[] Radky() => hud.pauzaPanel.GetComponentsInChildren<Label>()
            .Where(l => l.Name.StartsWith("Oceneni ") && l.IsActiveAndEnabled).Select(l => l.Text).ToArray();
        string Nadpis() => hud.pauzaPanel.GetComponentsInChildren<Label>().Single(l => l.Name == "Nadpis oceneni").Text;

        hud.pauzaPanel.SetActive(true);
        host.Step();
        Assert.Equal(16, Radky().Length);
        Assert.All(vse, a => Assert.Contains(Radky(), r => r.Contains(a.Nazev) && r.EndsWith(a.Napoveda)));
        Assert.Equal("AWARDS TO EARN (16)", Nadpis());

        // Earned in the meantime: gone the next time the card opens, and the lines close up.
        hud.pauzaPanel.SetActive(false);
        // A remainder of 1 after division by 4 picks four of the sixteen awards, the first in the
        // catalogue among them, which leaves the 12 expected below.
        foreach (var a in vse.Where(a => a.Cislo % 4 == 1)) prefs.SetInt(a.Klic, 1);
        hud.pauzaPanel.SetActive(true);
        host.Step();
        Assert.Equal(12, Radky().Length);
        // The closing mark is part of the match, so a longer name that merely begins with this one
        // is not mistaken for it.
        Assert.DoesNotContain(Radky(), r => r.Contains(vse[0].Nazev + "[-]"));
        Assert.Equal("AWARDS TO EARN (12)", Nadpis());
        var radky = hud.pauzaPanel.GetComponentsInChildren<Label>().Where(l => l.Name.StartsWith("Oceneni ") && l.IsActiveAndEnabled).ToList();
        for (int i = 1; i < radky.Count; i++) Assert.True(radky[i].ScreenRect.Y >= radky[i - 1].ScreenRect.Bottom - 0.5f, "one under another");

        hud.pauzaPanel.SetActive(false);
        foreach (var a in vse) prefs.SetInt(a.Klic, 1);
        hud.pauzaPanel.SetActive(true);
        host.Step();
        Assert.Empty(Radky());
        // With nothing left to earn, the heading shows its own text in place of a count of zero.
        Assert.Equal(SeznamOceneni.VseZiskano, Nadpis());
    }

    [Fact]
    public void OnlyTheFocusedWidgetWearsTheFocusRing()
    {
        var (host, hud, ui) = Postav();
        hud.pauzaPanel.SetActive(true);
        ui.Focus = hud.activeButtonPauzaPanel;
        host.Step();
        // The ring is a child named Fokus under each widget; a widget without one fails here with
        // a null reference.
        Panel Ring(Selectable s) => s.Transform.Find("Fokus")!.GameObject.GetComponent<Panel>()!;
        Assert.True(Ring(hud.pokracovat).IsActiveAndEnabled);
        Assert.False(Ring(hud.restart).IsActiveAndEnabled);
        ui.Navigate(MoveDirection.Down);
        host.Step();
        Assert.Same(hud.restart, ui.Focus);
        Assert.False(Ring(hud.pokracovat).IsActiveAndEnabled);
        Assert.True(Ring(hud.restart).IsActiveAndEnabled);
        // The ring is drawn, never hit: a click on its edge belongs to the button.
        Assert.False(Ring(hud.restart).BlocksPointer && Ring(hud.restart).HitTest(Ring(hud.restart).ScreenRect.Center));
    }

    /// <summary>
    /// Three held frames must give one press, and a release must still arrive when the pointer has
    /// left the button, or the goat would keep tilting.
    /// </summary>
    [Fact]
    public void TiltButtonsReportHoldAndRelease()
    {
        var (host, hud, _) = Postav();
        hud.akcelerometrPanel.SetActive(true);
        host.Step();
        var deje = new List<string>();
        hud.dopreduNaklon.Pressed += () => deje.Add("dopredu");
        hud.dopreduNaklon.Released += () => deje.Add("pust");
        host.Input.MousePosition = hud.dopreduNaklon.ScreenRect.Center;
        host.Input.SetMouse(MouseButton.Left, true);
        host.RunFrames(3);
        host.Input.MousePosition = new Vector2(640, 360); // slid off before letting go
        host.Step();
        host.Input.SetMouse(MouseButton.Left, false);
        host.Step();
        Assert.Equal(["dopredu", "pust"], deje);
    }

    /// <summary>
    /// The bindings are stored before the game is built. The panels are still hidden, so labels are
    /// collected with inactive ones included.
    /// </summary>
    [Fact]
    public void TheKeyHintShowsThePlayersOwnKeys()
    {
        // Set in the settings card, as a player does: the stored keys are laid over the defaults as the scene loads.
        var stores = Bramble.Platform.Storage.PreferenceStores.InMemory(new Log());
        var ovladani = Bramble.Game.Ui.NastaveniPc.Ovladani;
        Bramble.Game.Ui.NastaveniPc.UlozKlavesu(stores.Plain, ovladani.Single(a => a.Jmeno == "Skok"), Bramble.Platform.Input.Key.E);
        Bramble.Game.Ui.NastaveniPc.UlozKlavesu(stores.Plain, ovladani.Single(a => a.Jmeno == "Liznuti"), Bramble.Platform.Input.Key.L);
        HudLevelu hud = null!;
        Hra.BezOkna(new MoznostiHry { Uloziste = stores, VlastniScena = ("Level", s => hud = HudLevelu.Postav(s)) });
        var caps = hud.klavesyPanel.GetComponentsInChildren<Label>(true).Select(l => l.Text).ToList();
        Assert.Contains("E", caps);
        Assert.DoesNotContain("Space", caps);
        Assert.Equal("L", hud.klavesaLiznutiPopisek.Text); // the lick cap, which mirrors the tongue button, follows too
        var notice = hud.gamepadPanel.GetComponentsInChildren<Label>(true).Select(l => l.Text).ToList();
        Assert.Contains("E", notice);
        Assert.Contains("L", notice);
    }
}
