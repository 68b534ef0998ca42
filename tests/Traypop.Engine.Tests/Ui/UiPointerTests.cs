/*
 * Checks which receiver gets a touch when UI elements and board pieces compete for it, and when a
 * touch counts as a button click. The tests drive a UiStage pointer and then read the button's
 * pressed state, the list of clicked names, the world's OwnsPointer flag and the callbacks logged
 * by a Piece. A Piece stands on the board under the screen's centre, so a touch at canvas zero
 * reaches it unless something in the UI takes it first.
 */
using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;
using static Traypop.Engine.Tests.Physics.Board;

namespace Traypop.Engine.Tests.Ui;

public sealed class UiPointerTests
{
    /// <summary>
    /// The click test's button is 200 by 100 around the canvas centre, so it spans x -100..100 and
    /// y -50..50. Outside is far below it but still on the canvas.
    /// </summary>
    private static readonly Vector2 Inside = new(10, 10);
    private static readonly Vector2 Outside = new(0, -600);

    /// <summary>
    /// Records the pointer callbacks in order, so a test can compare the whole sequence and an
    /// empty log proves that no touch got through.
    /// </summary>
    private sealed class Piece : Behaviour, IPointerHandler
    {
        public readonly List<string> log = [];

        public void OnPointerDown() => log.Add("down");

        public void OnPointerDrag() => log.Add("drag");

        public void OnPointerUp() => log.Add("up");
    }

    /// <summary>A piece at the world origin, under the screen's centre as the main camera sees it.</summary>
    private static Piece PieceUnderCentre(World world)
    {
        // The world is entered while the camera and the piece are set up, and left again when the
        // method returns.
        using var scope = world.Enter();
        LookDown(world);
        return Box(world, "Piece", Vector3.Zero).sceneObject.AddComponent<Piece>();
    }

    public enum Cover
    {
        Shown,
        NotARaycastTarget,
        Hidden,
        ImageDisabled,
    }

    [Theory]
    [InlineData(Cover.Shown, true)]
    [InlineData(Cover.NotARaycastTarget, false)]
    [InlineData(Cover.Hidden, false)]
    [InlineData(Cover.ImageDisabled, false)]
    public void A_panel_covering_the_board_takes_the_touch_from_it(Cover cover, bool blocked)
    {
        var stage = new UiStage();
        var piece = PieceUnderCentre(stage.world);
        var panel = stage.Cover("Panel");
        // Each case other than Shown switches off exactly one of these three conditions, which
        // shows that a panel blocks the board only when it is a raycast target, active and enabled
        // together.
        panel.raycastTarget = cover != Cover.NotARaycastTarget;
        panel.sceneObject.SetActive(cover != Cover.Hidden);
        panel.enabled = cover != Cover.ImageDisabled;

        stage.Press(Vector2.Zero);
        // Ownership and the physics target are read while the finger is still down, because the
        // release further down ends the ownership.
        Assert.Equal(blocked, stage.world.Ui.OwnsPointer);
        Assert.Equal(blocked ? null : piece.sceneObject, stage.world.Physics.PointerTarget);
        stage.Hold(new Vector2(30, 0));
        stage.Release(new Vector2(30, 0));

        // One press frame, one hold frame and one release frame give exactly one callback each.
        // The release frame adds no drag of its own.
        Assert.Equal(blocked ? [] : ["down", "drag", "up"], piece.log);
        Assert.False(stage.world.Ui.OwnsPointer);
    }

    public enum Gesture
    {
        PressAndReleaseInside,
        PressOutsideReleaseInside,
        PressInsideReleaseOutside,
        LeaveAndComeBack,
    }

