using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bramble.Platform.Physics;

public sealed partial class PhysicsWorld : ICameraObstruction
{
    private DynamicTree.SweepCastFilterPre? cameraPre;
    private Transform? cameraIgnore;

    /// <summary>
    /// Solids narrower than this across both horizontal axes (lamp posts, poles, thin trunks) do not stop the
    /// camera: they cannot hide the target, and pulling in behind one puts the lens inside the target instead.
    /// </summary>
    public float CameraIgnoresThinnerThan { get; set; } = 0.45f;

    /// <summary>What a follow camera must not pass through: solid shapes, never trigger volumes.</summary>
    bool ICameraObstruction.SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance)
        => ((ICameraObstruction)this).CameraCast(origin, radius, direction, maxDistance, null, out _, out distance);

    /// <summary>
    /// The sweep starts where a sphere of <paramref name="radius"/> fits: the solver ignores a shape the sweep
    /// starts inside, so a target brushing a lamp post or a wall would let the camera through it.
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
        BeginQuery(DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        start = PushedOut(origin, radius);
        bool hit = world.DynamicTree.SweepCastSphere(radius, start.ToJ(), dir.ToJ(), maxDistance, cameraPre, sweepPost,
            out _, out _, out _, out _, out float lambda);
        cameraIgnore = null;
        if (hit) distance = MathF.Max(0, MathF.Min(lambda, maxDistance));
        return hit;
    }

    private bool IgnoredByCamera(IDynamicTreeProxy proxy)
    {
        var box = proxy.WorldBoundingBox;
        if (box.Max.X - box.Min.X < CameraIgnoresThinnerThan && box.Max.Z - box.Min.Z < CameraIgnoresThinnerThan) return true;
        if (cameraIgnore is null || proxy is not IColliderShape s) return false;
        for (var t = s.Collider.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, cameraIgnore)) return true;
        return false;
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
