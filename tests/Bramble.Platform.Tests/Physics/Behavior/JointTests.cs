/*
 * Checks that a SpringJoint holds a hanging body within its limits, then breaks once under
 * overload. The weight hangs from the world first; later a heavier load is fixed to it, and
 * BreakLog on the weight's object records the break callback.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Behavior;

public class JointTests
{
    private sealed class BreakLog : Component
    {
        public readonly List<float> Forces = new();
        protected internal override void OnJointBreak(float breakForce) => Forces.Add(breakForce);
    }

    [Fact]
    public void SpringHoldsABodyNearItsAnchorAndBreaksAboveItsBreakForce()
    {
        var s = new PhysicsScene();
        var weight = s.Box(new Vector3(0, 5, 0), 0.5f, mass: 2f, name: "weight");
        var spring = weight.GameObject.AddComponent<SpringJoint>();
        spring.Spring = 400f;
        spring.Damper = 20f;
        spring.MaxDistance = 0.1f;
        // The weight alone pulls 2·9.81 ≈ 19.6 N, well below this limit; with the 5 kg load it is
        // 7·9.81 ≈ 68.7 N, above it even at rest.
        spring.BreakForce = 60f;
        var log = weight.GameObject.AddComponent<BreakLog>();

        s.Step(150);

        // Hanging from the world at its start: m·g / k = 0.05 m past the free range.
        Assert.InRange(5f - weight.Transform.Position.Y, 0.1f, 0.25f);
        Assert.Equal(2f * 9.81f, spring.CurrentForce, 1.5f);
        Assert.Empty(log.Forces);

        // A 5 kg load on the weight pulls past 60 N.
        var load = s.Box(new Vector3(0, 4.5f, 0), 0.4f, mass: 5f, name: "load");
        var glue = load.GameObject.AddComponent<FixedJoint>();
        glue.ConnectedBody = weight;
        s.Step(100);

        // Single also proves that the break is reported once, not again on later steps.
        var force = Assert.Single(log.Forces);
        Assert.True(force > 60f);
        Assert.True(spring.IsDestroyed);
        Assert.True(weight.Transform.Position.Y < 2f, "the weight falls once the spring is gone");
    }
}
