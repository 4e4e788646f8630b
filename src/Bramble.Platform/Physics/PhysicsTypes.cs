using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Physics;

/// <summary>How a force given to a body is turned into motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, acting over the next fixed step: Δv = F·dt/m.</summary>
    Force,
    /// <summary>Continuous acceleration, mass ignored: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>Instant change of momentum: Δv = J/m at once.</summary>
    Impulse,
    /// <summary>Instant change of velocity, mass ignored.</summary>
    VelocityChange,
}

/// <summary>Axes along or about which a body may not move (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a query reports trigger shapes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/> (true unless changed).</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Surface properties of a collider; contacts use the average of the two colliders' values.</summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial(float friction = 0.6f, float bounciness = 0f)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    public float Friction { get; set; }

    /// <summary>0 keeps nothing of the approach speed, 1 bounces back at full speed.</summary>
    public float Bounciness { get; set; }
}

/// <summary>One point where two colliders touch; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>What a ray, segment or sphere cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing back towards the caster.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}

/// <summary>
/// What a collision callback is told about the other side. The world reuses one instance per
/// callback: copy what you want to keep.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList = new(8);

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other side relative to this one when the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse of the contact in the last step (N·s).</summary>
    public Vector3 Impulse { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => ContactList;
    public int ContactCount => ContactList.Count;
    public ContactPoint GetContact(int index) => ContactList[index];
}
