using System.Globalization;
using BenchmarkDotNet.Attributes;
using Bramble.Game;
using Bramble.Game.Content.Ui;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Time;
using Bramble.Platform.UI;

namespace Bramble.Bench.UI;

/// <summary>
/// The level's HUD on its stacks in a steady frame: the top strip, the keys card and the pause card
/// open, the clock and the score written every frame as a run writes them. Nothing changes size, so
/// no container places its children again and the frame allocates nothing; a frame that opens and
/// closes a card beside it shows what placing them again costs.
/// </summary>
[MemoryDiagnoser]
public class LayoutBench
{
    private HeadlessHost host = null!;
    private HudLevelu hud = null!;
    private readonly char[] text = new char[32];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("Level", s => hud = HudLevelu.Postav(s)) }, clock: new ManualClock(DateTimeOffset.UnixEpoch));
        host.Input = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        hud.vrchniPanel.SetActive(true);
        hud.klavesyPanel.SetActive(true);
        hud.pauzaPanel.SetActive(true);
        UiSystem.Of(host.Runtime).Focus = hud.activeButtonPauzaPanel;
        for (int i = 0; i < 60; i++) Steady();
    }

    /// <summary>A frame of play: the clock and the score change, nothing moves.</summary>
    [Benchmark(Baseline = true)]
    public void Steady()
    {
        frame++;
        Write(hud.casLabel, 60 - frame % 60);
        Write(hud.scoreLabel, frame * 5);
        host.Step();
    }

    /// <summary>The rating card opened and closed every frame: its stack and the root are placed again each time.</summary>
    [Benchmark]
    public void CardToggled()
    {
        frame++;
        hud.ratePanel.SetActive((frame & 1) == 0);
        host.Step();
    }

    private void Write(Label l, int value)
    {
        value.TryFormat(text, out int n, provider: CultureInfo.InvariantCulture);
        l.SetText(text.AsSpan(0, n));
    }
}
