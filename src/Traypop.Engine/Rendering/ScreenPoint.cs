using System.Numerics;

namespace Traypop.Engine.Rendering;

/// <summary>
/// Screen points are pixels with y up from the bottom edge (cameras and the canvas use them); the host's
/// pointer pixels have y down from the top edge. x is the same in both.
/// </summary>
public static class ScreenPoint
{
    public static Vector2 FromPointer(Vector2 pointerPixels, Vector2 screenSize) =>
        new(pointerPixels.X, screenSize.Y - pointerPixels.Y);

    public static Vector2 ToPointer(Vector2 screenPoint, Vector2 screenSize) =>
        new(screenPoint.X, screenSize.Y - screenPoint.Y);
}
