namespace Traypop.Desktop.Text;

/// <summary>How wide characters are in a font, so text can be laid out without drawing it.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of one character at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, bool bold, float size);

    /// <summary>Distance between two baselines at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size);
}
