/*
 * Paints sprites by name from signed distance functions, and lists the names and sizes that
 * SpriteSheet lays out. Paint clears the canvas, works out a scale and hands over to one drawing
 * method, or to the icon classes for names it does not know. Most drawing methods build a shape as
 * a function of position, then layer Shadow, Body and details, so the order of fills decides what
 * covers what. SpriteSheet.Build calls Paint from several threads at once, each with its own
 * canvas, so the drawing code must not share changing state.
 */
using System.Numerics;

namespace Traypop.Desktop.Sprites;

/// <summary>
/// Draws the game's sprites in code: coin, boosters, tutorial hand, padlock, stars, advert badge, heart,
/// particles, goal icons and the app icon. Every sprite is a square picture with a transparent surround.
/// </summary>
public static class SpritePainter
{
    /// <summary>Name and edge length in pixels of every sprite, in atlas order.</summary>
    public static readonly IReadOnlyList<(string Name, int Size)> Sprites = List();

    /// <summary>
    /// Static fields are set in textual order, so this is still zero while List() runs for the
    /// field above; List must not depend on it.
    /// </summary>
    private static readonly Vector4 ShadowColor = new(0.1f, 0.08f, 0.25f, 0.28f);

    /// <summary>Paints sprite <paramref name="name"/> at <paramref name="size"/> pixels.</summary>
    public static PixelCanvas Paint(string name, int size)
    {
        var canvas = new PixelCanvas(size, size);
        Paint(name, canvas);
        return canvas;
    }

    /// <summary>Clears the square <paramref name="canvas"/> and paints sprite <paramref name="name"/> on it at its size.</summary>
    public static void Paint(string name, PixelCanvas canvas)
    {
        // One scale factor serves both axes, so a canvas that is not square would get a picture
        // that does not fit it.
        if (canvas.Width != canvas.Height)
        {
            throw new ArgumentException($"sprites are square; the canvas is {canvas.Width}x{canvas.Height}", nameof(canvas));
        }
        // SpriteSheet.Build reuses a canvas for sprites of the same size; without this the
        // previous sprite would show through the transparent parts.
        canvas.Clear();
        // Drawing methods use a 128-unit grid: a 128-pixel canvas gives s = 1, a 64-pixel one 0.5.
        var s = canvas.Width / 128f;
        switch (name)
        {
            case "coin": Coin(canvas, s); break;
            case "star": Star(canvas, s, Hex(0xFFE45C), Hex(0xFFA51F), Hex(0xE07F00)); break;
            case "star_empty": Star(canvas, s, Hex(0xD5DAE3), Hex(0xAFB6C3), Hex(0x8A91A0)); break;
            case "heart": Heart(canvas, s); break;
            case "padlock": Padlock(canvas, s); break;
            case "hand": Hand(canvas, s); break;
            case "advert": Advert(canvas, s); break;
            case "booster_deal": Deal(canvas, s); break;
            case "booster_bomb": Bomb(canvas, s); break;
            case "booster_undo": Undo(canvas, s); break;
            case "booster_magnet": Magnet(canvas, s); break;
            case "icon": Icon(canvas, s); break;
            // The small sprites are measured on a 64-unit grid, hence the extra factor of 2: at
            // their listed 64 pixels, s * 2 = 1 and the centre falls on pixel 32.
            case "circle": canvas.Fill(p => Sdf.Circle(p, new Vector2(32, 32) * s * 2, 30 * s * 2), Vector4.One); break;
            case "soft_dot": canvas.Glow(new Vector2(32, 32) * s * 2, 32 * s * 2, Vector4.One); break;
            case "focus_ring": canvas.Fill(p => Sdf.Ring(p, new Vector2(32, 32) * s * 2, 27 * s * 2, 5 * s * 2), Vector4.One); break;
            case "sparkle": Sparkle(canvas, s * 2); break;
            // This one takes no scale: its measures are fixed pixels, so it fits only a canvas of
            // ShadowSprite.Size.
            case ShadowSprite.Name: ShadowSprite.Paint(canvas); break;
            default:
                // The icon classes are asked in turn and the first to return true ends the search;
                // the exception is reached only when all four refuse the name.
                if (!GoalIcons.TryPaint(name, canvas) && !SettingIcons.TryPaint(name, canvas) && !ButtonIcons.TryPaint(name, canvas)
                    && !MarkIcons.TryPaint(name, canvas))
                {
                    throw new ArgumentException($"no sprite named '{name}'", nameof(name));
                }
                break;
        }
    }

