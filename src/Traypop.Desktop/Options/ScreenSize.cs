using System.Globalization;

namespace Traypop.Desktop.Options;

/// <summary>A size in pixels, written <c>WxH</c> on the command line.</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>Parses "540x960" (also with 'X'); false for anything else or a side outside the sane range.</summary>
    public static bool TryParse(string text, out ScreenSize size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }
        const NumberStyles digitsOnly = NumberStyles.None;
        if (!int.TryParse(text.AsSpan(0, x), digitsOnly, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), digitsOnly, CultureInfo.InvariantCulture, out var h))
        {
            return false;
        }
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
        {
            return false;
        }
        size = new ScreenSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
