using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bramble.Game.Content.Zombik;
using Bramble.Game.Level;
using Bramble.Game.Zombies;
using Bramble.Platform.Animation;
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
        host = new HeadlessHost(7);
        var rt = host.Runtime;
        fyzika = rt.AddSystem(new PhysicsWorld());
        RenderSystem.For(rt);
        rt.AddSystem(new AnimationSystem());
        Vrstvy.Definuj(rt.Layers);
        rt.Scenes.Register("Hrbitov", s =>
        {
            var zeme = s.Create("Zeme");
            zeme.Layer = rt.Layers.NameToLayer(Vrstvy.Zeme);
            zeme.Transform.Position = new Vector3(0, -0.5f, 0);
            zeme.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
            s.Create("Koza").Tag = "Player";
            var kamera = s.Create("Main Camera");
            kamera.Tag = Camera.MainCameraTag;
            kamera.AddComponent<Camera>().IsMain = true;
            kamera.Transform.Position = new Vector3(0, 6, -14);
            kamera.Transform.LookAt(Vector3.Zero);
        });
        rt.Scenes.LoadNow("Hrbitov");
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
}
