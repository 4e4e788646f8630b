using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Regression;

/// <summary>
/// Once a scene has settled and its pools have grown, a fixed step must not allocate: a garbage
/// collection every few seconds shows as a hitch. Single-threaded, so the calling thread's count is the step's.
/// </summary>
public class SteadyStateAllocationTests
{
    private sealed class StayListener : Component
    {
        public int Stays;
        public float Impulse;
        protected internal override void OnCollisionStay(Collision c)
        {
            Stays++;
            if (c.ContactCount > 0) Impulse += c.GetContact(0).Normal.Y;
        }
    }

    private sealed class TriggerListener : Component
    {
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void SettledAwakeSceneWithListenersStepsWithoutAllocating()
    {
        var s = new PhysicsScene();
        s.Ground();
        // Loose columns, slightly offset and turned, some of which topple before they settle.
        var stacked = new List<Rigidbody>();
        for (int c = 0; c < 6; c++)
            for (int h = 0; h < 5; h++)
            {
                var b = s.Box(new Vector3(c * 2.5f + 0.07f * h * (c % 2 == 0 ? 1 : -1), 0.51f + h * 1.02f, 0.05f * h), name: $"box{c}.{h}");
                b.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * h);
                stacked.Add(b);
            }
        var stay = stacked[2].GameObject.AddComponent<StayListener>();
        var zone = s.StaticBox(new Vector3(5, 2, 0), new Vector3(1.5f, 6, 1.5f), "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var trigger = zone.AddComponent<TriggerListener>();
        // A platform sweeping to and fro, away from the piles, and a box pushed every step.
        var platform = s.Box(new Vector3(0, 1, 20), name: "platform");
        platform.IsKinematic = true;
        var pushed = stacked[29];
        // A weight hanging from a spring, whose load is read back every step.
        var weight = s.Box(new Vector3(-8, 5, 0), 0.5f, mass: 2f, name: "weight");
        var spring = weight.GameObject.AddComponent<SpringJoint>();
        spring.Spring = 400f;
        spring.Damper = 20f;
        spring.MaxDistance = 0.1f;

        s.World.Solver.AllowDeactivation = false;
        int step = 0;
        void Step()
        {
            platform.Transform.Position = new Vector3(MathF.Sin(step++ * 0.05f) * 3f, 1, 20);
            pushed.AddForce(new Vector3(0.01f, 0, 0));
            s.World.FixedStep(0.02f);
        }
        for (int i = 0; i < 1500; i++) Step();
        int staysBefore = stay.Stays, triggerBefore = trigger.Stays;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The paths that could allocate did run.
        Assert.True(stay.Stays - staysBefore >= 300, $"collision stays {stay.Stays - staysBefore}");
        Assert.True(trigger.Stays - triggerBefore >= 300, $"trigger stays {trigger.Stays - triggerBefore}");
        Assert.Equal(2f * 9.81f, spring.CurrentForce, 1.5f);
    }
}
