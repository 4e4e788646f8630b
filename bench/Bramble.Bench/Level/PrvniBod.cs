using System.Globalization;
using System.Numerics;
using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Time;

namespace Bramble.Bench.Level;

/// <summary>
/// How soon a new player who only walks straight ahead and headbutts scores: from each "Respawn Koza" marker
/// the goat holds forward, never steers, headbutts every 0.5 s, and the game time to the first point is taken.
/// Headless, the whole game as the executable runs it, through the menu into the level.
/// <c>... Bramble.Bench.dll table first-point</c> prints only these figures.
/// </summary>
public static class PrvniBod
{
    /// <summary>The longest a start may take to its first point.</summary>
    public const double Cil = 15;

    /// <summary>Game seconds a walk is given before it counts as never scoring.</summary>
    private const double Nejdele = 40;

    public readonly record struct Start(int Znacka, Vector3 Pozice, float Smer, double? Sekundy, string Co);

    public static List<Start> Zmer()
    {
        var vysledky = new List<Start>();
        for (int i = 0; ; i++)
        {
            var start = Jdi(i);
            if (start is null) break;
            vysledky.Add(start.Value);
        }
        return vysledky;
    }

    /// <summary>The walk from marker <paramref name="znacka"/> (in the scene's order); null past the last marker.</summary>
    private static Start? Jdi(int znacka)
    {
        var host = new HeadlessHost(LaunchOptions.DefaultHeadlessSeed);
        host.Input = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        var dir = ReadmePictures.ReturningPlayer(Path.Combine(Path.GetTempPath(), $"bramble-first-point-{Environment.ProcessId}-{znacka}"), 0.5f, 10_000f);
        LevelBench.LogujJakoHra(host, dir);
        GameSetup.Configure(host.Runtime, new LaunchOptions { Headless = true, DataDir = dir }, null);
        LevelBench.DoLevelu(host);
        var rt = host.Runtime;
        // The first frames of play: the opening panels are gone and the clock runs.
        for (int f = 0; f < 600 && (Engine.Instance is not { } e0 || rt.Time.TimeScale == 0f); f++) host.Step();
        var znacky = new List<GameObject>();
        rt.FindGameObjectsWithTag("Respawn Koza", znacky);
        if (znacka >= znacky.Count || Engine.Instance is not { } e || rt.FindWithTag("Player") is not { } koza)
        {
            host.Quit();
            return null;
        }
        var z = znacky[znacka].Transform;
        koza.Transform.SetPositionAndRotation(z.Position, z.Rotation);
        if (koza.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        float smer = z.EulerAngles.Y;
        int skore0 = e.skore;
        double? sekundy = null;
        string co = "nothing";
        int snimku = (int)(Nejdele * 60);
        for (int f = 0; f < snimku; f++)
        {
            host.Input.SetKey(Key.W, true);
            host.Input.SetKey(Key.J, f % 30 < 2);
            host.Step();
            if (e.skore != skore0)
            {
                sekundy = (f + 1) / 60.0;
                co = Nejblizsi(rt, koza.Transform.Position);
                break;
            }
        }
        host.Quit();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return new Start(znacka, z.Position, smer, sekundy, co);
    }

    /// <summary>
    /// The same walks in a real window, with pictures from the follow camera: at the start, after 1.5 s, and half a
    /// second after the first point (<c>first-point-N-start.png</c>, <c>-walk</c>, <c>-point</c>).
    /// <c>... Bramble.Bench.dll level first-point [folder]</c> under Xvfb.
    /// </summary>
    public static int Snimky(string folder)
    {
        Directory.CreateDirectory(folder);
        for (int znacka = 0; znacka < 4; znacka++)
        {
            var runtime = new Runtime(new RuntimeOptions { Seed = LaunchOptions.DefaultHeadlessSeed, Clock = SystemClock.Instance });
            using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
            var dir = ReadmePictures.ReturningPlayer(Path.Combine(Path.GetTempPath(), $"bramble-first-point-shots-{Environment.ProcessId}-{znacka}"), 1f, 10_000f);
            GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir }, host);
            LevelBench.DoLevelu(host, runtime);
            for (int f = 0; f < 600 && (Engine.Instance is null || runtime.Time.TimeScale == 0f); f++) host.Step();
            var znacky = new List<GameObject>();
            runtime.FindGameObjectsWithTag("Respawn Koza", znacky);
            if (znacka >= znacky.Count || Engine.Instance is not { } e || runtime.FindWithTag("Player") is not { } koza) break;
            koza.Transform.SetPositionAndRotation(znacky[znacka].Transform.Position, znacky[znacka].Transform.Rotation);
            if (koza.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
            host.InputPoller = new ScriptedInput(f => f % 30 < 2 ? [Key.W, Key.J] : [Key.W]);
            int skore0 = e.skore;
            long bod = -1;
            for (long f = 0; f < 60 * 20 && (bod < 0 || f <= bod + 30); f++)
            {
                string? jmeno = f == 2 ? "start" : f == 90 ? "walk" : bod >= 0 && f == bod + 30 ? "point" : null;
                if (jmeno is not null) host.RequestScreenshot(Path.Combine(folder, $"first-point-{znacka + 1}-{jmeno}.png"));
                runtime.TargetFrameRate = 0;
                host.Step();
                if (bod < 0 && e.skore != skore0) bod = f;
            }
            Console.WriteLine($"first point from start {znacka + 1}: {(bod < 0 ? "none in 20 s" : Sekundy((bod + 1) / 60.0))}");
        }
        Console.WriteLine($"pictures in {folder}");
        return 0;
    }

    /// <summary>What most likely scored: the nearest thing that has, or else the nearest pickup's name.</summary>
    private static string Nejblizsi(Runtime rt, Vector3 kde)
    {
        var veci = new List<VeciObecne>();
        rt.FindObjectsOfType(veci);
        var vec = veci.Where(v => v.zapocitano).OrderBy(v => Vector3.Distance(v.Transform.Position, kde)).FirstOrDefault();
        return vec is null ? "a pickup or the train" : $"{vec.GameObject.Name} {Vector3.Distance(vec.Transform.Position, kde):0.0} m away";
    }

    public static string Sekundy(double? s) => s is { } x ? x.ToString("0.0", CultureInfo.InvariantCulture) + " s" : $"none in {Nejdele:0} s";

    /// <summary>The table's rows: the worst start, then each.</summary>
    public static IEnumerable<(string Co, string Hodnota, string Cil, bool? Splneno)> Radky(List<Start> starty)
    {
        bool vse = starty.Count > 0 && starty.All(s => s.Sekundy is not null);
        double? nejhorsi = vse ? starty.Max(s => s.Sekundy!.Value) : null;
        yield return ("first point, walk-straight bot (worst start)", Sekundy(nejhorsi), $"<= {Cil:0} s", nejhorsi <= Cil);
        foreach (var s in starty)
            yield return ($"  start {s.Znacka + 1} at ({s.Pozice.X:0}, {s.Pozice.Z:0}) facing {s.Smer:0}: {s.Co}", Sekundy(s.Sekundy), "", null);
    }
}