    private static (string, int)[] List()
    {
        // Order matters, since the sheet is packed row by row in it. Names must be unique, the
        // icon classes' included, because the layout adds them to a dictionary that throws on a
        // repeat. A name added here also needs a case in Paint, or building the sheet fails.
        List<(string, int)> sprites =
        [
            ("coin", 128), ("star", 128), ("star_empty", 128), ("heart", 128), ("padlock", 128), ("hand", 128),
            ("advert", 128), ("booster_deal", 128), ("booster_bomb", 128), ("booster_undo", 128),
            ("booster_magnet", 128), ("icon", 128), ("circle", 64), ("soft_dot", 64), ("focus_ring", 64), ("sparkle", 64),
            (ShadowSprite.Name, ShadowSprite.Size),
        ];
        foreach (var name in GoalIcons.Names())
        {
            sprites.Add((name, GoalIcons.Size));
        }
        foreach (var name in SettingIcons.Names())
        {
            sprites.Add((name, SettingIcons.Size));
        }
        foreach (var name in ButtonIcons.Names())
        {
            sprites.Add((name, ButtonIcons.Size));
        }
        foreach (var name in MarkIcons.Names())
        {
            sprites.Add((name, MarkIcons.Size));
        }
        return [.. sprites];
    }

    /// <summary>sRGB colour from 0xRRGGBB.</summary>
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Sampling the shape drop units higher makes its copy appear that much lower, as y grows
    /// downwards. Call it before the other fills, or the shadow lies on top of them. Both drop and
    /// blur are in grid units: the default drop of 5 is 2.5 pixels when s is 0.5.
    /// </summary>
    private static void Shadow(PixelCanvas c, Func<Vector2, float> shape, float s, float drop = 5f, float blur = 9f) =>
        c.Fill(p => shape(p - new Vector2(0, drop * s)), ShadowColor, blur * s);

    /// <summary>Outline, gradient body and a soft highlight: the house style of every icon.</summary>
    private static void Body(PixelCanvas c, Func<Vector2, float> shape, float s, Vector4 top, Vector4 bottom, Vector4 outline,
        float y0, float y1, float border = 4f)
    {
        // The outline is the whole shape grown by border, not a ring; the body painted next must
        // cover its middle. No highlight is added here: callers that want one call Highlight
        // afterwards.
        c.Fill(p => shape(p) - border * s, outline);
        // The gradient runs from top at y0 to bottom at y1, both in grid units, so callers pass
        // unscaled heights close to the shape's own extent.
        c.Fill(shape, top, bottom, y0 * s, y1 * s);
    }

    /// <summary>
    /// The blur grows with the radius, so large and small highlights look equally soft: r = 10
    /// gives a ramp of 9 units.
    /// </summary>
    private static void Highlight(PixelCanvas c, float s, float x, float y, float r) =>
        c.Fill(p => Sdf.Circle(p, new Vector2(x, y) * s, r * s), new Vector4(1, 1, 1, 0.38f), r * 0.9f * s);

    private static void Coin(PixelCanvas c, float s)
    {
        // Set 2 units above the middle to leave room for the shadow: radius 52 plus the 4-unit
        // outline covers y 6 to 118 of 128.
        var centre = new Vector2(64, 62) * s;
        Func<Vector2, float> rim = p => Sdf.Circle(p, centre, 52 * s);
        Shadow(c, rim, s);
        Body(c, rim, s, Hex(0xFFC233), Hex(0xE98A00), Hex(0xC06A00), 8, 116);
        c.Fill(p => Sdf.Circle(p, centre, 42 * s), Hex(0xFFE68A), Hex(0xFFB52E), 20 * s, 104 * s);
        c.Fill(p => Sdf.Ring(p, centre, 42 * s, 3 * s), Hex(0xE0900F, 0.7f));
        // A darker star 2.5 units lower goes first, so only its lower edges show beneath the pale
        // one and make it look raised.
        c.Fill(p => Sdf.Star(p, centre + new Vector2(0, 2.5f * s), 25 * s, 0.46f, 2 * s), Hex(0xE08A00, 0.7f));
        c.Fill(p => Sdf.Star(p, centre, 25 * s, 0.46f, 2 * s), Hex(0xFFF6C4));
        Highlight(c, s, 44, 38, 16);
    }

