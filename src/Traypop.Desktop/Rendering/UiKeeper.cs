using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Traypop.Desktop.Text;
using Traypop.Engine.Particles;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Decides, frame by frame, which screen interface items stay in kept pictures and which are drawn live,
/// and where each picture must be painted again. Items are told apart by their source component and
/// compared with the last frame by <see cref="UiFingerprint"/>. One that changed is live until it has been
/// still for <see cref="SettleFrames"/>. Still items go in the first picture until one overlaps a live item
/// drawn before it: that one starts the next picture, shown after those live items, and so on; past the
/// last picture such an item is live too. So the drawing order holds wherever items overlap. Allocates
/// nothing once its tables have grown.
/// </summary>
/// <param name="text">Measures labels for where their type reaches; without it a label is allowed a line of type around its box.</param>
public sealed class UiKeeper(TextDrawer? text)
{
    /// <summary>Frames an item must stay the same before it is kept in a picture again.</summary>
    public const int SettleFrames = 30;

    /// <summary>How many pictures the still items are spread over, in drawing order.</summary>
    public const int Pictures = 3;

    /// <summary>What <see cref="PictureOf"/> says of an item drawn live.</summary>
    public const int Live = -1;

    /// <summary>Side in pixels of the square cells a picture's coverage is counted in.</summary>
    public const int CellSize = 8;

    private readonly Dictionary<Component, Track> _tracks = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<Component> _gone = new(16);
    private readonly Dirty[] _dirty = new Dirty[Pictures];
    private readonly List<Rectangle>[] _covered = [new(16), new(16), new(16)];
    private bool[] _cells = [];
    private int[] _pictures = new int[256];
    private Rectangle[] _bounds = new Rectangle[256];
    private Rectangle[] _live = new Rectangle[64];
    private ulong _clips;
    private long _frame;
    private int _width;
    private int _height;

    /// <summary>Items in the last <see cref="Update"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Which picture item <paramref name="index"/> of the last <see cref="Update"/> is kept in, or <see cref="Live"/>.</summary>
    public int PictureOf(int index) => _pictures[index];

    /// <summary>Where item <paramref name="index"/> of the last <see cref="Update"/> may paint, in window pixels.</summary>
    public Rectangle BoundsOf(int index) => _bounds[index];

    /// <summary>The part of picture <paramref name="picture"/> to paint again this frame (window pixels); empty when it holds.</summary>
    public Rectangle RepaintArea(int picture) => _dirty[picture].Clamped(_width, _height);

    /// <summary>Has <paramref name="area"/> of picture <paramref name="picture"/> painted again this frame as well, after <see cref="Update"/>.</summary>
    public void Repaint(int picture, Rectangle area) => _dirty[picture].Add(area);

    /// <summary>
    /// The rectangles of the window (whole pixels, in rows from the top) that hold picture
    /// <paramref name="picture"/>'s items: every item's bounds, rounded out to <see cref="CellSize"/>.
    /// Worked out again only when something joins, leaves or moves in the picture.
    /// </summary>
    public ReadOnlySpan<Rectangle> Covered(int picture) => CollectionsMarshal.AsSpan(_covered[picture]);

