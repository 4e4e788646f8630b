/*
 * Measures one headless frame in which many animated figures play at once. Setup makes the host,
 * adds the animation system, builds the figures with Humanoid and gives them one shared
 * controller; Frame then changes each animator's parameters and steps the host. Humanoid makes the
 * object tree and the clips separately, and the two meet only through text: object paths,
 * parameter names and the event name must agree.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;

namespace Bramble.Bench.Animation;

/// <summary>
/// Headless frames of N primitive-built humanoids, each with a 2D locomotion blend tree, an upper-body
/// layer, footstep events and root motion: the cost of the animation stage and what it allocates.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    private HeadlessHost host = null!;
    private readonly List<Animator> animators = new();
    private int frame;

    [Params(20, 200)]
    public int Humanoids;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1);
        host.Runtime.AddSystem(new AnimationSystem());
        host.Runtime.Scenes.Register("Bench", _ => { });
        host.Runtime.Scenes.LoadNow("Bench");
        var controller = Humanoid.Controller();
        for (int i = 0; i < Humanoids; i++)
        {
            var root = Humanoid.Build(host.Runtime, new Vector3(i % 20 * 2f, 0, i / 20 * 2f));
            root.AddComponent<Steps>();
            var a = root.AddComponent<Animator>();
            a.Controller = controller;
            a.ApplyRootMotion = true;
            // Speeds run from 0.7 (i % 7 = 0) through 1.0 (3) to 1.3 (6), so neighbours drift
            // apart in clip time.
            a.Speed = 0.7f + 0.6f * (i % 7) / 6f;
            animators.Add(a);
        }
        for (int i = 0; i < 120; i++) Frame(); // warm: bound, caches filled
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            a.SetFloat("Dopredu dozadu", MathF.Sin((frame + i) * 0.02f));
            a.SetFloat("Zataceni", MathF.Cos((frame + i) * 0.013f));
            // Staggered by index: a given animator fires once in 90 frames. With 20 figures at
            // most one fires in a frame, with 200 two or three do.
            if ((frame + i) % 90 == 0) a.SetTrigger("TrknutiTrigger");
        }
        host.Step();
    }

    private sealed class Steps : Component
    {
        public int Count;
        /// <summary>
        /// Tied to the clips by name: the walk clips' events carry the same text, so rename both
        /// together.
        /// </summary>
        private void Krok() => Count++;
    }
}

/// <summary>A goat-like figure of boxes and its controller, as content code would author them.</summary>
internal static class Humanoid
{
    private static readonly string[] Legs = ["Telo/NohaPL", "Telo/NohaPP", "Telo/NohaZL", "Telo/NohaZP"];

    public static GameObject Build(Runtime runtime, Vector3 at)
    {
        var root = runtime.CreateObject("Koza");
        root.Transform.Position = at;
        var telo = runtime.CreateObject("Telo", root.Transform).Transform;
        telo.LocalPosition = new Vector3(0, 0.6f, 0);
        var krk = runtime.CreateObject("Krk", telo).Transform;
        krk.LocalPosition = new Vector3(0, 0.2f, 0.4f);
        runtime.CreateObject("Hlava", krk).Transform.LocalPosition = new Vector3(0, 0.2f, 0.1f);
        // The path gives both name and place: "Telo/NohaPL" becomes NohaPL, its final L puts it at
        // x -0.2 and the P before that at z 0.3; NohaZP lands at x 0.2, z -0.3.
        foreach (var leg in Legs)
            runtime.CreateObject(leg[5..], telo).Transform.LocalPosition = new Vector3(leg.EndsWith('L') ? -0.2f : 0.2f, -0.3f, leg[^2] == 'P' ? 0.3f : -0.3f);
        return root;
    }

    public static AnimatorController Controller()
    {
        AnimationClip Walk(string name, Vector3 velocity, float turn)
        {
            var clip = new AnimationClip(name, 0.8f, loop: true);
            // Indices 0 and 3 swing at phase 0, 1 and 2 at 0.5, which pairs the legs diagonally;
            // this rests on the order of Legs.
            for (int i = 0; i < Legs.Length; i++) clip.Swing(Legs[i], Vector3.UnitX, 25, phase: i % 3 == 0 ? 0 : 0.5f);
            return clip.Bob("Telo", new Vector3(0, 0.03f, 0), cycles: 2).MoveRoot(velocity, turn).Event(0.2f, "Krok").Event(0.6f, "Krok");
        }
        var c = new AnimatorController("Koza").AddFloat("Dopredu dozadu").AddFloat("Zataceni").AddTrigger("TrknutiTrigger");
        // The sine and cosine that Frame feeds in stay within -1 to 1, the span of the four outer
        // clips round the idle one at 0, 0.
        c.BaseLayer.AddState("Pohyb", BlendTree.TwoD("Zataceni", "Dopredu dozadu")
            .Add(new AnimationClip("Stoji", 0.8f, loop: true).Bob("Telo", new Vector3(0, 0.01f, 0)), 0, 0)
            .Add(Walk("Chuze", new Vector3(0, 0, 1.5f), 0), 0, 1)
            .Add(Walk("Couvani", new Vector3(0, 0, -0.8f), 0), 0, -1)
            .Add(Walk("Doleva", Vector3.Zero, -90), -1, 0)
            .Add(Walk("Doprava", Vector3.Zero, 90), 1, 0));
        var horni = c.AddLayer("Horni", 1, LayerBlending.Override, "Telo/Krk");
        var nic = horni.AddState("Nic");
        var trk = horni.AddState("Trknuti", new AnimationClip("Trknuti", 0.5f)
            .Euler("Telo/Krk", (0, Vector3.Zero), (0.2f, new Vector3(40, 0, 0)), (0.5f, Vector3.Zero)));
        horni.AnyStateTo(trk).OnTrigger("TrknutiTrigger").Blend(0.05f);
        trk.To(nic).AfterExitTime(1).Blend(0.1f);
        return c;
    }
}
