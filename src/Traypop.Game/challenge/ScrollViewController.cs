using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// Sizes a ladder's grid to its rows of three buttons, so its scroll view scrolls exactly as far as there are
/// buttons. It sits on each ladder body; there are two, so it never files itself as the single instance.
/// </summary>
public sealed class ScrollViewController : SingletonManager<ScrollViewController>
{
    public const int ButtonsPerRow = 3;

    public GridLayoutGroup? gridLayout;

    /// <summary>Rows of buttons.</summary>
    public int imageCount;

    public float imageWidth;
    public float imageheight;
    public float gridLayoutWidth;
    public float gridLayoutHeight;
    public float paddingLeft;
    public float paddingtop;

    public void RefreshGridLayoutGroup()
    {
        gridLayout = GetComponentInChildren<GridLayoutGroup>(true)
            ?? throw new InvalidOperationException($"ScrollViewController on '{name}': no grid layout below it");
        var grid = gridLayout.sceneObject.rectTransform
            ?? throw new InvalidOperationException($"ScrollViewController on '{name}': the grid has no rect transform");
        imageCount = (grid.childCount + ButtonsPerRow - 1) / ButtonsPerRow;
        imageheight = gridLayout.cellSize.Y;
        paddingtop = gridLayout.spacing.Y;
        gridLayoutHeight = imageheight * imageCount + paddingtop * Math.Max(0, imageCount - 1) + gridLayout.padding.top;
        grid.sizeDelta = new System.Numerics.Vector2(grid.sizeDelta.X, gridLayoutHeight);
    }

    // Never registers: one sizer per ladder body.
    protected override void Awake()
    {
    }
}
