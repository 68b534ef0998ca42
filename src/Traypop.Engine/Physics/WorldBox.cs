using System.Numerics;

namespace Traypop.Engine.Physics;

/// <summary>A closed axis-aligned box in world space: touching faces overlap, a grazing ray hits.</summary>
internal readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public bool Overlaps(in WorldBox other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X
        && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y
        && Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;

    /// <summary>
    /// Distance along a unit direction to where the ray enters the box. A ray that starts inside the box
    /// does not meet it, so a cast from within a volume sees what lies beyond.
    /// </summary>
    public bool Intersect(Vector3 origin, Vector3 direction, out float distance)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        if (!Slab(origin.X, direction.X, Min.X, Max.X, ref enter, ref exit)
            || !Slab(origin.Y, direction.Y, Min.Y, Max.Y, ref enter, ref exit)
            || !Slab(origin.Z, direction.Z, Min.Z, Max.Z, ref enter, ref exit)
            || enter > exit
            || enter < 0)
        {
            distance = 0;
            return false;
        }
        distance = enter;
        return true;
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (direction == 0)
        {
            return origin >= min && origin <= max;
        }
        var t1 = (min - origin) / direction;
        var t2 = (max - origin) / direction;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return true;
    }
}
