using System.Globalization;
using System.Numerics;
using Bramble.Desktop.Hosting;
using Bramble.Game.Autoplay;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Bench.Level;

/// <summary>
/// Whether the camera keeps the goat in sight, over a long headless autoplay run of the real level (the bot plays
/// runs back to back, as the window's demo does). In every frame of play: is the goat's middle hidden from the
/// lens by something drawn and not faded (the segment against the triangles of every drawn renderer, so rails,
/// foliage and lamp heads count as much as what has a collider), and does the lens sit inside a solid.
/// <c>... Bramble.Bench.dll level camera [seconds]</c>; <c>bench/run</c> prints the figures in its table.
/// </summary>
public static class KameraBench
{
    public sealed record Vysledek(long Snimku, long Skryta, long VPevnem, long Skoku, double Sekund)
    {
        public double PodilSkryta => Snimku == 0 ? 0 : 100.0 * Skryta / Snimku;
    }

    /// <summary>A lens that moves closer to or away from the goat by more than this in one frame has popped.</summary>
    public const float Skok = 0.5f;

    public static int Run(string[] args)
    {
        double sekund = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        var v = Mer(sekund, vypis: true);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "level camera: {0:F0} s of autoplay, {1} frames of play: goat hidden from camera in {2} ({3:F2} %), lens inside a solid in {4}, lens popped in or out in {5}",
            v.Sekund, v.Snimku, v.Skryta, v.PodilSkryta, v.VPevnem, v.Skoku));
        return 0;
    }

    public static Vysledek Mer(double sekund, bool vypis = false)
    {
        var host = new HeadlessHost(LaunchOptions.DefaultHeadlessSeed);
        host.Input = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        var dir = LevelBench.Folder(0.5f);
        LevelBench.LogujJakoHra(host, dir);
        GameSetup.Configure(host.Runtime, new LaunchOptions { Headless = true, DataDir = dir }, null);
        var bot = new Autopilot(host.Runtime.Random.Seed);
        var rt = host.Runtime;
        var render = RenderSystem.For(rt);
        var physics = rt.GetSystem<PhysicsWorld>()!;
        var nalez = new List<Collider>();
        long frames = (long)(sekund * 60), hrano = 0, skryta = 0, vPevnem = 0, skoku = 0;
        float predtim = -1;
        Engine? engine = null;
        Vector3 predtimKoza = default;
        for (long f = 0; f < frames; f++)
        {
            bot.Fill(rt, host.FrameTime, ref host.Input);
            host.Step();
            var e = Engine.Instance;
            var cam = render.MainCamera;
            var koza = cam?.GetComponent<FollowCamera>()?.Target;
            if (e is null || e.levelDohran || !(e.cas > 0) || rt.Time.TimeScale == 0 || koza is null || !ReferenceEquals(e, engine))
            {
                engine = e;
                predtim = -1;
                continue;
            }
            hrano++;
            // The middle of the goat's body (its model's pivot), where the camera aims.
            var stred = koza.TransformPoint(new Vector3(0, 0.5f, 0));
            var oko = cam!.Transform.Position;
            if (render.Linecast(oko, stred, koza, opaqueOnly: true) is { } zakryva)
            {
                skryta++;
                if (vypis && skryta <= 20) Console.WriteLine($"  frame {f}: the goat at {stred} hidden by '{Cesta(zakryva.Transform)}' (opacity {zakryva.Opacity:F2})");
            }
            if (physics.OverlapSphere(oko, 0.02f, nalez, triggers: QueryTriggerInteraction.Ignore) > 0)
            {
                vPevnem++;
                if (vypis && vPevnem <= 20) Console.WriteLine($"  frame {f}: the lens at {oko} is inside '{nalez[0].Name}'");
            }
            // A pop is the lens jumping along its line to the goat; a goat that was moved (a respawn) does not count.
            float d = Vector3.Distance(oko, stred);
            bool presunuta = Vector3.Distance(stred, predtimKoza) > 1f;
            if (predtim >= 0 && !presunuta && MathF.Abs(d - predtim) > Skok)
            {
                skoku++;
                if (vypis && skoku <= 20)
                {
                    var focus = koza.Position + new Vector3(0, 0.7f, 0);
                    string co = physics.SphereCast(focus, 0.3f, Vector3.Normalize(oko - focus), out var zasah, 6f, triggers: QueryTriggerInteraction.Ignore) ? $"{Cesta(zasah.Collider!.Transform)} at {zasah.Distance:F2} m" : "nothing";
                    Console.WriteLine($"  frame {f}: the lens jumped from {predtim:F2} m to {d:F2} m of the goat at {stred}; behind it {co}");
                }
            }
            predtim = d;
            predtimKoza = stred;
        }
        host.Quit();
        return new Vysledek(hrano, skryta, vPevnem, skoku, sekund);
    }

    private static string Cesta(Transform t) => t.Parent is null ? t.GameObject.Name : Cesta(t.Parent) + "/" + t.GameObject.Name;
}
