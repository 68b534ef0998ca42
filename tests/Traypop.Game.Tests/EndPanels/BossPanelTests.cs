/*
 * Checks both answers to the boss offer that opens before level 15. The boss level is added before
 * the first frame, so the offer is already up when the game is handed over. Each case presses one
 * button and then the other.
 */
namespace Traypop.Tests.EndPanels;

public sealed class BossPanelTests
{
    /// <summary>Level 15 is due with the first boss offer; level 1's template stands in for the boss level.</summary>
    private static EndGame BeforeLevel15() =>
        new(level: 15, author: run => run.Levels.bossLevelRes.Add(run.Levels.levels[0]));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boss_offer_is_played_or_skipped_for_good_either_way_once(bool play)
    {
        using var game = BeforeLevel15();
        var panel = UIManager.GetPanel<UIBossPanel>();
        Assert.True(panel.ShowIng);
        Assert.Equal("Boss Level 1", panel.levelTitleText!.text);
        Assert.Equal("150", panel.earnMoneyText!.text);
        game.Tick();

        game.Click(play ? "UIBossPanel/Card/PlayBtn" : "UIBossPanel/Card/SkipBtn");
        // The panel is already answered, so this press must change nothing: a second answer would
        // move bossLevelNum past 2 or alter the level type.
        game.Click(play ? "UIBossPanel/Card/SkipBtn" : "UIBossPanel/Card/PlayBtn");

        Assert.False(panel.ShowIng);
        Assert.Equal(2, game.Levels.bossLevelNum);
        Assert.Equal(2, SavedKeys.BossLevelNum.Get());
        Assert.Equal(play ? LevelType.BossLevel : LevelType.NormaLevel, game.Levels.levelType);
        Assert.NotNull(game.Levels.CurrentLevel);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.Equal(15, game.Levels.levelNum);
        Assert.False(game.Levels.CheckBossLevel());
        // Only Skip makes the click sound, so 0 after Play also shows that the late Skip press was
        // ignored.
        Assert.Equal(play ? 0 : 1, game.Played(AudioClipType.OnClickBtn, 1f));
    }
}
