/*
 * Builds a small overlay with a hand and three points under the game's canvas and checks that
 * DrawMove runs the hand along them, restarts or turns back at the end, and hides the overlay on a
 * touch until it is enabled again.
 */
using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Guide;

public sealed class DrawMoveTests
{
    /// <summary>
    /// At 1.25 s the second pass has covered a quarter of 200: x is 50 when restarted from the
    /// first point, 150 when coming back from the last.
    /// </summary>
    [Theory]
    [InlineData(false, 50f)]
    [InlineData(true, 150f)]
    public void The_overlay_hand_runs_along_its_points_until_the_first_touch(bool pingPong, float xAQuarterIntoPassTwo)
    {
        using var run = new GameRun();
        var canvas = run.World.Scene.Find("Canvas")!;
        var overlay = SceneObject.Create(run.World, "Overlay", canvas.transform, rect: true);
        var hand = SceneObject.Create(run.World, DrawMove.HandName, overlay.transform, rect: true);
        foreach (var x in new[] { 0f, 100f, 200f })
        {
            SceneObject.Create(run.World, DrawMove.PointName, overlay.transform, rect: true).rectTransform!.anchoredPosition = new Vector2(x, 0f);
        }
        // Added after the hand and the points, because it has already collected the three points
        // when it is checked below, before any tick.
        var draw = overlay.AddComponent<DrawMove>();
        draw.moveSpeed = 1f;
        draw.isPingPong = pingPong;
        Assert.Equal(3, draw.posTranList.Count);

        run.Tick();
        // Half a second brings the hand to the middle, x = 100, so a whole pass takes about one
        // second.
        run.RunFor(0.5f);
        Assert.InRange(hand.transform.localPosition.X, 95f, 105f);
        // A quarter into the second pass: restarted from the first point, or on the way back.
        run.RunFor(0.75f);
        Assert.InRange(hand.transform.localPosition.X, xAQuarterIntoPassTwo - 5f, xAQuarterIntoPassTwo + 5f);

        run.World.Input.PressPointer();
        run.Tick();
        Assert.False(overlay.activeSelf);
        // The touch only switches the overlay off; the same component can bring it back.
        draw.Enable(true);
        Assert.True(overlay.activeSelf);
    }
}
