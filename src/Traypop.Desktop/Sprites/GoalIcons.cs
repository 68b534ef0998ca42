using System.Numerics;

namespace Traypop.Desktop.Sprites;

/// <summary>
/// The goal icons: each piece shape seen from above (its +z up the picture), once in white and greys for
/// the game to tint with the goal's colour, once in many colours for a goal of any colour. "goal_any" is
/// a single cube in three-quarter view, for goals that count cells of any shape.
/// </summary>
public static class GoalIcons
{
    public const string Prefix = "goal_";
    public const string RainbowSuffix = "_rainbow";
    public const int Size = 128;

    /// <summary>The shapes and their cells (x right, z up), in the order of the piece shapes.</summary>
    public static readonly IReadOnlyList<(string Shape, (int X, int Z)[] Cells)> Shapes =
    [
        ("one", [(0, 0)]),
        ("two", [(0, 0), (0, 1)]),
        ("three", [(0, 0), (0, 1), (0, 2)]),
        ("four", [(0, 0), (0, 1), (0, 2), (0, 3)]),
        ("z", [(0, 0), (1, 0), (1, 1), (2, 1)]),
        ("l", [(0, 0), (0, 1), (0, 2), (1, 0)]),
        ("t", [(0, 0), (1, 0), (2, 0), (1, 1)]),
        ("small_l", [(0, 0), (0, 1), (1, 0)]),
        ("cube", [(0, 0), (1, 0), (0, 1), (1, 1)]),
    ];

    /// <summary>Cell colours of the many-coloured icons, taken in turn.</summary>
    private static readonly uint[] Rainbow = [0xF0524F, 0xFFD23B, 0x4888F6, 0x5CC85F, 0xFF9638, 0x9D6BF0];

    /// <summary>Every goal icon's name, plain and many-coloured.</summary>
    public static IEnumerable<string> Names()
    {
        yield return Prefix + "any";
        yield return Prefix + "any" + RainbowSuffix;
        foreach (var (shape, _) in Shapes)
        {
            yield return Prefix + shape;
            yield return Prefix + shape + RainbowSuffix;
        }
    }

    /// <summary>Paints goal icon <paramref name="name"/>; false when the name is not one.</summary>
    public static bool TryPaint(string name, PixelCanvas canvas)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }
        var shape = name[Prefix.Length..];
        var rainbow = shape.EndsWith(RainbowSuffix, StringComparison.Ordinal);
        if (rainbow)
        {
            shape = shape[..^RainbowSuffix.Length];
        }
        var s = canvas.Width / (float)Size;
        if (shape == "any")
        {
            Cube(canvas, s, rainbow);
            return true;
        }
        foreach (var (known, cells) in Shapes)
        {
            if (known == shape)
            {
                Cells(canvas, s, cells, rainbow);
                return true;
            }
        }
        return false;
    }

    private static void Cells(PixelCanvas c, float s, (int X, int Z)[] cells, bool rainbow)
    {
        int width = 0, depth = 0;
        foreach (var (x, z) in cells)
        {
            width = Math.Max(width, x + 1);
            depth = Math.Max(depth, z + 1);
        }
        // The largest cell pitch that fits, but a single cell does not fill the whole icon.
        var pitch = MathF.Min(40f, 112f / Math.Max(width, depth)) * s;
        var origin = new Vector2(Size * s - width * pitch, Size * s + depth * pitch) * 0.5f;
        var half = new Vector2(pitch * 0.45f);
        var radius = pitch * 0.2f;
        for (var i = 0; i < cells.Length; i++)
        {
            var (x, z) = cells[i];
            var centre = origin + new Vector2((x + 0.5f) * pitch, -(z + 0.5f) * pitch);
            Func<Vector2, float> cell = p => Sdf.RoundedBox(p, centre, half, radius);
            c.Fill(p => cell(p - new Vector2(0, 3 * s)), new Vector4(0.1f, 0.08f, 0.25f, 0.25f), 5 * s);
            var (top, bottom, outline) = Shades(rainbow ? Rainbow[i % Rainbow.Length] : 0xFFFFFF);
            c.Fill(p => cell(p) - 2.5f * s, outline);
            c.Fill(cell, top, bottom, centre.Y - half.Y, centre.Y + half.Y);
            c.Fill(p => Sdf.RoundedBox(p, centre - new Vector2(0, half.Y * 0.45f), new Vector2(half.X * 0.7f, half.Y * 0.22f), radius * 0.8f),
                new Vector4(1, 1, 1, 0.35f), 2 * s);
        }
    }

    private static void Cube(PixelCanvas c, float s, bool rainbow)
    {
        var centre = new Vector2(64, 66) * s;
        var r = 44 * s;
        // Three-quarter view: a hexagon of three faces meeting at the middle.
        var top = new Vector2(0, -r);
        var upperRight = new Vector2(r * 0.87f, -r * 0.5f);
        var lowerRight = new Vector2(r * 0.87f, r * 0.5f);
        var bottom = new Vector2(0, r);
        var lowerLeft = new Vector2(-r * 0.87f, r * 0.5f);
        var upperLeft = new Vector2(-r * 0.87f, -r * 0.5f);
        Vector2[] lid = [centre + top, centre + upperRight, centre, centre + upperLeft];
        Vector2[] left = [centre + upperLeft, centre, centre + bottom, centre + lowerLeft];
        Vector2[] right = [centre, centre + upperRight, centre + lowerRight, centre + bottom];
        Vector2[] outline = [centre + top, centre + upperRight, centre + lowerRight, centre + bottom, centre + lowerLeft, centre + upperLeft];
        c.Fill(p => Sdf.Polygon(p - new Vector2(0, 4 * s), outline) - 2 * s, new Vector4(0.1f, 0.08f, 0.25f, 0.25f), 6 * s);
        c.Fill(p => Sdf.Polygon(p, outline) - 3 * s, Shades(rainbow ? 0x6A5AC8u : 0xFFFFFFu).Outline);
        var (lidTop, _, _) = Shades(rainbow ? Rainbow[1] : 0xFFFFFF);
        var (leftColor, _, _) = Shades(rainbow ? Rainbow[0] : 0xE2E6EE);
        var (rightColor, _, _) = Shades(rainbow ? Rainbow[2] : 0xC4CAD6);
        c.Fill(p => Sdf.Polygon(p, lid), lidTop);
        c.Fill(p => Sdf.Polygon(p, left), leftColor);
        c.Fill(p => Sdf.Polygon(p, right), rightColor);
    }

    /// <summary>A cell's top and bottom colour and its outline, from its base colour.</summary>
    private static (Vector4 Top, Vector4 Bottom, Vector4 Outline) Shades(uint rgb)
    {
        var color = SpritePainter.Hex(rgb);
        return (Vector4.Lerp(color, Vector4.One, 0.15f) with { W = 1 }, color * new Vector4(0.88f, 0.88f, 0.9f, 1f),
            color * new Vector4(0.55f, 0.55f, 0.62f, 1f));
    }
}
