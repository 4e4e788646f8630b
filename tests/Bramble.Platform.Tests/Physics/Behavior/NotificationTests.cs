/*
 * Checks the trigger and collision callbacks that components receive while the world steps. Small
 * listener components are attached to the objects under test and record what they are told; the
 * tests then step the scene and examine the records. Both sides of a pair are observed, and two
 * harder cases are covered: a callback that throws and one that destroys its own object.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Behavior;

public class NotificationTests
{
    /// <summary>
    /// The kind comes first, followed by a space, because the test splits on the space to count
    /// kinds.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    [Fact]
    public void TriggerReportsEnterAndExitOnceAndDoesNotSlowTheBody()
    {
        var s = new PhysicsScene();
        var zone = s.StaticBox(new Vector3(0, 6, 0), new Vector3(3, 2, 3), "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<TriggerLog>();
        var ball = s.Sphere(new Vector3(0, 10, 0), 0.3f, name: "ball");
        var ballLog = ball.GameObject.AddComponent<TriggerLog>();
        ball.AngularDrag = 0;

        // After 0.4 s the ball has fallen about 0.8 m from y = 10 and is still above the zone,
        // which spans y = 5 to 7. After 40 more steps it is below it, so both enter and exit are
        // due.
        s.Step(20);
        Assert.Empty(log.Events);
        float before = ball.Velocity.Y;
        s.Step(40);

        var kinds = log.Events.Select(e => e.Split(' ')[0]).ToList();
        Assert.Equal(1, kinds.Count(k => k == "enter"));
        Assert.Equal(1, kinds.Count(k => k == "exit"));
        Assert.True(kinds.IndexOf("enter") < kinds.IndexOf("exit"));
        Assert.Contains("stay", kinds);
        // Both objects carry a log, and the pair must be reported to each equally often.
        Assert.Equal(log.Events.Count, ballLog.Events.Count);
        Assert.Equal("enter zone", ballLog.Events[0]);
        // Free fall, untouched by the trigger: Δv = g·t over the 40 steps.
        Assert.Equal(-9.81f * 0.8f, ball.Velocity.Y - before, 0.01f);
    }

    private sealed class HitLog : Component
    {
        public readonly List<(string Kind, string Other, float Speed, Vector3 Normal)> Hits = new();
        public bool DestroySelfOnHit;
        protected internal override void OnCollisionEnter(Collision c)
        {
            // GetContact is asked only when a contact exists; without one the normal is recorded
            // as zero.
            Hits.Add(("enter", c.GameObject.Name, c.RelativeVelocity.Length(), c.ContactCount > 0 ? c.GetContact(0).Normal : default));
            if (DestroySelfOnHit) Destroy(GameObject);
        }
        /// <summary>
        /// The zero speed and normal are only fillers; exits are examined by kind and name.
        /// </summary>
        protected internal override void OnCollisionExit(Collision c) => Hits.Add(("exit", c.GameObject.Name, 0, default));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void CollisionEnterReportsTheHardHitsRelativeSpeed()
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        var wall = s.StaticBox(new Vector3(5, 0, 0), new Vector3(1, 4, 4), "wall");
        var wallLog = wall.AddComponent<HitLog>();
        // It shares the wall with a HitLog, so the throw happens amid the callbacks whose records
        // are checked below.
        wall.AddComponent<Thrower>();
        var ball = s.Sphere(Vector3.Zero, 0.3f, name: "ball");
        var ballLog = ball.GameObject.AddComponent<HitLog>();
        ball.Velocity = new Vector3(12, 0, 0);

        // The gap is 4.5 − 0.3 = 4.2 m, which 12 m/s covers in about 18 steps; the rest leave time
        // to bounce back.
        s.Step(40);

        var hit = Assert.Single(ballLog.Hits, h => h.Kind == "enter");
        Assert.Equal("wall", hit.Other);
        Assert.Equal(12f, hit.Speed, 0.3f);
        Assert.True(hit.Normal.X < -0.9f, $"normal {hit.Normal} points from the wall to the ball");
        Assert.Equal("ball", Assert.Single(wallLog.Hits, h => h.Kind == "enter").Other);
        // A failing callback is logged and the step goes on.
        Assert.True(s.Host.LogLines.ContainsPart("boom", LogLevel.Error));
        Assert.True(ball.Velocity.X < 0);
    }

    [Fact]
    public void DestroyingInACallbackEndsTheContactWithAnExit()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<HitLog>();
        var box = s.Box(new Vector3(0, 2, 0), name: "crate");
        box.GameObject.AddComponent<HitLog>().DestroySelfOnHit = true;

        s.Step(60);

        Assert.True(box.GameObject.IsDestroyed);
        // The crate is destroyed during its enter callback, yet the ground must still get one
        // exit, and that exit must still name the crate.
        Assert.Equal(new[] { "enter", "exit" }, groundLog.Hits.Select(h => h.Kind));
        Assert.All(groundLog.Hits, h => Assert.Equal("crate", h.Other));
    }
}
