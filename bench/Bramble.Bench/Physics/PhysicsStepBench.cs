using BenchmarkDotNet.Attributes;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Jitter2;

namespace Bramble.Bench.Physics;

/// <summary>
/// The same 2,000 awake boxes in loose piles, stepped by our layer's fixed step and by the bare solver,
/// single- and multithreaded. Deactivation is off so that every step does the full work.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const int Boxes = 2000;
    private HeadlessHost host = null!;
    private PhysicsWorld ours = null!;
    private World raw = null!;

    [Params(false, true)]
    public bool Multithreaded;

    [GlobalSetup]
    public void Setup()
    {
        (host, ours, raw) = PhysicsScenes.SideBySide(Multithreaded, Boxes);
        PhysicsScenes.Settle(ours, raw, Multithreaded);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Quit();
        raw.Dispose();
    }

    [Benchmark(Baseline = true, Description = "raw World.Step")]
    public void RawStep() => raw.Step(0.02f, Multithreaded);

    [Benchmark(Description = "PhysicsWorld.FixedStep")]
    public void OurStep() => ours.FixedStep(0.02f);
}

/// <summary>
/// Twenty ragdolls lying on the ground and twenty capsules walking among them, single-threaded:
/// as the game runs it (resting ragdolls fall asleep) and with sleeping off (every part solved each step).
/// </summary>
[MemoryDiagnoser]
public class RagdollSceneBench
{
    [Params(false, true)]
    public bool KeepAwake;

    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private readonly List<Rigidbody> walkers = new();
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        (host, world) = PhysicsScenes.Ours(multithreaded: false);
        for (int i = 0; i < 20; i++)
        {
            var r = PhysicsScenes.Figure(host.Runtime, new System.Numerics.Vector3((i % 5) * 3f, 0.05f, (i / 5) * 3f), "zombie" + i);
            r.SetRagdoll(true);
        }
        for (int i = 0; i < 20; i++)
            walkers.Add(PhysicsScenes.Walker(host.Runtime, new System.Numerics.Vector3((i % 5) * 3f + 1.5f, 0.01f, (i / 5) * 3f + 1.5f), "walker" + i));
        world.FixedStep(0.02f);
        world.Solver.AllowDeactivation = !KeepAwake;
        // Let the ragdolls fall and come to rest.
        for (int i = 0; i < 300; i++) Walk();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Quit();

    [Benchmark(Description = "20 lying ragdolls + 20 walking capsules")]
    public void Walk()
    {
        // Round trips of 4 s, like root motion setting the horizontal velocity.
        float sign = (step++ / 200) % 2 == 0 ? 1f : -1f;
        foreach (var w in walkers)
        {
            var v = w.Velocity;
            w.Velocity = new System.Numerics.Vector3(0, v.Y, 1.2f * sign);
        }
        world.FixedStep(0.02f);
    }
}
