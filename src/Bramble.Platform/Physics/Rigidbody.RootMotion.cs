using System.Numerics;

namespace Bramble.Platform.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Walking clips steer a dynamic body: their motion becomes its horizontal velocity and their turn
    /// its rotation, while falling, jumping and landing stay with the simulation. A kinematic body is
    /// simply moved.
    /// </summary>
    void Animation.IRootMotionTarget.ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation, float dt) =>
        ApplyRootMotion(deltaPosition, deltaRotation, dt, 1);

    /// <summary>
    /// The share of the pose without root motion (a throw or a jump fading in or out) leaves that share of
    /// the horizontal velocity to the simulation: a landing eases from the flight's speed into the walk's.
    /// (A push survives only a cut into such a state; a fade still lets the walk hold it back.)
    /// </summary>
    void Animation.IRootMotionTarget.ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation, float dt, float weight) =>
        ApplyRootMotion(deltaPosition, deltaRotation, dt, weight);

    private void ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation, float dt, float weight)
    {
        if (!(dt > 0)) return;
        var turned = Quaternion.Normalize(deltaRotation * Rotation);
        if (IsKinematic)
        {
            MovePosition(Position + deltaPosition);
            MoveRotation(turned);
            return;
        }
        var v = Velocity;
        float keep = float.IsFinite(weight) ? 1 - Math.Clamp(weight, 0, 1) : 0;
        Velocity = new Vector3(deltaPosition.X / dt + keep * v.X, v.Y, deltaPosition.Z / dt + keep * v.Z);
        if (deltaRotation != Quaternion.Identity) Rotation = turned;
    }
}
