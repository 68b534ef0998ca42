/*
 * Checks a lost main-ladder level: the reason is shown, no result is reported, and one press of
 * retry closes the panel and loads the same level number again.
 */
namespace Traypop.Tests.EndPanels;

public sealed class FailPanelTests
{
    [Fact]
    public void Running_out_of_moves_shows_the_reason_and_retry_plays_the_same_level_again()
    {
        using var game = new EndGame(level: 2);
        var lost = game.Levels.CurrentLevel;
        var panel = UIManager.GetPanel<UILevelFail>();

        game.RunOutOfMoves();

        Assert.True(panel.ShowIng);
        Assert.Equal("Out of moves!", panel.msg!.text);
        Assert.True(game.Button("UILevelFail/Card/RetryBtn").interactable);
        Assert.Equal(1, game.Played(AudioClipType.Fail, 1f));
        // Unlike a lost challenge, this loss sends no LevelEndInfo.
        Assert.Empty(game.Results);

        game.Click("UILevelFail/Card/RetryBtn");

        Assert.False(panel.ShowIng);
        Assert.False(game.Button("UILevelFail/Card/RetryBtn").interactable);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.Equal(2, game.Levels.levelNum);
        // The number and name stay the same but the object must be new, so the board is rebuilt
        // and not carried on.
        Assert.NotSame(lost, game.Levels.CurrentLevel);
        Assert.Equal("Level02", game.Levels.CurrentLevel!.name);
        Assert.Equal(1, game.Run.Count("开发者模式:NotifyLevelRevived2"));
        Assert.Equal(1, game.Played(AudioClipType.OnClickBtn, 1f));
    }
}
