using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// Conversions between screen points (pixels from the bottom-left corner, y up, as cameras give them) and
/// the local coordinates of UI rectangles, on screen-space and world-space canvases alike.
/// </summary>
public static class UiSpace
{
    /// <summary>The nearest canvas at or above a transform, or null.</summary>
    public static Canvas? FindCanvas(Transform transform)
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var canvas = t.sceneObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                return canvas;
            }
        }
        return null;
    }

    /// <summary>The rectangle's corners in world space: bottom left, top left, top right, bottom right.</summary>
    public static void GetWorldCorners(RectTransform rect, Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }
        var r = rect.rect;
        var m = rect.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.x, r.y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.x, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.y, 0f), m);
    }

    /// <summary>
    /// The point, in the rectangle's local coordinates (origin at its pivot), under a screen point. False when
    /// the rectangle is on no canvas, or a world-space canvas without a camera or seen edge-on or from behind.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = FindCanvas(rect);
        if (canvas == null || !TryProbe(canvas, screenPoint, out var probe))
        {
            return false;
        }
        return probe.LocalPoint(rect, out localPoint, out _);
    }

    /// <summary>The point, in the rectangle's local coordinates, over a world position as a camera sees it.</summary>
    public static bool WorldToLocalPointInRectangle(RectTransform rect, Camera camera, Vector3 worldPoint, out Vector2 localPoint)
    {
        var screen = camera.WorldToScreenPoint(worldPoint);
        return ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), out localPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>The screen point over the centre of a rectangle (where a test presses a button).</summary>
    public static Vector2 ScreenPointOf(RectTransform rect)
    {
        var canvas = FindCanvas(rect) ?? throw new InvalidOperationException($"'{rect.name}' is on no canvas");
        var screen = canvas.WorldToScreen(rect.TransformPoint(new Vector3(rect.rect.center, 0f)));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>What to hit-test a canvas with for a screen point: a point on its plane, or a camera ray.</summary>
    internal static bool TryProbe(Canvas canvas, Vector2 screenPoint, out UiProbe probe)
    {
        if (canvas.isScreenSpace)
        {
            probe = UiProbe.AtPoint(canvas.ScreenToWorld(screenPoint));
            return true;
        }
        var camera = canvas.viewCamera;
        if (camera == null)
        {
            probe = default;
            return false;
        }
        var ray = camera.ScreenPointToRay(screenPoint);
        probe = UiProbe.AlongRay(ray.origin, ray.direction);
        return true;
    }
}
