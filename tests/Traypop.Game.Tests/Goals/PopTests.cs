/*
 * Plays one pop on a full board, from the drops through the icon flights to the win panel, to
 * check that the goals, the pieces and the level's end keep their order.
 */
using Traypop.Tests.Board;
using static Traypop.Tests.Goals.GoalGame;

namespace Traypop.Tests.Goals;

public sealed class PopTests
{
    [Fact]
    public void A_pop_flies_each_piece_to_every_goal_it_counts_towards_and_its_last_goal_wins_the_level()
    {
        // Two green Twos finish both goals exactly: two cells each take the any-shape green goal
        // from 4 to 0, and one piece each takes the Two goal from 2 to 0.
        using var board = new BoardRun(level => level.blockGoals.AddRange([Goal(BlockType.None, ColorType.Green, 4), Goal(BlockType.Two, ColorType.None, 2)]));
        var panel = UIManager.GetPanel<UIGoalPanel>();
        var (cells, twos) = (panel.levelGoalItems[0], panel.levelGoalItems[1]);
        var first = board.Deal(1, BlockType.Two, ColorType.Green);
        var second = board.Deal(2, BlockType.Two, ColorType.Green);
        var anchors = BoardRun.PairAnchors(first, board.Target("Left"));
        board.DropOn(first, anchors[0]);
        board.DropOn(second, anchors[1]);

        // The pop takes 0.3 + 0.2 + 0.1 s; then both pieces fly to both goals.
        board.Run.RunFor(0.62f);
        Assert.Equal(4, Flying());
        Assert.Equal((4, 2), (cells.count, twos.count));

        board.Run.RunFor(UIGoalItem.FlyTime);
        Assert.Equal(0, Flying());
        Assert.False(first.Alive || second.Alive);
        Assert.Empty(panel.levelGoalItems);
        // With no goal left open, the level is still not won until WinDelay has passed.
        Assert.Empty(board.Outcomes);

        board.Run.RunFor(UIGoalPanel.WinDelay);
        Assert.Equal("", Assert.Single(board.Outcomes).msg);
        Assert.True(UIManager.GetPanel<UILevelSuccess>().ShowIng);
    }
}
