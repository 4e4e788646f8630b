/*
 * Runs the zombie showcase scene in a Raylib window and either saves a series of pictures or
 * measures its speed. Run opens the window, composes the host, attaches the renderer and finds the
 * showcase camera, then hands over to Snimkovani for "fps" or walks through a table of camera
 * positions. One world serves the whole series, so each picture continues from the state the
 * previous one left.
 */
using Bramble.Desktop.Rendering;
using Bramble.Game;
using Bramble.Game.Content.Scenes;
using Bramble.Platform.Hosting;
using Bramble.Platform.Rendering;
using Raylib_cs;

namespace Bramble.Bench.Zombies;

/// <summary>
/// Pictures of the zombie showcase under Xvfb:
/// <c>dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll zombies shots [folder]</c>, or
/// <c>... zombies fps</c> for its frame rate with the cap lifted.
/// </summary>
public static class ZombikSnimky
{
    /// <summary>Frames per second of the showcase with the cap lifted, the camera circling, and the allocation per frame.</summary>
    private static int Snimkovani(HeadlessHost host, ZombikUkazkaKamera kamera)
    {
        kamera.StupnuZaSekundu = 30f;
        // These 120 frames are left unmeasured, so start-up work does not weigh on the figures.
        host.RunFrames(120);
        const int Snimku = 600;
        long bajty = GC.GetAllocatedBytesForCurrentThread();
        var hodiny = System.Diagnostics.Stopwatch.StartNew();
        host.RunFrames(Snimku);
        hodiny.Stop();
        // Read before the message is built, so the text's own allocations are not counted. The
        // counter covers the calling thread only.
        bajty = GC.GetAllocatedBytesForCurrentThread() - bajty;
        Console.WriteLine($"zombie showcase, 7 zombies, 1280x720, quality level 2, cap lifted: {Snimku / hodiny.Elapsed.TotalSeconds:0} fps, {bajty / (double)Snimku:0} B allocated per frame, draw calls {host.Runtime.Stats.DrawCalls}");
        return 0;
    }

    /// <summary>
    /// Here args[0] is the mode and args[1] the folder. Returns 2 without a display, otherwise 0.
    /// </summary>
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("zombies shots: no X display; run under Xvfb (export DISPLAY=:NN)");
            return 2;
        }
        string folder = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "bramble-zombies");
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "zombies");
        Raylib.SetTargetFPS(0);
        try
        {
            var host = Hra.BezOkna(new MoznostiHry { Scena = ZombikUkazka.Name });
            var rt = host.Runtime;
            var sys = RenderSystem.For(rt);
            sys.Quality.Level = 2;
            // Declared inside the try, so it is disposed before the finally block closes the
            // window it draws to.
            using var renderer = new RaylibRenderer(sys, folder) { ControlsFrameRate = false };
            rt.Renderer = renderer;
            var kamera = rt.FindObjectOfType<ZombikUkazkaKamera>()!;
            if (args.Length > 0 && args[0] == "fps") return Snimkovani(host, kamera);
            // (seconds to run, camera angle, radius, height, name)
            foreach (var (s, uhel, polomer, vyska, jmeno) in new[]
            {
                (0.5f, 200f, 9.5f, 3.2f, "zombici-start"),
                (2.5f, 215f, 9.5f, 3.2f, "zombici-ragdoll"),
                (2f, 150f, 4.5f, 1.6f, "zombici-blizko"),
                (3f, 60f, 30f, 8f, "zombici-daleko"),
                (20f, 100f, 9.5f, 3.2f, "zombici-pozdeji"),
            })
            {
                // With no turning, the angle set next holds while the scene runs. The seconds are
                // durations that add up: 0.5, 2.5 and 2 put the third picture about 5 s in.
                kamera.StupnuZaSekundu = 0;
                kamera.Uhel = uhel; kamera.Polomer = polomer; kamera.Vyska = vyska;
                host.RunSeconds(s);
                sys.Screenshots.Request(jmeno);
                host.Step();
                Console.WriteLine($"{sys.Screenshots.LastPath} draw calls {rt.Stats.DrawCalls}");
            }
            // Up close to the crouching simulant, which stays where it was put.
            var vsichni = new List<Bramble.Game.Zombies.Zombie>();
            rt.FindObjectsOfType(vsichni);
            // The showcase must contain a zombie with this flag, since Find returns null otherwise
            // and the next line reads its position.
            var simulant = vsichni.Find(z => z.zombieSimulant)!;
            kamera.Stred = simulant.Transform.Position + new System.Numerics.Vector3(0, 0.7f, 0);
            kamera.Uhel = 250f; kamera.Polomer = 1.8f; kamera.Vyska = 0.5f;
            host.Step();
            sys.Screenshots.Request("zombik-zblizka");
            host.Step();
            Console.WriteLine($"{sys.Screenshots.LastPath}");
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }
}
