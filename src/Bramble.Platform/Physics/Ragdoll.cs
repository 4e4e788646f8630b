/*
 * Build turns the assigned objects into a tree of jointed bodies, working outward from the pelvis:
 * the spine hangs on the pelvis, head and upper arms on the spine, upper legs on the pelvis, and
 * each lower limb on its upper one. Sizes and joint axes are measured from where the transforms
 * stand at that moment, so the pose during Build shapes the result. Part collects every body in
 * one list, which then receives the shared collision group and which SetRagdoll later walks to
 * switch between kinematic and dynamic.
 */
using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Physics;

/// <summary>
/// Turns a character's body parts (a flat set of objects under its armature, each placed at its joint:
/// pelvis at the hips, upper leg at the hip, lower leg at the knee and so on) into bodies joined by
/// limited joints. Animated, the parts are kinematic and follow whatever moves their transforms;
/// as a ragdoll they fall, starting with the velocities the animation gave them. The parts of one
/// ragdoll never collide with each other.
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>
    /// Only Pelvis and Spine are required. Assign these before Build, because later changes are not
    /// picked up.
    /// </summary>
    public GameObject? Pelvis, Spine, Head;
    public GameObject? LeftUpperArm, LeftLowerArm, RightUpperArm, RightLowerArm;
    public GameObject? LeftUpperLeg, LeftLowerLeg, RightUpperLeg, RightLowerLeg;

    /// <summary>Mass of the whole body, shared among the parts in human proportions.</summary>
    public float TotalMass = 60f;

    [NonSerialized] private readonly List<Rigidbody> parts = new(11);
    [NonSerialized] private int group;
    [NonSerialized] private bool built;

    public bool IsRagdoll { get; private set; }
    public IReadOnlyList<Rigidbody> Parts => parts;

    /// <summary>Adds the bodies, the colliders the parts lack and the joints; the result starts animated.</summary>
    public void Build()
    {
        // A second run would add every body to the list again. The flag is set only at the end, so
        // a call that throws for a missing pelvis or spine can be repeated once they are assigned.
        if (built) return;
        var world = Runtime.Physics();
        if (Pelvis is null || Spine is null) throw new InvalidOperationException("a ragdoll needs at least a pelvis and a spine");
        group = world.NewCollisionGroup();
        var right = Transform.Right;
        var hipWidth = LeftUpperLeg is not null && RightUpperLeg is not null
            ? Vector3.Distance(LeftUpperLeg.Transform.Position, RightUpperLeg.Transform.Position) : 0.25f;
        // The floor keeps the pelvis and spine boxes from collapsing when the upper legs sit
        // almost at the same point.
        hipWidth = MathF.Max(hipWidth, 0.1f);

        // The shares passed to Part add up to 1 for a full body: 0.15 + 0.25 + 0.08, plus 2 × 0.09
        // for the arms and 2 × 0.17 for the legs. The share of an absent part is not
        // redistributed, so the body is then lighter than TotalMass.
        var pelvis = Part(Pelvis, 0.15f);
        if (pelvis.GetComponent<Collider>() is null)
            pelvis.GameObject.AddComponent<BoxCollider>().Size = new Vector3(hipWidth * 1.4f, hipWidth * 0.8f, hipWidth * 0.8f);

        // Without a head the spine is taken to reach two hip widths up, 0.5 for the default width
        // of 0.25.
        var spineTop = Head?.Transform.Position ?? Spine.Transform.Position + Vector3.UnitY * hipWidth * 2;
        var spine = Limb(Spine, spineTop, hipWidth * 0.6f, 0.25f, box: true, width: hipWidth * 1.4f);
        Socket(spine, pelvis, spineTop - Spine.Transform.Position, 25, -20, 20);

        if (Head is not null)
        {
            var head = Part(Head, 0.08f);
            float r = MathF.Max(Vector3.Distance(Head.Transform.Position, Spine.Transform.Position) * 0.25f, 0.05f);
            if (head.GetComponent<Collider>() is null)
            {
                var s = head.GameObject.AddComponent<SphereCollider>();
                s.Radius = r;
                // Raised by its own radius, the sphere rests on the neck joint instead of being
                // centred on it.
                s.Center = LocalDirection(Head, Vector3.UnitY) * r;
            }
            Socket(head, spine, Vector3.UnitY, 35, -40, 40);
        }

        Arm(LeftUpperArm, LeftLowerArm, spine, right);
        Arm(RightUpperArm, RightLowerArm, spine, right);
        Leg(LeftUpperLeg, LeftLowerLeg, pelvis, right);
        Leg(RightUpperLeg, RightLowerLeg, pelvis, right);

        // The character's own body, if any, is part of the group too.
        if (GetComponent<Rigidbody>() is { } own) world.SetCollisionGroup(own, group);
        // Runs after all limbs are made, since only bodies already in the list get the group.
        foreach (var p in parts) world.SetCollisionGroup(p, group);
        built = true;
        SetRagdoll(false);
    }

    /// <summary>On: the parts fall freely. Off: they follow their transforms again (the animation).</summary>
    public void SetRagdoll(bool on)
    {
        // Before Build the list is empty, so a call only sets the flag, and Build sets it back to
        // false.
        IsRagdoll = on;
        foreach (var p in parts) p.IsKinematic = !on;
    }

    private Rigidbody Part(GameObject go, float share)
    {
        var rb = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
        // Rigidbody ignores a mass of zero or less, so the floor makes sure a tiny or zero
        // TotalMass still replaces the old value. With 60 and a share of 0.15 the part weighs 9.
        rb.Mass = MathF.Max(TotalMass * share, 0.01f);
        rb.IsKinematic = true;
        rb.AngularDrag = 0.5f;
        parts.Add(rb);
        return rb;
    }

    private Rigidbody Limb(GameObject go, Vector3 end, float thickness, float share, bool box = false, float width = 0)
    {
        var rb = Part(go, share);
        // A collider already on the part is kept as it is; the body still gets its mass and joint.
        if (rb.GetComponent<Collider>() is not null) return rb;
        var along = end - go.Transform.Position;
        float length = MathF.Max(along.Length(), 0.05f);
        var local = LocalDirection(go, along);
        // The shape can only lie along one of the part's own axes, so the one closest to the bone
        // is used, while the centre goes halfway along the bone itself.
        var axis = DominantAxis(local);
        if (box)
        {
            var b = go.AddComponent<BoxCollider>();
            var size = new Vector3(width, width, width) * 0.5f;
            // The cast needs the directions X, Y and Z to be numbered 0, 1 and 2, as the vector's
            // indexer counts them.
            size[(int)axis] = length;
            b.Size = size;
            b.Center = local * length * 0.5f;
        }
        else
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Direction = axis;
            c.Radius = thickness;
            c.Height = length;
            c.Center = local * length * 0.5f;
        }
        return rb;
    }

    private void Arm(GameObject? upper, GameObject? lower, Rigidbody spine, Vector3 right)
    {
        if (upper is null) return;
        var elbow = lower?.Transform.Position ?? upper.Transform.Position - Vector3.UnitY * 0.3f;
        float len = Vector3.Distance(upper.Transform.Position, elbow);
        var u = Limb(upper, elbow, len * 0.2f, 0.05f);
        Socket(u, spine, elbow - upper.Transform.Position, 80, -45, 45);
        if (lower is null) return;
        var dir = elbow - upper.Transform.Position;
        // Nothing marks the wrist, so the forearm continues the upper arm's line at 0.9 of its
        // length: 0.27 for an upper arm of 0.3.
        var l = Limb(lower, elbow + dir * 0.9f, len * 0.18f, 0.04f);
        Hinge(l, u, right, -140, 0);
    }

    private void Leg(GameObject? upper, GameObject? lower, Rigidbody pelvis, Vector3 right)
    {
        if (upper is null) return;
        var knee = lower?.Transform.Position ?? upper.Transform.Position - Vector3.UnitY * 0.45f;
        float len = Vector3.Distance(upper.Transform.Position, knee);
        var u = Limb(upper, knee, len * 0.22f, 0.10f);
        Socket(u, pelvis, knee - upper.Transform.Position, 60, -30, 30);
        if (lower is null) return;
        var dir = knee - upper.Transform.Position;
        var l = Limb(lower, knee + dir, len * 0.18f, 0.07f);
        // Knees and elbows share the character's right axis, so the opposite sign of the range
        // makes them fold in opposite directions.
        Hinge(l, u, right, 0, 140);
    }

    private static void Socket(Rigidbody child, Rigidbody parent, Vector3 worldAxis, float swing, float lowTwist, float highTwist)
    {
        // An existing joint is reused and its axis, limits and parent are overwritten.
        var j = child.GameObject.GetComponent<CharacterJoint>() ?? child.GameObject.AddComponent<CharacterJoint>();
        j.Axis = LocalDirection(child.GameObject, worldAxis);
        j.SwingLimit = swing;
        j.LowTwistLimit = lowTwist;
        j.HighTwistLimit = highTwist;
        j.ConnectedBody = parent;
    }

    private static void Hinge(Rigidbody child, Rigidbody parent, Vector3 worldAxis, float min, float max)
    {
        var j = child.GameObject.GetComponent<HingeJoint>() ?? child.GameObject.AddComponent<HingeJoint>();
        j.Axis = LocalDirection(child.GameObject, worldAxis);
        j.UseLimits = true;
        j.Limits = new JointLimits(min, max);
        j.ConnectedBody = parent;
    }

    private static Vector3 LocalDirection(GameObject go, Vector3 worldDir)
    {
        var d = go.Transform.InverseTransformDirection(worldDir);
        // Normalizing a zero vector would give NaN, so coinciding joints fall back to the part's
        // own up axis.
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private static CapsuleDirection DominantAxis(Vector3 v)
    {
        var a = Vector3.Abs(v);
        // The sign is ignored and ties go to X, then Y: (0.5, -0.5, 0.1) gives X.
        return a.X >= a.Y && a.X >= a.Z ? CapsuleDirection.X : a.Y >= a.Z ? CapsuleDirection.Y : CapsuleDirection.Z;
    }
}
