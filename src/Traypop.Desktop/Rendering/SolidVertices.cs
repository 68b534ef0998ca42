using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// The triangles of a list of solids, written again only when the list or its shading changed since the
/// last time: the board mostly stands still, and then its vertices can stay where they were sent.
/// </summary>
public sealed class SolidVertices
{
    private ShadedVertex[] _vertices = new ShadedVertex[ShadedBox.MaxVertices * 8];
    private BoxItem[] _boxes = new BoxItem[64];
    private int _boxCount;
    private int _count;
    private Shading _shading;
    private bool _written;

    public ReadOnlySpan<ShadedVertex> Vertices => _vertices.AsSpan(0, _count);

    /// <summary>Makes <see cref="Vertices"/> show <paramref name="boxes"/>; false when they already did.</summary>
    public bool Update(ReadOnlySpan<BoxItem> boxes, ShadedBox shader)
    {
        var shading = new Shading(shader.Light, shader.Ambient, shader.EdgeDarkening, shader.FootDarkening, shader.MirroredView);
        if (_written && shading == _shading && Same(boxes))
        {
            return false;
        }
        _written = true;
        _shading = shading;
        if (_boxes.Length < boxes.Length)
        {
            _boxes = new BoxItem[Math.Max(boxes.Length, _boxes.Length * 2)];
        }
        boxes.CopyTo(_boxes);
        _boxCount = boxes.Length;
        _count = 0;
        foreach (ref readonly var box in boxes)
        {
            if (_vertices.Length - _count < ShadedBox.MaxVertices)
            {
                Array.Resize(ref _vertices, _vertices.Length * 2);
            }
            _count += shader.Write(box, _vertices.AsSpan(_count));
        }
        return true;
    }

    private bool Same(ReadOnlySpan<BoxItem> boxes)
    {
        if (boxes.Length != _boxCount)
        {
            return false;
        }
        for (var i = 0; i < boxes.Length; i++)
        {
            // The depth only orders see-through things; it does not move a corner.
            ref readonly var a = ref boxes[i];
            ref readonly var b = ref _boxes[i];
            if (a.World != b.World || !Same(a.Color, b.Color) || a.Bevel != b.Bevel || a.Round != b.Round)
            {
                return false;
            }
        }
        return true;
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private readonly record struct Shading(System.Numerics.Vector3 Light, float Ambient, float Edge, float Foot, bool Mirrored);
}
