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
