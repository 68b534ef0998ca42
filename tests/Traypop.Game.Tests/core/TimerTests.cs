/*
 * Drives Timer and the CurrentTime label by stepping a world through fixed frames, so simulated
 * seconds pass without waiting. Each timer test configures the component through one of the Set
 * overloads, advances with Run and counts callbacks. Firing can only happen on a frame, which is
 * why times are checked against ranges or with a little slack.
 */
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests;

public sealed class TimerTests
{
    [Fact]
    public void IntervalTwoRepeatThreeFiresEveryTwoSecondsThreeTimesThenCompletesOnce()
    {
        using var world = new TestWorld();
        var timer = new SceneObject("Timer").AddComponent<Timer>();
        var calls = new List<string>();
        var firedAt = new List<double>();
        timer.Set(2f, 3, () => firedAt.Add(world.World.Time.Time), () => calls.Add("event"));
        timer.onIntervalCall = _ => calls.Add("interval call");
        // Records whether the timer still counts as enabled at the moment of completion; it must
        // already be off.
        timer.onCompleteCall = t => calls.Add(t.isEnabled ? "complete call while enabled" : "complete call");

        // Three firings need about 6 seconds; the rest of the 10 would reveal a fourth.
        Run(world, 10f);

        Assert.Equal(3, firedAt.Count);
        Assert.InRange(firedAt[0], 2.0, 2.0 + 1.5 * TestWorld.Frame);
        // The lower bound gives way by 1e-4 for rounding, the upper by one and a half frames for
        // firing on a frame boundary.
        Assert.InRange(firedAt[1] - firedAt[0], 2.0 - 1e-4, 2.0 + 1.5 * TestWorld.Frame);
        Assert.InRange(firedAt[2] - firedAt[1], 2.0 - 1e-4, 2.0 + 1.5 * TestWorld.Frame);
        // On completion onCompleteCall runs before the closing action passed to Set, and both come
        // after the third interval call.
        Assert.Equal(["interval call", "interval call", "interval call", "complete call", "event"], calls);
        Assert.False(timer.isEnabled);
        Assert.Equal(3, timer.currentCount);
    }

    [Fact]
    public void NothingFiresBeforeTheDelayNorWhileTheTimerIsStopped()
    {
        using var world = new TestWorld();
        var timer = new SceneObject("Timer").AddComponent<Timer>();
        var fired = 0;
        timer.Set(true, 0.5f, () => fired++);
        timer.delay = 2f;

        Run(world, 1.9f);
        Assert.Equal(0, fired);
        // The first firing comes when the 2 second delay ends, not an interval later: at 2.1
        // seconds it has happened, though 2 + 0.5 is not yet reached.
        Run(world, 0.2f);
        Assert.Equal(1, fired);

        timer.Stop();
        Run(world, 5f);
        Assert.Equal(1, fired);
        // The 5 stopped seconds are not made up for, and the delay does not apply again: one
        // interval of 0.5 leads to the next firing.
        timer.ToStart();
        Run(world, 0.55f);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void InWaitModeADueFiringWaitsForPermissionAndFiresTheFrameAfterIt()
    {
        using var world = new TestWorld();
        var timer = new SceneObject("Timer").AddComponent<Timer>();
        var fired = 0;
        timer.Set(1f, true, () => fired++);
        timer.ToStart();

        // Permission given before the interval is up is dropped.
        timer.IsToInvoke();
        Run(world, 1.1f);
        Assert.True(timer.isCanToInvoke);
        // While a firing is pending the timer's clock stands still, so this value must be
        // unchanged 3 seconds later.
        var held = timer.currentTime;

        Run(world, 3f);
        Assert.Equal(0, fired);
        Assert.Equal(held, timer.currentTime);

        // The call only records the permission; the callback runs in the next Tick, which also
        // clears both flags.
        timer.IsToInvoke();
        Assert.Equal(0, fired);
        world.World.Tick(TestWorld.Frame);
        Assert.Equal(1, fired);
        Assert.False(timer.isCanToInvoke || timer.isToInvoke);

        // Time runs again, towards the next pending firing.
        Run(world, 1.1f);
        Assert.Equal(1, fired);
        Assert.True(timer.isCanToInvoke);
    }

    [Fact]
    public void TheElapsedTimeLabelShowsWholeSeconds()
    {
        using var world = new TestWorld();
        var obj = SceneObject.Create(world.World, "Clock", rect: true);
        var label = obj.AddComponent<Label>();
        obj.AddComponent<CurrentTime>();

        // Half a second past 2 shows that the label drops the fraction.
        Run(world, 2.5f);

        Assert.Equal("2", label.text);
    }

    private static void Run(TestWorld world, float seconds)
    {
        // Rounds up to whole frames. The small subtraction keeps float noise from adding one: a
        // quotient of 12.00001 gives 12 frames, while 12.5 gives 13.
        var frames = (int)Math.Ceiling(seconds / TestWorld.Frame - 1e-4);
        for (var i = 0; i < frames; i++)
        {
            world.World.Tick(TestWorld.Frame);
        }
    }
}
