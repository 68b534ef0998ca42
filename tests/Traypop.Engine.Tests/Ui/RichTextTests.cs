/*
 * Checks how marked-up text becomes plain characters plus styled runs, and how a label keeps that
 * result up to date. The parsing cases go through RichText.Parse, and Describe flattens the runs
 * into one string to compare. The label tests use the two ways to give a label its content: the
 * text property, whose tags are parsed, and SetText, which takes characters. Both are read back
 * through GetRichText, whose result the label reuses, so a test that needs an earlier value has to
 * keep it before changing the label.
 */
using System.Globalization;
using System.Text;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tests.Ui;

public sealed class RichTextTests
{
    /// <summary>Each run as its text, "*" when bold, "@RRGGBBAA" when coloured; runs joined by "|".</summary>
    private static string Describe(RichText text)
    {
        var sb = new StringBuilder();
        foreach (var run in text.Runs)
        {
            if (sb.Length > 0)
            {
                sb.Append('|');
            }
            // A run holds no text of its own, only a start and length within Plain.
            sb.Append(text.Plain, run.Start, run.Length);
            if (run.Bold)
            {
                sb.Append('*');
            }
            if (run.Color is { } c)
            {
                // Channels are fractions of 1, so they are scaled to 255 and rounded before the
                // cast. The cast alone cuts off decimals and could turn a channel just under 128
                // into 7F instead of 80.
                sb.Append('@').Append(string.Create(CultureInfo.InvariantCulture,
                    $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}"));
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Tag names match in any case, and colours may be quoted or not, named or given as three, six
    /// or eight hex digits. An inner colour gives way to the outer one when it closes, and an
    /// unclosed tag lasts to the end. Unknown tags, unknown colours and closing tags with nothing
    /// open stay as text, and a tag with no text after it makes no run.
    /// </summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("Reach\nLevel 10", "Reach\nLevel 10", "Reach\nLevel 10")]
    [InlineData("<b>LEVEL</b> 3", "LEVEL 3", "LEVEL*| 3")]
    [InlineData("<color=\"green\">ok</color>", "ok", "ok@008000FF")]
    [InlineData("<b><color=\"green\">全局数据加载成功</color></b>", "全局数据加载成功", "全局数据加载成功*@008000FF")]
    [InlineData("<COLOR=#FF000080>a<b>b</b></color>c", "abc", "a@FF000080|b*@FF000080|c")]
    [InlineData("<color=red>r<color='#00F'>b</color>r</color>", "rbr", "r@FF0000FF|b@0000FFFF|r@FF0000FF")]
    [InlineData("<b>open to the end", "open to the end", "open to the end*")]
    [InlineData("<i>x</i>", "<i>x</i>", "<i>x</i>")]
    [InlineData("a</b>", "a</b>", "a</b>")]
    [InlineData("<color=\"nope\">x</color>", "<color=\"nope\">x</color>", "<color=\"nope\">x</color>")]
    [InlineData("1 < 2 <b>", "1 < 2 ", "1 < 2 ")]
    public void Tags_become_runs_and_anything_else_stays_visible(string source, string plain, string runs)
    {
        var text = RichText.Parse(source);
        Assert.Equal(plain, text.Plain);
        Assert.Equal(runs, Describe(text));
    }

    [Fact]
    public void A_label_parses_again_only_when_its_text_changes()
    {
        var world = new World();
        using var scope = world.Enter();
        var label = SceneObject.Create(world, "Title", rect: true).AddComponent<Label>();
        label.text = "<b>LEVEL</b> 3";
        var first = label.GetRichText();
        var plain = first.Plain;

        // A new string object with equal characters, so the label has to compare contents and not
        // references to skip the parse. Getting the same Plain object back shows that it did.
        label.text = new string("<b>LEVEL</b> 3".AsSpan());
        Assert.Same(plain, label.GetRichText().Plain);

        label.text = "<b>LEVEL</b> 4";
        // New text is parsed into the same RichText object, so the reference taken earlier now
        // shows the new content.
        Assert.Same(first, label.GetRichText());
        Assert.Equal("LEVEL 4", first.Plain);

        // Turning markup off has to refresh the result although the text stays the same.
        label.richText = false;
        Assert.Equal("<b>LEVEL</b> 4", label.GetRichText().Plain);
    }

    [Fact]
    public void A_label_given_characters_shows_them_as_its_text_does()
    {
        var world = new World();
        using var scope = world.Enter();
        var label = SceneObject.Create(world, "Coins", rect: true).AddComponent<Label>();
        label.text = "<b>0</b>";
        // Parsed once as bold, so the checks below also show that no old bold run survives
        // SetText.
        label.GetRichText();

        // Drawn before it changes again: what was handed out follows the label's next characters.
        label.SetText("1.25K");
        var shown = label.GetRichText();
        Assert.Equal("1.25K", shown.PlainChars.ToString());
        Assert.Equal("1.25K", Describe(shown));
        label.SetText("980");
        Assert.Equal("980", label.GetRichText().PlainChars.ToString());
        Assert.Equal("980", Describe(label.GetRichText()));
        Assert.True(label.HasText);
        Assert.Equal("980", label.TextChars.ToString());
        Assert.Equal("980", label.text);

        label.SetText("");
        Assert.False(label.HasText);
        Assert.Empty(label.GetRichText().Runs);

        // Setting text after SetText brings tag parsing back.
        label.text = "<b>7</b>";
        Assert.Equal("7*", Describe(label.GetRichText()));
    }

    [Fact]
    public void A_counter_given_characters_makes_nothing_as_its_number_changes()
    {
        var world = new World();
        using var scope = world.Enter();
        var label = SceneObject.Create(world, "Coins", rect: true).AddComponent<Label>();
        var digits = new char[16];
        var drawn = 0;
        void Show(int number)
        {
            // Formats into the shared buffer, so no string is made for the number.
            number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
            label.SetText(digits.AsSpan(0, written));
            drawn += label.HasText ? label.GetRichText().PlainChars.Length : 0;
        }
        // Runs once before measuring, so that what only the first use allocates is not counted.
        Show(1);

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Show(100_000 - (i * 37));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // "1", then 100000 and 199 numbers of five digits.
        Assert.Equal(1 + 6 + (199 * 5), drawn);
        // The last number is 100000 - 199 × 37 = 92637. ToString allocates, so it has to stay
        // after the measurement.
        Assert.Equal("92637", label.GetRichText().PlainChars.ToString());
    }
}
