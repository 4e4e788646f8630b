/*
 * Checks that a body inside a trigger keeps its overlap when it switches between kinematic and
 * dynamic. The zone's log must hold one enter through both switches and gain an exit only when the
 * box is really moved away.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Regression;

public class TriggerMotionSwitchTests
{
    private sealed class TriggerLog : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter");
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit");
    }

    [Fact]
    public void SwitchingABodyBetweenKinematicAndDynamicInsideATriggerIsNeitherAnExitNorAnEnter()
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        var zone = s.StaticBox(new Vector3(0, 2, 0), new Vector3(4, 4, 4), "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<TriggerLog>();
        var box = s.Box(new Vector3(0, 2, 0));
        // Gravity is off, so the box stays at the zone's centre throughout the switches.
        s.Step(3);
        Assert.Equal(["enter"], log.Events);

        box.IsKinematic = true;
        s.Step(3);
        box.IsKinematic = false;
        s.Step(3);
        Assert.Equal(["enter"], log.Events);

        // The zone spans y = 0 to 4, so at y = 20 the box is clearly outside.
        box.Transform.Position = new Vector3(0, 20, 0);
        s.Step(2);
        Assert.Equal(["enter", "exit"], log.Events);
    }
}