    private static void Star(PixelCanvas c, float s, Vector4 top, Vector4 bottom, Vector4 outline)
    {
        var centre = new Vector2(64, 66) * s;
        Func<Vector2, float> star = p => Sdf.Star(p, centre, 56 * s, 0.5f, 7 * s);
        Shadow(c, star, s);
        Body(c, star, s, top, bottom, outline, 10, 116);
        Highlight(c, s, 50, 48, 12);
    }

    private static void Heart(PixelCanvas c, float s)
    {
        var centre = new Vector2(64, 66) * s;
        Func<Vector2, float> heart = p => Sdf.Heart(p, centre, 92 * s);
        Shadow(c, heart, s);
        Body(c, heart, s, Hex(0xFF7090), Hex(0xE8304F), Hex(0xB81C3A), 14, 118);
        Highlight(c, s, 42, 44, 13);
    }

    private static void Padlock(PixelCanvas c, float s)
    {
        // Angles run anticlockwise from the right, so 0 to π is the upper half. The arc ends at x
        // = 64 ± 25, that is 39 and 89, just where the legs start, and their radius of 6 is half
        // its thickness.
        Func<Vector2, float> shackle = p => Sdf.Arc(p, new Vector2(64, 54) * s, 25 * s, 12 * s, 0, MathF.PI);
        Func<Vector2, float> legs = p => Sdf.Union(
            Sdf.Capsule(p, new Vector2(39, 54) * s, new Vector2(39, 66) * s, 6 * s),
            Sdf.Capsule(p, new Vector2(89, 54) * s, new Vector2(89, 66) * s, 6 * s));
        Func<Vector2, float> body = p => Sdf.RoundedBox(p, new Vector2(64, 86) * s, new Vector2(44, 32) * s, 12 * s);
        Shadow(c, p => Sdf.Union(body(p), shackle(p)), s);
        // The shackle goes before the body, which hides the legs' lower ends: they reach y 66 + 6
        // = 72, while the body starts at 86 - 32 = 54.
        Body(c, p => Sdf.Union(shackle(p), legs(p)), s, Hex(0xD9DEE7), Hex(0x8E97A8), Hex(0x5F6778), 20, 70, 3.5f);
        Body(c, body, s, Hex(0xFFD750), Hex(0xF0A012), Hex(0xBF7405), 54, 118);
        c.Fill(p => Sdf.Union(Sdf.Circle(p, new Vector2(64, 81) * s, 8 * s),
            Sdf.Capsule(p, new Vector2(64, 82) * s, new Vector2(64, 97) * s, 4 * s)), Hex(0x7A4A05));
        Highlight(c, s, 40, 66, 10);
    }

