/*
 * Checks where the camera puts the board for many window shapes: trays must stay inside the window
 * and clear of the HUD, and dealt pieces must stay above the booster bar. Start builds a run, sets
 * the window size and lets frames pass. AssertFramed then projects the trays to screen pixels and
 * compares them with the window and the HUD rectangles. Resizes, lens tweens and camera shakes are
 * applied to a running game and checked frame by frame or at their end.
 */
using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;
using Traypop.Tests.Shared;

namespace Traypop.Tests.Services.Camera;

public sealed class BoardFramingTests
{
    /// <summary>From a level's start until its trays have grown in and the first deal has landed.</summary>
    private const int Settle = 150;

    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    public void Every_tray_of_every_level_lies_inside_the_window_and_clear_of_the_hud(int width, int height)
    {
        using var run = Start(width, height);
        for (var level = 1; level <= run.Levels.levels.Count; level++)
        {
            // Start has already loaded and settled level 1, so loading begins with the second. One
            // run walks through the whole catalogue, which also tests framing after a change of
            // level.
            if (level > 1)
            {
                run.Levels.LoadLevel(level);
                run.Tick(Settle);
            }
            AssertFramed(run, $"level {level} at {width}x{height}");
        }
    }

    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    public void The_hud_bars_sit_on_the_window_edges_and_the_board_between_them(int width, int height)
    {
        // At the reference shape the canvas is the window; any other shape keeps the same gaps to the edges.
        var (referenceTop, referenceBottom) = EdgeGaps(540, 960);
        var (top, bottom) = EdgeGaps(width, height);

        Assert.Equal(referenceTop, top, 0.01f);
        Assert.Equal(referenceBottom, bottom, 0.01f);
    }

    /// <summary>How far, in canvas units, the lowest top bar element ends below the window's top edge and the highest bottom one above its bottom edge.</summary>
    private static (float Top, float Bottom) EdgeGaps(int width, int height)
    {
        using var run = Start(width, height);
        var framing = Framing(run);
        // The smaller ratio is the scale at which the whole canvas fits. At 1280 by 720 the ratios
        // are about 1.19 and 0.375, so one canvas unit is 0.375 pixels.
        var scale = MathF.Min(width / 1080f, height / 1920f);
        var top = 0f;
        foreach (var rect in framing.hudTop)
        {
            // Screen y grows upwards, so a rectangle's y is its lower edge, and the largest
            // distance from the top belongs to the bar element that hangs lowest.
            top = MathF.Max(top, height - UiScreenRect.Of(rect).y);
        }
        var bottom = 0f;
        foreach (var rect in framing.hudBottom)
        {
            bottom = MathF.Max(bottom, UiScreenRect.Of(rect).yMax);
        }
        // Empty bar lists would leave both gaps at 0 and let the comparison between shapes pass
        // without measuring anything.
        Assert.True(top > 0f && bottom > 0f, "the framing knows no top or bottom bar");
        // The board's area starts where the bars end.
        var margin = framing.screenMargin * MathF.Min(width, height);
        Assert.Equal(height - top - margin, framing.freeRect.yMax, 0.5f);
        Assert.Equal(bottom + margin, framing.freeRect.y, 0.5f);
        // Dividing by the scale turns pixels into canvas units, so that windows of different sizes
        // can be compared: 48 pixels at scale 0.5 are 96 units.
        return (top / scale, bottom / scale);
    }

