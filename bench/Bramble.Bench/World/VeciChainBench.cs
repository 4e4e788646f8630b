/*
 * Measures what a chain of drum explosions costs per frame, in time and allocations, without a
 * window. Each iteration setup calls Postav, which quits the previous host, builds a new world
 * through VeciSvet and lets it run for three seconds, leaving the host and the first drum in
 * fields. Setting that drum's exploduj flag starts the chain: Retez times those frames, while
 * PoRetezu times only the frames that follow them. Konec goes through the same sequence once more,
 * adding up just the physics stage.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.World;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;

namespace Bramble.Bench.Svet;

/// <summary>
/// A chain of 10 explosions among 50 things (10 fuel drums three apart, 40 crates, barrels, cones and balls
/// beside them, all inside a switch zone so they are simulated), with the high-quality explosion effect:
/// the frames of the chain (0.5 s) and the second after it, headless. The lines "// physics ..." give
/// the physics stage alone per frame. <c>dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll --filter *VeciChain*</c>.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(12)]
[InvocationCount(1)]
public class VeciChainBench
{
    private const int SnimkuRetezu = 30, SnimkuPo = 60;
    private HeadlessHost host = null!;
    private VeciVybusne prvni = null!;

    private static void Scena(Scene s, List<VeciVybusne> sudy)
    {
        var zem = s.Create("Zem");
        // The box is 1 high and centred at -0.5, so the top of the ground lies at y = 0.
        zem.Transform.Position = new Vector3(0, -0.5f, 0);
        zem.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        var druhy = new[] { SablonyVeci.Bedna, SablonyVeci.DrevenySud, SablonyVeci.Kuzel, SablonyVeci.Mic, SablonyVeci.MalaBedna };
        for (int i = 0; i < 10; i++)
        {
            float x = -13.5f + i * 3;
            var sud = s.Runtime.Instantiate(SablonyVeci.Sablona(SablonyVeci.SudPaliva), new Vector3(x, SablonyVeci.SudPaliva.Vyska, 0), Quaternion.Identity);
            sudy.Add(sud.GetComponent<VeciVybusne>()!);
            for (int k = 0; k < 4; k++)
            {
                var d = druhy[(i + k) % druhy.Length];
                // Alternates sides and moves outward on every second k: k = 0, 1, 2, 3 gives z =
                // 1.4, -1.4, 2.7, -2.7.
                float z = (k % 2 == 0 ? 1 : -1) * (1.4f + (k / 2) * 1.3f);
                s.Runtime.Instantiate(SablonyVeci.Sablona(d), new Vector3(x, d.Vyska, z), Quaternion.Identity);
            }
        }
        SablonyVeci.Zona(s, new Vector3(0, 0, 0), 22f);
        var eo = s.Create("Engine");
        eo.Tag = "Engine";
        eo.AddComponent<AudioSource>();
        var e = eo.AddComponent<Engine>();
        e.skoreCisloPrefab = Efekty.SkoreCislo;
        e.vybuchPrefabHQ = Efekty.VybuchHQ;
        e.vybuchPrefabLQ = Efekty.VybuchLQ;
        e.AudioVybuchy = ZvukovaKnihovna.Instance.Vybuchy;
    }

    private void Postav()
    {
        host?.Quit();
        var sudy = new List<VeciVybusne>();
        host = VeciSvet.Postav(scena: ("Retez", s => Scena(s, sudy)));
        host.RunSeconds(3f);
        if (Engine.Instance is { } e) e.cas = 1e6f;
        // Scena adds the drums from x = -13.5 upward, so index 0 is the end of the row and the
        // chain has to travel its whole length.
        prvni = sudy[0];
    }

    private double Fyzika(int snimku)
    {
        double ms = 0;
        // Last gives the figure of the latest frame only, so it has to be read after each Step.
        for (int i = 0; i < snimku; i++) { host.Step(); ms += host.Runtime.Stats.Last(FrameStage.Physics); }
        return ms / snimku;
    }

    [IterationSetup(Target = nameof(Retez))]
    public void PredRetezem() => Postav();

    /// <summary>
    /// The chain itself runs here, in the setup, so its 30 frames stay out of the time measured for
    /// PoRetezu.
    /// </summary>
    [IterationSetup(Target = nameof(PoRetezu))]
    public void PoOdpaleni()
    {
        Postav();
        prvni.exploduj = true;
        host.RunFrames(SnimkuRetezu);
    }

    [Benchmark(Description = "30 frames of a 10-blast chain among 50 things")]
    public void Retez()
    {
        prvni.exploduj = true;
        host.RunFrames(SnimkuRetezu);
    }

    [Benchmark(Description = "60 frames after the chain (things flying, smoke)")]
    public void PoRetezu() => host.RunFrames(SnimkuPo);

    [GlobalCleanup]
    public void Konec()
    {
        // The physics stage alone, before, during and after one more chain.
        Postav();
        // Each Fyzika call moves the same world forward, so these three calls must stay in this
        // order around the flag.
        double pred = Fyzika(60);
        prvni.exploduj = true;
        double behem = Fyzika(SnimkuRetezu);
        double po = Fyzika(SnimkuPo);
        int vybuchlo = host.Runtime.Scenes.Current.RootObjects.Count(o => o.GetComponent<VeciVybusne>() is { Explodovano: true });
        Console.WriteLine($"// physics per frame: at rest {pred:F3} ms, during the chain {behem:F3} ms, after it {po:F3} ms; {vybuchlo} drums went off, score {Engine.Instance?.skore}");
        host.Quit();
    }
}
