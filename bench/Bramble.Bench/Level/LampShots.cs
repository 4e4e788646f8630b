using System.Numerics;
using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Time;

namespace Bramble.Bench.Level;

/// <summary>
/// The follow camera by a lamp post in the real level: the goat walks past one, brushing it, then turns round
/// on the spot beside it. Pictures along the way, and each frame whether the lens sits in a solid.
/// <c>... Bramble.Bench.dll level lamp [folder]</c> under Xvfb.
/// </summary>
public static class LampShots
{
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = LevelBench.Folder(1f) }, host);
        LevelBench.DoLevelu(host, runtime);
        host.InputPoller = new ScriptedInput(f => f switch
        {
            >= 100 and < 170 => [Key.W],
            >= 230 and < 400 => [Key.D],
            _ => [],
        });
        var shots = new Dictionary<long, string>
        {
            [99] = "lamp-0-before", [130] = "lamp-1-beside", [138] = "lamp-2-passing", [146] = "lamp-3-past", [175] = "lamp-4-beyond",
            [260] = "lamp-5-turn", [300] = "lamp-6-turn", [340] = "lamp-7-turn", [380] = "lamp-8-turn",
        };
        var found = new List<Collider>();
        int inside = 0, frames = 0, reversals = 0;
        float lastD = -1, lastDelta = 0, nearest = float.MaxValue;
        Vector3 lamp = default;
        for (long f = 0; f < 420; f++)
        {
            if (f == 90) lamp = Postav(runtime, new Vector3(0.45f, 0, -2.5f), 0);
            if (f == 225) lamp = Postav(runtime, new Vector3(0.5f, 0, 0.1f), 0);
            if (shots.TryGetValue(f, out var name)) host.RequestScreenshot(Path.Combine(folder, name + ".png"));
            host.Step();
            if (f < 92 || runtime.FindWithTag(Camera.MainCameraTag) is not { } cam || runtime.FindWithTag("Player") is not { } koza) continue;
            var physics = runtime.GetSystem<PhysicsWorld>()!;
            var at = cam.Transform.Position;
            frames++;
            if (physics.OverlapSphere(at, 0.02f, found, triggers: QueryTriggerInteraction.Ignore) > 0) inside++;
            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(lamp.X, lamp.Z)));
            float d = Vector3.Distance(at, koza.Transform.Position);
            if (lastD >= 0 && MathF.Abs(d - lastD) > 0.01f)
            {
                if (lastDelta != 0 && MathF.Sign(d - lastD) != MathF.Sign(lastDelta)) reversals++;
                lastDelta = d - lastD;
            }
            lastD = d;
        }
        Console.WriteLine($"level lamp: {frames} frames, camera inside a solid in {inside}, nearest to the post's axis {nearest:0.00} m, distance turned {reversals} times; pictures in {folder}");
        return inside == 0 ? 0 : 1;
    }

    /// <summary>Puts the goat at rest by the lamp nearest the start, at <paramref name="offset"/> from its foot, facing +Z; returns the lamp's foot.</summary>
    private static Vector3 Postav(Runtime rt, Vector3 offset, float smer)
    {
        var boxes = new List<BoxCollider>();
        rt.FindObjectsOfType(boxes);
        if (rt.FindWithTag("Player") is not { } koza) return default;
        var physics = rt.GetSystem<PhysicsWorld>()!;
        var found = new List<Collider>();
        // A lamp with open ground along the walk and round the spot behind it, so nothing but the post is in the way.
        bool Volno(BoxCollider b)
        {
            var foot = b.Transform.Position;
            for (float z = -5f; z <= 3f; z += 0.5f)
                for (float x = -1f; x <= 1.5f; x += 0.5f)
                    for (float y = 0.45f; y <= 1.5f; y += 0.5f)
                        if (physics.OverlapSphere(foot + new Vector3(x, y, z), 0.4f, found, triggers: QueryTriggerInteraction.Ignore) > 0
                            && found.Any(c => c.GameObject != b.GameObject)) return false;
            return true;
        }
        var lamp = boxes.Where(b => b.GameObject.Name == "Lampa").OrderBy(b => Vector3.Distance(b.Transform.Position, koza.Transform.Position)).FirstOrDefault(Volno);
        if (lamp is null) { Console.WriteLine("level lamp: no lamp with open ground round it"); return default; }
        if (koza.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        var foot = lamp.Transform.Position;
        koza.Transform.SetPositionAndRotation(foot + offset + new Vector3(0, 0.1f, 0), EulerMath.FromEuler(0, smer, 0));
        return foot;
    }
}
