namespace Tarvo.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear the trigger contacts of colliders on their own object.
/// See <see cref="PhysicsWorld"/> for who hears which contact, and when.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);

    /// <summary>
    /// Whether the listener is told <see cref="OnTriggerStay"/> at every step of every contact (yes unless it
    /// says otherwise). A listener with nothing to do on a stay answers false, and the world then spends
    /// nothing on its stays. Read when the listener is first met on its object; it must not change.
    /// </summary>
    bool WantsTriggerStay => true;
}
