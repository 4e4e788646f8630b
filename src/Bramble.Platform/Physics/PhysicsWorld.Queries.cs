/*
 * Answers ray, sphere-sweep, overlap and nearest-point questions against the solver's dynamic
 * tree, and hands results back as colliders and System.Numerics vectors. A cast or overlap checks
 * its input, then calls BeginQuery, which flushes and stores the layer mask and trigger choice in
 * fields; the filters read those fields while shapes are tested. InitQueries must therefore have
 * run before the first cast, and BeginQuery before each filtered lookup. The filter fields and
 * scratch buffers belong to the world and also serve its camera casts, so queries must not overlap
 * or nest.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bramble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Candidates from the tree's box lookup; each user clears it first, so its contents last only
    /// until the next such lookup.
    /// </summary>
    private readonly List<IDynamicTreeProxy> proxyBuffer = new();
    /// <summary>
    /// Ids already reported in the current overlap: a collider with several shapes has several
    /// proxies but must appear once.
    /// </summary>
    private readonly HashSet<int> seenColliders = new();
    private readonly List<Collider> overlapBuffer = new();
    /// <summary>
    /// Kept as fields so that a cast does not create new delegates; null until InitQueries runs.
    /// </summary>
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    /// <summary>
    /// State of the current query, written by BeginQuery and read by Accept. It is not reset
    /// afterwards, so a lookup that skips BeginQuery would filter with the previous caller's
    /// values.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;

    private void InitQueries()
    {
        rayPre = AcceptProxy;
        sweepPre = AcceptProxy;
        // The solver reports a shape the cast starts inside as a hit at distance 0 with no normal;
        // casts here pass through such shapes, as game code expects (a camera inside a trigger).
        rayPost = static r => !IsZero(r.Normal);
        sweepPost = static r => !IsZero(r.Normal);
    }

    /// <summary>
    /// Exact comparison on purpose: it looks for the solver's missing normal, not for a short one.
    /// </summary>
    private static bool IsZero(JVector v) => v.X == 0 && v.Y == 0 && v.Z == 0;

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s.Collider);

    /// <summary>
    /// The layer picks one bit of the mask: layer 3 gives 8, which passes a mask of 12 (8 + 4) but
    /// not one of 4. A collider without a body is refused.
    /// </summary>
    private bool Accept(Collider c) => c.Body is not null && ((1 << c.GameObject.Layer) & queryMask) != 0 && (queryTriggers || !c.IsTrigger);

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Comes before the fields are set, so nothing run by the flush can overwrite this query's
        // filter.
        Flush();
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>The first collider along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // NaN needs its own test because NaN <= 0 is false; positive infinity is allowed and
        // capped below.
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        // With a unit direction, lambda is a distance in world units: (0, 0, 5) becomes (0, 0, 1),
        // so a lambda of 3 means 3 units along. The length test above keeps the division from
        // producing NaN.
        var dir = direction / len;
        BeginQuery(layerMask, triggers);
        float max = MathF.Min(maxDistance, 1e7f);
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        var n = normal.ToN();
        // Turns the normal back towards the caster: direction (0, 0, 1) with normal (0, 0, 1) has
        // dot product 1, so the normal becomes (0, 0, -1).
        if (Vector3.Dot(n, dir) > 0) n = -n;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = n, Distance = lambda, Collider = s.Collider };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        // A segment without length has no direction and hits nothing, even inside a collider.
        if (len < 1e-9f) { hit = default; return false; }
        return Raycast(start, d / len, out hit, len, layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Sweeps a sphere along a ray: the first collider it would touch (a follow camera's test).</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || !float.IsFinite(radius) || radius <= 0
            || float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var dir = direction / len;
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var jd = dir.ToJ();
        float max = MathF.Min(maxDistance, 1e7f);
        if (!world.DynamicTree.SweepCastSphere(radius, o, jd, max, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        var n = normal.ToN();
        if (Vector3.Dot(n, dir) > 0) n = -n;
        // Distance is how far the sphere's centre travels, while Point lies on the surface
        // touched: radius 0.5 against a facing wall 5 units away gives distance 4.5 and a point at
        // 5.
        hit = new RaycastHit { Point = pointB.ToN(), Normal = n, Distance = lambda, Collider = s.Collider };
        return true;
    }

    /// <summary>
    /// Every collider whose shape meets the sphere (an exact test, not bounding boxes), in a stable order,
    /// into <paramref name="results"/> (cleared first). Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the checks, so rejected input leaves an empty list rather than old
        // results.
        results.Clear();
        if (!JitterConvert.IsFinite(center) || !float.IsFinite(radius) || radius < 0) return 0;
        BeginQuery(layerMask, triggers);
        proxyBuffer.Clear();
        seenColliders.Clear();
        var c = center.ToJ();
        // Only a coarse pass: for radius 1 the box holds the offset (0.9, 0.9, 0.9), about 1.56
        // from the centre, which the narrow phase below rejects.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        world.DynamicTree.Query(proxyBuffer, box);
        // Radius 0 is valid here, unlike in SphereCast; the exact test then uses a tiny sphere.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        foreach (var p in proxyBuffer)
        {
            if (p is not IColliderShape s || p is not RigidBodyShape shape) continue;
            var col = s.Collider;
            // The box lookup takes no filter, so the mask and trigger rules are applied here.
            if (seenColliders.Contains(col.Id) || !Accept(col)) continue;
            var body = shape.RigidBody;
            var bo = body.Orientation;
            var bp = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, bo, c, bp)) continue;
            // Marked only after a real overlap: if one shape of a collider misses, its other
            // shapes must still be tried.
            seenColliders.Add(col.Id);
            results.Add(col);
        }
        if (results.Count > 1) results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    /// <summary>Like <see cref="OverlapSphere(Vector3, float, List{Collider}, int, QueryTriggerInteraction)"/>, into an array; returns how many it holds.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        int n = OverlapSphere(center, radius, overlapBuffer, layerMask, triggers);
        // A short array keeps the lowest ids, not the nearest colliders: 5 found with room for 3
        // returns 3. Slots past the returned count keep their old values.
        n = Math.Min(n, results.Length);
        for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        return n;
    }

    /// <summary>Allocating form, for code that runs rarely.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        OverlapSphere(center, radius, overlapBuffer, layerMask, triggers);
        return overlapBuffer.ToArray();
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when inside.</summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        Flush();
        // Without a solver body or shapes the point comes back unchanged, the same answer as for a
        // point inside.
        if (c.Body?.J is not { } j || c.Shapes.Count == 0) return point;
        return Nearest(c.Shapes, j.Orientation, j.Position, point);
    }

    /// <summary>The point of the body (all its shapes) nearest to <paramref name="point"/>.</summary>
    internal Vector3 ClosestPoint(Rigidbody rb, Vector3 point)
    {
        Flush();
        // The fallback here is the centre of mass, not the given point as in the collider form.
        if (rb.J is not { } j || j.Shapes.Count == 0) return rb.WorldCenterOfMass;
        return Nearest(j.Shapes, j.Orientation, j.Position, point);
    }

    /// <summary>
    /// Takes the list type as a parameter so both callers' lists fit, and a struct list is not
    /// boxed. The shapes share one body pose, and an empty list returns the point itself.
    /// </summary>
    private static Vector3 Nearest<TList>(TList shapes, JQuaternion orientation, JVector position, Vector3 point) where TList : IReadOnlyList<RigidBodyShape>
    {
        var probe = SupportPrimitives.CreatePoint();
        var p = point.ToJ();
        var identity = JQuaternion.Identity;
        float best = float.MaxValue;
        var nearest = point;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!NarrowPhase.Distance(probe, s, identity, orientation, p, position, out _, out var onShape, out _, out float d))
                return point; // inside
            // Strictly smaller, so a tie keeps the earlier shape: distances 3, 1, 1 choose the
            // second.
            if (d < best) { best = d; nearest = onShape.ToN(); }
        }
        return nearest;
    }
}

/// <summary>Reaches the physics world from game code: <c>Runtime.Physics().Raycast(...)</c>.</summary>
public static class PhysicsRuntimeExtensions
{
    public static PhysicsWorld Physics(this Runtime runtime)
        => runtime.RequireSystem<PhysicsWorld>();
}
