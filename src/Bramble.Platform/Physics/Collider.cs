using System.Numerics;
using Bramble.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bramble.Platform.Physics;

/// <summary>
/// A collision shape. Colliders on an object with a <see cref="Rigidbody"/>, or on its children that
/// have none of their own, make one compound body; colliders with no body up the chain are static.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.6f, bounciness;
    private PhysicMaterial? material;

    // Run-time links, never copied with the object.
    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int Id;
    [NonSerialized] internal readonly List<RigidBodyShape> Shapes = new(1);
    // Room for a few contacts from the start: the first touch of a new thing in play allocates nothing.
    [NonSerialized] internal readonly List<ContactPair> Pairs = new(4);

    // What the shapes were last built from. A body is rebuilt whenever any of its colliders or its motion
    // changes (a trampoline spent, a thing woken near the goat); colliders that did not change keep their shapes.
    [NonSerialized] private int shapeVersion, builtVersion = -1;
    [NonSerialized] private Vector3 builtOffset, builtScale;
    [NonSerialized] private Quaternion builtRotation;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; World?.ColliderShapeChanged(this); }
    }

    public float Friction
    {
        get => material?.Friction ?? friction;
        set { if (!float.IsFinite(value) || value < 0) return; friction = value; if (material != null) material.Friction = value; World?.ColliderMaterialChanged(this); }
    }

    public float Bounciness
    {
        get => material?.Bounciness ?? bounciness;
        set { if (!float.IsFinite(value)) return; bounciness = Math.Clamp(value, 0f, 1f); if (material != null) material.Bounciness = bounciness; World?.ColliderMaterialChanged(this); }
    }

    /// <summary>Shared surface settings; when set, they win over this collider's own friction and bounciness.</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set { material = value; World?.ColliderMaterialChanged(this); }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rb;

    /// <summary>World-space box around the collider's shapes (as last simulated).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shapes.Count == 0) { var p = Transform.Position; return (p, p); }
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++) { var b = Shapes[i].WorldBoundingBox; box = JBoundingBox.CreateMerged(box, b); }
            return (box.Min.ToN(), box.Max.ToN());
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => World?.ClosestPoint(this, point) ?? point;

    protected internal override void OnEnable() => (World = Runtime.RequireSystem<PhysicsWorld>(this)).Register(this);

    protected internal override void OnDisable()
    {
        World?.Unregister(this);
        World = null;
    }

    /// <summary>Changing the shape at run time rebuilds the body at the next step.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        World?.ColliderShapeChanged(this);
    }

    /// <summary>
    /// The solver shapes for this placement in the body's frame, into <paramref name="output"/>: the ones
    /// built last time when neither the collider nor its placement changed and no body holds them.
    /// </summary>
    internal void PlaceShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        if (CanReuse(offset, rotation, scale))
        {
            for (int i = 0; i < Shapes.Count; i++) output.Add(Shapes[i]);
            return;
        }
        Shapes.Clear();
        int before = output.Count;
        BuildShapes(offset, rotation, scale, output);
        for (int i = before; i < output.Count; i++) Shapes.Add(output[i]);
        (builtVersion, builtOffset, builtRotation, builtScale) = (shapeVersion, offset, rotation, scale);
    }

    private bool CanReuse(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // Within a micrometre: a moving body's own colliders come out a rounding error apart each time.
        const float Tolerance = 1e-6f;
        if (builtVersion != shapeVersion || Shapes.Count == 0) return false;
        if (Vector3.DistanceSquared(offset, builtOffset) > Tolerance * Tolerance || Vector3.DistanceSquared(scale, builtScale) > Tolerance * Tolerance) return false;
        if (MathF.Abs(Quaternion.Dot(rotation, builtRotation)) < 1f - Tolerance) return false;
        for (int i = 0; i < Shapes.Count; i++) if (Shapes[i].RigidBody is not null) return false;
        return true;
    }

    /// <summary>Centre of the collider in its own object's space (before scale).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Rough volume, for where the body's centre of mass falls.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The solver shapes, placed at <paramref name="offset"/> and turned by <paramref name="rotation"/> in the body's frame.</summary>
    internal abstract void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output);

    internal static RigidBodyShape Place(Collider owner, RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool moved = offset.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-6f;
        if (!moved && !turned) return shape;
        return new OffsetShape(owner, shape, offset.ToJ(), rotation.ToJMatrix());
    }
}

/// <summary>Lets the broad phase and queries find the collider behind a solver shape without a lookup.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>
/// What the pair filter needs of a shape, kept in the shape itself: the solver has just touched the
/// shape, so reading these costs no trip to the collider, its body and its object.
/// </summary>
internal struct ShapeTag
{
    public const int Trigger = 1, NoContacts = 2, HasExceptions = 4;

