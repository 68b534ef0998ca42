using Raylib_cs;

namespace Traypop.Desktop.Text;

/// <summary>
/// The interface font: the system's sans-serif face (and its bold face) rasterised at a few sizes, each
/// size drawn from the nearest atlas at or above it so small and large text stay crisp. Without a usable
/// font file it falls back to raylib's built-in font. Needs an open window.
/// </summary>
public sealed class FontSet : IGlyphMetrics, IDisposable
{
    /// <summary>Atlas sizes in pixels; text is drawn from the smallest one at least as large.</summary>
    public static readonly IReadOnlyList<int> AtlasSizes = [24, 48, 96];

    private readonly Font[] _regular;
    private readonly Font[]? _bold;
    private readonly float[] _regularAdvance;
    private readonly float[] _boldAdvance;
    private readonly int _metricsSize;
    private readonly bool _owned;

    private FontSet(Font[] regular, Font[]? bold, bool owned)
    {
        _regular = regular;
        _bold = bold;
        _owned = owned;
        _metricsSize = regular[^1].BaseSize;
        _regularAdvance = AdvanceTable(regular[^1]);
        _boldAdvance = bold is null ? _regularAdvance : AdvanceTable(bold[^1]);
    }

    /// <summary>True when raylib's small built-in font is used because no system font could be loaded.</summary>
    public bool IsFallback => !_owned;

    /// <summary>True when bold text is drawn from a real bold face rather than thickened.</summary>
    public bool HasBoldFace => _bold is not null;

    /// <summary>Finds the fonts through fontconfig and loads them; writes one line to <paramref name="log"/> saying which.</summary>
    public static FontSet Load(TextWriter log)
    {
        var regularPath = FontLocator.Find(FontLocator.SansSerif);
        var regular = regularPath is null ? null : LoadAtlases(regularPath);
        if (regular is null)
        {
            log.WriteLine(regularPath is null
                ? "font: fc-match found no sans-serif TrueType font; using raylib's built-in font"
                : $"font: could not load {regularPath}; using raylib's built-in font");
            return new FontSet([Raylib.GetFontDefault()], null, owned: false);
        }
        var boldPath = FontLocator.Find(FontLocator.SansSerifBold);
        var bold = boldPath is null || boldPath == regularPath ? null : LoadAtlases(boldPath);
        log.WriteLine(bold is null ? $"font: {regularPath} (bold drawn thickened)" : $"font: {regularPath}, bold {boldPath}");
        return new FontSet(regular, bold, owned: true);
    }

    public float Advance(int codepoint, bool bold, float size)
    {
        var table = bold ? _boldAdvance : _regularAdvance;
        float advance;
        if (codepoint >= 0 && codepoint < table.Length)
        {
            advance = table[codepoint];
        }
        else
        {
            var font = bold && _bold is not null ? _bold[^1] : _regular[^1];
            advance = GlyphAdvance(font, Raylib.GetGlyphIndex(font, codepoint));
        }
        var scaled = advance * size / _metricsSize;
        if (!_owned)
        {
            // The built-in font has no advances of its own; raylib spaces it by a tenth of the size.
            scaled += size * 0.1f;
        }
        return bold && _bold is null ? scaled + FauxBoldOffset(size) : scaled;
    }

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>
    /// Draws one character with its cell's top-left corner at (x, y); <paramref name="pixelSize"/> is how big
    /// it comes out on screen, which picks the atlas.
    /// </summary>
    public void DrawGlyph(int codepoint, float x, float y, float size, float pixelSize, bool bold, Color color)
    {
        var faces = bold && _bold is not null ? _bold : _regular;
        var font = Pick(faces, pixelSize);
        // The cell is 1.2 lines tall; centre the glyph box in it.
        var position = new System.Numerics.Vector2(x, y + size * 0.1f);
        Raylib.DrawTextCodepoint(font, codepoint, position, size, color);
        if (bold && _bold is null)
        {
            position.X += FauxBoldOffset(size);
            Raylib.DrawTextCodepoint(font, codepoint, position, size, color);
        }
    }

    public void Dispose()
    {
        if (!_owned)
        {
            return;
        }
        foreach (var font in _regular)
        {
            Raylib.UnloadFont(font);
        }
        if (_bold is not null)
        {
            foreach (var font in _bold)
            {
                Raylib.UnloadFont(font);
            }
        }
    }

    private static float FauxBoldOffset(float size) => MathF.Max(1f, size * 0.04f);

    private static Font Pick(Font[] faces, float size)
    {
        foreach (var font in faces)
        {
            if (font.BaseSize >= size)
            {
                return font;
            }
        }
        return faces[^1];
    }

    private static Font[]? LoadAtlases(string path)
    {
        var codepoints = Codepoints();
        var fallbackTexture = Raylib.GetFontDefault().Texture.Id;
        var fonts = new Font[AtlasSizes.Count];
        for (var i = 0; i < AtlasSizes.Count; i++)
        {
            var font = Raylib.LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
            // raylib hands back its built-in font when a file cannot be read; that one is not ours to unload.
            if (!Raylib.IsFontValid(font) || font.Texture.Id == fallbackTexture || font.GlyphCount == 0)
            {
                for (var j = 0; j < i; j++)
                {
                    Raylib.UnloadFont(fonts[j]);
                }
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[i] = font;
        }
        return fonts;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>(400);
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return [.. list];
    }

    private static float[] AdvanceTable(Font font)
    {
        var table = new float[384];
        for (var c = 0; c < table.Length; c++)
        {
            table[c] = GlyphAdvance(font, Raylib.GetGlyphIndex(font, c));
        }
        return table;
    }

    private static unsafe float GlyphAdvance(Font font, int index)
    {
        if (index < 0 || index >= font.GlyphCount)
        {
            return font.BaseSize * 0.5f;
        }
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }
}
