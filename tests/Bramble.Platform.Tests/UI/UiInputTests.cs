/*
 * Checks that the UI takes a mouse press made on a widget before the game's own bindings see it. A
 * headless world gets an input system and one centred button, and a local Press clicks at a point
 * and notes whether the game action fired.
 */
using System.Numerics;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Platform.Tests.UI;

public class UiInputTests
{
    [Fact]
    public void AClickOnAWidgetNeverReachesTheGamesButtons()
    {
        var host = TestWorld.Create();
        var input = host.Runtime.AddSystem(new InputSystem(bindings: Tests.Input.TestBindings.Table()));
        var ui = UiSystem.Of(host.Runtime);
        host.Input.ScreenWidth = 1280; host.Input.ScreenHeight = 720;
        var button = host.Runtime.CreateObject("b").AddComponent<Button>();
        button.Place(Anchor.Center, Vector2.Zero, new Vector2(200, 50));
        int clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();

        bool headbutt = false;
        // The action is read while the button is still down, and the release gets its own step so
        // that the next call starts a new press. The flag only ever turns on, so the press on the
        // widget must come first.
        void Press(Vector2 at)
        {
            host.Input.MousePosition = at;
            host.Input.SetMouse(MouseButton.Left, true);
            host.Step();
            headbutt |= input.GetButtonDown("Trknuti") || input.GetButton("Trknuti");
            host.Input.SetMouse(MouseButton.Left, false);
            host.Step();
        }

        Press(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        Assert.False(headbutt);

        Press(new Vector2(100, 100)); // off the widget: the game gets it
        Assert.True(headbutt);
        Assert.Equal(1, clicks);
    }
}
