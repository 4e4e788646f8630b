using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.UI;
using Bramble.Platform.Time;

namespace Bramble.Bench.UI;

/// <summary>
/// The UI's share of a frame with a full HUD (score, time, gain label, pause, six touch buttons, tilt
/// panel) and an open menu panel (title, six buttons, two toggles, a slider and captions): layout,
/// hit-testing a moving mouse, hover, key navigation, and the text preparation drawing needs.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost host = null!;
    private UiSystem ui = null!;
    private Label score = null!, time = null!;
    private readonly string[] scores = ["score | 1200", "score | 1210"];
    private readonly string[] times = ["[ff0000]9[-]", "10"];
    private InputSnapshot input;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1, clock: new ManualClock(DateTimeOffset.UnixEpoch));
        // The engine's UI alone: the frame measured is the UI's, with no game around it.
        ui = host.Runtime.AddSystem(new UiSystem());
        host.Runtime.Scenes.Register("Bench", _ => { });
        host.Runtime.Scenes.LoadNow("Bench");
        Build(host.Runtime);
        input.ScreenWidth = 1920;
        input.ScreenHeight = 1080;
        for (int i = 0; i < 120; i++) Frame();
    }

    /// <summary>The UI system's own frame work, as the runtime calls it.</summary>
    [Benchmark]
    public void UiSystemFrame() => Frame();

    /// <summary>A whole headless frame of a world holding only the UI.</summary>
    [Benchmark]
    public void WholeFrame()
    {
        Animate();
        // The snapshot is a value type, so what Animate changed in the field reaches the host only
        // through this assignment, repeated each frame.
        host.Input = input;
        host.Step();
        PrepareText();
    }

    private void Frame()
    {
        Animate();
        ui.BeginFrame(in input);
        ui.EndFrame();
        PrepareText();
    }

    private void Animate()
    {
        // The counter goes up first, so the first frame is number 1 and the texts first change on
        // frame 10.
        frame++;
        // The mouse sweeps over the menu, the score and time change now and then, the arrows tap.
        input.MousePosition = new Vector2(660 + frame % 600, 300 + frame * 7 % 500);
        // Down is held on frames 20, 40, 60 and Up on 10, 30, 50; on the other frames both calls
        // pass false, so each tap lasts one frame and the next one counts as a new press.
        input.SetKey(Key.Down, frame % 20 == 0);
        input.SetKey(Key.Up, frame % 20 == 10);
        if (frame % 10 == 0)
        {
            // Division binds tighter than the bit mask: frame 10 gives 1 & 1 = 1, frame 20 gives 2
            // & 1 = 0. The index flips at each change, so the label receives a different text and
            // not the one it already has.
            score.Text = scores[frame / 10 & 1];
            time.Text = times[frame / 10 & 1];
        }
    }

    /// <summary>What a renderer asks of each label: parsed runs measured at the current size.</summary>
    private void PrepareText()
    {
        // Reading Marked is the work wanted here, and the result is dropped. Elements of other
        // types, such as panels and sliders, fall through the switch.
        foreach (var e in ui.DrawOrder)
        {
            switch (e)
            {
                case Label l: _ = l.Marked; break;
                case Button b: _ = b.Marked; break;
                case Toggle t: _ = t.Marked; break;
            }
        }
    }

    private void Build(Runtime rt)
    {
        var hud = rt.CreateObject("Hud").AddComponent<UiRect>().Stretch();
        hud.GameObject.AddComponent<SafeAreaFitter>();
        var top = Child<Panel>(hud, "vrchniPanel").Stretch();
        // Pulls the lower anchor up to the top edge after Stretch, so that BottomOffset alone
        // makes the panel a strip 80 units high.
        top.AnchorMax = new Vector2(1, 0);
        top.BottomOffset = 80;
        top.Color = new UiColor(0, 0, 0, 0.3f);
        score = Child<Label>(top, "scoreLabel").Place(Anchor.TopLeft, new Vector2(20, 16), new Vector2(300, 48));
        time = Child<Label>(top, "casLabel").Place(Anchor.TopRight, new Vector2(-110, 16), new Vector2(120, 48));
        var gain = Child<Label>(hud, "scorePridavekLabel").Place(Anchor.Top, new Vector2(0, 100), new Vector2(400, 80));
        gain.Text = "NEW\nHIGHSCORE";
        var pause = Child<Button>(top, "pauzaButton").Place(Anchor.TopRight, new Vector2(-20, 16), new Vector2(60, 48));
        pause.Text = "II";
        var touch = Child<UiRect>(hud, "vlastnostiPanel").Stretch();
        string[] names = ["Jump", "Headbutt", "Lick", "Forward", "Back", "Tilt"];
        for (int i = 0; i < names.Length; i++)
        {
            // Fills a grid of three columns and two rows from the bottom right corner: i = 4 is
            // column 1, row 1, hence offset (-140, -140). A pitch of 120 leaves 20 units between
            // buttons 100 wide.
            var b = Child<Button>(touch, names[i]).Place(Anchor.BottomRight, new Vector2(-20 - i % 3 * 120, -20 - i / 3 * 120), new Vector2(100, 100));
            b.Text = names[i];
        }
        var tilt = Child<Panel>(hud, "akcelerometrPanel").Place(Anchor.BottomLeft, new Vector2(20, -20), new Vector2(200, 100));
        Child<Label>(tilt, "tiltCaption").Stretch().Text = "[ffd54a]Tilt[-] to steer";

        var menu = rt.CreateObject("panelHlavni").AddComponent<Panel>().Place(Anchor.Center, Vector2.Zero, new Vector2(460, 640));
        menu.Order = 1;
        Child<Label>(menu, "Title").Place(Anchor.Top, new Vector2(0, 20), new Vector2(420, 60)).Text = "BRAMBLE";
        // Running top edge of the menu's rows. The buttons take 100 to 400, the toggles 460 and
        // 508, the slider 556 and its caption 596, which ends at 636 inside the panel's height of
        // 640; another row needs a taller panel.
        float y = 100;
        foreach (var n in new[] { "Play", "Settings", "Gamepad", "Achievements", "Leaderboards", "Rate" })
        {
            var b = Child<Button>(menu, n).Place(Anchor.Top, new Vector2(0, y), new Vector2(360, 50));
            b.Text = n;
            b.GameObject.AddComponent<KeyNavigation>();
            y += 60;
            // Gives the arrow taps from Animate an element to start from.
            if (n == "Play") ui.Focus = b;
        }
        foreach (var n in new[] { "Music", "Recording" })
        {
            var t = Child<Toggle>(menu, n).Place(Anchor.Top, new Vector2(0, y), new Vector2(360, 40));
            t.Text = n == "Recording" ? "[e60000]RECORDING[-] VIDEO" : n;
            t.GameObject.AddComponent<KeyNavigation>();
            y += 48;
        }
        var slider = Child<Slider>(menu, "sliderGrafika").Place(Anchor.Top, new Vector2(0, y), new Vector2(360, 34));
        slider.Steps = 5;
        slider.GameObject.AddComponent<KeyNavigation>();
        Child<Label>(menu, "popisekGrafiky").Place(Anchor.Top, new Vector2(0, y + 40), new Vector2(360, 40)).Text = "+ Color correction &\nGlow effect";
    }

    private static T Child<T>(UiRect parent, string name) where T : UiRect, new() =>
        parent.Runtime.CreateObject(name, parent.Transform).AddComponent<T>();
}
