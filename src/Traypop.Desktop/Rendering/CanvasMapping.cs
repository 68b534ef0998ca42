using System.Numerics;
using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Fits the interface's reference canvas into the window, keeping its shape: scaled to the largest size
/// that fits and centred, with bars on the two other sides. Canvas points have their origin at the
/// top-left corner and y pointing down, like screen pixels.
/// </summary>
public readonly record struct CanvasMapping(float Scale, Vector2 Offset, Vector2 ReferenceSize)
{
    /// <summary>The interface is designed on a portrait canvas of this size.</summary>
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    public static CanvasMapping Letterbox(int screenWidth, int screenHeight) => Letterbox(screenWidth, screenHeight, DefaultReference);

    public static CanvasMapping Letterbox(int screenWidth, int screenHeight, Vector2 reference)
    {
        var scale = MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
        if (!(scale > 0))
        {
            scale = 0;
        }
        var offset = new Vector2((screenWidth - reference.X * scale) * 0.5f, (screenHeight - reference.Y * scale) * 0.5f);
        return new CanvasMapping(scale, offset, reference);
    }

    /// <summary>The canvas's area on screen.</summary>
    public Rectangle Area => new(Offset.X, Offset.Y, ReferenceSize.X * Scale, ReferenceSize.Y * Scale);

    public Vector2 ToScreen(Vector2 canvas) => Offset + canvas * Scale;

    public Rectangle ToScreen(Rectangle canvas) =>
        new(Offset.X + canvas.X * Scale, Offset.Y + canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);

    /// <summary>The canvas point under a screen pixel, for routing the pointer; zero scale maps everything to the origin.</summary>
    public Vector2 ToCanvas(Vector2 screen) => Scale > 0 ? (screen - Offset) / Scale : Vector2.Zero;
}
