using System.Numerics;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Regression;

/// <summary>
/// Play switches bodies between kinematic and dynamic (things woken near the goat), turns colliders off
/// and on (a spent trampoline) and brings things into their first contact: none of it may allocate once
/// the scene is built, and rebuilt bodies must keep behaving.
/// </summary>
public class RebuildAllocationTests
{
    [Fact]
    public void Motion_switches_collider_toggles_and_first_contacts_allocate_nothing_and_keep_shapes()
    {
        var s = new PhysicsScene();
        s.Ground(200);
        var switched = s.Box(new Vector3(0, 0.5f, 0), name: "switched");
        var toggledBox = s.Box(new Vector3(4, 0.5f, 0), name: "toggled");
        var toggled = toggledBox.GetComponent<BoxCollider>()!;
        toggled.Center = new Vector3(0, 0.1f, 0); // an offset collider: its shape is wrapped in a placement
        // Boxes far apart that nothing has touched yet, and a ball dropped onto a new one each round.
        var fresh = new List<Rigidbody>();
        for (int i = 0; i < 12; i++) fresh.Add(s.Box(new Vector3(10 + i * 4, 0.5f, 10), name: $"fresh{i}"));
        var ball = s.Sphere(new Vector3(-10, 0.5f, 0), 0.3f, name: "ball");
        s.Step(60);
        var switchedShape = switched.GetComponent<BoxCollider>()!.Shapes[0];

        void Round(int i)
        {
            switched.IsKinematic = i % 2 == 0;
            toggled.Enabled = i % 2 != 0;
            ball.Velocity = Vector3.Zero;
            ball.Position = fresh[i].Position + new Vector3(0, 1.1f, 0);
            s.Step(15);
        }
        Round(0);
        Round(1); // the first rounds size what is sized on use (the engine's own lists)

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < fresh.Count; i++) Round(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(switchedShape, switched.GetComponent<BoxCollider>()!.Shapes[0]);
        // The toggled box came back solid and rests on the ground, and the ball lies on the last fresh box.
        Assert.InRange(toggledBox.Position.Y, 0.3f, 0.7f);
        Assert.InRange(ball.Position.Y, fresh[^1].Position.Y + 0.6f, fresh[^1].Position.Y + 1.0f);

        // A changed shape is built anew.
        toggled.Size = new Vector3(0.5f);
        s.Step();
        Assert.NotSame(switchedShape, toggled.Shapes[0]);
        Assert.Equal(0.25f, toggled.Bounds.Max.Y - toggledBox.Position.Y - 0.1f, 0.05f);
    }
}
