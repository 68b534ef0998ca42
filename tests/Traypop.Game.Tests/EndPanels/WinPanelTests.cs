/*
 * Covers the main-ladder win panel from its opening to the start of the next level: the reward
 * shown, the claim and advert buttons, and the interstitial between levels. Each test wins through
 * EndGame, presses buttons by path and runs frames until the coins have landed and the panel has
 * left. TestAds decides whether an advert is ready and when its reward arrives; tests that pass
 * none use the game's own development adverts.
 */
namespace Traypop.Tests.EndPanels;

public sealed class WinPanelTests
{
    private const string Claim = "UILevelSuccess/Card/ClaimBtn";
    private const string Double = "UILevelSuccess/Card/DoubleBtn";

    /// <summary>
    /// Looked up at each use, so the panel is only asked for once the test has built its game.
    /// </summary>
    private static UILevelSuccess Panel => UIManager.GetPanel<UILevelSuccess>();

    [Fact]
    public void Win_panel_titles_the_level_shows_its_reward_and_reports_the_win_before_recording_it()
    {
        using var game = new EndGame(level: 3);
        game.Levels.levelMessage!.currentLevelMoney = 10;
        game.Levels.levelMessage.levelData.step = 6;
        UIManager.GetPanel<UILevelTimeSlider>().currentValue = 42.5f;

        game.Win();

        Assert.True(Panel.ShowIng);
        Assert.Equal("LEVEL 3 CLEAR!", Panel.levelTitleText!.text);
        // The 10 coins collected in the level plus a random bonus of 4 to 7.
        Assert.InRange(Panel.levelMoney, 14, 17);
        Assert.Equal(Panel.levelMoney.ToString(System.Globalization.CultureInfo.InvariantCulture), Panel.earnMoneyText!.text);
        var result = Assert.Single(game.Results);
        Assert.Equal(
            (LevelType.NormaLevel, 3, true, 6, 42.5f, 6, 1f, 0),
            (result.levelType, result.levelNum, result.isWin, result.remainStep, result.remainTime, result.usedStep, result.usedTime, result.starNum));
        // While listeners handled the result, level 3 still counted as never won; the record rises
        // to 4 afterwards. In the other order, a listener asking whether this was a first win
        // would be told no.
        Assert.True(Assert.Single(game.FirstWinWhenHeard));
        Assert.Equal(4, SavedKeys.PlayerPref_NormalMaxLevel.Get());
        Assert.Equal(1, game.Played(AudioClipType.VictoryCompleted, 0.2f));
        Assert.Contains("CheckLevelCount:1", game.Run.Lines());
    }

    [Fact]
    public void The_win_adds_4_to_7_coins_to_what_the_level_collected_both_ends_included()
    {
        using var game = new EndGame();
        game.Levels.levelMessage!.currentLevelMoney = 3;
        game.Win();
        var bonuses = new SortedSet<int>();

        // Each Show draws a new bonus. If the four values are equally likely, the chance that 60
        // draws miss one of them is about 1 in 8 million, so the exact set can be asserted.
        for (var i = 0; i < 60; i++)
        {
            Panel.Show();
            bonuses.Add(Panel.levelMoney - 3);
        }

        Assert.Equal([4, 5, 6, 7], bonuses);
    }

    [Fact]
    public void Claim_acts_once_pays_the_reward_and_starts_the_next_level_065_s_after_the_last_coin()
    {
        using var game = new EndGame(level: 2, ads: new TestAds());
        game.Win();
        var reward = Panel.levelMoney;

        // The first press disables both buttons, so the two presses after it must neither pay nor
        // play the click sound again.
        game.Click(Claim);
        game.Click(Claim);
        game.Click(Double);
        Assert.False(game.Button(Claim).interactable);
        Assert.False(game.Button(Double).interactable);

        Assert.InRange(game.TickUntilCoins(reward), 1, 121);
        Assert.Equal(1, game.Played(AudioClipType.CoinFly, 0.3f));
        // 0.65 s from the landing frame on: 78 frames, that frame included.
        game.Tick(76);
        // The landing frame and the 76 after it make 77, one short of 78, so the panel is still
        // up. The next tick is the 78th and starts level 3.
        Assert.True(Panel.ShowIng);
        Assert.Equal(2, game.Levels.levelNum);

        game.Tick();
        Assert.False(Panel.ShowIng);
        Assert.Equal(3, game.Levels.levelNum);
        Assert.Equal(3, SavedKeys.LevelNum.Get());
        Assert.Equal(GameState.Playing, GameManager.gameState);
        // Leaves time for a second payment or a second level change, had the extra presses queued
        // one.
        game.RunFor(3f);
        Assert.Equal(reward, game.Coins);
        Assert.Equal(3, game.Levels.levelNum);
        Assert.Equal(1, game.Played(AudioClipType.OnClickBtn, 1f));
    }

