/*
 * Checks that TransformTools.WorldPosToOverlay turns a world point into canvas units measured from
 * the centre, for portrait and landscape windows.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop.Tests;

public sealed class TransformToolsTests
{
    /// <summary>
    /// The view is 10 world units high and the canvas 1920, so one world unit is 192 canvas units
    /// in both windows: 1.40625 * 192 = 270 and 2.8125 * 192 = 540.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f, 0f, 0f)]
    [InlineData(540f, 960f, 0f, 5f, 0f, 960f)]
    [InlineData(540f, 960f, -2.8125f, -5f, -540f, -960f)]
    [InlineData(540f, 960f, 1.40625f, 2.5f, 270f, 480f)]
    // A landscape window scales the canvas by its height: the top of the view is 960 units above the centre.
    [InlineData(1600f, 900f, 0f, 5f, 0f, 960f)]
    [InlineData(1600f, 900f, 2.8125f, 0f, 540f, 0f)]
    public void World_point_maps_to_the_canvas_place_over_it(
        float screenW, float screenH, float x, float y, float overlayX, float overlayY)
    {
        var world = new World(new WorldOptions { ScreenSize = new Vector2(screenW, screenH) });
        // The world is entered first because the SceneObject below is created without naming one.
        using var scope = world.Enter();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = true;
        camera.orthographicSize = 5f;

        var overlay = TransformTools.WorldPosToOverlay(new Vector3(x, y, 10f), new Vector2(1080, 1920));

        Assert.True(Vector2.Distance(new Vector2(overlayX, overlayY), overlay) < 1e-2f, $"got {overlay}");
    }
}
