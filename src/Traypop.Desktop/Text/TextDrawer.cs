using System.Text;
using Raylib_cs;

namespace Traypop.Desktop.Text;

/// <summary>
/// Draws labels: rich text in a box, at any size, aligned horizontally and vertically, optionally wrapped.
/// Parsed labels are cached by their source text, so a label that does not change costs no parsing.
/// </summary>
public sealed class TextDrawer(FontSet fonts)
{
    private const int CacheLimit = 1024;

    private readonly Dictionary<string, RichText> _parsed = new(StringComparer.Ordinal);
    private readonly TextLayout _layout = new();

    public FontSet Fonts => fonts;

    /// <summary>Parses once and keeps the result; the cache is emptied when it grows past its limit.</summary>
    public RichText Parse(string text)
    {
        if (_parsed.TryGetValue(text, out var rich))
        {
            return rich;
        }
        if (_parsed.Count >= CacheLimit)
        {
            _parsed.Clear();
        }
        rich = RichText.Parse(text);
        _parsed[text] = rich;
        return rich;
    }

    /// <summary>Size of the text laid out at <paramref name="size"/>, wrapped at <paramref name="wrapWidth"/> when positive.</summary>
    public System.Numerics.Vector2 Measure(string text, float size, float wrapWidth = 0)
    {
        _layout.Build(Parse(text), size, wrapWidth, fonts);
        return new System.Numerics.Vector2(_layout.Width, _layout.Height);
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="box"/>; tag colours keep the alpha of <paramref name="color"/>.</summary>
    public void Draw(string text, Rectangle box, float size, Color color, HorizontalAlign horizontal = HorizontalAlign.Center,
        VerticalAlign vertical = VerticalAlign.Middle, bool wrap = false) =>
        DrawCore(text, box, size, color, horizontal, vertical, wrap, tagColors: true);

    private void DrawCore(string text, Rectangle box, float size, Color color, HorizontalAlign horizontal,
        VerticalAlign vertical, bool wrap, bool tagColors)
    {
        if (size <= 0 || color.A == 0 || text.Length == 0)
        {
            return;
        }
        var rich = Parse(text);
        _layout.Build(rich, size, wrap ? box.Width : 0, fonts);
        var plain = rich.Plain;
        var spans = rich.Spans;
        var spanIndex = 0;
        for (var line = 0; line < _layout.Lines.Count; line++)
        {
            var info = _layout.Lines[line];
            var origin = _layout.LineOrigin(line, box.X, box.Y, box.Width, box.Height, horizontal, vertical);
            var x = origin.X;
            var i = info.Start;
            var end = info.Start + info.Length;
            while (i < end)
            {
                Rune.DecodeFromUtf16(plain.AsSpan(i), out var rune, out var units);
                while (spanIndex < spans.Count - 1 && i >= spans[spanIndex].Start + spans[spanIndex].Length)
                {
                    spanIndex++;
                }
                var span = spans[spanIndex];
                var tint = tagColors && span.Color is { } tag ? new Color(tag.R, tag.G, tag.B, (byte)(tag.A * color.A / 255)) : color;
                if (rune.Value != ' ')
                {
                    fonts.DrawGlyph(rune.Value, x, origin.Y, size, span.Bold, tint);
                }
                x += fonts.Advance(rune.Value, span.Bold, size);
                i += units;
            }
        }
    }

    /// <summary>Text with a soft drop shadow below it, for titles over busy backgrounds.</summary>
    public void DrawShadowed(string text, Rectangle box, float size, Color color, Color shadow, float offset,
        HorizontalAlign horizontal = HorizontalAlign.Center, VerticalAlign vertical = VerticalAlign.Middle, bool wrap = false)
    {
        var shadowBox = new Rectangle(box.X, box.Y + offset, box.Width, box.Height);
        // The shadow is one colour: tag colours apply to the text itself only.
        DrawCore(text, shadowBox, size, shadow, horizontal, vertical, wrap, tagColors: false);
        DrawCore(text, box, size, color, horizontal, vertical, wrap, tagColors: true);
    }
}
