using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Tests.Physics;
using static Bramble.Platform.Tests.Animation.AnimationFixture;

namespace Bramble.Platform.Tests.Animation;

/// <summary>Handing a walking body over to the physics (a throw, a jump) and keeping a final state final.</summary>
public class RootMotionHandoverTests
{
    private static (PhysicsScene, Rigidbody, Animator) Walker(float blend)
    {
        var scene = new PhysicsScene();
        scene.Runtime.AddSystem(new AnimationSystem());
        scene.Ground();
        var body = scene.Box(new Vector3(0, 0.5f, 0), mass: 4.5f, name: "walker");
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var c = new AnimatorController("walk").AddTrigger("Hod");
        var walk = c.BaseLayer.AddState("Walk", new AnimationClip("Walk", 0.5f, loop: true).MoveRoot(new Vector3(0, 0, 2f)));
        var thrown = c.BaseLayer.AddState("Thrown", Height("Thrown", 0.2f, length: 2, loop: false));
        walk.To(thrown).OnTrigger("Hod").Blend(blend);
        var a = body.GameObject.AddComponent<Animator>();
        a.Controller = c;
        a.ApplyRootMotion = true;
        scene.Step(50);
        return (scene, body, a);
    }

    [Theory]
    [InlineData(0f, 2.5f, 99f)]  // cut in: the push is the body's from the first frame
    [InlineData(0.2f, 0f, 1.2f)] // faded in: the walk's share holds the body back while it lasts
    public void A_push_survives_a_cut_into_a_state_without_root_motion(float blend, float atLeast, float atMost)
    {
        var (scene, body, a) = Walker(blend);
        float x0 = body.Position.X;
        body.AddForce(new Vector3(30, 20, 0), ForceMode.Impulse);
        a.SetTrigger("Hod");
        scene.Step(40);
        Assert.Equal("Thrown", a.GetCurrentStateName(0));
        Assert.InRange(body.Position.X - x0, atLeast, atMost);
    }

    [Theory]
    // share of the pose with root motion, expected horizontal velocity after one frame
    [InlineData(1f, 0f, 2f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0f, 4f, 0f)]
    public void A_body_keeps_the_share_of_its_velocity_that_has_no_root_motion(float weight, float keptX, float walkedZ)
    {
        var scene = new PhysicsScene();
        var body = scene.Box(new Vector3(0, 5, 0), mass: 4.5f);
        body.UseGravity = false;
        scene.Step(1);
        body.Velocity = new Vector3(4, 1, 0);
        // 2 m/s forward over a 0.1 s frame, already scaled by the share as the animator gives it.
        ((IRootMotionTarget)body).ApplyRootMotion(new Vector3(0, 0, 0.2f * weight), Quaternion.Identity, 0.1f, weight);
        Assert.Equal(new Vector3(keptX, 1, walkedZ * 1), body.Velocity);
    }

    [Fact]
    public void A_state_that_blocks_any_state_transitions_stays_while_others_take_them()
    {
        var c = new AnimatorController("Koza").AddTrigger("SmrtTrigger").AddTrigger("VybuchTrigger");
        var stoji = c.BaseLayer.AddState("Stoji", Height("Stoji", 0));
        var smrt = c.BaseLayer.AddState("Smrt", Height("Smrt", -1, loop: false));
        var vybuch = c.BaseLayer.AddState("Vybuch", Height("Vybuch", 1, loop: false));
        smrt.BlocksAnyState = true;
        vybuch.To(stoji).AfterExitTime(1);
        c.BaseLayer.AnyStateTo(smrt).OnTrigger("SmrtTrigger");
        c.BaseLayer.AnyStateTo(vybuch).OnTrigger("VybuchTrigger");
        var f = new AnimationFixture();
        var a = f.Animate(c);

        a.SetTrigger("VybuchTrigger");
        f.Frames(2);
        Assert.Equal("Vybuch", a.GetCurrentStateName(0));
        a.SetTrigger("SmrtTrigger");
        f.Frames(2);
        Assert.Equal("Smrt", a.GetCurrentStateName(0));
        a.SetTrigger("VybuchTrigger");
        f.Frames(120);
        Assert.Equal("Smrt", a.GetCurrentStateName(0));
        Assert.True(a.IsTriggerSet("VybuchTrigger")); // not taken, not used up
        Assert.Throws<InvalidOperationException>(() => smrt.BlocksAnyState = false);
    }
}
