/*
 * Shows each listed panel in a running game, at each window size from WindowShapes, and measures
 * the screen rectangles of its graphics. A table entry says how to show the panel, how to find its
 * root, and whether it must be centred. Each visible graphic is held against the window edges and
 * also widens a min/max box, whose middle is compared with the window's. The root is switched off
 * again before the next panel is shown.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;
using Traypop.Tests.Shared;

namespace Traypop.Tests;

/// <summary>The screen canvas takes the window's shape; the panels on it must still fit and stay centred.</summary>
public sealed class PanelFitTests
{
    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    public void Every_panel_lies_inside_the_window(int width, int height)
    {
        using var run = new GameRun();
        run.World.ScreenSize = new Vector2(width, height);
        run.Tick(10);
        // Root is a function, so the object is looked up only after Show has run. The settings
        // entry measures the popup object held by SettingBtn, not the component's own object.
        var panels = new (string Name, Action Show, Func<SceneObject> Root, bool Centred)[]
        {
            ("win", UIManager.ShowPanel<UILevelSuccess>, () => UIManager.GetPanel<UILevelSuccess>().sceneObject, true),
            ("fail", UIManager.ShowPanel<UILevelFail>, () => UIManager.GetPanel<UILevelFail>().sceneObject, true),
            ("challenge win", UIManager.ShowPanel<UIChallengeSuccess>, () => UIManager.GetPanel<UIChallengeSuccess>().sceneObject, true),
            ("challenge fail", UIManager.ShowPanel<UIChallengeFail>, () => UIManager.GetPanel<UIChallengeFail>().sceneObject, true),
            ("boss", UIManager.ShowPanel<UIBossPanel>, () => UIManager.GetPanel<UIBossPanel>().sceneObject, true),
            ("settings", () => UIManager.GetPanel<SettingBtn>().ShowPanel(), () => UIManager.GetPanel<SettingBtn>().Panel!, true),
            // Its back button and coins sit in the top corners, so only its fit counts.
            ("challenge", UIManager.ShowPanel<ChallengePanel>, () => UIManager.GetPanel<ChallengePanel>().sceneObject, false),
        };
        var graphics = new List<Graphic>();
        foreach (var (name, show, root, centred) in panels)
        {
            show();
            // Past the pop-in.
            run.Tick(90);
            graphics.Clear();
            root().GetComponentsInChildren(false, graphics);
            // The box starts inside out, so the first counted graphic sets both corners. If
            // nothing is counted it stays inside out, and the min.X < max.X check fails.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var graphic in graphics)
            {
                // A scrolled list runs on under its mask on purpose.
                if (graphic.color.a <= 0 || graphic.GetComponentInParent<RectMask>() is { } mask && mask.sceneObject != graphic.sceneObject)
                {
                    // The mask's own graphic is still measured, since its mask sits on the same
                    // object; only what lies beneath the mask is skipped.
                    continue;
                }
                var rect = UiScreenRect.Of(graphic.rectTransform);
                Assert.True(rect.x >= -0.5f && rect.y >= -0.5f && rect.xMax <= width + 0.5f && rect.yMax <= height + 0.5f,
                    $"{name} at {width}x{height}: '{graphic.name}' at {rect} is outside the window");
                // Backdrops cover the window; the centring is the card's.
                if (rect.width < width - 1 || rect.height < height - 1)
                {
                    min = Vector2.Min(min, new Vector2(rect.x, rect.y));
                    max = Vector2.Max(max, new Vector2(rect.xMax, rect.yMax));
                }
            }
            Assert.True(min.X < max.X, $"{name} showed nothing");
            if (centred)
            {
                // Only the horizontal middle counts: in a window 1080 wide, a card from 140 to 940
                // has its middle at 540 and passes.
                Assert.Equal(width / 2f, (min.X + max.X) / 2f, 0.5f);
            }
            root().SetActive(false);
            run.Tick(5);
        }
    }
}
