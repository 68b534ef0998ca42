/*
 * Checks which font atlas FontSet picks for a pixel size, and that its character list has no
 * repeats.
 */
using Traypop.Desktop.Text;

namespace Traypop.Desktop.Tests;

public sealed class FontSetTests
{
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(24f, 0)]
    [InlineData(24.5f, 1)]
    [InlineData(48f, 1)]
    [InlineData(60f, 2)]
    [InlineData(400f, 2)]
    public void TextComesFromTheSmallestAtlasAtLeastAsLarge(float pixelSize, int atlas)
    {
        Assert.Equal(atlas, FontSet.AtlasFor(pixelSize));
        // Only the last atlas may be smaller than the text, since there is no larger one to turn
        // to.
        Assert.True(FontSet.AtlasSizes[atlas] >= pixelSize || atlas == FontSet.AtlasSizes.Count - 1);
    }

    [Fact]
    public void TheAtlasesHoldEachCharacterOnce()
    {
        var seen = new HashSet<int>();
        foreach (var c in FontSet.Characters)
        {
            // Add returns false for a character already seen.
            Assert.True(seen.Add(c), $"U+{c:X4} twice");
        }
        // '?' stands in for anything missing, so it has to be there.
        Assert.Contains('?', seen);
    }
}
