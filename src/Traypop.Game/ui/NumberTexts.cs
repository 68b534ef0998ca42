using System.Globalization;

namespace Traypop;

/// <summary>
/// The texts of numbers shown on screen (goal counts, the coin balance), one string per text for the world's
/// life, so a number shown before is shown again without garbage. Bounded: once <see cref="Kept"/> texts of a
/// kind are held, the oldest kind of play has moved on, so they are let go and kept anew.
/// </summary>
public sealed class NumberTexts
{
    public const int Kept = 1024;

    private readonly Dictionary<int, string> _counts = new(Kept);
    private readonly Dictionary<string, string> _texts = new(Kept, StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _byChars;

    public NumberTexts() => _byChars = _texts.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The world's number texts, made on first use.</summary>
    public static NumberTexts Of(Engine.World world) => world.Instances.GetOrCreate(static () => new NumberTexts());

    /// <summary>An integer as invariant text.</summary>
    public string Text(int number)
    {
        if (_counts.TryGetValue(number, out var text))
        {
            return text;
        }
        text = number.ToString(CultureInfo.InvariantCulture);
        if (_counts.Count == Kept)
        {
            _counts.Clear();
        }
        _counts.Add(number, text);
        return text;
    }

    /// <summary>A string holding <paramref name="chars"/>.</summary>
    public string Text(ReadOnlySpan<char> chars)
    {
        if (_byChars.TryGetValue(chars, out var text))
        {
            return text;
        }
        text = new string(chars);
        if (_texts.Count == Kept)
        {
            _texts.Clear();
        }
        _texts.Add(text, text);
        return text;
    }
}
