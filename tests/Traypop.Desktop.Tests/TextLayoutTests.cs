/*
 * Tests line breaking, measuring and placement of rich text against a fake font with round widths,
 * so expected pixels can be worked out by hand. Most cases go through the Lines helper, which
 * parses the markup, builds a layout at size 10 and returns the text and width of each line. The
 * placement tests build a layout directly, because they ask it for line origins inside a box.
 */
using System.Numerics;
using Traypop.Desktop.Text;
using Traypop.Engine.Ui;

namespace Traypop.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every character 10 px wide at size 10 (bold 12), lines 12 px apart.</summary>
    private sealed class Monospace : IGlyphMetrics
    {
        /// <summary>
        /// At size 10 this gives 10 px for a regular character and 12 px for a bold one, whatever
        /// the codepoint.
        /// </summary>
        public float Advance(int codepoint, bool bold, float size) => (bold ? 1.2f : 1f) * size;

        public float LineHeight(float size) => size * 1.2f;
    }

    /// <summary>
    /// A wrap of 0 turns wrapping off. Line starts and lengths index the plain text with tags
    /// removed, so the substring is taken from there and not from source.
    /// </summary>
    private static (string Text, float Width)[] Lines(string source, float wrap, bool bold = false)
    {
        var rich = RichText.Parse(source);
        var layout = new TextLayout();
        layout.Build(rich, bold, 10, wrap, new Monospace());
        var lines = new (string, float)[layout.Lines.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = layout.Lines[i];
            lines[i] = (rich.Plain.Substring(line.Start, line.Length), line.Width);
        }
        return lines;
    }

    [Fact]
    public void WithoutAWidthOnlyNewlinesBreak()
    {
        Assert.Equal([("Out of moves!", 130f), ("Try again", 90f)], Lines("Out of moves!\nTry again", 0));
    }

    [Fact]
    public void WrappingBreaksAtTheLastBlankThatFits()
    {
        // "one two three" would need 130 px, so the break falls after "two"; "three four" is
        // exactly 100 px and still fits.
        Assert.Equal([("one two", 70f), ("three four", 100f)], Lines("one two three four", 100));
    }

    [Fact]
    public void AWordWiderThanTheBoxIsCut()
    {
        Assert.Equal([("abcdef", 60f), ("ghij", 40f)], Lines("abcdefghij", 60));
    }

    [Fact]
    public void TrailingBlanksDoNotCountForAlignment()
    {
        // The blanks stay in the line's text, but its width covers only the two letters.
        Assert.Equal([("ab  ", 20f)], Lines("ab  ", 0));
    }

    [Theory]
    [InlineData("a<b>b</b>c", false, 32f)]
    [InlineData("abc", true, 36f)]
    [InlineData("a<b>b</b>c", true, 36f)]
    public void BoldCharactersAreWider(string source, bool boldLabel, float width)
    {
        // Mixed text is 10 + 12 + 10 = 32; a bold label makes all three characters 12 wide, and
        // the tag adds nothing further.
        Assert.Equal([("abc", width)], Lines(source, 0, boldLabel));
    }

    [Fact]
    public void WrappingUsesTheVisibleTextNotTheTags()
    {
        // The visible "aa bb" is 50 px, over the limit of 35, so it breaks at the blank between
        // the two tagged runs.
        Assert.Equal([("aa", 20f), ("bb", 20f)], Lines("<color=red>aa</color> <b></b>bb", 35));
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 0f, 0f)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 35f, 38f)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 70f, 76f)]
    public void LinesArePlacedInTheBox(HorizontalAlign horizontal, VerticalAlign vertical, float x, float y)
    {
        var layout = new TextLayout();
        // Free space is 100 - 30 = 70 across and 88 - 12 = 76 down; centring takes half of each,
        // 35 and 38.
        layout.Build(RichText.Parse("abc"), false, 10, 0, new Monospace());

        // 100×88 box, one 30×12 line.
        Assert.Equal(new Vector2(x, y), layout.LineOrigin(0, 0, 0, 100, 88, horizontal, vertical));
    }

    [Fact]
    public void EachLineIsAlignedByItsOwnWidth()
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse("abcd\nab"), false, 10, 0, new Monospace());

        // Two 12 px lines fill the 24 px height, so the block starts at 0. The 40 px line is inset
        // by 30, the 20 px line by 40.
        Assert.Equal(new Vector2(30, 0), layout.LineOrigin(0, 0, 0, 100, 24, HorizontalAlign.Center, VerticalAlign.Middle));
        Assert.Equal(new Vector2(40, 12), layout.LineOrigin(1, 0, 0, 100, 24, HorizontalAlign.Center, VerticalAlign.Middle));
    }
}
