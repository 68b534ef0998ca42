/*
 * Checks how Planner ranks, filters and picks drops, on boards built by hand with no game running.
 * The small builders make pieces, trays and a view whose known shapes are the turns of a two, and
 * each case hands such data to Planner and checks the answer. Points are board (x, z) pairs, so
 * "upright" means along the second coordinate. The drop cases compare ids, slots and the order of
 * scores, not score values, so weights may change as long as the ranking holds.
 */
using System.Numerics;

namespace Traypop.LevelCheck.Tests;

public class PlannerTests
{
    private static readonly Vector2[] Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    /// <summary>
    /// The default x of 10 keeps the piece clear of the trays, whose cells lie at x 0 to 5, so a
    /// fit depends on shape and not on where the piece rests.
    /// </summary>
    private static PieceView Two(int id, ColorType color, float x = 10f) => new(id, color, BlockType.Two, [new(x, 0), new(x, 1)]);

    /// <summary>
    /// The size is always 4 and the held worth 0, so passing two free places describes a half-full
    /// tray.
    /// </summary>
    private static TrayView Tray(int id, ColorType color, params Vector2[] free) => new(id, color, 4, free, 0);

    private static BoardView View(IReadOnlyList<PieceView> pieces, IReadOnlyList<TrayView> trays, params GoalView[] goals) =>
        new(pieces, trays, goals, null) { Shapes = Planner.Turns([new(0, 0), new(0, 1)]) };

    [Fact]
    public void A_drop_that_pops_a_tray_for_a_goal_beats_one_that_only_starts_a_tray()
    {
        var half = Tray(1, ColorType.Red, new(0, 0), new(0, 1));
        var empty = Tray(2, ColorType.None, Square);
        // The empty tray is listed first, so simply taking the first fit would fail. The two fills
        // the last two places of tray 1, but would leave two of four open in tray 2.
        var view = View([Two(1, ColorType.Red)], [empty, half], new GoalView(BlockType.None, ColorType.Red, 4));

        var drop = Planner.Choose(view)!;

        Assert.Equal(1, drop.Tray.Id);
    }

    [Fact]
    public void A_tray_of_another_colour_is_never_offered()
    {
        var blue = Tray(1, ColorType.Blue, Square);
        var view = View([Two(1, ColorType.Red)], [blue]);

        Assert.Null(Planner.Choose(view));
        Assert.Empty(Planner.Candidates(view, null));
    }

    [Fact]
    public void The_piece_keeps_its_turn_so_an_upright_two_fits_only_upright_gaps()
    {
        var row = Tray(1, ColorType.None, new(0, 0), new(1, 0));
        var column = Tray(2, ColorType.None, new(5, 0), new(5, 1));
        var view = View([Two(1, ColorType.Red)], [row, column]);

        // The piece's cells differ by (0, 1). Only (5, 0) and (5, 1) differ the same way; the
        // row's places differ by (1, 0).
        var drops = Planner.Candidates(view, null);

        var only = Assert.Single(drops);
        Assert.Equal(2, only.Tray.Id);
        // The order matters as well as the set: slot i belongs to cell i, and the bot steers the
        // anchor cell onto the first slot.
        Assert.Equal([new Vector2(5, 0), new Vector2(5, 1)], only.Slots);
    }

    [Fact]
    public void A_forbidden_pair_is_left_out()
    {
        var view = View([Two(1, ColorType.Red)], [Tray(7, ColorType.None, Square)]);

        // The pair is piece id, then tray id. It is the only pairing on this board, so forbidding
        // it leaves nothing to choose.
        Assert.Null(Planner.Choose(view, new HashSet<(int, int)> { (1, 7) }));
    }

    [Fact]
    public void A_drop_that_leaves_gaps_no_shape_fills_loses_to_one_that_does_not()
    {
        // A column of four: a two at either end leaves a column of two; in the middle it leaves two single cells.
        var column = Tray(1, ColorType.None, new(0, 0), new(0, 1), new(0, 2), new(0, 3));
        var view = View([Two(1, ColorType.Red)], [column], new GoalView(BlockType.None, ColorType.Red, 4));

        var drops = Planner.Candidates(view, null);
        // Of the three possible positions, only the middle one covers both z 1 and z 2.
        var middle = drops.Single(d => d.Slots.Contains(new Vector2(0, 1)) && d.Slots.Contains(new Vector2(0, 2)));

        Assert.Equal(3, drops.Count);
        Assert.All(drops.Where(d => d != middle), d => Assert.True(d.Score > middle.Score));
        Assert.NotEqual(middle, Planner.Choose(view));
    }

