using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// What a hit test looks for: a point on the plane of a screen-space canvas, or a camera ray into a
/// world-space one.
/// </summary>
internal readonly struct UiProbe
{
    private readonly Vector3 _point;
    private readonly Vector3 _direction;
    private readonly bool _isRay;

    private UiProbe(Vector3 point, Vector3 direction, bool isRay)
    {
        _point = point;
        _direction = direction;
        _isRay = isRay;
    }

    public static UiProbe AtPoint(Vector3 worldPoint) => new(worldPoint, Vector3.Zero, false);

    public static UiProbe AlongRay(Vector3 origin, Vector3 unitDirection) => new(origin, unitDirection, true);

    /// <summary>Where the probe meets the rectangle's plane, in its local space; distance along the ray (0 for points).</summary>
    public bool LocalPoint(RectTransform rect, out Vector2 local, out float distance)
    {
        var toLocal = rect.worldToLocalMatrix;
        var origin = Vector3.Transform(_point, toLocal);
        distance = 0f;
        if (!_isRay)
        {
            local = new Vector2(origin.X, origin.Y);
            return true;
        }
        var direction = Vector3.TransformNormal(_direction, toLocal);
        if (MathF.Abs(direction.Z) < 1e-9f)
        {
            local = default;
            return false;
        }
        // An affine map keeps the ray parameter, so t is also the distance along the unit world ray.
        var t = -origin.Z / direction.Z;
        if (t < 0f)
        {
            local = default;
            return false;
        }
        var hit = origin + direction * t;
        local = new Vector2(hit.X, hit.Y);
        distance = t;
        return true;
    }

    public bool Hits(RectTransform rect, out float distance) =>
        LocalPoint(rect, out var local, out distance) && rect.rect.Contains(local);
}
