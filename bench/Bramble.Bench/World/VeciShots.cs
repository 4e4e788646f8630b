using System.Numerics;
using Bramble.Desktop.Rendering;
using Bramble.Game.Content.Veci;
using Bramble.Platform.Core;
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
/// <c>dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll veci shots [folder]</c>.
/// </summary>
public static class VeciShots
{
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
        Raylib.SetTargetFPS(0);
        try
        {
            Dvur(folder);
            Katalog(folder);
        }
        finally { Raylib.CloseWindow(); }
        Console.WriteLine($"shots in {folder}");
        return 0;
    }

    private static void Dvur(string folder)
    {
        RaylibRenderer? renderer = null;
        var host = VeciSvet.Postav(rt =>
        {
            renderer = new RaylibRenderer(RenderSystem.For(rt), folder) { ControlsFrameRate = false };
            rt.Renderer = renderer;
        });
        var sys = RenderSystem.For(host.Runtime);
        foreach (var (cas, jmeno) in new[] { (1.5f, "dvur-pred"), (2.25f, "dvur-vybuch"), (2.7f, "dvur-retez"), (3.6f, "dvur-letici"), (6.5f, "dvur-po") })
        {
            while (host.Runtime.Time.Time < cas) host.Step();
            sys.Screenshots.Request(jmeno);
            host.Step();
            Console.WriteLine($"{jmeno} at {cas:0.00} s: {sys.Screenshots.LastPath}  score {Bramble.Game.Level.Engine.Instance?.skore}");
        }
        host.Runtime.Renderer = null;
        renderer?.Dispose();
        host.Quit();
    }

    private static void Katalog(string folder)
    {
        var host = new Bramble.Platform.Hosting.HeadlessHost(1);
        host.Runtime.Scenes.Register("Katalog", _ => { });
        host.Runtime.Scenes.LoadNow("Katalog");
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
            if (SablonyVeci.JeVybusna(d)) Ukaz(rt, SablonyVeci.Model(d, vybuchly: true), d, new Vector3(x, d.Vyska, 3f));
            x += MathF.Max(1.1f, d.Velikost.X + 0.35f);
        }
        var cisloKamera = rt.CreateObject("Main Camera");
        cisloKamera.Tag = Camera.MainCameraTag;
        var cam = cisloKamera.AddComponent<Camera>();
        cam.IsMain = true;
        cam.ClearColor = Color.FromHex(0x8CC4EA);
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

    private static void Ukaz(Runtime rt, Mesh mesh, DruhVeci d, Vector3 kde)
    {
        var o = rt.CreateObject(d.Jmeno);
        o.Transform.Position = kde;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = SablonyVeci.Vzhled(d);
    }
}
