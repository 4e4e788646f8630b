using System.Diagnostics;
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
/// The whole game on its first scene through to "Level1", the way the executable runs it, with the goat
/// walking in a wide circle: headless simulation speed and allocation per frame, and (under Xvfb) frames
/// per second with the cap lifted at "Grafika" 0.5 and 1.0, and the start-up time to the first frame of
/// the level. <c>dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll level [seconds]</c>.
/// </summary>
public static class LevelBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "chain")
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.Error.WriteLine("level chain: needs an X display"); return 2; }
            foreach (float g in new[] { 0.5f, 1f }) Chain(g);
            return 0;
        }
        if (args.Length > 0 && args[0] == "history")
            return HistorieShots.Run(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "bramble-history-shots"), args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5);
        if (args.Length > 0 && args[0] == "achievements") return AchievmentyShots.Run(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "bramble-ach-shots"));
        if (args.Length > 0 && args[0] == "camera") return KameraBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "actions") return AkceShots.Run(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "bramble-action-shots"));
        if (args.Length > 0 && args[0] == "first-point") return PrvniBod.Snimky(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "bramble-first-point-shots"));
        if (args.Length > 0 && args[0] == "lamp") return LampShots.Run(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "bramble-lamp-shots"));
        if (args.Length > 0 && args[0] == "shots") return LevelShots.Run(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "bramble-level-shots"), args.Length > 2 && args[2] == "android");
        double seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20;
        Headless(seconds);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("level bench: no X display, so no window figures (run under Xvfb: export DISPLAY=:NN)");
            return 0;
        }
        foreach (float grafika in new[] { 0.5f, 1f }) Window(grafika, seconds);
        return 0;
    }

    /// <summary>A data folder as a returning player leaves it, with a budget that outlasts any measurement.</summary>
    internal static string Folder(float grafika)
        => ReadmePictures.ReturningPlayer(Path.Combine(Path.GetTempPath(), "bramble-level-bench-" + Environment.ProcessId + "-" + grafika), grafika, 10_000f);

    /// <summary>
    /// The README's pictures (the same as the desktop test's, which regenerates them with BRAMBLE_UPDATE_DOCS=1):
    /// <c>DISPLAY=:NN dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll docs [folder]</c>.
    /// </summary>
    internal static int Docs(string folder)
    {
        var shown = ReadmePictures.Make(folder);
        Console.WriteLine($"docs pictures: {string.Join(", ", ReadmePictures.Names)} in {folder} ({shown})");
        return 0;
    }

    /// <summary>
    /// Logs as the executable's headless run does: every line to the log file, none kept in memory
    /// (unless <paramref name="alsoInMemory"/>, as tests' hosts do).
    /// </summary>
    internal static void LogujJakoHra(HeadlessHost host, string dir, bool alsoInMemory = false)
    {
        if (!alsoInMemory) host.Runtime.Log.RemoveSink(host.LogLines);
        host.Runtime.Log.AddSink(new DesktopLogSink(TextWriter.Null, TextWriter.Null, SystemClock.Instance, Path.Combine(dir, DesktopLogSink.FileName)));
    }

    /// <summary>Presses Enter every few frames: the menu's PLAY has the focus when it opens.</summary>
    internal sealed class HrajZMenu : IInputPoller
    {
        private long n;
        public bool Finished => false;
        public void Poll(ref InputSnapshot snapshot, ref float frameTime)
        {
            snapshot = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
            snapshot.SetKey(Key.Enter, n++ / 4 % 2 == 1);
            frameTime = 1f / 60f;
        }
    }

    /// <summary>From the start-up scene through the menu (PLAY) into the level's first frame.</summary>
    internal static void DoLevelu(DesktopHost host, Runtime runtime)
    {
        var predtim = host.InputPoller;
        host.InputPoller = new HrajZMenu();
        while (runtime.Scenes.CurrentName != "Level1" && host.Frames < 1200) host.Step();
        host.InputPoller = predtim;
    }

    /// <summary>The same, headless.</summary>
    internal static void DoLevelu(HeadlessHost host)
    {
        long n = 0;
        while (host.Runtime.Scenes.CurrentName != "Level1" && host.Frames < 1200)
        {
            host.Input.SetKey(Key.Enter, n++ / 4 % 2 == 1);
            host.Step();
        }
        host.Input.SetKey(Key.Enter, false);
    }

    /// <summary>Walks forward, steering a little, so the level does its normal work.</summary>
    private static void Drive(ref InputSnapshot input, long frame)
    {
        input.SetKey(Key.W, frame > 30);
        input.SetKey(Key.D, frame % 240 < 40);
    }

    private static void Headless(double seconds)
    {
        var host = new HeadlessHost(LaunchOptions.DefaultHeadlessSeed);
        host.Input = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        var dir = Folder(0.5f);
        LogujJakoHra(host, dir);
        GameSetup.Configure(host.Runtime, new LaunchOptions { Headless = true, DataDir = dir }, null);
        DoLevelu(host);
        // Past the level's first frames, which build and allocate.
        for (int i = 0; i < 120; i++) { Drive(ref host.Input, host.Frames); host.Step(); }
        string scene = host.Runtime.Scenes.CurrentName;
        long frames = (long)(seconds * 60);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double physics = 0, worst = 0;
        var sw = Stopwatch.StartNew();
        for (long i = 0; i < frames; i++)
        {
            Drive(ref host.Input, host.Frames);
            host.Step();
            double p = host.Runtime.Stats.Last(FrameStage.Physics);
            physics += p;
            worst = Math.Max(worst, p);
        }
        sw.Stop();
        var zombies = new List<Bramble.Game.Zombies.Zombie>();
        host.Runtime.FindObjectsOfType(zombies);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"headless {scene}: {seconds:F0} s simulated in {sw.Elapsed.TotalSeconds:F2} s wall = {seconds / sw.Elapsed.TotalSeconds:F1} simulated s per wall s; " +
                          $"{allocated / (double)frames:F0} B allocated per frame (main thread); physics stage {physics / frames:F2} ms per frame " +
                          $"(worst {worst:F2}) with {zombies.Count} zombies");
        // Ten of them fall as ragdolls: the heaviest physics the park sees short of a chain of blasts.
        for (int i = 0; i < Math.Min(10, zombies.Count); i++) zombies[i].zabijVybuchem = true;
        physics = 0;
        worst = 0;
        for (int i = 0; i < 180; i++)
        {
            Drive(ref host.Input, host.Frames);
            host.Step();
            physics += host.Runtime.Stats.Last(FrameStage.Physics);
            worst = Math.Max(worst, host.Runtime.Stats.Last(FrameStage.Physics));
        }
        Console.WriteLine($"headless Level1, 10 zombies falling as ragdolls and {zombies.Count - 10} walking: physics stage {physics / 180:F2} ms per frame (worst {worst:F2}) over 3 s");
        host.Quit();
    }

    /// <summary>
    /// Ten explosive things going off one after another in front of the camera, among the park's things:
    /// frames per second with the cap lifted, the physics stage and allocation, during the chain and after.
    /// </summary>
    private static void Chain(float grafika)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = Folder(grafika) }, host);
        DoLevelu(host, runtime);
        for (int i = 0; i < 20; i++) host.Step();
        var vybusne = new List<Bramble.Game.World.VeciVybusne>();
        runtime.FindObjectsOfType(vybusne);
        var stred = new System.Numerics.Vector3(7, 0.5f, 21);
        vybusne.Sort((a, b) => System.Numerics.Vector3.Distance(a.Transform.Position, stred).CompareTo(System.Numerics.Vector3.Distance(b.Transform.Position, stred)));
        var koza = runtime.FindWithTag("Player")!;
        koza.Transform.Position = stred + new System.Numerics.Vector3(0, 0, -8);
        var cam = runtime.FindWithTag(Bramble.Platform.Rendering.Camera.MainCameraTag)!;
        cam.GetComponent<Bramble.Platform.Rendering.FollowCamera>()!.Enabled = false;
        cam.Transform.Position = stred + new System.Numerics.Vector3(6, 5, -12);
        cam.Transform.LookAt(stred);
        for (int i = 0; i < 30; i++) { runtime.TargetFrameRate = 0; host.Step(); }

        (double Fps, double Physics, double Bytes) Measure(double seconds, Action<long>? each)
        {
            long f0 = host.Frames, bytes = GC.GetAllocatedBytesForCurrentThread();
            double physics = 0;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                each?.Invoke(host.Frames - f0);
                runtime.TargetFrameRate = 0;
                host.Step();
                physics += runtime.Stats.Last(FrameStage.Physics);
            }
            long n = host.Frames - f0;
            return (n / sw.Elapsed.TotalSeconds, physics / n, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)n);
        }
        int set = 0;
        var during = Measure(2.5, frame => { if (set < 10 && frame >= set * 4) vybusne[set++].exploduj = true; });
        var after = Measure(2.5, null);
        Console.WriteLine($"chain of {set} explosions, Grafika {grafika}: during {during.Fps:F1} frames/s, physics {during.Physics:F2} ms, {during.Bytes:F0} B per frame; " +
                          $"after {after.Fps:F1} frames/s, physics {after.Physics:F2} ms, {after.Bytes:F0} B per frame");
    }

    private static void Window(float grafika, double seconds)
    {
        var started = Stopwatch.StartNew();
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = Folder(grafika) }, host);
        double toLevel = 0;
        DoLevelu(host, runtime);
        host.Step();
        toLevel = started.Elapsed.TotalMilliseconds;
        // Lift the cap the level set: the figure is the capacity, not the pacing.
        runtime.TargetFrameRate = 0;
        for (int i = 0; i < 30; i++) host.Step();
        long f0 = host.Frames;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds / 2)
        {
            runtime.TargetFrameRate = 0;
            host.Step();
        }
        double fps = (host.Frames - f0) / sw.Elapsed.TotalSeconds;
        int level = Bramble.Platform.Rendering.RenderSystem.For(runtime).Quality.Level;
        Console.WriteLine($"window Grafika {grafika}: quality level {level}, {fps:F1} frames/s at 1280x720 uncapped; " +
                          $"{toLevel:F0} ms from the window's creation to the first frame of Level1");
    }
}
