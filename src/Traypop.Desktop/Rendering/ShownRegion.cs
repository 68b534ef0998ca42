using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// The part of the window a kept picture's texture holds: the box around what the picture covers, only ever
/// grown, and in steps of <see cref="Step"/> pixels, so a picture that moves about or widens a little is not
/// made again. Whole pixels, rows from the top.
/// </summary>
public static class ShownRegion
{
    public const int Step = 64;

    /// <summary>
    /// <paramref name="region"/> grown to hold every one of <paramref name="covered"/>, rounded out to
    /// <see cref="Step"/> inside the window; an empty region holds nothing yet.
    /// </summary>
    public static Rectangle Grown(Rectangle region, ReadOnlySpan<Rectangle> covered, int width, int height)
    {
        var empty = region.Width <= 0 || region.Height <= 0;
        var (x0, y0) = empty ? (float.MaxValue, float.MaxValue) : (region.X, region.Y);
        var (x1, y1) = empty ? (float.MinValue, float.MinValue) : (region.X + region.Width, region.Y + region.Height);
        foreach (var r in covered)
        {
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.X + r.Width);
            y1 = MathF.Max(y1, r.Y + r.Height);
        }
        x0 = MathF.Max(0, MathF.Floor(x0 / Step) * Step);
        y0 = MathF.Max(0, MathF.Floor(y0 / Step) * Step);
        x1 = MathF.Min(width, MathF.Ceiling(x1 / Step) * Step);
        y1 = MathF.Min(height, MathF.Ceiling(y1 / Step) * Step);
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Rows of steps that must hold nothing between two parts of a picture for each part to get a texture of its own.</summary>
    public const int GapSteps = 2;

    /// <summary>
    /// The two regions of a picture's textures: <paramref name="upper"/> and <paramref name="lower"/> grown to
    /// hold every one of <paramref name="covered"/>, split at the tallest band of at least
    /// <see cref="GapSteps"/> steps that nothing covers (an interface's top and bottom bars with the board
    /// between them need no texture over the board); with no such band all goes into the upper one. What
    /// either held before stays held, so regions only grow.
    /// </summary>
    public static (Rectangle Upper, Rectangle Lower) Split(Rectangle upper, Rectangle lower, ReadOnlySpan<Rectangle> covered, int width, int height)
    {
        var steps = (height + Step - 1) / Step;
        Span<bool> used = steps <= 256 ? stackalloc bool[steps] : new bool[steps];
        Mark(used, upper);
        Mark(used, lower);
        foreach (var r in covered)
        {
            Mark(used, r);
        }
        // The tallest run of unused steps with used ones above and below it.
        int first = used.IndexOf(true), last = used.LastIndexOf(true), gapStart = 0, gapLength = 0;
        for (var row = first + 1; first >= 0 && row < last; row++)
        {
            var start = row;
            while (row < last && !used[row])
            {
                row++;
            }
            if (row - start > gapLength)
            {
                (gapStart, gapLength) = (start, row - start);
            }
        }
        if (gapLength < GapSteps)
        {
            var all = lower.Width > 0 && lower.Height > 0 ? Grown(upper, [lower], width, height) : upper;
            return (Grown(all, covered, width, height), default);
        }
        var cut = (gapStart + gapLength) * Step;
        Rectangle top = default, bottom = default;
        foreach (var r in (ReadOnlySpan<Rectangle>)[upper, lower])
        {
            if (r.Width > 0 && r.Height > 0)
            {
                Grow(ref top, ref bottom, r, cut, width, height);
            }
        }
        foreach (var r in covered)
        {
            Grow(ref top, ref bottom, r, cut, width, height);
        }
        return (top, bottom);
    }

    private static void Grow(ref Rectangle top, ref Rectangle bottom, Rectangle r, int cut, int width, int height)
    {
        if (r.Y < cut)
        {
            top = Grown(top, [r], width, height);
        }
        else
        {
            bottom = Grown(bottom, [r], width, height);
        }
    }

    private static void Mark(Span<bool> used, Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var from = Math.Clamp((int)MathF.Floor(r.Y / Step), 0, used.Length);
        var to = Math.Clamp((int)MathF.Ceiling((r.Y + r.Height) / Step), from, used.Length);
        used[from..to].Fill(true);
    }

    /// <summary>True when <paramref name="r"/> lies wholly inside <paramref name="region"/>.</summary>
    public static bool Holds(Rectangle region, Rectangle r) =>
        r.X >= region.X && r.Y >= region.Y && r.X + r.Width <= region.X + region.Width && r.Y + r.Height <= region.Y + region.Height;

    /// <summary>The part of <paramref name="area"/> inside <paramref name="region"/>; empty when they do not meet.</summary>
    public static Rectangle Inside(Rectangle area, Rectangle region)
    {
        var x0 = MathF.Max(area.X, region.X);
        var y0 = MathF.Max(area.Y, region.Y);
        var x1 = MathF.Min(area.X + area.Width, region.X + region.Width);
        var y1 = MathF.Min(area.Y + area.Height, region.Y + region.Height);
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Where <paramref name="r"/> (inside <paramref name="region"/>) starts in the region's texture, whose rows run bottom-up.</summary>
    public static (int X, int Y) Offset(Rectangle r, Rectangle region) =>
        ((int)(r.X - region.X), (int)(region.Y + region.Height - r.Y - r.Height));

    public static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}
