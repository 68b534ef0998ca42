/*
 * Checks that NumberTexts hands back the same string object for a repeated number or run of
 * characters, and that it drops its strings once NumberTexts.Kept newer ones have come in.
 */
using System.Globalization;

namespace Traypop.Tests;

public sealed class NumberTextsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(-3, "-3")]
    [InlineData(10_000, "10000")]
    public void A_number_shown_again_is_the_same_text(int number, string text)
    {
        var texts = new NumberTexts();
        var first = texts.Text(number);
        Assert.Equal(text, first);
        Assert.Same(first, texts.Text(number));

        var typed = texts.Text((text + "K").AsSpan());
        Assert.Equal(text + "K", typed);
        // The text is built anew for this call, so getting the same object back shows that the
        // lookup goes by characters.
        Assert.Same(typed, texts.Text((text + "K").AsSpan()));
    }

    [Fact]
    public void Texts_are_let_go_once_as_many_as_are_kept_are_held()
    {
        var texts = new NumberTexts();
        var first = texts.Text(-4096);
        var firstTyped = texts.Text("0.5K".AsSpan());
        for (var i = 1; i <= NumberTexts.Kept; i++)
        {
            texts.Text(i);
            texts.Text((i.ToString(CultureInfo.InvariantCulture) + "K").AsSpan());
        }

        Assert.NotSame(first, texts.Text(-4096));
        Assert.Equal("-4096", texts.Text(-4096));
        Assert.NotSame(firstTyped, texts.Text("0.5K".AsSpan()));
    }
}
