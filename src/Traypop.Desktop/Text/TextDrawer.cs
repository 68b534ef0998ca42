using System.Numerics;
using System.Text;
using Raylib_cs;
using Traypop.Desktop.Rendering;
using Traypop.Engine.Ui;

namespace Traypop.Desktop.Text;

/// <summary>
/// Draws labels: rich text in a box, at any size, aligned horizontally and vertically, optionally wrapped.
/// Sizes and boxes are in the units of whatever transform is current; <c>pixelScale</c> says how many
/// screen pixels one unit covers, so glyphs come from the atlas that suits their size on screen. One
/// layout is reused for every label, so drawing allocates nothing.
/// </summary>
public sealed class TextDrawer(FontSet fonts)
{
    private readonly TextLayout _layout = new();

    public FontSet Fonts => fonts;

    /// <summary>Size of the text laid out at <paramref name="size"/>, wrapped at <paramref name="wrapWidth"/> when positive.</summary>
    public Vector2 Measure(RichText text, bool bold, float size, float wrapWidth = 0)
    {
        _layout.Build(text, bold, size, wrapWidth, fonts);
        return new Vector2(_layout.Width, _layout.Height);
    }

    /// <summary>
    /// Draws <paramref name="text"/> in <paramref name="box"/>. Tag colours keep the alpha of
    /// <paramref name="color"/>; a <paramref name="shadow"/> colour (alpha above zero) draws the text once
    /// more in it, <paramref name="shadowOffset"/> units lower, underneath.
    /// </summary>
    public void Draw(RichText text, bool bold, Rectangle box, float size, float pixelScale, Color color,
        HorizontalAlign horizontal, VerticalAlign vertical, bool wrap, Color shadow = default, float shadowOffset = 0)
    {
        if (size <= 0 || color.A == 0 || text.PlainChars.IsEmpty)
        {
            return;
        }
        _layout.Build(text, bold, size, wrap ? box.Width : 0, fonts);
        if (shadow.A > 0)
        {
            DrawLines(text, bold, box with { Y = box.Y + shadowOffset }, size, pixelScale, shadow, horizontal, vertical, tagColors: false);
        }
        DrawLines(text, bold, box, size, pixelScale, color, horizontal, vertical, tagColors: true);
    }

    private void DrawLines(RichText text, bool bold, Rectangle box, float size, float pixelScale, Color color,
        HorizontalAlign horizontal, VerticalAlign vertical, bool tagColors)
    {
        var plain = text.PlainChars;
        var runs = text.Runs;
        var runIndex = 0;
        var pixelSize = size * pixelScale;
        for (var line = 0; line < _layout.Lines.Count; line++)
        {
            var info = _layout.Lines[line];
            var origin = _layout.LineOrigin(line, box.X, box.Y, box.Width, box.Height, horizontal, vertical);
            var x = origin.X;
            var i = info.Start;
            var end = info.Start + info.Length;
            while (i < end)
            {
                Rune.DecodeFromUtf16(plain[i..], out var rune, out var units);
                while (runIndex < runs.Count - 1 && i >= runs[runIndex].Start + runs[runIndex].Length)
                {
                    runIndex++;
                }
                var run = runs[runIndex];
                var heavy = bold || run.Bold;
                var tint = tagColors && run.Color is { } tag ? Colors.ToRaylib(tag, color.A / 255f) : color;
                if (rune.Value != ' ')
                {
                    fonts.DrawGlyph(rune.Value, x, origin.Y, size, pixelSize, heavy, tint);
                }
                x += fonts.Advance(rune.Value, heavy, size);
                i += units;
            }
        }
    }
}
