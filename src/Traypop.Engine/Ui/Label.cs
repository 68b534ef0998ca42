namespace Traypop.Engine.Ui;

/// <summary>
/// Text drawn inside the element's rectangle. With <see cref="richText"/> on, <c>&lt;b&gt;</c> and
/// <c>&lt;color="…"&gt;</c> tags style parts of it; <see cref="GetRichText"/> hands the renderer the parsed runs,
/// parsed again only when the text changed.
/// </summary>
public sealed class Label : Graphic
{
    public string text = "";

    /// <summary>Height of a line of text in canvas units.</summary>
    public float fontSize = 40f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool bold;

    public bool richText = true;

    /// <summary>Break lines that are wider than the rectangle (explicit line breaks always break).</summary>
    public bool wrap = true;

    private RichText? _parsed;
    private bool _parsedRich;

    /// <summary>The visible characters and their runs of one style.</summary>
    public RichText GetRichText()
    {
        var current = text ?? "";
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
