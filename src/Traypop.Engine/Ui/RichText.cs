using System.Text;

namespace Traypop.Engine.Ui;

/// <summary>
/// A label's text with its <c>&lt;b&gt;</c> and <c>&lt;color=…&gt;</c> tags taken out: the visible characters and
/// the runs of one style that cover them, in order. Anything that is not a well-formed known tag stays
/// visible as typed (an unknown tag, a colour that does not parse, a closing tag with nothing open).
/// </summary>
public sealed class RichText
{
    private const string ColorOpen = "color=";

    private readonly List<TextRun> _runs = [];
    private readonly List<Color> _colors = [];
    private StringBuilder? _builder;
    private int _boldDepth;
    private int _runStart;

    private string? _source = "";
    private string? _plain = "";
    private char[]? _chars;
    private int _charCount;

    /// <summary>The text as written, tags included.</summary>
    public string Source
    {
        get => _source ??= Plain;
        private set => _source = value;
    }

    /// <summary>The characters to draw.</summary>
    public string Plain
    {
        get => _plain ??= new string(_chars!, 0, _charCount);
        private set => _plain = value;
    }

    /// <summary>The characters to draw, without making a string of characters set as such.</summary>
    public ReadOnlySpan<char> PlainChars => _plain != null ? _plain.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>Consecutive runs covering <see cref="Plain"/> from start to end; none for empty text.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    public static RichText Parse(string source)
    {
        var text = new RichText();
        text.Set(source, parseTags: true);
        return text;
    }

    /// <summary>Parses again in place, reusing this object's lists.</summary>
    internal void Set(string source, bool parseTags)
    {
        Source = source;
        _runs.Clear();
        _colors.Clear();
        _boldDepth = 0;
        _runStart = 0;
        if (!parseTags || source.IndexOf('<') < 0)
        {
            Plain = source;
            if (source.Length > 0)
            {
                _runs.Add(new TextRun(0, source.Length, false, null));
            }
            return;
        }
        var plain = _builder ??= new StringBuilder();
        plain.Clear();
        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(source.AsSpan(i + 1, close - i - 1), plain.Length))
                {
                    i = close + 1;
                    continue;
                }
            }
            plain.Append(source[i]);
            i++;
        }
        Cut(plain.Length);
        Plain = plain.ToString();
    }

    /// <summary>
    /// Takes <paramref name="count"/> characters of <paramref name="chars"/> as plain text without tags, held
    /// (not copied) until the next set; the strings are made only if asked for.
    /// </summary>
    internal void SetChars(char[] chars, int count)
    {
        _source = null;
        _plain = null;
        _chars = chars;
        _charCount = count;
        _runs.Clear();
        _colors.Clear();
        _boldDepth = 0;
        _runStart = 0;
        if (count > 0)
        {
            _runs.Add(new TextRun(0, count, false, null));
        }
    }

    /// <summary>Adopts a new reference to the same text without parsing it again.</summary>
    internal void Rebind(string sameText) => Source = sameText;

    private bool TryApplyTag(ReadOnlySpan<char> tag, int at)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            Cut(at);
            _boldDepth++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (_boldDepth == 0)
            {
                return false;
            }
            Cut(at);
            _boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (_colors.Count == 0)
            {
                return false;
            }
            Cut(at);
            _colors.RemoveAt(_colors.Count - 1);
            return true;
        }
        if (tag.Length <= ColorOpen.Length || !tag[..ColorOpen.Length].Equals(ColorOpen, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        var value = tag[ColorOpen.Length..];
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }
        if (!Color.TryParse(value, out var color))
        {
            return false;
        }
        Cut(at);
        _colors.Add(color);
        return true;
    }

    /// <summary>Closes the run going on so far, before the style changes.</summary>
    private void Cut(int at)
    {
        if (at > _runStart)
        {
            _runs.Add(new TextRun(_runStart, at - _runStart, _boldDepth > 0, _colors.Count > 0 ? _colors[^1] : null));
            _runStart = at;
        }
    }
}
