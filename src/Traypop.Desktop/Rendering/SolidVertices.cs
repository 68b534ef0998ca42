namespace Traypop.Desktop.Rendering;

/// <summary>
/// The triangles of a list of solids, kept from frame to frame: only the solids that changed since the
/// last time are written again (and every one after a solid whose corner count changed), and
/// <see cref="Dirty"/> says which corners have to be sent. The board mostly stands still, or moves a
/// piece or two at a time.
/// </summary>
public sealed class SolidVertices
{
    private ShadedVertex[] _vertices = new ShadedVertex[ShadedBox.MaxVertices * 8];
    private BoxItem[] _boxes = new BoxItem[64];
    private int[] _lengths = new int[64];
    private int _boxCount;
    private int _count;
    private Shading _shading;
    private bool _written;

    public ReadOnlySpan<ShadedVertex> Vertices => _vertices.AsSpan(0, _count);

    /// <summary>The corners the last <see cref="Update"/> wrote: from <c>Start</c>, <c>Length</c> of them.</summary>
    public (int Start, int Length) Dirty { get; private set; }

    /// <summary>Makes <see cref="Vertices"/> show <paramref name="boxes"/>; false when they already did.</summary>
    public bool Update(ReadOnlySpan<BoxItem> boxes, ShadedBox shader)
    {
        var shading = new Shading(shader.Light, shader.Ambient, shader.EdgeDarkening, shader.FootDarkening, shader.MirroredView);
        // Past the first solid whose corner count changed, every later one moves in the buffer.
        var shifted = !_written || shading != _shading;
        _written = true;
        _shading = shading;
        if (_boxes.Length < boxes.Length)
        {
            var length = Math.Max(boxes.Length, _boxes.Length * 2);
            Array.Resize(ref _boxes, length);
            Array.Resize(ref _lengths, length);
        }
        var offset = 0;
        var first = int.MaxValue;
        var end = 0;
        for (var i = 0; i < boxes.Length; i++)
        {
            ref readonly var box = ref boxes[i];
            if (!shifted && i < _boxCount && Same(box, _boxes[i]))
            {
                offset += _lengths[i];
                continue;
            }
            if (_vertices.Length - offset < ShadedBox.MaxVertices)
            {
                Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, offset + ShadedBox.MaxVertices));
            }
            var written = shader.Write(box, _vertices.AsSpan(offset));
            shifted |= i >= _boxCount || written != _lengths[i];
            _boxes[i] = box;
            _lengths[i] = written;
            first = Math.Min(first, offset);
            offset += written;
            end = offset;
        }
        var changed = first != int.MaxValue || boxes.Length != _boxCount;
        // A shorter list leaves corners behind the new end; they are simply not drawn.
        Dirty = first == int.MaxValue ? (0, 0) : (first, end - first);
        _boxCount = boxes.Length;
        _count = offset;
        return changed;
    }

    private static bool Same(in BoxItem a, in BoxItem b) =>
        // The depth only orders see-through things; it does not move a corner.
        a.World == b.World && a.Color.R == b.Color.R && a.Color.G == b.Color.G && a.Color.B == b.Color.B && a.Color.A == b.Color.A
        && a.Bevel == b.Bevel && a.Round == b.Round;

    private readonly record struct Shading(System.Numerics.Vector3 Light, float Ambient, float Edge, float Foot, bool Mirrored);
}
