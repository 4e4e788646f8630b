/*
 * Drives the local game service's sign-in with key, pad and mouse input in a headless world, and
 * checks what the caller hears and when. Authenticate opens a name panel or, when the database
 * already holds a profile, answers by itself on the next frame. The sign-in tests build a
 * SocialFixture, ask with a callback (mostly an Answer that records it), then step frames, because
 * input and answers take effect only as frames run. Probe plays the part of game code reading the
 * same input as the panel.
 */
using Bramble.Platform.Input;
using Bramble.Platform.Services.Social;

namespace Bramble.Platform.Tests.Services.Social;

public class SignInTests
{
    [Fact]
    public void FirstSignInAsksForANameLaterOnesAreAutomatic()
    {
        // Both fixtures open this one folder. The inner using block closes the first database
        // before the second fixture opens it, so the name found there can only come from disk.
        using var folder = new DbFolder();
        using (var f = new SocialFixture(folder.Open(), defaultName: "jan.novak"))
        {
            var first = f.NewAnswer();
            f.Service.Authenticate(first);
            Assert.True(f.Service.NamePanelOpen);
            Assert.Equal("jan novak", f.Service.TypedName); // the system's name, cleaned
            Assert.Same(f.Service.NamePanelWidgets!.Value.Field, f.Ui.Focus);

            // The offered name stands as if selected: one Backspace clears it, and so would the first letter.
            Assert.True(f.Service.OfferedNameSelected);
            f.Tap(Key.Backspace);
            Assert.Equal("", f.Service.TypedName);
            Assert.False(f.Service.OfferedNameSelected);
            // An empty name cannot be confirmed, so OK is disabled while the field is blank.
            Assert.False(f.Service.NamePanelWidgets!.Value.Ok.Interactable);
            // Shift and K go down in the same frame, which gives the capital. The rest are typed
            // one by one: o, z, a, a space, a second space that is dropped, then 4 from the top
            // row and 2 from the keypad.
            f.Tap(Key.LeftShift, Key.K);
            foreach (var k in new[] { Key.O, Key.Z, Key.A, Key.Space, Key.Space, Key.D4, Key.Keypad2 }) f.Tap(k);
            Assert.Equal("Koza 42", f.Service.TypedName); // one space, however often it is pressed
            Assert.Null(first.Result);

            // Down to OK and press it with the pad's South.
            f.Tap(Key.Down);
            Assert.Same(f.Service.NamePanelWidgets!.Value.Ok, f.Ui.Focus);
            f.TapPad(PadButton.South);
            Assert.True(first.Result);
            Assert.False(f.Service.NamePanelOpen);
            Assert.True(f.Service.IsAuthenticated);
            Assert.Equal("Koza 42", f.Service.LocalUser.UserName);
            Assert.StartsWith("local-", f.Service.LocalUser.Id);

            // Already signed in: true again, on a later frame, no panel.
            var again = f.NewAnswer();
            long asked = f.Host.Frames;
            f.Service.Authenticate(again);
            Assert.Null(again.Result);
            f.Step();
            Assert.True(again.Result);
            // The callback ran inside the next step, before the host counted that frame, so the
            // recorded number still equals the one read when asking.
            Assert.Equal(asked, again.Frame);
            Assert.False(f.Service.NamePanelOpen);
        }

        // The next run finds the profile: signed in without a panel, on the next frame.
        using (var f = new SocialFixture(folder.Open()))
        {
            // Opening a database that holds a profile does not sign in by itself; Authenticate
            // must still be called.
            Assert.False(f.Service.IsAuthenticated);
            Assert.Equal("", f.Service.LocalUser.UserName);
            var auto = f.NewAnswer();
            f.Service.Authenticate(auto);
            Assert.False(f.Service.NamePanelOpen);
            Assert.Null(auto.Result);
            f.Step();
            Assert.True(auto.Result);
            Assert.Equal("Koza 42", f.Service.LocalUser.UserName);
        }
    }

    /// <summary>
    /// The switch in the test matches these by text. The last has no case of its own and takes the
    /// default branch, which clicks Cancel.
    /// </summary>
    public static TheoryData<string> CancelWays => new() { "escape", "pad B", "pad back", "cancel button" };

