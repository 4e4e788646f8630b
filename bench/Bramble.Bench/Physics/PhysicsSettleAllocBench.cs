using BenchmarkDotNet.Attributes;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Jitter2;

namespace Bramble.Bench.Physics;

/// <summary>
/// Where the step's garbage comes from while the 2,000-box piles settle: bytes per step of our fixed step
/// and of the bare solver in windows of 250 steps, next to the number of solver contacts (lines
/// "// settle ..."). Both allocate only while the contact count still rises, that is while the solver's
/// and our pools grow. Run with <c>--job dry</c>: the figures are
/// the printed lines, not the benchmark's own.
/// </summary>
[MemoryDiagnoser]
public class PhysicsSettleAllocBench
{
    private const int Boxes = 2000, Window = 250;
    private HeadlessHost host = null!;
    private PhysicsWorld ours = null!;
    private World raw = null!;

    [Params(false, true)]
    public bool Multithreaded;

    [GlobalSetup]
    public void Setup()
    {
        (host, ours, raw) = PhysicsScenes.SideBySide(Multithreaded, Boxes);
        // Worker threads allocate too when multithreaded, so count every thread (nothing else runs here).
        long Allocated() => Multithreaded ? GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread();
        for (int start = 0; start < PhysicsScenes.SettleSteps + 2 * Window; start += Window)
        {
            long a0 = Allocated();
            for (int i = 0; i < Window; i++) ours.FixedStep(0.02f);
            long a1 = Allocated();
            for (int i = 0; i < Window; i++) raw.Step(0.02f, Multithreaded);
            long a2 = Allocated();
            Console.WriteLine($"// settle (Multithreaded={Multithreaded}) steps {start,5}-{start + Window,5}: ours {(a1 - a0) / (double)Window,7:F1} B/step, "
                + $"raw {(a2 - a1) / (double)Window,7:F1} B/step; contacts ours {ours.Solver.RawData.ActiveContacts.Length}, raw {raw.RawData.ActiveContacts.Length}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Quit();
        raw.Dispose();
    }

    [Benchmark(Description = "PhysicsWorld.FixedStep, settled")]
    public void OurStep() => ours.FixedStep(0.02f);
}
