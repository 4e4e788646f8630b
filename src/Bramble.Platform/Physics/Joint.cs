using System.Numerics;
using Bramble.Platform.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Bramble.Platform.Physics;

/// <summary>
/// Ties the body of this object to <see cref="ConnectedBody"/> (or to the world when none). When the
/// force on it passes <see cref="BreakForce"/> or the torque passes <see cref="BreakTorque"/>, it is
/// removed and the object hears <see cref="Component.OnJointBreak"/> once.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor, connectedAnchor, axis = Vector3.UnitX;
    private bool autoConfigureConnectedAnchor = true, enableCollision;
    private float breakForce = float.PositiveInfinity, breakTorque = float.PositiveInfinity;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal bool Built, Broken;
    [NonSerialized] internal PhysicsBody? OwnBody, OtherBody;

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Changed(); }
    }

    /// <summary>Where the joint sits, in this object's space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (!JitterConvert.IsFinite(value)) return; anchor = value; Changed(); }
    }

    /// <summary>The matching point in the connected body's space (world space without one).</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { if (!JitterConvert.IsFinite(value)) return; connectedAnchor = value; Changed(); }
    }

    /// <summary>On: the connected anchor is worked out so that it meets the anchor when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set { autoConfigureConnectedAnchor = value; Changed(); }
    }

    /// <summary>Main axis in this object's space (hinge axis, twist axis).</summary>
    public Vector3 Axis
    {
        get => axis;
        set { if (!JitterConvert.IsFinite(value) || value == Vector3.Zero) return; axis = value; Changed(); }
    }

    /// <summary>Whether the two jointed bodies may still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Changed(); }
    }

    public float BreakForce
    {
        get => breakForce;
        set { if (float.IsNaN(value)) return; breakForce = MathF.Max(0, value); }
    }

    public float BreakTorque
    {
        get => breakTorque;
        set { if (float.IsNaN(value)) return; breakTorque = MathF.Max(0, value); }
    }

    /// <summary>Force (N) and torque (N·m) the joint carried in the last step.</summary>
    public float CurrentForce { get; internal set; }
    public float CurrentTorque { get; internal set; }

    internal void SetConnectedAnchorSilently(Vector3 value) => connectedAnchor = value;

    protected void Changed() => World?.JointChanged(this);

    protected internal override void OnEnable() => (World = Runtime.RequireSystem<PhysicsWorld>(this)).Register(this);

    protected internal override void OnDisable()
    {
        World?.Unregister(this);
        World = null;
    }

    internal abstract void Create(World world, RigidBody body1, RigidBody body2, JVector anchor1, JVector anchor2, JVector worldAxis);
    internal abstract void Destroy(World world);
    internal abstract float LinearImpulse { get; }
    internal abstract float AngularImpulse { get; }
    internal virtual void BeforeStep(float dt) { }

    internal static void Remove(World world, Constraint? c)
    {
        if (c is { IsValid: true }) world.Remove(c);
    }
}

/// <summary>Glues two bodies together as they are.</summary>
public sealed class FixedJoint : Joint
{
    [NonSerialized] private WeldJoint? weld;

    internal override void Create(World world, RigidBody body1, RigidBody body2, JVector anchor1, JVector anchor2, JVector worldAxis)
        => weld = new WeldJoint(world, body1, body2, anchor1);

    internal override void Destroy(World world)
    {
        if (weld is null) return;
        Remove(world, weld.BallSocket);
        Remove(world, weld.FixedAngle);
        weld = null;
    }

    internal override float LinearImpulse => weld?.BallSocket.Impulse.Length() ?? 0;
    internal override float AngularImpulse => weld?.FixedAngle.Impulse.Length() ?? 0;
}

/// <summary>
/// Pulls the anchor and the connected anchor together like a spring once their distance leaves
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>] by more than <see cref="Tolerance"/>.
/// </summary>
public sealed class SpringJoint : Joint
{
    private float spring = 10f, damper = 0.2f, minDistance, maxDistance, tolerance = 0.025f;
    [NonSerialized] private SpringConstraint? constraint;

    /// <summary>Stiffness in N/m.</summary>
    public float Spring { get => spring; set { if (float.IsFinite(value)) spring = MathF.Max(0, value); } }

    /// <summary>Damping in N·s/m.</summary>
    public float Damper { get => damper; set { if (float.IsFinite(value)) damper = MathF.Max(0, value); } }

    public float MinDistance { get => minDistance; set { if (float.IsFinite(value)) minDistance = MathF.Max(0, value); } }
    public float MaxDistance { get => maxDistance; set { if (float.IsFinite(value)) maxDistance = MathF.Max(0, value); } }
    public float Tolerance { get => tolerance; set { if (float.IsFinite(value)) tolerance = MathF.Max(0, value); } }

    /// <summary>Distance between the two anchor points now.</summary>
    public float CurrentDistance => constraint?.Distance ?? 0f;

