using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// Lays out its active children as equal cells, row by row from the upper left: each child is anchored to
/// the grid's top-left corner and sized to <see cref="cellSize"/>. The layout is recomputed (by the UI's
/// layout pass) only when something it depends on changed.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    public Vector2 cellSize = new(100f, 100f);

    public Vector2 spacing;

    public UiPadding padding;

    public GridConstraint constraint = GridConstraint.FixedColumnCount;

    /// <summary>Columns when the constraint fixes them; at least 1.</summary>
    public int constraintCount = 3;

    /// <summary>Where the block of cells sits inside the padded rectangle when it does not fill it.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private int _signature;
    private bool _laidOut;

    /// <summary>Columns the current layout uses.</summary>
    public int columnCount
    {
        get
        {
            if (constraint == GridConstraint.FixedColumnCount)
            {
                return Math.Max(1, constraintCount);
            }
            var width = Rect.size.X - padding.horizontal;
            var fit = (int)MathF.Floor((width + spacing.X + 0.001f) / MathF.Max(cellSize.X + spacing.X, 0.001f));
            return Math.Max(1, fit);
        }
    }

    /// <summary>Lays the children out now if anything changed since the last time; true when it did.</summary>
    public bool SetLayout()
    {
        var signature = Signature();
        if (_laidOut && signature == _signature)
        {
            return false;
        }
        _signature = signature;
        _laidOut = true;
        Apply();
        return true;
    }

    protected override void OnJoinedScene() => sceneObject.World.Ui.Register(this);

    protected override void OnLeftScene() => sceneObject.World.Ui.Unregister(this);

    private RectTransform Rect =>
        sceneObject.rectTransform ?? throw new InvalidOperationException($"grid '{name}' needs a rect transform");

    private void Apply()
    {
        var rect = Rect;
        var columns = columnCount;
        var active = ActiveChildCount(rect);
        var rows = active == 0 ? 0 : (active + columns - 1) / columns;
        var usedColumns = Math.Min(columns, active);
        var block = new Vector2(
            usedColumns * cellSize.X + Math.Max(0, usedColumns - 1) * spacing.X,
            rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        var inner = rect.size - new Vector2(padding.horizontal, padding.vertical);
        var align = (int)childAlignment;
        var alongX = (align % 3) * 0.5f;
        var alongY = (align / 3) * 0.5f;
        var start = new Vector2(padding.left + (inner.X - block.X) * alongX, padding.top + (inner.Y - block.Y) * alongY);

        var index = 0;
        for (var i = 0; i < rect.childCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child || !child.sceneObject.activeSelf)
            {
                continue;
            }
            var column = index % columns;
            var row = index / columns;
            index++;
            // Offsets from the grid's top-left corner, x right and y down.
            var x = start.X + column * (cellSize.X + spacing.X);
            var y = start.Y + row * (cellSize.Y + spacing.Y);
            child.anchorMin = new Vector2(0f, 1f);
            child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = cellSize;
            child.anchoredPosition = new Vector2(x + cellSize.X * child.pivot.X, -y - cellSize.Y * (1f - child.pivot.Y));
        }
    }

    private static int ActiveChildCount(RectTransform rect)
    {
        var count = 0;
        for (var i = 0; i < rect.childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child && child.sceneObject.activeSelf)
            {
                count++;
            }
        }
        return count;
    }

    private int Signature()
    {
        var rect = Rect;
        var hash = new HashCode();
        hash.Add(cellSize);
        hash.Add(spacing);
        hash.Add(padding.left);
        hash.Add(padding.right);
        hash.Add(padding.top);
        hash.Add(padding.bottom);
        hash.Add(constraint);
        hash.Add(constraintCount);
        hash.Add(childAlignment);
        hash.Add(rect.size);
        for (var i = 0; i < rect.childCount; i++)
        {
            var child = rect.GetChild(i);
            hash.Add(child);
            hash.Add(child.sceneObject.activeSelf);
            if (child is RectTransform childRect)
            {
                hash.Add(childRect.pivot);
            }
        }
        return hash.ToHashCode();
    }
}
