/*
 * Checks that a log output that throws disturbs neither the caller nor the other outputs. FullDisk
 * fails on every write and counts the attempts, which the tests compare with the log's own count
 * of failures, first on a Log alone and then through a ticking World.
 */
using Traypop.Engine.Logging;

namespace Traypop.Engine.Tests.Worlds;

public sealed class LogSafetyTests
{
    private sealed class FullDisk : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(in LogEntry entry)
        {
            // Counted before the throw, so Calls includes failed attempts.
            Calls++;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_failing_sink_never_throws_into_the_game_is_counted_and_reported_once()
    {
        var log = new Log(() => 3);
        var full = new FullDisk();
        var kept = new MemoryLogSink();
        log.AddSink(full);
        log.AddSink(kept);

        log.Info("one");
        log.Error("two");
        log.Info("three");

        // One call per line: the sink is still tried after failing, and the failure report is not
        // sent to it, which would make four.
        Assert.Equal(3, full.Calls);
        Assert.Equal(3, log.FailedWrites);
        const string line = "log: a log output failed (IOException: No space left on device); the game goes on and further failures are only counted";
        // The healthy sink hears every line, and the report once, as the first line was lost.
        Assert.Equal([line, "one", "two", "three"], kept.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_world_whose_only_log_output_fails_keeps_ticking()
    {
        var full = new FullDisk();
        // With no other sink the failure report has nowhere to go, and the failures must still be
        // counted.
        var world = new World(new WorldOptions { LogSinks = [full] });

        for (var i = 0; i < 10; i++)
        {
            world.Log.Error("frame " + i);
            world.Tick(1f / 120f);
        }

        Assert.Equal(10, world.Time.FrameCount);
        Assert.Equal(10, world.Log.FailedWrites);
    }
}
