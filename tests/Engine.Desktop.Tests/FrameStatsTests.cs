/*
 * Checks the summary that FrameStats.From makes of a list of frame times, including an empty one.
 */
using Engine.Desktop.Hosting;

namespace Engine.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void From_GivesMeanNinetyNinthPercentileMaxAndSlowFrames()
    {
        var times = Enumerable.Repeat(5.0, 98).Concat([20.0, 40.0]).ToList();

        var stats = FrameStats.From(times);

        Assert.Equal(100, stats.Frames);
        // (98 × 5 + 20 + 40) / 100 = 5.5, and only the 40 exceeds 33.
        Assert.Equal(5.5, stats.Mean, 6);
        Assert.Equal(20.0, stats.P99);
        Assert.Equal(40.0, stats.Max);
        Assert.Equal(1, stats.Over33);
        Assert.Equal(0, FrameStats.From([]).Frames);
    }
}
