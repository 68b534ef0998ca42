/*
 * Covers how boss, easy and hard challenge levels end: the pay for a boss win, the reported
 * result, and where the player is led afterwards. Each test starts main level 7 and only switches
 * levelType, so the loaded board stays the same while the ending takes the challenge route.
 * EndGame then declares the win or uses up the moves, and the tests press the panel's buttons and
 * read the saved keys, the level manager and the panels.
 */
namespace Traypop.Tests.EndPanels;

public sealed class ChallengePanelTests
{
    /// <summary>
    /// Time for the coins to land and the panel to leave, with 0.1 s to spare, so the following
    /// level has started when the checks run.
    /// </summary>
    private const float Leave = EndGame.CoinFlight + UILevelSuccess.LeaveDelay + 0.1f;

    /// <summary>Main-ladder level 7 (an interstitial would be due there) with easy challenge 4 and hard challenge 2 saved as played.</summary>
    private static EndGame OnLevel7(ADInterface? ads = null) =>
        new(level: 7, ads, saved: [(NameCode.ChallengeLevelNum, 4), (NameCode.ChallengeHardLevelNum, 2)]);

    [Theory]
    [InlineData(false, 150)]
    [InlineData(true, 300)]
    public void A_boss_win_pays_150_or_twice_that_with_the_advert_then_hands_back_to_the_same_main_level(bool advert, int paid)
    {
        var ads = new TestAds();
        using var game = OnLevel7(ads);
        game.Levels.levelType = LevelType.BossLevel;
        // Ten minutes of play on a level above 5, with an advert module that is ready, meets the
        // conditions for an interstitial after a main-level win. That none is shown below is
        // therefore due to the boss ending.
        GameManager.Instance!.gameTime = 600f;
        var panel = UIManager.GetPanel<UIChallengeSuccess>();

        game.Win();
        Assert.True(panel.ShowIng);
        Assert.Equal("150", panel.earnMoneyText!.text);
        Assert.Equal(1, game.Played(AudioClipType.VictoryCompleted, 0.2f));
        game.Click(advert ? "UIChallengeSuccess/Card/DoubleBtn" : "UIChallengeSuccess/Card/ClaimBtn");
        game.RunFor(Leave);

        Assert.Equal(paid, game.Coins);
        Assert.False(panel.ShowIng);
        Assert.Equal(LevelType.NormaLevel, game.Levels.levelType);
        // The boss win does not advance the main ladder: both the running level and the saved one
        // stay at 7.
        Assert.Equal(7, game.Levels.levelNum);
        Assert.Equal(7, SavedKeys.LevelNum.Get());
        Assert.NotNull(game.Levels.CurrentLevel);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.Empty(ads.InterstitialFrames);
        Assert.False(UIManager.GetPanel<ChallengePanel>().ShowIng);
    }

    /// <summary>
    /// Boss levels take their number from the same saved key as easy challenges, 4 here, while hard
    /// challenges have their own, 2. None reports main level 7.
    /// </summary>
    [Theory]
    [InlineData(LevelType.ChallengeEasyLevel, true, 4)]
    [InlineData(LevelType.ChallengeHardLevel, true, 2)]
    [InlineData(LevelType.BossLevel, true, 4)]
    [InlineData(LevelType.ChallengeEasyLevel, false, 4)]
    [InlineData(LevelType.ChallengeHardLevel, false, 2)]
    [InlineData(LevelType.BossLevel, false, 4)]
    public void Challenge_panels_report_the_result_with_the_number_on_the_level_s_own_ladder(LevelType type, bool won, int number)
    {
        using var game = OnLevel7();
        game.Levels.levelType = type;
        game.Levels.levelMessage!.levelData.step = 5;
        UIManager.GetPanel<UILevelTimeSlider>().currentValue = 12f;

        if (won)
        {
            game.Win();
        }
        else
        {
            game.RunOutOfMoves();
        }

        var result = Assert.Single(game.Results);
        // A win keeps the 5 steps set above; a loss uses up the last move, so 0 remain.
        var step = won ? 5 : 0;
        Assert.Equal(
            (type, number, won, step, 12f, step, 1f, 0),
            (result.levelType, result.levelNum, result.isWin, result.remainStep, result.remainTime, result.usedStep, result.usedTime, result.starNum));
        // Challenge results never touch the main ladder's record.
        Assert.Equal(1, SavedKeys.PlayerPref_NormalMaxLevel.Get());
    }

    /// <summary>
    /// A boss is offered on the main ladder, so losing to it restarts main level 7. An easy
    /// challenge is chosen on the challenge screen, so that screen opens again and no level is
    /// started.
    /// </summary>
    [Theory]
    [InlineData(LevelType.BossLevel, true)]
    [InlineData(LevelType.ChallengeEasyLevel, false)]
    public void After_a_lost_challenge_the_button_leads_back_to_where_the_level_was_chosen(LevelType type, bool mainLadder)
    {
        using var game = OnLevel7();
        game.Levels.levelType = type;
        // Kept because the level number is 7 before and after; only a different level object
        // proves that the level was loaded afresh.
        var lost = game.Levels.CurrentLevel;
        var panel = UIManager.GetPanel<UIChallengeFail>();

        game.RunOutOfMoves();
        Assert.True(panel.ShowIng);
        Assert.Equal("Out of moves!", panel.msg!.text);
        Assert.Equal(1, game.Played(AudioClipType.Fail, 1f));
        game.Click("UIChallengeFail/Card/RetryBtn");

        Assert.False(panel.ShowIng);
        Assert.Equal(1, game.Played(AudioClipType.OnClickBtn, 1f));
        Assert.Equal(7, game.Levels.levelNum);
        if (mainLadder)
        {
            Assert.Equal(LevelType.NormaLevel, game.Levels.levelType);
            Assert.NotSame(lost, game.Levels.CurrentLevel);
            Assert.Equal(GameState.Playing, GameManager.gameState);
        }
        else
        {
            Assert.True(UIManager.GetPanel<ChallengePanel>().ShowIng);
            Assert.Equal(GameState.ShowEndPanel, GameManager.gameState);
        }
    }
}
