using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// The world's canvases, their layout pass and the UI's share of the pointer. A touch that begins on a
/// raycast target belongs to the UI until it ends: the press goes to the nearest button above the element
/// hit, a drag beyond <see cref="DragThreshold"/> to the nearest scroll view, and the board hears nothing.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _screenOrder = [];
    private readonly List<Canvas> _worldCanvases = [];
    private readonly List<GridLayoutGroup> _grids = [];
    private readonly List<ScrollRect> _scrolls = [];
    private long _nextSequence;

    private bool _uiOwnsTouch;
    private Canvas? _pressCanvas;
    private Button? _pressButton;
    private ScrollRect? _dragScroll;
    private Vector2 _pressPoint;
    private bool _dragging;

    internal UiSystem(World world) => World = world;

    /// <summary>Screen-space canvases in drawing order (camera mode first, then overlays; by sorting order, then age).</summary>
    public IReadOnlyList<Canvas> ScreenCanvases => _screenOrder;

    /// <summary>World-space canvases, drawn with the scene, in the order they joined it.</summary>
    public IReadOnlyList<Canvas> WorldCanvases => _worldCanvases;

    /// <summary>How far, in screen pixels, a press must move before a scroll view takes it as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True while the current touch belongs to the UI (from its down until its up).</summary>
    public bool OwnsPointer => _uiOwnsTouch;

    internal World World { get; }

    /// <summary>
    /// The topmost raycast target under a screen point (pixels, y up): screen-space canvases from the last
    /// drawn down, inside each the last element in hierarchy order; then the nearest hit on a world-space canvas.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    /// <summary>
    /// Brings layouts up to date: canvas sizes and drawing order, grids whose inputs changed, scroll views
    /// clamped. Runs at the end of every frame and before a press is hit-tested.
    /// </summary>
    public void UpdateLayout()
    {
        _screenOrder.Clear();
        _worldCanvases.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.SyncRoot();
            (canvas.isScreenSpace ? _screenOrder : _worldCanvases).Add(canvas);
        }
        SortByDrawingOrder(_screenOrder);
        for (var i = 0; i < _grids.Count; i++)
        {
            if (_grids[i].isActiveAndEnabled)
            {
                _grids[i].SetLayout();
            }
        }
        for (var i = 0; i < _scrolls.Count; i++)
        {
            if (_scrolls[i].isActiveAndEnabled)
            {
                _scrolls[i].Clamp();
            }
        }
    }

    internal void SyncRoots()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].SyncRoot();
        }
    }

    internal void Register(Canvas canvas)
    {
        canvas.Sequence = _nextSequence++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(GridLayoutGroup grid) => _grids.Add(grid);

    internal void Unregister(GridLayoutGroup grid) => _grids.Remove(grid);

    internal void Register(ScrollRect scroll) => _scrolls.Add(scroll);

    internal void Unregister(ScrollRect scroll) => _scrolls.Remove(scroll);

    /// <summary>Routes this frame's pointer to the UI; true while the UI owns the touch, down and up frames included.</summary>
    internal bool RoutePointer()
    {
        var input = World.Input;
        var point = ScreenPoint.FromPointer(input.PointerPosition, World.ScreenSize);
        if (input.ScrollDelta != 0f)
        {
            RouteWheel(point, input.ScrollDelta);
        }
        if (input.PointerDown)
        {
            if (_uiOwnsTouch)
            {
                // A down without an up first (a lost release) ends the previous touch without a click.
                EndTouch();
            }
            UpdateLayout();
            var hit = Raycast(point, out var canvas);
            if (hit != null)
            {
                BeginTouch(hit, canvas!, point);
            }
        }
        if (!_uiOwnsTouch)
        {
            return false;
        }
        if (input.PointerUp)
        {
            Release(point);
            EndTouch();
        }
        else if (input.PointerHeld && !input.PointerDown)
        {
            Hold(point);
        }
        return true;
    }

    /// <summary>The wheel scrolls the nearest scroll view above the topmost target under the pointer; it never reaches the board.</summary>
    private void RouteWheel(Vector2 point, float notches)
    {
        UpdateLayout();
        var hit = Raycast(point, out var canvas);
        for (Transform? t = hit?.transform; t != null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<ScrollRect>() is { } scroll && scroll.isActiveAndEnabled)
            {
                scroll.Wheel(notches);
                return;
            }
            if (t.sceneObject == canvas!.sceneObject)
            {
                return;
            }
        }
    }

    private void BeginTouch(Graphic hit, Canvas canvas, Vector2 point)
    {
        _uiOwnsTouch = true;
        _pressCanvas = canvas;
        _pressPoint = point;
        _dragging = false;
        _pressButton = null;
        _dragScroll = null;
        for (Transform? t = hit.transform; t != null; t = t.parent)
        {
            var obj = t.sceneObject;
            if (_pressButton == null && _dragScroll == null)
            {
                var button = obj.GetComponent<Button>();
                if (button != null && button.isActiveAndEnabled)
                {
                    _pressButton = button;
                }
            }
            if (_dragScroll == null)
            {
                var scroll = obj.GetComponent<ScrollRect>();
                if (scroll != null && scroll.isActiveAndEnabled)
                {
                    _dragScroll = scroll;
                }
            }
            if (obj == canvas.sceneObject)
            {
                break;
            }
        }
        _pressButton?.Press();
    }

    private void Hold(Vector2 point)
    {
        if (!_dragging && _dragScroll != null && Vector2.Distance(point, _pressPoint) > DragThreshold)
        {
            _dragging = true;
            _pressButton?.EndPress();
            _pressButton = null;
            _dragScroll.BeginDrag(_pressPoint, _pressCanvas!);
        }
        if (_dragging)
        {
            if (_dragScroll!.isActiveAndEnabled)
            {
                _dragScroll.Drag(point);
            }
            return;
        }
        if (_pressButton != null)
        {
            _pressButton.Hover(ButtonUnder(point) == _pressButton);
        }
    }

    private void Release(Vector2 point)
    {
        if (_dragging)
        {
            if (_dragScroll!.isActiveAndEnabled)
            {
                _dragScroll.Drag(point);
            }
            return;
        }
        var button = _pressButton;
        if (button == null || !button.Held)
        {
            return;
        }
        button.EndPress();
        if (button.isActiveAndEnabled && button.interactable && ButtonUnder(point) == button)
        {
            Click(button);
        }
    }

    private void EndTouch()
    {
        _pressButton?.EndPress();
        _dragScroll?.EndDrag();
        _uiOwnsTouch = false;
        _pressCanvas = null;
        _pressButton = null;
        _dragScroll = null;
        _dragging = false;
    }

    /// <summary>A key pressed the button: it clicks as under the pointer when it is active and interactable.</summary>
    public bool KeyPress(Button button)
    {
        if (!button.isActiveAndEnabled || !button.interactable)
        {
            return false;
        }
        Click(button);
        return true;
    }

    private void Click(Button button)
    {
        try
        {
            button.onClick.Invoke();
        }
        catch (Exception ex) when (!World.RethrowHookExceptions)
        {
            World.Log.Error($"Button click on '{button.name}': {ex}");
        }
    }

    /// <summary>The button that would take a press at this point: the nearest one above the topmost target.</summary>
    private Button? ButtonUnder(Vector2 point)
    {
        var hit = Raycast(point, out _);
        for (Transform? t = hit?.transform; t != null; t = t.parent)
        {
            var button = t.sceneObject.GetComponent<Button>();
            if (button != null && button.isActiveAndEnabled)
            {
                return button;
            }
            if (t.sceneObject.GetComponent<ScrollRect>() is { } scroll && scroll.isActiveAndEnabled)
            {
                return null;
            }
        }
        return null;
    }

    private Graphic? Raycast(Vector2 screenPoint, out Canvas? canvas)
    {
        for (var i = _screenOrder.Count - 1; i >= 0; i--)
        {
            canvas = _screenOrder[i];
            if (!canvas.isActiveAndEnabled || !UiSpace.TryProbe(canvas, screenPoint, out var probe))
            {
                continue;
            }
            var hit = TopmostIn(canvas.transform, probe, out _);
            if (hit != null)
            {
                return hit;
            }
        }
        Graphic? best = null;
        Canvas? bestCanvas = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _worldCanvases.Count; i++)
        {
            var world = _worldCanvases[i];
            if (!world.isActiveAndEnabled || !UiSpace.TryProbe(world, screenPoint, out var probe))
            {
                continue;
            }
            var hit = TopmostIn(world.transform, probe, out var distance);
            if (hit != null && distance < bestDistance)
            {
                best = hit;
                bestCanvas = world;
                bestDistance = distance;
            }
        }
        canvas = bestCanvas;
        return best;
    }

    /// <summary>The last raycast target in hierarchy order that the probe meets, skipping what masks clip away.</summary>
    private static Graphic? TopmostIn(Transform root, in UiProbe probe, out float distance)
    {
        Graphic? best = null;
        distance = float.PositiveInfinity;
        Visit(root, probe, ref best, ref distance);
        return best;
    }

    private static void Visit(Transform node, in UiProbe probe, ref Graphic? best, ref float distance)
    {
        var obj = node.sceneObject;
        if (!obj.activeSelf || node is not RectTransform rect)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask mask && mask.isActiveAndEnabled && !probe.Hits(rect, out _))
            {
                return;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { raycastTarget: true } graphic && graphic.isActiveAndEnabled
                && probe.Hits(rect, out var d))
            {
                best = graphic;
                distance = d;
            }
        }
        for (var i = 0; i < node.childCount; i++)
        {
            Visit(node.GetChild(i), probe, ref best, ref distance);
        }
    }

    private static void SortByDrawingOrder(List<Canvas> canvases)
    {
        // Insertion sort: a handful of canvases, already in order nearly every frame, and no allocation.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var modeA = a.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        var modeB = b.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (modeA != modeB)
        {
            return modeA > modeB;
        }
        if (a.sortingOrder != b.sortingOrder)
        {
            return a.sortingOrder > b.sortingOrder;
        }
        return a.Sequence > b.Sequence;
    }
}
