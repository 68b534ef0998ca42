/*
 * Checks the SDK facade from the game's side: which analytics and advert modules come out for a
 * given pair of kinds, the order in which SDKManager.Init starts them and calls back, and what the
 * modules log. Each test opens its own TestWorld, drives the manager, the factory or a module
 * directly, and compares the log captured by that world. Log text is matched exactly, so a change
 * of wording in a module shows up here. Send maps a Report value to a notification call, which
 * lets one theory cover the analytics modules that log.
 */
namespace Traypop.Tests;

public sealed class SdkFacadeTests
{
    /// <summary>
    /// Names the notification a theory row sends, because attribute arguments must be constants and
    /// cannot carry a delegate.
    /// </summary>
    public enum Report
    {
        Started,
        Completed,
        Failed,
        Revived,
        Skipped,
    }

    [Fact]
    public void Development_modules_start_analytics_then_call_ready_then_start_adverts()
    {
        using var test = new TestWorld();
        var sdk = SDKManager.Instance;
        var ready = 0;

        // The callback runs in the middle of Init: the advert module already exists, but its own
        // Init line has not been logged yet. The report sent from inside it therefore lands
        // between the two start lines.
        sdk.Init(DataAnalyticsSDK.None, ADSDK.None, () =>
        {
            ready++;
            Assert.NotNull(sdk.adModule);
            sdk.dataAnalyticsModule!.NotifyLevelStarted(1, null);
        });

        Assert.Equal(1, ready);
        Assert.Equal(["开发者模式实例化成功", "开发者模式:NotifyLevelStarted1", "开发者广告模式:Init"], test.Lines());
        Assert.IsType<DevelopMoudle>(sdk.dataAnalyticsModule);
        Assert.IsType<DevelopADMoudle>(sdk.adModule);
    }

    [Fact]
    public void Development_adverts_always_have_a_rewarded_advert_that_pays_at_once_and_no_interstitial()
    {
        using var test = new TestWorld();
        var ads = new DevelopADMoudle();
        var paid = 0;

        Assert.True(ads.IsRewardedAdReady());
        ads.ShowRewardVideo_CallBack(() => paid++);
        // A null reward callback is accepted: the call still logs its line and paid stays at 1.
        ads.ShowRewardVideo_CallBack(null);

        Assert.Equal(1, paid);
        Assert.False(ads.IsInterstitialReady());
        Assert.Equal(
            ["开发者广告模式:IsRewardedAdReady", "开发者广告模式:ShowRewardVideo_CallBack", "开发者广告模式:ShowRewardVideo_CallBack"],
            test.Lines());
    }

    /// <summary>
    /// The level is appended with no separator, so level 12 ends the line as "Started12". The
    /// revive row of the analytics suite expects "LevelRestart12", not the name of the method
    /// called.
    /// </summary>
    [Theory]
    [InlineData(DataAnalyticsSDK.None, Report.Started, "开发者模式:NotifyLevelStarted12")]
    [InlineData(DataAnalyticsSDK.None, Report.Completed, "开发者模式:NotifyLevelCompleted12")]
    [InlineData(DataAnalyticsSDK.None, Report.Failed, "开发者模式:NotifyLevelFailed12")]
    [InlineData(DataAnalyticsSDK.None, Report.Revived, "开发者模式:NotifyLevelRevived12")]
    [InlineData(DataAnalyticsSDK.None, Report.Skipped, "开发者模式:NotifyLevelSkipped12")]
    [InlineData(DataAnalyticsSDK.AnalyticsSuite, Report.Started, "AnalyticsSuiteModule:NotifyLevelStarted12")]
    [InlineData(DataAnalyticsSDK.AnalyticsSuite, Report.Completed, "AnalyticsSuiteModule:NotifyLevelCompleted12")]
    [InlineData(DataAnalyticsSDK.AnalyticsSuite, Report.Failed, "AnalyticsSuiteModule:NotifyLevelFailed12")]
    [InlineData(DataAnalyticsSDK.AnalyticsSuite, Report.Revived, "AnalyticsSuiteModule:LevelRestart12")]
    [InlineData(DataAnalyticsSDK.AnalyticsSuite, Report.Skipped, "AnalyticsSuiteModule:NotifyLevelSkipped12")]
    public void Level_reports_log_their_line_then_run_the_callback(DataAnalyticsSDK kind, Report report, string line)
    {
        using var test = new TestWorld();
        var module = SDKFactory.Instance.CreateDataAnalytics(kind);
        // Starts at -1 so that a callback that never ran differs from one that ran before anything
        // was logged, which would give 0.
        var linesBeforeCallback = -1;
        Action after = () => linesBeforeCallback = test.Lines().Count;

        Send(module, report, 12, after);

        Assert.Equal([line], test.Lines());
        // One line was already there when the callback ran, which proves that the log comes before
        // the callback.
        Assert.Equal(1, linesBeforeCallback);
    }