    private static void Hand(PixelCanvas c, float s)
    {
        // Fingers, palm and thumb are joined before Body outlines them, so one line runs round the
        // whole glove and none crosses it where the parts meet. That is why the creases are drawn
        // separately below.
        Func<Vector2, float> glove = p =>
        {
            var d = Sdf.Capsule(p, new Vector2(56, 18) * s, new Vector2(56, 72) * s, 11 * s);
            d = Sdf.Union(d, Sdf.RoundedBox(p, new Vector2(70, 88) * s, new Vector2(28, 24) * s, 16 * s));
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(75, 66) * s, new Vector2(75, 80) * s, 10 * s));
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(92, 70) * s, new Vector2(92, 84) * s, 9 * s));
            return Sdf.Union(d, Sdf.Capsule(p, new Vector2(44, 86) * s, new Vector2(30, 70) * s, 10 * s));
        };
        Func<Vector2, float> cuff = p => Sdf.RoundedBox(p, new Vector2(72, 114) * s, new Vector2(26, 9) * s, 6 * s);
        Shadow(c, p => Sdf.Union(glove(p), cuff(p)), s, 6, 10);
        Body(c, glove, s, Hex(0xFFFFFF), Hex(0xE4E8F0), Hex(0x4A4F5C), 10, 110, 4.5f);
        // Painted after the glove to cover its lower edge: the cuff starts at y 105 and the palm
        // ends at 112.
        Body(c, cuff, s, Hex(0x6AA8FF), Hex(0x3A78E0), Hex(0x24488A), 104, 124, 4f);
        // Creases between the folded fingers.
        c.Fill(p => Sdf.Capsule(p, new Vector2(66, 72) * s, new Vector2(66, 80) * s, 1.6f * s), Hex(0x9AA2B2));
        c.Fill(p => Sdf.Capsule(p, new Vector2(84, 76) * s, new Vector2(84, 84) * s, 1.6f * s), Hex(0x9AA2B2));
    }

    private static void Advert(PixelCanvas c, float s)
    {
        Func<Vector2, float> badge = p => Sdf.RoundedBox(p, new Vector2(64, 64) * s, new Vector2(54, 42) * s, 18 * s);
        Shadow(c, badge, s);
        Body(c, badge, s, Hex(0x6BE58A), Hex(0x23A847), Hex(0x16803A), 22, 106);
        Span<Vector2> play = [new Vector2(54, 44) * s, new Vector2(54, 84) * s, new Vector2(88, 64) * s];
        // A lambda cannot capture a span, so the corners are copied to an array for the two fills
        // below.
        var triangle = play.ToArray();
        // Subtracting 3 units fattens the triangle and softens its corners; the white copy below
        // must use the same amount, or this dark one would not match its outline.
        c.Fill(p => Sdf.Polygon(p - new Vector2(0, 3 * s), triangle) - 3 * s, Hex(0x12702F, 0.6f));
        c.Fill(p => Sdf.Polygon(p, triangle) - 3 * s, Vector4.One);
        Highlight(c, s, 36, 36, 12);
    }

    /// <summary>An arc ending in an arrowhead at <paramref name="to"/>; <paramref name="s"/> scales the head.</summary>
    internal static float ArrowArc(Vector2 p, Vector2 centre, float radius, float thickness, float from, float to, float s)
    {
        var d = Sdf.Arc(p, centre, radius, thickness, from, to);
        // The sine is negated because y grows downwards while angles run anticlockwise.
        var end = centre + radius * new Vector2(MathF.Cos(to), -MathF.Sin(to));
        var radial = new Vector2(MathF.Cos(to), -MathF.Sin(to));
        // This is the direction of travel as the angle grows, so from must be less than to for the
        // head to point onwards. With to = 0 the arc ends at the right and the tangent is (0, -1),
        // straight up.
        var tangent = new Vector2(-MathF.Sin(to), -MathF.Cos(to));
        // The head's base is 30 units across the stroke and its tip 17 units beyond the arc's end,
        // so leave free space there. Only these lengths use s; radius and thickness must arrive
        // already scaled.
        Span<Vector2> head = [end + radial * 15 * s, end - radial * 15 * s, end + tangent * 17 * s];
        return Sdf.Union(d, Sdf.Polygon(p, head) - 1.5f * s);
    }

    private static void Deal(PixelCanvas c, float s)
    {
        var centre = new Vector2(64, 62) * s;
        // The second arrow is the first turned by half a circle: 0.45 + π ≈ 3.59 and 2.75 + π ≈
        // 5.89. The gap of 0.84 radians at radius 36 is about 30 units, enough for the 17-unit
        // head.
        Func<Vector2, float> arrows = p => Sdf.Union(
            ArrowArc(p, centre, 36 * s, 13 * s, 0.45f, 2.75f, s),
            ArrowArc(p, centre, 36 * s, 13 * s, 3.59f, 5.89f, s));
        Shadow(c, arrows, s);
        Body(c, arrows, s, Hex(0x5CC0FF), Hex(0x1F6FE0), Hex(0x0F4A9E), 14, 110);
    }

    private static void Undo(PixelCanvas c, float s)
    {
        var centre = new Vector2(70, 70) * s;
        // The arc ends at 2.6 radians, at the upper left, where the head points down and to the
        // left, so the arrow turns anticlockwise.
        Func<Vector2, float> arrow = p => ArrowArc(p, centre, 34 * s, 14 * s, -1.2f, 2.6f, s);
        Shadow(c, arrow, s);
        Body(c, arrow, s, Hex(0xFFC25A), Hex(0xFF7A1A), Hex(0xB85000), 20, 112);
    }

    private static void Bomb(PixelCanvas c, float s)
    {
        var centre = new Vector2(58, 74) * s;
        Func<Vector2, float> ball = p => Sdf.Union(Sdf.Circle(p, centre, 40 * s),
            Sdf.RoundedBox(p, new Vector2(84, 40) * s, new Vector2(11, 9) * s, 3 * s));
        Shadow(c, ball, s);
        Body(c, ball, s, Hex(0x56607E), Hex(0x1F2538), Hex(0x11141F), 30, 116);
        // The fuse joins two other parts: at 3.0 radians it lies near (88, 33), inside the neck,
        // and at 1.9 near (100, 19), under the spark. Moving either part means changing this arc
        // too.
        c.Fill(p => Sdf.Arc(p, new Vector2(106, 36) * s, 18 * s, 5 * s, 1.9f, 3.0f), Hex(0xA0703C));
        c.Fill(p => Sdf.Star(p, new Vector2(100, 20) * s, 15 * s, 0.45f, 1.5f * s), Hex(0xFFB020));
        c.Fill(p => Sdf.Star(p, new Vector2(100, 20) * s, 8 * s, 0.45f, 1 * s), Hex(0xFFF2A0));
        Highlight(c, s, 42, 58, 12);
    }

    private static void Magnet(PixelCanvas c, float s)
    {
        var centre = new Vector2(64, 58) * s;
        // From π to 2π is the lower half, so the horseshoe opens upwards. Its ends at x = 64 ± 30
        // meet the straight legs, whose half width of 11 is half the arc's thickness.
        Func<Vector2, float> horseshoe = p => Sdf.Union(
            Sdf.Arc(p, centre, 30 * s, 22 * s, MathF.PI, MathF.PI * 2),
            Sdf.Union(Sdf.RoundedBox(p, new Vector2(34, 44) * s, new Vector2(11, 16) * s, 2 * s),
                Sdf.RoundedBox(p, new Vector2(94, 44) * s, new Vector2(11, 16) * s, 2 * s)));
        Func<Vector2, float> tips = p => Sdf.Union(
            Sdf.RoundedBox(p, new Vector2(34, 26) * s, new Vector2(11, 9) * s, 2 * s),
            Sdf.RoundedBox(p, new Vector2(94, 26) * s, new Vector2(11, 9) * s, 2 * s));
        Shadow(c, p => Sdf.Union(horseshoe(p), tips(p)), s);
        Body(c, horseshoe, s, Hex(0xFF7A7A), Hex(0xD62A2A), Hex(0x961818), 30, 104);
        // The tips reach down to y 35 and the legs start at 28, so they must be painted last to
        // cover the red there.
        Body(c, tips, s, Hex(0xF2F4F8), Hex(0xB9C0CC), Hex(0x6A7282), 16, 36);
    }

    private static void Icon(PixelCanvas c, float s)
    {
        Func<Vector2, float> tile = p => Sdf.RoundedBox(p, new Vector2(64, 64) * s, new Vector2(58, 58) * s, 26 * s);
        c.Fill(tile, Hex(0x7CCBFF), Hex(0x7A5CF0), 6 * s, 122 * s);
        (Vector2 At, uint Top, uint Bottom)[] cubes =
        [
            (new Vector2(42, 80), 0xFF7A78, 0xE8413F),
            (new Vector2(86, 80), 0x7EE08A, 0x3DB04E),
            (new Vector2(64, 44), 0xFFE36A, 0xF5B21E),
        ];
        foreach (var (at, top, bottom) in cubes)
        {
            var centre = at * s;
            Func<Vector2, float> cube = p => Sdf.RoundedBox(p, centre, new Vector2(19, 19) * s, 6 * s);
            Shadow(c, cube, s, 4, 6);
            // The centre is already in pixels, so only the half height of 19 is scaled here.
            c.Fill(cube, Hex(top), Hex(bottom), centre.Y - 19 * s, centre.Y + 19 * s);
            c.Fill(p => Sdf.RoundedBox(p, centre - new Vector2(0, 9) * s, new Vector2(14, 5) * s, 4 * s), new Vector4(1, 1, 1, 0.35f), 3 * s);
        }
    }

    private static void Sparkle(PixelCanvas c, float s)
    {
        var centre = new Vector2(32, 32) * s;
        Span<Vector2> points = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            // Even points lie 30 units out and odd ones 7, at steps of 45 degrees, which gives
            // four long spikes: point 0 is at (62, 32) and point 1 near (37, 27). The caller
            // passes s * 2, so the grid is 64 units wide.
            var r = (i % 2 == 0 ? 30 : 7) * s;
            var angle = i * MathF.PI / 4;
            points[i] = centre + r * new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        }
        var star = points.ToArray();
        // The glow goes first so that the solid star stays crisp on top of it.
        c.Glow(centre, 22 * s, new Vector4(1, 1, 1, 0.5f));
        c.Fill(p => Sdf.Polygon(p, star), Vector4.One);
    }
}
