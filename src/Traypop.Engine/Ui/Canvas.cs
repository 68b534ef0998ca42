using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// The root of a tree of UI elements, laid out in canvas units (y up). A screen-space canvas is scaled
/// uniformly so that its <see cref="referenceResolution"/> fits the screen, and its rectangle then grows in
/// the longer direction to cover the whole window: text and buttons keep their size while elements anchored
/// to an edge sit on that edge of the window and stretched ones (backdrops) cover it. A world-space canvas
/// is a flat rectangle of exactly the reference size, placed, turned and scaled by its transform. Elements draw in
/// hierarchy order; screen-space canvases draw over the scene, camera-mode ones first, then by
/// <see cref="sortingOrder"/>. Screen points are pixels from the bottom-left corner, y up, as the cameras
/// use them (<see cref="ScreenPoint"/> converts the host's y-down pointer).
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>
    /// Size of the canvas's rectangle in canvas units; portrait by default. On a screen-space canvas the
    /// smallest rectangle it gets: one side matches it, the other grows with the window.
    /// </summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>Among screen-space canvases of the same mode, higher draws later (on top).</summary>
    public int sortingOrder;

    /// <summary>The camera a world-space canvas is seen through; the main camera when unset.</summary>
    public Camera? worldCamera;

    public RectTransform rectTransform =>
        sceneObject.rectTransform ?? throw new InvalidOperationException($"canvas '{name}' needs a rect transform");

    public bool isScreenSpace => renderMode != CanvasRenderMode.WorldSpace;

    /// <summary>Screen pixels per canvas unit of a screen-space canvas.</summary>
    public float scaleFactor
    {
        get
        {
            var screen = sceneObject.World.ScreenSize;
            var reference = ReferenceSize;
            return MathF.Max(MathF.Min(screen.X / reference.X, screen.Y / reference.Y), 1e-6f);
        }
    }

    /// <summary>The area of a screen-space canvas, in screen pixels (origin bottom left, y up): the whole window.</summary>
    public UiRect screenRect
    {
        get
        {
            var k = scaleFactor;
            var size = RootSize * k;
            var origin = (sceneObject.World.ScreenSize - size) * 0.5f;
            return new UiRect(origin.X, origin.Y, size.X, size.Y);
        }
    }

    /// <summary>Order of joining the scene; ties in drawing order fall back on it.</summary>
    internal long Sequence { get; set; }

    /// <summary>The point of a screen-space canvas (local to its rectangle, origin at its pivot) under a screen point.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        RequireScreenSpace();
        SyncRoot();
        var area = screenRect;
        return (screenPoint - new Vector2(area.x, area.y)) / scaleFactor + RectMin();
    }

    /// <summary>The screen point of a point of a screen-space canvas, local to its rectangle.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        RequireScreenSpace();
        SyncRoot();
        var area = screenRect;
        return new Vector2(area.x, area.y) + (canvasPoint - RectMin()) * scaleFactor;
    }

    /// <summary>
    /// The screen point of a world position of an element on this canvas: through the canvas's scale on a
    /// screen-space canvas, through <see cref="viewCamera"/> (z the depth) in world space.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 worldPoint)
    {
        if (!isScreenSpace)
        {
            return RequireCamera().WorldToScreenPoint(worldPoint);
        }
        var local = rectTransform.InverseTransformPoint(worldPoint);
        return new Vector3(CanvasToScreen(new Vector2(local.X, local.Y)), 0f);
    }

    /// <summary>The camera a world-space canvas is seen through, or null when there is none.</summary>
    public Camera? viewCamera => worldCamera ?? sceneObject.World.Cameras.Main;

    /// <summary>The world position, on the plane of this screen-space canvas, under a screen point.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        RequireScreenSpace();
        var local = ScreenToCanvas(screenPoint);
        return rectTransform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>Keeps the root rectangle as big as the window (screen space) or the reference resolution (world space).</summary>
    internal void SyncRoot()
    {
        if (sceneObject.rectTransform is not { } rect)
        {
            return;
        }
        var size = RootSize;
        if (rect.rootSize != size)
        {
            rect.rootSize = size;
            rect.MarkDirty();
        }
    }

    protected override void OnJoinedScene()
    {
        SyncRoot();
        sceneObject.World.Ui.Register(this);
    }

    protected override void OnLeftScene() => sceneObject.World.Ui.Unregister(this);

    private Vector2 ReferenceSize => Vector2.Max(referenceResolution, Vector2.One);

    /// <summary>
    /// The canvas's own rectangle in canvas units. Never smaller than the reference, so a minimised window
    /// does not collapse the layout.
    /// </summary>
    private Vector2 RootSize =>
        isScreenSpace ? Vector2.Max(sceneObject.World.ScreenSize / scaleFactor, ReferenceSize) : ReferenceSize;

    private Vector2 RectMin()
    {
        var rect = rectTransform.rect;
        return new Vector2(rect.x, rect.y);
    }

    private void RequireScreenSpace()
    {
        if (!isScreenSpace)
        {
            throw new InvalidOperationException($"canvas '{name}' is in world space; its screen points come from a camera");
        }
    }

    private Camera RequireCamera() =>
        viewCamera ?? throw new InvalidOperationException($"world-space canvas '{name}' has no camera and there is no main camera");
}
