using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Jitter2;

namespace Bramble.Bench.Physics;

/// <summary>
/// Our fixed step and the bare solver's step taken turn about in one operation, so that both see the
/// same machine load; the ratio of their times is printed at the end ("interleaved: ...").
/// </summary>
[MemoryDiagnoser]
public class PhysicsInterleavedBench
{
    private const int Boxes = 2000;
    private HeadlessHost host = null!;
    private PhysicsWorld ours = null!;
    private World raw = null!;
    private long oursTicks, rawTicks, steps;

    [Params(false, true)]
    public bool Multithreaded;

    [GlobalSetup]
    public void Setup()
    {
        (host, ours, raw) = PhysicsScenes.SideBySide(Multithreaded, Boxes);
        PhysicsScenes.Settle(ours, raw, Multithreaded);
    }

    [Benchmark(Description = "ours then raw, one step each")]
    public void Both()
    {
        long t0 = Stopwatch.GetTimestamp();
        ours.FixedStep(0.02f);
        long t1 = Stopwatch.GetTimestamp();
        raw.Step(0.02f, Multithreaded);
        long t2 = Stopwatch.GetTimestamp();
        oursTicks += t1 - t0;
        rawTicks += t2 - t1;
        steps++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        double f = 1000.0 / Stopwatch.Frequency / Math.Max(steps, 1);
        Console.WriteLine($"// interleaved (Multithreaded={Multithreaded}): ours {oursTicks * f:F3} ms, raw {rawTicks * f:F3} ms per step, ratio {oursTicks / (double)Math.Max(rawTicks, 1):F3} over {steps} steps");
        host.Quit();
        raw.Dispose();
    }
}
