/*
 * Checks the shipped levels, main, easy, hard and boss alike, against the goal panel: each needs
 * at least one goal and no more than the panel has items.
 */
namespace Traypop.Tests.Goals;

public sealed class GoalContentTests
{
    [Fact]
    public void Every_level_has_goals_that_fit_the_panel_and_an_icon_for_each_goal_shape()
    {
        using var game = new GoalGame();
        var panel = game.Panel;
        var levels = LevelManager.Instance!;

        foreach (var level in levels.levels.Concat(levels.challengeEasyLevelRes).Concat(levels.challengeHardLevelRes).Concat(levels.bossLevelRes))
        {
            Assert.NotEmpty(level.blockGoals);
            Assert.True(level.blockGoals.Count <= panel.allGoalItems.Count, $"{level.name} has more goals than the panel has items");
            foreach (var goal in level.blockGoals)
            {
                // A shape without an entry fails too, because the pattern below needs both the
                // plain and the colourful sprite.
                var icons = panel.blockSprites.Find(s => s.blockType == goal.blockType);
                Assert.True(icons is { blockSprite: not null, colorfulBlockSprite: not null }, $"{level.name}: no icons for {goal.blockType}");
            }
        }
    }
}
