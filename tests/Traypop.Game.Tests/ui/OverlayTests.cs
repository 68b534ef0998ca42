/*
 * Steps a small test world frame by frame to check two overlay components, TapToStart and
 * UIFollowMouse. Each test builds its own scene objects in a fresh TestWorld, advances them with
 * Tick, and then reads scale, position or activeSelf.
 */
using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests;

public sealed class OverlayTests
{
    private static void Tick(TestWorld test, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            test.World.Tick(TestWorld.Frame);
        }
    }

    [Fact]
    public void The_tap_prompt_breathes_until_the_first_touch_and_never_comes_back()
    {
        using var test = new TestWorld();
        var prompt = SceneObject.Create(test.World, "TapToStart");
        prompt.transform.localScale = new Vector3(2f);
        prompt.AddComponent<TapToStart>();

        // From an authored scale of 2 the breath peaks at 2.08 after 54 ticks and is back at 2
        // after 54 more. Another 27 ticks land mid-rise, so only a range is checked there.
        Tick(test, 54);
        Assert.Equal(2.08f, prompt.transform.localScale.X, 4);
        Tick(test, 54);
        Assert.Equal(2f, prompt.transform.localScale.X, 4);
        Tick(test, 27);
        Assert.InRange(prompt.transform.localScale.X, 2.01f, 2.07f);

        test.World.Input.PressPointer();
        Tick(test);
        test.World.Input.ReleasePointer();
        // 240 ticks span more than two full breaths of 108, so a loop that outlived the touch
        // would still hold an active tween.
        Tick(test, 240);

        Assert.False(prompt.activeSelf);
        Assert.Equal(0, test.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_cursor_not_authored_on_switches_itself_off_every_time_it_is_switched_on()
    {
        using var test = new TestWorld();
        var canvas = SceneObject.Create(test.World, "ScreenUIManager", rect: true);
        canvas.AddComponent<Canvas>();
        var cursor = SceneObject.Create(test.World, "Cursor", canvas.transform, rect: true);
        cursor.AddComponent<UIFollowMouse>();

        for (var i = 0; i < 3; i++)
        {
            cursor.SetActive(true);
            Assert.False(cursor.activeSelf);
            Tick(test);
        }
    }

    [Fact]
    public void A_cursor_authored_on_follows_the_pointer_over_the_canvas_and_pops_on_a_click()
    {
        using var test = new TestWorld();
        var canvasObject = SceneObject.Create(test.World, "ScreenUIManager", rect: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        var cursor = SceneObject.Create(test.World, "Cursor", canvasObject.transform, rect: true);
        // Kept inactive until isEnable is set, because a cursor activated without it switches
        // itself off at once.
        cursor.SetActive(false);
        var follow = cursor.AddComponent<UIFollowMouse>();
        follow.isEnable = true;
        follow.offest = new Vector3(0.5f);
        cursor.SetActive(true);
        Tick(test);

        test.World.Input.MovePointer(new Vector2(100, 200));
        Tick(test);

        var expected = canvas.ScreenToCanvas(ScreenPoint.FromPointer(new Vector2(100, 200), test.World.ScreenSize));
        Assert.Equal(expected, cursor.rectTransform!.anchoredPosition);
        follow.OnClick();
        Tick(test, 6);
        Assert.Equal(1.5f, cursor.transform.localScale.X, 4);
        // This click arrives while the cursor is still enlarged to 1.5, yet the scale must end at
        // exactly one, so repeated clicks may not add up.
        follow.OnClick();
        Tick(test, 12);
        Assert.Equal(Vector3.One, cursor.transform.localScale);
    }
}
