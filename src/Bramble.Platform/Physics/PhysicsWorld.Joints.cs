/*
 * Keeps the solver's joints in line with the Joint components. Registration and change calls only
 * tear down or set jointsDirty; Flush later calls BuildJoints, after the bodies have been built,
 * since a joint needs its solver bodies to exist. PrepareSprings runs before each solve, and
 * CheckJointBreaks runs inside it to remove overloaded joints. Built, OwnBody and OtherBody on a
 * joint record what was set up, so that Teardown can undo it.
 */
using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new();
    private readonly List<(Joint Joint, float Force)> jointBreaks = new();
    private bool jointsDirty;

    internal void Register(Joint j)
    {
        joints.Add(j);
        // A joint that broke and is registered again gets a new chance; BuildJoints skips it while
        // Broken is set.
        j.Broken = false;
        jointsDirty = true;
    }

    internal void Unregister(Joint j)
    {
        Teardown(j);
        joints.Remove(j);
    }

    internal void JointChanged(Joint j)
    {
        Teardown(j);
        jointsDirty = true;
    }

    /// <summary>
    /// The body itself is not looked at: a joint passed over earlier for want of a body gets
    /// another try, and built ones are skipped.
    /// </summary>
    private void RefreshJointsOf(PhysicsBody body) { if (joints.Count > 0) jointsDirty = true; }

    private void DetachJointsOf(PhysicsBody body)
    {
        // The joint stays in the list, so it is built again once both ends have bodies.
        foreach (var j in joints)
            if (j.Built && (j.OwnBody == body || j.OtherBody == body)) { Teardown(j); jointsDirty = true; }
    }

    private void Teardown(Joint j)
    {
        if (!j.Built) return;
        j.Destroy(world);
        j.Built = false;
        if (j.OwnBody is { } a && j.OtherBody is { } b)
        {
            a.NoCollide.Remove(b);
            b.NoCollide.Remove(a);
            RefreshTags(a);
            RefreshTags(b);
        }
        j.OwnBody = j.OtherBody = null;
    }

    private void BuildJoints()
    {
        // A joint skipped below does not keep the flag set; it waits for the next event that sets
        // it, such as a Rigidbody registering.
        jointsDirty = false;
        bool separated = false;
        foreach (var j in joints)
        {
            if (j.Built || j.Broken || j.IsDestroyed) continue;
            var own = j.GetComponent<Rigidbody>()?.Body;
            if (own?.J is null) continue;
            PhysicsBody? other = null;
            if (j.ConnectedBody is not null)
            {
                other = j.ConnectedBody.Body;
                // A named body that is not ready, or is the joint's own, leaves the joint unbuilt
                // instead of tying it to the world.
                if (other?.J is null || other == own) continue;
            }
            var t = j.Transform;
            var a1 = t.TransformPoint(j.Anchor);
            Vector3 a2;
            if (j.AutoConfigureConnectedAnchor)
            {
                // The stored anchor is in the other body's space, or world space without one: a1
                // at (2,0,0) and an unrotated, unscaled owner at (5,0,0) give (-3,0,0).
                j.SetConnectedAnchorSilently(other is null ? a1 : other.Owner.Transform.InverseTransformPoint(a1));
                a2 = a1;
            }
            else a2 = other is null ? j.ConnectedAnchor : other.Owner.Transform.TransformPoint(j.ConnectedAnchor);
            var axis = t.TransformDirection(j.Axis);
            axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
            j.Create(world, own.J, other?.J ?? world.NullBody, a1.ToJ(), a2.ToJ(), axis.ToJ());
            j.Built = true;
            j.OwnBody = own;
            j.OtherBody = other;
            if (other is not null && !j.EnableCollision)
            {
                own.NoCollide.Add(other);
                other.NoCollide.Add(own);
                RefreshTags(own);
                RefreshTags(other);
                separated = true;
            }
            own.J.SetActivationState(true);
        }
        if (separated) DropForbiddenContacts();
    }

    private void PrepareSprings(float dt)
    {
        for (int i = 0; i < joints.Count; i++) if (joints[i].Built) joints[i].BeforeStep(dt);
    }

    // Runs inside the solver's step, after it solved: a joint whose load passed its limit goes at once.
    private void CheckJointBreaks(float substepDt)
    {
        if (joints.Count == 0) return;
        // Impulse over time gives force: an impulse of 5 in a 0.01 s substep is a load of 500.
        float inv = 1f / substepDt;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.Built) continue;
            float force = j.LinearImpulse * inv, torque = j.AngularImpulse * inv;
            j.CurrentForce = force;
            j.CurrentTorque = torque;
            bool byForce = force > j.BreakForce, byTorque = torque > j.BreakTorque;
            if (!byForce && !byTorque) continue;
            Teardown(j);
            j.Broken = true;
            // When both limits are passed, the linear force is the one recorded.
            jointBreaks.Add((j, byForce ? force : torque));
            Runtime.Destroy(j);
        }
    }
}
