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
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var eye = transform.position;
            var rotation = transform.rotation;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            return new Matrix4x4(
                right.X, up.X, -forward.X, 0,
                right.Y, up.Y, -forward.Y, 0,
                right.Z, up.Z, -forward.Z, 0,
                -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), Vector3.Dot(forward, eye), 1);
        }
    }

    /// <summary>View to clip space, System.Numerics' right-handed projections (clip depth 0 at near, 1 at far).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var aspectRatio = aspect;
            CheckLens();
            return orthographic
                ? Matrix4x4.CreateOrthographic(2 * orthographicSize * aspectRatio, 2 * orthographicSize, nearClipPlane, farClipPlane)
                : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * (MathF.PI / 180f), aspectRatio, nearClipPlane, farClipPlane);
        }
    }

    /// <summary>The screen point of a world position: pixels, y up from the bottom; z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPosition)
    {
        var screen = ScreenSize();
        var view = Vector3.Transform(worldPosition, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), projectionMatrix);
        return new Vector3(
            (clip.X / clip.W + 1) * 0.5f * screen.X,
            (clip.Y / clip.W + 1) * 0.5f * screen.Y,
            -view.Z);
    }

    /// <summary>The world position under a screen point (y up) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = ScreenSize();
        CheckLens();
        var halfHeight = orthographic
            ? orthographicSize
            : MathF.Tan(fieldOfView * (MathF.PI / 360f)) * screenPoint.Z;
        var x = (2 * screenPoint.X / screen.X - 1) * halfHeight * (screen.X / screen.Y);
        var y = (2 * screenPoint.Y / screen.Y - 1) * halfHeight;
        var rotation = transform.rotation;
        return transform.position
            + Vector3.Transform(Vector3.UnitX, rotation) * x
            + Vector3.Transform(Vector3.UnitY, rotation) * y
            + Vector3.Transform(Vector3.UnitZ, rotation) * screenPoint.Z;
    }

    /// <summary>The ray from the near plane through a screen point (y up), with a unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var origin = ScreenToWorldPoint(new Vector3(screenPoint, nearClipPlane));
        var direction = orthographic ? transform.forward : Vector3.Normalize(origin - transform.position);
        return new Ray(origin, direction);
    }

    protected override void OnJoinedScene() => sceneObject.World.Cameras.Add(this);

    protected override void OnLeftScene() => sceneObject.World.Cameras.Remove(this);

    private Vector2 ScreenSize()
    {
        var screen = sceneObject.World.ScreenSize;
        if (!(screen.X > 0 && screen.Y > 0) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            throw new InvalidOperationException($"camera '{name}': the screen size {screen} is not positive");
        }
        return screen;
    }

    private void CheckLens()
    {
        var sound = orthographic
            ? orthographicSize > 0 && nearClipPlane < farClipPlane
            : fieldOfView > 0 && fieldOfView < 180 && nearClipPlane > 0 && nearClipPlane < farClipPlane;
        if (!sound)
        {
            throw new InvalidOperationException(
                $"camera '{name}': lens settings out of range (orthographic {orthographic}, field of view {fieldOfView}, "
                + $"size {orthographicSize}, near {nearClipPlane}, far {farClipPlane})");
        }
    }
}
