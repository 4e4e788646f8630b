/*
 * Calls the in-game button handlers on a level built by Uroven and checks what they change: time
 * scale, visible panels, focus, blur, stored preferences and opened store pages. A test fills the
 * preferences, builds the level and steps a frame so that the opening screen or play has settled,
 * then acts through u.Buttony or a key. Panels and time scale are checked straight after a handler
 * call, while focus loss and scene changes are checked after further steps. Engine.Instance is
 * static and is replaced by a restart, so it has to be read again afterwards.
 */
using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Services;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Level;

/// <summary>
/// xUnit runs the classes of one collection one after another; in parallel, two levels would
/// overwrite the same Engine.Instance.
/// </summary>
[Collection("Statics")]
public class ButtonyIngameTests
{
    /// <summary>
    /// Gives a level already in play: the 60-second player comes first, then the overrides for this
    /// test, then one frame.
    /// </summary>
    private static Uroven Hra(bool naklon = false, string[]? pady = null, DevicePlatform platforma = DevicePlatform.Android, Action<Scene>? menu = null)
    {
        var u = Uroven.Postav((p, c) =>
        {
            Uroven.Hrac(60)(p, c);
            p.SetInt(KlicePreferenci.akcelerometrOvladani, naklon ? 1 : 0);
            // Marks the controller notice as seen, so a test that passes a pad name starts in play
            // and not on the notice.
            p.SetInt(KlicePreferenci.gamepadOvladaniZobrazeno, 1);
        }, pady: pady, platforma: platforma, menu: menu);
        u.Step();
        return u;
    }

    /// <summary>
    /// Touch, tilt and keyboard in turn. After resuming, touch has the properties panel only, tilt
    /// has that and the tilt panel, and keyboard has neither.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void PauseAndResumeRestoreThePanelsOfTheScheme(bool naklon, bool klavesy)
    {
        var u = Hra(naklon, klavesy ? ["Keyboard"] : null);
        var e = u.Engine;
        u.Stiskni(Key.Escape);
        Assert.Equal(0f, u.Runtime.Time.TimeScale);
        Assert.True(e.pauzaPanel!.ActiveSelf);
        Assert.False(e.pauzaButton!.ActiveSelf || e.vlastnostiPanel!.ActiveSelf || e.akcelerometrPanel!.ActiveSelf);
        Assert.Same(e.activeButtonPauzaPanel, UiSystem.Of(u.Runtime).Focus);
        Assert.False(u.Blur.Enabled); // pausing does not blur
        // One press must run the toggle once; a second run in the same press would resume the
        // game.
        Assert.Equal(1, u.Host.LogLines.Count("VOLAM"));

        // The call that pauses also resumes, depending on the current state.
        u.Buttony.PauzniHru();
        Assert.Equal(1f, u.Runtime.Time.TimeScale);
        Assert.False(e.pauzaPanel.ActiveSelf);
        Assert.True(e.pauzaButton.ActiveSelf);
        Assert.Equal(!klavesy, e.vlastnostiPanel!.ActiveSelf);
        Assert.Equal(naklon, e.akcelerometrPanel!.ActiveSelf);
        Assert.Null(UiSystem.Of(u.Runtime).Focus);
    }

    [Fact]
    public void TheOpeningScreenCannotBePaused()
    {
        var u = Uroven.Postav(Uroven.NovaInstalace);
        u.Step();
        Assert.True(u.Engine.vyberOvladaniPanel!.ActiveSelf);
        // Time already stands still behind the choice screen, so Escape must not be taken for a
        // resume or open a second panel.
        u.Stiskni(Key.Escape);
        Assert.False(u.Engine.pauzaPanel!.ActiveSelf);
        Assert.True(u.Engine.vyberOvladaniPanel.ActiveSelf);
        Assert.Equal(0f, u.Runtime.Time.TimeScale);

        // Choosing tilt stores two values, that a choice was made and which one it was, and only
        // then lets time run.
        u.Buttony.OvladejNaklonem();
        Assert.Equal((1, 1), (u.Prefs.GetInt(KlicePreferenci.nabidkaOvladaniZobrazena), u.Prefs.GetInt(KlicePreferenci.akcelerometrOvladani)));
        Assert.Equal(1f, u.Runtime.Time.TimeScale);
        Assert.False(u.Blur.Enabled || u.Engine.vyberOvladaniPanel.ActiveSelf);
        Assert.True(u.Engine.akcelerometrPanel!.ActiveSelf && u.Ovladani.akcelerometrOvladani);
    }

    [Fact]
    public void TheGamepadNoticeIsConfirmedOnce()
    {
        var u = Uroven.Postav(Uroven.NovaInstalace, pady: ["Keyboard"]);
        u.Step();
        Assert.True(u.Engine.gamepadPanel!.ActiveSelf);
        // Confirming stores the flag that keeps the notice away next time, and leaves keyboard
        // control on, which is why the properties panel stays hidden.
        u.Buttony.GamepadPanelPokracuj();
        Assert.Equal(1, u.Prefs.GetInt(KlicePreferenci.gamepadOvladaniZobrazeno));
        Assert.Equal(1f, u.Runtime.Time.TimeScale);
        Assert.False(u.Engine.gamepadPanel.ActiveSelf || u.Blur.Enabled || u.Engine.vlastnostiPanel!.ActiveSelf);
        Assert.True(u.Engine.vrchniPanel!.ActiveSelf && u.Ovladani.klavesoveOvladani);
    }

