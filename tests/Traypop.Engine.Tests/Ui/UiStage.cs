/*
 * Builds a world with one canvas and offers helpers that add elements to it and play a finger on
 * it. The builders enter the world for the creation and fall back to the canvas when no parent is
 * given. Press, Hold and Release each place the pointer first and then run one frame, so a gesture
 * is a Press, any number of Holds and a Release, and its effects can be read as soon as each call
 * returns.
 */
using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tests.Ui;

/// <summary>A world with one portrait overlay canvas, element builders, and a pointer driven in canvas points.</summary>
internal sealed class UiStage
{
    public const float Frame = 1f / 120f;

    public UiStage(float screenWidth = 540f, float screenHeight = 960f)
    {
        world = new World(new WorldOptions { ScreenSize = new Vector2(screenWidth, screenHeight) });
        using var scope = world.Enter();
        canvas = SceneObject.Create(world, "Canvas", rect: true).AddComponent<Canvas>();
    }

    public World world { get; }

    public Canvas canvas { get; }

    public RectTransform Rect(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        using var scope = world.Enter();
        var rect = SceneObject.Create(world, name, parent ?? canvas.transform, rect: true).rectTransform!;
        rect.anchoredPosition = position;
        // This is a size delta, so it equals the real size only while both anchors meet in one
        // point. Callers that spread the anchors afterwards turn it into an offset from the
        // parent's size.
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public Image Cover(string name, Transform? parent = null)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        return rect.sceneObject.AddComponent<Image>();
    }

    public Button Button(string name, Vector2 position, Vector2 size, List<string> clicks, Transform? parent = null)
    {
        var rect = Rect(name, parent, position, size);
        rect.sceneObject.AddComponent<Image>();
        var button = rect.sceneObject.AddComponent<Button>();
        // The list receives the button's name, so several buttons can share one list and it shows
        // which were clicked and in what order.
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Moves the host's pointer (pixels, y down) over a point of the canvas (root-local, y up).</summary>
    public void PointAt(Vector2 canvasPoint) =>
        world.Input.MovePointer(ScreenPoint.ToPointer(canvas.CanvasToScreen(canvasPoint), world.ScreenSize));

    /// <summary>
    /// The move and the press fall into the same frame, so the press is first seen at the new point
    /// and not where the pointer was before.
    /// </summary>
    public void Press(Vector2 canvasPoint)
    {
        PointAt(canvasPoint);
        world.Input.PressPointer();
        world.Tick(Frame);
    }

    /// <summary>
    /// Leaves the button state alone: after a Press this is one frame of dragging, and without one
    /// it only moves the pointer.
    /// </summary>
    public void Hold(Vector2 canvasPoint)
    {
        PointAt(canvasPoint);
        world.Tick(Frame);
    }

    /// <summary>
    /// The finger jumps to the point and lifts within one frame, so no separate drag frame runs
    /// there. Call Hold first if a test needs one.
    /// </summary>
    public void Release(Vector2 canvasPoint)
    {
        PointAt(canvasPoint);
        world.Input.ReleasePointer();
        world.Tick(Frame);
    }
}
