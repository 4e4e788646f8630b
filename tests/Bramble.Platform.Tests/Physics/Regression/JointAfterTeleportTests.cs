using System.Numerics;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Regression;

public class JointAfterTeleportTests
{
    [Fact]
    public void AJointMadeRightAfterItsBodyWasMovedHoldsItWhereItWasMovedTo()
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        var a = s.Box(Vector3.Zero, name: "a");
        var b = s.Box(new Vector3(10, 0, 1.5f), name: "b");
        s.Step(2);

        // Moved and joined in the same frame: the joint must bind the new pose, not the one before the move.
        a.Transform.Position = new Vector3(10, 0, 0);
        a.GameObject.AddComponent<FixedJoint>().ConnectedBody = b;
        s.Step(30);
        PhysicsScene.AssertClose(new Vector3(10, 0, 0), a.Transform.Position, 0.02f);
        PhysicsScene.AssertClose(new Vector3(10, 0, 1.5f), b.Transform.Position, 0.02f);
    }
}
