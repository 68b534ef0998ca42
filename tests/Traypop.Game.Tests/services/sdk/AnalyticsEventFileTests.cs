/*
 * Follows analytics events from the SDK modules into the JSON-lines file in the data folder. Tests
 * go through SDKManager or drive an AnalyticsSuiteModule directly, then compare the file and the
 * log. The TestWorld must come first, because it decides whether there is a data folder at all,
 * and its frame counter supplies the frame number in each event.
 */
namespace Traypop.Tests;

public sealed class AnalyticsEventFileTests
{
    [Fact]
    public void Analytics_suite_writes_one_json_line_per_event_game_start_before_ready()
    {
        using var test = new TestWorld(dataDir: true);
        var path = Path.Combine(test.DataDir!, AnalyticsEventFile.FileName);
        var sdk = SDKManager.Instance;
        string[]? atReady = null;

        // The file is read inside the ready callback, so the snapshot shows what had been written
        // by that moment: GameStart and nothing else.
        sdk.Init(DataAnalyticsSDK.AnalyticsSuite, ADSDK.None, () => atReady = File.ReadAllLines(path));
        // One tick moves the frame counter from 0 to 1, which is why the level events carry frame
        // 1.
        test.World.Tick(TestWorld.Frame);
        var analytics = sdk.dataAnalyticsModule!;
        analytics.NotifyLevelStarted(12, null);
        analytics.NotifyLevelCompleted(12, null);
        analytics.NotifyLevelFailed(13, null);
        analytics.NotifyLevelRevived(13, null);
        // A skipped level adds no line to the file, and a revived one is written as LevelRestart,
        // so five events including GameStart remain.
        analytics.NotifyLevelSkipped(13, null);

        Assert.Equal(["{\"event\":\"GameStart\",\"frame\":0}"], atReady!);
        Assert.Equal(
            [
                "{\"event\":\"GameStart\",\"frame\":0}",
                "{\"event\":\"LevelStart\",\"level\":12,\"missionType\":\"Level\",\"missionName\":\"Level\",\"frame\":1}",
                "{\"event\":\"LevelComplete\",\"level\":12,\"attempt\":0,\"missionType\":\"Level\",\"missionName\":\"Level\",\"frame\":1}",
                "{\"event\":\"LevelFail\",\"level\":13,\"attempt\":0,\"missionType\":\"Level\",\"missionName\":\"Level\",\"frame\":1}",
                "{\"event\":\"LevelRestart\",\"level\":13,\"attempt\":0,\"missionType\":\"Level\",\"missionName\":\"Level\",\"frame\":1}",
            ],
            File.ReadAllLines(path));
        Assert.Equal("AnalyticsSuiteModule:Init", test.Lines()[0]);
    }

    [Fact]
    public void Events_of_a_later_run_are_appended()
    {
        using var test = new TestWorld(dataDir: true);
        new AnalyticsSuiteModule().Init(null);
        // A second module on the same folder plays the part of a later run; two lines mean the
        // first GameStart was not overwritten.
        new AnalyticsSuiteModule().Init(null);

        Assert.Equal(2, File.ReadAllLines(Path.Combine(test.DataDir!, AnalyticsEventFile.FileName)).Length);
    }

    [Fact]
    public void Without_a_data_folder_events_are_only_logged()
    {
        using var test = new TestWorld();
        var module = new AnalyticsSuiteModule();

        module.Init(null);
        module.NotifyLevelStarted(4, null);

        Assert.Equal(["AnalyticsSuiteModule:Init", "AnalyticsSuiteModule:NotifyLevelStarted4"], test.Lines());
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_never_stops_the_report()
    {
        using var test = new TestWorld(dataDir: true);
        // A plain file where the data folder should be: every write fails.
        File.WriteAllText(test.DataDir!, "not a folder");
        var module = new AnalyticsSuiteModule();
        var ready = 0;
        var reported = 0;

        module.Init(() => ready++);
        module.NotifyLevelStarted(2, () => reported++);
        module.NotifyLevelCompleted(2, () => reported++);

        Assert.Equal(1, ready);
        Assert.Equal(2, reported);
        // Three events fail to be written here, GameStart, LevelStart and LevelComplete, but the
        // log gets a single error. The callbacks still run, so a full or locked disk cannot hold
        // up the game.
        var error = Assert.Single(test.Errors());
        Assert.StartsWith("AnalyticsSuiteModule: could not write", error);
    }
}
