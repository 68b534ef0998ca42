using System.Numerics;

namespace Traypop.Engine.Scene;

/// <summary>
/// A UI transform laid out inside its parent's rectangle by anchors, pivot, anchored position and size delta.
/// Units are canvas units (the canvas's reference resolution); y grows upwards.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _z;

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>Size used when this rect has no rect parent (the canvas root sets it to its reference size).</summary>
    public Vector2 rootSize { get; set; } = new(1080f, 1920f);

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, _z);
        set
        {
            _z = value.Z;
            anchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    /// <summary>The laid-out size of this rectangle.</summary>
    public Vector2 size
    {
        get
        {
            if (parent is not RectTransform rectParent)
            {
                return rootSize;
            }
            var parentSize = rectParent.size;
            return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>This rectangle in its own local space (origin at the pivot).</summary>
    public UiRect rect
    {
        get
        {
            var s = size;
            return new UiRect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override Vector3 localPosition
    {
        get => new(AnchorReference() + _anchoredPosition, _z);
        set
        {
            _z = value.Z;
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
        }
    }

    public void SetSizeWithCurrentAnchors(Vector2 newSize) =>
        sizeDelta = newSize - (parent is RectTransform rp ? rp.size * (_anchorMax - _anchorMin) : Vector2.Zero);

    internal void CopyRectFrom(RectTransform source)
    {
        _anchorMin = source._anchorMin;
        _anchorMax = source._anchorMax;
        _pivot = source._pivot;
        _anchoredPosition = source._anchoredPosition;
        _sizeDelta = source._sizeDelta;
        _z = source._z;
        rootSize = source.rootSize;
        MarkDirty();
    }

    /// <summary>Where the pivot sits, in the parent's local space, when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform rectParent)
        {
            return Vector2.Zero;
        }
        var parentRect = rectParent.rect;
        var parentMin = new Vector2(parentRect.x, parentRect.y);
        var parentSize = new Vector2(parentRect.width, parentRect.height);
        var anchorLow = parentMin + parentSize * _anchorMin;
        var anchorHigh = parentMin + parentSize * _anchorMax;
        return anchorLow + (anchorHigh - anchorLow) * _pivot;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        MarkDirty();
    }
}
