using System.Numerics;

namespace Traypop;

/// <summary>Quadratic Bézier paths for flights (dealt pieces, the bomb), sampled for a linear path tween.</summary>
public static class Bezier
{
    /// <summary>Points a path is sampled into.</summary>
    public const float pointCount = 15f;

    public static Vector3 Bezier2(Vector3 startPos, Vector3 controlPos, Vector3 endPos, float t)
    {
        var u = 1f - t;
        return (u * u * startPos) + (2f * t * u * controlPos) + (t * t * endPos);
    }

    /// <summary>
    /// The path after <paramref name="startPos"/>: point i - 1 is the curve at i / 15 for i = 1 … 15, so the
    /// start is left out (the object is already there) and the last point is exactly the end.
    /// </summary>
    public static Vector3[] Bezier2Path(Vector3 startPos, Vector3 controlPos, Vector3 endPos) =>
        Bezier2Path(startPos, controlPos, endPos, new Vector3[(int)pointCount]);

    /// <summary>As above, into <paramref name="path"/> (of <see cref="pointCount"/> points): a path tween copies its points, so one array serves every flight.</summary>
    public static Vector3[] Bezier2Path(Vector3 startPos, Vector3 controlPos, Vector3 endPos, Vector3[] path)
    {
        for (var i = 1; i <= path.Length; i++)
        {
            path[i - 1] = Bezier2(startPos, controlPos, endPos, i / pointCount);
        }
        return path;
    }
}