    /// <summary>
    /// Takes this frame's items and decides which picture keeps each and which are live, and so what each
    /// picture must paint again (<see cref="RepaintArea"/>).
    /// </summary>
    /// <param name="fresh">True when the pictures are new and hold nothing yet.</param>
    public void Update(ReadOnlySpan<UiItem> items, int width, int height, bool fresh)
    {
        _frame++;
        _width = width;
        _height = height;
        var everything = fresh;
        if (items.Length > _pictures.Length)
        {
            Array.Resize(ref _pictures, items.Length * 2);
            Array.Resize(ref _bounds, items.Length * 2);
        }
        // Clips shape what is kept and what is live alike: a clip that changed paints everything again.
        var clips = ClipPrint(items);
        everything |= clips != _clips;
        _clips = clips;
        for (var p = 0; p < Pictures; p++)
        {
            _dirty[p] = new Dirty(everything);
        }
        var live = 0;
        var picture = 0;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Source is not { } source)
            {
                _bounds[i] = Bounds(item, text);
                _pictures[i] = Live;
                continue;
            }
            var print = UiFingerprint.Of(item);
            ref var track = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, source, out var known);
            if (!known)
            {
                track.Picture = Live;
            }
            // Bounds follow from what the fingerprint covers: an unchanged item needs no measuring of its type.
            var bounds = known && track.Print == print ? track.Bounds : Bounds(item, text);
            _bounds[i] = bounds;
            if (!known || track.Print != print)
            {
                track.Print = print;
                track.StillSince = _frame;
            }
            track.Seen = _frame;
            var keep = _frame - track.StillSince >= SettleFrames;
            // Drawn after something live and over it: it must end up above it, so in a later picture; past
            // the last picture it is live too.
            if (keep && OverlapsLive(bounds, live))
            {
                if (picture < Pictures - 1)
                {
                    picture++;
                    live = 0;
                }
                else
                {
                    keep = false;
                }
            }
            if (!keep)
            {
                if (live == _live.Length)
                {
                    Array.Resize(ref _live, live * 2);
                }
                _live[live++] = bounds;
            }
            var now = keep ? picture : Live;
            if (now != track.Picture || (now != Live && !ShownRegion.Same(bounds, track.Bounds)))
            {
                // Joining, leaving or moving between pictures: paint its old and new place again.
                if (track.Picture != Live)
                {
                    _dirty[track.Picture].Add(track.Bounds);
                }
                if (now != Live)
                {
                    _dirty[now].Add(bounds);
                }
            }
            track.Picture = now;
            track.Bounds = bounds;
            _pictures[i] = now;
        }
        Count = items.Length;
        // What has gone since the last frame leaves its place to be painted over.
        foreach (var (source, track) in _tracks)
        {
            if (track.Seen != _frame)
            {
                if (track.Picture != Live)
                {
                    _dirty[track.Picture].Add(track.Bounds);
                }
                _gone.Add(source);
            }
        }
        foreach (var source in _gone)
        {
            _tracks.Remove(source);
        }
        _gone.Clear();
        for (var p = 0; p < Pictures; p++)
        {
            if (_dirty[p].Changed)
            {
                Cover(p);
            }
        }
    }

    /// <summary>Marks the cells picture <paramref name="picture"/>'s items reach into and joins them into a few rectangles.</summary>
    private void Cover(int picture)
    {
        var columns = (_width + CellSize - 1) / CellSize;
        var rows = (_height + CellSize - 1) / CellSize;
        if (_cells.Length < columns * rows)
        {
            _cells = new bool[columns * rows];
        }
        Array.Clear(_cells, 0, columns * rows);
        for (var i = 0; i < Count; i++)
        {
            var b = _bounds[i];
            if (_pictures[i] != picture || b.Width <= 0 || b.Height <= 0)
            {
                continue;
            }
            var x0 = Math.Clamp((int)MathF.Floor(b.X / CellSize), 0, columns);
            var x1 = Math.Clamp((int)MathF.Ceiling((b.X + b.Width) / CellSize), 0, columns);
            var y0 = Math.Clamp((int)MathF.Floor(b.Y / CellSize), 0, rows);
            var y1 = Math.Clamp((int)MathF.Ceiling((b.Y + b.Height) / CellSize), 0, rows);
            for (var y = y0; y < y1; y++)
            {
                Array.Fill(_cells, true, y * columns + x0, x1 - x0);
            }
        }
        // Runs of cells along each row; a run just under one of the same width lengthens it.
        var covered = _covered[picture];
        covered.Clear();
        for (var y = 0; y < rows; y++)
        {
            var top = y * CellSize;
            var bottom = Math.Min(_height, top + CellSize);
            for (var x = 0; x < columns; x++)
            {
                if (!_cells[y * columns + x])
                {
                    continue;
                }
                var start = x;
                while (x + 1 < columns && _cells[y * columns + x + 1])
                {
                    x++;
                }
                var left = start * CellSize;
                var right = Math.Min(_width, (x + 1) * CellSize);
                var joined = false;
                for (var r = covered.Count - 1; r >= 0; r--)
                {
                    var above = covered[r];
                    if (above.Y + above.Height == top && above.X == left && above.Width == right - left)
                    {
                        covered[r] = above with { Height = bottom - above.Y };
                        joined = true;
                        break;
                    }
                }
                if (!joined)
                {
                    covered.Add(new Rectangle(left, top, right - left, bottom - top));
                }
            }
        }
    }

    /// <summary>
    /// Where an item may paint, in window pixels: its frame, with room for a line of type standing taller
    /// than its box and for its shadow; for particles, around each of them. A clip's start reaches over what
    /// it lets through, so a clip that moves paints again what it uncovers.
    /// </summary>
    /// <param name="text">Measures labels; without it a label is allowed a line of type around its box.</param>
    public static Rectangle Bounds(in UiItem item, TextDrawer? text)
    {
        if (item.Kind == UiItemKind.BeginClip)
        {
            return item.Clip;
        }
        var m = item.Frame;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        switch (item.Source)
        {
            case ParticleEffect effect when item.Kind == UiItemKind.Particles:
                foreach (ref readonly var p in effect.particles)
                {
                    var centre = Vector2.Transform(new Vector2(p.position.X, p.position.Y), m);
                    var reach = new Vector2(MathF.Abs(p.size * item.PixelScale));
                    min = Vector2.Min(min, centre - reach);
                    max = Vector2.Max(max, centre + reach);
                }
                break;
            case null:
                return default;
            default:
                var lo = Vector2.Zero;
                var hi = item.Size;
                if (item.Source is Label label)
                {
                    // Type that does not fit spills out of its box, on either side as aligned; glyphs reach a
                    // little beyond their line and the shadow falls below it. Unmeasured, allow a line each way.
                    var spill = text is null
                        ? new Vector2(label.fontSize)
                        : Vector2.Max(Vector2.Zero, text.Measure(label.GetRichText(), label.bold, label.fontSize, label.wrap ? item.Size.X : 0) - item.Size);
                    var pad = new Vector2(label.fontSize * 0.25f);
                    lo -= spill + pad;
                    hi += spill + pad;
                }
                foreach (var corner in (ReadOnlySpan<Vector2>)[lo, new Vector2(hi.X, lo.Y), new Vector2(lo.X, hi.Y), hi])
                {
                    var p = Vector2.Transform(corner, m);
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                // Edges are smoothed over a pixel.
                min -= Vector2.One;
                max += Vector2.One;
                break;
        }
        if (!(max.X >= min.X && max.Y >= min.Y) || !float.IsFinite(min.X + min.Y + max.X + max.Y))
        {
            return default;
        }
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private bool OverlapsLive(Rectangle bounds, int live)
    {
        for (var j = 0; j < live; j++)
        {
            if (Overlaps(bounds, _live[j]))
            {
                return true;
            }
        }
        return false;
    }

    public static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static ulong ClipPrint(ReadOnlySpan<UiItem> items)
    {
        var h = 0UL;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Kind is UiItemKind.BeginClip or UiItemKind.EndClip)
            {
                h = (h ^ UiFingerprint.Of(items[i]) ^ (ulong)i) * 0x100000001b3;
            }
        }
        return h;
    }

    /// <summary>How one source component has looked: since when it is still, and which picture holds it.</summary>
    private struct Track
    {
        public ulong Print;
        public long StillSince;
        public long Seen;
        public int Picture;
        public Rectangle Bounds;
    }

    /// <summary>The union of the rectangles that changed, or the whole window for a new picture.</summary>
    private struct Dirty(bool everything)
    {
        private Vector2 _min = new(float.MaxValue);
        private Vector2 _max = new(float.MinValue);

        /// <summary>True when anything joined, left or moved, or the picture is new.</summary>
        public readonly bool Changed => everything || _max.X >= _min.X;

        public void Add(Rectangle r)
        {
            if (r.Width <= 0 || r.Height <= 0)
            {
                return;
            }
            _min = Vector2.Min(_min, new Vector2(r.X, r.Y));
            _max = Vector2.Max(_max, new Vector2(r.X + r.Width, r.Y + r.Height));
        }

        /// <summary>Whole pixels inside the window.</summary>
        public readonly Rectangle Clamped(int width, int height)
        {
            if (everything)
            {
                return new Rectangle(0, 0, width, height);
            }
            var x0 = Math.Max(0f, MathF.Floor(_min.X));
            var y0 = Math.Max(0f, MathF.Floor(_min.Y));
            var x1 = Math.Min(width, MathF.Ceiling(_max.X));
            var y1 = Math.Min(height, MathF.Ceiling(_max.Y));
            return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
        }
    }
}
