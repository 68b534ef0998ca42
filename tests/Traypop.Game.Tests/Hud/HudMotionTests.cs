/*
 * Steps a bare TestWorld frame by frame to check the motion of two HUD components: the bobbing
 * UIRedPoint and the hopping UIJumpCtrl. Each test builds its own scene object, adds the component
 * and reads the transform at chosen times, so the expected values depend on exact frame counts at
 * 120 frames a second. The last test also resizes the parent to show that hops are relative to the
 * anchored position.
 */
using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Hud;

public sealed class HudMotionTests
{
    /// <summary>
    /// Rounds to whole frames, so 0.3 s is 36 ticks; a bare cast would drop a frame whenever the
    /// product came out just under a whole number.
    /// </summary>
    private static void RunFor(TestWorld world, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds * 120f); i++)
        {
            world.World.Tick(TestWorld.Frame);
        }
    }

    /// <summary>
    /// The rotation angle in degrees, from W = cos(angle / 2). The absolute value treats q and -q
    /// as the same turn, and the cap at 1 keeps rounding errors from making Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion rotation) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(rotation.W))) * 180f / MathF.PI;

    [Fact]
    public void A_dot_rises_wiggles_and_sinks_over_and_over_and_hidden_mid_bob_snaps_back()
    {
        using var world = new TestWorld();
        var obj = SceneObject.Create(world.World, "RedPoint", rect: true);
        var rect = obj.rectTransform!;
        rect.anchoredPosition = new Vector2(84f, 94f);
        obj.AddComponent<UIRedPoint>();

        RunFor(world, 0.3f);
        // The top of the bob: 15 above the resting 94.
        Assert.Equal(109f, rect.anchoredPosition.Y, 3);
        RunFor(world, 0.1f);
        Assert.True(Angle(obj.transform.localRotation) > 1f);
        RunFor(world, 1.2f);
        Assert.Equal(94f, rect.anchoredPosition.Y, 3);
        Assert.True(Angle(obj.transform.localRotation) < 1e-3f);
        RunFor(world, 0.15f);
        Assert.True(rect.anchoredPosition.Y > 100f);
        RunFor(world, 0.25f);

        obj.SetActive(false);
        Assert.Equal(new Vector2(84f, 94f), rect.anchoredPosition);
        Assert.Equal(Quaternion.Identity, obj.transform.localRotation);

        obj.SetActive(true);
        RunFor(world, 0.3f);
        Assert.Equal(109f, rect.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_jumping_button_pops_in_then_jumps_right_away_and_every_two_seconds()
    {
        using var world = new TestWorld();
        var obj = SceneObject.Create(world.World, "ChallengeBtn", rect: true);
        obj.AddComponent<UIJumpCtrl>();
        Assert.Equal(Vector3.Zero, obj.transform.localScale);

        var starts = new List<float>();
        var resting = true;
        // 864 frames are 7.2 s, enough for the hops at 0.5, 2, 4 and 6 s but not for one at 8 s.
        for (var frame = 1; frame <= 7 * 120 + 24; frame++)
        {
            world.World.Tick(TestWorld.Frame);
            var hopping = obj.transform.localPosition.Y != 0f;
            // Only the change from rest to motion counts, so a hop lasting many frames is recorded
            // once.
            if (hopping && resting)
            {
                starts.Add(frame / 120f);
            }
            resting = !hopping;
        }

        Assert.Equal(4, starts.Count);
        for (var i = 0; i < 4; i++)
        {
            Assert.InRange(starts[i], (i == 0 ? 0.5f : 2f * i) - 0.02f, (i == 0 ? 0.5f : 2f * i) + 0.02f);
        }
        Assert.Equal(Vector3.One, obj.transform.localScale);
    }

    [Fact]
    public void A_jumping_button_hops_about_where_its_anchors_put_it_after_its_parent_is_resized()
    {
        using var world = new TestWorld();
        var bar = SceneObject.Create(world.World, "Bar", rect: true);
        var obj = SceneObject.Create(world.World, "ChallengeBtn", bar.transform, rect: true);
        var button = obj.rectTransform!;
        button.anchorMin = button.anchorMax = Vector2.One;
        button.anchoredPosition = new Vector2(-100f, -290f);
        obj.AddComponent<UIJumpCtrl>();
        // Past the pop-in and the first hop.
        RunFor(world, 1.8f);

        // A wider window: the top-right corner moves right.
        bar.rectTransform!.rootSize = new Vector2(2880f, 1920f);
        var highest = float.MinValue;
        for (var frame = 0; frame < 2 * 120; frame++)
        {
            world.World.Tick(TestWorld.Frame);
            highest = MathF.Max(highest, button.anchoredPosition.Y);
            Assert.Equal(-100f, button.anchoredPosition.X);
        }

        Assert.True(highest > -290f, "the button did not hop");
        Assert.Equal(new Vector2(-100f, -290f), button.anchoredPosition);
        // The parent is 2880 wide about its centre, so its right edge is at 1440 and the button
        // sits 100 to the left of it.
        Assert.Equal(1440f - 100f, button.localPosition.X);
    }
}
