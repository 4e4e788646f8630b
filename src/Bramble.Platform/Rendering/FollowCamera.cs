using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>What stands between the target and the camera; the physics layer answers it.</summary>
public interface ICameraObstruction
{
    /// <summary>Sweeps a sphere from <paramref name="origin"/> along the unit <paramref name="direction"/>;
    /// true with the distance travelled before the first hit within <paramref name="maxDistance"/>.</summary>
    bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance);

    /// <summary>
    /// The camera's own cast: like <see cref="SphereCast"/>, but from <paramref name="start"/>, a point near
    /// <paramref name="origin"/> where the sphere is clear of solids, and passing through whatever belongs to
    /// <paramref name="ignore"/> (the target's own body).
    /// </summary>
    bool CameraCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, Transform? ignore, out Vector3 start, out float distance)
    {
        start = origin;
        return SphereCast(origin, radius, direction, maxDistance, out distance);
    }

    /// <summary>
    /// Where along the line from <paramref name="origin"/> the lens may stand, as near <paramref name="wanted"/> as
    /// it can and clear of solids; <paramref name="current"/> (where it stands now) decides which way round one it
    /// may look through. Can be a little beyond <paramref name="spot"/>, the camera's own spot on the line.
    /// </summary>
    float LensDistance(Vector3 origin, float radius, Vector3 direction, float wanted, float spot, float current, Transform? ignore, out Vector3 start)
        => CameraCast(origin, radius, direction, wanted, ignore, out start, out float hit) ? MathF.Min(hit, wanted) : wanted;
}