    /// <summary>
    /// Matching is exact, including the different prefix of the string and bool lines for None and
    /// the space after the colon in the bool lines. The row of nulls is for the kind that returns
    /// defaults without logging.
    /// </summary>
    [Theory]
    [InlineData(DataAnalyticsSDK.None, "开发者模式:GetConfigValue:key:3", "开发者模式:GetConfigValue:key:2.5", "DevelopPubMoudle:GetConfigValue:key:text", "DevelopPubMoudle: GetConfigValue:key:True")]
    [InlineData(DataAnalyticsSDK.AnalyticsSuite, "AnalyticsSuiteModule:GetConfigValue:key:3", "AnalyticsSuiteModule:GetConfigValue:key:2.5", "AnalyticsSuiteModule:GetConfigValue:key:text", "AnalyticsSuiteModule: GetConfigValue:key:True")]
    [InlineData(DataAnalyticsSDK.PublisherSuite, null, null, null, null)]
    public void Config_reads_return_their_default(DataAnalyticsSDK kind, string? intLine, string? floatLine, string? stringLine, string? boolLine)
    {
        using var test = new TestWorld();
        var module = SDKFactory.Instance.CreateDataAnalytics(kind);

        // The type of the default picks the overload: int, float, string, then bool. The expected
        // lines below follow this same order.
        Assert.Equal(3, module.GetConfigValue("key", 3));
        Assert.Equal(2.5f, module.GetConfigValue("key", 2.5f));
        Assert.Equal("text", module.GetConfigValue("key", "text"));
        Assert.True(module.GetConfigValue("key", true));

        // A null intLine stands for a whole silent row, so the other three are non-null whenever
        // they are used.
        string[] expected = intLine is null ? [] : [intLine, floatLine!, stringLine!, boolLine!];
        Assert.Equal(expected, test.Lines());
    }

    [Fact]
    public void Publisher_suite_placeholder_reports_ready_at_once_and_ignores_reports()
    {
        using var test = new TestWorld();
        var sdk = SDKManager.Instance;
        var ready = 0;

        sdk.Init(DataAnalyticsSDK.PublisherSuite, ADSDK.None, () => ready++);
        var reported = 0;
        // This module drops the callback along with the report, so reported stays 0, unlike the
        // two kinds in the level report theory.
        sdk.dataAnalyticsModule!.NotifyLevelStarted(3, () => reported++);

        Assert.Equal(1, ready);
        Assert.Equal(0, reported);
        Assert.True(PublisherSuiteCtr.Instance.IsReady);
        var lines = test.Lines();
        // Pins the first and last lines and leaves those between them free.
        Assert.Equal("PublisherSDK实例化成功", lines[0]);
        Assert.Equal("开发者广告模式:Init", lines[^1]);
    }

    [Fact]
    public void Mediation_adverts_without_their_build_settings_fail_the_start_clearly_and_never_offer_an_advert()
    {
        using var test = new TestWorld();
        var sdk = SDKManager.Instance;
        var ready = 0;

        // The exception leaves Init from the advert step, after the ready callback has run, so
        // ready is 1 although the start failed.
        var failure = Assert.Throws<InvalidOperationException>(() => sdk.Init(DataAnalyticsSDK.None, ADSDK.MediationAd, () => ready++));

        Assert.Equal("MediationAdManager: the build setting " + MediationAdManager.InterstitialUnitSetting + " is not set", failure.Message);
        Assert.Equal(1, ready);
        test.World.Tick(TestWorld.Frame);
        Assert.Null(MediationAdManager.Instance);
        // The module stays in place after the failed start, so game code can go on calling it:
        // readiness reads as false and a reward is not paid.
        var ads = Assert.IsType<MediationADMoudle>(sdk.adModule);
        Assert.False(ads.IsRewardedAdReady());
        Assert.False(ads.IsInterstitialReady());
        ads.ShowInterstit();
        ads.ShowBanner();
        ads.HideBanner();
        var paid = 0;
        ads.ShowRewardVideo_CallBack(() => paid++);
        Assert.Equal(0, paid);
        // The six module calls above leave one error between them, not one each.
        Assert.Equal([MediationADMoudle.NoWrapper], test.Errors());
    }

    /// <summary>
    /// Skipped is handled by the default branch, so a value added to Report without its own case
    /// would be sent as a skip.
    /// </summary>
    private static void Send(DataAnalyticsInterface module, Report report, long level, Action? action)
    {
        switch (report)
        {
            case Report.Started:
                module.NotifyLevelStarted(level, action);
                break;
            case Report.Completed:
                module.NotifyLevelCompleted(level, action);
                break;
            case Report.Failed:
                module.NotifyLevelFailed(level, action);
                break;
            case Report.Revived:
                module.NotifyLevelRevived(level, action);
                break;
            default:
                module.NotifyLevelSkipped(level, action);
                break;
        }
    }
}
