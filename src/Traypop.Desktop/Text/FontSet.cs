using System.Runtime.InteropServices;
using Raylib_cs;

namespace Traypop.Desktop.Text;

/// <summary>
/// The interface font: the system's sans-serif face (and its bold face) rasterised at a few sizes, each
/// size drawn from the nearest atlas at or above it so small and large text stay crisp. An atlas is made
/// the first time text needs it: a phone-sized window never pays for the large one. Without a usable font
/// file it falls back to raylib's built-in font. Needs an open window.
/// </summary>
public sealed class FontSet : IGlyphMetrics, IDisposable
{
    /// <summary>Atlas sizes in pixels; text is drawn from the smallest one at least as large.</summary>
    public static readonly IReadOnlyList<int> AtlasSizes = [24, 48, 96];

    /// <summary>Advances are measured once at this size, whichever atlases get made, so layout never shifts.</summary>
    public const int MetricsSize = 96;

    /// <summary>Empty pixels around each glyph in an atlas, as raylib's own font loader leaves.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Codepoints with an advance of their own in the table; others are looked up.</summary>
    private const int TableSize = 256;

    private static readonly int[] s_codepoints = Codepoints();

    private readonly Face _regular;
    private readonly Face? _bold;
    private readonly Font _fallback;
    private readonly bool _owned;
    private readonly TextWriter _log;

    private FontSet(Face regular, Face? bold, bool owned, TextWriter log)
    {
        _regular = regular;
        _bold = bold;
        _owned = owned;
        _log = log;
        _fallback = Raylib.GetFontDefault();
    }

    /// <summary>True when raylib's small built-in font is used because no system font could be loaded.</summary>
    public bool IsFallback => !_owned;

    /// <summary>True when bold text is drawn from a real bold face rather than thickened.</summary>
    public bool HasBoldFace => _bold is not null;

    /// <summary>
    /// The characters every atlas holds: printable ASCII, Latin-1 and a few typographic marks. Symbols
    /// (arrows, stars, ticks) are sprites, since a system font without them would draw "?".
    /// </summary>
    public static IReadOnlyList<int> Characters => s_codepoints;

    /// <summary>Finds the fonts (a usual file, else fontconfig's pick) and measures them; writes one line to <paramref name="log"/> saying which.</summary>
    public static FontSet Load(TextWriter log) => Open(Find(), log);

    /// <summary>
    /// Finds the fonts (a usual file, else fontconfig's pick) and measures them. Needs no window, so it can run while one opens;
    /// <see cref="Open"/> makes the set once it is there.
    /// </summary>
    internal static Found Find()
    {
        var regularPath = FontLocator.Locate(FontLocator.SansSerif);
        var regular = regularPath is null ? null : Face.Measure(regularPath);
        if (regular is null)
        {
            return new Found(null, null, regularPath is null
                ? "font: found no sans-serif TrueType font; using raylib's built-in font"
                : $"font: could not load {regularPath}; using raylib's built-in font");
        }
        var boldPath = FontLocator.Locate(FontLocator.SansSerifBold);
        var bold = boldPath is null || boldPath == regularPath ? null : Face.Measure(boldPath);
        return new Found(regular, bold, bold is null ? $"font: {regularPath} (bold drawn thickened)" : $"font: {regularPath}, bold {boldPath}");
    }

    /// <summary>The set from what <see cref="Find"/> found; writes its line to <paramref name="log"/>. Needs an open window.</summary>
    internal static FontSet Open(Found found, TextWriter log)
    {
        log.WriteLine(found.Line);
        return found.Regular is null
            ? new FontSet(Face.BuiltIn(), null, owned: false, log)
            : new FontSet(found.Regular, found.Bold, owned: true, log);
    }

    /// <summary>Which of <see cref="AtlasSizes"/> draws text that comes out <paramref name="pixelSize"/> pixels tall.</summary>
    public static int AtlasFor(float pixelSize)
    {
        for (var i = 0; i < AtlasSizes.Count - 1; i++)
        {
            if (AtlasSizes[i] >= pixelSize)
            {
                return i;
            }
        }
        return AtlasSizes.Count - 1;
    }

    public float Advance(int codepoint, bool bold, float size)
    {
        var face = bold && _bold is not null ? _bold : _regular;
        var scaled = face.Advance(codepoint) * size / face.MetricsSize;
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
        var face = bold && _bold is not null ? _bold : _regular;
        var font = _owned ? face.Atlas(AtlasFor(pixelSize), _log) ?? _fallback : _fallback;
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
        _regular.Dispose();
        _bold?.Dispose();
    }

    private static float FauxBoldOffset(float size) => MathF.Max(1f, size * 0.04f);

