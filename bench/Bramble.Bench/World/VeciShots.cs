/*
 * Renders the things in a real Raylib window and saves screenshots, or measures the frame rate
 * instead. Run checks for a display, opens the one window that all modes share, and closes it in a
 * finally block. Each mode composes its own headless host, attaches a RaylibRenderer to its
 * runtime and steps the host by hand until the wanted moment. A picture takes two calls in order:
 * request it by name, then step one frame, after which LastPath is read for the printed line.
 */
using System.Numerics;
using Bramble.Desktop.Rendering;
using Bramble.Game.Content.World;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Raylib_cs;
using Camera = Bramble.Platform.Rendering.Camera;
using Material = Bramble.Platform.Rendering.Material;
using Mesh = Bramble.Platform.Rendering.Mesh;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Bench.Svet;

/// <summary>
/// Pictures of the park's things under Xvfb: the "VeciUkazka" yard before, during and after its chain of
/// explosions, and every kind whole and burst in a row.
/// <c>dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll veci shots [folder]</c>, or <c>... veci fps</c> for the
/// yard's rendered frames per second during and after its chain.
/// </summary>
public static class VeciShots
{
    /// <summary>
    /// Reads the mode from args[1] and the folder from args[2], so args[0] is expected to be the
    /// command word. Returns 2 when DISPLAY is unset or empty, before any window is opened, and 0
    /// once the shots or the measurement are done.
    /// </summary>
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("veci shots: no X display; run under Xvfb (export DISPLAY=:NN)");
            return 2;
        }
        string folder = args.Length > 2 ? args[2] : Path.Combine(Path.GetTempPath(), "bramble-veci-shots");
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "veci shots");
        // A target of 0 means no cap in Raylib, which the frame rate measurement depends on.
        Raylib.SetTargetFPS(0);
        try
        {
            // Returning from inside the try still runs the finally block, so the window is closed
            // in this mode too.
            if (args.Length > 1 && args[1] == "fps") { Snimky(); return 0; }
            // The times must ascend, because Dvur only steps one world forward: a time already
            // passed would be shot at once, at the current moment.
            Dvur(folder, 1f, [(2.5f, "dvur-pred"), (3.25f, "dvur-vybuch"), (3.7f, "dvur-retez"), (4.6f, "dvur-letici"), (7.5f, "dvur-po")]);
            Dvur(folder, 0.5f, [(3.3f, "dvur-lq-vybuch"), (4.6f, "dvur-lq-letici")]);
            Detail(folder);
            Katalog(folder);
        }
        finally { Raylib.CloseWindow(); }
        Console.WriteLine($"shots in {folder}");
        return 0;
    }

    /// <summary>The yard at the given times; "Grafika" picks the explosion; optionally from another viewpoint.</summary>
    private static void Dvur(string folder, float grafika, (float Cas, string Jmeno)[] snimky, Vector3? oko = null, Vector3? cil = null)
    {
        // Filled in by the callback while Postav composes the game, hence a captured local that
        // starts as null.
        RaylibRenderer? renderer = null;
        var host = VeciSvet.Postav(rt =>
        {
            renderer = new RaylibRenderer(RenderSystem.For(rt), folder) { ControlsFrameRate = false };
            rt.Renderer = renderer;
        }, grafika);
        var sys = RenderSystem.For(host.Runtime);
        // The viewpoint changes only when both the eye and the target are given and a main camera
        // exists; otherwise the scene's own camera stays as it is.
        if (oko is { } o && cil is { } c && sys.MainCamera is { } kamera)
        {
            kamera.Transform.Position = o;
            kamera.Transform.LookAt(c);
        }
        foreach (var (cas, jmeno) in snimky)
        {
            while (host.Runtime.Time.Time < cas) host.Step();
            sys.Screenshots.Request(jmeno);
            host.Step();
            Console.WriteLine($"{jmeno} at {cas:0.00} s: {sys.Screenshots.LastPath}  score {Bramble.Game.Level.Engine.Instance?.skore}");
        }
        // The renderer is taken off the runtime before it is disposed, so the host does not hold a
        // disposed renderer while it quits.
        host.Runtime.Renderer = null;
        renderer?.Dispose();
        host.Quit();
    }

    /// <summary>
    /// Rendered frames per second of the yard, cap lifted, through the second of its chain of explosions
    /// and the two seconds after, at "Grafika" 0.5 (low-quality explosion) and 1.0 (high), three rounds each.
    /// </summary>
    private static void Snimky()
    {
        Console.WriteLine("Yard of things (58 things, 14 of them explosive, all going off), 1280x720, Xvfb llvmpipe, frame cap lifted");
        var vysledky = new Dictionary<float, List<(double Behem, double Po, int Castic)>>();
        // Each round visits both levels, so the three samples of a level are spread over the run
        // and a slow spell of the machine does not fall on one level alone.
        for (int kolo = 0; kolo < 3; kolo++)
            foreach (var grafika in new[] { 0.5f, 1f })
            {
                RaylibRenderer? renderer = null;
                var host = VeciSvet.Postav(rt =>
                {
                    renderer = new RaylibRenderer(RenderSystem.For(rt), Path.GetTempPath()) { ControlsFrameRate = false };
                    rt.Renderer = renderer;
                }, grafika);
                while (host.Runtime.Time.Time < 3f) host.Step();
                // Shared by both Zmer calls below, so it ends as the highest particle total seen
                // in any of the 180 measured frames.
                int castic = 0;
                // Steps n frames and divides n by the wall-clock time, not the game time: 60
                // frames in 0.5 s gives 120 fps. The world moves on with each call.
                double Zmer(int n)
                {
                    var sw = System.Diagnostics.Stopwatch.StartNew();
                    for (int i = 0; i < n; i++)
                    {
                        host.Step();
                        castic = Math.Max(castic, RenderSystem.For(host.Runtime).ParticleSystems.Sum(p => p.ParticleCount));
                    }
                    return n / sw.Elapsed.TotalSeconds;
                }
                // Declarators are evaluated from left to right, so the first 60 frames after 3 s
                // count as the chain and the next 120 as the time after it.
                double behem = Zmer(60), po = Zmer(120);
                (vysledky.TryGetValue(grafika, out var l) ? l : vysledky[grafika] = new()).Add((behem, po, castic));
                host.Runtime.Renderer = null;
                renderer?.Dispose();
                host.Quit();
            }
        foreach (var (grafika, l) in vysledky)
        {
            // Sorted so that b[1] is the median of the three rounds; changing the number of rounds
            // means changing that index, and the one for p, as well.
            var b = l.Select(x => x.Behem).OrderBy(x => x).ToList();
            var p = l.Select(x => x.Po).OrderBy(x => x).ToList();
            Console.WriteLine($"Grafika {grafika:0.0}: during the chain {b[1],6:F1} fps, after it {p[1],6:F1} fps (medians of {string.Join(", ", b.Select(x => x.ToString("F1")))} / {string.Join(", ", p.Select(x => x.ToString("F1")))}); at most {l.Max(x => x.Castic)} particles");
        }
    }

    /// <summary>A workshop and a stall from close by; the saw table is nudged, scores, and its blade spins.</summary>
    private static void Detail(string folder)
    {
        RaylibRenderer? renderer = null;
        GameObject? stul = null;
        var host = VeciSvet.Postav(okno =>
        {
            renderer = new RaylibRenderer(RenderSystem.For(okno), folder) { ControlsFrameRate = false };
            okno.Renderer = renderer;
        }, scena: ("Detail", s =>
        {
            var zem = s.Create("Zem");
            zem.Transform.Position = new Vector3(0, -0.5f, 0);
            zem.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            var zr = s.Create("ZemVzhled", zem.Transform);
            // Raises the visible grid by 0.5 from its parent at -0.5, to y = 0, level with the top
            // of the collider, which draws nothing itself.
            zr.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            var r = zr.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Grid(60, 60, 12, 12, (_, _) => 0);
            r.SharedMaterial = new Material(Color.FromHex(0x6E9E4A));
            stul = SkupinyVeci.Dilna(s, new Vector3(1.5f, 0, 2), 0)[0];
            SkupinyVeci.Stanek(s, new Vector3(-3.2f, 0, 3.5f), 15);
            var eo = s.Create("Engine");
            eo.Tag = "Engine";
            eo.AddComponent<Bramble.Platform.Audio.AudioSource>();
            var e = eo.AddComponent<Bramble.Game.Level.Engine>();
            e.skoreCisloPrefab = Efekty.SkoreCislo;
            var k = s.Create("Main Camera");
            k.Tag = Camera.MainCameraTag;
            var c = k.AddComponent<Camera>();
            c.IsMain = true;
            c.ClearColor = Color.FromHex(0x8CC4EA);
            k.Transform.Position = new Vector3(0.5f, 2.6f, -3.2f);
            k.Transform.LookAt(new Vector3(-0.3f, 0.7f, 2.5f));
        }));
        var rt = host.Runtime;
        var sys = RenderSystem.For(rt);
        if (Bramble.Game.Level.Engine.Instance is { } en) en.cas = 1e6f;
        // Waiting on game time would not end if the time scale stayed at 0, so a stopped clock is
        // started again before each step.
        while (rt.Time.Time < 2.5f) { if (rt.Time.TimeScale == 0) rt.Time.TimeScale = 1; host.Step(); }
        sys.Screenshots.Request("detail-pred");
        host.Step();
        // Moves the table 0.8 towards the camera. The wait until 3.0 s then gives the game about
        // half a second to react before the second picture.
        stul!.Transform.Position += new Vector3(0, 0, -0.8f);
        while (rt.Time.Time < 3.0f) host.Step();
        sys.Screenshots.Request("detail-skore");
        host.Step();
        Console.WriteLine($"detail: {sys.Screenshots.LastPath}");
        host.Quit();
        renderer?.Dispose();
    }

    private static void Katalog(string folder)
    {
        // The scene is left empty on purpose of the row: the ground, the models and the camera are
        // created directly on the runtime below.
        var host = Bramble.Game.Hra.BezOkna(new Bramble.Game.MoznostiHry { VlastniScena = ("Katalog", _ => { }) });
        var sys = RenderSystem.For(host.Runtime);
        using var renderer = new RaylibRenderer(sys, folder) { ControlsFrameRate = false };
        host.Runtime.Renderer = renderer;
        var rt = host.Runtime;
        var zem = rt.CreateObject("Zem");
        var zr = zem.AddComponent<MeshRenderer>();
        zr.Mesh = Meshes.Box(new Vector3(40, 0.1f, 12));
        zr.SharedMaterial = new Material(Color.FromHex(0x7FAF5A));
        zem.Transform.Position = new Vector3(0, -0.05f, 2);
        var vse = SablonyVeci.Obycejne.Concat(SablonyVeci.Vybusne).ToList();
        float x = -14;
        foreach (var d in vse)
        {
            Ukaz(rt, SablonyVeci.Model(d), d, new Vector3(x, d.Vyska, 0));
            // Explosive kinds get a second, burst model at the same x but z = 3, behind the whole
            // one as seen from the camera.
            if (SablonyVeci.JeVybusna(d)) Ukaz(rt, SablonyVeci.Model(d, vybuchly: true), d, new Vector3(x, d.Vyska, 3f));
            // Leaves a 0.35 gap after wide things but never advances less than 1.1: a width of 0.5
            // steps 1.1, a width of 1.2 steps 1.55.
            x += MathF.Max(1.1f, d.Velikost.X + 0.35f);
        }
        var cisloKamera = rt.CreateObject("Main Camera");
        cisloKamera.Tag = Camera.MainCameraTag;
        var cam = cisloKamera.AddComponent<Camera>();
        cam.IsMain = true;
        cam.ClearColor = Color.FromHex(0x8CC4EA);
        // The three viewpoints are fixed and do not follow the length of the row, so adding kinds
        // or changing widths may call for moving them.
        foreach (var (stred, jmeno) in new[] { (new Vector3(-8.5f, 0.6f, 0.5f), "katalog-1"), (new Vector3(3.5f, 0.6f, 1f), "katalog-2"), (new Vector3(12f, 0.6f, 1.5f), "katalog-3") })
        {
            cisloKamera.Transform.Position = stred + new Vector3(0, 2.6f, -6.5f);
            cisloKamera.Transform.LookAt(stred);
            host.RunFrames(2);
            sys.Screenshots.Request(jmeno);
            host.Step();
            Console.WriteLine($"{jmeno}: {sys.Screenshots.LastPath}");
        }
        host.Quit();
    }

    /// <summary>
    /// Adds only a mesh and a material, with no collider or game component, so the model stays
    /// where it is put. Whole and burst models of a kind share the material from Vzhled.
    /// </summary>
    private static void Ukaz(Runtime rt, Mesh mesh, DruhVeci d, Vector3 kde)
    {
        var o = rt.CreateObject(d.Jmeno);
        o.Transform.Position = kde;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = SablonyVeci.Vzhled(d);
    }
}
