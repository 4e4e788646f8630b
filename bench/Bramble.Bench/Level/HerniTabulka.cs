using System.Diagnostics;
using System.Globalization;
using Bramble.Bench.Rendering;
using Bramble.Desktop.Hosting;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Bramble.Platform.Time;

namespace Bramble.Bench.Level;

/// <summary>
/// The whole-game figures side by side in one run, as one table with each goal beside it:
/// <c>bench/run</c> (or <c>dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll table</c> under a display).
/// </summary>
public static class HerniTabulka
{
    private sealed record Radek(string Co, string Hodnota, string Cil, bool? Splneno);

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup-game") return StartHry();
        if (args.Length > 0 && args[0] == "startup-bare") return StartHoleho();
        if (args.Length > 1 && args[0] == "menu" && args[1] == "shots") return MenuBench.Snimky(args.Length > 2 ? args[2] : Path.Combine(Path.GetTempPath(), "bramble-menu-shots"),
            args.Skip(3).Select(a => double.Parse(a, CultureInfo.InvariantCulture)).ToArray());
        if (args.Length > 0 && args[0] == "menu") return MenuBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10);
        if (args.Length > 0 && args[0] == "alloc") return JenAlokace(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1);
        if (args.Length > 0 && args[0] == "first-point")
        {
            foreach (var r in PrvniBod.Radky(PrvniBod.Zmer())) Console.WriteLine($"{r.Co}: {r.Hodnota}");
            return 0;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("table: needs an X display (bench/run starts its own virtual screen)");
            return 2;
        }
        var radky = new List<Radek>();
        Bezhlave(radky);
        foreach (var r in PrvniBod.Radky(PrvniBod.Zmer())) radky.Add(new(r.Co, r.Hodnota, r.Cil, r.Splneno));
        Okno(radky);
        Start(radky);
        Console.WriteLine();
        Console.WriteLine($"| {"figure",-62} | {"measured",-26} | {"goal",-26} | met |");
        Console.WriteLine($"|{new string('-', 64)}|{new string('-', 28)}|{new string('-', 28)}|-----|");
        foreach (var r in radky)
            Console.WriteLine($"| {r.Co,-62} | {r.Hodnota,-26} | {r.Cil,-26} | {(r.Splneno is null ? "" : r.Splneno.Value ? "yes" : "NO"),-3} |");
        Console.WriteLine($"({Environment.ProcessorCount} cores, load {Zatez()})");
        return 0;
    }

    private static string Zatez()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; } catch (IOException) { return "?"; }
    }

    private static void Jed(HeadlessHost host, long frames) { for (long i = 0; i < frames; i++) { Drive(ref host.Input, host.Frames); host.Step(); } }

    private static void Drive(ref InputSnapshot input, long frame)
    {
        input.SetKey(Key.W, frame > 30);
        input.SetKey(Key.D, frame % 240 < 40);
    }

    /// <summary>Level1 headless past its first 30 s of play, the figures before it filled in.</summary>
    private static HeadlessHost UstalenaHra(List<Radek>? radky, bool logVPameti = false)
    {
        var host = new HeadlessHost(LaunchOptions.DefaultHeadlessSeed);
        host.Input = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        var dir = LevelBench.Folder(0.5f);
        LevelBench.LogujJakoHra(host, dir, logVPameti);
        GameSetup.Configure(host.Runtime, new LaunchOptions { Headless = true, DataDir = dir }, null);
        LevelBench.DoLevelu(host);
        Jed(host, 600); // the level's first seconds build pools and contacts
        var sw = Stopwatch.StartNew();
        Jed(host, 1200);
        double rychlost = 20 / sw.Elapsed.TotalSeconds;
        radky?.Add(new("headless Level1, simulated s per wall s", $"{rychlost:F1}", ">= 20", rychlost >= 20));
        return host;
    }

    /// <summary>Bytes per frame over 600 steady frames, in all and by stage, and the physics stage's time.</summary>
    private static (double Bajty, double[] PoEtapach, double Fyzika, double VsechnaVlakna) Alokace(HeadlessHost host)
    {
        var etapy = new double[FrameStats.StageCount];
        long pred = GC.GetAllocatedBytesForCurrentThread(), predVse = GC.GetTotalAllocatedBytes(precise: true);
        double fyzika = 0;
        for (int i = 0; i < 600; i++)
        {
            Drive(ref host.Input, host.Frames);
            host.Step();
            fyzika += host.Runtime.Stats.Last(FrameStage.Physics);
            for (int s = 0; s < etapy.Length; s++) etapy[s] += host.Runtime.Stats.LastAllocated((FrameStage)s);
        }
        double bajty = (GC.GetAllocatedBytesForCurrentThread() - pred) / 600.0;
        double vse = (GC.GetTotalAllocatedBytes(precise: true) - predVse) / 600.0;
        for (int s = 0; s < etapy.Length; s++) etapy[s] /= 600;
        return (bajty, etapy, fyzika, vse);
    }

    /// <summary>
    /// Only the allocation row, with the bytes of each stage of the frame: <c>table alloc [windows]</c>; more
    /// windows measure the next 600 frames again and again, for what comes back less often than every 10 s.
    /// </summary>
    private static int JenAlokace(int okna)
    {
        var host = UstalenaHra(null);
        var a = Alokace(host);
        Console.WriteLine($"managed bytes per steady frame (600 frames of Level1, main thread): {a.Bajty:F1} B; all threads {a.VsechnaVlakna:F1} B");
        for (int s = 0; s < a.PoEtapach.Length; s++) Console.WriteLine($"  {(FrameStage)s,-10} {a.PoEtapach[s],8:F1} B");
        for (int o = 1; o < okna; o++)
        {
            var dalsi = Alokace(host);
            Console.WriteLine($"  the next 600 frames: {dalsi.Bajty:F1} B per frame ({string.Join(", ", dalsi.PoEtapach.Select((b, s) => $"{(FrameStage)s} {b:F1}"))})");
        }
        host.Quit();
        // Tests' hosts also keep every line in memory: that list and its strings are the sink's, not the game's.
        var testovaci = UstalenaHra(null, logVPameti: true);
        Console.WriteLine($"the same with the test host's in-memory log as well: {Alokace(testovaci).Bajty:F1} B");
        testovaci.Quit();
        return 0;
    }

    private static void Bezhlave(List<Radek> radky)
    {
        var host = UstalenaHra(radky);
        var a = Alokace(host);
        radky.Add(new("managed bytes per steady frame (600 frames, main thread)", $"{a.Bajty:F1} B", "0 B", a.Bajty < 1));
        // 600 frames of 1/60 s are 10 s of game time: 500 steps of 0.02 s.
        double krok = a.Fyzika / 500;
        radky.Add(new("physics per step, steady play", $"{krok:F2} ms", "<= 1 ms", krok <= 1));

        var zombici = new List<Bramble.Game.Zombies.Zombie>();
        host.Runtime.FindObjectsOfType(zombici);
        for (int i = 0; i < Math.Min(10, zombici.Count); i++) zombici[i].zabijVybuchem = true;
        double fyzika = 0;
        for (int i = 0; i < 180; i++) { Drive(ref host.Input, host.Frames); host.Step(); fyzika += host.Runtime.Stats.Last(FrameStage.Physics); }
        krok = fyzika / 150;
        radky.Add(new($"physics per step, {zombici.Count - 10} zombies walking and 10 ragdolls", $"{krok:F2} ms", "<= 2 ms", krok <= 2));
        host.Quit();
    }

    private static void Okno(List<Radek> radky)
    {
        foreach (float grafika in new[] { 0f, 0.5f, 1f })
        {
            var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
            using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
            GameSetup.Configure(runtime, new LaunchOptions { DataDir = LevelBench.Folder(grafika) }, host);
            LevelBench.DoLevelu(host, runtime);
            for (int i = 0; i < 60; i++) { runtime.TargetFrameRate = 0; host.Step(); }
            double hra = 0;
            for (int kolo = 0; kolo < 3; kolo++)
            {
                long f0 = host.Frames;
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed.TotalSeconds < 3) { runtime.TargetFrameRate = 0; host.Step(); }
                hra = Math.Max(hra, (host.Frames - f0) / sw.Elapsed.TotalSeconds);
            }
            var render = RenderSystem.For(runtime);
            var cam = render.MainCamera ?? runtime.FindObjectOfType<Bramble.Platform.Rendering.Camera>()!;
            double holy = 0;
            for (int kolo = 0; kolo < 2; kolo++) holy = Math.Max(holy, RenderBench.BareLoop(render, cam, null, new Color(169, 211, 240, 255), 120));
            double pomer = hra / holy;
            radky.Add(new($"Level1 fps, \"Grafika\" {grafika.ToString(CultureInfo.InvariantCulture)}, 1280x720, cap lifted (level {render.Quality.Level})",
                $"{hra:F1} fps, {pomer:F2}x bare", ">= 0.8x bare" + (grafika == 1f ? ", >= 60 fps" : ""), pomer >= 0.8 && (grafika != 1f || hra >= 60)));
            radky.Add(new($"  bare Raylib loop, same meshes and shader", $"{holy:F1} fps", "", null));
        }
    }

    private static void Start(List<Radek> radky)
    {
        double Dite(string mode)
        {
            var best = double.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                var psi = new ProcessStartInfo("dotnet", $"\"{typeof(HerniTabulka).Assembly.Location}\" table {mode}") { RedirectStandardOutput = true, UseShellExecute = false };
                using var p = Process.Start(psi)!;
                string vystup = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (double.TryParse(vystup.Trim().Split('\n')[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) best = Math.Min(best, ms);
            }
            return best;
        }
        double hra = Dite("startup-game"), holy = Dite("startup-bare");
        radky.Add(new("start-up to the first Level1 frame (process start, best of 3)", $"{hra:F0} ms, {hra / holy:F2}x bare", "<= 1.5x bare window", hra / holy <= 1.5));
        radky.Add(new("  bare Raylib window to its first frame", $"{holy:F0} ms", "", null));
    }

    private static double OdStartu() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static int StartHry()
    {
        _ = Bramble.Game.Content.Scenes.HraSceny.PredehrejNaPozadi(); // as the executable does
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        // A first start: the menu goes straight into the level, as a new player sees it.
        var dir = Path.Combine(Path.GetTempPath(), "bramble-startup-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir }, host);
        while (runtime.Scenes.CurrentName != "Level1" && host.Frames < 600) host.Step();
        host.Step();
        Console.WriteLine(OdStartu().ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static int StartHoleho()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(OdStartu().ToString(CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
        return 0;
    }
}
