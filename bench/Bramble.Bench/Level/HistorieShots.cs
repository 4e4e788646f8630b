using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Bench.Level;

/// <summary>
/// The results card after several real runs of the level in one data folder, so its plot of the last runs
/// has something to show: <c>... Bramble.Bench.dll level history [folder] [runs]</c> under Xvfb. Each run walks
/// a little, is given a score and ends on the clock; PLAY AGAIN (Enter) starts the next.
/// </summary>
public static class HistorieShots
{
    public static int Run(string folder, int behu)
    {
        Directory.CreateDirectory(folder);
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        var dir = LevelBench.Folder(1f);
        var stores = PreferenceStores.Open(dir, SystemClock.Instance, new Log());
        stores.Protected.SetFloat(KlicePreferenci.Cas, 60f);
        stores.Plain.SetInt(KlicePreferenci.Ratovano, 1); // straight to the results, no rating prompt
        stores.Flush();
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir }, host);
        LevelBench.DoLevelu(host, runtime);

        Key[] klavesy = [];
        host.InputPoller = new ScriptedInput(_ => klavesy);
        Engine? predchozi = null;
        for (int beh = 1; beh <= behu; beh++)
        {
            // Wait for this run's level controller (the restart loads the level again).
            for (int i = 0; i < 600 && (runtime.FindObjectOfType<Engine>() is not { } x || ReferenceEquals(x, predchozi)); i++) host.Step();
            var e = runtime.FindObjectOfType<Engine>()!;
            predchozi = e;
            klavesy = [Key.W];
            for (int i = 0; i < 40; i++) host.Step();
            klavesy = [];
            e.skore = 150 + (beh * 337) % 900;
            e.cas = 0.2f;
            for (int i = 0; i < 90; i++) host.Step();
            host.RequestScreenshot(Path.Combine(folder, $"history-results-{beh}.png"));
            host.Step();
            Console.WriteLine($"run {beh}: score {e.skore}, {e.grafBehu?.PocetBehu} runs on the plot, budget now {stores.Protected.GetFloat(KlicePreferenci.Cas)}");
            if (beh == behu) break;
            klavesy = [Key.Enter];
            for (int i = 0; i < 4; i++) host.Step();
            klavesy = [];
        }
        Console.WriteLine($"history shots in {folder}");
        return 0;
    }
}
