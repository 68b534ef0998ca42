/*
 * Checks where rectangles end up: anchors and pivots on a letterboxed canvas, grid cells, and a
 * slider's fill. Positions are worked out by hand in canvas units and compared with the engine's
 * corners, sizes or anchored positions. Grid placement happens during a world tick, so that test
 * ticks before it reads, whereas the slider resizes its fill as soon as its value is set.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tests.Ui;

public sealed class CanvasLayoutTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    private static Vector2 Screen(Canvas canvas, Vector3 world)
    {
        var s = canvas.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    // The 1080×1920 canvas fitted inside each screen: its scale and its bottom-left corner in pixels (y up).
    [Theory]
    [InlineData(540f, 960f, 0.5f, 0f, 0f)]
    [InlineData(1920f, 1080f, 0.5625f, 656.25f, 0f)]
    [InlineData(1080f, 2400f, 1f, 0f, 240f)]
    public void Anchored_rectangles_land_inside_the_letterboxed_canvas(float width, float height, float scale, float left, float bottom)
    {
        // The scale is the smaller of width / 1080 and height / 1920, and the rest is split
        // evenly. For 1920×1080 that is 0.5625, so the canvas is 607.5 wide and (1920 - 607.5) / 2
        // = 656.25 remain on the left.
        var stage = new UiStage(width, height);
        // Pinned 40 left of and 60 below the top-right corner, 200×100.
        var badge = stage.Rect("Badge", null, new Vector2(-40, -60), new Vector2(200, 100));
        // With the pivot in the same corner as the anchors, the position offsets the badge's own
        // top-right corner.
        badge.anchorMin = badge.anchorMax = badge.pivot = Vector2.One;
        // Stretched along the bottom edge, 50 in from each side, 150 high, lifted by 20.
        var bar = stage.Rect("Bar", null, new Vector2(0, 20), new Vector2(-100, 150));
        // Across stretched anchors the size is added to the span between them: 1080 - 100 = 980,
        // hence -490 to 490. Upwards it runs from -960 + 20 = -940 to -790.
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);

        // Canvas points are relative to its centre; the screen maps its bottom-left corner to (left, bottom).
        Vector2 Expected(float x, float y) => new(left + (x + 540) * scale, bottom + (y + 960) * scale);
        Span<Vector3> corners = stackalloc Vector3[4];
        UiSpace.GetWorldCorners(badge, corners);
        // Corner 0 is bottom-left and corner 2 top-right. The badge's top-right is (540 - 40, 960
        // - 60) = (500, 900), and taking off 200×100 gives (300, 800).
        Near(Expected(300, 800), Screen(stage.canvas, corners[0]));
        Near(Expected(500, 900), Screen(stage.canvas, corners[2]));
        UiSpace.GetWorldCorners(bar, corners);
        Near(Expected(-490, -940), Screen(stage.canvas, corners[0]));
        Near(Expected(490, -790), Screen(stage.canvas, corners[2]));

        Assert.Equal(new UiRect(left, bottom, 1080 * scale, 1920 * scale), stage.canvas.screenRect);
        Near(new Vector2(400, 850), stage.canvas.ScreenToCanvas(Expected(400, 850)));
        Assert.True(UiSpace.RectangleContainsScreenPoint(badge, Expected(400, 850)));
        // 290 lies 10 units left of the badge's edge at 300.
        Assert.False(UiSpace.RectangleContainsScreenPoint(badge, Expected(290, 850)));
        Assert.True(UiSpace.ScreenPointToLocalPointInRectangle(badge, Expected(400, 850), out var local));
        // Local points are measured from the pivot at (500, 900), so (400, 850) becomes (-100,
        // -50).
        Near(new Vector2(-100, -50), local);
    }

    [Fact]
    public void Grid_lays_out_active_children_row_by_row_from_the_upper_left()
    {
        var stage = new UiStage();
        var gridRect = stage.Rect("Grid", null, Vector2.Zero, new Vector2(1000, 800));
        var grid = gridRect.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(300, 200);
        grid.spacing = new Vector2(20, 30);
        grid.padding = new UiPadding(10, 0, 40, 0);
        grid.constraintCount = 3;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            cells.Add(stage.Rect("Cell" + i, gridRect, new Vector2(7, 7), new Vector2(50, 50)));
        }
        // An inactive child takes no slot: cells 2 and 3 move up to fill the first row and cell 4
        // opens the second.
        cells[1].sceneObject.SetActive(false);
        stage.world.Tick(UiStage.Frame);

        // Anchored to the grid's top-left corner, pivots in the middle of 300×200 cells.
        Assert.Equal(new Vector2(160, -140), cells[0].anchoredPosition);
        Assert.Equal(new Vector2(480, -140), cells[2].anchoredPosition);
        Assert.Equal(new Vector2(800, -140), cells[3].anchoredPosition);
        Assert.Equal(new Vector2(160, -370), cells[4].anchoredPosition);
        Assert.Equal(new Vector2(300, 200), cells[4].size);
        // The skipped cell keeps the position and size it was made with.
        Assert.Equal(new Vector2(7, 7), cells[1].anchoredPosition);
        Assert.Equal(new Vector2(50, 50), cells[1].sizeDelta);
        // Its top-left cell's corner sits at the grid's padded corner: (-500 + 10, 400 - 40).
        Span<Vector3> corners = stackalloc Vector3[4];
        UiSpace.GetWorldCorners(cells[0], corners);
        Assert.Equal(new Vector3(-490, 360, 0), corners[1]);

        cells[1].sceneObject.SetActive(true);
        grid.constraintCount = 2;
        stage.world.Tick(UiStage.Frame);
        // Two columns with all five cells active make three rows, so cell 4 lands at -140 - 2 ×
        // 230 = -600.
        Assert.Equal(new Vector2(480, -140), cells[1].anchoredPosition);
        Assert.Equal(new Vector2(160, -370), cells[2].anchoredPosition);
        Assert.Equal(new Vector2(160, -600), cells[4].anchoredPosition);
    }

    [Fact]
    public void Slider_fill_covers_the_fraction_of_its_value()
    {
        var stage = new UiStage();
        var bar = stage.Rect("Bar", null, Vector2.Zero, new Vector2(400, 40));
        var fill = stage.Rect("Fill", bar, Vector2.Zero, Vector2.Zero);
        var slider = bar.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill;

        slider.value = 0.25f;
        Assert.Equal(new Vector2(100, 40), fill.size);
        // Out of range on purpose: the value is clamped to 1, so the fill stops at the bar's full
        // 400.
        slider.value = 3f;
        Assert.Equal(1f, slider.value);
        Assert.Equal(new Vector2(400, 40), fill.size);
    }
}
