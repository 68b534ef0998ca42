namespace Traypop.Engine.Rendering;

/// <summary>How the brain moves from one live virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera's view at once.</summary>
    Cut,
    EaseInOut,
    EaseIn,
    EaseOut,
    Linear,
}