    [Fact]
    public void A_resized_window_is_framed_again_on_the_next_frame()
    {
        using var run = Start(540, 960);
        // Tall and wide shapes alternate, so each step changes which direction limits the board.
        var sizes = new[] { new Vector2(300, 1000), new Vector2(1280, 720), new Vector2(450, 975), new Vector2(1920, 1080) };
        foreach (var size in sizes)
        {
            run.World.ScreenSize = size;
            // A single frame is all the framing gets to react to the new size.
            run.Tick();
            AssertFramed(run, $"after resizing to {size.X}x{size.Y}");
        }
    }

    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    public void The_board_fills_the_free_area_in_one_direction(int width, int height)
    {
        using var run = Start(width, height);
        var free = Framing(run).freeRect;
        var (min, max) = BoardBounds(run);

        // Landscape windows are filled by height, portrait ones by width: no board small in wide margins. The
        // rest is room kept for a larger or popping target tray.
        var filled = MathF.Max((max.X - min.X) / free.width, (max.Y - min.Y) / free.height);
        // The larger of the two fill ratios must be close to 1; the upper limit leaves a
        // thousandth for rounding.
        Assert.InRange(filled, 0.92f, 1.001f);
    }

    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    public void Dealt_pieces_fly_above_the_booster_bar_in_every_frame(int width, int height)
    {
        // No settling frames, so the loop below sees the deal from its very beginning.
        using var run = Start(width, height, settle: 0);
        var bar = UiScreenRect.Of((RectTransform)run.World.Scene.Find("Canvas")!.transform.Find("UILevelPanel/PropPanel")!);
        var cells = new List<BlockCollision>();
        var seen = 0;
        for (var frame = 0; frame < Settle; frame++)
        {
            run.Tick();
            var camera = Engine.Rendering.Camera.main!;
            cells.Clear();
            run.Levels.CurrentLevel!.GetComponentsInChildren(false, cells);
            foreach (var cell in cells)
            {
                // Skips cells that have no BlockCtrl above them as well as those whose facede is
                // inactive; only the remaining ones count as dealt pieces.
                if (cell.GetComponentInParent<BlockCtrl>() is not { facede.activeSelf: true })
                {
                    continue;
                }
                seen++;
                var screen = camera.WorldToScreenPoint(cell.transform.position);
                Assert.True(screen.Y > bar.yMax, $"frame {frame}: a cell at {screen} is over the booster bar (top {bar.yMax})");
            }
        }
        // Without this the test would pass even if the filter above rejected all cells.
        Assert.True(seen > 0, "no dealt piece was seen");
    }

