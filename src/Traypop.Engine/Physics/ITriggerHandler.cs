namespace Traypop.Engine.Physics;

/// <summary>
/// Implemented by a behaviour on a trigger collider's object to hear the colliders the trigger overlaps,
/// once per physics step each, and when an overlap ends.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerStay(BoxCollider other);

    /// <summary>The overlap ended: the other moved away, or was disabled, deactivated or destroyed.</summary>
    void OnTriggerExit(BoxCollider other);
}
