using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its own rectangle when
/// unset), clamped so the content never leaves a gap at either end; content shorter than the viewport stays
/// pinned to the top. A press that turns into a drag no longer clicks the button it began on.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    public RectTransform? content;

    public RectTransform? viewport;

    public bool vertical = true;

    public bool horizontal;

    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float scrollSensitivity = 120f;

    private Vector2 _contentStart;
    private Vector2 _pointerStart;
    private Canvas? _canvas;

    public bool isDragging { get; private set; }

    internal void BeginDrag(Vector2 pressScreenPoint, Canvas canvas)
    {
        if (content == null)
        {
            return;
        }
        isDragging = true;
        _canvas = canvas;
        _pointerStart = pressScreenPoint;
        _contentStart = content.anchoredPosition;
    }

    internal void Drag(Vector2 screenPoint)
    {
        if (!isDragging || content == null || _canvas == null)
        {
            return;
        }
        var moved = ScreenDeltaToContentParent(screenPoint - _pointerStart, _canvas);
        content.anchoredPosition = new Vector2(
            horizontal ? _contentStart.X + moved.X : content.anchoredPosition.X,
            vertical ? _contentStart.Y + moved.Y : content.anchoredPosition.Y);
        Clamp();
    }

    /// <summary>A wheel turn: positive notches bring the upper content into view, as a drag downwards would.</summary>
    internal void Wheel(float notches)
    {
        if (content == null || !vertical || isDragging)
        {
            return;
        }
        content.anchoredPosition -= new Vector2(0f, notches * scrollSensitivity);
        Clamp();
    }

    internal void EndDrag()
    {
        isDragging = false;
        _canvas = null;
    }

    /// <summary>Moves the content back inside the viewport where it left a gap.</summary>
    internal void Clamp()
    {
        if (content == null || (!vertical && !horizontal))
        {
            return;
        }
        var view = viewport ?? sceneObject.rectTransform;
        if (view == null)
        {
            return;
        }
        var viewRect = view.rect;
        var toView = content.localToWorldMatrix * view.worldToLocalMatrix;
        var r = content.rect;
        var a = Vector3.Transform(new Vector3(r.x, r.y, 0f), toView);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), toView);
        var min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

        var shift = Vector2.Zero;
        if (vertical)
        {
            shift.Y = Correction(min.Y, max.Y, viewRect.y, viewRect.yMax, pinHigh: true);
        }
        if (horizontal)
        {
            shift.X = Correction(min.X, max.X, viewRect.x, viewRect.xMax, pinHigh: false);
        }
        if (MathF.Abs(shift.X) < 1e-4f && MathF.Abs(shift.Y) < 1e-4f)
        {
            return;
        }
        var worldShift = Vector3.TransformNormal(new Vector3(shift, 0f), view.localToWorldMatrix);
        var local = content.parent == null ? worldShift : Vector3.TransformNormal(worldShift, content.parent.worldToLocalMatrix);
        content.anchoredPosition += new Vector2(local.X, local.Y);
    }

    protected override void OnJoinedScene() => sceneObject.World.Ui.Register(this);

    protected override void OnLeftScene() => sceneObject.World.Ui.Unregister(this);

    protected override void OnDisable() => EndDrag();

    /// <summary>How far the content must move along one axis to close a gap at either end of the view.</summary>
    private static float Correction(float contentLow, float contentHigh, float viewLow, float viewHigh, bool pinHigh)
    {
        if (contentHigh - contentLow <= viewHigh - viewLow)
        {
            return pinHigh ? viewHigh - contentHigh : viewLow - contentLow;
        }
        if (contentHigh < viewHigh)
        {
            return viewHigh - contentHigh;
        }
        if (contentLow > viewLow)
        {
            return viewLow - contentLow;
        }
        return 0f;
    }

    private Vector2 ScreenDeltaToContentParent(Vector2 screenDelta, Canvas canvas)
    {
        var k = canvas.scaleFactor;
        var canvasDelta = new Vector3(screenDelta / k, 0f);
        var world = Vector3.TransformNormal(canvasDelta, canvas.rectTransform.localToWorldMatrix);
        var parent = content!.parent;
        var local = parent == null ? world : Vector3.TransformNormal(world, parent.worldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }
}
