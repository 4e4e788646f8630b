/*
 * Checks how rigid bodies rest, sleep, answer forces and explosions, and ride a moving kinematic
 * platform. The tests build a PhysicsScene, let it step, act on the bodies and compare velocities
 * or positions with values computed from the 0.02 s step. The force tests switch gravity off so
 * that the push is the only cause of motion; the resting and platform tests keep it, since contact
 * with the ground or platform is what they examine.
 */
using System.Numerics;
using Bramble.Platform.Physics;
using static Bramble.Platform.Tests.Physics.PhysicsScene;

namespace Bramble.Platform.Tests.Physics.Behavior;

public class BodyTests
{
    [Fact]
    public void BoxAtRestOnTheGroundStaysAndFallsAsleep()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        // 150 steps are 3 s. The unit box starts with its underside exactly at the ground's top, y
        // = 0, so it has no fall to recover from.
        s.Step(150);
        Assert.True(box.IsSleeping());
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.InRange(new Vector2(box.Transform.Position.X, box.Transform.Position.Z).Length(), 0, 0.01f);
        Assert.InRange(box.Velocity.Length(), 0, 1e-3f);
        // Asleep, it stays exactly where it is.
        var p = box.Transform.Position;
        s.Step(50);
        Assert.Equal(p, box.Transform.Position);
    }

    [Theory]
    // mode, push, mass, expected Δv after one step (gravity off)
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]          // F·dt/m = 10·0.02/2
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)]   // a·dt
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void ForceModesGiveTheirVelocityChange(ForceMode mode, float push, float mass, float dv)
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        var rb = s.Sphere(Vector3.Zero, mass: mass);
        rb.AngularDrag = 0;
        s.Step();
        rb.AddForce(new Vector3(push, 0, 0), mode);
        // The instant modes must show in Velocity before a step runs; the continuous ones are
        // checked only after the step.
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) Assert.Equal(dv, rb.Velocity.X, 1e-4f);
        s.Step();
        Assert.Equal(dv, rb.Velocity.X, 1e-4f);
        // A continuous force acts over one step only.
        s.Step();
        Assert.Equal(dv, rb.Velocity.X, 1e-4f);
    }

    [Fact]
    public void ExplosionPushesAwayAndUpWithLinearFallOff()
    {
        const float force = 100f, radius = 10f, up = 3f;
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        // Spheres of radius 0.5 beside the blast: nearest points at 1.5, 4.5 and 10.5 m.
        var near = s.Sphere(new Vector3(2, 0, 0), mass: 2f);
        var mid = s.Sphere(new Vector3(-5, 0, 0), mass: 2f);
        var far = s.Sphere(new Vector3(0, 0, 11), mass: 2f);
        s.Step();
        foreach (var rb in new[] { near, mid, far }) rb.AddExplosionForce(force, Vector3.Zero, radius, up);
        s.Step();

        // The push weakens linearly with the distance to the nearest point and is aimed as if from
        // 3 m below the centre. For near: scale 1 − 1.5/10 = 0.85, speed 100·0.85·0.02/2 = 0.85
        // m/s.
        static Vector3 Expected(Vector3 nearest, float mass)
        {
            float scale = 1 - nearest.Length() / radius;
            var dir = Vector3.Normalize(nearest - new Vector3(0, -up, 0));
            return dir * (force * scale * 0.02f / mass);
        }
        AssertClose(Expected(new Vector3(1.5f, 0, 0), 2f), near.Velocity);
        AssertClose(Expected(new Vector3(-4.5f, 0, 0), 2f), mid.Velocity);
        // Its nearest point is outside the 10 m radius, so the velocity must be exactly zero, with
        // no tolerance.
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.True(near.Velocity.X > 0 && near.Velocity.Y > 0);
        Assert.True(mid.Velocity.X < 0 && mid.Velocity.Y > 0);
        Assert.True(near.Velocity.Length() > mid.Velocity.Length());
    }

    [Fact]
    public void KinematicPlatformCarriesABox()
    {
        var s = new PhysicsScene();
        s.Ground();
        var platform = s.Runtime.CreateObject("platform");
        platform.Transform.Position = new Vector3(0, 1, 0);
        platform.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        platform.AddComponent<Rigidbody>().IsKinematic = true;
        // The platform's top is at 1 + 0.1 = 1.1, so a unit box centred at 1.6 starts just
        // touching it.
        var box = s.Box(new Vector3(0, 1.6f, 0));
        s.Step(60);
        var start = box.Transform.Position;
        // The ride moves 3 m along x in 3 s by its transform only.
        for (int i = 1; i <= 150; i++)
        {
            // 0.02 m per 0.02 s step is 1 m/s. The box is not moved by the test, so it can only
            // follow through its contact with the platform.
            platform.Transform.Position = new Vector3(i * 0.02f, 1, 0);
            s.Step();
        }
        var end = box.Transform.Position;
        Assert.Equal(3f, end.X - start.X, 0.15f);
        Assert.Equal(start.Y, end.Y, 0.05f);
        Assert.Equal(new Vector3(3, 1, 0), platform.Transform.Position);
    }
}