    [Fact]
    public void The_advert_doubles_the_reward_and_goes_on()
    {
        // No advert module is passed, so the development adverts answer; they grant the reward
        // inside the show call and leave the log line checked at the end.
        using var game = new EndGame(level: 2);
        game.Win();
        var reward = Panel.levelMoney;
        Assert.True(game.Button(Double).interactable);

        game.Click(Double);
        game.RunFor(EndGame.CoinFlight + UILevelSuccess.LeaveDelay + 0.1f);

        Assert.Equal(2 * reward, game.Coins);
        Assert.Equal(3, game.Levels.levelNum);
        Assert.Contains("开发者广告模式:ShowRewardVideo_CallBack", game.Run.Lines());
    }

    [Fact]
    public void Without_a_rewarded_advert_ready_only_the_plain_reward_is_on_offer()
    {
        var ads = new TestAds(rewardedReady: false);
        using var game = new EndGame(level: 2, ads: ads);
        game.Win();

        game.Click(Double);
        Assert.False(game.Button(Double).interactable);
        Assert.True(game.Button(Claim).interactable);
        // The press on the disabled button never reached the advert module.
        Assert.Equal(0, ads.RewardedShown);

        game.Click(Claim);
        game.RunFor(EndGame.CoinFlight + UILevelSuccess.LeaveDelay + 0.1f);
        // The panel has closed but not been shown again, so levelMoney still holds the reward of
        // this win.
        Assert.Equal(Panel.levelMoney, game.Coins);
        Assert.Equal(3, game.Levels.levelNum);
    }

    [Fact]
    public void An_advert_closed_without_its_reward_gives_the_buttons_back()
    {
        var ads = new TestAds(grant: Grant.Never);
        using var game = new EndGame(level: 2, ads: ads);
        game.Win();

        game.Click(Double);
        game.RunFor(1f);

        // The advert did open, so the buttons come back because it ended without a reward, not
        // because the press was ignored.
        Assert.Equal(1, ads.RewardedShown);
        Assert.True(Panel.ShowIng);
        Assert.True(game.Button(Claim).interactable);
        Assert.True(game.Button(Double).interactable);
        Assert.Equal(0f, game.Coins);

        game.Click(Claim);
        game.RunFor(EndGame.CoinFlight + UILevelSuccess.LeaveDelay + 0.1f);
        Assert.Equal(Panel.levelMoney, game.Coins);
        Assert.Equal(3, game.Levels.levelNum);
    }

    /// <summary>
    /// A late reward pays double if the player waited. If the plain reward was claimed meanwhile,
    /// that single payment stands and the late one adds nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_reward_that_comes_late_pays_only_while_the_player_has_not_gone_on(bool claimFirst, int times)
    {
        var ads = new TestAds(grant: Grant.Later);
        using var game = new EndGame(level: 2, ads: ads);
        game.Win();
        var reward = Panel.levelMoney;
        game.Click(Double);

        if (claimFirst)
        {
            game.Click(Claim);
        }
        // After a claim this arrives before any frame has run, so the panel is still open; the
        // claim itself, not the panel's closing, must block the reward.
        ads.GrantPending();
        game.RunFor(EndGame.CoinFlight + UILevelSuccess.LeaveDelay + 0.1f);

        Assert.Equal(times * reward, game.Coins);
        Assert.Equal(3, game.Levels.levelNum);
        // The level must not advance a second time, as it would if claim and advert each started
        // the next level.
        game.RunFor(3f);
        Assert.Equal(3, game.Levels.levelNum);
    }

    /// <summary>
    /// Both limits have to be met: level 5 fails with a full minute, level 6 fails with 59 seconds,
    /// and exactly 60 seconds is enough.
    /// </summary>
    [Theory]
    [InlineData(5, 60f, false)]
    [InlineData(6, 59f, false)]
    [InlineData(6, 60f, true)]
    public void An_interstitial_needs_a_level_above_5_and_a_minute_of_play_and_the_next_level_starts_with_it(int level, float played, bool shown)
    {
        var ads = new TestAds();
        using var game = new EndGame(level, ads);
        var starts = new List<long>();
        // Registered after the first level has started, so it collects only the start that follows
        // the win.
        game.World.Events.Register<LevelTypeEvent>((Traypop.Engine.Scene.SceneObject?)null, _ => starts.Add(game.World.Time.FrameCount));
        var manager = GameManager.Instance!;
        var frame = game.World.Time.DeltaTime;
        var pinned = played - frame;
        // Guards against rounding: if the held value plus one frame came out just under 60, the
        // case at the limit would test the wrong side of it.
        Assert.Equal(played, pinned + frame);
        game.Win();

        game.Click(Claim);
        // The play time is held so that the decision, after this frame's own growth, sees the case's value.
        for (var i = 0; i < 400 && Panel.ShowIng; i++)
        {
            manager.gameTime = pinned;
            game.Tick();
        }

        // The loop stops after 400 frames, so a panel that never closes fails here instead of
        // hanging the test.
        Assert.Equal(level + 1, game.Levels.levelNum);
        var start = Assert.Single(starts);
        if (shown)
        {
            // The interstitial is shown once, in the very frame in which the next level starts.
            Assert.Equal([start], ads.InterstitialFrames);
            Assert.Equal(0f, manager.gameTime);
        }
        else
        {
            Assert.Empty(ads.InterstitialFrames);
            // Without an interstitial the play time is not reset, so it goes on counting towards
            // the next one.
            Assert.Equal(played, manager.gameTime);
        }
    }
}