    [Theory]
    [MemberData(nameof(CancelWays))]
    public void CancellingTheNamePanelFailsTheSignInAndAsksAgainNextTime(string how)
    {
        using var f = new SocialFixture();
        // Gives the focus somewhere to return to once the panel closes.
        var menuButton = f.Runtime.CreateObject("Play").AddComponent<Bramble.Platform.UI.Button>();
        f.Ui.Focus = menuButton;
        var focusBefore = f.Ui.Focus;
        var a = f.NewAnswer();
        var b = f.NewAnswer();
        f.Service.Authenticate(a);
        f.Step();
        f.Service.Authenticate(b); // a second caller while the panel is up waits for the same answer
        f.Step();
        switch (how)
        {
            case "escape": f.Tap(Key.Escape); break;
            case "pad B": f.TapPad(PadButton.East); break;
            case "pad back": f.TapPad(PadButton.Select); break;
            default: f.Click(f.Service.NamePanelWidgets!.Value.Cancel); break;
        }
        f.Step();
        Assert.False(a.Result);
        Assert.False(b.Result);
        Assert.Equal(1, a.Calls);
        Assert.False(f.Service.IsAuthenticated);
        Assert.False(f.Service.NamePanelOpen);
        Assert.Same(focusBefore, f.Ui.Focus);

        var retry = f.NewAnswer();
        f.Service.Authenticate(retry);
        Assert.True(f.Service.NamePanelOpen);
        f.Click(f.Service.NamePanelWidgets!.Value.Ok);
        Assert.Null(retry.Result); // answered on the click's frame, heard on the next
        f.Step();
        Assert.True(retry.Result);
        Assert.Equal("tester", f.Service.LocalUser.UserName);
    }

    [Fact]
    public void KeysThatAnswerThePanelNeverReachTheGame()
    {
        using var f = new SocialFixture();
        f.Service.Authenticate(_ => { });
        int pauses = 0, jumps = 0;
        f.Runtime.CreateObject("Game").AddComponent<Probe>().OnUpdate = () =>
        {
            if (f.Input.GetButtonDown("Pauza")) pauses++;
            if (f.Input.GetButtonDown("Skok")) jumps++;
        };
        f.Step();
        f.Tap(Key.Space); // a space in the name
        f.Tap(Key.Escape); // cancels
        Assert.False(f.Service.NamePanelOpen);
        Assert.Equal(0, pauses);
        Assert.Equal(0, jumps);

        // Held across the close, the key stays the panel's until it is let go.
        f.Service.Authenticate(_ => { });
        // Set directly, not with Tap, so that the key stays down over several frames.
        f.Host.Input.SetKey(Key.Escape, true);
        f.Step(3);
        f.Host.Input.SetKey(Key.Escape, false);
        f.Step();
        Assert.Equal(0, pauses);
        // A fresh press with no panel open does pause, which shows that Escape is bound to Pauza
        // and that the zeros above mean something.
        f.Tap(Key.Escape);
        Assert.Equal(1, pauses);
    }

    /// <summary>
    /// Punctuation turns into spaces, a run of it into one, and accented letters are dropped, not
    /// converted. When nothing usable is left the name falls back to Player, as it does for null.
    /// </summary>
    [Fact]
    public void SystemNamesAreCleanedForTheField()
    {
        Assert.Equal("Player", LocalGameService.CleanName(null));
        Assert.Equal("Player", LocalGameService.CleanName(" ..!! "));
        Assert.Equal("ab cd", LocalGameService.CleanName("ab__cd"));
        Assert.Equal("Ji", LocalGameService.CleanName("Jiří"));
        Assert.Equal(LocalGameService.MaxNameLength, LocalGameService.CleanName(new string('x', 40)).Length);
    }

    [Fact]
    public void TypingOverTheOfferedNameReplacesItAndLaterKeysAppend()
    {
        using var folder = new DbFolder();
        using var f = new SocialFixture(folder.Open(), defaultName: "root");
        f.Service.Authenticate(f.NewAnswer());
        Assert.Equal("root", f.Service.TypedName);
        // The g replaces all of "root", then o, a and t append. After that Backspace takes one
        // letter, not the whole name.
        foreach (var k in new[] { Key.G, Key.O, Key.A, Key.T }) f.Tap(k);
        Assert.Equal("goat", f.Service.TypedName);
        f.Tap(Key.Backspace);
        Assert.Equal("goa", f.Service.TypedName);
    }
}

internal sealed class Probe : Bramble.Platform.Core.Component
{
    public Action? OnUpdate;
    protected internal override void Update() => OnUpdate?.Invoke();
}
