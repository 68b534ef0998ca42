/*
 * Turns a switch icon's name into layers painted on a canvas. TryPaint picks the colours and a
 * distance function from the name, then fills shadow, outline, body and, when off, the slash, each
 * over the last. Speaker and Phone only build that function; nothing is measured until a fill
 * samples it. The canvas is not cleared here: SpritePainter.Paint does that before calling.
 */
using System.Numerics;

namespace Traypop.Desktop.Sprites;

/// <summary>
/// The settings switches' icons: a speaker with sound waves and a buzzing phone, in colour when on, in grey
/// with a red slash when off.
/// </summary>
public static class SettingIcons
{
    public const int Size = 128;

    /// <summary>
    /// A name added here must suit the tests in TryPaint: without the "sound" prefix it is drawn as
    /// a phone, and without the "_on" suffix as switched off.
    /// </summary>
    private static readonly string[] All = ["sound_off", "sound_on", "vibration_off", "vibration_on"];

    public static IEnumerable<string> Names() => All;

    /// <summary>Paints settings icon <paramref name="name"/>; false when the name is not one.</summary>
    public static bool TryPaint(string name, PixelCanvas canvas)
    {
        if (Array.IndexOf(All, name) < 0)
        {
            return false;
        }
        // Measures are on a 128-unit grid: a 64-pixel canvas gives s = 0.5, so the 4-unit outline
        // comes to 2 pixels.
        var s = canvas.Width / (float)Size;
        var on = name.EndsWith("_on", StringComparison.Ordinal);
        var (top, bottom, outline) = on
            ? (SpritePainter.Hex(0x5CC0FF), SpritePainter.Hex(0x1F6FE0), SpritePainter.Hex(0x0F4A9E))
            : (SpritePainter.Hex(0xC9CED8), SpritePainter.Hex(0x8E97A8), SpritePainter.Hex(0x5F6778));
        Func<Vector2, float> shape = name.StartsWith("sound", StringComparison.Ordinal) ? Speaker(s, on) : Phone(s, on);
        canvas.Fill(p => shape(p - new Vector2(0, 5 * s)), new Vector4(0.1f, 0.08f, 0.25f, 0.28f), 9 * s);
        // Subtracting from a signed distance moves the edge outwards, so this larger copy shows as
        // a rim once the body covers its middle.
        canvas.Fill(p => shape(p) - 4 * s, outline);
        canvas.Fill(shape, top, bottom, 14 * s, 114 * s);
        if (!on)
        {
            Func<Vector2, float> slash = p => Sdf.Capsule(p, new Vector2(26, 26) * s, new Vector2(102, 102) * s, 7 * s);
            canvas.Fill(p => slash(p) - 4 * s, Vector4.One);
            canvas.Fill(slash, SpritePainter.Hex(0xFF5A5A), SpritePainter.Hex(0xD62A2A), 26 * s, 102 * s);
        }
        return true;
    }

    private static Func<Vector2, float> Speaker(float s, bool waves)
    {
        var cone = new[] { new Vector2(46, 46) * s, new Vector2(74, 22) * s, new Vector2(74, 106) * s, new Vector2(46, 82) * s };
        return p =>
        {
            var d = Sdf.Union(Sdf.RoundedBox(p, new Vector2(36, 64) * s, new Vector2(14, 18) * s, 4 * s), Sdf.Polygon(p, cone) - 2 * s);
            if (waves)
            {
                // Both waves are centred on the cone's mouth (x 74, halfway between y 22 and 106)
                // and open to the right.
                d = Sdf.Union(d, Sdf.Arc(p, new Vector2(74, 64) * s, 18 * s, 8 * s, -0.9f, 0.9f));
                d = Sdf.Union(d, Sdf.Arc(p, new Vector2(74, 64) * s, 36 * s, 8 * s, -0.9f, 0.9f));
            }
            return d;
        };
    }

    private static Func<Vector2, float> Phone(float s, bool buzzing) => p =>
    {
        var body = Sdf.RoundedBox(p, new Vector2(64, 64) * s, new Vector2(24, 42) * s, 9 * s);
        var screen = Sdf.RoundedBox(p, new Vector2(64, 60) * s, new Vector2(15, 28) * s, 3 * s);
        // The screen is a hole rather than a colour, so the outline also grows 4 units into it
        // from each side.
        var d = Sdf.Subtract(body, screen);
        if (buzzing)
        {
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(24, 46) * s, new Vector2(24, 82) * s, 5 * s));
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(104, 46) * s, new Vector2(104, 82) * s, 5 * s));
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(10, 54) * s, new Vector2(10, 74) * s, 4 * s));
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(118, 54) * s, new Vector2(118, 74) * s, 4 * s));
        }
        return d;
    };
}
