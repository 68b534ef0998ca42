/*
 * Does channel-by-channel colour arithmetic and converts colours from text. The operators and
 * LerpUnclamped do not clamp, so their results can leave 0 to 1. TryParse sends text starting with
 * '#' to TryParseHex and looks up anything else in the name table; both routes build the result
 * with FromBytes, and Parse wraps them for callers that prefer an exception.
 */
using System.Globalization;

namespace Traypop.Engine;

/// <summary>
/// A colour as red, green, blue and alpha floats, each 0 to 1. A mutable value, like the vectors, so code can
/// change one channel of a copy and write it back.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f);

    public static Color black => new(0f, 0f, 0f);

    public static Color clear => new(0f, 0f, 0f, 0f);

    public static Color red => new(1f, 0f, 0f);

    public static Color green => new(0f, 1f, 0f);

    public static Color blue => new(0f, 0f, 1f);

    public static Color yellow => new(1f, 1f, 0f);

    public static Color cyan => new(0f, 1f, 1f);

    public static Color magenta => new(1f, 0f, 1f);

    public static Color gray => new(0.5f, 0.5f, 0.5f);

    public static Color grey => gray;

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Dividing by 255 maps 255 to exactly 1, but 128 to about 0.502, so a byte grey of 128 does
    /// not equal the gray property.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Blend from <paramref name="from"/> to <paramref name="to"/>; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name (the rich-text names, any case).</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // On failure the caller receives the default colour, with all four channels zero.
        color = default;
        // A lone "#" skips the hex route and then fails the name lookup.
        if (text.Length > 1 && text[0] == '#')
        {
            return TryParseHex(text[1..], out color);
        }
        foreach (var (name, rgb) in s_named)
        {
            if (text.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                // Each cast keeps the low eight bits: 0xFFA500 splits into 0xFF, 0xA5 and 0x00.
                // Alpha takes its default of 255, so named colours are opaque.
                color = FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A null string converts to an empty span, so it ends in the FormatException like any other
    /// unknown text.
    /// </summary>
    public static Color Parse(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"'{text}' is not a colour");

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Alpha is scaled along with the other channels; follow with WithAlpha to keep the old one.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Compares exactly, without tolerance, so colours that differ only by rounding are unequal,
    /// and one holding NaN does not even equal itself.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>
    /// The invariant culture keeps the decimal point a dot. At most three decimals are shown, so
    /// unequal colours can print alike.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        // This style refuses signs, spaces and a "0x" prefix, and a value too large for 32 bits
        // returns false.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var n))
        {
            return false;
        }
        // The digit count has to come from the text, because leading zeros vanish in the number:
        // "00F" and "0000FF" both parse to 15. It also refuses nine zeros, which do parse.
        switch (hex.Length)
        {
            case 3:
                color = FromBytes(Nibble(n >> 8), Nibble(n >> 4), Nibble(n));
                return true;
            case 4:
                color = FromBytes(Nibble(n >> 12), Nibble(n >> 8), Nibble(n >> 4), Nibble(n));
                return true;
            case 6:
                color = FromBytes((byte)(n >> 16), (byte)(n >> 8), (byte)n);
                return true;
            case 8:
                color = FromBytes((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Multiplying by 17 repeats the hex digit: 0xA becomes 170, which is 0xAA, and 0xF becomes
    /// 255. The mask drops the higher digits that the callers' shifts leave in place.
    /// </summary>
    private static byte Nibble(uint n) => (byte)((n & 0xF) * 17);

    /// <summary>
    /// Values are packed as 0xRRGGBB. Some names differ from the static properties: "green" here is
    /// 0x008000, while Color.green has full green, which this table calls "lime".
    /// </summary>
    private static readonly (string Name, uint Rgb)[] s_named =
    [
        ("aqua", 0x00FFFF), ("black", 0x000000), ("blue", 0x0000FF), ("brown", 0xA52A2A), ("cyan", 0x00FFFF),
        ("darkblue", 0x0000A0), ("fuchsia", 0xFF00FF), ("green", 0x008000), ("grey", 0x808080), ("gray", 0x808080),
        ("lightblue", 0xADD8E6), ("lime", 0x00FF00), ("magenta", 0xFF00FF), ("maroon", 0x800000), ("navy", 0x000080),
        ("olive", 0x808000), ("orange", 0xFFA500), ("purple", 0x800080), ("red", 0xFF0000), ("silver", 0xC0C0C0),
        ("teal", 0x008080), ("white", 0xFFFFFF), ("yellow", 0xFFFF00),
    ];
}
