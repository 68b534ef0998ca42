using System.Numerics;
using Traypop.Desktop.Rendering;

namespace Traypop.Desktop.Sprites;

/// <summary>
/// The colour marks as white pictures for the interface (the goal icons' badges), painted from the very
/// outlines the board draws: "mark_red" … "mark_pink", in the order of the piece colours.
/// </summary>
public static class MarkIcons
{
    public const int Size = 64;

    /// <summary>Pixels left clear around the unit frame for the soft edge.</summary>
    public const float Margin = 1.5f;

    private static readonly string[] All = MakeNames();

    public static IEnumerable<string> Names() => All;

    /// <summary>The sprite name of mark <paramref name="mark"/> (1 to <see cref="MarkShapes.Count"/>).</summary>
    public static string NameOf(int mark) => All[mark - 1];

    /// <summary>Paints mark sprite <paramref name="name"/>; false when the name is not one.</summary>
    public static bool TryPaint(string name, PixelCanvas canvas)
    {
        var index = Array.IndexOf(All, name);
        if (index < 0)
        {
            return false;
        }
        // y runs up the picture.
        var half = canvas.Width * 0.5f;
        var scale = half - Margin;
        canvas.Fill(p => MarkShapes.Distance(index + 1, new Vector2(p.X - half, half - p.Y) / scale) * scale, Vector4.One, 1.2f);
        return true;
    }

    private static string[] MakeNames()
    {
        var names = new string[MarkShapes.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = "mark_" + ((ColorType)(i + 1)).ToString().ToLowerInvariant();
        }
        return names;
    }
}
