using System.Numerics;
using Bramble.Platform.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bramble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> written = new();
    private readonly List<PhysicsBody> movedKinematics = new();

    /// <summary>
    /// One fixed step: build what changed, let kinematic bodies follow their transforms and teleport
    /// the bodies game code moved, apply this step's forces, solve, write the moved bodies back to
    /// their transforms, then notify.
    /// </summary>
    public override void FixedStep(float dt)
    {
        // A zero dt would make the divisions by dt below infinite.
        if (dt <= 0 || world.IsDisposed) return;
        // Joints bind the poses they are made at: bodies that game code moved this frame are moved first.
        Flush(joints: false);
        SyncFromTransforms(dt);
        // Builds the joints the first call held back, now that the bodies stand at their new
        // poses.
        Flush();
        ApplyForces(dt);
        PrepareSprings(dt);
        world.Step(dt, Multithreaded);
        WriteBack();
        CollectTriggers();
        Dispatch();
    }

    private void SyncFromTransforms(float dt)
    {
        movedKinematics.Clear();
        float inv = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.J is not { } j) continue;
            var t = b.OwnerTransform;
            bool touched = t.Version != b.SyncedVersion;
            // A body that moved last step is visited once more even if untouched: its move is now
            // zero, which clears the velocity that would otherwise carry it on.
            if (!touched && !b.KinematicMoving) continue;
            if (b.IsKinematic)
            {
                var rot = t.Rotation;
                // The solver's position is the centre of mass, not the transform's origin: an
                // owner at (1,0,0) turned 90 degrees about Z with ComLocal (0,1,0) gives (0,0,0).
                var target = t.Position + Vector3.Transform(b.ComLocal, rot);
                var from = j.Position.ToN();
                var move = target - from;
                // A jump of many metres in one step is a teleport, not a shove.
                if (move.LengthSquared() > TeleportDistance * TeleportDistance)
                {
                    j.Position = target.ToJ();
                    j.Orientation = rot.ToJ();
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                    b.KinematicMoving = false;
                }
                else
                {
                    var q = rot * Quaternion.Conjugate(j.Orientation.ToN());
                    // q and -q are the same rotation; a positive W picks the short way, so a turn
                    // of 350 degrees becomes 10 degrees the other way.
                    if (q.W < 0) q = -q;
                    var axis = new Vector3(q.X, q.Y, q.Z);
                    float sin = axis.Length();
                    // Angle over time about the axis: a 90 degree turn in 0.02 s has sin and W
                    // near 0.707, an angle of 1.571 and a speed of about 78.5 rad/s. A near-zero
                    // sin gives no usable axis.
                    var w = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, q.W) * inv) : Vector3.Zero;
                    var v = move * inv;
                    j.Velocity = v.ToJ();
                    j.AngularVelocity = w.ToJ();
                    b.KinematicMoving = v != Vector3.Zero || w != Vector3.Zero;
                    if (b.KinematicMoving) j.SetActivationState(true);
                }
                b.KinematicTargetPosition = target;
                b.KinematicTargetRotation = rot;
                b.SyncedVersion = t.Version;
                movedKinematics.Add(b);
                continue;
            }
            if (!touched) continue;
            // Game code wrote the transform: teleport, keeping the velocity.
            var r = t.Rotation;
            j.Position = (t.Position + Vector3.Transform(b.ComLocal, r)).ToJ();
            j.Orientation = r.ToJ();
            b.SyncedVersion = t.Version;
            if (b.IsDynamic)
            {
                // Writing the transform is what releases a parked body.
                if (b.Parked) Unpark(b);
                j.SetActivationState(true);
            }
        }
    }

    /// <summary>Kinematic moves longer than this in one step are teleports.</summary>
    public float TeleportDistance { get; set; } = 5f;

    private void ApplyForces(float dt)
    {
        for (int i = 0; i < forceQueue.Count; i++)
        {
            var rb = forceQueue[i];
            rb.ForceQueued = false;
            var b = rb.Body;
            // Forces on a body that is gone or cannot move are discarded, not kept for later.
            if (b is null || !b.CanMove || rb.IsDestroyed)
            {
                ClearPending(rb);
                continue;
            }
            var j = b.J!;
            float invMass = 1f / MathF.Max(j.Mass, 1e-6f);
            // Force and acceleration act over the step, the other two at once, and only force and
            // impulse are divided by mass. With mass 2 and dt 0.02, force 100 adds 1, acceleration
            // 10 adds 0.2, impulse 4 adds 2 and velocity change 1 adds 1.
            var dv = rb.PendingForce * (dt * invMass) + rb.PendingAcceleration * dt + rb.PendingImpulse * invMass + rb.PendingVelocityChange;
            ref var data = ref j.Data;
            // Torque and angular impulse pass through the world-space inverse inertia; angular
            // acceleration is already free of it.
            var dw = JVector.Transform((rb.PendingTorque * dt + rb.PendingAngularImpulse).ToJ(), data.InverseInertiaWorld) + (rb.PendingAngularAcceleration * dt).ToJ();
            // One bad sum rejects both the linear and the angular part. The pending values are
            // cleared either way, so the bad value does not return next step.
            if (!JitterConvert.IsFinite(dv) || !JitterConvert.IsFinite(dw))
            {
                Runtime.Log.Warning($"Physics: rejected non-finite force on '{rb.Name}'");
            }
            else
            {
                j.Velocity += dv.ToJ();
                j.AngularVelocity += dw;
                j.SetActivationState(true);
            }
            ClearPending(rb);
        }
        forceQueue.Clear();
    }

    private static void ClearPending(Rigidbody rb)
    {
        rb.ForceQueued = false;
        rb.PendingForce = rb.PendingTorque = rb.PendingAcceleration = Vector3.Zero;
        rb.PendingImpulse = rb.PendingVelocityChange = Vector3.Zero;
        rb.PendingAngularAcceleration = rb.PendingAngularImpulse = Vector3.Zero;
    }

    private void WriteBack()
    {
        written.Clear();
        float limit = Options.WorldLimit;
        float limitSq = limit * limit;
        // Only what the solver moved: sleeping bodies cost a flag test.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.J is not { } j || !b.Moves) continue;
            if (!j.IsActive) continue;
            var p = j.Position;
            var q = j.Orientation;
            bool finite = JitterConvert.IsFinite(p) && float.IsFinite(q.X + q.Y + q.Z + q.W);
            if (!finite || p.LengthSquared() > limitSq)
            {
                Park(b, finite);
                continue;
            }
            var rot = q.ToN();
            var pos = p.ToN();
            if (b.ComLocal != Vector3.Zero) pos -= Vector3.Transform(b.ComLocal, rot);
            b.OwnerTransform.SetPositionAndRotation(pos, rot);
            written.Add(b);
        }
        // Recorded after all writes: a parent's write also moves its children's transforms.
        for (int i = 0; i < written.Count; i++) written[i].SyncedVersion = written[i].OwnerTransform.Version;
        for (int i = 0; i < movedKinematics.Count; i++)
        {
            var b = movedKinematics[i];
            if (b.J is not { } j) continue;
            j.Position = b.KinematicTargetPosition.ToJ();
            j.Orientation = b.KinematicTargetRotation.ToJ();
        }
    }

    private void Park(PhysicsBody b, bool finite)
    {
        var j = b.J!;
        b.Parked = true;
        b.Moves = false;
        var t = b.Owner.Transform;
        // Far away is play (a light thing blown off the park's edge falls until it gets here); a pose that is
        // not a number is a fault somewhere.
        if (finite) Runtime.Log.Info($"Physics: '{b.Owner.Name}' left the world (beyond {Options.WorldLimit:0} m); parked");
        else Runtime.Log.Warning($"Physics: '{b.Owner.Name}' left the world (its pose is not finite); parked");
        // Back to the last good pose, frozen, until game code places it again.
        var rot = t.Rotation;
        j.Position = (t.Position + Vector3.Transform(b.ComLocal, rot)).ToJ();
        j.Orientation = rot.ToJ();
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        j.AffectedByGravity = false;
        j.SetActivationState(false);
        b.SyncedVersion = t.Version;
    }

    private void Unpark(PhysicsBody b)
    {
        b.Parked = false;
        b.Moves = b.IsDynamic;
        // Park switched gravity off, so the component's own setting is restored; the velocity
        // stays at the zero Park gave it.
        if (b.J is { } j && b.Rb is { } rb) j.AffectedByGravity = rb.UseGravity;
    }

    /// <summary>True when the world stopped this body after it left the world.</summary>
    public bool IsParked(Rigidbody rb) => rb.Body?.Parked ?? false;

    /// <summary>
    /// The constructor hooks this to world.PostStep, so joints break inside world.Step, before
    /// WriteBack and Dispatch.
    /// </summary>
    private void OnPostStep(TimeStep ts) => CheckJointBreaks(ts.SubstepDt);
}
