using System.Diagnostics;
using System.Globalization;
using Bramble.Bench.Rendering;
using Bramble.Desktop.Hosting;
using Bramble.Desktop.DevTools;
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
    /// <summary>
    /// Hodnota and Cil are finished text, and whoever adds the row works out the verdict. A null
    /// Splneno marks a reference row, whose last column prints empty.
    /// </summary>
    private sealed record Radek(string Co, string Hodnota, string Cil, bool? Splneno);

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup-game") return StartHry();
        if (args.Length > 0 && args[0] == "startup-bare") return StartHoleho();
        if (args.Length > 0 && args[0] == "restarts") { Restarty(null); return 0; }
        if (args.Length > 0 && args[0] == "walk") return Prochazky(args.Skip(1).Select(a => float.Parse(a, CultureInfo.InvariantCulture)));
        if (args.Length > 0 && args[0] == "probe") return CubesProbe.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300);
        if (args.Length > 1 && args[0] == "menu" && args[1] == "shots") return MenuBench.Snimky(args.Length > 2 ? args[2] : Path.Combine(Path.GetTempPath(), "bramble-menu-shots"),
            args.Skip(3).Select(a => double.Parse(a, CultureInfo.InvariantCulture)).ToArray());
        if (args.Length > 1 && args[0] == "settings" && args[1] == "shots") return MenuBench.SnimkyNastaveni(args.Length > 2 ? args[2] : Path.Combine(Path.GetTempPath(), "bramble-settings-shots"));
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
        Restarty(radky);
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
        // The first field is the one-minute load average. A missing file is an IOException too, so
        // a system without /proc gets "?".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; } catch (IOException) { return "?"; }
    }

    /// <summary>
    /// Passes host.Frames and not i, so the key pattern runs on unbroken from one call to the next.
    /// </summary>
    private static void Jed(HeadlessHost host, long frames) { for (long i = 0; i < frames; i++) { Drive(ref host.Input, host.Frames); host.Step(); } }

    private static void Drive(ref InputSnapshot input, long frame)
    {
        // W is held from frame 31 on, and D for 40 frames in each 240 (0 to 39, 240 to 279), so
        // walking is mixed with turning.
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
        // 1200 frames are 20 s of game time, hence the 20 below: 0.5 s on the clock gives 40. They
        // run even when radky is null, since they also settle the game for the caller, who has to
        // quit the host.
        var sw = Stopwatch.StartNew();
        Jed(host, 1200);
        double rychlost = 20 / sw.Elapsed.TotalSeconds;
        radky?.Add(new("headless Level1, simulated s per wall s", $"{rychlost:F1}", ">= 20", rychlost >= 20));
        return host;
    }

    /// <summary>Bytes per frame over 600 steady frames, in all and by stage, and the physics stage's time.</summary>
    private static (double Bajty, double[] PoEtapach, double Fyzika, double VsechnaVlakna) Alokace(HeadlessHost host)
    {
        // Made before the counters are read, so the array is not counted as the game's.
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
        // The bytes are averages per frame, but the physics time is the sum over all 600 frames,
        // which the caller divides by steps.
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

        // Ten minutes of the bot's play: the camera against what is drawn.
        var k = KameraBench.Mer(600);
        radky.Add(new("goat hidden from camera", string.Format(CultureInfo.InvariantCulture, "{0:F2} %", k.PodilSkryta), "<= 0.5 %", k.PodilSkryta <= 0.5));
        radky.Add(new($"  lens inside a solid, same {k.Sekund:F0} s autoplay run", $"{k.VPevnem} of {k.Snimku} frames", "0", k.VPevnem == 0));
        radky.Add(new($"  lens jumps of over {KameraBench.Skok} m in a frame, same run", $"{k.Skoku}", "", null));
    }

    /// <summary>
    /// The fixed walk every window figure is taken on: a few seconds standing, then up the gate's avenue towards
    /// the fountain with a turn to the right now and then; frames of 1/60 s, so every run sees the same frames.
    /// </summary>
    internal static Key[] Prochazka(long f) => f < 30 ? [] : f % 240 < 40 ? [Key.W, Key.D] : [Key.W];

    /// <summary>Frames of the walk before the timing starts (uploads, first contacts), and the frames timed.</summary>
    private const int Zahrati = 60, Mereno = 480;

    private sealed record Kolo(double Fps, double Holy, int Volani, int Vrcholy, int Stiny, double CpuMs);

    /// <summary>One run of the walk in Level1 at a "Grafika", in a window of its own; the bare loop beside it on the same meshes.</summary>
    private static Kolo Projdi(float grafika, out int uroven, string? snimky = null)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = LevelBench.Folder(grafika) }, host);
        if (Environment.GetEnvironmentVariable("BRAMBLE_WALK_SMOOTHING") is { Length: > 0 } hrany && runtime.Renderer is Bramble.Desktop.Rendering.RaylibRenderer rr)
            rr.Smoothing = Enum.Parse<EdgeSmoothing>(hrany);
        LevelBench.DoLevelu(host, runtime);
        host.InputPoller = new ScriptedInput(Prochazka);
        int volani = 0, vrcholy = 0, stiny = 0;
        long start = host.Frames;
        void Snimek()
        {
            if (snimky is not null && (host.Frames - start) % 120 == 0)
                host.RequestScreenshot(Path.Combine(snimky, $"walk-{grafika.ToString(CultureInfo.InvariantCulture)}-{host.Frames - start:D3}.png"));
            runtime.TargetFrameRate = 0; // the figure is the capacity, not the pacing the level asks for
            host.Step();
            var st = runtime.Stats;
            volani = Math.Max(volani, st.DrawCalls);
            vrcholy = Math.Max(vrcholy, st.MainPassVertices);
            stiny = Math.Max(stiny, st.ShadowPassVertices);
        }
        for (int i = 0; i < Zahrati; i++) Snimek();
        var proces = Process.GetCurrentProcess();
        var cpu0 = proces.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Mereno; i++) Snimek();
        double fps = Mereno / sw.Elapsed.TotalSeconds;
        proces.Refresh();
        // Every thread of the process, software GL's rasterizers included: the work a frame takes, which a busy
        // machine stretches in time far more than it changes in amount.
        double cpuMs = (proces.TotalProcessorTime - cpu0).TotalMilliseconds / Mereno;
        var render = RenderSystem.For(runtime);
        uroven = render.Quality.Level;
        var cam = render.MainCamera ?? runtime.FindObjectOfType<Bramble.Platform.Rendering.Camera>()!;
        double holy = RenderBench.BareLoop(render, cam, null, new Color(169, 211, 240, 255), 120);
        return new Kolo(fps, holy, volani, vrcholy, stiny, cpuMs);
    }

    /// <summary>
    /// The walk alone at the given "Grafika" values: <c>table walk 0.5 1</c>; with <c>BRAMBLE_WALK_SHOTS=folder</c>
    /// also a picture every two seconds of it, with <c>BRAMBLE_WALK_SMOOTHING=None|PostProcess|Multisample</c>
    /// edges smoothed so whatever the quality level says.
    /// </summary>
    private static int Prochazky(IEnumerable<float> grafiky)
    {
        var snimky = Environment.GetEnvironmentVariable("BRAMBLE_WALK_SHOTS");
        foreach (var g in grafiky)
        {
            var k = Projdi(g, out int uroven, string.IsNullOrEmpty(snimky) ? null : snimky);
            Console.WriteLine($"\"Grafika\" {g.ToString(CultureInfo.InvariantCulture)} (level {uroven}): {k.Fps:F1} fps, {k.CpuMs:F1} ms of CPU a frame, bare loop {k.Holy:F1} fps; " +
                              $"at most {k.Volani} draw calls, {k.Vrcholy:N0} main-pass and {k.Stiny:N0} shadow-pass vertices per frame");
        }
        return 0;
    }

    private static double Median(IEnumerable<double> v)
    {
        var o = v.OrderBy(x => x).ToArray();
        return o.Length % 2 == 1 ? o[o.Length / 2] : (o[o.Length / 2 - 1] + o[o.Length / 2]) / 2;
    }

    private static double Sonda()
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{typeof(HerniTabulka).Assembly.Location}\" table probe") { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        string vystup = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return double.TryParse(vystup.Trim().Split('\n')[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double fps) ? fps : double.NaN;
    }

    /// <summary>
    /// Three rounds, each the walk at every "Grafika" and then the probe, so a busy minute on the shared machine
    /// lands on all of them alike; each ratio is the median of the rounds' ratios to the probe of the same round.
    /// </summary>
    private static void Okno(List<Radek> radky)
    {
        float[] grafiky = [0f, 0.5f, 1f];
        const int kol = 3;
        var kola = grafiky.ToDictionary(g => g, _ => new List<Kolo>());
        var urovne = new Dictionary<float, int>();
        var sondy = new List<double>();
        for (int k = 0; k < kol; k++)
        {
            foreach (var g in grafiky) { kola[g].Add(Projdi(g, out int u)); urovne[g] = u; }
            sondy.Add(Sonda());
        }
        double sonda = Median(sondy);
        double[] cile = [1.5, 1.2, 1.0];
        for (int i = 0; i < grafiky.Length; i++)
        {
            var g = grafiky[i];
            var r = kola[g];
            double hra = Median(r.Select(x => x.Fps)), holy = Median(r.Select(x => x.Holy));
            double pomer = Median(r.Select((x, k) => x.Fps / sondy[k]));
            string jmeno = g.ToString(CultureInfo.InvariantCulture);
            radky.Add(new($"fps \"Grafika\" {jmeno} / probe", $"{hra:F1} fps, {pomer:F2}x probe", $">= {cile[i]:F1}x probe", pomer >= cile[i]));
            // Beside the probe for comparison: the bare loop draws the game's own meshes with the game's shader, so it is
            // no independent anchor and has no goal of its own.
            radky.Add(new($"  Level1 fps, \"Grafika\" {jmeno}, 1280x720, cap lifted (level {urovne[g]})",
                $"{hra:F1} fps, {hra / holy:F2}x bare", "", null));
            radky.Add(new($"  bare Raylib loop, same meshes and shader", $"{holy:F1} fps", "", null));
        }
        radky.Add(new("  probe: 2,000 lit cubes by DrawMesh, MSAA 4x, 1280x720", $"{sonda:F1} fps ({string.Join(", ", sondy.Select(x => x.ToString("F1", CultureInfo.InvariantCulture)))})", "", null));
        var vse = kola.Values.SelectMany(x => x).ToList();
        int volani = vse.Max(x => x.Volani), vrcholy = vse.Max(x => x.Vrcholy), stiny = vse.Max(x => x.Stiny);
        radky.Add(new("draw calls per frame", $"{volani}", "<= 120", volani <= 120));
        radky.Add(new("main-pass vertices per frame", $"{vrcholy:N0}", "<= 60,000", vrcholy <= 60_000));
        radky.Add(new("shadow-pass vertices per frame", $"{stiny:N0}", "<= 40,000", stiny <= 40_000));
    }

    /// <summary>Resident memory of the process now, from the kernel.</summary>
    private static double RssMiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }

    /// <summary>
    /// Twenty restarts of Level1 through the game's own restart button, each played a second of the walk; without
    /// rows to add to (<c>table restarts</c>) each restart's figure is printed.
    /// </summary>
    private static void Restarty(List<Radek>? radky)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = LevelBench.Folder(0.5f) }, host);
        LevelBench.DoLevelu(host, runtime);
        var rss = new List<double>();
        for (int n = 1; n <= 20; n++)
        {
            var scena = runtime.Scenes.Current;
            runtime.FindObjectOfType<Bramble.Game.Ui.ButtonyIngame>()!.RestartHry();
            while (ReferenceEquals(runtime.Scenes.Current, scena) && host.Frames < 100_000) host.Step();
            host.InputPoller = new ScriptedInput(Prochazka);
            for (int i = 0; i < 60; i++) { runtime.TargetFrameRate = 0; host.Step(); }
            rss.Add(RssMiB());
            if (radky is null) Console.WriteLine($"restart {n}: {rss[^1]:F0} MiB resident, {GC.GetTotalMemory(false) / 1048576.0:F0} MiB managed heap");
        }
        double pomer = rss[19] / rss[1];
        radky?.Add(new("RSS 20th / 2nd level restart", $"{pomer:F2}x ({rss[1]:F0} -> {rss[19]:F0} MiB)", "<= 1.10x", pomer <= 1.10));
    }

    private static void Start(List<Radek> radky)
    {
        double Dite(string dll, string mode)
        {
            var best = double.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" table {mode}") { RedirectStandardOutput = true, UseShellExecute = false };
                using var p = Process.Start(psi)!;
                string vystup = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (double.TryParse(vystup.Trim().Split('\n')[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) best = Math.Min(best, ms);
            }
            return best;
        }
        string tady = typeof(HerniTabulka).Assembly.Location;
        double hra = Dite(tady, "startup-game"), holy = Dite(tady, "startup-bare");
        radky.Add(new("first Level1 frame, first start", $"{hra:F0} ms, {hra / holy:F2}x bare", "<= 4x bare", hra / holy <= 4));
        // bench/run publishes the bench ahead of time as the README publishes the game, and names it here.
        if (Environment.GetEnvironmentVariable("BRAMBLE_BENCH_PUBLISHED") is { Length: > 0 } vydany && File.Exists(vydany))
        {
            double vydanaHra = Dite(vydany, "startup-game");
            radky.Add(new("  the same, published (ReadyToRun)", $"{vydanaHra:F0} ms, {vydanaHra / holy:F2}x bare", "<= 3x bare", vydanaHra / holy <= 3));
        }
        radky.Add(new("  bare Raylib window to its first frame (best of 3)", $"{holy:F0} ms", "", null));
    }

    /// <summary>
    /// Counts from the start time the system holds for this process, so loading the runtime is
    /// included.
    /// </summary>
    private static double OdStartu() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static int StartHry()
    {
        // BRAMBLE_STARTUP_STAGES=1: where the time goes, on standard error (the renderer's stages wait for the GL, so
        // the whole comes out a little longer).
        bool etapy = Environment.GetEnvironmentVariable("BRAMBLE_STARTUP_STAGES") == "1";
        void Rekni(string co) { if (etapy) Console.Error.WriteLine($"{OdStartu(),4:F0} ms {co}"); }
        Rekni("entered");
        // A first start: the menu goes straight into the level, as a new player sees it.
        var dir = Path.Combine(Path.GetTempPath(), "bramble-startup-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        // As the executable does.
        StartupWarmup.BeginWindowedStart(dir, runtime.Clock, runtime.Log).ContinueWith(_ => Rekni("warm-up done"));
        Rekni("runtime made, start begun");
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        host.FramePresented += StartupWarmup.ReleaseCollections;
        Rekni("window open");
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir }, host);
        Rekni("configured");
        if (etapy && runtime.Renderer is Bramble.Desktop.Rendering.RaylibRenderer rr)
        {
            var hodiny = Stopwatch.StartNew();
            rr.StageFinished += nazev => { Console.Error.Write($" [{nazev} {hodiny.Elapsed.TotalMilliseconds:F0}]"); hodiny.Restart(); };
        }
        void Snimek()
        {
            host.Step();
            var st = runtime.Stats;
            if (etapy) Console.Error.WriteLine();
            Rekni($"frame {host.Frames} ({runtime.Scenes.CurrentName}{(runtime.SceneLoadedThisFrame ? ", built, not shown" : "")}): " +
                $"update {st.Last(FrameStage.Update):F0}, physics {st.Last(FrameStage.Physics):F0}, late {st.Last(FrameStage.Late):F0}, render {st.Last(FrameStage.Render):F0}; " +
                $"collections {GC.CollectionCount(0)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms, {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MiB allocated");
        }
        while (runtime.Scenes.CurrentName != "Level1" && host.Frames < 600) Snimek();
        // The frame that builds the level is not shown (nothing of it has started yet): the next one is the first that
        // shows the level as it begins.
        Snimek();
        Console.WriteLine(OdStartu().ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static int StartHoleho()
    {
        // Set before the window opens: Raylib's info messages go to standard output, and the one
        // from CloseWindow would otherwise follow the number that the parent reads as the last
        // line.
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
