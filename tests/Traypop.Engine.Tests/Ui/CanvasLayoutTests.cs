/*
 * Checks how rectangles get their place and size from anchors, pivots, a grid layout, a slider and
 * the size of the window. A test builds a UiStage, sets rectangles up in canvas units, ticks the
 * world where the layout is to follow a change, and compares the outcome. The window tests read
 * world corners through UiSpace and pass them through Screen to compare pixels, while the grid and
 * slider tests compare positions and sizes in canvas units. In the corner spans, index 0 is the
 * bottom-left, 1 the top-left and 2 the top-right.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tests.Ui;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Passes when the points are less than 0.01 apart. An exact comparison would fail on float
    /// error and on rounded scales such as 0.277778 for 300 / 1080.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Drops the third component of the canvas's result, so that corners can be compared as plain
    /// pixel positions.
    /// </summary>
    private static Vector2 Screen(Canvas canvas, Vector3 world)
    {
        var s = canvas.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    // The 1080×1920 reference fitted to each screen sets the scale; the canvas then covers the whole window,
    // so edge-anchored rectangles sit on the window's edges and centred ones in its middle.
    [Theory]
    [InlineData(540f, 960f, 0.5f)]
    [InlineData(1920f, 1080f, 0.5625f)]
    [InlineData(1080f, 2400f, 1f)]
    [InlineData(300f, 1000f, 0.277778f)]
    public void Anchored_rectangles_land_on_the_edges_of_the_window(float width, float height, float scale)
    {
        // The expected scale is the smaller of width / 1080 and height / 1920. For 1920×1080 these
        // are 1.78 and 0.5625, so the height decides; for 300×1000 they are 0.278 and 0.52, so the
        // width does.
        var stage = new UiStage(width, height);
        // Pinned 40 left of and 60 below the top-right corner, 200×100.
        var badge = stage.Rect("Badge", null, new Vector2(-40, -60), new Vector2(200, 100));
        // With anchors and pivot all at the top-right, the position is the offset between the two
        // top-right corners. The badge therefore spans 40 to 240 units left of the window's corner
        // and 60 to 160 below it.
        badge.anchorMin = badge.anchorMax = badge.pivot = Vector2.One;
        // Stretched along the bottom edge, 50 in from each side, 150 high, lifted by 20.
        var bar = stage.Rect("Bar", null, new Vector2(0, 20), new Vector2(-100, 150));
        // Anchors at x 0 and 1 make the size's x an addition to the parent's width, so -100 around
        // a centred pivot leaves 50 on each side. Both anchors have y 0, so 150 is the plain
        // height and the bar spans 20 to 170.
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        var card = stage.Rect("Card", null, Vector2.Zero, new Vector2(600, 400));
        var backdrop = stage.Cover("Backdrop");

        // Screen pixels (y up) from the window's corners and centre.
        Vector2 FromTopRight(float x, float y) => new(width - (x * scale), height - (y * scale));
        Vector2 FromCentre(float x, float y) => new((width / 2f) + (x * scale), (height / 2f) + (y * scale));
        Span<Vector3> corners = stackalloc Vector3[4];
        UiSpace.GetWorldCorners(badge, corners);
        Near(FromTopRight(240, 160), Screen(stage.canvas, corners[0]));
        Near(FromTopRight(40, 60), Screen(stage.canvas, corners[2]));
        UiSpace.GetWorldCorners(bar, corners);
        Near(new Vector2(50 * scale, 20 * scale), Screen(stage.canvas, corners[0]));
        Near(new Vector2(width - (50 * scale), 170 * scale), Screen(stage.canvas, corners[2]));
        UiSpace.GetWorldCorners(card, corners);
        Near(FromCentre(-300, -200), Screen(stage.canvas, corners[0]));
        Near(FromCentre(300, 200), Screen(stage.canvas, corners[2]));
        UiSpace.GetWorldCorners(backdrop.rectTransform, corners);
        Near(Vector2.Zero, Screen(stage.canvas, corners[0]));
        Near(new Vector2(width, height), Screen(stage.canvas, corners[2]));

        Assert.Equal(new UiRect(0, 0, width, height), stage.canvas.screenRect);
        Assert.Equal(scale, stage.canvas.scaleFactor, 4);
        // The badge's centre: 40 + 200 / 2 = 140 to the left and 60 + 100 / 2 = 110 down.
        var inBadge = FromTopRight(140, 110);
        Near(inBadge, stage.canvas.CanvasToScreen(stage.canvas.ScreenToCanvas(inBadge)));
        Assert.True(UiSpace.RectangleContainsScreenPoint(badge, inBadge));
        // The badge's left edge is 240 units from the window's right, so 250 misses it by 10 at
        // the same height.
        Assert.False(UiSpace.RectangleContainsScreenPoint(badge, FromTopRight(250, 110)));
        Assert.True(UiSpace.ScreenPointToLocalPointInRectangle(badge, inBadge, out var local));
        // Local to the badge's pivot, its top-right corner.
        Near(new Vector2(-100, -50), local);
    }

    [Fact]
    public void A_resized_window_moves_edge_anchored_rectangles_with_its_edges()
    {
        var stage = new UiStage(540f, 960f);
        var badge = stage.Rect("Badge", null, new Vector2(-40, -60), new Vector2(200, 100));
        badge.anchorMin = badge.anchorMax = badge.pivot = Vector2.One;
        // Lays the badge out for the first window size, so that the second tick has to move a
        // rectangle that was already placed.
        stage.world.Tick(UiStage.Frame);

        stage.world.ScreenSize = new Vector2(450f, 975f);
        stage.world.Tick(UiStage.Frame);

        // The width is the tighter fit here: 450 / 1080 = 0.417 against 975 / 1920 = 0.508.
        var scale = 450f / 1080f;
        Span<Vector3> corners = stackalloc Vector3[4];
        UiSpace.GetWorldCorners(badge, corners);
        Near(new Vector2(450f - (40 * scale), 975f - (60 * scale)), Screen(stage.canvas, corners[2]));
    }

    [Fact]
    public void A_world_space_canvas_keeps_its_reference_size_in_any_window()
    {
        var stage = new UiStage(1920f, 1080f);
        using var scope = stage.world.Enter();
        var sign = SceneObject.Create(stage.world, "Sign", rect: true).AddComponent<Canvas>();
        sign.renderMode = CanvasRenderMode.WorldSpace;
        sign.referenceResolution = new Vector2(200, 100);
        stage.world.Tick(UiStage.Frame);

        Assert.Equal(new Vector2(200, 100), sign.rectTransform.size);
        // The screen canvas is the window divided by its scale of 1080 / 1920 = 0.5625, so it is
        // 1920 high and wider than its 1080 reference, while the sign above keeps exactly 200×100.
        Assert.Equal(new Vector2(1920f / 0.5625f, 1920f), stage.canvas.rectTransform.size);
    }

    [Fact]
    public void Grid_lays_out_active_children_row_by_row_from_the_upper_left()
    {
        var stage = new UiStage();
        var gridRect = stage.Rect("Grid", null, Vector2.Zero, new Vector2(1000, 800));
        var grid = gridRect.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(300, 200);
        grid.spacing = new Vector2(20, 30);
        // 10 is the left padding and 40 the top one. The first cell's centre is then 10 + 150 =
        // 160 across and 40 + 100 = 140 down; each column adds 300 + 20 and each row 200 + 30.
        grid.padding = new UiPadding(10, 0, 40, 0);
        grid.constraintCount = 3;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            cells.Add(stage.Rect("Cell" + i, gridRect, new Vector2(7, 7), new Vector2(50, 50)));
        }
        // An inactive child takes no place in the grid: cells 0, 2 and 3 fill the first row and
        // cell 4 starts the second.
        cells[1].sceneObject.SetActive(false);
        stage.world.Tick(UiStage.Frame);

        // Anchored to the grid's top-left corner, pivots in the middle of 300×200 cells.
        Assert.Equal(new Vector2(160, -140), cells[0].anchoredPosition);
        Assert.Equal(new Vector2(480, -140), cells[2].anchoredPosition);
        Assert.Equal(new Vector2(800, -140), cells[3].anchoredPosition);
        Assert.Equal(new Vector2(160, -370), cells[4].anchoredPosition);
        Assert.Equal(new Vector2(300, 200), cells[4].size);
        // The skipped cell keeps the position and size it was created with.
        Assert.Equal(new Vector2(7, 7), cells[1].anchoredPosition);
        Assert.Equal(new Vector2(50, 50), cells[1].sizeDelta);
        // Its top-left cell's corner sits at the grid's padded corner: (-500 + 10, 400 - 40).
        Span<Vector3> corners = stackalloc Vector3[4];
        UiSpace.GetWorldCorners(cells[0], corners);
        Assert.Equal(new Vector3(-490, 360, 0), corners[1]);

        cells[1].sceneObject.SetActive(true);
        // With the cell active again and two columns, the rows are 0 and 1, 2 and 3, then 4 alone,
        // whose centre is 140 + 2 × 230 = 600 down.
        grid.constraintCount = 2;
        stage.world.Tick(UiStage.Frame);
        Assert.Equal(new Vector2(480, -140), cells[1].anchoredPosition);
        Assert.Equal(new Vector2(160, -370), cells[2].anchoredPosition);
        Assert.Equal(new Vector2(160, -600), cells[4].anchoredPosition);
    }

    [Fact]
    public void Slider_fill_covers_the_fraction_of_its_value()
    {
        var stage = new UiStage();
        var bar = stage.Rect("Bar", null, Vector2.Zero, new Vector2(400, 40));
        // Created with no size, so the size measured below comes from the slider.
        var fill = stage.Rect("Fill", bar, Vector2.Zero, Vector2.Zero);
        var slider = bar.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill;

        // No tick follows, so the fill has to be right as soon as the value is set: 0.25 × 400 =
        // 100 wide, at the bar's full height.
        slider.value = 0.25f;
        Assert.Equal(new Vector2(100, 40), fill.size);
        // A value above 1 is clamped when it is set, which keeps the fill inside the bar.
        slider.value = 3f;
        Assert.Equal(1f, slider.value);
        Assert.Equal(new Vector2(400, 40), fill.size);
    }
}
