/*
 * Turns tagged label text into visible characters and consecutive styled spans in one
 * left-to-right pass. Parse offers the Builder each stretch between '<' and the next '>'; an
 * accepted tag vanishes from the output, while a refused one is copied like ordinary text. The
 * Builder holds the current style as a bold depth and a colour stack, and closes the running span
 * before either changes. Span offsets therefore count visible characters, not source ones.
 */
using System.Globalization;
using Raylib_cs;

namespace Traypop.Desktop.Text;

/// <summary>
/// A label's text with the two tags it may carry, <c>&lt;b&gt;</c> and <c>&lt;color=…&gt;</c>, taken out:
/// the visible characters plus the styled spans over them. Anything that is not a well-formed known tag
/// stays visible, so a stray '&lt;' in a message is shown as typed.
/// </summary>
public sealed class RichText
{
    private RichText(string plain, StyleSpan[] spans)
    {
        Plain = plain;
        Spans = spans;
    }

    /// <summary>The characters to draw.</summary>
    public string Plain { get; }

    /// <summary>Consecutive spans covering <see cref="Plain"/> from start to end.</summary>
    public IReadOnlyList<StyleSpan> Spans { get; }

    public static RichText Parse(string source)
    {
        var builder = new Builder(source.Length);
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i && builder.TryApplyTag(source.AsSpan(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            // After a refused tag just the '<' is copied and scanning resumes behind it, so
            // "<<b>x" still finds the real tag and yields "<x" with a bold x.
            builder.Plain.Append(c);
            i++;
        }
        // No tag follows the last stretch, so it is closed here; a tag left open thus styles
        // everything to the end.
        builder.Cut();
        return new RichText(builder.Plain.ToString(), [.. builder.Spans]);
    }

    private sealed class Builder(int capacity)
    {
        private readonly List<Color> _colors = [];
        /// <summary>
        /// A depth rather than a flag: in "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;" the y is still
        /// bold.
        /// </summary>
        private int _boldDepth;
        private int _spanStart;

        public System.Text.StringBuilder Plain { get; } = new(capacity);

        public List<StyleSpan> Spans { get; } = [];

        /// <summary>Closes the span running so far, before the style changes.</summary>
        public void Cut()
        {
            // Tags with no text between them, as in "<b><color=red>", must not leave an empty
            // span.
            if (Plain.Length > _spanStart)
            {
                // Reads the style still in force, so callers must cut before touching depth or
                // stack. The innermost colour wins. "a<b>c</b>" gives (0, 1, plain) and (1, 1,
                // bold).
                Spans.Add(new StyleSpan(_spanStart, Plain.Length - _spanStart, _boldDepth > 0, _colors.Count > 0 ? _colors[^1] : null));
                _spanStart = Plain.Length;
            }
        }

        /// <summary>
        /// Returning false must leave the state untouched, because Parse then shows the tag as
        /// text.
        /// </summary>
        public bool TryApplyTag(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Cut();
                _boldDepth++;
                return true;
            }
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                if (_boldDepth == 0)
                {
                    return false;
                }
                Cut();
                _boldDepth--;
                return true;
            }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (_colors.Count == 0)
                {
                    return false;
                }
                Cut();
                _colors.RemoveAt(_colors.Count - 1);
                return true;
            }
            const string open = "color=";
            if (tag.Length > open.Length && tag[..open.Length].Equals(open, StringComparison.OrdinalIgnoreCase))
            {
                var value = tag[open.Length..];
                // The length check keeps a lone quote from counting as both ends, which would make
                // the slice below throw.
                if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
                {
                    value = value[1..^1];
                }
                if (!TryParseColor(value, out var color))
                {
                    return false;
                }
                Cut();
                _colors.Add(color);
                return true;
            }
            return false;
        }
    }

    /// <summary>"#RGB", "#RRGGBB", "#RRGGBBAA" or one of the usual colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // Also refuses a bare "#", signs and blanks.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var n))
            {
                return false;
            }
            switch (hex.Length)
            {
                case 3:
                    // Multiplying by 17 doubles the hex digit: 8 becomes 136 (0x88), so "#F80" is
                    // 255, 136, 0.
                    color = new Color((byte)(((n >> 8) & 0xF) * 17), (byte)(((n >> 4) & 0xF) * 17), (byte)((n & 0xF) * 17), (byte)255);
                    return true;
                case 6:
                    color = new Color((byte)(n >> 16), (byte)(n >> 8), (byte)n, (byte)255);
                    return true;
                case 8:
                    // Alpha comes last: "#FF000080" is red with alpha 128.
                    color = new Color((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
                    return true;
                default:
                    return false;
            }
        }
        foreach (var (name, rgb) in Named)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Packed as 0xRRGGBB without alpha; the lookup makes each opaque, so orange becomes 255, 165,
    /// 0, 255.
    /// </summary>
    private static readonly (string Name, uint Rgb)[] Named =
    [
        ("aqua", 0x00FFFF), ("black", 0x000000), ("blue", 0x0000FF), ("brown", 0xA52A2A), ("cyan", 0x00FFFF),
        ("darkblue", 0x0000A0), ("fuchsia", 0xFF00FF), ("green", 0x008000), ("grey", 0x808080), ("gray", 0x808080),
        ("lightblue", 0xADD8E6), ("lime", 0x00FF00), ("magenta", 0xFF00FF), ("maroon", 0x800000), ("navy", 0x000080),
        ("olive", 0x808000), ("orange", 0xFFA500), ("purple", 0x800080), ("red", 0xFF0000), ("silver", 0xC0C0C0),
        ("teal", 0x008080), ("white", 0xFFFFFF), ("yellow", 0xFFFF00),
    ];
}
