using System.Numerics;

namespace Bramble.Platform.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Walking clips steer a dynamic body: their motion becomes its horizontal velocity and their turn
    /// its rotation, while falling, jumping and landing stay with the simulation. A kinematic body is
    /// simply moved.
    /// </summary>
    void Animation.IRootMotionTarget.ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation, float dt)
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
        Velocity = new Vector3(deltaPosition.X / dt, v.Y, deltaPosition.Z / dt);
        if (deltaRotation != Quaternion.Identity) Rotation = turned;
    }
}
