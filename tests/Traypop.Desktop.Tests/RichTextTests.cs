/*
 * Tests the small markup language for on-screen text, in which `RichText.Parse` turns bold and
 * colour tags into plain text plus style spans. Spans are positions in the plain text, with the
 * tags already removed. `TryParseColor` is tested apart for the colour values that a tag may
 * carry.
 */
using Raylib_cs;
using Traypop.Desktop.Text;

namespace Traypop.Desktop.Tests;

public sealed class RichTextTests
{
    private static readonly Color Red = new(255, 0, 0, 255);

    [Fact]
    public void BoldAndColourTagsBecomeSpans()
    {
        var text = RichText.Parse("Tap <b>here</b> for <color=\"#FF0000\">red</color>!");

        Assert.Equal("Tap here for red!", text.Plain);
        // Each span is start, length, bold and colour, where null means no colour was set. "red"
        // starts at 13 because "Tap ", "here" and " for " take 4 + 4 + 5 characters.
        Assert.Equal(
            [
                new StyleSpan(0, 4, false, null),
                new StyleSpan(4, 4, true, null),
                new StyleSpan(8, 5, false, null),
                new StyleSpan(13, 3, false, Red),
                new StyleSpan(16, 1, false, null),
            ],
            text.Spans);
    }

    [Fact]
    public void TagsNestAndTheInnerColourWins()
    {
        var text = RichText.Parse("<b>a<color=red>b<color=#00FF00>c</color>d</color></b>e");

        Assert.Equal("abcde", text.Plain);
        // After the inner `</color>` the text goes back to red, so open colours have to be
        // remembered in order and not just the latest one.
        Assert.Equal(
            [
                new StyleSpan(0, 1, true, null),
                new StyleSpan(1, 1, true, Red),
                new StyleSpan(2, 1, true, new Color(0, 255, 0, 255)),
                new StyleSpan(3, 1, true, Red),
                new StyleSpan(4, 1, false, null),
            ],
            text.Spans);
    }

    /// <summary>
    /// An opening tag that is known and complete is removed even if nothing closes it. Closing tags
    /// with nothing to close stay in the text.
    /// </summary>
    [Theory]
    [InlineData("2 < 3 and 5 > 4", "2 < 3 and 5 > 4")]
    [InlineData("<i>not ours</i>", "<i>not ours</i>")]
    [InlineData("stray </b> and </color>", "stray </b> and </color>")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("open <b", "open <b")]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("", "")]
    public void AnythingButAWellFormedKnownTagStaysVisible(string source, string plain)
    {
        var text = RichText.Parse(source);

        Assert.Equal(plain, text.Plain);
        var covered = 0;
        foreach (var span in text.Spans)
        {
            // Spans must follow one another without gap or overlap and together cover the plain
            // text. Empty text needs a total of 0.
            Assert.Equal(covered, span.Start);
            covered += span.Length;
        }
        Assert.Equal(plain.Length, covered);
    }

    /// <summary>
    /// In the short form each digit is doubled, so `#F80` equals `#FF8800`. A fourth pair is alpha,
    /// 80 being 128, and without it alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8800", 255, 136, 0, 255)]
    [InlineData("#ff880080", 255, 136, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("White", 255, 255, 255, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    public void ColoursParse(string value, int r, int g, int b, int a)
    {
        Assert.True(RichText.TryParseColor(value, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
    }

    [Theory]
    [InlineData("#GG0000")]
    [InlineData("#12")]
    [InlineData("FF0000")]
    [InlineData("chartreuse-ish")]
    [InlineData("")]
    public void BadColoursAreRefused(string value) => Assert.False(RichText.TryParseColor(value, out _));
}
