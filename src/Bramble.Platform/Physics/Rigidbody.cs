using System.Numerics;
using Bramble.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bramble.Platform.Physics;

/// <summary>
/// Makes its object (with the colliders on it and on children without a body of their own) a moving
/// body. Dynamic bodies are moved by the simulation, which writes their transforms; kinematic bodies
/// follow their transforms and push what they meet. Values set before the body is first simulated are
/// kept and applied then.
/// </summary>
public sealed partial class Rigidbody : Component, Animation.IRootMotionTarget
{
    private float mass = 1f, drag, angularDrag = 0.05f;
    private bool useGravity = true, isKinematic, detectCollisions = true, enableCcd;
    private RigidbodyConstraints constraints;
    private Vector3? centerOfMass;

    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal PhysicsWorld? World;
    // What arrives before the body exists, or between steps.
    [NonSerialized] internal Vector3 StoredVelocity, StoredAngularVelocity;
    [NonSerialized] internal Vector3 PendingForce, PendingTorque, PendingAcceleration;
    [NonSerialized] internal Vector3 PendingImpulse, PendingVelocityChange;
    [NonSerialized] internal bool ForceQueued;

    internal RigidBody? J => Body?.J;

    public float Mass
    {
        get => mass;
        set { if (!Check(value, "mass") || value <= 0) return; mass = value; World?.RigidbodyChanged(this); }
    }

    /// <summary>Linear drag: the fraction of velocity lost per second.</summary>
    public float Drag
    {
        get => drag;
        set { if (!Check(value, "drag")) return; drag = MathF.Max(0, value); World?.RigidbodyChanged(this); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { if (!Check(value, "angular drag")) return; angularDrag = MathF.Max(0, value); World?.RigidbodyChanged(this); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { if (useGravity == value) return; useGravity = value; World?.RigidbodyChanged(this); }
    }

    /// <summary>A kinematic body follows its transform; switching back to dynamic keeps the velocity it was moved with.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; World?.MotionChanged(this); }
    }

    /// <summary>Off: the body's shapes stay out of every contact (queries still see them).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set { if (detectCollisions == value) return; detectCollisions = value; World?.DetectCollisionsChanged(this); }
    }

    /// <summary>Continuous collision for small fast bodies (thrown balls), so they do not pass thin walls.</summary>
    public bool EnableCcd
    {
        get => enableCcd;
        set { if (enableCcd == value) return; enableCcd = value; World?.RigidbodyChanged(this); }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { if (constraints == value) return; constraints = value; World?.RigidbodyChanged(this); }
    }

