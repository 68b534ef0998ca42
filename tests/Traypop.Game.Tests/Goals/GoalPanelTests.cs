/*
 * Follows goals on the panel from a collected piece to the closed goal. GoalGame.ShowGoals sets
 * the goals, Piece makes a piece and Collect starts one icon flight for each goal it matches; the
 * count, the sound and the pulse change only when a flight lands. Tests therefore step exact frame
 * numbers, with FlightFrames as the landing frame. Swing measures the pulse, and DestroyCounter
 * shows how often a shared piece is destroyed.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;
using static Traypop.Tests.Goals.GoalGame;

namespace Traypop.Tests.Goals;

public sealed class GoalPanelTests
{
    /// <summary>
    /// Ticks from Collect to the landing: after 59 the goal is untouched, and the 60th changes it.
    /// A different flight time or frame rate has to be matched here.
    /// </summary>
    private const int FlightFrames = 60;

    /// <summary>
    /// All goals start at 10. A red Four takes its 4 cells off an any-shape goal, leaving 6, but
    /// only one off a goal for Fours, leaving 9. SmallL has 3 cells, hence 7.
    /// </summary>
    [Theory]
    [InlineData(BlockType.None, ColorType.Red, BlockType.Four, ColorType.Red, 6)]
    [InlineData(BlockType.Four, ColorType.Red, BlockType.Four, ColorType.Red, 9)]
    [InlineData(BlockType.None, ColorType.None, BlockType.SmallL, ColorType.Blue, 7)]
    [InlineData(BlockType.L, ColorType.None, BlockType.L, ColorType.Green, 9)]
    public void An_arrival_takes_the_cells_off_an_any_shape_goal_and_one_off_a_shape_goal(
        BlockType goalShape, ColorType goalColor, BlockType shape, ColorType color, int left)
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(goalShape, goalColor, 10));
        var item = game.Panel.levelGoalItems[0];
        var piece = game.Piece(shape, color);

        Assert.Equal([item], game.Collect(piece));
        game.Tick(FlightFrames - 1);
        // One frame before landing the goal still reads 10, the icon is in the air and no sound
        // has played.
        Assert.Equal((10, 1, 0), (item.count, Flying(), game.CollectSounds()));

        game.Tick();
        Assert.Equal(left, item.count);
        Assert.Equal(left.ToString(), item.uiCount!.text);
        Assert.False(piece.Alive);
        Assert.Equal(0, Flying());
        var cue = Assert.Single(game.Sounds.Played, p => p.Clip.name == nameof(AudioClipType.CollectGoal));
        Assert.Equal(0.2f, cue.Volume, 4);
        // The pulse first shows in the frame after the landing, then has to settle back to exact
        // rest.
        game.Tick();
        Assert.NotEqual(Vector3.One, item.transform.localScale);
        game.RunFor(0.3f);
        Assert.Equal(Vector3.One, item.transform.localScale);
    }

    [Fact]
    public void An_arrival_during_the_pulse_starts_it_again_and_one_after_it_pulses_once_more()
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(BlockType.None, ColorType.Red, 10));
        var item = game.Panel.levelGoalItems[0];
        // Counting from the first Collect, the icons land at frames 60 and 72. The first pulse
        // alone would rest at 60 + 36 = 96, the restarted one rests at 72 + 36 = 108.
        const int gap = 12;
        const int pulseFrames = 36;
        game.Collect(game.Piece(BlockType.One, ColorType.Red));
        game.Tick(gap);
        game.Collect(game.Piece(BlockType.One, ColorType.Red));

        // The second icon lands while the first pulse runs, and the pulse starts again: it still swings after
        // the first would have come to rest, and rests a whole pulse after the second landing.
        game.Tick(FlightFrames);
        Assert.Equal(8, item.count);
        // Runs the 24 frames from 72 to 96, where the first pulse would have ended; the result is
        // not needed, only the time.
        Swing(game, item, pulseFrames - gap);
        // Frames 97 to 104 still swing, which only a restarted pulse can do; the 4 frames after
        // them reach 108.
        Assert.True(Swing(game, item, 8) > 0.01f);
        game.Tick(gap - 8);
        Assert.Equal(Vector3.One, item.transform.localScale);

        // A later arrival replays the pulse from rest.
        game.Collect(game.Piece(BlockType.One, ColorType.Red));
        game.Tick(FlightFrames);
        // The 30 frames measured here and the 6 after them make up one whole pulse of 36.
        Assert.True(Swing(game, item, pulseFrames - 6) > 0.01f);
        game.Tick(6);
        Assert.Equal(Vector3.One, item.transform.localScale);
    }

    [Fact]
    public void The_icon_flies_from_over_the_piece_to_the_goal_item()
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(BlockType.None, ColorType.Red, 10));
        game.Tick();
        var item = game.Panel.levelGoalItems[0];
        var piece = game.Piece(BlockType.Two, ColorType.Red);
        // Moves the piece to a set spot, so the start of the flight can be checked against a known
        // world position.
        piece.transform.position = new Vector3(2f, 0f, 3f);

        game.Collect(piece);
        // The copy was just added below the canvas root, so it is the last child. It has to be
        // picked up before other icons are sent.
        var copy = UIManager.Instance!.transform.GetChild(UIManager.Instance.transform.childCount - 1);
        // Read before any tick, while the icon has not moved yet.
        var start = copy.position;
        game.Tick(FlightFrames - 1);
        var before = copy.position;

        // The expected start is the piece's world position projected for a size of 1080 by 1920.
        var overlay = TransformTools.WorldPosToOverlay(piece.transform.position, new Vector2(1080, 1920));
        Assert.Equal(FlyingIcon, copy.sceneObject.name);
        Assert.True(Vector2.Distance(overlay, new Vector2(start.X, start.Y)) < 0.01f, $"started at {start}, not over the piece at {overlay}");
        // One frame short of landing the icon is close to the item but not on it, so a distance
        // below 5 is accepted.
        Assert.True(Vector3.Distance(before, item.transform.position) < 5f, $"{before} is not close to the item at {item.transform.position}");
        Assert.Equal(Vector3.One, copy.localScale);
        game.Tick();
        Assert.False(copy.sceneObject.Alive);
    }

    /// <summary>The widest the item's scale strays from rest over the coming frames.</summary>
    private static float Swing(GoalGame game, UIGoalItem item, int frames)
    {
        // Ticks the game itself, so callers must count these frames in their timing. A result of 0
        // means the item was at rest after each tick.
        var widest = 0f;
        for (var i = 0; i < frames; i++)
        {
            game.Tick();
            widest = MathF.Max(widest, Vector3.Distance(item.transform.localScale, Vector3.One));
        }
        return widest;
    }

    [Fact]
    public void A_piece_matched_by_two_goals_flies_twice_and_is_destroyed_once()
    {
        using var game = new GoalGame();
        // A red Four fits both goals: the first by colour with any shape, the second by shape with
        // any colour.
        game.ShowGoals(Goal(BlockType.None, ColorType.Red, 10), Goal(BlockType.Four, ColorType.None, 5));
        var piece = game.Piece(BlockType.Four, ColorType.Red);
        // Sits on the piece's own object, so a second destroy by the other landing would raise the
        // count to 2.
        var destroyed = piece.sceneObject.AddComponent<DestroyCounter>();

        Assert.Equal(game.Panel.levelGoalItems, game.Collect(piece));
        Assert.Equal(2, Flying());
        game.Tick(FlightFrames);
        // One more frame, so a destroy that comes after the landing is counted too.
        game.Tick();

        // The any-shape goal loses 4 cells, 10 - 4 = 6; the shape goal loses one piece, 5 - 1 = 4.
        Assert.Equal([6, 4], game.Panel.levelGoalItems.Select(i => i.count));
        Assert.Equal(1, destroyed.Count);
        Assert.Equal(2, game.CollectSounds());
        Assert.Equal(0, Flying());
    }

    /// <summary>
    /// The numbers are indexes into the three goals below: red L, any blue, any-colour Two. A blue
    /// Two fits the last two, a green L fits none because the L goal wants red.
    /// </summary>
    [Theory]
    [InlineData(BlockType.L, ColorType.Red, new[] { 0 })]
    [InlineData(BlockType.L, ColorType.Green, new int[0])]
    [InlineData(BlockType.Two, ColorType.Blue, new[] { 1, 2 })]
    [InlineData(BlockType.Three, ColorType.Blue, new[] { 1 })]
    public void A_piece_counts_towards_the_open_goals_of_its_shape_or_any_and_its_colour_or_any(
        BlockType shape, ColorType color, int[] goals)
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(BlockType.L, ColorType.Red, 5), Goal(BlockType.None, ColorType.Blue, 5), Goal(BlockType.Two, ColorType.None, 5));
        var items = game.Panel.allGoalItems;

        var matched = game.Panel.GetGoal(game.Piece(shape, color));

        // The order counts as well: matches come back in the order the goals were given.
        Assert.Equal(goals.Select(i => items[i]), matched);
    }

    [Fact]
    public void Goals_show_a_tinted_shape_icon_or_the_multicoloured_one_in_white_and_leave_spare_items_hidden()
    {
        using var game = new GoalGame();
        var panel = game.Panel;

        game.ShowGoals(Goal(BlockType.L, ColorType.Green, 3), Goal(BlockType.None, ColorType.None, 7));

        // Two goals are shown, so the third item is a spare one; allGoalItems holds it,
        // levelGoalItems must not.
        var (shaped, any, spare) = (panel.allGoalItems[0], panel.allGoalItems[1], panel.allGoalItems[2]);
        Assert.Equal([shaped, any], panel.levelGoalItems);
        Assert.Equal("goal_l", shaped.icon!.sprite!.name);
        Assert.Equal(SkinManager.GetColor(ColorType.Green).color, shaped.icon.color);
        Assert.Equal("3", shaped.uiCount!.text);
        Assert.Equal("goal_any_rainbow", any.icon!.sprite!.name);
        // White leaves the sprite's own colours untinted.
        Assert.Equal(Color.white, any.icon.color);
        Assert.Equal("7", any.uiCount!.text);
        Assert.True(shaped.sceneObject.activeSelf && any.sceneObject.activeSelf);
        Assert.False(spare.sceneObject.activeSelf);
    }

    [Fact]
    public void A_goal_authored_at_zero_shows_0_and_stays_open_until_a_matching_piece_arrives()
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(BlockType.One, ColorType.Red, 0), Goal(BlockType.None, ColorType.Blue, 5));
        var zero = game.Panel.levelGoalItems[0];
        // Idle frames show that a count of zero does not close the goal by itself; only an arrival
        // does.
        game.Tick(10);
        Assert.Equal("0", zero.uiCount!.text);
        Assert.Contains(zero, game.Panel.levelGoalItems);

        game.Collect(game.Piece(BlockType.One, ColorType.Red));
        game.Tick(FlightFrames);

        Assert.DoesNotContain(zero, game.Panel.levelGoalItems);
        Assert.False(zero.sceneObject.activeSelf);
    }

    [Fact]
    public void Pieces_arriving_at_a_goal_already_at_zero_leave_it_at_zero_and_close_it_once()
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(BlockType.One, ColorType.Red, 1), Goal(BlockType.None, ColorType.Blue, 5));
        var (ones, blue) = (game.Panel.levelGoalItems[0], game.Panel.levelGoalItems[1]);
        // All three are sent before any lands, while the goal is still open. The first landing
        // takes it from 1 to 0, and the other two reach a goal that is already done.
        for (var i = 0; i < 3; i++)
        {
            game.Collect(game.Piece(BlockType.One, ColorType.Red));
        }

        game.Tick(FlightFrames);

        Assert.Equal((0, "0"), (ones.count, ones.uiCount!.text));
        Assert.Equal([blue], game.Panel.levelGoalItems);
        // The blue goal is still open and no celebration has gone out.
        Assert.Equal(0, game.RainBows);
        // Late arrivals still play their sound, one for each piece.
        Assert.Equal(3, game.CollectSounds());
    }

    /// <summary>Counts how often the object it sits on is destroyed.</summary>
    private sealed class DestroyCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnDestroy() => Count++;
    }
}
