using System.Numerics;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// The triangles of a box with chamfered edges, as a table independent of the box's size: each corner is
/// <c>sign × (halfSize − inset × bevel)</c>. Six faces, twelve edge strips and eight corner triangles, all
/// wound counter-clockwise seen from outside (the side raylib draws).
/// </summary>
public static class BoxGeometry
{
    /// <summary>One corner of a triangle: which octant it lies towards and which axes the bevel pulls in.</summary>
    public readonly record struct Corner(Vector3 Sign, Vector3 Inset);

    /// <summary>One triangle with the outward direction it faces and whether it is part of a bevel.</summary>
    public readonly record struct Triangle(Corner A, Corner B, Corner C, Vector3 Normal, bool Bevel);

    public static readonly IReadOnlyList<Triangle> Triangles = Build();

    /// <summary>Where a corner ends up on a box of <paramref name="half"/> size with bevel width <paramref name="bevel"/>.</summary>
    public static Vector3 Position(in Corner corner, Vector3 half, float bevel) => corner.Sign * (half - corner.Inset * bevel);

    private static Triangle[] Build()
    {
        var list = new List<Triangle>(44);
        Span<int> others = stackalloc int[2];
        // Faces: flat, inset on the two axes along the face.
        for (var axis = 0; axis < 3; axis++)
        {
            Others(axis, others);
            foreach (var s in (ReadOnlySpan<float>)[1f, -1f])
            {
                var normal = Axis(axis) * s;
                var inset = Axis(others[0]) + Axis(others[1]);
                Span<Corner> quad =
                [
                    new(normal + Axis(others[0]) + Axis(others[1]), inset),
                    new(normal + Axis(others[0]) - Axis(others[1]), inset),
                    new(normal - Axis(others[0]) - Axis(others[1]), inset),
                    new(normal - Axis(others[0]) + Axis(others[1]), inset),
                ];
                AddQuad(list, quad, normal, bevel: false);
            }
        }
        // Edges: a strip between two faces, running along the third axis.
        for (var a = 0; a < 3; a++)
        {
            for (var b = a + 1; b < 3; b++)
            {
                var c = 3 - a - b;
                foreach (var sa in (ReadOnlySpan<float>)[1f, -1f])
                {
                    foreach (var sb in (ReadOnlySpan<float>)[1f, -1f])
                    {
                        var side = Axis(a) * sa + Axis(b) * sb;
                        Span<Corner> quad =
                        [
                            new(side + Axis(c), Axis(b) + Axis(c)),
                            new(side - Axis(c), Axis(b) + Axis(c)),
                            new(side - Axis(c), Axis(a) + Axis(c)),
                            new(side + Axis(c), Axis(a) + Axis(c)),
                        ];
                        AddQuad(list, quad, Vector3.Normalize(side), bevel: true);
                    }
                }
            }
        }
        // Corners: one triangle closing each octant.
        foreach (var x in (ReadOnlySpan<float>)[1f, -1f])
        {
            foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
            {
                foreach (var z in (ReadOnlySpan<float>)[1f, -1f])
                {
                    var sign = new Vector3(x, y, z);
                    AddTriangle(list, new(sign, new Vector3(0, 1, 1)), new(sign, new Vector3(1, 0, 1)), new(sign, new Vector3(1, 1, 0)),
                        Vector3.Normalize(sign), bevel: true);
                }
            }
        }
        return [.. list];
    }

    private static void AddQuad(List<Triangle> list, ReadOnlySpan<Corner> quad, Vector3 normal, bool bevel)
    {
        AddTriangle(list, quad[0], quad[1], quad[2], normal, bevel);
        AddTriangle(list, quad[0], quad[2], quad[3], normal, bevel);
    }

    private static void AddTriangle(List<Triangle> list, Corner a, Corner b, Corner c, Vector3 normal, bool bevel)
    {
        // Wind by checking against a sample box; the order then holds for any size.
        var half = Vector3.One;
        const float sampleBevel = 0.2f;
        var pa = Position(a, half, sampleBevel);
        var pb = Position(b, half, sampleBevel);
        var pc = Position(c, half, sampleBevel);
        var facing = Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), normal);
        list.Add(facing >= 0 ? new Triangle(a, b, c, normal, bevel) : new Triangle(a, c, b, normal, bevel));
    }

    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static void Others(int axis, Span<int> others)
    {
        others[0] = (axis + 1) % 3;
        others[1] = (axis + 2) % 3;
    }
}
