using System.Numerics;
using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Game.Player;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Time;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Bramble.Bench.Level;

/// <summary>
/// Contact sheets of the goat's actions from the default camera at the default quality, one frame every 50 ms
/// (three fixed frames of 1/60 s): a headbutt into a crate, one into thin air, an empty lick, and a grab
/// carried and let go. <c>... Bramble.Bench.dll level actions [folder]</c> under Xvfb writes one PNG per action
/// (and the frames themselves under <c>frames/</c>).
/// </summary>
public static class AkceShots
{
    private const int Krok = 3; // frames of 1/60 s: 50 ms
    private const int Sloupcu = 4;
    private const int NahledW = 480, NahledH = 270;

    /// <summary>What one sheet shows: where the goat is put, the keys (by frame from the first picture) and how many pictures.</summary>
    private sealed record Akce(string Jmeno, string Popis, Func<Runtime, (Vector3 Kde, float Smer)?> Misto, Func<long, Key[]> Klavesy, int Snimku);

    public static int Run(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "frames"));
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = LevelBench.Folder(0.5f) }, host);
        LevelBench.DoLevelu(host, runtime);
        // The goat's zone that wakes the things round it is off for the level's first seconds.
        for (int i = 0; i < 150; i++) host.Step();
        var akce = new[]
        {
            new Akce("headbutt-wood", "headbutt (J) into a wooden barrel", rt => PredVeci(rt, "DrevenySud", 1.15f), f => f is >= 6 and < 8 ? [Key.J] : [], 16),
            new Akce("headbutt-metal", "headbutt (J) into a dustbin", rt => PredVeci(rt, "Popelnice", 1.1f), f => f is >= 6 and < 8 ? [Key.J] : [], 16),
            new Akce("headbutt-miss", "headbutt (J) into thin air", rt => Volno(rt), f => f is >= 6 and < 8 ? [Key.J] : [], 16),
            new Akce("lick", "lick (K) with nothing in reach", rt => Volno(rt), f => f is >= 6 and < 8 ? [Key.K] : [], 16),
            new Akce("grab", "lick (K) a thing on the tongue, carry it, let go (K)", rt => PredVeci(rt, "", 0.9f, liznutelne: true),
                f => f is >= 6 and < 8 or >= 54 and < 56 ? [Key.K] : f is >= 16 and < 40 ? [Key.W] : [], 24),
        };
        foreach (var a in akce) Arch(host, runtime, folder, a);
        Console.WriteLine($"level actions: {string.Join(", ", akce.Select(a => a.Jmeno + ".png"))} in {folder}, {Krok * 1000 / 60} ms apart");
        return 0;
    }

    private static void Arch(DesktopHost host, Runtime rt, string folder, Akce a)
    {
        host.InputPoller = new ScriptedInput(_ => []);
        if (a.Misto(rt) is not { } misto) { Console.WriteLine($"level actions: no place for {a.Jmeno}"); return; }
        Postav(rt, misto.Kde, misto.Smer);
        for (int i = 0; i < 70; i++) host.Step(); // the camera settles behind, the thing comes awake
        long start = 0;
        host.InputPoller = new ScriptedInput(f => a.Klavesy(f - start));
        var soubory = new List<string>();
        for (long f = 0; f < a.Snimku * Krok; f++)
        {
            if (f % Krok == 0)
            {
                var p = Path.Combine(folder, "frames", $"{a.Jmeno}-{f / Krok:00}.png");
                host.RequestScreenshot(p);
                soubory.Add(p);
            }
            host.Step();
        }
        Sloz(soubory, Path.Combine(folder, a.Jmeno + ".png"), a);
    }

    /// <summary>The frames in rows of four, each the middle of the screen where the goat stands, labelled with its time.</summary>
    private static unsafe void Sloz(List<string> soubory, string cil, Akce a)
    {
        int radku = (soubory.Count + Sloupcu - 1) / Sloupcu;
        const int Hlava = 34;
        var arch = Raylib.GenImageColor(Sloupcu * NahledW, Hlava + radku * NahledH, new RlColor(24, 26, 30, 255));
        Raylib.ImageDrawText(ref arch, $"{a.Jmeno}: {a.Popis}; {Krok * 1000 / 60} ms apart, the keys go down at 100 ms", 10, 8, 20, RlColor.White);
        for (int i = 0; i < soubory.Count; i++)
        {
            if (!File.Exists(soubory[i])) continue;
            var img = Raylib.LoadImage(soubory[i]);
            // The middle two thirds: the goat and what it does, bigger than the whole screen would show it.
            int w = img.Width * 2 / 3, h = img.Height * 2 / 3;
            Raylib.ImageCrop(ref img, new Rectangle((img.Width - w) / 2, (img.Height - h) / 2 + img.Height / 12, w, h));
            Raylib.ImageResize(ref img, NahledW - 4, NahledH - 4);
            int x = i % Sloupcu * NahledW + 2, y = Hlava + i / Sloupcu * NahledH + 2;
            Raylib.ImageDraw(ref arch, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(x, y, img.Width, img.Height), RlColor.White);
            Raylib.ImageDrawRectangle(ref arch, x, y, 92, 26, new RlColor(0, 0, 0, 170));
            Raylib.ImageDrawText(ref arch, $"{i * Krok * 1000 / 60} ms", x + 6, y + 4, 20, RlColor.Yellow);
            Raylib.UnloadImage(img);
        }
        Raylib.ExportImage(arch, cil);
        Raylib.UnloadImage(arch);
    }

    /// <summary>The goat at rest at <paramref name="kde"/>, facing <paramref name="smer"/> degrees, the camera behind it.</summary>
    private static void Postav(Runtime rt, Vector3 kde, float smer)
    {
        if (rt.FindWithTag("Player") is not { } koza) return;
        if (koza.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        koza.Transform.SetPositionAndRotation(kde, EulerMath.FromEuler(0, smer, 0));
        rt.FindWithTag(Camera.MainCameraTag)?.GetComponent<FollowCamera>()?.Snap();
    }

    /// <summary>
    /// Open ground near the start, facing +Z: nothing drawn but the ground (and no sparkle) in the goat's way or
    /// in the camera's, from 6 m behind to 3 m ahead.
    /// </summary>
    private static (Vector3, float)? Volno(Runtime rt)
    {
        var render = RenderSystem.For(rt);
        var koza = rt.FindWithTag("Player")!.Transform;
        bool Koza(Bramble.Platform.Core.Transform t) { for (var x = t; x is not null; x = x.Parent) if (x == koza) return true; return false; }
        bool Prazdno(Vector3 p)
        {
            var kolem = new Bounds(p + new Vector3(0, 1.5f, -1.5f), new Vector3(4, 3, 9));
            foreach (var r in render.Renderers)
                if (r.FadesForCamera && r.IsDrawn && !Koza(r.Transform) && r.WorldBounds.Intersects(kolem)) return false;
            foreach (var ps in render.ParticleSystems)
                if (kolem.Contains(ps.Transform.Position)) return false;
            return true;
        }
        var start = new Vector3(0, 0.05f, -56f);
        for (float d = 0; d < 60; d += 2)
            for (int k = 0; k < 16; k++)
            {
                var p = start + new Vector3(MathF.Cos(k * MathF.Tau / 16), 0, MathF.Sin(k * MathF.Tau / 16)) * d;
                if (MathF.Abs(p.X) < 85 && MathF.Abs(p.Z) < 85 && Prazdno(p)) return (p, 0f);
                if (d == 0) break;
            }
        return null;
    }

    /// <summary>
    /// Behind the nearest free thing (scored, or one for the tongue) whose name starts with <paramref name="druh"/>, <paramref name="odstup"/> m
    /// from its middle, facing it along +Z or -Z, whichever side is open.
    /// </summary>
    private static (Vector3, float)? PredVeci(Runtime rt, string druh, float odstup, bool liznutelne = false)
    {
        var veci = new List<VeciObecne>();
        if (liznutelne) { var l = new List<VecLiznutelna>(); rt.FindObjectsOfType(l); veci.AddRange(l); }
        else { var v = new List<Veci>(); rt.FindObjectsOfType(v); veci.AddRange(v); }
        var fyzika = rt.GetSystem<PhysicsWorld>()!;
        var nalez = new List<Collider>();
        var start = new Vector3(0, 0, -56f);
        foreach (var v in veci.Where(v => v.GameObject.Name.StartsWith(druh, StringComparison.Ordinal))
                     .OrderBy(v => Vector3.Distance(v.Transform.Position, start)))
        {
            var p = v.Transform.Position;
            foreach (float strana in new[] { -1f, 1f })
            {
                var goat = new Vector3(p.X, 0.05f, p.Z + strana * odstup);
                bool volno = true;
                // Room for the goat and for the camera's line behind it.
                for (float d = 0.3f; d < 5f && volno; d += 0.5f)
                {
                    var bod = new Vector3(goat.X, 0.6f, goat.Z + strana * d);
                    fyzika.OverlapSphere(bod, 0.45f, nalez, triggers: QueryTriggerInteraction.Ignore);
                    volno = nalez.All(c => c.GameObject == v.GameObject || c.GameObject.CompareTag("Player") || c.GameObject.Layer == rt.Layers.NameToLayer("Zeme"));
                }
                if (volno) return (goat, strana < 0 ? 0f : 180f);
            }
        }
        return null;
    }
}
