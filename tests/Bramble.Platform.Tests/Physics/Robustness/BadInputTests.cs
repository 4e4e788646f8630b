/*
 * Checks that a physics world survives values it cannot simulate. One test feeds a resting box NaN
 * or infinite input through the body's setters and force methods, then expects a warning and an
 * undisturbed box. The other sends a sphere past the world's limit, expects it to be parked with a
 * single log line, and then revives it by moving its transform.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Robustness;

public class BadInputTests
{
    /// <summary>
    /// Each row pairs the words expected after "rejected non-finite" in the log with the call that
    /// should cause them, so several force methods share one label.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> BadInputs => new()
    {
        { "force", rb => rb.AddForce(new Vector3(float.NaN, 0, 0)) },
        { "force", rb => rb.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse) },
        { "force", rb => rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NegativeInfinity, 0, 0)) },
        { "torque", rb => rb.AddTorque(new Vector3(0, float.NaN, 0)) },
        { "velocity", rb => rb.Velocity = new Vector3(float.NaN, 1, 1) },
        { "angular velocity", rb => rb.AngularVelocity = new Vector3(1, float.PositiveInfinity, 1) },
        { "position", rb => rb.Position = new Vector3(float.NaN, 0, 0) },
        { "explosion force", rb => rb.AddExplosionForce(float.PositiveInfinity, Vector3.Zero, 5f) },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void NonFiniteInputIsRejectedWithAWarningAndNeverReachesTheSolver(string what, Action<Rigidbody> poison)
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        s.Step(5);
        poison(box);
        s.Step(5);
        Assert.True(s.Host.LogLines.ContainsPart($"rejected non-finite {what}", LogLevel.Warning));
        var p = box.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        // A NaN or infinite component makes the length non-finite, so one check covers three axes.
        Assert.True(float.IsFinite(box.Velocity.Length()) && float.IsFinite(box.AngularVelocity.Length()));
        // Finite is not enough: the box must still rest at half its edge length above the ground.
        Assert.Equal(0.5f, p.Y, 0.02f);
    }

    [Fact]
    public void BodyFarOutsideTheWorldIsReportedOnceAndParked()
    {
        var s = new PhysicsScene();
        s.Ground();
        var runaway = s.Sphere(new Vector3(9_990, 5, 0), name: "runaway");
        // At 2000 m/s a 0.02 s step covers 40 m, so the sphere passes 10000 m on the first step.
        // The remaining steps would reveal a repeated report.
        runaway.Velocity = new Vector3(2_000, 0, 0);
        var other = s.Box(new Vector3(0, 0.5f, 0));
        s.Step(20);

        // Once, and as information: far away is where a blast can honestly send a light thing.
        Assert.Equal("Physics: 'runaway' left the world (beyond 10000 m); parked", Assert.Single(s.Host.LogLines.Lines, l => l.Message.Contains("'runaway' left the world")).Message);
        Assert.DoesNotContain(s.Host.LogLines.Lines, l => l.Level != LogLevel.Info && l.Message.Contains("left the world"));
        Assert.True(s.World.IsParked(runaway));
        Assert.True(runaway.Transform.Position.X < 10_000);
        Assert.Equal(0.5f, other.Transform.Position.Y, 0.02f);

        // Placed back by game code, it lives again.
        runaway.Transform.Position = new Vector3(0, 3, 5);
        s.Step(5);
        Assert.False(s.World.IsParked(runaway));
        // Falling proves it is simulated again: five steps under gravity lower it by roughly 6 cm.
        Assert.True(runaway.Transform.Position.Y < 3);
    }
}