    internal override void Create(World world, RigidBody body1, RigidBody body2, JVector anchor1, JVector anchor2, JVector worldAxis)
    {
        constraint = world.CreateConstraint<SpringConstraint>(body1, body2);
        constraint.Initialize(anchor1, anchor2);
        constraint.IsEnabled = false;
    }

    internal override void Destroy(World world)
    {
        Remove(world, constraint);
        constraint = null;
    }

    internal override void BeforeStep(float dt)
    {
        if (constraint is not { IsValid: true } c) return;
        float d = c.Distance;
        float lo = MathF.Min(minDistance, maxDistance), hi = MathF.Max(minDistance, maxDistance);
        float invMass = InverseMass(c.Body1) + InverseMass(c.Body2);
        if (spring <= 0 || invMass <= 0 || (d >= lo - tolerance && d <= hi + tolerance))
        {
            c.IsEnabled = false;
            return;
        }
        // A spring of stiffness k and damping c on the pair's reduced mass, as the solver's soft constraint.
        float m = 1f / invMass;
        float omega = MathF.Sqrt(spring / m);
        float frequency = omega / (2f * MathF.PI);
        float ratio = damper / (2f * MathF.Sqrt(spring * m));
        c.TargetDistance = d < lo ? lo : hi;
        c.SetSpringParameters(frequency, ratio, dt);
        c.IsEnabled = true;
    }

    private static float InverseMass(RigidBody b) => b.MotionType == MotionType.Dynamic && b.Mass > 0 ? 1f / b.Mass : 0f;

    internal override float LinearImpulse => constraint is { IsEnabled: true } c ? MathF.Abs(c.Impulse) : 0f;
    internal override float AngularImpulse => 0f;
}

/// <summary>Swing limit angles in degrees for a hinge.</summary>
public record struct JointLimits(float Min, float Max);

/// <summary>Turns about <see cref="Joint.Axis"/> only, optionally within <see cref="Limits"/>.</summary>
public sealed class HingeJoint : Joint
{
    private bool useLimits;
    private JointLimits limits = new(-90, 90);
    [NonSerialized] private JHinge? hinge;

    public bool UseLimits { get => useLimits; set { useLimits = value; Changed(); } }
    public JointLimits Limits { get => limits; set { limits = value; Changed(); } }

    /// <summary>Angle about the axis, degrees.</summary>
    public float Angle => hinge is null ? 0 : (float)hinge.HingeAngle.Angle.Degree;

    internal override void Create(World world, RigidBody body1, RigidBody body2, JVector anchor1, JVector anchor2, JVector worldAxis)
    {
        var limit = useLimits ? AngularLimit.FromDegree(MathF.Min(limits.Min, limits.Max), MathF.Max(limits.Min, limits.Max)) : AngularLimit.Full;
        hinge = new JHinge(world, body1, body2, anchor1, worldAxis, limit);
    }

    internal override void Destroy(World world)
    {
        if (hinge is null) return;
        foreach (var c in hinge.Constraints) Remove(world, c);
        hinge = null;
    }

    internal override float LinearImpulse => hinge?.BallSocket.Impulse.Length() ?? 0;
    internal override float AngularImpulse => hinge?.HingeAngle.Impulse.Length() ?? 0;
}

/// <summary>A ball-and-socket with a cone on swinging away from the axis and limits on twisting about it (ragdoll limbs).</summary>
public sealed class CharacterJoint : Joint
{
    private float swingLimit = 40f, lowTwistLimit = -20f, highTwistLimit = 70f;
    [NonSerialized] private BallSocket? socket;
    [NonSerialized] private ConeLimit? cone;
    [NonSerialized] private TwistAngle? twist;

    /// <summary>Largest swing away from the axis, degrees.</summary>
    public float SwingLimit { get => swingLimit; set { if (float.IsFinite(value)) { swingLimit = Math.Clamp(value, 0, 180); Changed(); } } }
    public float LowTwistLimit { get => lowTwistLimit; set { if (float.IsFinite(value)) { lowTwistLimit = Math.Clamp(value, -180, 180); Changed(); } } }
    public float HighTwistLimit { get => highTwistLimit; set { if (float.IsFinite(value)) { highTwistLimit = Math.Clamp(value, -180, 180); Changed(); } } }

    internal override void Create(World world, RigidBody body1, RigidBody body2, JVector anchor1, JVector anchor2, JVector worldAxis)
    {
        socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor1);
        cone = world.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(worldAxis, AngularLimit.FromDegree(0, swingLimit));
        twist = world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(MathF.Min(lowTwistLimit, highTwistLimit), MathF.Max(lowTwistLimit, highTwistLimit)));
    }

    internal override void Destroy(World world)
    {
        Remove(world, twist);
        Remove(world, cone);
        Remove(world, socket);
        socket = null; cone = null; twist = null;
    }

    internal override float LinearImpulse => socket?.Impulse.Length() ?? 0;
    internal override float AngularImpulse => MathF.Abs(cone?.Impulse ?? 0) + MathF.Abs(twist?.Impulse ?? 0);
}
