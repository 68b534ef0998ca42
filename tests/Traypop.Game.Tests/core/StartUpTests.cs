/*
 * Covers the first frames of a game: which SDK modules start, when the opening level is loaded,
 * and what reaches the log if something fails. Each test builds a GameRun, sometimes with a build
 * setting or a changed level catalogue, and ticks it. Construction leaves the game in Ready, and
 * the first tick moves it to Playing, so changes to the catalogue must come before that tick.
 */
using Traypop.Engine;

namespace Traypop.Tests;

public sealed class StartUpTests
{
    [Fact]
    public void Fresh_install_plays_level_1_in_the_first_frame_with_the_development_modules()
    {
        using var run = new GameRun();
        Assert.Equal(GameState.Ready, GameManager.gameState);
        Assert.Equal(GameManager.TargetFrameRate, run.World.Time.TargetFrameRate);

        run.Tick();

        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.Equal(1, run.Levels.levelNum);
        Assert.Equal("Level01", run.Levels.CurrentLevel!.name);
        Assert.Equal(1, run.Levels.levelMessage!.levelIndex);
        Assert.Equal("LEVEL 01", run.Title);
        var lines = run.Lines();
        var ready = lines.IndexOf("开发者模式实例化成功");
        var started = lines.IndexOf("开发者模式:NotifyLevelStarted1");
        var ads = lines.IndexOf("开发者广告模式:Init");
        // IndexOf gives -1 for a missing line. Testing only the first index against 0 is enough,
        // because the rising order then keeps the other two above it.
        Assert.True(ready >= 0 && ready < started && started < ads, string.Join(" | ", lines));
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void Failing_advert_start_is_logged_and_play_starts_with_the_level_reported_once()
    {
        using var run = new GameRun(settings: new Dictionary<string, string> { [GameManager.AdSetting] = nameof(ADSDK.MediationAd) });

        run.Tick();

        Assert.Equal(["SDK实例化失败:MediationAdManager: the build setting " + MediationAdManager.InterstitialUnitSetting + " is not set"], run.Errors());
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.Equal("Level01", run.Levels.CurrentLevel!.name);
        Assert.Equal(1, run.Count("开发者模式:NotifyLevelStarted1"));
        run.Tick();
        // After a second frame the parent still has one child, so the failed advert start did not
        // cause the level to be loaded twice.
        Assert.Equal(1, run.Levels.levelParent!.transform.childCount);
    }

    [Theory]
    [InlineData(nameof(DataAnalyticsSDK.AnalyticsSuite), "AnalyticsSuiteModule:NotifyLevelStarted1")]
    [InlineData(nameof(DataAnalyticsSDK.PublisherSuite), null)]
    [InlineData("Unknown", "开发者模式:NotifyLevelStarted1")]
    public void Analytics_module_comes_from_the_build_setting(string setting, string? startLine)
    {
        using var run = new GameRun(settings: new Dictionary<string, string> { [GameManager.SdkSetting] = setting });

        run.Tick();

        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.Equal("Level01", run.Levels.CurrentLevel!.name);
        if (startLine != null)
        {
            Assert.Contains(startLine, run.Lines());
        }
        // A name that does not parse must cost exactly one error, and its row expects the
        // development module's start line instead.
        var unknown = !Enum.TryParse<DataAnalyticsSDK>(setting, out _);
        Assert.Equal(unknown ? 1 : 0, run.Errors().Count);
    }

    [Fact]
    public void Empty_catalogue_plays_without_loading_a_level()
    {
        using var run = new GameRun();
        run.Levels.levels.Clear();

        run.Tick();

        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.Null(run.Levels.CurrentLevel);
        Assert.DoesNotContain("开发者模式:NotifyLevelStarted1", run.Lines());
    }

    [Fact]
    public void A_fault_while_loading_the_level_is_not_taken_for_an_SDK_failure()
    {
        using var run = new GameRun();
        // The null entry makes loading throw. The exception has to leave Tick, and the empty error
        // list shows that the SDK start-up did not catch and log it.
        run.Levels.levels[0] = null!;

        Assert.Throws<NullReferenceException>(() => run.Tick());

        Assert.Empty(run.Errors());
        Assert.DoesNotContain("开发者模式:NotifyLevelStarted1", run.Lines());
    }
}
