/*
 * Feeds FrameStats hand-picked frame times and checks its count, mean and percentiles against
 * worked values.
 */
using Nightshift.Desktop.Diagnostics;

namespace Nightshift.Desktop.Tests;

/// <summary>The smoke run's frame figures: an exact mean and percentiles to a hundredth of a millisecond.</summary>
public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(50, 16.0)]
    [InlineData(99, 16.0)]
    [InlineData(100, 40.0)]
    public void PercentilesFindTheNearestRankToAHundredthOfAMillisecond(double percentile, double expected)
    {
        var stats = new FrameStats();
        for (int i = 0; i < 1000; i++) stats.Add(16.0);
        // Of 1010 frames, rank 0.99 x 1010 = 999.9 rounds up to the 1000th, still 16 ms; only the
        // 100th percentile reaches the slow ten.
        for (int i = 0; i < 10; i++) stats.Add(40.0);

        Assert.Equal(expected, stats.Percentile(percentile), 0.01);
        Assert.Equal((1000 * 16.0 + 10 * 40.0) / 1010, stats.Mean, 1e-9);
    }

    [Fact]
    public void ALongFrameCountsInTheLastBinAndBadTimesAreLeftOut()
    {
        var stats = new FrameStats();
        stats.Add(1000);
        stats.Add(double.NaN);
        stats.Add(-1);

        Assert.Equal(1, stats.Count);
        Assert.Equal(1000, stats.Mean);
        // The mean keeps the true 1000 ms, while a percentile can go no higher than the bins,
        // which end at 250 ms.
        Assert.InRange(stats.Percentile(99), 249.9, 250);
    }
}
