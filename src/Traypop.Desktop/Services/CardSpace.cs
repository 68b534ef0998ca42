using Raylib_cs;

namespace Traypop.Desktop.Services;

/// <summary>
/// The screen cards' coordinates: the game's canvas units (1080 × 1920 fitted into the window, as the canvas scales), with
/// the origin at the window's centre and y down, so the cards sit and scale like the game's own panels.
/// </summary>
public readonly record struct CardSpace(int Width, int Height)
{
    public const float CanvasWidth = 1080f;

    public const float CanvasHeight = 1920f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Unit => MathF.Min(Width / CanvasWidth, Height / CanvasHeight);

    /// <summary>The box of <paramref name="w"/> × <paramref name="h"/> units centred <paramref name="x"/>, <paramref name="y"/> units from the window's centre.</summary>
    public Rectangle Box(float x, float y, float w, float h)
    {
        var u = Unit;
        return new Rectangle(Width * 0.5f + (x - w * 0.5f) * u, Height * 0.5f + (y - h * 0.5f) * u, w * u, h * u);
    }

    public static bool Contains(Rectangle box, float x, float y) =>
        x >= box.X && x <= box.X + box.Width && y >= box.Y && y <= box.Y + box.Height;
}
