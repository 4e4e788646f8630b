using BenchmarkDotNet.Attributes;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;

namespace Bramble.Bench.Core;

/// <summary>An empty headless frame with 2,000 objects that each carry a per-frame component.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        private float angle;
        protected internal override void Update() => angle += Runtime.Time.DeltaTime;
    }

    private HeadlessHost host = null!;

    [Params(2000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 1);
        host.Runtime.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < Objects; i++) scene.Create("o" + i).AddComponent<Spinner>();
        });
        host.Runtime.Scenes.LoadNow("Bench");
        host.RunFrames(120); // past every first-frame allocation
    }

    [Benchmark(Description = "one headless frame")]
    public void Frame() => host.Step();
}

/// <summary>10,000 components each with a repeating call due every frame.</summary>
[MemoryDiagnoser]
public class SchedulerBench
{
    private sealed class Ticker : Component
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 1);
        host.Runtime.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 10_000; i++) scene.Create("t" + i).AddComponent<Ticker>();
        });
        host.Runtime.Scenes.LoadNow("Bench");
        var list = new List<Ticker>();
        host.Runtime.FindObjectsOfType(list);
        foreach (var t in list) t.InvokeRepeating(nameof(Ticker.Tick), 0, 1f / 60f);
        host.RunFrames(60);
    }

    /// <summary>Each frame runs 10,000 due calls; divide by 10,000 for the cost per call.</summary>
    [Benchmark(Description = "frame with 10,000 due repeating calls", OperationsPerInvoke = 10_000)]
    public void Frame() => host.Step();
}
