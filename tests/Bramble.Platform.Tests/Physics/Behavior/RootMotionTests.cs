using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Behavior;

public class RootMotionTests
{
    [Fact]
    public void AWalkClipDrivesABodyAcrossTheGroundWhileGravityKeepsItThere()
    {
        var scene = new PhysicsScene();
        scene.Runtime.AddSystem(new AnimationSystem());
        scene.Ground();
        var body = scene.Box(new Vector3(0, 1.5f, 0), mass: 4.5f, name: "walker");
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var controller = new AnimatorController("walk");
        controller.BaseLayer.AddState("Walk", new AnimationClip("Walk", 1f, loop: true).MoveRoot(new Vector3(0, 0, 2f), 0));
        var animator = body.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        animator.ApplyRootMotion = true;

        scene.Step(150); // 3 s: it drops onto the ground, then walks
        var p = body.Transform.Position;
        Assert.InRange(p.Z, 4.5f, 6.5f);      // about 2 m/s along its forward axis
        Assert.InRange(p.Y, 0.45f, 0.6f);     // resting on the ground, not floating or sunk
        Assert.InRange(MathF.Abs(p.X), 0, 0.05f);

        // Turning clips rotate it; the velocity follows the new heading.
        animator.Controller = null;
        var turn = new AnimatorController("turn");
        turn.BaseLayer.AddState("Turn", new AnimationClip("Turn", 1f, loop: true).MoveRoot(new Vector3(0, 0, 1f), 90));
        animator.Controller = turn;
        scene.Step(50);
        Assert.InRange(body.Transform.EulerAngles.Y, 80f, 100f);
        Assert.True(body.Velocity.X > 0.5f, $"{body.Velocity}"); // heading turned to the right (+X)
    }
}