    private static int[] Codepoints()
    {
        var list = new List<int>(220);
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < TableSize; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    /// <summary>The faces <see cref="Find"/> found and measured, and the line that says which.</summary>
    internal sealed record Found(Face? Regular, Face? Bold, string Line);

    /// <summary>One typeface: its advances, measured once, and its atlases, made on first use.</summary>
    internal sealed class Face : IDisposable
    {
        private readonly string? _path;
        private readonly float[] _table;
        private readonly Dictionary<int, float> _beyondTable;
        private readonly float _missing;
        private readonly Font?[] _atlases = new Font?[AtlasSizes.Count];
        private readonly bool[] _failed = new bool[AtlasSizes.Count];

        private Face(string? path, int metricsSize, float[] table, Dictionary<int, float> beyondTable, float missing)
        {
            _path = path;
            MetricsSize = metricsSize;
            _table = table;
            _beyondTable = beyondTable;
            _missing = missing;
        }

        public int MetricsSize { get; }

        /// <summary>Reads the advances of <paramref name="path"/> at <see cref="FontSet.MetricsSize"/>; null when it is no usable font.</summary>
        public static unsafe Face? Measure(string path)
        {
            var length = 0;
            var data = Raylib.LoadFileData(path, ref length);
            if (data is null)
            {
                return null;
            }
            try
            {
                GlyphInfo* glyphs;
                fixed (int* codepoints = s_codepoints)
                {
                    glyphs = Raylib.LoadFontData(data, length, FontSet.MetricsSize, codepoints, s_codepoints.Length, FontType.Default);
                }
                if (glyphs is null)
                {
                    return null;
                }
                try
                {
                    var advances = new Dictionary<int, float>(s_codepoints.Length);
                    var any = false;
                    for (var i = 0; i < s_codepoints.Length; i++)
                    {
                        var glyph = glyphs[i];
                        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
                        any |= advance > 0;
                        advances[s_codepoints[i]] = advance;
                    }
                    return any ? FromAdvances(path, FontSet.MetricsSize, advances) : null;
                }
                finally
                {
                    Raylib.UnloadFontData(glyphs, s_codepoints.Length);
                }
            }
            finally
            {
                Raylib.UnloadFileData(data);
            }
        }

        /// <summary>raylib's built-in font, which comes with its single atlas.</summary>
        public static unsafe Face BuiltIn()
        {
            var font = Raylib.GetFontDefault();
            var advances = new Dictionary<int, float>(font.GlyphCount);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            }
            return FromAdvances(null, font.BaseSize, advances);
        }

        public float Advance(int codepoint) =>
            codepoint >= 0 && codepoint < _table.Length ? _table[codepoint]
            : _beyondTable.TryGetValue(codepoint, out var advance) ? advance : _missing;

        /// <summary>The atlas at <see cref="AtlasSizes"/>[<paramref name="index"/>], made now if need be; else the nearest one there is.</summary>
        public Font? Atlas(int index, TextWriter log)
        {
            if (_atlases[index] is { } ready)
            {
                return ready;
            }
            if (!_failed[index] && _path is not null)
            {
                var made = Make(_path, AtlasSizes[index]);
                if (made is { } font)
                {
                    _atlases[index] = font;
                    return font;
                }
                _failed[index] = true;
                log.WriteLine($"font: could not make the {AtlasSizes[index]} px atlas of {_path}");
            }
            for (var step = 1; step < _atlases.Length; step++)
            {
                if (index + step < _atlases.Length && _atlases[index + step] is { } larger)
                {
                    return larger;
                }
                if (index - step >= 0 && _atlases[index - step] is { } smaller)
                {
                    return smaller;
                }
            }
            return null;
        }

        public void Dispose()
        {
            for (var i = 0; i < _atlases.Length; i++)
            {
                if (_atlases[i] is { } font)
                {
                    Raylib.UnloadFont(font);
                    _atlases[i] = null;
                }
            }
        }

        private static Face FromAdvances(string? path, int metricsSize, Dictionary<int, float> advances)
        {
            // A character the font lacks is drawn as '?', so it takes that glyph's room.
            var missing = advances.TryGetValue('?', out var question) ? question : metricsSize * 0.5f;
            var table = new float[TableSize];
            Array.Fill(table, missing);
            var beyond = new Dictionary<int, float>();
            foreach (var (codepoint, advance) in advances)
            {
                if (codepoint >= 0 && codepoint < TableSize)
                {
                    table[codepoint] = advance;
                }
                else
                {
                    beyond[codepoint] = advance;
                }
            }
            return new Face(path, metricsSize, table, beyond, missing);
        }

        /// <summary>
        /// The atlas raylib's own loader would make (same glyphs, padding and packing), kept on the GPU as
        /// one byte of coverage a pixel instead of a white grey byte beside it: the same texels once sampled,
        /// in half the memory.
        /// </summary>
        private static unsafe Font? Make(string path, int size)
        {
            var length = 0;
            var data = Raylib.LoadFileData(path, ref length);
            if (data is null)
            {
                return null;
            }
            GlyphInfo* glyphs;
            try
            {
                fixed (int* codepoints = s_codepoints)
                {
                    glyphs = Raylib.LoadFontData(data, length, size, codepoints, s_codepoints.Length, FontType.Default);
                }
            }
            finally
            {
                Raylib.UnloadFileData(data);
            }
            if (glyphs is null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, s_codepoints.Length, size, GlyphPadding, 0);
            // Text is drawn from the texture alone; each glyph's own picture would only sit in memory.
            for (var i = 0; i < s_codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            var texture = CoverageTexture(atlas);
            Raylib.UnloadImage(atlas);
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = s_codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
            if (texture.Id == 0)
            {
                Raylib.UnloadFont(font);
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        /// <summary>
        /// The grey-and-alpha atlas (grey always white) as a one-channel texture read as white with that
        /// alpha; as it is when the GL's swizzle cannot be reached.
        /// </summary>
        private static unsafe Texture2D CoverageTexture(Image atlas)
        {
            var swizzle = TextureSwizzle.Find();
            if (swizzle is null || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data is null)
            {
                return Raylib.LoadTextureFromImage(atlas);
            }
            var count = atlas.Width * atlas.Height;
            var coverage = (byte*)NativeMemory.Alloc((nuint)count);
            try
            {
                var pairs = (byte*)atlas.Data;
                for (var i = 0; i < count; i++)
                {
                    coverage[i] = pairs[2 * i + 1];
                }
                var texture = Raylib.LoadTextureFromImage(new Image
                {
                    Data = coverage,
                    Width = atlas.Width,
                    Height = atlas.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedGrayscale,
                });
                if (texture.Id != 0)
                {
                    swizzle.WhiteWithAlphaFromRed(texture.Id);
                }
                return texture;
            }
            finally
            {
                NativeMemory.Free(coverage);
            }
        }
    }
}
