using System.Numerics;

namespace Bramble.Platform.Animation;

/// <summary>
/// Takes the root motion of an animator on the same object, instead of the animator moving the transform
/// itself (a physics body turns it into velocity).
/// </summary>
public interface IRootMotionTarget
{
    /// <param name="deltaPosition">World-space movement over this frame.</param>
    /// <param name="deltaRotation">World-space turn over this frame: the new rotation is <c>deltaRotation * rotation</c>.</param>
    /// <param name="deltaTime">Scaled seconds of the frame.</param>
    void ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation, float deltaTime);

    /// <summary>
    /// As <see cref="ApplyRootMotion(Vector3, Quaternion, float)"/>, told which share of the pose has root
    /// motion (<paramref name="weight"/>, 0 to 1; the movement is already scaled by it). A body can leave the
    /// rest of its velocity to the simulation, so a fade between walking and a throw or a jump hands the body
    /// over gradually instead of stopping it.
    /// </summary>
    void ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation, float deltaTime, float weight) =>
        ApplyRootMotion(deltaPosition, deltaRotation, deltaTime);
}