    [Theory]
    [InlineData(Gesture.PressAndReleaseInside, 1)]
    [InlineData(Gesture.PressOutsideReleaseInside, 0)]
    [InlineData(Gesture.PressInsideReleaseOutside, 0)]
    [InlineData(Gesture.LeaveAndComeBack, 1)]
    public void A_click_is_a_press_and_a_release_on_the_same_button(Gesture gesture, int expectedClicks)
    {
        var stage = new UiStage();
        var clicks = new List<string>();
        var button = stage.Button("Ok", Vector2.Zero, new Vector2(200, 100), clicks);

        // Only one gesture starts off the button. That press must leave it unpressed, and the
        // later release inside must not turn it into a click.
        var pressAt = gesture == Gesture.PressOutsideReleaseInside ? Outside : Inside;
        stage.Press(pressAt);
        Assert.Equal(pressAt == Inside, button.isPressed);
        if (gesture == Gesture.LeaveAndComeBack)
        {
            // The pressed state follows the finger off the button and back on, while the press
            // itself stays with the button, so a release after coming back still clicks.
            stage.Hold(Outside);
            Assert.False(button.isPressed);
            stage.Hold(Inside);
            Assert.True(button.isPressed);
        }
        stage.Release(gesture == Gesture.PressInsideReleaseOutside ? Outside : Inside);

        Assert.Equal(expectedClicks, clicks.Count);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_press()
    {
        var stage = new UiStage();
        var piece = PieceUnderCentre(stage.world);
        var clicks = new List<string>();
        var button = stage.Button("Deal", Vector2.Zero, new Vector2(200, 100), clicks);
        button.interactable = false;

        stage.Press(Vector2.Zero);
        Assert.True(stage.world.Ui.OwnsPointer);
        Assert.False(button.isPressed);
        // Interaction is switched back on before the release, so the missing click can only come
        // from the refused press and not from a check made at release time.
        button.interactable = true;
        stage.Release(Vector2.Zero);

        Assert.Empty(clicks);
        // The piece lies right under the button, so its empty log shows that a disabled button
        // still keeps the touch from the board.
        Assert.Empty(piece.log);
    }

    [Fact]
    public void The_tint_follows_the_pressed_and_interactable_states()
    {
        var stage = new UiStage();
        var button = stage.Button("Deal", Vector2.Zero, new Vector2(200, 100), []);
        var image = button.GetComponent<Image>()!;
        // A base colour other than white shows that the tint is multiplied into it. The image's
        // own colour stays as set, and only drawColor changes with the state.
        image.color = new Color(1, 0.5f, 0);

        stage.Press(Vector2.Zero);
        Assert.Equal(image.color * button.pressedColor, image.drawColor);
        stage.Release(Vector2.Zero);
        Assert.Equal(image.color * button.normalColor, image.drawColor);
        button.interactable = false;
        // No tick runs between switching the button off and this check, so drawColor has to
        // reflect the change at once.
        Assert.Equal(image.color * button.disabledColor, image.drawColor);
    }

    [Fact]
    public void The_press_goes_to_the_element_drawn_last()
    {
        var stage = new UiStage();
        var clicks = new List<string>();
        // "Under" spans x -100..100 and "Over" spans -50..150, so they overlap from -50 to 100.
        // "Over" is created later and is therefore drawn on top there.
        stage.Button("Under", Vector2.Zero, new Vector2(200, 100), clicks);
        var over = stage.Button("Over", new Vector2(50, 0), new Vector2(200, 100), clicks);
        // A label child of the top button is hit first; the press still reaches its button.
        var caption = stage.Rect("Caption", over.transform, Vector2.Zero, new Vector2(100, 50));
        caption.sceneObject.AddComponent<Label>().text = "Over";
        // A second canvas, sorted above the first although it comes first in the hierarchy, covers x 100..400.
        using (stage.world.Enter())
        {
            var popup = SceneObject.Create(stage.world, "Popup", rect: true);
            // Being first in the hierarchy would put this canvas underneath if order alone
            // decided. The sorting order of 1 has to win over it.
            popup.transform.SetAsFirstSibling();
            popup.AddComponent<Canvas>().sortingOrder = 1;
            stage.Rect("Blocker", popup.transform, new Vector2(250, 0), new Vector2(300, 300)).sceneObject.AddComponent<Image>();
        }

        // At -80 only "Under" is hit. At 50 both buttons and the caption overlap, and "Over" gets
        // the click. At 140 "Over" lies beneath the blocker.
        foreach (var x in new[] { -80f, 50f, 140f })
        {
            stage.Press(new Vector2(x, 0));
            stage.Release(new Vector2(x, 0));
        }

        // At x = 140 the blocker of the higher canvas is on top of "Over" and handles nothing: no click.
        Assert.Equal(["Under", "Over"], clicks);
    }

    [Fact]
    public void A_button_on_a_world_space_canvas_is_pressed_through_the_main_camera()
    {
        var stage = new UiStage();
        var world = stage.world;
        var piece = PieceUnderCentre(world);
        var clicks = new List<string>();
        Button unlock;
        using (world.Enter())
        {
            // A lock canvas lying flat one unit above the piece, 200 canvas units = 2 world units wide.
            var lockCanvas = SceneObject.Create(world, "LockCanvas", rect: true);
            var canvas = lockCanvas.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.WorldSpace;
            canvas.referenceResolution = new Vector2(200, 200);
            var rect = lockCanvas.rectTransform!;
            rect.localPosition = new Vector3(0, 1, 0);
            // The quarter turn about x lays the canvas flat, facing the camera that looks down.
            // With the scale of 0.01, the button's centre at canvas x 50 lands at world x 0.5, and
            // its 80 units span 0.1 to 0.9.
            rect.localEulerAngles = new Vector3(90, 0, 0);
            rect.localScale = new Vector3(0.01f, 0.01f, 0.01f);
            unlock = stage.Button("UnlockBtn", new Vector2(50, 0), new Vector2(80, 80), clicks, rect);
        }
        world.Tick(UiStage.Frame);

        var screen = UiSpace.ScreenPointOf(unlock.sceneObject.rectTransform!);
        // The pointer is driven directly here, because the stage's own Press converts points of
        // its overlay canvas and this button lives on another one.
        world.Input.MovePointer(ScreenPoint.ToPointer(screen, world.ScreenSize));
        world.Input.PressPointer();
        world.Tick(UiStage.Frame);
        world.Input.ReleasePointer();
        world.Tick(UiStage.Frame);

        Assert.Equal(["UnlockBtn"], clicks);
        Assert.Empty(piece.log);
        using (world.Enter())
        {
            var camera = world.Cameras.Main!;
            // World point (0.5, 1, 0) is the button's centre: 50 units times 0.01 along x, at the
            // canvas height of 1. Its local position must therefore come out as zero, within
            // rounding.
            Assert.True(UiSpace.WorldToLocalPointInRectangle(unlock.sceneObject.rectTransform!, camera, new Vector3(0.5f, 1, 0), out var local));
            Assert.True(Vector2.Distance(Vector2.Zero, local) < 1e-3f, $"got {local}");
        }
    }
}
