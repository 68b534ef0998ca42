using EngineColor = Traypop.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Traypop.Desktop.Rendering;

/// <summary>The game's float colours as the 8-bit colours raylib draws with.</summary>
public static class Colors
{
    /// <summary>Each channel clamped to 0..1 and rounded; alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RaylibColor ToRaylib(EngineColor color, float alpha = 1f) =>
        new(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a * alpha));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
