using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Sprites;
using Traypop.Desktop.Text;
using Traypop.Engine.Particles;
using Traypop.Engine.Ui;
using EngineSprite = Traypop.Engine.Ui.Sprite;
using Image = Traypop.Engine.Ui.Image;
using Sprite = Traypop.Desktop.Sprites.Sprite;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Draws one interface item in its own frame (origin at the element's top-left corner, y down, canvas
/// units), under whatever transform maps that frame to the screen or the world: images as painted sprites
/// or rounded shapes with their colour and fill, labels in the system font, particle bursts as soft dots.
/// </summary>
public sealed class UiPainter(TextDrawer text, SpriteAtlas sprites, TextWriter log)
{
    /// <summary>How an authored sprite is painted here.</summary>
    private enum LookKind
    {
        Flat,
        Rounded,
        Texture,
    }

    private readonly record struct Look(LookKind Kind, Sprite Texture, float Radius);

    /// <summary>Corner radius of a "rounded" sprite without borders, as a fraction of its shorter side.</summary>
    public const float DefaultRoundness = 0.2f;

    private const string DotSprite = "soft_dot";
    private const string Rounded = "rounded";
    private const string Circle = "circle";
    private const string Pill = "pill";
    private const string Rect = "rect";

    /// <summary>
    /// Shapes a sprite may ask for when no picture has its name: a rounded panel (corner radius from its
    /// borders), a fully round circle or pill, a plain rectangle.
    /// </summary>
    public static readonly IReadOnlyList<string> ShapeHints = [Rounded, Circle, Pill, Rect];

    private readonly Dictionary<EngineSprite, Look> _looks = new(ReferenceEqualityComparer.Instance);

    public void Draw(in UiItem item)
    {
        switch (item.Kind)
        {
            case UiItemKind.Image when item.Source is Image image:
                DrawImage(image, item.Size);
                break;
            case UiItemKind.Label when item.Source is Label label:
                DrawLabel(label, item.Size, item.PixelScale);
                break;
            case UiItemKind.Particles when item.Source is ParticleEffect effect:
                DrawParticles(effect.particles);
                break;
        }
    }

    private void DrawImage(Image image, Vector2 size)
    {
        var color = Colors.ToRaylib(image.drawColor);
        var dest = new Rectangle(0, 0, size.X, size.Y);
        if (color.A == 0 || size.X <= 0 || size.Y <= 0)
        {
            return;
        }
        var look = image.sprite is { } sprite ? LookOf(sprite) : new Look(LookKind.Flat, default, 0);
        var filled = image.type == ImageType.Filled;
        if (filled && image.fillAmount <= 0)
        {
            return;
        }
        switch (look.Kind)
        {
            case LookKind.Texture:
                if (image.preserveAspect && image.sprite is { } authored)
                {
                    dest = Fit(dest, authored.size);
                }
                if (filled)
                {
                    DrawFilled(look.Texture, dest, image, color);
                }
                else if (image.type == ImageType.Sliced && image.sprite is { } sliced && sliced.border != Vector4.Zero)
                {
                    DrawSliced(look.Texture, dest, sliced, color);
                }
                else
                {
                    UiShapes.Sprite(look.Texture, dest, color);
                }
                break;
            case LookKind.Rounded:
                var radius = look.Radius > 0 ? look.Radius : MathF.Min(dest.Width, dest.Height) * DefaultRoundness;
                if (filled && image.fillMethod == FillMethod.Radial360)
                {
                    DrawRadial(default, default, dest, image, color);
                    break;
                }
                if (filled)
                {
                    dest = FillPart(dest, image);
                }
                // A touch of light from above, so a panel reads as a raised surface.
                UiShapes.RoundedRect(dest, radius, UiShapes.Lerp(color, new Color(255, 255, 255, (int)color.A), 0.08f),
                    UiShapes.Lerp(color, new Color(0, 0, 0, (int)color.A), 0.06f));
                break;
            default:
                if (filled && image.fillMethod == FillMethod.Radial360)
                {
                    DrawRadial(default, default, dest, image, color);
                    break;
                }
                Raylib.DrawRectangleRec(filled ? FillPart(dest, image) : dest, color);
                break;
        }
    }

    private void DrawLabel(Label label, Vector2 size, float pixelScale)
    {
        var color = Colors.ToRaylib(label.drawColor);
        var (horizontal, vertical) = Align(label.alignment);
        var box = new Rectangle(0, 0, size.X, size.Y);
        // Light type over the bright board gets a soft shadow so it stays readable.
        var light = (0.3f * color.R + 0.59f * color.G + 0.11f * color.B) / 255f > 0.6f;
        var shadow = light ? new Color(40, 30, 90, (int)(color.A * 0.35f)) : default;
        text.Draw(label.GetRichText(), label.bold, box, label.fontSize, pixelScale, color, horizontal, vertical, label.wrap,
            shadow, label.fontSize * 0.06f);
    }

    private void DrawParticles(ReadOnlySpan<Particle> particles)
    {
        if (!sprites.TryGet(DotSprite, out var dot))
        {
            return;
        }
        for (var i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            var s = p.size;
            var color = Colors.ToRaylib(p.color);
            if (s <= 0 || color.A == 0)
            {
                continue;
            }
            UiShapes.Sprite(dot, new Rectangle(p.position.X - s * 0.5f, p.position.Y - s * 0.5f, s, s), color);
        }
    }

    private Look LookOf(EngineSprite sprite)
    {
        if (_looks.TryGetValue(sprite, out var look))
        {
            return look;
        }
        look = Resolve(sprite);
        _looks[sprite] = look;
        return look;
    }

    private Look Resolve(EngineSprite sprite)
    {
        if (sprites.TryGet(sprite.name, out var painted) || sprites.TryGet(sprite.shape, out painted))
        {
            return new Look(LookKind.Texture, painted, 0);
        }
        var border = MathF.Max(MathF.Max(sprite.border.X, sprite.border.Y), MathF.Max(sprite.border.Z, sprite.border.W));
        switch (sprite.shape.ToLowerInvariant())
        {
            case Rounded:
                return new Look(LookKind.Rounded, default, border);
            case Circle:
            case Pill:
                return new Look(LookKind.Rounded, default, float.MaxValue);
            case Rect:
                return new Look(LookKind.Flat, default, 0);
        }
        log.WriteLine($"render: no picture for sprite '{sprite.name}' (shape '{sprite.shape}'); it is drawn as a rounded panel");
        return new Look(LookKind.Rounded, default, border);
    }

    /// <summary>The largest rectangle of the sprite's shape centred in <paramref name="dest"/>.</summary>
    private static Rectangle Fit(Rectangle dest, Vector2 natural)
    {
        if (natural.X <= 0 || natural.Y <= 0)
        {
            return dest;
        }
        var k = MathF.Min(dest.Width / natural.X, dest.Height / natural.Y);
        var w = natural.X * k;
        var h = natural.Y * k;
        return new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
    }

    /// <summary>The part of <paramref name="dest"/> a horizontal or vertical fill covers.</summary>
    private static Rectangle FillPart(Rectangle dest, Image image)
    {
        var f = image.fillAmount;
        if (image.fillMethod == FillMethod.Vertical)
        {
            // Origin 0 grows from the bottom edge; the frame's y points down.
            var h = dest.Height * f;
            return image.fillOrigin == 1 ? dest with { Height = h } : dest with { Y = dest.Y + dest.Height - h, Height = h };
        }
        var w = dest.Width * f;
        return image.fillOrigin == 1 ? dest with { X = dest.X + dest.Width - w, Width = w } : dest with { Width = w };
    }

    private static void DrawFilled(in Sprite sprite, Rectangle dest, Image image, Color color)
    {
        if (image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(sprite.Texture, sprite.Source, dest, image, color);
            return;
        }
        var part = FillPart(dest, image);
        var src = sprite.Source;
        // The same share of the picture, from the same side.
        var u0 = (part.X - dest.X) / dest.Width;
        var u1 = (part.X + part.Width - dest.X) / dest.Width;
        var v0 = (part.Y - dest.Y) / dest.Height;
        var v1 = (part.Y + part.Height - dest.Y) / dest.Height;
        var source = new Rectangle(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * (u1 - u0), src.Height * (v1 - v0));
        Raylib.DrawTexturePro(sprite.Texture, source, part, Vector2.Zero, 0f, color);
    }

    /// <summary>Nine pieces: the corners keep the authored border size, edges and middle stretch.</summary>
    private static void DrawSliced(in Sprite sprite, Rectangle dest, EngineSprite authored, Color color)
    {
        var src = sprite.Source;
        var natural = Vector2.Max(authored.size, Vector2.One);
        var border = authored.border; // left, bottom, right, top
        var kx = src.Width / natural.X;
        var ky = src.Height / natural.Y;
        // Borders wider than the rectangle shrink together.
        var fitX = MathF.Min(1f, dest.Width / MathF.Max(border.X + border.Z, 1e-3f));
        var fitY = MathF.Min(1f, dest.Height / MathF.Max(border.Y + border.W, 1e-3f));
        Span<float> sx = [src.X, src.X + border.X * kx, src.X + src.Width - border.Z * kx, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + border.W * ky, src.Y + src.Height - border.Y * ky, src.Y + src.Height];
        Span<float> dx = [dest.X, dest.X + border.X * fitX, dest.X + dest.Width - border.Z * fitX, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + border.W * fitY, dest.Y + dest.Height - border.Y * fitY, dest.Y + dest.Height];
        UiShapes.NineSlice(sprite.Texture, sx, sy, dx, dy, color);
    }

    /// <summary>
    /// A sweep about the centre from the top edge, clockwise unless the image says otherwise, over
    /// <see cref="Image.fillAmount"/> of the full turn; textured with <paramref name="texture"/> when it has one.
    /// </summary>
    private static void DrawRadial(Texture2D texture, Rectangle source, Rectangle dest, Image image, Color color)
    {
        var sweep = image.fillAmount * MathF.Tau;
        var clockwise = image.fillClockwise;
        var textured = texture.Id != 0;
        Rlgl.SetTexture(textured ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var centre = new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f);
        var previous = Edge(dest, 0f, clockwise);
        // Cut at the rectangle's corners so every triangle's outer side lies on an edge.
        Span<float> corners = stackalloc float[4];
        var half = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
        var a = MathF.Atan2(half.X, half.Y);
        corners[0] = a;
        corners[1] = MathF.PI - a;
        corners[2] = MathF.PI + a;
        corners[3] = MathF.Tau - a;
        var from = 0f;
        for (var i = 0; i <= corners.Length; i++)
        {
            var to = i < corners.Length ? MathF.Min(corners[i], sweep) : sweep;
            if (to <= from)
            {
                continue;
            }
            var point = Edge(dest, to, clockwise);
            RadialVertex(centre, dest, source, texture, textured, color);
            RadialVertex(previous, dest, source, texture, textured, color);
            RadialVertex(point, dest, source, texture, textured, color);
            previous = point;
            from = to;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (from straight up) meets the rectangle.</summary>
    private static Vector2 Edge(Rectangle dest, float angle, bool clockwise)
    {
        var direction = new Vector2(clockwise ? MathF.Sin(angle) : -MathF.Sin(angle), -MathF.Cos(angle));
        var half = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return new Vector2(dest.X + half.X, dest.Y + half.Y) + direction * MathF.Min(tx, ty);
    }

    private static void RadialVertex(Vector2 p, Rectangle dest, Rectangle source, Texture2D texture, bool textured, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (textured)
        {
            var u = (source.X + (p.X - dest.X) / dest.Width * source.Width) / texture.Width;
            var v = (source.Y + (p.Y - dest.Y) / dest.Height * source.Height) / texture.Height;
            Rlgl.TexCoord2f(u, v);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static (HorizontalAlign, VerticalAlign) Align(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (HorizontalAlign.Left, VerticalAlign.Top),
        TextAnchor.UpperCenter => (HorizontalAlign.Center, VerticalAlign.Top),
        TextAnchor.UpperRight => (HorizontalAlign.Right, VerticalAlign.Top),
        TextAnchor.MiddleLeft => (HorizontalAlign.Left, VerticalAlign.Middle),
        TextAnchor.MiddleRight => (HorizontalAlign.Right, VerticalAlign.Middle),
        TextAnchor.LowerLeft => (HorizontalAlign.Left, VerticalAlign.Bottom),
        TextAnchor.LowerCenter => (HorizontalAlign.Center, VerticalAlign.Bottom),
        TextAnchor.LowerRight => (HorizontalAlign.Right, VerticalAlign.Bottom),
        _ => (HorizontalAlign.Center, VerticalAlign.Middle),
    };
}
