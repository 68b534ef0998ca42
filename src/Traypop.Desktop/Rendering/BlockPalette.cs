using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>The nine piece colours, bright and clearly apart, in the game's colour order (1 = red … 9 = pink).</summary>
public static class BlockPalette
{
    public static readonly IReadOnlyList<(string Name, Color Color)> Colors =
    [
        ("Red", new Color(240, 82, 79, 255)),
        ("Orange", new Color(255, 150, 56, 255)),
        ("Yellow", new Color(255, 210, 59, 255)),
        ("Green", new Color(92, 200, 95, 255)),
        ("Cyan", new Color(56, 210, 214, 255)),
        ("Blue", new Color(72, 136, 246, 255)),
        ("Purple", new Color(157, 107, 240, 255)),
        ("Black", new Color(64, 68, 84, 255)),
        ("Pink", new Color(255, 126, 182, 255)),
    ];

    /// <summary>Colour number <paramref name="index"/> from 1 to 9; anything else is a neutral grey.</summary>
    public static Color Get(int index) => index >= 1 && index <= Colors.Count ? Colors[index - 1].Color : new Color(200, 204, 214, 255);
}
