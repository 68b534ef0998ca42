namespace Traypop.Desktop.Sprites;

/// <summary>Where one named sprite sits in the sprite sheet, in pixels.</summary>
public readonly record struct SpriteRegion(string Name, int X, int Y, int Width, int Height);
