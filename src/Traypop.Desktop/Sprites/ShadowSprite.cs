using System.Numerics;

namespace Traypop.Desktop.Sprites;

/// <summary>
/// A blurred white rounded square that the interface stretches into soft shadows of any size. The numbers
/// describe its picture so the stretching can place the blur exactly.
/// </summary>
public static class ShadowSprite
{
    public const string Name = "shadow";
    public const int Size = 64;

    /// <summary>Source pixels from the outer border to where the shape's edge (half coverage) lies.</summary>
    public const int Edge = 12;

    /// <summary>Width of the blur ramp in source pixels.</summary>
    public const int Ramp = 20;

    /// <summary>Size of each corner piece in source pixels; the middle strip between them is flat.</summary>
    public const int Border = 31;

    public static void Paint(PixelCanvas canvas)
    {
        var half = Size / 2f - Edge;
        canvas.Fill(p => Sdf.RoundedBox(p, new Vector2(Size / 2f), new Vector2(half), Ramp / 2f), Vector4.One, Ramp);
    }
}
