/*
 * Builds a headless runtime holding one empty loaded scene and a physics world, then gives tests
 * builders that put ground, boxes, spheres and walls into it. The builders only create objects;
 * simulated time moves when the test calls the stepping method, which runs frames on the host. At
 * 0.02 s a frame, 50 steps make one simulated second.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Time;

namespace Bramble.Platform.Tests.Physics;

/// <summary>A headless world with physics whose frames are exactly one fixed step long, and builders for bodies.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(PhysicsWorldOptions? options = null)
    {
        // The clock starts at a fixed instant, so it does not depend on when the test runs.
        Host = new HeadlessHost(1, frameTime: 0.02f, clock: new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)));
        Host.Runtime.Scenes.Register("Test", _ => { });
        Host.Runtime.Scenes.LoadNow("Test");
        World = Host.Runtime.AddSystem(new PhysicsWorld(options));
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public Runtime Runtime => Host.Runtime;

    /// <summary>Runs whole fixed steps (one per frame).</summary>
    public void Step(int steps = 1) => Host.RunFrames(steps);

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public GameObject Ground(float size = 100f)
    {
        var g = Runtime.CreateObject("ground");
        // The slab is 1 thick and centred on its transform, so a centre at -0.5 puts the top at 0;
        // a unit box resting on it has its centre at y = 0.5.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    public Rigidbody Box(Vector3 position, float size = 1f, float mass = 1f, string name = "box")
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Sphere(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "sphere")
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Without a Rigidbody the collider stays static. The GameObject is returned so callers can
    /// adjust it, for instance to make its collider a trigger.
    /// </summary>
    public GameObject StaticBox(Vector3 position, Vector3 size, string name = "wall")
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// Measures straight-line distance, not each axis: 0.00008 off on all three axes is about
    /// 0.00014 and fails the default tolerance. A NaN fails too, since its comparison is false.
    /// </summary>
    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
