using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// Text drawn inside the element's rectangle. With <see cref="richText"/> on, <c>&lt;b&gt;</c> and
/// <c>&lt;color="…"&gt;</c> tags style parts of it; <see cref="GetRichText"/> hands the renderer the parsed runs,
/// parsed again only when the text changed.
/// </summary>
public sealed class Label : Graphic
{
    // Null while the label shows characters given by SetText: the string is made only if asked for.
    [SerializeField]
    private string? _text = "";

    private char[]? _chars;
    private int _charCount;
    private bool _charsChanged;

    public string text
    {
        get => _text ??= _chars == null ? "" : new string(_chars, 0, _charCount);
        set
        {
            // A null text shows nothing, as an empty one.
            _text = value ?? "";
            _chars = null;
            _charCount = 0;
        }
    }

    /// <summary>False for an empty text; asks for no string.</summary>
    public bool HasText => _text != null ? _text.Length > 0 : _charCount > 0;

    /// <summary>The text's characters; asks for no string.</summary>
    public ReadOnlySpan<char> TextChars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>Height of a line of text in canvas units.</summary>
    public float fontSize = 40f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool bold;

    public bool richText = true;

    /// <summary>Break lines that are wider than the rectangle (explicit line breaks always break).</summary>
    public bool wrap = true;

    private RichText? _parsed;
    private bool _parsedRich;

    /// <summary>
    /// Shows <paramref name="chars"/> (plain, without tags) copied into the label's own buffer, so a counter
    /// whose number changes makes no string; nothing changes when they are the characters shown already.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(TextChars))
        {
            return;
        }
        if (_chars == null || _chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(16, chars.Length)];
        }
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _text = null;
        _charsChanged = true;
    }

    /// <summary>The visible characters and their runs of one style.</summary>
    public RichText GetRichText()
    {
        if (_text == null)
        {
            if (_parsed == null || _charsChanged)
            {
                _parsed ??= new RichText();
                _parsed.SetChars(_chars ?? [], _charCount);
                _charsChanged = false;
                _parsedRich = false;
            }
            return _parsed;
        }
        var current = _text;
        if (_parsed == null)
        {
            _parsed = new RichText();
            _parsed.Set(current, richText);
            _parsedRich = richText;
            return _parsed;
        }
        if (ReferenceEquals(current, _parsed.Source) && _parsedRich == richText)
        {
            return _parsed;
        }
        if (_parsedRich == richText && string.Equals(current, _parsed.Source, StringComparison.Ordinal))
        {
            _parsed.Rebind(current);
            return _parsed;
        }
        _parsed.Set(current, richText);
        _parsedRich = richText;
        return _parsed;
    }
}
