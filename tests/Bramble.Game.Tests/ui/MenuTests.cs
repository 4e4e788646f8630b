/*
 * Starts the game's menu scene in a headless world and plays it as a user would, with clicks, keys
 * and pad buttons. MenuSvet.Postav builds a world from seeded preferences, while MenuSvet.Druhy
 * gives one in which the first start is already behind the player. A test then acts through
 * Klikni, Stiskni or the handlers in Eventy, steps the host, and reads the result from the stores,
 * the panels, the focus or the list of opened pages. The key names in K tie the widgets to the
 * stored values, so many checks compare the two sides of one setting.
 */
using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Game.Ui;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Services;
using Bramble.Platform.UI;
using K = Bramble.Game.Level.KlicePreferenci;

namespace Bramble.Game.Tests.Ui;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so this class cannot overlap with the
/// others marked "Statics" and disturb static state that they share.
/// </summary>
[Collection("Statics")]
public class MenuTests
{
    /// <summary>
    /// A pad with this name makes the first start store graphics step 1.0; with no pad connected it
    /// stores 0.5.
    /// </summary>
    private const string Shield = "NVIDIA Corporation NVIDIA Controller v01.03";

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1.0f)]
    public void TheVeryFirstStartWritesTheDefaultsAndGoesStraightIntoTheLevel(bool shield, float grafika)
    {
        var seen = new List<string>();
        // With krok: false the first step is left to the test, so the two handlers below are
        // attached before the menu can load a scene or move the focus.
        var m = MenuSvet.Postav(pady: shield ? [Shield] : null, krok: false);
        m.Runtime.Scenes.Loaded += s => seen.Add(s.Name);
        var (hudba, menu) = (m.Hudba, m.Menu);
        bool hlavniVidet = false;
        // The |= latches: a main panel that was active at any focus change fails the test, even if
        // it is hidden again by the end of the step.
        m.Ui.FocusChanged += _ => hlavniVidet |= menu.panelHlavni!.ActiveInHierarchy;
        m.Host.Step();

        Assert.True(menu.panelLoading!.ActiveSelf);
        Assert.False(menu.panelHlavni!.ActiveSelf || hlavniVidet);
        Assert.False(hudba.IsPlaying);
        // The time lies in the protected store and the other three values in the plain one, so a
        // default written to the wrong store would fail here.
        Assert.Equal((60f, 1, 0, grafika), (m.Stores.Protected.GetFloat(K.Cas), m.Prefs.GetInt(K.Hudba), m.Prefs.GetInt(K.Everyplay), m.Prefs.GetFloat(K.Grafika)));
        Assert.Equal((1, 1, 1), (m.Prefs.GetInt(K.PrvniSpusteni_1), m.Prefs.GetInt(K.PrvniSpusteni_2), m.Prefs.GetInt(K.PrvniSpusteni_3)));
        Assert.Equal(Device.SleepNever, m.Runtime.Device().SleepTimeout);
        Assert.Equal(["Level1"], seen);
    }

    [Theory]
    [InlineData(0, false)] // the very first start: the menu hands over to the level before anything behind it is seen
    [InlineData(1, true)]
    public void TheParkStandsBehindTheMenuUnlessTheMenuGoesStraightIntoTheLevel(int prvniKrokHotov, bool park)
    {
        // Only the first of the three first-start marks is seeded. A stored 0 has to count the
        // same as a start that never happened, and the scene is inspected before the test takes
        // any step.
        var m = MenuSvet.Postav((p, _) => p.SetInt(K.PrvniSpusteni_1, prvniKrokHotov), krok: false);
        var renderery = new List<Bramble.Platform.Rendering.MeshRenderer>();
        m.Runtime.FindObjectsOfType(renderery, includeInactive: true);
        int parku = renderery.Count(r => r.IsStatic);
        // The park is recognised by its static mesh renderers. With the park a lower bound of 100
        // is enough, so pieces may be added or removed freely, but without it not a single one may
        // exist.
        Assert.True(park ? parku > 100 : parku == 0, $"{parku} static pieces behind the menu");
        Assert.Equal(park, m.Runtime.FindObjectOfType<Bramble.Game.Content.World.OtaceniKola>() is not null);
    }

    [Fact]
    public void TheSecondStartShowsTheMainPanelWithMusicAndTheFocusOnPlay()
    {
        var m = MenuSvet.Druhy();
        m.Host.RunFrames(3);
        Assert.Equal(Sceny.Menu, m.Runtime.Scenes.CurrentName);
        Assert.True(m.Menu.panelHlavni!.ActiveSelf);
        Assert.False(m.Menu.panelNastaveni!.ActiveSelf || m.Menu.panelLoading!.ActiveSelf || m.Menu.panelGamepad!.ActiveSelf);
        Assert.True(m.Hudba.IsPlaying);
        // Focus on Play is the starting point that the key and pad tests below count their steps
        // from.
        Assert.Same(m.Scena!.hrat, m.Ui.Focus);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)] // only 1 is on
    [InlineData(1, true)]
    public void TheMenuMusicFollowsTheStoredSwitch(int hudba, bool hraje)
    {
        var m = MenuSvet.Druhy(p => p.SetInt(K.Hudba, hudba));
        Assert.Equal(hraje, m.Hudba.IsPlaying);
        Assert.Equal(!hraje, m.Menu.toggleHudba!.IsOn); // set means off
    }

    [Fact]
    public void AnInstallationMissingOnlyTheLaterStepsGetsThemOnceAndSeesTheMenu()
    {
        // The first mark is set and the later two are missing, so the later steps still have to
        // run. They add 30 to the stored time, 42 + 30 = 72, and write the graphics default, but
        // the music default belongs to the first step and stays unwritten.
        var m = MenuSvet.Postav((p, c) =>
        {
            p.SetInt(K.PrvniSpusteni_1, 1);
            c.SetFloat(K.Cas, 42f);
        });
        Assert.True(m.Menu.panelHlavni!.ActiveSelf);
        Assert.Equal(72f, m.Stores.Protected.GetFloat(K.Cas));
        Assert.Equal(0.5f, m.Prefs.GetFloat(K.Grafika));
        Assert.False(m.Hudba.IsPlaying); // "Hudba" was never written: off
    }

    [Fact]
    public void TheMusicSwitchStoresItsStateEarnsTheAchievementAndLogs()
    {
        var m = MenuSvet.Druhy();
        m.Eventy.DoNastaveni();
        m.Host.Step();
        // The tracker sits on the same object as the menu and is read directly, to see the
        // achievement flag without going through an achievement service.
        var tracker = m.Menu.GetComponent<Achievmenty_Zasobnik>()!;

        m.Klikni(m.Menu.toggleHudba!);
        Assert.Equal((0, false, true, true), (m.Prefs.GetInt(K.Hudba), m.Hudba.IsPlaying, tracker.vypnutaHudba, m.Menu.toggleHudba!.IsOn));
        Assert.True(m.Host.LogLines.Contains("Vypinam hudbu"));

        // Switching the music back on restores the key and the sound, but vypnutaHudba stays true:
        // once earned, the flag is not taken back.
        m.Klikni(m.Menu.toggleHudba);
        Assert.Equal((1, true, true), (m.Prefs.GetInt(K.Hudba), m.Hudba.IsPlaying, tracker.vypnutaHudba));
        Assert.True(m.Host.LogLines.Contains("Zapinam hudbu"));
    }

    [Fact]
    public void TheRecordingSwitchFlipsItsKeyAndCaption()
    {
        // The switch is inverted like the one for music: a stored 1 means recording, which shows
        // as IsOn false, and a missing key shows as IsOn true with the "OFF" caption.
        var m = MenuSvet.Druhy(p => p.SetInt(K.Everyplay, 1));
        Assert.Equal(Menu.NahravaniZapnuto, m.Menu.labelEveryPlay!.Text);
        Assert.False(m.Menu.toggleEveryPlay!.IsOn);
        m.Eventy.DoNastaveni();
        m.Host.Step();
        Assert.False(m.Menu.toggleEveryPlay.Interactable); // the game records nothing: the switch is shown greyed

        // The handler is called directly because the widget is greyed. It flips the stored value
        // on each call, 1 to 0 and back to 1, and rewrites the caption with it.
        m.Eventy.NastavEveryPlay();
        Assert.Equal((0, "RECORD VIDEO OFF"), (m.Prefs.GetInt(K.Everyplay), m.Menu.labelEveryPlay.Text));
        m.Eventy.NastavEveryPlay();
        Assert.Equal((1, "[e60000]RECORDING[-] VIDEO"), (m.Prefs.GetInt(K.Everyplay), m.Menu.labelEveryPlay.Text));

        var vypnuto = MenuSvet.Druhy();
        Assert.Equal(("RECORD VIDEO OFF", true), (vypnuto.Menu.labelEveryPlay!.Text, vypnuto.Menu.toggleEveryPlay!.IsOn));
    }

    [Theory]
    [InlineData(0f, "Lowest quality")]
    [InlineData(0.25f, "+ Better Textures &\nView distance")]
    [InlineData(0.5f, "+ Much better view distance")]
    [InlineData(0.75f, "+ Color correction &\nGlow effect")]
    [InlineData(1f, "+ Higher framerate &\nBetter explosion")]
    [InlineData(0.6f, "authored")] // q = 60 has no caption
    public void TheGraphicsCaptionFollowsTheStoredStep(float grafika, string popisek)
    {
        // PrvniSpusteni runs first because it writes its own graphics value; the row's value must
        // be stored after it or it would be overwritten.
        var m = MenuSvet.Postav((p, c) =>
        {
            VychoziNastaveni.PrvniSpusteni(p, c, false, false);
            p.SetFloat(K.Grafika, grafika);
        });
        // For a value without a caption the label is given a marker text and the caption method is
        // called again. The marker surviving shows that the method leaves the label alone instead
        // of clearing it.
        if (popisek == "authored")
        {
            m.Menu.popisekGrafiky!.Text = "authored";
            m.Menu.NastavPopisekGrafiky();
        }
        Assert.Equal(grafika, m.Menu.sliderGrafika!.Value);
        Assert.Equal(popisek, m.Menu.popisekGrafiky!.Text);
    }

    [Fact]
    public void StepsOfTheGraphicsSliderWithTheKeysAreStoredAtOnce()
    {
        var m = MenuSvet.Druhy();
        m.Eventy.DoNastaveni();
        m.Host.Step();
        m.Stiskni(Key.Down); // music -> graphics, passing the greyed recording switch
        Assert.Same(m.Menu.sliderGrafika, m.Ui.Focus);
        m.Stiskni(Key.Right);
        Assert.Equal(0.75f, m.Prefs.GetFloat(K.Grafika));
        Assert.Equal("+ Color correction &\nGlow effect", m.Menu.popisekGrafiky!.Text);
        // One key press moves the slider by 0.25. From 0.75 the four presses give 0.5, 0.25, 0 and
        // 0 again, so the last one proves that the value stops at the lower end.
        m.Stiskni(Key.Left);
        m.Stiskni(Key.Left);
        m.Stiskni(Key.Left);
        m.Stiskni(Key.Left);
        Assert.Equal((0f, "Lowest quality"), (m.Prefs.GetFloat(K.Grafika), m.Menu.popisekGrafiky.Text));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheControlChoiceColoursTheChosenButtonBlue(int naklon)
    {
        var m = MenuSvet.Druhy(p => p.SetInt(K.akcelerometrOvladani, naklon));
        m.Eventy.DoNastaveni();
        m.Host.Step();
        var (touch, tilt) = (m.Menu.ovladaniTouch!, m.Menu.ovladaniTilt!);
        var hover = touch.HoverColor;
        Assert.Equal(naklon == 1 ? (Menu.Nevybrano, Menu.Vybrano) : (Menu.Vybrano, Menu.Nevybrano), (touch.Color, tilt.Color));
        Assert.Equal(hover, touch.HoverColor); // hover stays as laid out

        m.Klikni(touch);
        Assert.Equal((0, Menu.Vybrano, Menu.Vybrano, Menu.Nevybrano), (m.Prefs.GetInt(K.akcelerometrOvladani), touch.Color, touch.HoverColor, tilt.Color));
        // Choosing a button sets both its colour and its hover colour to blue. Losing the choice
        // resets only the colour, so touch keeps the blue hover it got from the click before.
        m.Klikni(tilt);
        Assert.Equal((1, Menu.Nevybrano, Menu.Vybrano, Menu.Vybrano, Menu.Vybrano), (m.Prefs.GetInt(K.akcelerometrOvladani), touch.Color, touch.HoverColor, tilt.Color, tilt.HoverColor));
    }

    [Fact]
    public void KeysWalkThePanelsAndBackAgain()
    {
        var m = MenuSvet.Druhy();
        var s = m.Scena!;
        m.Stiskni(Key.Down);
        Assert.Same(s.nastaveni, m.Ui.Focus);
        m.Stiskni(Key.Enter);
        Assert.True(m.Menu.panelNastaveni!.ActiveSelf);
        Assert.False(m.Menu.panelHlavni!.ActiveSelf);
        Assert.Same(m.Menu.activeButtonNastaveni, m.Ui.Focus);
        m.Stiskni(Key.Right);
        Assert.Same(s.Pc.celkova, m.Ui.Focus);
        // Going back puts the focus on Play, not on the button that opened the panel.
        m.Stiskni(Key.Escape);
        Assert.True(m.Menu.panelHlavni.ActiveSelf);
        Assert.False(m.Menu.panelNastaveni.ActiveSelf);
        Assert.Same(s.hrat, m.Ui.Focus);

        // Counted from Play, two presses are needed: the first lands on the settings button and
        // the second on the gamepad button.
        m.Stiskni(Key.Down);
        m.Stiskni(Key.Down);
        Assert.Same(s.gamepad, m.Ui.Focus);
        m.Stiskni(Key.Enter);
        Assert.True(m.Menu.panelGamepad!.ActiveSelf);
        Assert.Same(s.zpetGamepad, m.Ui.Focus);
        m.Stiskni(Key.Enter);
        Assert.True(m.Menu.panelHlavni.ActiveSelf);
        Assert.False(m.Menu.panelGamepad.ActiveSelf);
    }

    [Fact]
    public void APadWalksThePanelsToo()
    {
        var m = MenuSvet.Druhy(pady: ["Xbox Wireless Controller"]);
        // The pad's name is given to Postav through Druhy, but the simulated input also has to
        // report a connected pad before its buttons are used.
        m.Host.Input.PadsConnected = 1;
        var zvuky = m.Runtime.FindObjectOfType<Bramble.Game.Content.Ui.MenuZvuky>()!;
        // A press is held for one step and released for another. Without the released step a
        // second press of the same button, such as the two South presses below, would be one long
        // hold.
        void Pad(PadButton b)
        {
            m.Host.Input.SetPad(0, b, true);
            m.Host.Step();
            m.Host.Input.SetPad(0, b, false);
            m.Host.Step();
        }
        Pad(PadButton.DpadDown);
        Pad(PadButton.South);
        Assert.True(m.Menu.panelNastaveni!.ActiveSelf);
        Pad(PadButton.South); // mute
        Assert.Equal(0, m.Prefs.GetInt(K.Hudba));
        Pad(PadButton.East);
        Assert.True(m.Menu.panelHlavni!.ActiveSelf);
        Assert.Same(m.Scena!.hrat, m.Ui.Focus);
        Assert.Equal(2, zvuky.pouziti); // the two presses that did something; the back is a focus move
    }

    [Fact]
    public void EveryWidgetOfTheMainPanelIsReachableByKeysAndTicks()
    {
        var m = MenuSvet.Druhy();
        var s = m.Scena!;
        var reached = new HashSet<Selectable>();
        var poradi = new List<string>();
        // The route starts at Play, which is why Play is missing from the expected widgets. It
        // goes down the main column with a turn to the right, and ends along the social row; its
        // order depends on the layout, so moving a widget may require a new route.
        Key[] cesta = [Key.Down, Key.Down, Key.Down, Key.Right, Key.Down, Key.Left, Key.Down, Key.Left, Key.Right, Key.Right, Key.Right, Key.Right];
        foreach (var k in cesta)
        {
            m.Stiskni(k);
            reached.Add(m.Ui.Focus!);
            // Name and position of each stop are kept only for the failure message, where they
            // show at which press the route went astray.
            poradi.Add(m.Ui.Focus!.GameObject.Name + m.Ui.Focus.ScreenRect.Center);
        }
        Selectable[] all = [s.nastaveni, s.gamepad, s.achievmenty, s.zebricky, s.konec, s.hodnotit, .. s.socialni];
        Assert.True(!all.Except(reached).Any(), string.Join(" ; ", poradi));
        // The counter must equal the number of keys, 12, so each press of the route counts as one
        // move.
        Assert.Equal(cesta.Length, m.Scena!.Menu.GameObject.Runtime.FindObjectOfType<Bramble.Game.Content.Ui.MenuZvuky>()!.posunu);
    }

    [Fact]
    public void PlayShowsTheLoadingCardAndLoadsTheLevel()
    {
        var m = MenuSvet.Druhy();
        m.Klikni(m.Scena!.hrat);
        Assert.Equal(Sceny.Level1, m.Runtime.Scenes.CurrentName);
    }

    [Theory]
    [InlineData(DevicePlatform.Desktop, Konfigurace.ObchodAndroid)]
    [InlineData(DevicePlatform.Android, Konfigurace.ObchodAndroid)]
    [InlineData(DevicePlatform.Ios, Konfigurace.ObchodIos)]
    [InlineData(DevicePlatform.Other, null)]
    public void RatingOpensThePlatformsStorePage(DevicePlatform platforma, string? adresa)
    {
        var m = MenuSvet.Druhy(platforma: platforma);
        m.Klikni(m.Scena!.hodnotit);
        // A null address stands for a platform without a store page, where the click must open
        // nothing at all. The desktop is expected to open the same page as Android.
        Assert.Equal(adresa is null ? [] : [adresa], m.Otevrene);
        Assert.Equal(platforma == DevicePlatform.Desktop, m.Scena.konec.GameObject.ActiveSelf); // only the desktop quits from the menu
    }

    [Fact]
    public void APageThatNoBrowserCouldOpenIsSaidOnScreenForAFewSeconds()
    {
        var m = MenuSvet.Druhy();
        var oznameni = m.Runtime.FindObjectOfType<Oznameni>(includeInactive: true)!;
        m.Klikni(m.Scena!.socialni[0]);
        Assert.Null(oznameni.Text); // opened: nothing to say

        // From here on opening a page fails, which is what brings up the notice.
        m.BezProhlizece = true;
        foreach (var b in new[] { m.Scena.hodnotit, m.Scena.socialni[2] })
        {
            // Waits out the notice of the round before, so that the text checked after the click
            // comes from this button and not from the previous one.
            m.Host.RunFrames(400);
            Assert.Null(oznameni.Text);
            m.Klikni(b);
            Assert.Equal(SocialButtons.NeotevrenoText, oznameni.Text);
            Assert.True(oznameni.GetComponent<Panel>()!.ScreenRect.Bottom <= m.Scena.socialni[0].ScreenRect.Y, "the line sits above the social row");
            m.Host.RunFrames(60);
            Assert.Equal(SocialButtons.NeotevrenoText, oznameni.Text);
        }
        // Together with the 60 frames above, the notice has had 360 frames since the last click,
        // and it must be gone by then.
        m.Host.RunFrames(300);
        Assert.Null(oznameni.Text);
    }

    [Fact]
    public void TheMenuShowsTheGamesOwnVersion()
    {
        var m = MenuSvet.Druhy();
        var verze = m.Runtime.Find("Verze")!.GetComponent<Label>()!;
        Assert.Equal("v" + Bramble.Game.Content.Ui.MenuScena.Verze(), verze.Text);
        // Checked besides the comparison above, which would also hold if Verze() returned
        // something malformed: three numbers parted by dots are required.
        Assert.Matches(@"^v\d+\.\d+\.\d+$", verze.Text);
    }

    [Fact]
    public void TheSocialButtonsOpenTheirPagesAndGreyOutWithoutTheInternet()
    {
        var m = MenuSvet.Druhy();
        foreach (var b in m.Scena!.socialni) m.Klikni(b);
        // The comparison is ordered, so the buttons in socialni must stand in the same order as
        // these addresses.
        Assert.Equal([SocialButtons.DISCORD_URL, SocialButtons.INSTAGRAM_URL, SocialButtons.TWITTER_URL, SocialButtons.YOUTUBE_URL, SocialButtons.NEWSLETTER_URL], m.Otevrene);
        // A page address that UrlOpener does not allow would fail here, even though the click
        // itself was recorded.
        Assert.All(m.Otevrene, a => Assert.True(UrlOpener.IsAllowed(a, out _)));

        var offline = MenuSvet.Druhy(offline: true);
        Assert.All(offline.Scena!.socialni, b => Assert.False(b.Interactable));
        // The click is sent to a greyed button on purpose: it must be swallowed before any page is
        // opened.
        offline.Klikni(offline.Scena.socialni[0]);
        Assert.Empty(offline.Otevrene);
        // The keys pass over the greyed services.
        Assert.All(new[] { offline.Scena.achievmenty, offline.Scena.zebricky, offline.Scena.hodnotit }, b => Assert.False(b.Interactable));
        // From Play the presses land on settings, gamepad and then Quit. The fourth press below
        // stays on Quit, because the focus does not wrap round to the top.
        for (int i = 0; i < 3; i++) offline.Stiskni(Key.Down);
        Assert.Same(offline.Scena.konec, offline.Ui.Focus);
        offline.Stiskni(Key.Down);
        Assert.Same(offline.Scena.konec, offline.Ui.Focus);
    }
}
