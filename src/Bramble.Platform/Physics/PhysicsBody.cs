using System.Numerics;
using Bramble.Platform.Core;
using Jitter2.Dynamics;

namespace Bramble.Platform.Physics;

/// <summary>
/// One simulated body: a <see cref="Rigidbody"/>'s object with its colliders, or the static colliders
/// of one object. The solver's body points back here through its tag.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(GameObject owner, Rigidbody? rb)
    {
        Owner = owner;
        OwnerTransform = owner.Transform;
        Rb = rb;
    }

    public readonly GameObject Owner;
    public readonly Core.Transform OwnerTransform;
    public readonly Rigidbody? Rb;
    public readonly List<Collider> Colliders = new(2);

    /// <summary>Bodies this one never touches (jointed bodies).</summary>
    public readonly List<PhysicsBody> NoCollide = new(0);

    public RigidBody? J;

    /// <summary>Centre of mass in the owner's space: the solver's body origin sits there.</summary>
    public Vector3 ComLocal;

    public uint SyncedVersion;
    public bool Dirty, Removed, Parked, KinematicMoving, InList;

    /// <summary>Dynamic and not parked: the solver moves it and its transform follows (set when built).</summary>
    public bool Moves;
    public int Depth, Order;

    /// <summary>Unique among live bodies; the pair filter compares it instead of references.</summary>
    public int Id;

    /// <summary>Bodies with the same non-zero group never collide (the parts of one ragdoll).</summary>
    public int Group;

    public Vector3 KinematicTargetPosition;
    public Quaternion KinematicTargetRotation = Quaternion.Identity;

    public bool IsStatic => Rb is null;
    public bool IsKinematic => Rb is { IsKinematic: true };
    public bool IsDynamic => Rb is { IsKinematic: false };

    /// <summary>Dynamic and simulated: forces and velocities may be given to it.</summary>
    public bool CanMove => J is not null && IsDynamic && !Parked;

    public bool DetectCollisions => Rb?.DetectCollisions ?? true;

    public override string ToString() => $"body of '{Owner.Name}'";
}
