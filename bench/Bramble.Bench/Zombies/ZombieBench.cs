using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bramble.Game;
using Bramble.Game.Content.Zombies;
using Bramble.Game.Level;
using Bramble.Game.Zombies;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Bench.Zombies;

/// <summary>
/// Twenty zombies of the real template on "Zeme" ground near the character, headless: walking (animated,
/// bodies kinematic, skins rebuilt every frame) or all knocked down at once and falling as ragdolls. One
/// operation is half a second of 1/60 s frames (30 frames), from a fresh world each time, so the falling
/// case measures the fall and not the bodies lying asleep afterwards. Single-threaded physics.
/// <c>dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll --filter *ZombieBench*</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class ZombieBench
{
    public const int Pocet = 20, Snimku = 30;

    [Params("walking", "falling")]
    public string Zombici = "walking";

    private HeadlessHost host = null!;
    private PhysicsWorld fyzika = null!;

    [IterationSetup]
    public void Postav()
    {
        host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("Hrbitov", s =>
        {
            var zeme = s.Create("Zeme");
            zeme.Layer = s.Runtime.Layers.NameToLayer(Vrstvy.Zeme);
            zeme.Transform.Position = new Vector3(0, -0.5f, 0);
            zeme.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
            s.Create("Koza").Tag = "Player";
            var kamera = s.Create("Main Camera");
            kamera.Tag = Camera.MainCameraTag;
            kamera.AddComponent<Camera>().IsMain = true;
            kamera.Transform.Position = new Vector3(0, 6, -14);
            kamera.Transform.LookAt(Vector3.Zero);
        }) }, 7);
        var rt = host.Runtime;
        fyzika = rt.RequireSystem<PhysicsWorld>();
        var zombici = new List<Zombie>();
        for (int i = 0; i < Pocet; i++)
        {
            var kde = new Vector3((i % 5 - 2) * 2.5f, 0, (i / 5 - 1.5f) * 2.5f);
            zombici.Add(rt.Instantiate(ZombikSablona.Sablona, kde, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f)).GetComponent<Zombie>()!);
        }
        host.RunFrames(30);
        if (Zombici == "falling") foreach (var z in zombici) z.zabijVybuchem = true;
        host.Step();
    }

    [IterationCleanup]
    public void Uklid() => host.Quit();

    [Benchmark(Description = "30 frames of 20 zombies")]
    public void Pulsekunda() => host.RunFrames(Snimku);

    /// <summary>
    /// Milliseconds per frame in each stage (the engine's own frame statistics), averaged over ten fresh
    /// worlds per case: <c>... Bramble.Bench.dll zombies stages</c>.
    /// </summary>
    public static int Etapy()
    {
        Console.WriteLine("20 zombies, headless, 1/60 s frames, single-threaded physics; ms per frame, mean of 10 x 30 frames");
        Console.WriteLine($"{"case",-10}{"update",9}{"physics",9}{"animation",11}{"late",8}{"total",8}");
        var b = new ZombieBench();
        // Warm up first, or the figures are the JIT's first tiers.
        foreach (var pripad in new[] { "walking", "falling" })
        {
            b.Zombici = pripad;
            for (int r = 0; r < 4; r++) { b.Postav(); b.host.RunFrames(120); b.Uklid(); }
        }
        foreach (var pripad in new[] { "walking", "falling" })
        {
            b.Zombici = pripad;
            var soucet = new double[FrameStats.StageCount];
            double celkem = 0;
            int n = 0;
            for (int r = 0; r < 10; r++)
            {
                b.Postav();
                for (int i = 0; i < Snimku; i++)
                {
                    b.host.Step();
                    var st = b.host.Runtime.Stats;
                    for (int k = 0; k < FrameStats.StageCount; k++) soucet[k] += st.Last((FrameStage)k);
                    celkem += st.LastTotal;
                    n++;
                }
                b.Uklid();
            }
            double M(FrameStage s) => soucet[(int)s] / n;
            Console.WriteLine($"{pripad,-10}{M(FrameStage.Update),9:0.000}{M(FrameStage.Physics),9:0.000}{M(FrameStage.Animation),11:0.000}{M(FrameStage.Late),8:0.000}{celkem / n,8:0.000}");
        }
        return 0;
    }
}