    [Fact]
    public void EndingARunWhilePausedEndsItAtOnceAtFullSpeed()
    {
        var u = Hra();
        u.Buttony.PauzniHru();
        // No frame is stepped after this call: ending the run must itself undo the zero time scale
        // left by the pause.
        u.Buttony.PrerusHru();
        Assert.True(u.Engine.levelDohran);
        Assert.Equal(1f, u.Runtime.Time.TimeScale);
        Assert.False(u.Engine.pauzaPanel!.ActiveSelf);
        Assert.True(u.Engine.dohranoPanel!.ActiveSelf);
    }

    [Fact]
    public void RestartAndMenuLeaveTheScene()
    {
        bool menu = false;
        var u = Hra(menu: _ => menu = true);
        // Kept because the restart replaces Engine.Instance; the loading panel to check belongs to
        // this old controller.
        var stary = u.Engine;
        u.Buttony.RestartHry();
        Assert.True(stary.loadingPanel!.ActiveSelf);
        Assert.False(stary.vrchniPanel!.ActiveSelf);
        u.Step(2);
        Assert.NotSame(stary, Engine.Instance);
        Assert.True(u.Host.LogLines.Contains("Restartuji levelu"));

        Engine.Instance!.inGameButtonky!.PauzniHru();
        Engine.Instance.inGameButtonky.ZeHryDoMenu();
        u.Step();
        Assert.True(menu);
        Assert.Equal(0f, u.Runtime.Time.TimeScale); // the menu sets it back when it opens
    }

    [Fact]
    public void TheMusicSwitchStoresItsStateAndEarnsTheAchievement()
    {
        // No music preference is stored here, so the level starts silent and the first switch
        // turns the music on.
        var u = Uroven.Postav((p, c) => { c.SetFloat(KlicePreferenci.Cas, 60); p.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 1); });
        var tracker = u.Engine.GameObject.AddComponent<Achievmenty_Zasobnik>();
        u.Step();
        Assert.False(u.Hudba.IsPlaying);
        u.Buttony.ZapniVypniHudbu();
        Assert.Equal(1, u.Prefs.GetInt(KlicePreferenci.Hudba));
        Assert.True(u.Hudba.IsPlaying);
        // Turning music on earns nothing; the flag is raised by the later switch to off.
        Assert.False(tracker.vypnutaHudba);
        u.Buttony.ZapniVypniHudbu();
        Assert.Equal(0, u.Prefs.GetInt(KlicePreferenci.Hudba));
        Assert.False(u.Hudba.IsPlaying);
        Assert.True(tracker.vypnutaHudba);
        Assert.True(u.Host.LogLines.Contains("Zapinam hudbu") && u.Host.LogLines.Contains("Vypinam hudbu"));
    }

    [Theory]
    [InlineData(DevicePlatform.Android, true)]
    [InlineData(DevicePlatform.Desktop, true)]
    [InlineData(DevicePlatform.Ios, true)]
    [InlineData(DevicePlatform.Other, false)]
    public void RateNowRecordsTheAnswerAndOpensTheStoreWhereThereIsOne(DevicePlatform platforma, bool otevre)
    {
        var u = Hra(platforma: platforma);
        // Opened by hand, which skips the run count and record that normally bring the prompt up.
        u.Engine.ratePanel!.SetActive(true);
        u.Buttony.RateNow();
        Assert.Equal(1, u.Prefs.GetInt(KlicePreferenci.Ratovano));
        Assert.True(u.Engine.dohranoPanel!.ActiveSelf);
        Assert.False(u.Engine.ratePanel.ActiveSelf);
        Assert.Equal(otevre ? 1 : 0, u.Otevrene.Count);
        // Desktop shares the Android address; iOS has its own.
        if (otevre) Assert.Equal(platforma == DevicePlatform.Ios ? u.Buttony.adresaObchoduIos : u.Buttony.adresaObchoduAndroid, u.Otevrene[0]);
    }

    [Fact]
    public void LosingTheWindowFocusPausesAPlayingRunOnly()
    {
        var u = Hra();
        u.Host.Input.Focused = false;
        u.Step();
        Assert.Equal(0f, u.Runtime.Time.TimeScale);
        Assert.True(u.Engine.pauzaPanel!.ActiveSelf);
        u.Host.Input.Focused = true;
        u.Step(5);
        Assert.Equal(0f, u.Runtime.Time.TimeScale); // coming back never resumes by itself

        // Resumed by hand first, so that the second loss of focus meets a finished run at full
        // speed and a pause would show as time scale 0.
        u.Buttony.PauzniHru();
        u.Engine.LevelJeDohran();
        u.Host.Input.Focused = false;
        u.Step();
        Assert.Equal(1f, u.Runtime.Time.TimeScale);
        Assert.False(u.Engine.pauzaPanel.ActiveSelf);
    }
}
