using System.Numerics;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// A ball of diameter 1 about the origin as a list of triangle corners, three per triangle, wound
/// counter-clockwise seen from outside. Each corner is also its own outward direction, times a half.
/// </summary>
public static class BallGeometry
{
    private const int Rings = 10;
    private const int Segments = 16;

    public static readonly IReadOnlyList<Vector3> Corners = Build();

    private static Vector3[] Build()
    {
        var corners = new List<Vector3>(Rings * Segments * 6);
        for (var ring = 0; ring < Rings; ring++)
        {
            for (var segment = 0; segment < Segments; segment++)
            {
                var a = Point(ring, segment);
                var b = Point(ring + 1, segment);
                var c = Point(ring + 1, segment + 1);
                var d = Point(ring, segment + 1);
                // The poles' quads have one side of zero length; only their real triangle is kept.
                if (ring > 0)
                {
                    Add(corners, a, b, d);
                }
                if (ring < Rings - 1)
                {
                    Add(corners, b, c, d);
                }
            }
        }
        return [.. corners];
    }

    private static Vector3 Point(int ring, int segment)
    {
        var polar = MathF.PI * ring / Rings;
        var azimuth = 2f * MathF.PI * segment / Segments;
        return 0.5f * new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
    }

    private static void Add(List<Vector3> corners, Vector3 a, Vector3 b, Vector3 c)
    {
        var outward = Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0;
        corners.Add(a);
        corners.Add(outward ? b : c);
        corners.Add(outward ? c : b);
    }
}
