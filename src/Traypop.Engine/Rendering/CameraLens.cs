using System.Numerics;
using Traypop.Engine.Physics;

namespace Traypop.Engine.Rendering;

/// <summary>
/// A view's projection settings and the screen-point maths shared by the real camera and the virtual ones,
/// so a virtual camera can answer where a point lands before the brain has moved the real camera there.
/// </summary>
public struct CameraLens
{
    public bool orthographic;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView;

    /// <summary>Half the view height, orthographic only.</summary>
    public float orthographicSize;

    public float nearClipPlane;

    public float farClipPlane;

    /// <summary>Each setting part of the way from <paramref name="a"/> to <paramref name="b"/>; the kind of projection is <paramref name="b"/>'s.</summary>
    public static CameraLens Lerp(in CameraLens a, in CameraLens b, float t) => new()
    {
        orthographic = b.orthographic,
        fieldOfView = float.Lerp(a.fieldOfView, b.fieldOfView, t),
        orthographicSize = float.Lerp(a.orthographicSize, b.orthographicSize, t),
        nearClipPlane = float.Lerp(a.nearClipPlane, b.nearClipPlane, t),
        farClipPlane = float.Lerp(a.farClipPlane, b.farClipPlane, t),
    };

    public readonly bool IsSound => orthographic
        ? orthographicSize > 0 && nearClipPlane < farClipPlane
        : fieldOfView > 0 && fieldOfView < 180 && nearClipPlane > 0 && nearClipPlane < farClipPlane;

    /// <summary>The screen point of a world position seen from a pose: pixels, y up; z its depth in front.</summary>
    public readonly Vector3 WorldToScreenPoint(Vector3 eye, Quaternion rotation, Vector2 screen, Vector3 worldPosition)
    {
        var view = Vector3.Transform(worldPosition, WorldToView(eye, rotation));
        var clip = Vector4.Transform(new Vector4(view, 1), Projection(screen.X / screen.Y));
        return new Vector3(
            (clip.X / clip.W + 1) * 0.5f * screen.X,
            (clip.Y / clip.W + 1) * 0.5f * screen.Y,
            -view.Z);
    }

    /// <summary>The world position under a screen point (y up) at depth z in front of a pose.</summary>
    public readonly Vector3 ScreenToWorldPoint(Vector3 eye, Quaternion rotation, Vector2 screen, Vector3 screenPoint)
    {
        var halfHeight = orthographic
            ? orthographicSize
            : MathF.Tan(fieldOfView * (MathF.PI / 360f)) * screenPoint.Z;
        var x = (2 * screenPoint.X / screen.X - 1) * halfHeight * (screen.X / screen.Y);
        var y = (2 * screenPoint.Y / screen.Y - 1) * halfHeight;
        return eye
            + Vector3.Transform(Vector3.UnitX, rotation) * x
            + Vector3.Transform(Vector3.UnitY, rotation) * y
            + Vector3.Transform(Vector3.UnitZ, rotation) * screenPoint.Z;
    }

    /// <summary>The ray from the near plane through a screen point (y up), with a unit direction.</summary>
    public readonly Ray ScreenPointToRay(Vector3 eye, Quaternion rotation, Vector2 screen, Vector2 screenPoint)
    {
        var origin = ScreenToWorldPoint(eye, rotation, screen, new Vector3(screenPoint, nearClipPlane));
        var direction = orthographic ? Vector3.Transform(Vector3.UnitZ, rotation) : Vector3.Normalize(origin - eye);
        return new Ray(origin, direction);
    }

    /// <summary>World to view space (row vectors, v * M): x right, y up, looking down −z.</summary>
    public static Matrix4x4 WorldToView(Vector3 eye, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            right.X, up.X, -forward.X, 0,
            right.Y, up.Y, -forward.Y, 0,
            right.Z, up.Z, -forward.Z, 0,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), Vector3.Dot(forward, eye), 1);
    }

    /// <summary>The world's screen size, refused when it is not a positive finite area; <paramref name="kind"/> and <paramref name="name"/> say whose view asked.</summary>
    internal static Vector2 CheckedScreen(Vector2 screen, string kind, string name)
    {
        if (!(screen.X > 0 && screen.Y > 0) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            throw new InvalidOperationException($"{kind} '{name}': the screen size {screen} is not positive");
        }
        return screen;
    }

    /// <summary>View to clip space, System.Numerics' right-handed projections (clip depth 0 at near, 1 at far).</summary>
    public readonly Matrix4x4 Projection(float aspect) => orthographic
        ? Matrix4x4.CreateOrthographic(2 * orthographicSize * aspect, 2 * orthographicSize, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * (MathF.PI / 180f), aspect, nearClipPlane, farClipPlane);
}
