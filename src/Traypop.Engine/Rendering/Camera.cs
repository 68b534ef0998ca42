using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Rendering;

/// <summary>
/// A view of the world: perspective (vertical <see cref="fieldOfView"/> in degrees) or orthographic (half
/// the view height in <see cref="orthographicSize"/>), over the whole screen of the world.
/// <para>
/// The camera looks along its transform's forward (+z) with its up (+y) up the screen and its right (+x) to
/// the right. Screen points are pixels from the bottom-left corner, y up (see <see cref="ScreenPoint"/> for
/// the host's y-down pointer), with z the distance in front of the camera along its forward.
/// </para>
/// <para>
/// The transform's axes (right +x, up +y, forward +z) form a left-handed frame, so the view matrix maps the
/// camera's forward to view-space −z (the right-handed convention of System.Numerics' projections). That
/// view matrix is a reflection (determinant −1): a renderer drawing with it sees the winding of every
/// triangle reversed on screen and must cull accordingly.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The main camera renders the board and casts the pointer's ray.</summary>
    public bool isMain;

    public bool orthographic;

    public float fieldOfView = 60f;

    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>Drawing order: cameras with a lower depth draw first.</summary>
    public float depth;

    /// <summary>The current world's main camera, or null.</summary>
    public static Camera? main => World.Current.Cameras.Main;

    /// <summary>Screen width over height.</summary>
    public float aspect
    {
        get
        {
            var screen = ScreenSize();
            return screen.X / screen.Y;
        }
    }

    /// <summary>World to view space (row vectors, v * M): x right, y up, looking down −z.</summary>
    public Matrix4x4 worldToCameraMatrix => CameraLens.WorldToView(transform.position, transform.rotation);

    /// <summary>View to clip space, System.Numerics' right-handed projections (clip depth 0 at near, 1 at far).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var aspectRatio = aspect;
            return SoundLens().Projection(aspectRatio);
        }
    }

    /// <summary>The projection settings as one value.</summary>
    public CameraLens lens
    {
        get => new()
        {
            orthographic = orthographic,
            fieldOfView = fieldOfView,
            orthographicSize = orthographicSize,
            nearClipPlane = nearClipPlane,
            farClipPlane = farClipPlane,
        };
        set
        {
            orthographic = value.orthographic;
            fieldOfView = value.fieldOfView;
            orthographicSize = value.orthographicSize;
            nearClipPlane = value.nearClipPlane;
            farClipPlane = value.farClipPlane;
        }
    }

    /// <summary>The screen point of a world position: pixels, y up from the bottom; z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPosition)
    {
        var screen = ScreenSize();
        return SoundLens().WorldToScreenPoint(transform.position, transform.rotation, screen, worldPosition);
    }

    /// <summary>The world position under a screen point (y up) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = ScreenSize();
        return SoundLens().ScreenToWorldPoint(transform.position, transform.rotation, screen, screenPoint);
    }

    /// <summary>The ray from the near plane through a screen point (y up), with a unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = ScreenSize();
        return SoundLens().ScreenPointToRay(transform.position, transform.rotation, screen, screenPoint);
    }

    protected override void OnJoinedScene() => sceneObject.World.Cameras.Add(this);

    protected override void OnLeftScene() => sceneObject.World.Cameras.Remove(this);

    private Vector2 ScreenSize() => CameraLens.CheckedScreen(sceneObject.World.ScreenSize, "camera", name);

    private CameraLens SoundLens()
    {
        var settings = lens;
        if (!settings.IsSound)
        {
            throw new InvalidOperationException(
                $"camera '{name}': lens settings out of range (orthographic {orthographic}, field of view {fieldOfView}, "
                + $"size {orthographicSize}, near {nearClipPlane}, far {farClipPlane})");
        }
        return settings;
    }
}
