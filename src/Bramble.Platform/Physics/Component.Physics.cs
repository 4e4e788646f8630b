using Bramble.Platform.Physics;

namespace Bramble.Platform.Core;

/// <summary>
/// Physics notifications. The physics world calls them on the main thread after each fixed step, in
/// this order: trigger enter, stay, exit; collision enter, stay, exit; joint breaks. They go to the
/// components of the collider's object and, when it differs, of its body's object, and only to types
/// that override them. Destroying or disabling things inside them is safe.
/// </summary>
public abstract partial class Component
{
    /// <summary>Another collider began to overlap a trigger of this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact began; <paramref name="collision"/> describes the other side and is reused after the call.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A joint on this object broke under <paramref name="breakForce"/> (newtons, or newton-metres for torque) and was removed.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }
}
