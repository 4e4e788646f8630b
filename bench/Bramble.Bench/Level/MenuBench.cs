using System.Diagnostics;
using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Time;

namespace Bramble.Bench.Level;

/// <summary>
/// The menu scene's own figures, headless: how long it takes to build (the first time in the process, and
/// again on later visits) and how many bytes its steady frames allocate while the park moves behind it:
/// <c>dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll table menu [visits]</c>.
/// </summary>
public static class MenuBench
{
    /// <summary>
    /// The menu in a window at a few moments of its first 20 s, to look at the rides behind it:
    /// <c>table menu shots [folder [seconds...]]</c> under a display.
    /// </summary>
    public static int Snimky(string slozka, double[] sekundy)
    {
        Directory.CreateDirectory(slozka);
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = LevelBench.Folder(1f) }, host);
        host.InputPoller = new ScriptedInput(_ => []);
        long[] kdy = sekundy.Length > 0 ? sekundy.Select(t => (long)Math.Round(t * 60)).Order().ToArray() : [90, 300, 420, 660, 900, 1200];
        for (long f = 0; f <= kdy[^1]; f++)
        {
            if (Array.IndexOf(kdy, f) >= 0) host.RequestScreenshot(Path.Combine(slozka, $"menu-{f / 60.0:F1}s.png"));
            host.Step();
        }
        // The drawn frame too: the moving rides must not make the renderer allocate.
        long pred = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Step();
        Console.WriteLine($"menu pictures in {slozka}; the next 600 drawn frames: {(GC.GetAllocatedBytesForCurrentThread() - pred) / 600.0:F1} B per frame (main thread)");
        return 0;
    }

    /// <summary>
    /// The settings card in a window, before and while its game server field is typed into, as a player would
    /// with the keys: <c>table settings shots [folder]</c> under a display.
    /// </summary>
    public static int SnimkyNastaveni(string slozka)
    {
        Directory.CreateDirectory(slozka);
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        var dir = LevelBench.Folder(1f);
        File.Delete(Path.Combine(dir, Bramble.Game.Level.HerniServer.Soubor));
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir }, host);
        // Into the settings, down from the first switch to the field, Enter, an address typed, Enter again.
        const string adresa = "http://127.0.0.1:5080";
        var psani = new List<Key[]>();
        foreach (char c in adresa) psani.Add(Klavesy(c));
        host.InputPoller = new ScriptedInput(f =>
        {
            long t = f - 200;
            if (f is >= 100 and < 104) return [Key.Down];
            if (f is >= 110 and < 114) return [Key.Enter];
            if (f is >= 120 and < 150 && f % 10 < 3) return [Key.Down];
            if (f is >= 170 and < 174) return [Key.Enter];
            if (t >= 0 && t / 6 < psani.Count) return t % 6 < 3 ? psani[(int)(t / 6)] : [];
            long po = f - 200 - 6 * psani.Count;
            if (po is >= 20 and < 24) return [Key.Enter];
            return [];
        });
        long konec = 200 + 6 * psani.Count + 60;
        for (long f = 0; f <= konec; f++)
        {
            if (f == 165) host.RequestScreenshot(Path.Combine(slozka, "settings.png"));
            if (f == 200 + 6 * psani.Count - 2) host.RequestScreenshot(Path.Combine(slozka, "settings-typing.png"));
            if (f == konec) host.RequestScreenshot(Path.Combine(slozka, "settings-saved.png"));
            host.Step();
        }
        string ulozeno = Path.Combine(dir, Bramble.Game.Level.HerniServer.Soubor);
        Console.WriteLine($"settings pictures in {slozka}; saved game server: {(File.Exists(ulozeno) ? File.ReadAllText(ulozeno) : "(none)")}");
        return 0;
    }

    private static Key[] Klavesy(char c) => c switch
    {
        >= 'a' and <= 'z' => [(Key)((int)Key.A + (c - 'a'))],
        >= '0' and <= '9' => [(Key)((int)Key.D0 + (c - '0'))],
        ':' => [Key.LeftShift, Key.Semicolon],
        '/' => [Key.Slash],
        '.' => [Key.Period],
        _ => [],
    };

    public static int Run(int navstevy)
    {
        var host = new HeadlessHost(LaunchOptions.DefaultHeadlessSeed);
        host.Input = new Bramble.Platform.Input.InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        // A returning player: the start-up scene hands over to the menu, which stays.
        var dir = LevelBench.Folder(0.5f);
        LevelBench.LogujJakoHra(host, dir);
        GameSetup.Configure(host.Runtime, new LaunchOptions { Headless = true, DataDir = dir }, null);
        var rt = host.Runtime;

        double prvni = 0;
        while (rt.Scenes.CurrentName != "Menu" && host.Frames < 600)
        {
            var sw = Stopwatch.StartNew();
            host.Step();
            prvni = sw.Elapsed.TotalMilliseconds;
        }
        if (rt.Scenes.CurrentName != "Menu") { Console.Error.WriteLine("table menu: the menu never opened"); return 1; }
        host.Step();

        // Later visits: the scene built again, and its first frame (where the components start).
        var casy = new double[navstevy];
        for (int i = 0; i < navstevy; i++)
        {
            var sw = Stopwatch.StartNew();
            rt.Scenes.LoadNow("Menu");
            host.Step();
            casy[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(casy);
        Console.WriteLine($"menu build, first in the process (its frame): {prvni:F1} ms");
        Console.WriteLine($"menu build + first frame, later visits ({navstevy}): median {casy[navstevy / 2]:F1} ms, best {casy[0]:F1} ms");

        // Past the first seconds (pools, contacts), then two windows of 10 s each: the train's whole cycle.
        for (int i = 0; i < 600; i++) host.Step();
        for (int okno = 0; okno < 2; okno++)
        {
            var etapy = new double[FrameStats.StageCount];
            var trvani = new double[FrameStats.StageCount];
            var sw = new Stopwatch();
            long pred = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            for (int i = 0; i < 600; i++)
            {
                host.Step();
                for (int s = 0; s < etapy.Length; s++) (etapy[s], trvani[s]) = (etapy[s] + rt.Stats.LastAllocated((FrameStage)s), trvani[s] + rt.Stats.Last((FrameStage)s));
            }
            double ms = sw.Elapsed.TotalMilliseconds / 600;
            double bajty = (GC.GetAllocatedBytesForCurrentThread() - pred) / 600.0;
            var poEtapach = string.Join(", ", etapy.Select((b, s) => $"{(FrameStage)s} {b / 600:F1} B {trvani[s] / 600:F2} ms"));
            Console.WriteLine($"menu steady frame, 600 frames: {bajty:F1} B per frame (main thread), {ms:F2} ms per frame ({poEtapach})");
        }
        host.Quit();
        return 0;
    }
}
