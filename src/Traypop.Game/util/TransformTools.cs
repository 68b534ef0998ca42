using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;

namespace Traypop;

/// <summary>Places interface elements over world objects (coin bursts, goal icons).</summary>
public static class TransformTools
{
    /// <summary>
    /// The anchored position, on a canvas root of <paramref name="canvasSize"/> anchored at its centre,
    /// that lies over <paramref name="worldPos"/> as the main camera sees it.
    /// </summary>
    public static Vector2 WorldPosToOverlay(Vector3 worldPos, Vector2 canvasSize)
    {
        var camera = Camera.main ?? throw new InvalidOperationException("TransformTools: there is no main camera to place the overlay by");
        var screen = camera.WorldToScreenPoint(worldPos);
        var size = World.Current.ScreenSize;
        // One scale for both axes, centred on the screen, whatever the canvas's shape.
        var scale = MathF.Min(size.X / canvasSize.X, size.Y / canvasSize.Y);
        return new Vector2((screen.X - (size.X / 2f)) / scale, (screen.Y - (size.Y / 2f)) / scale);
    }
}
