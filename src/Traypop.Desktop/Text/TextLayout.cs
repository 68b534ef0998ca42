using System.Numerics;
using System.Text;
using Traypop.Engine.Ui;

namespace Traypop.Desktop.Text;

/// <summary>
/// Breaks rich text into lines (at newlines, and at blanks when a width is given) and places them in a
/// rectangle. One instance is reused frame after frame, so laying out a label allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = [];

    public IReadOnlyList<TextLine> Lines => _lines;

    public float LineHeight { get; private set; }

    public float Height => _lines.Count * LineHeight;

    /// <summary>Widest line.</summary>
    public float Width
    {
        get
        {
            var width = 0f;
            foreach (var line in _lines)
            {
                width = MathF.Max(width, line.Width);
            }
            return width;
        }
    }

    /// <param name="text">The visible characters and their runs of one style.</param>
    /// <param name="bold">The whole text is bold (on top of bold runs).</param>
    /// <param name="maxWidth">Wrap width; zero or less keeps each paragraph on one line.</param>
    public void Build(RichText text, bool bold, float size, float maxWidth, IGlyphMetrics metrics)
    {
        _lines.Clear();
        LineHeight = metrics.LineHeight(size);
        var plain = text.PlainChars;
        var spans = text.Runs;
        var spanIndex = 0;
        var wrap = maxWidth > 0;

        var lineStart = 0;
        var width = 0f;           // up to the current position
        var inkWidth = 0f;        // up to the last non-blank character
        var breakAt = -1;         // index of the last blank on this line
        var widthBeforeBreak = 0f;
        var widthThroughBreak = 0f;

        var i = 0;
        while (i < plain.Length)
        {
            if (plain[i] == '\n')
            {
                _lines.Add(new TextLine(lineStart, i - lineStart, inkWidth));
                i++;
                lineStart = i;
                width = inkWidth = 0;
                breakAt = -1;
                continue;
            }
            Rune.DecodeFromUtf16(plain[i..], out var rune, out var units);
            while (spanIndex < spans.Count - 1 && i >= spans[spanIndex].Start + spans[spanIndex].Length)
            {
                spanIndex++;
            }
            var heavy = bold || (spans.Count > 0 && spans[spanIndex].Bold);
            var advance = metrics.Advance(rune.Value, heavy, size);
            var blank = rune.Value == ' ' || rune.Value == '\t';
            if (blank)
            {
                breakAt = i;
                widthBeforeBreak = inkWidth;
                width += advance;
                widthThroughBreak = width;
                i += units;
                continue;
            }
            if (wrap && width + advance > maxWidth && i > lineStart)
            {
                if (breakAt >= lineStart)
                {
                    // Move the word being written to the next line.
                    _lines.Add(new TextLine(lineStart, breakAt - lineStart, widthBeforeBreak));
                    lineStart = breakAt + 1;
                    width -= widthThroughBreak;
                    inkWidth = width;
                }
                else
                {
                    // A single word wider than the box is cut where it overflows.
                    _lines.Add(new TextLine(lineStart, i - lineStart, inkWidth));
                    lineStart = i;
                    width = inkWidth = 0;
                }
                breakAt = -1;
            }
            width += advance;
            inkWidth = width;
            i += units;
        }
        _lines.Add(new TextLine(lineStart, plain.Length - lineStart, inkWidth));
    }

    /// <summary>Top-left corner of line <paramref name="index"/> in a box at (x, y) of the given size.</summary>
    public Vector2 LineOrigin(int index, float x, float y, float boxWidth, float boxHeight, HorizontalAlign horizontal, VerticalAlign vertical)
    {
        var top = vertical switch
        {
            VerticalAlign.Middle => y + (boxHeight - Height) * 0.5f,
            VerticalAlign.Bottom => y + boxHeight - Height,
            _ => y,
        };
        var lineWidth = _lines[index].Width;
        var left = horizontal switch
        {
            HorizontalAlign.Center => x + (boxWidth - lineWidth) * 0.5f,
            HorizontalAlign.Right => x + boxWidth - lineWidth,
            _ => x,
        };
        return new Vector2(left, top + index * LineHeight);
    }
}
