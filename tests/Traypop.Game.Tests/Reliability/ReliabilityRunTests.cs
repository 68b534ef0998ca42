using Traypop.Reliability;

namespace Traypop.Tests;

/// <summary>The quick forms of the kill test and the content fuzz; the README has the full runs.</summary>
public sealed class ReliabilityRunTests
{
    [Fact]
    public void Saves_killed_mid_write_always_leave_a_good_copy()
    {
        var report = new StringWriter();

        var result = KillTest.Run(kills: 6, seed: 12, report);

        Assert.True(result.BadLoads == 0, result.Line + "\n" + report);
    }

    [Fact]
    public void Mutated_content_ends_in_a_typed_error_or_a_clean_start()
    {
        var report = new StringWriter();

        var result = ContentFuzz.Run(Path.Combine(Repository.Root, "content"), mutations: 40, seed: 12, report);

        Assert.True(result.RawExceptions == 0 && result.NoLevel == 0, result.Line + "\n" + report);
        // The mutations reach both sides: some are refused, some still play.
        Assert.True(result.Typed > 0 && result.Clean > 0, result.Line);
    }
}
