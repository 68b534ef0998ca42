using System.Numerics;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// The colour marks: one plain symbol per piece colour, so no colour has to be told by hue alone. Shapes are
/// outlines in a unit frame (x right, y up the picture, which is away from the player on the board), inside
/// the unit disc; the board draws them as fans on the cells' top faces and the goal icons use sprites
/// painted from the same outlines. Mark k belongs to colour k (red 1 … pink 9).
/// </summary>
public static class MarkShapes
{
    /// <summary>Marks there are, numbered 1 to <see cref="Count"/>.</summary>
    public const int Count = 9;

    private static readonly MarkPart[][] All =
    [
        [Solid(Circle(0.74f, 28, Vector2.Zero))],                                      // red: disc
        [Solid([new(0f, 0.92f), new(-0.95f, -0.72f), new(0.95f, -0.72f)], new(0f, -0.17f))], // orange: triangle
        [Solid(Star(0.98f, 0.44f))],                                                   // yellow: star
        [Solid(Cross(0.92f, 0.27f, 0f))],                                              // green: plus
        [new MarkPart(Circle(0.86f, 28, Vector2.Zero), Vector2.Zero, Circle(0.5f, 28, Vector2.Zero))], // cyan: ring
        [Solid(Cross(0.98f, 0.24f, MathF.PI / 4))],                                    // blue: saltire
        [Solid(Circle(0.36f, 20, new(-0.52f, 0f)), new(-0.52f, 0f)), Solid(Circle(0.36f, 20, new(0.52f, 0f)), new(0.52f, 0f))], // purple: two dots
        [Solid(Box(0.95f, 0.28f))],                                                    // black: bar
        [Solid(Heart(0.96f, 36), new(0f, -0.05f))],                                    // pink: heart
    ];

    /// <summary>True for a mark number that has a shape.</summary>
    public static bool Has(int mark) => mark >= 1 && mark <= Count;

    /// <summary>The parts of mark <paramref name="mark"/> (1 to <see cref="Count"/>).</summary>
    public static ReadOnlySpan<MarkPart> Parts(int mark) =>
        Has(mark) ? All[mark - 1] : throw new ArgumentOutOfRangeException(nameof(mark), mark, $"marks are 1 to {Count}");

    /// <summary>Signed distance of <paramref name="p"/> (unit frame) to mark <paramref name="mark"/>: negative inside.</summary>
    public static float Distance(int mark, Vector2 p)
    {
        var d = float.MaxValue;
        foreach (var part in Parts(mark))
        {
            var inside = Sprites.Sdf.Polygon(p, part.Outline);
            if (part.Hole is { } hole)
            {
                inside = Sprites.Sdf.Subtract(inside, Sprites.Sdf.Polygon(p, hole));
            }
            d = MathF.Min(d, inside);
        }
        return d;
    }

    private static MarkPart Solid(Vector2[] outline, Vector2 centre = default) => new(outline, centre, null);

    private static Vector2[] Circle(float radius, int segments, Vector2 centre)
    {
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            points[i] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    private static Vector2[] Box(float halfWidth, float halfHeight) =>
        [new(-halfWidth, -halfHeight), new(halfWidth, -halfHeight), new(halfWidth, halfHeight), new(-halfWidth, halfHeight)];

    /// <summary>Two bars of half width <paramref name="half"/> crossing at the centre, turned by <paramref name="turn"/> radians.</summary>
    private static Vector2[] Cross(float reach, float half, float turn)
    {
        Vector2[] points =
        [
            new(half, half), new(half, reach), new(-half, reach), new(-half, half), new(-reach, half), new(-reach, -half),
            new(-half, -half), new(-half, -reach), new(half, -reach), new(half, -half), new(reach, -half), new(reach, half),
        ];
        var (sin, cos) = MathF.SinCos(turn);
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            points[i] = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        return points;
    }

    private static Vector2[] Star(float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    /// <summary>The classic heart curve, scaled to fit <paramref name="size"/> across and centred.</summary>
    private static Vector2[] Heart(float size, int segments)
    {
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var t = i * MathF.Tau / segments;
            var s = MathF.Sin(t);
            var x = 16f * s * s * s;
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve spans x ±16 and y −17..12; centre it and bring it to the unit frame.
            points[i] = new Vector2(x, y + 2.5f) * (size / 16.5f);
        }
        return points;
    }
}

/// <summary>
/// One filled piece of a mark: its outline (star-shaped about <see cref="Centre"/>, so a fan from there
/// fills it) and, for a ring, a hole with as many points as the outline.
/// </summary>
public readonly record struct MarkPart(Vector2[] Outline, Vector2 Centre, Vector2[]? Hole);
