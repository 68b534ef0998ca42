/*
 * Checks what follows once a level is decided: the panel for its type, the report in the log and
 * the reset of level data, then the rules around it for interstitials, play time, shape records,
 * the development wipe key and the log switch. Outcome tests load a level with one tick, set its
 * type and call Declare, which changes the static game state and then sends the LevelState message
 * that opens the panel. The interstitial test swaps its own advert module into SDKManager and
 * counts the calls it gets.
 */
using Traypop.Engine;
using Traypop.Engine.Input;
using Traypop.Engine.Scene;

namespace Traypop.Tests;

public sealed class OutcomeTests
{
    /// <summary>An advert module whose interstitial readiness the test sets, counting what it shows.</summary>
    private sealed class InterstitialAds : ADInterface
    {
        /// <summary>
        /// Returned as is by IsInterstitialReady, so a test can refuse an advert even when time and
        /// level would allow one.
        /// </summary>
        public bool ready = true;
        public int shown;

        public void Init()
        {
        }

        public void LoadRewardedAd()
        {
        }

        /// <summary>
        /// Rewarded adverts stay unavailable, which keeps this module to interstitials alone.
        /// </summary>
        public bool IsRewardedAdReady() => false;

        public void ShowRewardVideo_CallBack(Action? callBack)
        {
        }

        public bool IsInterstitialReady() => ready;

        public void ShowInterstit() => shown++;

        public void ShowBanner()
        {
        }

        public void HideBanner()
        {
        }
    }

    /// <summary>
    /// Declares an outcome only while the game is playing, so the first one wins. The state has to
    /// change before the message goes out: a LevelState that arrives during Playing is ignored, and
    /// no panel would open.
    /// </summary>
    private static void Declare(GameState outcome, string msg)
    {
        if (GameManager.gameState != GameState.Playing)
        {
            return;
        }
        GameManager.ChangeGameState(outcome);
        World.Current.Events.Send(new LevelState(msg));
    }

    /// <summary>
    /// A null report means that the level type must log no fail at all; only the normal ladder
    /// reports one. The reason text is passed through to the panel unchanged.
    /// </summary>
    [Theory]
    [InlineData(LevelType.NormaLevel, "Out of moves!", "开发者模式:NotifyLevelFailed1")]
    [InlineData(LevelType.NormaLevel, "No Space!", "开发者模式:NotifyLevelFailed1")]
    [InlineData(LevelType.ChallengeEasyLevel, "Out of moves!", null)]
    [InlineData(LevelType.BossLevel, "Time Out!", null)]
    public void Fail_shows_the_fail_panel_of_the_level_type_with_its_reason(LevelType type, string reason, string? report)
    {
        using var run = new GameRun();
        run.Tick();
        run.Levels.levelType = type;

        Declare(GameState.Fail, reason);

        // Both variables can be typed UILevelFail because the challenge panel converts to it, so
        // the same asserts serve either one. The other panel is fetched to prove that it stays
        // closed.
        UILevelFail panel = type == LevelType.NormaLevel ? UIManager.GetPanel<UILevelFail>() : UIManager.GetPanel<UIChallengeFail>();
        UILevelFail other = type == LevelType.NormaLevel ? UIManager.GetPanel<UIChallengeFail>() : UIManager.GetPanel<UILevelFail>();
        Assert.Equal(GameState.ShowEndPanel, GameManager.gameState);
        Assert.True(panel.ShowIng);
        Assert.True(panel.sceneObject.activeSelf);
        Assert.Equal(reason, panel.msg!.text);
        Assert.False(other.ShowIng);
        // Matches on the prefix, so a report with a different number at its end would also be
        // caught when none is expected.
        Assert.Equal(report != null, run.Lines().Exists(l => l.StartsWith("开发者模式:NotifyLevelFailed", StringComparison.Ordinal)));
        if (report != null)
        {
            Assert.Contains(report, run.Lines());
        }
    }

    [Theory]
    [InlineData(LevelType.NormaLevel)]
    [InlineData(LevelType.ChallengeHardLevel)]
    [InlineData(LevelType.BossLevel)]
    public void Win_resets_the_level_data_and_shows_the_win_panel_of_the_level_type(LevelType type)
    {
        using var run = new GameRun();
        run.Tick();
        run.Levels.levelType = type;
        // The time panel is opened and the camera given a target first; without that, the closed
        // panel and the null follow asserted below could hold without any reset.
        UIManager.ShowPanel<UILevelTimeSlider>();
        var camera = MainCameraController.Instance!.mainVirtualCam!;
        camera.follow = run.Levels.CurrentLevel!.transform;

        Declare(GameState.Completed, "");

        var normal = type == LevelType.NormaLevel;
        Assert.Equal(GameState.ShowEndPanel, GameManager.gameState);
        Assert.Equal(normal, UIManager.GetPanel<UILevelSuccess>().ShowIng);
        Assert.Equal(!normal, UIManager.GetPanel<UIChallengeSuccess>().ShowIng);
        Assert.False(UIManager.GetPanel<UILevelTimeSlider>().ShowIng);
        Assert.Null(camera.follow);
        Assert.Equal(normal, run.Lines().Contains("开发者模式:NotifyLevelCompleted1"));
    }