    [Theory]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1280, 720, 300, 1000)]
    [InlineData(300, 1000, 1920, 1080)]
    public void A_resize_in_any_frame_of_a_deal_keeps_the_flying_pieces_above_the_booster_bar(int width, int height, int newWidth, int newHeight)
    {
        // The opening deal leaves the launch point from 0.4 s after the level's start.
        for (var at = 48; at < 100; at += 3)
        {
            using var run = Start(width, height, settle: at);
            run.World.ScreenSize = new Vector2(newWidth, newHeight);
            var bar = UiScreenRect.Of((RectTransform)run.World.Scene.Find("Canvas")!.transform.Find("UILevelPanel/PropPanel")!);
            var cells = new List<BlockCollision>();
            // Counting goes on from the frame of the resize, so every run ends at the same point
            // of the deal.
            for (var frame = at; frame < Settle; frame++)
            {
                run.Tick();
                var camera = Engine.Rendering.Camera.main!;
                cells.Clear();
                run.Levels.CurrentLevel!.GetComponentsInChildren(false, cells);
                foreach (var cell in cells)
                {
                    if (cell.GetComponentInParent<BlockCtrl>() is { facede.activeSelf: true })
                    {
                        var screen = camera.WorldToScreenPoint(cell.transform.position);
                        Assert.True(screen.Y > bar.yMax, $"resized at frame {at}, frame {frame}: a cell at {screen} is over the booster bar");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(70f)]
    public void A_lens_tween_on_the_main_camera_keeps_the_board_framed_in_every_frame(float view)
    {
        using var run = Start(540, 960);
        var done = 0;

        // The counter records how often the tween reports its end; it must be exactly once, after
        // the tween has run its half second.
        FuncManager.GetManager<CameraManager>().CutCinemaCamera(CameraType.MainCamera, view, 0.5f, () => done++);
        for (var frame = 1; frame <= 60; frame++)
        {
            run.Tick();
            AssertFramed(run, $"frame {frame} of the lens tween to {view}°");
        }

        Assert.Equal(1, done);
        Assert.Equal(view, Engine.Rendering.Camera.main!.fieldOfView);
        // At the end the camera must stand exactly where the framing wants it for the new field of
        // view, with no offset left over.
        Assert.Equal(Framing(run).framedPosition, Engine.Rendering.Camera.main!.transform.position);
    }

    [Fact]
    public void A_shake_wobbles_the_camera_and_ends_where_the_framing_put_it()
    {
        using var run = Start(540, 960);
        var framing = Framing(run);
        var framed = framing.framedPosition!.Value;

        framing.Shake(0.2f, 0.3f);
        var largest = 0f;
        for (var frame = 0; frame < 36; frame++)
        {
            run.Tick();
            largest = MathF.Max(largest, Vector3.Distance(framing.transform.position, framed));
        }

        // The lower limit proves that the camera really moved, and the upper one that it never
        // strayed further than the strength of 0.2 passed to Shake.
        Assert.InRange(largest, 0.05f, 0.2f);
        // The comparison is exact, so a shake must restore the framed position and not merely come
        // near it.
        Assert.Equal(framed, framing.transform.position);
    }

    /// <summary>
    /// The size is set before the first tick, so the opening frames already run in the requested
    /// window. The caller owns the run and must dispose it.
    /// </summary>
    private static GameRun Start(int width, int height, int settle = Settle)
    {
        var run = new GameRun();
        run.World.ScreenSize = new Vector2(width, height);
        run.Tick(settle);
        return run;
    }

    private static BoardFraming Framing(GameRun run) => MainCameraController.Instance!.GetComponent<BoardFraming>()!;

    private static void AssertFramed(GameRun run, string when)
    {
        var screen = run.World.ScreenSize;
        var hud = HudRects(run);
        var trays = Trays(run);
        // Both kinds of tray have to be present, otherwise the loop below could pass over an
        // incomplete board.
        Assert.Contains(trays, t => t.slotType == SlotType.Add);
        Assert.Contains(trays, t => t.slotType == SlotType.Remove);
        foreach (var tray in trays)
        {
            // A target tray swells as it pops.
            var (min, max) = TrayBounds(tray, tray.slotType == SlotType.Remove ? SlotManager.PopScale : 1f);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= screen.X && max.Y <= screen.Y,
                $"{when}: tray '{tray.name}' spans {min}..{max}, outside the window");
            foreach (var (name, rect) in hud)
            {
                // Two rectangles are apart if one lies wholly to one side of the other. Touching
                // edges count as apart: a tray ending at x 200 clears a label that starts at 200.
                var apart = max.X <= rect.x || min.X >= rect.xMax || max.Y <= rect.y || min.Y >= rect.yMax;
                Assert.True(apart, $"{when}: tray '{tray.name}' ({min}..{max}) lies under '{name}' ({rect})");
            }
        }
    }

    private static List<SlotManager> Trays(GameRun run)
    {
        var trays = new List<SlotManager>();
        run.Levels.CurrentLevel!.GetComponentsInChildren(false, trays);
        return trays;
    }

    /// <summary>The tray's plate with a layer of pieces on it, as the camera sees it, grown by <paramref name="scale"/>.</summary>
    private static (Vector2 Min, Vector2 Max) TrayBounds(SlotManager tray, float scale = 1f)
    {
        var camera = Engine.Rendering.Camera.main!;
        var plate = tray.GetComponent<MeshRenderer>()!;
        // A plate made of cells is measured cell by cell; one without cells is treated as a single
        // box around its center.
        var centers = plate.cells.Count > 0 ? plate.cells : [plate.center];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var center in centers)
        {
            var low = center - (plate.size / 2);
            // One extra unit of height stands for the layer of pieces on the plate.
            var high = center + (plate.size / 2) + Vector3.UnitY;
            // The three bits of the counter pick low or high for X, Y and Z, which gives the box's
            // eight corners. Corner 5 is binary 101: high X, low Y, high Z. All eight are needed
            // because perspective can make any of them the outermost on screen.
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? low.X : high.X, (corner & 2) == 0 ? low.Y : high.Y, (corner & 4) == 0 ? low.Z : high.Z);
                // Scaling happens in the tray's local space, so a popping tray grows around its
                // own origin before it is projected.
                var screen = camera.WorldToScreenPoint(tray.transform.TransformPoint(local * scale));
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Joins the bounds of the trays at their normal size. Without trays the minimum would stay
    /// above the maximum, so a loaded level is required.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) BoardBounds(GameRun run)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var tray in Trays(run))
        {
            var bounds = TrayBounds(tray);
            min = Vector2.Min(min, bounds.Min);
            max = Vector2.Max(max, bounds.Max);
        }
        return (min, max);
    }

    /// <summary>Everything the screen canvas draws during play: every shown image and label, wherever it sits.</summary>
    private static List<(string Name, UiRect Rect)> HudRects(GameRun run)
    {
        var canvas = run.World.Scene.Find("Canvas")!;
        var graphics = new List<Graphic>();
        canvas.GetComponentsInChildren(false, graphics);
        var rects = new List<(string, UiRect)>();
        // The guide and the tip may both be missing; a null then simply excludes nothing.
        var guide = canvas.transform.Find("Guide");
        var freeDealTip = UILevelPanel.Instance?.freeDealTip?.transform;
        foreach (var graphic in graphics)
        {
            // The tutorial's hand and hint point at the board on purpose; the free-deal tip shows over it for a moment.
            if (graphic.color.a > 0 && (guide == null || !graphic.transform.IsChildOf(guide))
                && (freeDealTip == null || !graphic.transform.IsChildOf(freeDealTip)))
            {
                rects.Add((graphic.name, UiScreenRect.Of(graphic.rectTransform)));
            }
        }
        // An empty list would make the overlap check in AssertFramed pass without comparing
        // anything.
        Assert.NotEmpty(rects);
        return rects;
    }
}