    public int BodyId;
    public int Group;
    public uint LayerBit;
    public uint CollidesWith;
    public int Special;
}

internal sealed class BoxPart(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public ShapeTag Tag;
    public Collider Collider { get; } = collider;
}

internal sealed class SpherePart(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public ShapeTag Tag;
    public Collider Collider { get; } = collider;
}

internal sealed class CapsulePart(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public ShapeTag Tag;
    public Collider Collider { get; } = collider;
}

internal sealed class OffsetShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public ShapeTag Tag;
    public Collider Collider { get; } = collider;
}

internal sealed class MeshPart(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public ShapeTag Tag;
    public Collider Collider { get; } = collider;
}

internal static class ShapeTags
{
    /// <summary>The tag of one of our shapes, or a null reference for anything else.</summary>
    public static ref ShapeTag Of(object proxy)
    {
        // Exact type tests on sealed classes: one compare each.
        if (proxy is BoxPart b) return ref b.Tag;
        if (proxy is OffsetShape o) return ref o.Tag;
        if (proxy is CapsulePart c) return ref c.Tag;
        if (proxy is SpherePart s) return ref s.Tag;
        if (proxy is MeshPart m) return ref m.Tag;
        return ref System.Runtime.CompilerServices.Unsafe.NullRef<ShapeTag>();
    }
}

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center, size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { if (!JitterConvert.IsFinite(value)) return; center = value; ShapeChanged(); }
    }

    /// <summary>Edge lengths in the object's space; may change while the game runs.</summary>
    public Vector3 Size
    {
        get => size;
        set { if (!JitterConvert.IsFinite(value)) return; size = Vector3.Max(Vector3.Abs(value), new Vector3(1e-3f)); ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => center;
    internal override float Volume(Vector3 scale) { var s = Vector3.Abs(size * scale); return s.X * s.Y * s.Z; }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        output.Add(Place(this, new BoxPart(this, s.ToJ()), offset, rotation));
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { if (!JitterConvert.IsFinite(value)) return; center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { if (!float.IsFinite(value)) return; radius = MathF.Max(MathF.Abs(value), 1e-3f); ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => center;
    internal override float Volume(Vector3 scale) { float r = radius * MaxAbs(scale); return 4.18879f * r * r * r; }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
        => output.Add(Place(this, new SpherePart(this, MathF.Max(radius * MaxAbs(scale), 1e-3f)), offset, Quaternion.Identity));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>Axis of a capsule in its object's space.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule whose <see cref="Height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f, height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => center;
        set { if (!JitterConvert.IsFinite(value)) return; center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { if (!float.IsFinite(value)) return; radius = MathF.Max(MathF.Abs(value), 1e-3f); ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { if (!float.IsFinite(value)) return; height = MathF.Abs(value); ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => center;

    internal override float Volume(Vector3 scale)
    {
        var (r, len) = Dimensions(scale);
        return 3.14159f * r * r * len + 4.18879f * r * r * r;
    }

    private (float Radius, float Length) Dimensions(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along = direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        float across = direction switch { CapsuleDirection.X => MathF.Max(s.Y, s.Z), CapsuleDirection.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(radius * across, 1e-3f);
        return (r, MathF.Max(height * along - 2 * r, 0f));
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        var (r, len) = Dimensions(scale);
        // The solver's capsule lies along its local Y.
        var turn = direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        output.Add(Place(this, new CapsulePart(this, r, len), offset, rotation * turn));
    }
}

/// <summary>
/// A static triangle mesh (terrain, ride tracks): vertices in the object's space, three indices per
/// triangle. Only static bodies take it; on a moving body it is left out with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Replaces the mesh; degenerate triangles are dropped.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshIndices);
        if (meshIndices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(meshIndices));
        foreach (int i in meshIndices) if ((uint)i >= (uint)meshVertices.Length) throw new ArgumentOutOfRangeException(nameof(meshIndices), i, "index past the vertex array");
        vertices = (Vector3[])meshVertices.Clone();
        indices = (int[])meshIndices.Clone();
        ShapeChanged();
    }

    internal override Vector3 LocalCenter => Vector3.Zero;
    internal override float Volume(Vector3 scale) => 0f;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        if (indices.Length == 0) return;
        var verts = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) verts[i] = (Vector3.Transform(vertices[i] * scale, rotation) + offset).ToJ();
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(verts, indices, ignoreDegenerated: true); }
        catch (Exception e)
        {
            Log.Warning($"Physics: mesh of '{Name}' unusable ({e.Message})");
            return;
        }
        for (int i = 0; i < mesh.Indices.Length; i++) output.Add(new MeshPart(this, mesh, i));
    }
}
