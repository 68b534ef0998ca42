/*
 * Checks the ExtendTools and Bezier helpers: number text, flight paths, rich-text tags, drag
 * detection, delayed calls, transform reset and named component search. The text and curve tests
 * call pure functions and compare results. The tests that need input, time or scene objects first
 * open a TestWorld, which stays in use until the test ends, and time moves only when they call
 * Tick. Expected frame numbers therefore count ticks, not real time.
 */
using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Tests;

public sealed class ExtensionHelperTests
{
    /// <summary>
    /// Empty component that gives the generic searches a type to match, so a test can tell a name
    /// match with the component from one without it.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// The suffix is chosen before rounding, so 999.999 gives "1000" and not "1K". Exact halves go
    /// to the even digit: 1.125 becomes 1.12, while 1.375 becomes 1.38. Trailing zeros are dropped,
    /// and a negative value is scaled by its magnitude.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(0f, "0")]
    [InlineData(999.999f, "1000")]
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(1125f, "1.12K")]
    [InlineData(1375f, "1.38K")]
    [InlineData(-2500f, "-2.5K")]
    [InlineData(1234567f, "1.23M")]
    [InlineData(1000000f, "1M")]
    [InlineData(2.5e9f, "2.5G")]
    [InlineData(3e12f, "3T")]
    [InlineData(12.3456f, "12.35")]
    public void Number_text_is_short_with_a_suffix_and_halves_to_even(float value, string text) =>
        Assert.Equal(text, ExtendTools.ConvertToKMGString(value, 2));

    [Fact]
    public void Straight_flight_path_has_fifteen_even_points_ending_exactly_at_the_end()
    {
        var start = new Vector3(-3f, 0f, 2f);
        var end = new Vector3(4.5f, 6f, -1f);

        // With the control at the midpoint the quadratic curve reduces to a straight line with
        // even steps, so Lerp can serve as the expected value.
        var path = Bezier.Bezier2Path(start, (start + end) / 2f, end);

        Assert.Equal(15, path.Length);
        Assert.Equal(end, path[^1]);
        for (var i = 0; i < path.Length; i++)
        {
            // Point i lies at (i + 1) / 15: the first is one step past the start, and the last, at
            // 15 / 15, is the end.
            var expected = Vector3.Lerp(start, end, (i + 1) / 15f);
            Assert.True(Vector3.Distance(expected, path[i]) < 1e-5f, $"point {i}: {path[i]} instead of {expected}");
            Assert.NotEqual(start, path[i]);
        }
    }

    [Fact]
    public void Curved_flight_passes_the_weighted_point_of_its_control()
    {
        // At t = 0.5 the weights are 0.25, 0.5 and 0.25, so x = 0.25 * 2 = 0.5 and y = 0.5 * 4 =
        // 2.
        var point = Bezier.Bezier2(Vector3.Zero, new Vector3(0f, 4f, 0f), new Vector3(2f, 0f, 0f), 0.5f);

        Assert.Equal(new Vector3(0.5f, 2f, 0f), point);
    }

    /// <summary>
    /// A null value selects the overload without an attribute.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>", "b", null)]
    [InlineData("<color=\"green\">x</color>", "color", "green")]
    public void Tags_wrap_the_text(string expected, string tag, string? value) =>
        Assert.Equal(expected, value is null ? ExtendTools.AddTag("x", tag) : ExtendTools.AddTag("x", tag, value));

    [Fact]
    public void Bold_and_colour_tags_nest_as_the_success_line_of_the_tuning_record()
    {
        Assert.Equal("<color=\"green\">x</color>", ExtendTools.AddColorTag("x", "green"));
        Assert.Equal("<b><color=\"green\">ok</color></b>", ExtendTools.AddBoldTag(ExtendTools.AddColorTag("ok", "green")));
    }

    /// <summary>
    /// Screen y grows downwards, so a negative screenDy is a move up. No movement is not a drag.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, true)]
    [InlineData(0f, -5f, true)]
    [InlineData(-5f, 0f, false)]
    [InlineData(0f, 5f, false)]
    [InlineData(-5f, 5f, false)]
    [InlineData(0f, 0f, false)]
    public void Drag_starts_on_a_move_right_or_up(float dx, float screenDy, bool drags)
    {
        using var test = new TestWorld();
        var input = test.World.Input;
        input.MovePointer(new Vector2(200f, 300f));
        // This tick makes the first position the baseline; the next move is then measured from it
        // and not from the pointer's initial place.
        test.World.Tick(TestWorld.Frame);

        input.MovePointer(new Vector2(200f + dx, 300f + screenDy));
        test.World.Tick(TestWorld.Frame);

        Assert.Equal(drags, ExtendTools.CheckMouseDrag());
    }

    /// <summary>
    /// The frames follow from 120 ticks per second: 0.65 s is 78 ticks, and 0.1 s repeated three
    /// times ends at 12, 24 and 36.
    /// </summary>
    [Theory]
    [InlineData(0.65f, 1, new[] { 78 })]
    [InlineData(0.1f, 3, new[] { 12, 24, 36 })]
    public void Delayed_call_runs_at_the_end_of_every_repetition(float seconds, int loops, int[] frames)
    {
        using var test = new TestWorld();
        var calls = new List<long>();
        ExtendTools.TweenForDelay(seconds, loops, () => calls.Add(test.World.Time.FrameCount));

        // Runs well past the last expected call, so a surplus repetition would show up in the
        // count.
        for (var i = 0; i < 240; i++)
        {
            test.World.Tick(TestWorld.Frame);
        }

        Assert.Equal(frames.Length, calls.Count);
        for (var i = 0; i < frames.Length; i++)
        {
            // One frame of lateness is accepted, because summed float steps may fall just short of
            // the duration.
            Assert.InRange(calls[i], frames[i], frames[i] + 1);
        }
    }

    [Fact]
    public void Delayed_call_bound_to_an_object_ends_with_it()
    {
        using var test = new TestWorld();
        var panel = new SceneObject("Panel");
        var calls = 0;
        ExtendTools.TweenForDelay(0.65f, 1, () => calls++, panel);

        test.World.Tick(TestWorld.Frame);
        SceneObject.Destroy(panel);
        // Goes beyond the 78 ticks the delay needs, so a call that outlived the panel would be
        // counted.
        for (var i = 0; i < 120; i++)
        {
            test.World.Tick(TestWorld.Frame);
        }

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Local_reset_puts_an_object_under_its_parent_with_no_offset_turn_or_scale()
    {
        using var test = new TestWorld();
        var parent = new SceneObject("Parent").transform;
        // The parent gets a pose of its own so that resetting world values instead of local ones
        // would fail.
        parent.localPosition = new Vector3(1f, 2f, 3f);
        parent.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var obj = new SceneObject("Child").transform;
        obj.localPosition = new Vector3(9f, 9f, 9f);
        obj.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        obj.localScale = new Vector3(3f, 3f, 3f);

        ExtendTools.LocalTranReset(obj, parent);

        Assert.Same(parent, obj.parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (obj.localPosition, obj.localRotation, obj.localScale));
    }

    [Fact]
    public void Name_search_walks_the_tree_in_order_and_skips_inactive_objects_unless_asked()
    {
        using var test = new TestWorld();
        var root = new SceneObject("Audio");
        var hidden = Child(root, "Pos", active: false);
        var firstActive = Child(root, "Pos");
        var group = SceneObject.Create(test.World, "Group", root.transform);
        var nested = Child(group, "Pos");
        Child(group, "Other");
        var hiddenGroup = SceneObject.Create(test.World, "Hidden", root.transform);
        hiddenGroup.SetActive(false);
        // This child is active itself but sits under an inactive parent, which is enough to leave
        // it out of the default search.
        Child(hiddenGroup, "Pos");
        // Has the right name but no Marker, so LWhere must not return it.
        SceneObject.Create(test.World, "Pos", root.transform);

        Assert.Same(firstActive, root.transform.LFirstOrDefault<Marker>("Pos"));
        Assert.Same(hidden, root.transform.LFirstOrDefault<Marker>("Pos", includeUnActive: true));
        Assert.Equal([firstActive, nested], root.transform.LWhere<Marker>("Pos"));
        Assert.True(root.transform.LAny<Marker>("Other"));
        Assert.False(root.transform.LAny<Marker>("Missing"));
        Assert.Null(hiddenGroup.transform.LFirstOrDefault<Marker>("Pos"));
    }

    /// <summary>
    /// Returns the component and not the object, because the searches yield components and
    /// Assert.Same compares references.
    /// </summary>
    private static Marker Child(SceneObject parent, string name, bool active = true)
    {
        var obj = SceneObject.Create(parent.World, name, parent.transform);
        obj.SetActive(active);
        return obj.AddComponent<Marker>();
    }
}
