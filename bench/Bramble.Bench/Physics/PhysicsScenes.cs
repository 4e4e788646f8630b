using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bramble.Bench.Physics;

/// <summary>The scenes the physics benchmarks step, built the same way for our layer and for the bare solver.</summary>
internal static class PhysicsScenes
{
    /// <summary>
    /// Steps the 2,000-box piles need before no new contacts appear: columns keep toppling for about
    /// 2,700 steps (contacts grow from 2,000 to about 3,400), and every new contact grows the solver's
    /// and our pools, so a shorter settle measures that growth instead of the steady state.
    /// </summary>
    public const int SettleSteps = 4000;

    /// <summary>
    /// The same awake boxes in loose piles in our layer and in a bare solver (deactivation off, so every
    /// step does the full work), after one step of ours so its bodies exist.
    /// </summary>
    public static (HeadlessHost Host, PhysicsWorld Ours, World Raw) SideBySide(bool multithreaded, int boxes)
    {
        var (host, ours) = Ours(multithreaded);
        AddBoxes(host.Runtime, boxes);
        ours.FixedStep(0.02f);
        ours.Solver.AllowDeactivation = false;
        var raw = Raw(boxes);
        raw.AllowDeactivation = false;
        return (host, ours, raw);
    }

    /// <summary>Steps both until the piles stop making new contacts, so the figures are the steady state.</summary>
    public static void Settle(PhysicsWorld ours, World raw, bool multithreaded)
    {
        for (int i = 0; i < SettleSteps; i++) { ours.FixedStep(0.02f); raw.Step(0.02f, multithreaded); }
    }

    /// <summary>Columns of ten boxes, 2.5 m apart, with small deterministic offsets and turns.</summary>
    public static IEnumerable<(Vector3 Position, float Yaw)> LoosePiles(int count, int height = 10)
    {
        int columns = (count + height - 1) / height;
        int side = (int)MathF.Ceiling(MathF.Sqrt(columns));
        for (int i = 0; i < count; i++)
        {
            int c = i / height, h = i % height;
            float jx = Hash01(i * 3 + 1) - 0.5f, jz = Hash01(i * 3 + 2) - 0.5f, yaw = Hash01(i * 3 + 3) - 0.5f;
            yield return (new Vector3((c % side - side / 2f) * 2.5f + jx * 0.2f, 0.51f + h * 1.02f, (c / side - side / 2f) * 2.5f + jz * 0.2f), yaw * 0.3f);
        }
    }

    private static float Hash01(int n)
    {
        uint x = (uint)n * 2654435761u;
        x ^= x >> 16; x *= 2246822519u; x ^= x >> 13;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    public static (HeadlessHost Host, PhysicsWorld World) Ours(bool multithreaded)
    {
        var host = new HeadlessHost(1, frameTime: 0.02f);
        host.Runtime.Scenes.Register("Bench", _ => { });
        host.Runtime.Scenes.LoadNow("Bench");
        var world = host.Runtime.AddSystem(new PhysicsWorld(new PhysicsWorldOptions { Multithreaded = multithreaded }));
        var ground = host.Runtime.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        return (host, world);
    }

    public static void AddBoxes(Runtime runtime, int count)
    {
        int i = 0;
        foreach (var (p, yaw) in LoosePiles(count))
        {
            var go = runtime.CreateObject("box" + i++);
            go.Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
        }
    }

    public static World Raw(int count)
    {
        var w = new World { SolveMode = SolveMode.Deterministic };
        var g = w.CreateRigidBody();
        g.AddShape(new BoxShape(400, 1, 400));
        g.Position = new JVector(0, -0.5f, 0);
        g.MotionType = MotionType.Static;
        g.Friction = 0.6f;
        foreach (var (p, yaw) in LoosePiles(count))
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Orientation = JQuaternion.CreateRotationY(yaw);
            // What our layer gives a box by default (friction 0.6, angular drag 0.05 per second).
            b.Friction = 0.6f;
            b.Damping = (0f, 0.001f);
        }
        return w;
    }

    /// <summary>A zombie-like figure: root, armature, eleven flat parts placed at their joints.</summary>
    public static Ragdoll Figure(Runtime runtime, Vector3 at, string name)
    {
        var root = runtime.CreateObject(name);
        root.Transform.Position = at;
        var armature = runtime.CreateObject("Armature", root.Transform);
        GameObject Part(string n, float x, float y) { var p = runtime.CreateObject(n, armature.Transform); p.Transform.LocalPosition = new Vector3(x, y, 0); return p; }
        var r = root.AddComponent<Ragdoll>();
        r.Pelvis = Part("pelvis", 0, 0.95f);
        r.Spine = Part("spine", 0, 1.15f);
        r.Head = Part("head", 0, 1.6f);
        r.LeftUpperArm = Part("arm.L", -0.25f, 1.5f);
        r.LeftLowerArm = Part("forearm.L", -0.25f, 1.22f);
        r.RightUpperArm = Part("arm.R", 0.25f, 1.5f);
        r.RightLowerArm = Part("forearm.R", 0.25f, 1.22f);
        r.LeftUpperLeg = Part("thigh.L", -0.1f, 0.9f);
        r.LeftLowerLeg = Part("shin.L", -0.1f, 0.48f);
        r.RightUpperLeg = Part("thigh.R", 0.1f, 0.9f);
        r.RightLowerLeg = Part("shin.R", 0.1f, 0.48f);
        r.Build();
        return r;
    }

    /// <summary>A walking character: an upright capsule whose horizontal velocity is set every step.</summary>
    public static Rigidbody Walker(Runtime runtime, Vector3 at, string name)
    {
        var go = runtime.CreateObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.6f;
        c.Center = new Vector3(0, 0.8f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 4.5f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return rb;
    }
}
