/*
 * Checks the text that LogFileWriter produces, using a memory stream and a stopped clock so that
 * whole lines can be compared exactly. Open builds the writer together with a function that reads
 * back what has been written so far. The tests feed it plain lines and LogEntry values, then look
 * at stamps, frame numbers, stripped tags and folded repeats. A pending repeat count is written
 * when a different line arrives or the writer is disposed.
 */
using Traypop.Desktop.Session;
using Traypop.Engine;
using Traypop.Engine.Logging;

namespace Traypop.Desktop.Tests;

/// <summary>The log file as a person reads it: time and frame on every line, plain text, repeats folded.</summary>
public sealed class LogFileTests
{
    private const string Stamp = "2027-01-02 01:45:39.250";

    /// <summary>A wall clock that stands still at <see cref="Stamp"/>, in UTC.</summary>
    private sealed class StoppedClock : TimeProvider
    {
        /// <summary>
        /// The stamp is in local time, so fixing the zone keeps the expected text the same on every
        /// machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => new(2027, 1, 2, 1, 45, 39, 250, TimeSpan.Zero);
    }

    private static (LogFileWriter Writer, Func<string[]> Lines) Open()
    {
        var stream = new MemoryStream();
        var writer = LogFile.Over(stream, TextWriter.Null, new StoppedClock());
        // The stream is read afresh at each call, and ToArray still works once the stream is
        // closed, so tests may call this after disposing the writer.
        return (writer, () => System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Every_line_starts_with_the_time_and_the_frame_and_the_programs_own_lines_too()
    {
        var (writer, lines) = Open();
        writer.WriteLine("game: seed 3");
        writer.Write(new LogEntry(LogLevel.Info, "CreateBlock:1", 37));
        writer.Write(new LogEntry(LogLevel.Error, "TryPlacingBlock方法错误", 1200));
        var frame = 4321L;
        // Plain lines ask Frames for their number and show '-' while it is unset; a LogEntry
        // brings its own.
        writer.Frames = () => frame;
        writer.WriteLine("window: closed");

        Assert.Equal(
            [
                $"{Stamp} [      -] game: seed 3",
                $"{Stamp} [     37] INFO  CreateBlock:1",
                $"{Stamp} [   1200] ERROR TryPlacingBlock方法错误",
                $"{Stamp} [   4321] window: closed",
            ],
            lines());
    }

    [Fact]
    public void Rich_text_reaches_the_file_plain_while_the_message_in_memory_keeps_its_tags()
    {
        var (writer, lines) = Open();
        var memory = new MemoryLogSink();
        var world = new World(new WorldOptions { LogSinks = [writer, memory] });
        const string message = "<b>Level 3</b> won: <color=\"#FFD700\">+12</color> coins, <odd> stays";

        world.Log.Info(message);

        Assert.Equal(message, memory.Entries[^1].Message);
        Assert.EndsWith("] INFO  Level 3 won: +12 coins, <odd> stays", lines()[^1]);
    }

    /// <summary>
    /// The last row differs only in its tags, so lines are compared after the tags are stripped.
    /// </summary>
    public static TheoryData<string[], string[]> Repeats => new()
    {
        { ["pulse", "pulse", "pulse", "pop"], ["pulse", "(the line above 2 more times)", "pop"] },
        { ["pulse", "pulse"], ["pulse", "(the line above once more)"] },
        { ["pulse", "pop", "pulse"], ["pulse", "pop", "pulse"] },
        { ["pulse", "pulse", "pop", "pop", "pulse"], ["pulse", "(the line above once more)", "pop", "(the line above once more)", "pulse"] },
        { ["a", "<b>a</b>"], ["a", "(the line above once more)"] },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void A_line_repeated_straight_after_itself_is_folded_into_a_count(string[] written, string[] expected)
    {
        var (writer, lines) = Open();
        var frame = 10L;
        // The frame moves on between lines, which shows that a differing frame number does not
        // stop the folding.
        writer.Frames = () => frame++;
        foreach (var line in written)
        {
            writer.WriteLine(line);
        }
        writer.Dispose();

        // Cuts the stamp and the frame, up to the first ']' and the space after it.
        Assert.Equal(expected, lines().Select(l => l[(l.IndexOf(']') + 2)..]));
    }

    [Fact]
    public void The_count_carries_the_frame_of_the_last_copy_and_closing_the_file_writes_it()
    {
        var (writer, lines) = Open();
        foreach (var frame in new[] { 5L, 9L, 14L })
        {
            writer.Write(new LogEntry(LogLevel.Info, "vibrator: 20 ms at 40", frame));
        }
        // The second and third copies are only counted so far, as the run could still go on.
        Assert.Single(lines());

        writer.Dispose();

        Assert.Equal([$"{Stamp} [      5] INFO  vibrator: 20 ms at 40", $"{Stamp} [     14] (the line above 2 more times)"], lines());
    }
}
