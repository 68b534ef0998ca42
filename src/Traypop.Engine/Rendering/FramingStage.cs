using System.Numerics;

namespace Traypop.Engine.Rendering;

/// <summary>
/// The body of a virtual camera that follows a target: it keeps the camera's turn and stands it
/// <see cref="cameraDistance"/> back along its forward from the target plus <see cref="trackedObjectOffset"/>,
/// catching up on each of its own axes over the damping time (0 keeps up at once).
/// </summary>
public sealed class FramingStage
{
    public Vector3 trackedObjectOffset;

    public float cameraDistance = 10f;

    /// <summary>Catch-up time across the view, in seconds.</summary>
    public float xDamping = 1f;

    /// <summary>Catch-up time up the view, in seconds.</summary>
    public float yDamping = 1f;

    /// <summary>Catch-up time along the view, in seconds.</summary>
    public float zDamping = 1f;

    /// <summary>The widest vertical field of view, in degrees, a framing of this camera may use.</summary>
    public float maximumFOV = 60f;
}
