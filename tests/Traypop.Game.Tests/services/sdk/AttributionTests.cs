/*
 * Checks that starting the scene starts attribution once when the settings hold an app token, and
 * otherwise logs that it is off. A recording SDK is registered in the world before the first tick,
 * because the start-up code runs during the ticks and looks it up there.
 */
namespace Traypop.Tests;

public sealed class AttributionTests
{
    private sealed class RecordingAttribution : IAttributionSdk
    {
        public List<AttributionConfig> Started { get; } = [];

        public void Start(AttributionConfig config) => Started.Add(config);
    }

    [Fact]
    public void The_scene_start_starts_attribution_once_with_the_build_token_in_production()
    {
        var sdk = new RecordingAttribution();
        using var run = new GameRun(settings: new Dictionary<string, string> { [AttributionStarter.AppTokenSetting] = "abc123def456" });
        run.World.Instances.Set<IAttributionSdk>(sdk);

        run.Tick(10);

        // Single fails on zero starts as well as on two, so ten frames must produce exactly one.
        var config = Assert.Single(sdk.Started);
        Assert.Equal(new AttributionConfig("abc123def456", AttributionEnvironment.Production, true, "Info", true), config);
        Assert.DoesNotContain(AttributionStarter.OffMessage, run.Lines());
    }

    [Fact]
    public void Without_a_token_attribution_is_off_and_nothing_else_happens()
    {
        var sdk = new RecordingAttribution();
        using var run = new GameRun();
        run.World.Instances.Set<IAttributionSdk>(sdk);

        run.Tick(10);

        Assert.Empty(sdk.Started);
        // The message appears once over ten frames, and a missing token counts as a normal state,
        // not an error.
        Assert.Equal(1, run.Count(AttributionStarter.OffMessage));
        Assert.Empty(run.Errors());
    }
}
