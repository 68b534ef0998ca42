using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Sprites;

namespace Traypop.Desktop.Rendering;

/// <summary>2D interface shapes in screen pixels: gradient rounded rectangles, soft shadows, sprites with fill.</summary>
public static class UiShapes
{
    private const int CornerSegments = 8;

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void RoundedRect(Rectangle rect, float radius, Color top, Color bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || (top.A == 0 && bottom.A == 0))
        {
            return;
        }
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var previous = Perimeter(rect, radius, 0);
        for (var i = 1; i <= CornerSegments * 4 + 4; i++)
        {
            var point = Perimeter(rect, radius, i % (CornerSegments * 4 + 4));
            // Screen y points down: this order is the front side for raylib.
            Vertex(centre, rect, top, bottom);
            Vertex(point, rect, top, bottom);
            Vertex(previous, rect, top, bottom);
            previous = point;
        }
        Rlgl.End();
    }

    public static void RoundedRect(Rectangle rect, float radius, Color color) => RoundedRect(rect, radius, color, color);

    /// <summary>
    /// A soft drop shadow under <paramref name="rect"/>: the pre-blurred "shadow" sprite stretched as nine
    /// pieces, so the blur costs one textured pass instead of many blended layers.
    /// </summary>
    /// <param name="radius">Corner radius of the shape casting it; round shapes get rounder, softer shadows.</param>
    /// <param name="blur">Width of the soft edge in pixels.</param>
    /// <param name="drop">How far the shadow falls below the shape, in pixels.</param>
    public static void Shadow(in Sprite shadow, Rectangle rect, float radius, float blur, float drop, Color color)
    {
        if (blur <= 0 || color.A == 0)
        {
            return;
        }
        // The sprite's corner is half as round as its blur is wide: widen the blur for very round shapes.
        var k = MathF.Max(blur, radius) / ShadowSprite.Ramp;
        var grow = ShadowSprite.Edge * k;
        var corner = ShadowSprite.Border * k;
        var dest = new Rectangle(rect.X - grow, rect.Y - grow + drop, rect.Width + grow * 2, rect.Height + grow * 2);
        corner = MathF.Min(corner, MathF.Min(dest.Width, dest.Height) * 0.5f);
        var src = shadow.Source;
        float b = ShadowSprite.Border;
        Span<float> sx = [src.X, src.X + b, src.X + src.Width - b, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + b, src.Y + src.Height - b, src.Y + src.Height];
        Span<float> dx = [dest.X, dest.X + corner, dest.X + dest.Width - corner, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + corner, dest.Y + dest.Height - corner, dest.Y + dest.Height];
        NineSlice(shadow.Texture, sx, sy, dx, dy, color);
    }

    /// <summary>
    /// Draws the nine pieces between the source cuts (<paramref name="sx"/>, <paramref name="sy"/>) onto the
    /// destination cuts (<paramref name="dx"/>, <paramref name="dy"/>), four cuts each way; empty pieces are skipped.
    /// </summary>
    public static void NineSlice(
        Texture2D texture, ReadOnlySpan<float> sx, ReadOnlySpan<float> sy, ReadOnlySpan<float> dx, ReadOnlySpan<float> dy, Color color)
    {
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var piece = new Rectangle(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                if (piece.Width <= 0 || piece.Height <= 0)
                {
                    continue;
                }
                var source = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(texture, source, piece, Vector2.Zero, 0f, color);
            }
        }
    }

    /// <summary>A rounded outline of <paramref name="thickness"/> pixels drawn inside <paramref name="rect"/>.</summary>
    public static void RoundedOutline(Rectangle rect, float radius, float thickness, Color color)
    {
        var segments = CornerSegments;
        Raylib.DrawRectangleRoundedLinesEx(Inset(rect, thickness * 0.5f), Roundness(rect, radius), segments, thickness, color);
    }

    /// <summary>Draws a sprite stretched over <paramref name="dest"/>.</summary>
    public static void Sprite(in Sprite sprite, Rectangle dest, Color tint) =>
        Raylib.DrawTexturePro(sprite.Texture, sprite.Source, dest, Vector2.Zero, 0f, tint);

    /// <summary>Draws a sprite centred at <paramref name="centre"/>, scaled and turned (degrees, clockwise).</summary>
    public static void Sprite(in Sprite sprite, Vector2 centre, float size, float rotation, Color tint)
    {
        var dest = new Rectangle(centre.X, centre.Y, size, size);
        Raylib.DrawTexturePro(sprite.Texture, sprite.Source, dest, new Vector2(size * 0.5f, size * 0.5f), rotation, tint);
    }

    /// <summary>Draws the left <paramref name="fill"/> part (0..1) of a sprite, as a horizontal progress fill does.</summary>
    public static void SpriteFilledHorizontally(in Sprite sprite, Rectangle dest, float fill, Color tint)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        var source = sprite.Source with { Width = sprite.Source.Width * fill };
        var target = dest with { Width = dest.Width * fill };
        Raylib.DrawTexturePro(sprite.Texture, source, target, Vector2.Zero, 0f, tint);
    }

    /// <summary>Fills the whole window with a vertical gradient.</summary>
    public static void Background(int width, int height, Color top, Color bottom) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t),
            (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>The same colour with its alpha multiplied by <paramref name="alpha"/> (0..1).</summary>
    public static Color Fade(Color color, float alpha) => color with { A = (byte)(color.A * Math.Clamp(alpha, 0f, 1f)) };

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - by * 2, r.Height - by * 2);

    private static float Roundness(Rectangle rect, float radius) =>
        Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    /// <summary>Point <paramref name="index"/> going round the rectangle's rounded outline, clockwise on screen from the top-right corner.</summary>
    private static Vector2 Perimeter(Rectangle rect, float radius, int index)
    {
        var corner = index / (CornerSegments + 1);
        var step = index % (CornerSegments + 1);
        var (cx, cy, start) = corner switch
        {
            0 => (rect.X + rect.Width - radius, rect.Y + radius, -MathF.PI / 2),
            1 => (rect.X + rect.Width - radius, rect.Y + rect.Height - radius, 0f),
            2 => (rect.X + radius, rect.Y + rect.Height - radius, MathF.PI / 2),
            _ => (rect.X + radius, rect.Y + radius, MathF.PI),
        };
        var angle = start + step * (MathF.PI / 2) / CornerSegments;
        return new Vector2(cx + MathF.Cos(angle) * radius, cy + MathF.Sin(angle) * radius);
    }

    private static void Vertex(Vector2 p, Rectangle rect, Color top, Color bottom)
    {
        var c = Lerp(top, bottom, (p.Y - rect.Y) / rect.Height);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
