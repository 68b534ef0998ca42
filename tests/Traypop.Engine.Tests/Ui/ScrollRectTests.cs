/*
 * Checks that a scroll view moves its content by drag and by wheel, stops at both ends, and still
 * lets a button inside be clicked. Ladder builds the scene for each test: a view centred on the
 * canvas, the content in it and a button that records its clicks. Tests act through the stage's
 * pointer or the world's wheel input, then read the content's anchored Y, which is 0 at the top
 * and grows as the content moves up.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tests.Ui;

public sealed class ScrollRectTests
{
    /// <summary>A 600×800 masked view over 2000-high content pinned to its top, a button near the content's top.</summary>
    private sealed class Ladder
    {
        public readonly UiStage stage = new();
        public readonly List<string> clicks = [];
        public readonly RectTransform content;

        public Ladder(float contentHeight = 2000f)
        {
            var view = stage.Rect("Body", null, Vector2.Zero, new Vector2(600, 800));
            view.sceneObject.AddComponent<RectMask>();
            view.sceneObject.AddComponent<Image>();
            content = stage.Rect("Content", view, Vector2.Zero, new Vector2(0, contentHeight));
            // Stretched across the view's width and hung from its top edge, so Y 0 shows the top.
            // The furthest scroll is content height minus view height: 2000 - 800 = 1200.
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = Vector2.One;
            content.pivot = new Vector2(0.5f, 1);
            var scroll = view.sceneObject.AddComponent<ScrollRect>();
            scroll.content = content;
            var button = stage.Button("Btn1", new Vector2(0, -100), new Vector2(300, 150), clicks, content);
            var row = button.sceneObject.rectTransform!;
            row.anchorMin = row.anchorMax = new Vector2(0.5f, 1);
        }

        /// <summary>Presses on the button and drags the finger up the screen by <paramref name="up"/> canvas units.</summary>
        public void Drag(float up)
        {
            // The view's top is at 400 and the button hangs 100 below the content's top, so 300
            // lands on it while the content is unscrolled.
            var start = new Vector2(0, 300);
            stage.Press(start);
            // Moves halfway while still held, so the drag is under way before the release.
            stage.Hold(start + new Vector2(0, up / 2));
            stage.Release(start + new Vector2(0, up));
        }
    }

    /// <summary>
    /// 500 is within the range and is followed exactly, 5000 stops at 1200, and -300 pulls down
    /// from the top and stays at 0. None of them may count as a click, though each press starts on
    /// the button.
    /// </summary>
    [Theory]
    [InlineData(500f, 500f)]
    [InlineData(5000f, 1200f)]
    [InlineData(-300f, 0f)]
    public void Dragging_scrolls_the_content_within_its_ends(float up, float expectedY)
    {
        var ladder = new Ladder();
        ladder.Drag(up);
        Assert.Equal(expectedY, ladder.content.anchoredPosition.Y, 3);
        Assert.Empty(ladder.clicks);
    }

    [Fact]
    public void A_press_that_hardly_moves_still_clicks_the_button_inside()
    {
        var ladder = new Ladder();
        // Four canvas units are two pixels on this half-size screen, within the drag threshold.
        ladder.Drag(4f);
        Assert.Equal(["Btn1"], ladder.clicks);
        Assert.Equal(0f, ladder.content.anchoredPosition.Y);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        var ladder = new Ladder(contentHeight: 400f);
        // Pushed off the top by hand, so the tick has to bring it back without any input. 400 -
        // 800 is negative, which leaves no room to scroll.
        ladder.content.anchoredPosition = new Vector2(0, -150);
        ladder.stage.world.Tick(UiStage.Frame);
        Assert.Equal(0f, ladder.content.anchoredPosition.Y, 3);

        ladder.Drag(300f);
        Assert.Equal(0f, ladder.content.anchoredPosition.Y, 3);
    }

    /// <summary>
    /// One notch is 120 units: -2 gives 240, -100 would give 12000 and stops at 1200, and 3 would
    /// give -360 and stops at 0.
    /// </summary>
    [Theory]
    // notches (positive: away from the player), content position after
    [InlineData(-2f, 240f)]
    [InlineData(-100f, 1200f)]
    [InlineData(3f, 0f)]
    public void The_wheel_over_the_view_scrolls_it_within_its_ends_and_clicks_nothing(float notches, float expectedY)
    {
        var ladder = new Ladder();
        // The pointer rests on the button, so an empty click list shows that the wheel does not
        // press it.
        ladder.stage.PointAt(new Vector2(0, 300));
        ladder.stage.world.Input.ScrollWheel(notches);
        ladder.stage.world.Tick(UiStage.Frame);

        Assert.Equal(expectedY, ladder.content.anchoredPosition.Y, 3);
        Assert.Empty(ladder.clicks);
    }

    [Fact]
    public void The_wheel_away_from_any_scroll_view_moves_nothing()
    {
        var ladder = new Ladder();
        // 100 above the view's top edge at 400, so the pointer is outside it.
        ladder.stage.PointAt(new Vector2(0, 500));
        ladder.stage.world.Input.ScrollWheel(-2f);
        ladder.stage.world.Tick(UiStage.Frame);

        Assert.Equal(0f, ladder.content.anchoredPosition.Y);
    }
}
