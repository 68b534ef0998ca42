using System.Globalization;

namespace Traypop.Desktop.Options;

/// <summary>A size in pixels, written <c>WxH</c> on the command line.</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    /// <summary>Largest side taken: beyond any screen.</summary>
    public const int MaxSide = 16384;

    /// <summary>Parses "540x960" (also with 'X'); false for anything else or a side that is not above 0.</summary>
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
        if (w < 1 || h < 1)
        {
            return false;
        }
        size = new ScreenSize(w, h);
        return true;
    }

    /// <summary>
    /// This size shrunk to fit inside <paramref name="screen"/>, keeping its shape (the board is framed for it),
    /// but never below <paramref name="least"/>; itself when it fits.
    /// </summary>
    public ScreenSize FitInside(ScreenSize screen, ScreenSize least)
    {
        if (Width <= screen.Width && Height <= screen.Height)
        {
            return this;
        }
        var scale = Math.Min(screen.Width / (double)Width, screen.Height / (double)Height);
        return new ScreenSize(
            Math.Max(least.Width, (int)Math.Floor(Width * scale)),
            Math.Max(least.Height, (int)Math.Floor(Height * scale)));
    }

    public override string ToString() => $"{Width}x{Height}";
}
