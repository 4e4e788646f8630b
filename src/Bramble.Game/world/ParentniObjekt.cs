using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.World;

/// <summary>
/// A ride or platform that takes the character along while it stands in it or touches it: the character
/// becomes its child, and optionally kinematic so that only the ride moves it.
/// </summary>
public sealed class ParentniObjekt : Component
{
    /// <summary>While carried, the character's body is kinematic.</summary>
    public bool zapniIsKinematic;

    /// <summary>React to the character entering and leaving the trigger volume.</summary>
    public bool trigger;

    /// <summary>React to collisions with the character beginning and ending.</summary>
    public bool collision;

    [NonSerialized] private Transform? tr;
    [NonSerialized] private Transform? parentnutyObjektTR;
    [NonSerialized] private Rigidbody? parentnutyObjektRB;

    // The character is placed before or after the rides: it is looked up once everything exists.
    protected override void Start()
    {
        tr = Transform;
        var koza = FindWithTag("Player");
        parentnutyObjektTR = koza?.Transform;
        parentnutyObjektRB = koza?.GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (trigger && other.CompareTag("Player")) Nalozit();
    }

    protected override void OnCollisionEnter(Collision c)
    {
        if (collision && c.GameObject.CompareTag("Player")) Nalozit();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (trigger && other.CompareTag("Player")) Vylozit();
    }

    protected override void OnCollisionExit(Collision c)
    {
        if (collision && c.GameObject.CompareTag("Player")) Vylozit();
    }

    private void Nalozit()
    {
        if (parentnutyObjektTR is null) return;
        parentnutyObjektTR.SetParent(tr ?? Transform, worldPositionStays: true);
        if (zapniIsKinematic && parentnutyObjektRB is not null) parentnutyObjektRB.IsKinematic = true;
    }

    private void Vylozit()
    {
        if (parentnutyObjektTR is null) return;
        parentnutyObjektTR.SetParent(null, worldPositionStays: true);
        if (!zapniIsKinematic) return;
        if (parentnutyObjektRB is not null) parentnutyObjektRB.IsKinematic = false;
        // Stepping off a tilted ride leaves it standing, facing where it faced.
        parentnutyObjektTR.Rotation = EulerMath.FromEuler(new System.Numerics.Vector3(0, parentnutyObjektTR.EulerAngles.Y, 0));
    }
}