    /// <summary>Centre of mass in the object's space; by default the volume-weighted centre of the colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => Body?.ComLocal ?? centerOfMass ?? Vector3.Zero;
        set { if (!Check(value, "centre of mass")) return; centerOfMass = value; World?.RigidbodyShapeChanged(this); }
    }

    /// <summary>Back to the centre computed from the colliders.</summary>
    public void ResetCenterOfMass() { centerOfMass = null; World?.RigidbodyShapeChanged(this); }

    internal Vector3? ExplicitCenterOfMass => centerOfMass;

    public Vector3 WorldCenterOfMass => J is { } j ? j.Position.ToN() : Transform.TransformPoint(CenterOfMass);

    public Vector3 Velocity
    {
        get => J?.Velocity.ToN() ?? StoredVelocity;
        set
        {
            if (!Check(value, "velocity")) return;
            if (J is { } j && Body!.CanMove) { j.Velocity = value.ToJ(); j.SetActivationState(true); }
            else StoredVelocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => J?.AngularVelocity.ToN() ?? StoredAngularVelocity;
        set
        {
            if (!Check(value, "angular velocity")) return;
            if (J is { } j && Body!.CanMove) { j.AngularVelocity = value.ToJ(); j.SetActivationState(true); }
            else StoredAngularVelocity = value;
        }
    }

    /// <summary>The body's position (its object's origin); setting it teleports the body and keeps its velocity.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set { if (!Check(value, "position")) return; Transform.Position = value; }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { if (!Check(value, "rotation")) return; Transform.Rotation = value; }
    }

    /// <summary>Moves a kinematic body to a place over the next step (it pushes on the way).</summary>
    public void MovePosition(Vector3 position) => Position = position;

    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; Queue(); break;
            case ForceMode.Acceleration: PendingAcceleration += force; Queue(); break;
            case ForceMode.Impulse:
                if (J is { } j && Body!.CanMove) { j.ApplyImpulse(force.ToJ()); }
                else { PendingImpulse += force; Queue(); }
                break;
            case ForceMode.VelocityChange:
                if (J is { } k && Body!.CanMove) { k.Velocity += force.ToJ(); k.SetActivationState(true); }
                else { PendingVelocityChange += force; Queue(); }
                break;
        }
    }

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, "force") || !Check(position, "force position")) return;
        var arm = position - WorldCenterOfMass;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, "torque")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; Queue(); break;
            case ForceMode.Acceleration:
                // Mass-free: an angular acceleration, so it is scaled by the inertia at apply time.
                PendingAngularAcceleration += torque; Queue(); break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                if (J is { } j && Body!.CanMove)
                {
                    var dw = mode == ForceMode.Impulse ? JVector.Transform(torque.ToJ(), j.Data.InverseInertiaWorld) : torque.ToJ();
                    j.AngularVelocity += dw;
                    j.SetActivationState(true);
                }
                else if (mode == ForceMode.Impulse) { PendingAngularImpulse += torque; Queue(); }
                else { StoredAngularVelocity += torque; }
                break;
        }
    }

    [NonSerialized] internal Vector3 PendingAngularAcceleration, PendingAngularImpulse;

    /// <summary>
    /// Pushes the body away from a blast. The strength falls off linearly from <paramref name="explosionForce"/>
    /// at the centre to nothing at <paramref name="explosionRadius"/> (0: no fall-off, any distance), measured to
    /// the body's nearest point, where the push is applied. The push points from an apparent centre lying
    /// <paramref name="upwardsModifier"/> below the real one, so bodies beside the blast are also lifted.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Check(explosionForce, "explosion force") || !Check(explosionPosition, "explosion position")
            || !Check(explosionRadius, "explosion radius") || !Check(upwardsModifier, "explosion upward modifier")) return;
        var nearest = World?.ClosestPoint(this, explosionPosition) ?? WorldCenterOfMass;
        var push = ExplosionPush(explosionForce, explosionPosition, explosionRadius, upwardsModifier, nearest, WorldCenterOfMass);
        if (push == Vector3.Zero) return;
        AddForceAtPosition(push, nearest, mode);
    }

    /// <summary>The push of <see cref="AddExplosionForce"/> on a body whose nearest point is <paramref name="nearest"/>.</summary>
    public static Vector3 ExplosionPush(float force, Vector3 center, float radius, float upwardsModifier, Vector3 nearest, Vector3 bodyCenter)
    {
        float distance = Vector3.Distance(nearest, center);
        float scale = 1f;
        if (radius > 0)
        {
            if (distance > radius) return Vector3.Zero;
            scale = 1f - distance / radius;
        }
        var apparent = center - new Vector3(0, upwardsModifier, 0);
        var dir = nearest - apparent;
        // Inside the body the nearest point is the centre itself: push from there towards the body's middle.
        if (dir.LengthSquared() < 1e-12f) dir = bodyCenter - apparent;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitY;
        return Vector3.Normalize(dir) * (force * scale);
    }

    public void Sleep() => World?.Sleep(this);
    public void WakeUp() => J?.SetActivationState(true);
    public bool IsSleeping() => J is { } j ? !j.IsActive : false;

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    protected internal override void OnEnable() => (World = Runtime.RequireSystem<PhysicsWorld>(this)).Register(this);

    protected internal override void OnDisable()
    {
        World?.Unregister(this);
        World = null;
    }

    private void Queue()
    {
        if (ForceQueued || World is null) return;
        ForceQueued = true;
        World.QueueForces(this);
    }

    private bool Check(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Reject(what);
        return false;
    }

    private bool Check(Vector3 v, string what)
    {
        if (JitterConvert.IsFinite(v)) return true;
        Reject(what);
        return false;
    }

    private bool Check(Quaternion q, string what)
    {
        if (JitterConvert.IsFinite(q)) return true;
        Reject(what);
        return false;
    }

    private void Reject(string what)
    {
        if (GameObject is not null) Log.Warning($"Physics: rejected non-finite {what} on '{Name}'");
    }
}
