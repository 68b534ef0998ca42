/*
 * Checks how FrameStats gathers frame times given in seconds: the first warmUpFrames are dropped,
 * NaN and negative times are ignored, and the rest feed the count, the extremes, the percentiles
 * and a summary in milliseconds.
 */
using Traypop.Desktop.App;

namespace Traypop.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void WarmUpFramesAreLeftOutAndPercentilesComeFromThePlayedFrames()
    {
        var stats = new FrameStats(warmUpFrames: 2);
        // Two slow loading frames, then 98 frames of 2 ms and two of 10 ms.
        stats.Add(0.5);
        stats.Add(0.3);
        for (var i = 0; i < 98; i++)
        {
            stats.Add(0.002);
        }
        stats.Add(0.010);
        stats.Add(0.010);

        Assert.Equal(100, stats.Count);
        Assert.Equal(0.002, stats.Min, 6);
        Assert.Equal(0.010, stats.Max, 6);
        Assert.Equal(0.002, stats.Percentile(0.5), 4);
        // Of the 100 counted frames 98 are fast, so the 99th in order is the first slow one.
        Assert.Equal(0.010, stats.Percentile(0.99), 4);
        Assert.Contains("median 2.0", stats.Summary());
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    public void NonsenseTimesAreNotCounted(double seconds)
    {
        var stats = new FrameStats(warmUpFrames: 0);
        stats.Add(seconds);

        Assert.Equal(0, stats.Count);
        Assert.Equal("no frames measured", stats.Summary());
    }

    [Fact]
    public void AFrameLongerThanTheHistogramStillCountsAsTheLongest()
    {
        var stats = new FrameStats(warmUpFrames: 0);
        stats.Add(0.001);
        stats.Add(3.0);

        // The top percentile must be the exact 3 s, not the upper end of the histogram.
        Assert.Equal(3.0, stats.Percentile(1.0), 6);
    }
}
