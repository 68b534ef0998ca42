namespace Traypop.Engine.Physics;

/// <summary>
/// Implemented by a behaviour that reacts to touches on its object's colliders or its descendants'.
/// One touch goes to one receiver from down to up, wherever the pointer goes meanwhile.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown();

    /// <summary>Every frame while the touch is held, from the frame after the down.</summary>
    void OnPointerDrag();

    void OnPointerUp();
}