    [Fact]
    public void Only_the_first_outcome_of_a_level_shows_its_panel()
    {
        using var run = new GameRun();
        run.Tick();

        Declare(GameState.Fail, "Out of moves!");
        // Does nothing, as the state has already left Playing. The message on the next line skips
        // that guard and goes straight to the listeners, which must ignore it too.
        Declare(GameState.Completed, "");
        World.Current.Events.Send(new LevelState("No Space!"));

        Assert.True(UIManager.GetPanel<UILevelFail>().ShowIng);
        Assert.Equal("Out of moves!", UIManager.GetPanel<UILevelFail>().msg!.text);
        Assert.False(UIManager.GetPanel<UILevelSuccess>().ShowIng);
        // Leaves out the report of the level start, so exactly one outcome report, failed or
        // completed, may remain.
        Assert.Single(run.Lines().FindAll(l => l.StartsWith("开发者模式:NotifyLevel", StringComparison.Ordinal) && !l.EndsWith("Started1", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_state_message_while_playing_changes_nothing()
    {
        using var run = new GameRun();
        run.Tick();

        World.Current.Events.Send(new LevelState("stray"));

        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.False(UIManager.GetPanel<UILevelFail>().ShowIng);
    }

    /// <summary>
    /// Both limits are tested at their edge: 60 s is enough and 59 s is not, level 6 qualifies and
    /// level 5 does not even after 600 s. The last case meets both but has no advert ready.
    /// </summary>
    [Theory]
    [InlineData(59f, 6, true, false)]
    [InlineData(60f, 6, true, true)]
    [InlineData(600f, 5, true, false)]
    [InlineData(60f, 6, false, false)]
    public void Interstitial_needs_a_minute_of_play_a_level_above_5_and_one_ready(float played, int level, bool ready, bool shown)
    {
        using var run = new GameRun();
        run.Tick();
        var ads = new InterstitialAds { ready = ready };
        SDKManager.Instance.adModule = ads;
        var game = GameManager.Instance!;
        game.gameTime = played;

        Assert.Equal(shown, game.TryShowInterstitial(level));

        Assert.Equal(shown ? 1 : 0, ads.shown);
        // Showing an advert sets the play clock back to 0, so the next one needs another full
        // minute. A refusal keeps the time already played.
        Assert.Equal(shown ? 0f : played, game.gameTime);
    }

    [Fact]
    public void Play_time_grows_with_scaled_frame_time_and_starts_at_zero()
    {
        using var run = new GameRun();
        LevelStartTests.Bare(run);
        var game = GameManager.Instance!;
        Assert.Equal(0f, game.gameTime);

        // 120 frames make one second. At half time scale the next 120 add only 0.5 s, which gives
        // the 1.5 s expected below.
        run.Tick(120);
        var afterOneSecond = game.gameTime;
        run.World.Time.TimeScale = 0.5f;
        run.Tick(120);

        // Update runs from the first frame on, so the first second counts whole.
        Assert.Equal(1f, afterOneSecond, 3);
        Assert.Equal(1.5f, game.gameTime, 3);
        Assert.False(game.CheckPlayAd());
    }

    [Fact]
    public void Shape_records_are_found_by_shape()
    {
        using var run = new GameRun();
        var game = GameManager.Instance!;

        Assert.Equal("BlockThree", game.GetBlock(BlockType.Three)!.block!.name);
        // A shape without a record gives null rather than an exception, so callers have to check
        // the result.
        Assert.Null(game.GetBlock(BlockType.None));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Development_key_D_wipes_every_saved_value_only_in_development_mode(bool developmentKeys)
    {
        using var run = new GameRun(developmentKeys: developmentKeys);
        run.Tick();
        SavedKeys.TotalMoney.Set(50f);
        SavedKeys.LevelNum.Set(4);

        run.Press(Key.D);

        Assert.Equal(developmentKeys, run.Lines().Contains("DeleteAll:------------------------------------"));
        // After the wipe the keys read their defaults again, 0 for money and 1 for the level
        // number, instead of the 50 and 4 set above.
        Assert.Equal(developmentKeys ? 0f : 50f, SavedKeys.TotalMoney.Get());
        Assert.Equal(developmentKeys ? 1 : 4, SavedKeys.LevelNum.Get());
        // Looks at the file on disk as well, since values cleared only in memory would come back
        // at the next launch.
        var file = File.ReadAllText(Path.Combine(run.DataDir, World.PreferencesFileName));
        Assert.Equal(!developmentKeys, file.Contains("TotalMoney", StringComparison.Ordinal));
    }

    [Fact]
    public void Log_switch_silences_information_from_the_first_frame()
    {
        using var run = new GameRun();
        FuncManager.GetManager<DebugManager>().logEnabled = false;

        run.Tick();
        run.Levels.NextLevel();

        Assert.DoesNotContain("开发者模式:NotifyLevelStarted2", run.Lines());
        // The manager's switch has to reach the world's own log, not just silence the manager's
        // messages.
        Assert.False(run.World.Log.Enabled);
    }

    [Fact]
    public void Level_data_reset_hides_the_time_panel_and_clears_the_dealer_and_camera_records()
    {
        using var run = new GameRun();
        run.Tick();
        var camera = MainCameraController.Instance!;
        // Each record is given a value that differs from its reset state, so the asserts fail if
        // InitLevelData leaves one out.
        camera.targets.Add(new MainCameraController.FollowTarget());
        camera.targetIndex = 2;
        camera.mainVirtualCam!.follow = run.Levels.CurrentLevel!.transform;
        UIManager.ShowPanel<UILevelTimeSlider>();

        GameManager.InitLevelData();

        Assert.False(UIManager.GetPanel<UILevelTimeSlider>().ShowIng);
        Assert.Empty(camera.targets);
        Assert.Equal(0, camera.targetIndex);
        Assert.Null(camera.mainVirtualCam.follow);
    }
}
