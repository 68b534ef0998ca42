using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// The triangles of a list of solids and of the marks on solid cells, kept from frame to frame: only the
/// solids and marks that changed since the last time are written again (and every one after one whose
/// corner count changed), and <see cref="Dirty"/> says which corners have to be sent. The board mostly
/// stands still, or moves a piece or two at a time.
/// </summary>
public sealed class SolidVertices
{
    private static readonly int MostPerPart = Math.Max(ShadedBox.MaxVertices, MarkDrawer.MaxVertices);

    private ShadedVertex[] _vertices = new ShadedVertex[MostPerPart * 8];
    private Part[] _parts = new Part[64];
    private int _partCount;
    private int _count;
    private Shading _shading;
    private bool _written;
    private int _offset;
    private int _index;
    private int _first;
    private int _end;
    private bool _shifted;

    public ReadOnlySpan<ShadedVertex> Vertices => _vertices.AsSpan(0, _count);

    /// <summary>The corners the last <see cref="Update"/> wrote: from <c>Start</c>, <c>Length</c> of them.</summary>
    public (int Start, int Length) Dirty { get; private set; }

    /// <summary>
    /// Makes <see cref="Vertices"/> show <paramref name="boxes"/> and, on top, the <paramref name="marks"/>
    /// of solid cells; false when they already did.
    /// </summary>
    public bool Update(ReadOnlySpan<BoxItem> boxes, ReadOnlySpan<MarkItem> marks, ShadedBox shader)
    {
        var shading = new Shading(shader.Light, shader.Ambient, shader.EdgeDarkening, shader.FootDarkening, shader.MirroredView);
        // Past the first part whose corner count changed, every later one moves in the buffer.
        _shifted = !_written || shading != _shading;
        _written = true;
        _shading = shading;
        _offset = 0;
        _index = 0;
        _first = int.MaxValue;
        _end = 0;
        foreach (ref readonly var box in boxes)
        {
            Step(new Part(box, default, IsMark: false), shader);
        }
        foreach (ref readonly var mark in marks)
        {
            if (!mark.SeeThrough && MarkShapes.Has(mark.Mark))
            {
                Step(new Part(default, mark, IsMark: true), shader);
            }
        }
        var changed = _first != int.MaxValue || _index != _partCount;
        // A shorter list leaves corners behind the new end; they are simply not drawn.
        Dirty = _first == int.MaxValue ? (0, 0) : (_first, _end - _first);
        _partCount = _index;
        _count = _offset;
        return changed;
    }

    private void Step(in Part part, ShadedBox shader)
    {
        var i = _index++;
        if (_parts.Length <= i)
        {
            Array.Resize(ref _parts, _parts.Length * 2);
        }
        ref var kept = ref _parts[i];
        if (!_shifted && i < _partCount && Same(part, kept))
        {
            _offset += kept.Length;
            return;
        }
        if (_vertices.Length - _offset < MostPerPart)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _offset + MostPerPart));
        }
        var into = _vertices.AsSpan(_offset);
        var written = part.IsMark
            ? MarkDrawer.Write(part.Mark, MarkDrawer.OnFace(MarkDrawer.Ink(part.Mark.Color, seeThrough: false), shader.TopFace(part.Mark.World, part.Mark.Color)), into)
            : shader.Write(part.Box, into);
        _shifted |= i >= _partCount || written != kept.Length;
        kept = part with { Length = written };
        _first = Math.Min(_first, _offset);
        _offset += written;
        _end = _offset;
    }

    private static bool Same(in Part a, in Part b) => a.IsMark == b.IsMark && (a.IsMark ? Same(a.Mark, b.Mark) : Same(a.Box, b.Box));

    private static bool Same(in BoxItem a, in BoxItem b) =>
        // The depth only orders see-through things; it does not move a corner.
        a.World == b.World && Same(a.Color, b.Color) && a.Bevel == b.Bevel && a.Round == b.Round;

    private static bool Same(in MarkItem a, in MarkItem b) => a.World == b.World && Same(a.Color, b.Color) && a.Mark == b.Mark;

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>A box or a mark, as last written, and how many corners it took.</summary>
    private readonly record struct Part(BoxItem Box, MarkItem Mark, bool IsMark, int Length = 0);

    private readonly record struct Shading(System.Numerics.Vector3 Light, float Ambient, float Edge, float Foot, bool Mirrored);
}
