/*
 * Shows 23 coins and checks that the bridge, registered before the first frame, has no pulse after
 * 0.9 s and exactly one by 1.1 s.
 */
namespace Traypop.Tests.Economy;

public sealed class CoinHapticTests
{
    [Fact]
    public void The_last_coin_of_a_burst_ticks_once_in_the_hand()
    {
        using var run = new GameRun();
        var bridge = new DesktopAndroidBridge(run.World.Log);
        run.World.Instances.Set<IAndroidBridge>(bridge);
        run.Tick();

        CoinManager.Instance!.ShowCoins(23, null);
        run.RunFor(0.9f);
        Assert.Empty(bridge.Pulses);
        run.RunFor(0.2f);

        var pulse = Assert.Single(bridge.Pulses);
        Assert.Equal([20L], pulse.Timings);
    }
}
