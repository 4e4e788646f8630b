/*
 * Feeds DesktopKeys hand-made frames and lists the events it raises. Frame builds a snapshot from
 * the held keys and returns it as Update leaves it for the game, so both the events and the hidden
 * Enter can be checked.
 */
using Bramble.Desktop.Input;
using Bramble.Platform.Input;

namespace Bramble.Desktop.Tests.Input;

public class DesktopKeysTests
{
    [Fact]
    public void Each_desktop_key_fires_once_per_press_and_alt_enter_keeps_enter_from_the_game()
    {
        var keys = new DesktopKeys();
        var fired = new List<string>();
        keys.FullscreenToggled += () => fired.Add("fullscreen");
        keys.ScreenshotRequested += () => fired.Add("screenshot");
        keys.OverlayToggled += () => fired.Add("overlay");
        var s = default(InputSnapshot);
        InputSnapshot Frame(params Key[] held)
        {
            s = default;
            foreach (var k in held) s.SetKey(k, true);
            keys.Update(ref s);
            return s;
        }

        Frame(Key.F11); Frame(Key.F11); Frame();
        // F12 is up in the middle frame, so it fires again in the third, while F3, still held,
        // does not.
        Frame(Key.F12); Frame(Key.F3); Frame(Key.F3, Key.F12);
        Assert.Equal(["fullscreen", "screenshot", "overlay", "screenshot"], fired);

        fired.Clear();
        Assert.True(Frame(Key.Enter).IsKeyDown(Key.Enter));
        Frame();
        Frame(Key.LeftAlt);
        var altEnter = Frame(Key.LeftAlt, Key.Enter);
        Assert.False(altEnter.IsKeyDown(Key.Enter));
        Assert.True(altEnter.IsKeyDown(Key.LeftAlt));
        Frame(Key.LeftAlt, Key.Enter);
        // KeypadEnter was up until now, so this is a second press; the held pair before it adds
        // nothing.
        Frame(Key.RightAlt, Key.KeypadEnter);
        Assert.Equal(["fullscreen", "fullscreen"], fired);
    }
}
