namespace Sunkeep.Engine;

/// <summary>
/// Implemented by components that want trigger contacts of colliders on their own object.
/// Called from the physics step (enter, exit) and also at once when a collider of a contact is disabled,
/// destroyed or its object deactivated (exit). Delivered to components of active objects whether or not
/// the component itself is enabled, so a handler can switch itself on in response.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
