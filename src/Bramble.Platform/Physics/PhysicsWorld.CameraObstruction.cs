using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bramble.Platform.Physics;

public sealed partial class PhysicsWorld : ICameraObstruction
{
    private DynamicTree.SweepCastFilterPre? cameraPre, cameraBackPre;
    private Transform? cameraIgnore;
    private readonly HashSet<IDynamicTreeProxy> cameraInside = new(), cameraAround = new();

    /// <summary>How far beyond its spot the lens may step back to stand clear behind a solid it looks through.</summary>
    public float CameraStepsBackAtMost { get; set; } = 1.5f;

    /// <summary>
    /// Solids narrower than this across both horizontal axes (posts, trees, stalls, benches, things) do not stop the
    /// camera, which looks through them while the renderer fades them out of its way; it is pulled in front of one
    /// only where the lens would sit inside it. Wider ones (the ground, long walls, big buildings) stop it.
    /// </summary>
    public float CameraIgnoresThinnerThan { get; set; } = 12f;

    /// <summary>What a follow camera must not pass through: solid shapes, never trigger volumes.</summary>
    bool ICameraObstruction.SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance)
        => ((ICameraObstruction)this).CameraCast(origin, radius, direction, maxDistance, null, out _, out distance);

    /// <summary>
    /// The sweep starts where a sphere of <paramref name="radius"/> fits: the solver ignores a shape the sweep
    /// starts inside, so a target brushing a wall would let the camera through it. Then the sphere at the end of
    /// the sweep must be clear of the solids the sweep looked through; where it is not, those join the sweep, which
    /// then stops in front of them.
    /// </summary>
    bool ICameraObstruction.CameraCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, Transform? ignore,
        out Vector3 start, out float distance)
    {
        start = origin;
        distance = maxDistance;
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || !float.IsFinite(radius) || radius <= 0
            || !float.IsFinite(maxDistance) || maxDistance <= 0) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var dir = direction / len;
        cameraPre ??= p => AcceptProxy(p) && !IgnoredByCamera(p);
        cameraIgnore = ignore;
        cameraInside.Clear();
        BeginQuery(DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        start = PushedOut(origin, radius);
        bool hit = false;
        for (int round = 0; round < 4; round++)
        {
            hit = world.DynamicTree.SweepCastSphere(radius, start.ToJ(), dir.ToJ(), maxDistance, cameraPre, sweepPost,
                out _, out _, out _, out _, out float lambda);
            distance = hit ? MathF.Max(0, MathF.Min(lambda, maxDistance)) : maxDistance;
            // The lens, and the near plane a little way toward the target, which must not cut into one either.
            var lensAt = start + dir * distance;
            bool added = AddSeeThroughAround(lensAt, radius, cameraInside);
            added |= AddSeeThroughAround(lensAt - dir * MathF.Min(radius, distance), radius, cameraInside);
            if (!added) break;
        }
        cameraIgnore = null;
        cameraInside.Clear();
        return hit;
    }

    /// <summary>
    /// The solids the camera cannot look through stop the lens as <see cref="ICameraObstruction.CameraCast"/> does.
    /// Where the lens would then stand in one it looks through, it stands just in front of it or just behind it
    /// (up to <see cref="CameraStepsBackAtMost"/> past the camera's spot), whichever is nearer to where it stands now: as such a
    /// solid passes the lens, the lens moves round it by the shortest way and never jumps across it.
    /// </summary>
    float ICameraObstruction.LensDistance(Vector3 origin, float radius, Vector3 direction, float wanted, float spot, float current, Transform? ignore, out Vector3 start)
    {
        start = origin;
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || !float.IsFinite(radius) || radius <= 0
            || !float.IsFinite(wanted) || wanted <= 0) return wanted;
        float len = direction.Length();
        if (len < 1e-9f) return wanted;
        var dir = direction / len;
        cameraPre ??= p => AcceptProxy(p) && !IgnoredByCamera(p);
        cameraBackPre ??= p => AcceptProxy(p) && cameraAround.Contains(p);
        cameraIgnore = ignore;
        cameraInside.Clear();
        BeginQuery(DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        start = PushedOut(origin, radius);
        float back = MathF.Max(0, CameraStepsBackAtMost);
        // How far the lens could go at all, stepping back included, before a solid it cannot look through.
        float hard = Sweep(cameraPre, start, dir, MathF.Max(wanted, spot + back), radius);
        float d = MathF.Min(wanted, hard);
        for (int round = 0; round < 4; round++)
        {
            cameraAround.Clear();
            var lens = start + dir * d;
            AddSeeThroughAround(lens, radius, cameraAround);
            AddSeeThroughAround(lens - dir * MathF.Min(radius, d), radius, cameraAround);
            if (cameraAround.Count == 0) break;
            foreach (var p in cameraAround) cameraInside.Add(p);
            float before = Sweep(cameraPre, start, dir, d, radius);
            float behind = -1;
            float far = MathF.Min(hard, spot + back);
            var from = start + dir * far;
            float near = MathF.Min(radius, far);
            // Swept back from there by the near plane, which is the lens's side nearer to the solid.
            if (far > d + 1e-3f && !Touches(from, radius) && !Touches(from - dir * near, radius))
                behind = far - Sweep(cameraBackPre, from - dir * near, -dir, far - d, radius);
            d = behind >= 0 && MathF.Abs(behind - current) < MathF.Abs(before - current) ? behind : before;
        }
        cameraIgnore = null;
        cameraInside.Clear();
        cameraAround.Clear();
        return d;
    }

    private float Sweep(DynamicTree.SweepCastFilterPre filter, Vector3 from, Vector3 dir, float max, float radius)
    {
        if (max <= 0) return 0;
        return world.DynamicTree.SweepCastSphere(radius, from.ToJ(), dir.ToJ(), max, filter, sweepPost, out _, out _, out _, out _, out float lambda)
            ? MathF.Max(0, MathF.Min(lambda, max)) : max;
    }

    /// <summary>Whether a sphere there cuts into any solid but the target.</summary>
    private bool Touches(Vector3 at, float radius)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var c = at.ToJ();
        proxyBuffer.Clear();
        world.DynamicTree.Query(proxyBuffer, new JBoundingBox(c - new JVector(radius), c + new JVector(radius)));
        foreach (var p in proxyBuffer)
        {
            if (p is not RigidBodyShape shape || !AcceptProxy(p) || IsCameraTarget(p)) continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Collision(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position, out _, out _, out _, out float depth) && depth > 0) return true;
        }
        return false;
    }

    private bool IgnoredByCamera(IDynamicTreeProxy proxy)
    {
        if (IsCameraTarget(proxy)) return true;
        var box = proxy.WorldBoundingBox;
        return box.Max.X - box.Min.X < CameraIgnoresThinnerThan && box.Max.Z - box.Min.Z < CameraIgnoresThinnerThan
            && !cameraInside.Contains(proxy);
    }

    private bool IsCameraTarget(IDynamicTreeProxy proxy)
    {
        if (cameraIgnore is null || proxy is not IColliderShape s) return false;
        for (var t = s.Collider.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, cameraIgnore)) return true;
        return false;
    }

    /// <summary>Looked-through solids the sphere at <paramref name="at"/> cuts into go into <paramref name="into"/>; true when any new one did.</summary>
    private bool AddSeeThroughAround(Vector3 at, float radius, HashSet<IDynamicTreeProxy> into)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var c = at.ToJ();
        proxyBuffer.Clear();
        world.DynamicTree.Query(proxyBuffer, new JBoundingBox(c - new JVector(radius), c + new JVector(radius)));
        bool added = false;
        foreach (var p in proxyBuffer)
        {
            if (p is not RigidBodyShape shape || !AcceptProxy(p) || !IgnoredByCamera(p)) continue;
            if (IsCameraTarget(p)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Collision(sphere, shape, identity, body.Orientation, c, body.Position, out _, out _, out _, out float depth) || depth <= 0) continue;
            added |= into.Add(p);
        }
        return added;
    }

    // A few rounds of moving the sphere out along each solid's deepest-penetration normal; corners need more than one.
    private Vector3 PushedOut(Vector3 at, float radius)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var c = at.ToJ();
        for (int round = 0; round < 4; round++)
        {
            proxyBuffer.Clear();
            world.DynamicTree.Query(proxyBuffer, new JBoundingBox(c - new JVector(radius), c + new JVector(radius)));
            bool moved = false;
            foreach (var p in proxyBuffer)
            {
                if (p is not RigidBodyShape shape || !AcceptProxy(p) || IgnoredByCamera(p)) continue;
                var body = shape.RigidBody;
                var bo = body.Orientation;
                var bp = body.Position;
                if (!NarrowPhase.Collision(sphere, shape, identity, bo, c, bp, out _, out _, out var n, out float depth) || depth <= 0) continue;
                c -= n * (depth + 1e-3f);
                moved = true;
            }
            if (!moved) break;
        }
        // A start buried deeper than the sphere itself is the target clipping a solid: leave it be.
        var pushed = c.ToN();
        return Vector3.Distance(pushed, at) <= radius * 1.5f ? pushed : at;
    }
}
