using System.Numerics;
using Bramble.Platform.Rendering;

namespace Bramble.Platform.Physics;

public sealed partial class PhysicsWorld : ICameraObstruction
{
    /// <summary>What a follow camera must not pass through: solid shapes, never trigger volumes.</summary>
    bool ICameraObstruction.SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance)
    {
        bool hit = SphereCast(origin, radius, direction, out var h, maxDistance, DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        distance = hit ? h.Distance : maxDistance;
        return hit;
    }
}
