/*
 * Checks that a point converted between the interface camera and the main camera lands on the same
 * screen point, in a tall and a wide window. Both conversions are verified by projecting source
 * and result back to the screen, each through its own camera.
 */
using System.Numerics;

namespace Traypop.Tests.Services.Camera;

public sealed class UICameraControllerTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Points_carried_between_the_interface_camera_and_the_main_camera_stay_on_the_same_screen_point(int width, int height)
    {
        using var run = new GameRun();
        // Set before the first tick so that the cameras start with this window shape.
        run.World.ScreenSize = new Vector2(width, height);
        run.Tick(60);
        var controller = UICameraController.Instance!;
        var ui = controller.UICamera!;
        var main = Engine.Rendering.Camera.main!;

        var uiPoint = new Vector3(1.5f, -2f, 0f);
        var onBoard = controller.OverlayInUICameraToWorldPointInMainCamera(uiPoint);
        var seen = main.WorldToScreenPoint(onBoard);
        var shown = ui.WorldToScreenPoint(uiPoint);
        // The converted point lies one unit in front of the main camera whatever depth the
        // interface point had, so the next check compares x and y alone.
        Assert.Equal(1f, seen.Z, 3);
        Assert.True(Vector2.Distance(new Vector2(shown.X, shown.Y), new Vector2(seen.X, seen.Y)) < 0.01f, $"{shown} and {seen}");

        var tray = run.Levels.CurrentLevel!.GetComponentInChildren<SlotManager>()!.transform.position;
        var overlay = controller.OverlayInUICameraToWorldPointInMainCameraWithOutZ(tray);
        var trayOnScreen = main.WorldToScreenPoint(tray);
        var overlayOnScreen = ui.WorldToScreenPoint(overlay);
        // This conversion goes from the board to the interface and keeps the screen depth too, so
        // the full vectors are compared.
        Assert.True(Vector3.Distance(trayOnScreen, overlayOnScreen) < 0.01f, $"{trayOnScreen} and {overlayOnScreen}");
    }
}
