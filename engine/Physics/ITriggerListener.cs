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
}