    /// <summary>
    /// A two covers two cells, so the single cell and the L of three fail by count alone. "Two
    /// apart" has the right count, but its cells do not touch. An empty region counts as filled.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> Regions => new()
    {
        { "empty", [], true },
        { "a column of two", [new(0, 0), new(0, 1)], true },
        { "a square", Square, true },
        { "a single cell", [new(0, 0)], false },
        { "an L of three", [new(0, 0), new(0, 1), new(1, 0)], false },
        { "two apart", [new(0, 0), new(0, 2)], false },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void Fillable_by_twos_in_either_turn(string name, Vector2[] region, bool expected)
    {
        var twos = Planner.Turns([new(0, 0), new(0, 1)]);

        Assert.True(expected == Planner.Fillable([.. region], twos), name);
    }

    [Fact]
    public void Turns_of_an_L_are_four_different_shapes_starting_at_their_first_cell()
    {
        var turns = Planner.Turns([new(0, 0), new(0, 1), new(0, 2), new(1, 0)]);

        // Turns are compared as text because arrays compare by reference and would all count as
        // distinct.
        Assert.Equal(4, turns.Select(t => string.Join(';', t)).Distinct().Count());
        // Starting at zero makes a shape's cells independent of its place on the board, which the
        // bot relies on when it keys the shapes it has seen.
        Assert.All(turns, t => Assert.Equal(Vector2.Zero, t[0]));
    }

    [Fact]
    public void The_hand_is_planned_so_that_no_piece_is_stranded_for_a_better_first_pop()
    {
        // Either two pops the tray that is nearly full; only the red one has a second tray to go to.
        var nearlyFull = new TrayView(1, ColorType.None, 4, [new(0, 0), new(0, 1)], 1);
        var red = Tray(2, ColorType.Red, new(5, 0), new(5, 1));
        // If red takes tray 1, blue is left with only the red tray and is stranded. Blue in tray 1
        // and red in tray 2 places both.
        var view = View([Two(1, ColorType.Red), Two(2, ColorType.Blue, 12f)], [nearlyFull, red], new GoalView(BlockType.None, ColorType.Red, 8));

        var best = Planner.Candidates(view, null).MaxBy(c => c.Score)!;
        var drop = Planner.Choose(view)!;

        // Proves the trap is real: scored alone, red into tray 1 ranks highest, so the next check
        // shows that Choose looks beyond single scores.
        Assert.Equal((1, 1), (best.Piece.Id, best.Tray.Id));
        Assert.NotEqual((1, 1), (drop.Piece.Id, drop.Tray.Id));
    }

    /// <summary>
    /// With one shape seen, the share is counted over colours: the red tray takes red but not blue,
    /// giving 1 of 2, or 0.5. With no colours seen the result is 1.
    /// </summary>
    public static TheoryData<string, TrayView[], ColorType[], float> Openings => new()
    {
        { "nothing dealt yet", [Tray(1, ColorType.Red, [new(0, 0)])], [], 1f },
        { "an empty tray with room for a two", [Tray(1, ColorType.None, new(0, 0), new(0, 1))], [ColorType.Red, ColorType.Blue], 1f },
        { "a red tray with room for a two", [Tray(1, ColorType.Red, new(0, 0), new(0, 1))], [ColorType.Red, ColorType.Blue], 0.5f },
        { "an empty tray with room for one cell", [Tray(1, ColorType.None, [new(0, 0)])], [ColorType.Red], 0f },
        { "two trays, one per colour", [Tray(1, ColorType.Red, new(0, 0), new(0, 1)), Tray(2, ColorType.Blue, new(3, 0), new(3, 1))], [ColorType.Red, ColorType.Blue], 1f },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Openness_is_the_share_of_seen_colours_and_shapes_with_somewhere_to_go(string name, TrayView[] trays, ColorType[] colours, float expected)
    {
        // Only the upright two has been seen: a turned one would lie across.
        var view = new BoardView([], trays, [], null) { Shapes = [[new(0, 0), new(0, 1)]], Colours = colours };

        Assert.True(Math.Abs(expected - Planner.Openness(view)) < 1e-6f, $"{name}: {Planner.Openness(view)}");
    }
}
