namespace Traypop.Tests;

public sealed class LogSwitchTests
{
    [Fact]
    public void With_logging_off_the_first_frame_start_up_is_not_logged()
    {
        using var run = new GameRun();
        FuncManager.GetManager<DebugManager>().logEnabled = false;

        run.Tick();

        Assert.Equal(GameState.Playing, GameManager.gameState);
        // Creation hooks (bundle loading) run before the switch; the start hooks that follow are quiet.
        Assert.DoesNotContain("开发者模式实例化成功", run.Lines());
        Assert.DoesNotContain("开发者模式:NotifyLevelStarted1", run.Lines());
    }
}
