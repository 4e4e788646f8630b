using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>What stands between the target and the camera; the physics layer answers it.</summary>
public interface ICameraObstruction
{
    /// <summary>Sweeps a sphere from <paramref name="origin"/> along the unit <paramref name="direction"/>;
    /// true with the distance travelled before the first hit within <paramref name="maxDistance"/>.</summary>
    bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance);
}

/// <summary>
/// A third-person camera: behind and above its target, eased toward that spot, always looking at the
/// target, and pulled in front of walls (a sphere cast back from the target) so it never sees through them.
/// Runs in LateUpdate, after the target has moved.
/// </summary>
public sealed class FollowCamera : Component
{
    private Transform? target;
    private float distance = 6f;
    private float height = 2.5f;
    private float lookHeight = 1f;
    private float positionSmoothTime = 0.25f;
    private float rotationSmoothTime = 0.12f;
    private float probeRadius = 0.3f;
    private float minDistance = 0.8f;
    private bool followYaw = true;
    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private float yaw;
    [NonSerialized] private bool placed;
    [NonSerialized] private float pulledDistance = -1;

    public Transform? Target { get => target; set { target = value; placed = false; } }
    public float Distance { get => distance; set => distance = MathF.Max(0.1f, value); }
    public float Height { get => height; set => height = value; }

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight { get => lookHeight; set => lookHeight = value; }

    /// <summary>Time to close most of the gap to the wanted spot; 0 snaps.</summary>
    public float PositionSmoothTime { get => positionSmoothTime; set => positionSmoothTime = MathF.Max(0, value); }
    public float RotationSmoothTime { get => rotationSmoothTime; set => rotationSmoothTime = MathF.Max(0, value); }

    /// <summary>Radius of the sphere cast that keeps the near plane out of walls.</summary>
    public float ProbeRadius { get => probeRadius; set => probeRadius = MathF.Max(0, value); }
    public float MinDistance { get => minDistance; set => minDistance = MathF.Max(0, value); }

    /// <summary>Swing round behind the target as it turns; false keeps a fixed compass heading.</summary>
    public bool FollowYaw { get => followYaw; set => followYaw = value; }

    /// <summary>Falls back to the render system's obstruction (the physics world) when not set.</summary>
    [field: NonSerialized] public ICameraObstruction? Obstruction { get; set; }

    protected internal override void LateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed) return;
        float dt = Runtime.Time.DeltaTime;
        var focus = target.Position + new Vector3(0, lookHeight, 0);
        float targetYaw = followYaw ? YawOf(target.Forward) : 0;
        if (!placed) { yaw = targetYaw; }
        else yaw = Ease(yaw, yaw + DeltaAngle(yaw, targetYaw), rotationSmoothTime * 2, dt);

        var back = -new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var offset = back * distance + new Vector3(0, height - lookHeight, 0);
        float want = offset.Length();
        var dir = offset / want;

        // Walls pull the camera in at once; it lets itself out slowly, so it does not pump at corners.
        float allowed = want;
        var obstruction = Obstruction ?? RenderSystem.For(Runtime).CameraObstruction;
        if (obstruction != null && obstruction.SphereCast(focus, probeRadius, dir, want, out float hit))
            allowed = MathF.Max(minDistance, MathF.Min(want, hit));
        if (pulledDistance < 0 || allowed < pulledDistance || !placed) pulledDistance = allowed;
        else pulledDistance = Ease(pulledDistance, allowed, positionSmoothTime * 2, dt);

        var wanted = focus + dir * pulledDistance;
        Vector3 pos;
        if (!placed || positionSmoothTime <= 0) { pos = wanted; velocity = Vector3.Zero; placed = true; }
        else
        {
            pos = SmoothDamp(Transform.Position, wanted, ref velocity, positionSmoothTime, dt);
            // Never let the easing lag leave the camera behind a wall the cast just found.
            var fromFocus = pos - focus;
            float len = fromFocus.Length();
            if (allowed < want - 1e-3f && len > pulledDistance + 1e-3f) pos = focus + fromFocus / len * pulledDistance;
        }
        Transform.Position = pos;
        Transform.LookAt(focus);
    }

    /// <summary>Puts the camera where it wants to be at once (after a teleport or a scene load).</summary>
    public void Snap() { placed = false; pulledDistance = -1; }

    private static float YawOf(Vector3 f) => MathF.Atan2(f.X, f.Z);

    private static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % (2 * MathF.PI);
        if (d > MathF.PI) d -= 2 * MathF.PI;
        if (d < -MathF.PI) d += 2 * MathF.PI;
        return d;
    }

    private static float Ease(float from, float to, float smoothTime, float dt) =>
        smoothTime <= 0 ? to : from + (to - from) * (1 - MathF.Exp(-dt / smoothTime * 2.5f));

    // Critically damped spring: eases in and out without overshoot.
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 vel, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (vel + omega * change) * dt;
        vel = (vel - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
