using Traypop.Engine.Rendering;

namespace Traypop;

/// <summary>One entry of the camera registry: a role, its virtual camera, and the blend and damping a haul-back restores.</summary>
public sealed class CameraMessage
{
    public CameraType CameraType;

    public VirtualCamera? Camera;

    public CameraBlendStyle blendDefinitionstyle = CameraBlendStyle.EaseInOut;

    public float XDamping = 1f;

    public float YDamping = 1f;

    public float ZDamping = 1f;
}
