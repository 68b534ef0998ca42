using Traypop.Engine;
using Traypop.Engine.Rendering;

namespace Traypop;

/// <summary>The board's materials: colour k of <see cref="ColorType"/> is <c>blockMateials[k - 1]</c>; two tray looks.</summary>
public sealed class SkinManager : SingletonManager<SkinManager>
{
    /// <summary>Piece colours in <see cref="ColorType"/> order, Red first.</summary>
    public List<Material> blockMateials = [];

    /// <summary>Tray looks: 0 open, 1 locked.</summary>
    public List<Material> slotMateials = [];

    public List<Color> wallColors = [];

    public Color unknownColor;

    public Color colofulColor;

    /// <summary>The colour a material stands for; a material outside the list is <see cref="ColorType.None"/>.</summary>
    public static ColorType GetColorType(Material? material) =>
        material == null ? ColorType.None : (ColorType)(1 + Current.blockMateials.IndexOf(material));

    public static Material GetColor(ColorType colorType) => Current.blockMateials[(int)colorType - 1];

    private static SkinManager Current =>
        Instance ?? throw new InvalidOperationException("SkinManager: the scene has no SkinManager");
}
