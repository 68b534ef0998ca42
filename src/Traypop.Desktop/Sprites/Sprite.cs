using Raylib_cs;

namespace Traypop.Desktop.Sprites;

/// <summary>A sprite ready to draw: the atlas texture and the sprite's rectangle in it.</summary>
public readonly record struct Sprite(Texture2D Texture, Rectangle Source);
