using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests.Shared;

/// <summary>Where a UI rectangle lies on the screen, in pixels from the bottom-left corner, as its canvas shows it.</summary>
internal static class UiScreenRect
{
    public static UiRect Of(RectTransform rect)
    {
        var canvas = UiSpace.FindCanvas(rect) ?? throw new InvalidOperationException($"{rect.name} is on no canvas");
        Span<Vector3> corners = stackalloc Vector3[4];
        UiSpace.GetWorldCorners(rect, corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var screen = canvas.WorldToScreen(corner);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
