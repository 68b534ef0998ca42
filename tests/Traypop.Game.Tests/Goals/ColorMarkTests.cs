using static Traypop.Tests.Goals.GoalGame;

namespace Traypop.Tests.Goals;

public sealed class ColorMarkTests
{
    [Fact]
    public void Every_dealt_piece_carries_the_mark_of_its_colour()
    {
        using var game = new GoalGame();
        game.RunFor(2f);
        var pieces = game.Level.GetComponentsInChildren<BlockCtrl>(includeInactive: true);

        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            Assert.NotEqual(ColorType.None, piece.color);
            Assert.Equal((int)piece.color, piece.meshRenderer!.mark);
        }
        var recoloured = game.Piece(BlockType.Two, ColorType.Purple);
        Assert.Equal((int)ColorType.Purple, recoloured.meshRenderer!.mark);
    }

    [Theory]
    [InlineData(ColorType.Red, "mark_red")]
    [InlineData(ColorType.Pink, "mark_pink")]
    [InlineData(ColorType.None, null)]
    public void A_goal_badge_shows_the_mark_of_the_goals_colour_and_follows_the_switch(ColorType color, string? sprite)
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(BlockType.Two, color, 5));
        var badge = game.Panel.levelGoalItems[0].GetComponentInChildren<ColorMarkBadge>(true)!;

        Assert.Equal(sprite != null, badge.symbol!.enabled && badge.backing!.enabled);
        if (sprite != null)
        {
            Assert.Equal(sprite, badge.symbol.sprite!.name);
        }

        Comfort.ColorMarks = false;
        Assert.False(badge.symbol.enabled || badge.backing!.enabled);
        Assert.Equal(0, game.World.Preferences.GetInt(SavedKeys.ColorMarks.Key, -1));

        Comfort.ColorMarks = true;
        Assert.Equal(sprite != null, badge.symbol.enabled && badge.backing!.enabled);
    }
}
