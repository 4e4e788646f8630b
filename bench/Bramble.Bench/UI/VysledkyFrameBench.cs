using BenchmarkDotNet.Attributes;
using Bramble.Game;
using Bramble.Game.Content.Ui;
using Bramble.Game.Level;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.UI;
using Bramble.Platform.Time;

namespace Bramble.Bench.UI;

/// <summary>
/// A headless frame of the level's HUD with the results card open and its plot of twenty runs laid
/// out: what keeping the card on screen costs once the plot is built (it should allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class VysledkyFrameBench
{
    private HeadlessHost host = null!;
    private HudLevelu hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("Level", s => hud = HudLevelu.Postav(s)) }, clock: new ManualClock(DateTimeOffset.UnixEpoch));
        host.Input = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        hud.vrchniPanel.SetActive(true);
        hud.dohranoPanel.SetActive(true);
        hud._freeTimeVideo.SetActive(true);
        var behy = new List<ZaznamBehu>();
        float rozpocet = 60;
        for (int i = 0; i < 25; i++)
        {
            int skore = 200 + i * 97 % 800;
            rozpocet = OdmenaZaHru.Spocitej(skore, rozpocet).NovyRozpocet;
            behy.Add(new ZaznamBehu(i + 1, DateTimeOffset.UnixEpoch, skore, rozpocet, 60));
        }
        hud.grafBehu.Ukaz(behy, 25, dostupna: true);
        UiSystem.Of(host.Runtime).Focus = hud.activeButtonDohranoPanel;
        for (int i = 0; i < 60; i++) host.Step();
    }

    [Benchmark]
    public void FrameWithTheResultsOpen() => host.Step();
}