/// <summary>
/// A third-person camera: behind and above its target, eased toward that spot, always looking at the
/// target. A sphere that holds the near plane is cast from the target to where the camera is going; a hit
/// pulls it in at once, and once clear it eases back out, so a lamp post passing by never puts the lens
/// inside it and does not make it pump. Runs in LateUpdate, after the target has moved.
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
    private float easeOutTime = 0.6f;
    private bool followYaw = true;
    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private Vector3 free;
    [NonSerialized] private float yaw;
    [NonSerialized] private bool placed;
    [NonSerialized] private float pulledDistance = float.PositiveInfinity;
    [NonSerialized] private Camera? lens;
    [NonSerialized] private float kick, kickAge, kickFov;
    [NonSerialized] private float rise, lastLens;
    private float closest = 1.6f, maxRise = 3f;
    private float stepInTime = 0.5f;
    private float kickPitch = 2.5f, kickZoom = 5f;

    public Transform? Target { get => target; set { target = value; placed = false; } }
    public float Distance { get => distance; set => distance = MathF.Max(0.1f, value); }
    public float Height { get => height; set => height = value; }

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight { get => lookHeight; set => lookHeight = value; }

    /// <summary>Time to close most of the gap to the wanted spot; 0 snaps.</summary>
    public float PositionSmoothTime { get => positionSmoothTime; set => positionSmoothTime = MathF.Max(0, value); }
    public float RotationSmoothTime { get => rotationSmoothTime; set => rotationSmoothTime = MathF.Max(0, value); }

    /// <summary>Smallest radius of the obstruction cast; a camera on the same object widens it to hold its near plane.</summary>
    public float ProbeRadius { get => probeRadius; set => probeRadius = MathF.Max(0, value); }

    /// <summary>Time to ease most of the way back out once what pulled the camera in is gone.</summary>
    public float EaseOutTime { get => easeOutTime; set => easeOutTime = MathF.Max(0, value); }

    /// <summary>Swing round behind the target as it turns; false keeps a fixed compass heading.</summary>
    public bool FollowYaw { get => followYaw; set => followYaw = value; }

    /// <summary>
    /// Nearer than this to the target (a wall right behind it, ground rising behind it) the camera climbs, up to
    /// <see cref="MaxRise"/> metres over its height, and looks down at the target rather than sit on its back;
    /// it comes down again slowly once there is room.
    /// </summary>
    public float Closest { get => closest; set => closest = MathF.Max(0, value); }
    public float MaxRise { get => maxRise; set => maxRise = MathF.Max(0, value); }

    /// <summary>Metres the camera has climbed over its height to keep its distance.</summary>
    public float Rise => rise;

    /// <summary>Degrees the view nods down at the start of a kick of strength 1.</summary>
    public float KickPitch { get => kickPitch; set => kickPitch = MathF.Max(0, value); }

    /// <summary>Degrees the field of view narrows at the start of a kick of strength 1.</summary>
    public float KickZoom { get => kickZoom; set => kickZoom = Math.Clamp(value, 0, 30); }

    /// <summary>
    /// A short jolt of the view, for a blow that lands: the lens nods and the view narrows for a moment and
    /// settles within a third of a second. The lens itself does not move, so a kick cannot put it into a wall.
    /// A stronger kick during one takes over; a weaker one is lost in it.
    /// </summary>
    public void Kick(float strength)
    {
        if (!(strength > 0)) return;
        if (strength <= kick * MathF.Exp(-kickAge / 0.07f)) return;
        lens ??= GetComponent<Camera>();
        if (kick <= 0 && lens is not null) kickFov = lens.FieldOfView;
        kick = strength;
        kickAge = 0;
    }

    // A nod that overshoots once and dies away: full at once, so the blow is felt on its own frame.
    private float KickEnvelope() => kick <= 0 ? 0 : kick * MathF.Exp(-kickAge / 0.07f) * MathF.Cos(kickAge * MathF.Tau * 3.2f);

    /// <summary>Falls back to the render system's obstruction (the physics world) when not set.</summary>
    [field: NonSerialized] public ICameraObstruction? Obstruction { get; set; }

    /// <summary>The radius the obstruction cast uses: at least the near plane's half-diagonal, so its corners stay out of walls.</summary>
    public float CastRadius
    {
        get
        {
            lens ??= GetComponent<Camera>();
            if (lens is null) return probeRadius;
            float tanHalf = MathF.Tan(lens.FieldOfView * MathF.PI / 360f);
            float halfDiagonal = lens.NearClip * tanHalf * MathF.Sqrt(1 + lens.Aspect * lens.Aspect);
            return MathF.Max(probeRadius, halfDiagonal * 1.05f);
        }
    }

    protected internal override void LateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed) return;
        float dt = Runtime.Time.DeltaTime;
        var focus = target.Position + new Vector3(0, lookHeight, 0);
        float targetYaw = followYaw ? YawOf(target.Forward) : 0;
        if (!placed) { yaw = targetYaw; }
        else yaw = Ease(yaw, yaw + DeltaAngle(yaw, targetYaw), rotationSmoothTime * 2, dt);

        var back = -new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var offset = back * distance + new Vector3(0, height + rise - lookHeight, 0);
        var wanted = focus + offset;

        // The easing runs on a free point of its own; walls only shorten the line to it, so they never bend the easing.
        if (!placed || positionSmoothTime <= 0) { free = wanted; velocity = Vector3.Zero; pulledDistance = float.PositiveInfinity; rise = 0; }
        else free = SmoothDamp(free, wanted, ref velocity, positionSmoothTime, dt);
        var toFree = free - focus;
        float reach = toFree.Length();
        var dir = reach > 1e-4f ? toFree / reach : offset / offset.Length();
        reach = MathF.Max(reach, 1e-3f);

        // The lens stands on the line from the target to the camera's spot. Free, it is at the spot; kept off it
        // (in front of a wall, or a step behind a post it looks through) it eases back to the spot, out slowly, in a
        // little faster, and only as far as the line lets it: a wall cuts it short at once, and round a post it goes
        // by the side it is on. The cast goes to where the lens is going, not to where it would like to be.
        float wantAt = !placed || float.IsPositiveInfinity(pulledDistance) ? reach
            : lastLens < reach ? Ease(lastLens, reach, easeOutTime, dt) : Ease(lastLens, reach, stepInTime, dt);
        var start = focus;
        var obstruction = Obstruction ?? RenderSystem.For(Runtime).CameraObstruction;
        float at = obstruction?.LensDistance(focus, CastRadius, dir, wantAt, reach, placed ? lastLens : wantAt, target, out start) ?? wantAt;
        pulledDistance = MathF.Abs(at - reach) < 0.01f ? float.PositiveInfinity : at;
        placed = true;
        lastLens = at;
        Transform.Position = start + dir * at;
        // Climbs a few metres a second while pressed close, so the change is a glide, not a jump.
        rise = at < closest && reach > closest ? MathF.Min(maxRise, rise + 3f * dt) : MathF.Max(0, rise - 0.8f * dt);
        // Aimed past the focus along the same line: pulled in right up to the target, the lens still faces
        // away from the wall behind instead of swinging round into it.
        Transform.LookAt(focus - dir * (2 * (lens?.NearClip ?? 0.3f)));
        if (kick > 0) ApplyKick(Runtime.Time.UnscaledDeltaTime);
    }

    private void ApplyKick(float dt)
    {
        float a = KickEnvelope();
        kickAge += dt;
        bool over = kickAge > 0.4f;
        if (lens is not null) lens.FieldOfView = over ? kickFov : kickFov - kickZoom * a;
        if (over) { kick = 0; return; }
        Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, kickPitch * a * MathF.PI / 180f);
    }

    /// <summary>Where the lens stands on its line when something keeps it off its spot (nearer, or a step further); infinity when it is free.</summary>
    public float PulledDistance => pulledDistance;

    /// <summary>Puts the camera where it wants to be at once (after a teleport or a scene load).</summary>
    public void Snap() { placed = false; pulledDistance = float.PositiveInfinity; rise = 0; }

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
