/*
 * Checks that controllers are detected once per process and that buttons and key navigation adapt
 * to the result. Scene forgets the earlier result, then starts a windowless game with the given
 * pad names, and detection has already run when it returns. The tests read the static flags, the
 * log and the widgets. Those about neighbours add their own widgets afterwards and step one frame,
 * in which GUIpredelejNavigaci applies its changes.
 */
using System.Numerics;
using Bramble.Game.Player;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Player;

// The detection flags live for the whole process, so these tests must not run beside each other.
[Collection("Statics")]
public class KonfigurujJoystickyTests
{
    /// <summary>
    /// The three null locals are filled by the scene callback, which runs inside BezOkna; the tuple
    /// must therefore be built after that call.
    /// </summary>
    private static (HeadlessHost Host, KeyNavigation Nav, Button Button, GameObject Panel) Scene(DevicePlatform platform, params string[] pads)
    {
        // This has to come before the host is built: flags left by an earlier test would otherwise
        // still stand when the new scene looks for controllers.
        KonfigurujJoysticky.Zapomen();
        KeyNavigation nav = null!;
        Button button = null!;
        GameObject panel = null!;
        var host = Hra.BezOkna(new MoznostiHry { Platforma = platform, Ovladace = pads, VlastniScena = ("S", s =>
        {
            panel = s.Create("Panel");
            var b = s.Create("Tlacitko", panel.Transform);
            button = b.AddComponent<Button>();
            button.Place(Anchor.Center, Vector2.Zero, new Vector2(100, 40));
            button.HoverSprite = new Sprite("hover", 1, 1);
            nav = b.AddComponent<KeyNavigation>();
            panel.SetActive(false); // a hidden panel: only reached because it is listed below
            s.Create("Konfigurace").AddComponent<KonfigurujJoysticky>().zapniPanely = [panel];
        }) });
        return (host, nav, button, panel);
    }

    /// <summary>
    /// After the pad names come the expected gamepad and shield flags, then how often each finding
    /// is logged. An NVIDIA name alone sets shield but not gamepad, giving false, true, 0, 1; an
    /// Xbox pad beside it sets both flags and logs one line each.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, new string[0], false, false, 0, 0)]
    [InlineData(DevicePlatform.Android, new[] { "NVIDIA Corporation NVIDIA Controller v01.03" }, false, true, 0, 1)]
    [InlineData(DevicePlatform.Android, new[] { "" }, true, false, 1, 0)] // an emptied slot still counts
    [InlineData(DevicePlatform.Android, new[] { "Xbox Wireless Controller", "NVIDIA Corporation NVIDIA Controller v01.04" }, true, true, 1, 1)]
    [InlineData(DevicePlatform.Desktop, new string[0], true, false, 1, 0)] // the keyboard is listed as a controller
    public void ControllersAreFoundOnceAndTheWidgetsFollow(DevicePlatform platform, string[] pads, bool gamepad, bool shield, int generic, int nvidia)
    {
        var (host, nav, button, panel) = Scene(platform, pads);
        Assert.Equal((gamepad, shield), (KonfigurujJoysticky.gamepad, KonfigurujJoysticky.shield));
        Assert.Equal(generic, host.LogLines.Count("Obecny joystick nalezen"));
        Assert.Equal(nvidia, host.LogLines.Count("nVidia Shield nalezen"));
        Assert.Equal(gamepad || shield, nav.Enabled);
        if (gamepad || shield) Assert.NotNull(button.HoverSprite);
        else
        {
            // With neither flag set, the hover look is taken away: the sprite given in Scene is
            // gone and the hover colour equals the normal one.
            Assert.Null(button.HoverSprite);
            Assert.Equal(button.Color, button.HoverColor);
        }
        Assert.False(panel.ActiveSelf); // switched on only for the search
    }

    [Fact]
    public void ASecondSceneAdaptsItsWidgetsWithoutDetectingAgain()
    {
        var (host, _, _, _) = Scene(DevicePlatform.Android, "Pad");
        // With the names emptied, a new detection on Android would find nothing, as in the first
        // row above. The flag still being true below thus shows that the first result was reused.
        host.Runtime.GetSystem<InputSystem>()!.SetGamepadNames(Array.Empty<string>());
        KeyNavigation nav = null!;
        host.Runtime.Scenes.Register("Druha", s =>
        {
            nav = s.Create("b").AddComponent<KeyNavigation>();
            s.Create("k").AddComponent<KonfigurujJoysticky>();
        });
        host.Runtime.Scenes.LoadNow("Druha");
        Assert.True(KonfigurujJoysticky.gamepad); // the flag stays for the whole run
        Assert.True(nav.Enabled);
        Assert.Equal(1, host.LogLines.Count("Obecny joystick nalezen"));
    }

    /// <summary>
    /// The columns are zmenKdyzMamGamepad, whether a pad is present, and whether Up should move
    /// from authored to target. Only true with true moves it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]  // not asked to: authored neighbours stay
    [InlineData(true, false, false)]  // no controller: nothing changes
    public void NeighboursAreRetargetedOnlyWithAControllerWhenAsked(bool zmen, bool controller, bool retargeted)
    {
        var (host, _, _, _) = Scene(DevicePlatform.Android, controller ? new[] { "Pad" } : Array.Empty<string>());
        var rt = host.Runtime;
        var authored = rt.CreateObject("authored").AddComponent<Button>();
        var target = rt.CreateObject("target").AddComponent<Button>();
        var w = rt.CreateObject("widget");
        w.AddComponent<Button>();
        var nav = w.AddComponent<KeyNavigation>();
        nav.Up = authored;
        var p = w.AddComponent<GUIpredelejNavigaci>();
        p.zmenKdyzMamGamepad = zmen;
        p.onUp = target;
        // The flag and onUp are set after AddComponent, so the swap can be checked only once a
        // frame has run with them in place.
        host.Step();
        Assert.Same(retargeted ? target : authored, nav.Up);
    }

    /// <summary>
    /// The row holds from and right, while down sits below it in the card. Moving right from the
    /// first button would reach right by the row's order, but onRight names down, so the focused
    /// name tells which rule won.
    /// </summary>
    [Theory]
    [InlineData(true, "down")]    // the controller's authored neighbour wins over the row's order
    [InlineData(false, "right")]  // without a controller the row's order holds
    public void TheControllersNeighbourWinsOverTheContainersOrder(bool controller, string expected)
    {
        var (host, _, _, _) = Scene(DevicePlatform.Android, controller ? new[] { "Pad" } : Array.Empty<string>());
        var rt = host.Runtime;
        var ui = new UiBuilder(rt, new UiStyle());
        var card = ui.Card(ui.Add<UiRect>(null, "Screen").Stretch(), "Card", 500);
        var row = ui.Row(card, "Row", 10);
        var from = ui.Button(row, "from", "FROM", UiColor.White, 200);
        var right = ui.Button(row, "right", "RIGHT", UiColor.White, 200);
        var down = ui.Button(card, "down", "DOWN", UiColor.White);
        var swap = from.GameObject.AddComponent<GUIpredelejNavigaci>();
        swap.zmenKdyzMamGamepad = true;
        swap.onRight = down;
        host.Step();
        // Detection may switch key navigation off without a controller; the order is what is asked here.
        foreach (var n in new[] { from, right, down }) n.Navigation!.Enabled = true;
        var u = UiSystem.Of(rt);
        // Navigate moves on from the focused widget, so the focus has to be put on the row's first
        // button beforehand.
        u.Focus = from;
        u.Navigate(MoveDirection.Right);
        Assert.Equal(expected, u.Focus!.Name);
    }
}
