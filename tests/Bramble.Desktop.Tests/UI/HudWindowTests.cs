/*
 * Builds one HUD in a windowless host and draws it into a real window, walking a table of screens
 * at a list of window sizes. For each pair, Ukaz resets the shared HUD, opens the screen's panels,
 * draws some frames and returns the picture; Zkontroluj then compares that picture with the live
 * widgets, so it has to run before the next Ukaz changes them. Failed checks are collected and
 * reported together at the end, and only a clean pass goes on to the timing in Naklady. Raylib
 * textures and images are freed by hand, before the window closes.
 */
using System.Numerics;
using Bramble.Desktop.UI;
using Bramble.Game.Content.Ui;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.UI;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Bramble.Desktop.Tests.UI;

/// <summary>
/// The level's HUD and each of its panels in a real window with the real font, one screen at a time,
/// at three window sizes (a wide one too): screenshots for a person to look at, and checks that text is drawn, fits its
/// box and stays in its panel, and that the focus lands where keys can move it.
/// </summary>
[Collection("Window")]
public class HudWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static string ShotDir => Environment.GetEnvironmentVariable("BRAMBLE_UI_SHOTS") ?? Path.Combine(Path.GetTempPath(), "bramble-ui");

    /// <summary>
    /// The members are functions of the HUD because the static table exists before any HUD is
    /// built. A null from Fokus marks a screen without a card: it skips the focus checks and leaves
    /// the park unsoftened. Order in Panely matters, since Zkontroluj takes the last entry with a
    /// Panel component as the card.
    /// </summary>
    private sealed record Obrazovka(string Nazev, Func<HudLevelu, GameObject[]> Panely, Func<HudLevelu, Selectable?> Fokus, Action<HudLevelu>? Priprav = null);

    private static readonly Obrazovka[] Obrazovky =
    [
        new("hra-dotyk", h => [h.vrchniPanel, h.vlastnostiPanel], _ => null, h =>
        {
            h.scoreLabel.Text = "score | 1240";
            h.casLabel.Text = "47";
            h.scorePridavekLabel.Text = "120";
            h.scorePridavekLabel.GetComponent<Bramble.Game.World.AnimacePruhlednosti>()!.animuj = true; // as an award writes it
        }),
        new("hra-naklon", h => [h.vrchniPanel, h.akcelerometrPanel, h.vlastnostiPanel], _ => null, h =>
        {
            h.casLabel.Text = "7";
            h.casLabel.Color = new UiColor(1, 0, 0, 1);
            h.buttonLiznuti.Color = new UiColor(1, 0, 0, 1);
        }),
        new("hra-klavesy", h => [h.vrchniPanel, h.klavesyPanel], _ => null, h =>
        {
            // The widest a long run's numbers get.
            h.scoreLabel.Text = "score | 1234567";
            h.casLabel.Text = "999";
            h.scorePridavekLabel.Text = "NEW\nHIGHSCORE";
            h.scorePridavekLabel.GetComponent<Bramble.Game.World.AnimacePruhlednosti>()!.animuj = true;
            h.buttonLiznuti.Color = new UiColor(1, 0, 0, 1);
        }),
        new("gamepad", h => [h.gamepadPanel], h => h.activeButtonGamepadPanel),
        new("vyber-ovladani", h => [h.vyberOvladaniPanel], h => h.ovladejDotykem),
        new("pauza", h => [h.vrchniPanel, h.pauzaPanel], h => h.activeButtonPauzaPanel, h =>
        {
            h.pauzaButton.SetActive(false);
            // Sets the tick without raising the toggle's change event, so only the picture is
            // affected.
            h.hudbaToggle.SetIsOnWithoutNotify(true);
        }),
        new("rate", h => [h.vrchniPanel, h.ratePanel], h => h.activeButtonRatePanel, h => h.pauzaButton.SetActive(false)),
        new("vysledky", h => [h.vrchniPanel, h.dohranoPanel, h._freeTimeVideo], h => h.activeButtonDohranoPanel, h =>
        {
            h.pauzaButton.SetActive(false);
            h.konecScore.Text = "12480";
            h.konecTimeBonus.Text = "[000000]60[-]\n+2.778 x 2 sec.";
            // The texts agree with one another: 2.778 x 2 = 5.556, shown as +5.6, and 60 + 5.556 =
            // 65.556, shown as 65.6.
            h.konecVysvetleni.Text = "next run: 65.6 s (+5.6 s for 12,480 points)";
            var behy = Behy(14);
            h.grafBehu.Ukaz(behy, behy[^1].Id, dostupna: true);
        }),
        new("vysledky-rekord", h => [h.vrchniPanel, h.dohranoPanel], h => h.activeButtonDohranoPanel, h =>
        {
            h.pauzaButton.SetActive(false);
            h.konecNapis.Text = "NEW HIGHSCORE";
            // A disabled label is passed over by Zkontroluj, and Ukaz enables it again for the
            // next screen.
            h.konecScore.Enabled = false;
            h.konecTimeBonus.Text = "[000000]65.556[-]\n+12.5 x 2 sec.";
            // Carries on from the sum of the previous screen: 12.5 x 2 = 25, and 65.556 + 25 =
            // 90.556, shown as 90.6.
            h.konecVysvetleni.Text = "next run: 90.6 s (+25 s for 9,000 points)";
            h.konecNovyRekord.Text = "new best score: 9,000";
            var behy = Behy(1);
            h.grafBehu.Ukaz(behy, behy[^1].Id, dostupna: true);
        }),
        new("vysledky-bez-historie", h => [h.vrchniPanel, h.dohranoPanel], h => h.activeButtonDohranoPanel, h =>
        {
            h.pauzaButton.SetActive(false);
            h.konecScore.Text = "800";
            // The graph with no runs and no current run. Each results screen calls Ukaz on the
            // graph itself, so the runs of the screen before do not linger.
            h.grafBehu.Ukaz([], null, dostupna: false);
        }),
        new("nacitani", h => [h.loadingPanel], _ => null),
    ];

    /// <summary>Runs as the results card gets them: the budget growing by what each score earned.</summary>
    private static List<Bramble.Game.Level.ZaznamBehu> Behy(int pocet)
    {
        var behy = new List<Bramble.Game.Level.ZaznamBehu>();
        float rozpocet = 60;
        // A fixed start keeps the pictures independent of the day the test runs.
        var kdy = new DateTimeOffset(2026, 12, 1, 18, 0, 0, TimeSpan.Zero);
        for (int i = 0; i < pocet; i++)
        {
            // Scores jump about but repeat from run to run, staying within 300 to 2199: i = 0
            // gives 300, 1 gives 877, 2 gives 1454, 3 gives 2031, and 4 wraps round to 708.
            int skore = 300 + (i * 577) % 1900;
            // Each budget is worked out from the one before, so the runs must be made in order.
            rozpocet = Bramble.Game.Level.OdmenaZaHru.Spocitej(skore, rozpocet).NovyRozpocet;
            behy.Add(new(i + 1, kdy.AddMinutes(3 * i), skore, rozpocet, 55));
        }
        return behy;
    }

    [WindowFact]
    public void EveryPanelDrawsReadablyAtThreeWindowSizes()
    {
        Directory.CreateDirectory(ShotDir);
        TestWindow.Open(1280, 720, "Bramble HUD", ConfigFlags.ResizableWindow);
        try
        {
            // Filled in by the scene callback on the next line. The scene has to be built before
            // BezOkna returns, because the joystick textures are read from hud without a Step in
            // between.
            HudLevelu hud = null!;
            var host = Bramble.Game.Hra.BezOkna(new Bramble.Game.MoznostiHry { NahradniSceny = [("Level1", s => hud = HudLevelu.Postav(s))], Scena = "Level1" });
            var ui = UiSystem.Of(host.Runtime);
            // Disposed at the end of this try block, before the outer finally closes the window it
            // draws in.
            using var renderer = new RaylibUiRenderer(ui, host.Runtime.Log);
            var spodek = Nahraj(hud.guiJoystickSpodek);
            var vrsek = Nahraj(hud.guiJoystickVrsek);
            // Every screen at every size is shot and checked, and every fault is told, not only the first.
            var chyby = new List<string>();
            try
            {
                foreach (var (w, h) in new[] { (1280, 720), (960, 540), (1280, 540), (640, 480), (1920, 1080) })
                    foreach (var o in Obrazovky)
                    {
                        // Outside the inner try on purpose of order: a window that did not reach
                        // its size fails the assertion in Ukaz and ends the whole test, while a
                        // failed check below is only noted.
                        var shot = Ukaz(host, renderer, ui, hud, o, w, h, o.Nazev == "hra-dotyk" ? (spodek, vrsek) : null);
                        // Zkontroluj stops at its first failed assertion, so a screen adds at most
                        // one message per size. Exceptions other than xUnit's are not held back.
                        try { Zkontroluj(shot, ui, hud, o, w, h); }
                        catch (Xunit.Sdk.XunitException e) { chyby.Add(e.Message); }
                        Raylib.UnloadImage(shot);
                    }
            }
            finally
            {
                Raylib.UnloadTexture(spodek);
                Raylib.UnloadTexture(vrsek);
            }
            output.WriteLine("screenshots in " + ShotDir);
            Assert.True(chyby.Count == 0, string.Join("\n", chyby));
            // Reached only when no check failed, with the window still at the last size of the
            // list, 1920x1080.
            Naklady(host, renderer, hud);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Not an assertion: what drawing the playing HUD costs under this machine's software GL, for the notes.</summary>
    private void Naklady(HeadlessHost host, RaylibUiRenderer renderer, HudLevelu hud)
    {
        foreach (var p in hud.Panely) p.SetActive(false);
        hud.vrchniPanel.SetActive(true);
        hud.vlastnostiPanel.SetActive(true);
        // Average milliseconds per frame over 30 frames. Both variants step the host and draw the
        // park, so the difference between them is the cost of drawing the overlay.
        double Snimky(bool hudem)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < 30; i++)
            {
                host.Step();
                Raylib.BeginDrawing();
                Park(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), blurred: false);
                if (hudem) renderer.DrawOverlay(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            }
            return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 30;
        }
        double bez = double.MaxValue, s = double.MaxValue;
        long alokace = long.MaxValue;
        // The lowest of three rounds is kept, which drops warm-up in the first round and passing
        // load on the machine.
        for (int kolo = 0; kolo < 3; kolo++)
        {
            bez = Math.Min(bez, Snimky(false));
            // Counts this thread only, and the HUD rounds only. The figure includes what Step
            // allocates, not just the overlay.
            long pred = GC.GetAllocatedBytesForCurrentThread();
            s = Math.Min(s, Snimky(true));
            alokace = Math.Min(alokace, (GC.GetAllocatedBytesForCurrentThread() - pred) / 30);
        }
        output.WriteLine($"at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, ms per presented frame: park only {bez:F2}, " +
            $"with the touch HUD {s:F2} ({renderer.LastBoxCount} boxes); a frame with the HUD allocates {alokace} B");
    }

    /// <summary>
    /// Returns an image that the caller must unload. The steps depend on their order: reset, open
    /// panels, let Priprav adjust them, set the focus, resize, draw, then capture.
    /// </summary>
    private static RImage Ukaz(HeadlessHost host, RaylibUiRenderer renderer, UiSystem ui, HudLevelu hud, Obrazovka o, int w, int h, (Texture2D Spodek, Texture2D Vrsek)? joystick)
    {
        // Start from the HUD as built, then open this screen's panels.
        foreach (var p in hud.Panely) p.SetActive(false);
        // One HUD serves the whole table, so what a Priprav changes and these lines do not put
        // back carries over to later screens, as the score text does.
        hud._freeTimeVideo.SetActive(false);
        hud.pauzaButton.SetActive(true);
        hud.konecScore.Enabled = true;
        hud.konecNapis.Text = "RUN OVER";
        hud.konecVysvetleni.Text = hud.konecNovyRekord.Text = "";
        hud.scorePridavekLabel.Text = "";
        hud.buttonLiznuti.Color = UiColor.White;
        hud.casLabel.Color = new UiColor(1, 1, 1, 0.7843f);
        foreach (var p in o.Panely(hud)) p.SetActive(true);
        o.Priprav?.Invoke(hud);
        // Set once the panels are open. A null here also clears the focus left by the screen
        // before.
        ui.Focus = o.Fokus(hud);

        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h) Raylib.SetWindowSize(w, h);
        // Several frames are drawn so that a resize and the layout that follows it can settle
        // before the capture.
        for (int i = 0; i < 10; i++)
        {
            // The headless host has no window to ask, so the size is handed over before each Step.
            // The pointer is parked outside the window to keep widgets from looking hovered.
            host.Input.ScreenWidth = (ushort)Raylib.GetScreenWidth();
            host.Input.ScreenHeight = (ushort)Raylib.GetScreenHeight();
            host.Input.MousePosition = new Vector2(-100, -100);
            host.Step();
            Raylib.BeginDrawing();
            Park(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), blurred: o.Fokus(hud) is not null);
            // Drawn between the park and the overlay, so HUD widgets lie over the joystick.
            if (joystick is { } j) Joystick(j.Spodek, j.Vrsek, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.DrawOverlay(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }
        // A window that was refused the requested size would give pictures and measurements under
        // the wrong name.
        Assert.Equal((w, h), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, Path.Combine(ShotDir, $"hud-{o.Nazev}-{w}x{h}.png"));
        return img;
    }

    /// <summary>
    /// Expects the picture Ukaz has just returned for the same screen, with the HUD untouched
    /// since, because widget rectangles are used directly as pixel coordinates in the image.
    /// </summary>
    private static void Zkontroluj(RImage shot, UiSystem ui, HudLevelu hud, Obrazovka o, int w, int h)
    {
        string kde = $"{o.Nazev} at {w}x{h}";
        foreach (var panel in o.Panely(hud))
        {
            var ram = panel.GetComponent<UiRect>()!.ScreenRect;
            foreach (var l in panel.GetComponentsInChildren<Label>())
            {
                if (!l.IsActiveAndEnabled || l.Text.Length == 0) continue;
                Assert.True(Uvnitr(ram, l.ScreenRect), $"{kde}: {l.Name} sticks out of {panel.Name}");
                // Measured with the font the window draws with, not the headless estimate.
                var m = l.Marked;
                // Width and line height are unscaled, so both are multiplied by the label's scale.
                // Two lines of 20 at scale 1.5 need 60 pixels of height.
                float sirka = m.Width * l.Scale, vyska = m.LineCount * ui.TextMeasurer.LineHeight(l.FontSize, l.Style) * l.Scale;
                Assert.True(sirka <= l.ScreenRect.Width + 1 && vyska <= l.ScreenRect.Height + 1,
                    $"{kde}: '{l.Text}' needs {sirka:F0}x{vyska:F0} px, {l.Name} has {l.ScreenRect.Width:F0}x{l.ScreenRect.Height:F0}");
                Inkoust(shot, l.ScreenRect, $"{kde}: {l.Name}", l.Text.Length);
            }
            foreach (var b in panel.GetComponentsInChildren<Button>())
            {
                if (!b.IsActiveAndEnabled || b.Text.Length == 0) continue;
                var m = b.Marked;
                // Keeps 0.3 of the corner radius free at each end: with a radius of 20 at scale 1,
                // the text must be at least 12 pixels narrower than the button.
                Assert.True(m.Width * b.Scale <= b.ScreenRect.Width - 2 * b.CornerRadius * b.Scale * 0.3f, $"{kde}: '{b.Text}' crowds {b.Name}");
                Inkoust(shot, b.ScreenRect, $"{kde}: {b.Name}", b.Text.Length);
            }
        }

        if (o.Fokus(hud) is { } fokus)
        {
            var karta = o.Panely(hud).Select(p => p.GetComponent<Panel>()).Last(p => p is not null)!;
            Assert.True(Uvnitr(karta.ScreenRect, fokus.ScreenRect), $"{kde}: the focus widget lies outside its card");
            Assert.True(fokus.Navigable, $"{kde}: keys cannot act on the focus widget");
            // One direction that moves the focus is enough, but neither may lose it or take it off
            // the card.
            var moved = false;
            foreach (var d in new[] { MoveDirection.Down, MoveDirection.Right })
            {
                // Put back before each move, so that both directions start from the same widget.
                ui.Focus = fokus;
                ui.Navigate(d);
                moved |= !ReferenceEquals(ui.Focus, fokus);
                Assert.True(ui.Focus is not null && Uvnitr(karta.ScreenRect, ui.Focus.ScreenRect), $"{kde}: {d} takes the focus off the card");
            }
            // A card with a single selectable widget has nowhere to move to and is let off.
            if (karta.GameObject.GetComponentsInChildren<Selectable>().Count > 1) Assert.True(moved, $"{kde}: neither down nor right moves the focus");
            ui.Focus = fokus;

            // The cards open while the score and the clock stay on screen.
            if (hud.vrchniPanel.ActiveInHierarchy)
                foreach (var v in new UiRect[] { Rodic(hud.scoreLabel), Rodic(hud.casLabel), hud.scorePridavekLabel })
                    Assert.False(Prekryva(karta.ScreenRect, v.ScreenRect), $"{kde}: the card covers {v.Name}");
        }
    }

    /// <summary>
    /// The rectangle of the object that holds the label, so the card is tested against the whole
    /// holder and not just the text. The label must have a parent with a UiRect.
    /// </summary>
    private static UiRect Rodic(UiRect r) => r.GameObject.Transform.Parent!.GameObject.GetComponent<UiRect>()!;

    /// <summary>
    /// True when a contains b, with half a pixel of slack on each side for fractional layout.
    /// </summary>
    private static bool Uvnitr(ScreenRect a, ScreenRect b) =>
        b.X >= a.X - 0.5f && b.Y >= a.Y - 0.5f && b.Right <= a.Right + 0.5f && b.Bottom <= a.Bottom + 0.5f;

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge, such as one ending at 100 and the
    /// next starting there, do not overlap.
    /// </summary>
    private static bool Prekryva(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>Text shows as pixels well away from the median brightness of its box, but far from all of them.</summary>
    private static void Inkoust(RImage img, ScreenRect r, string co, int znaku)
    {
        var jas = new List<int>();
        // The box is clipped to the image. At least one pixel must remain, or taking the median
        // below throws.
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(img.Height, (int)r.Bottom); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(img.Width, (int)r.Right); x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                // Weighted brightness in whole numbers. The weights add up to 1000, so the result
                // stays within 0 to 255.
                jas.Add((c.R * 299 + c.G * 587 + c.B * 114) / 1000);
            }
        jas.Sort();
        // With text covering less than half of the box, the median falls on the background,
        // whether the text is light on dark or dark on light.
        int median = jas[jas.Count / 2];
        int ink = jas.Count(l => Math.Abs(l - median) > 80);
        // The bar grows with the text up to a cap: one character needs at least 5 pixels, two need
        // 9, and four or more need 16.
        Assert.True(ink > Math.Min(15, 4 * znaku), $"{co}: {ink} pixels of ink, the text does not stand out");
        Assert.True(ink < jas.Count * 0.6, $"{co}: {ink} of {jas.Count} pixels differ, a block rather than text");
    }

    /// <summary>
    /// Needs an open window, and the caller unloads the texture. The image only borrows the pinned
    /// pixel array, so it must not be passed to UnloadImage; the upload is finished before the pin
    /// ends. Pixels must hold four bytes per pixel.
    /// </summary>
    private static unsafe Texture2D Nahraj(Bramble.Platform.Rendering.Texture t)
    {
        fixed (byte* p = t.Pixels)
        {
            var img = new RImage { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>The on-screen joystick where the player controller draws it: a quarter of the width, a quarter of that in from the left.</summary>
    private static void Joystick(Texture2D spodek, Texture2D vrsek, int w, int h)
    {
        // Capped at 400: a width of 1280 gives size 320 and left 80, while 1920 would give 480 and
        // is held to 400 with left 100.
        float size = Math.Min(w / 4, 400), left = size / 4;
        Raylib.DrawTexturePro(spodek, new Rectangle(0, 0, spodek.Width, spodek.Height), new Rectangle(left, h - size, size, size), Vector2.Zero, 0, Color.White);
        // The knob's centre, with ky measured up from the bottom, sits off the base's centre by
        // 0.2 of the size to the right and 0.15 up. At 1280x720 that is x 304 and y 720 - 208 =
        // 512.
        float kx = left + size * 0.5f + size * 0.2f, ky = size * 0.5f + size * 0.15f;
        Raylib.DrawTexturePro(vrsek, new Rectangle(0, 0, vrsek.Width, vrsek.Height), new Rectangle(kx - size / 4, h - ky - size / 4, size / 2, size / 2), Vector2.Zero, 0, Color.White);
    }

    /// <summary>A sunny park behind the HUD; softened as the blur softens it when a panel is open.</summary>
    private static void Park(int w, int h, bool blurred)
    {
        Raylib.DrawRectangleGradientV(0, 0, w, h * 2 / 3, new Color(92, 158, 222, 255), new Color(196, 226, 244, 255));
        // Takes the height left over from the sky, so integer division leaves no gap. Together the
        // two rectangles cover the window, which is why no frame is cleared first.
        Raylib.DrawRectangleGradientV(0, h * 2 / 3, w, h - h * 2 / 3, new Color(112, 178, 86, 255), new Color(62, 126, 54, 255));
        // Centres fall on the odd fourteenths of the width, about 91, 274 and so on at 1280, which
        // spaces the seven evenly.
        for (int i = 0; i < 7; i++)
            Raylib.DrawCircle(w * (i * 2 + 1) / 14, h * 2 / 3 + 6, h / 9f, new Color(46, 104, 48, 255));
        // A bright path and a white stall: the HUD must read over light spots too.
        Raylib.DrawTriangle(new Vector2(w * 0.42f, h * 0.67f), new Vector2(w * 0.2f, h), new Vector2(w * 0.8f, h), new Color(222, 206, 164, 255));
        Raylib.DrawRectangle(w * 6 / 10, h / 3, w / 8, h / 4, new Color(246, 244, 236, 255));
        // A thin white veil, 40 of 255 in opacity, laid over the finished park and under the HUD
        // drawn later.
        if (blurred) Raylib.DrawRectangle(0, 0, w, h, new Color(255, 255, 255, 40));
    }
}
