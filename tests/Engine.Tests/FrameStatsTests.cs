/*
 * Checks FrameStats by feeding it short lists of frame times with known answers, first within its
 * storage and then past it, where percentiles see only the stored frames but the other figures
 * cover all.
 */
namespace ZorvanTruck.Engine.Tests;

/// <summary>The frame figures a run reports: percentiles, mean, max and allocations.</summary>
public sealed class FrameStatsTests
{
    /// <summary>
    /// The rank is the share times the count, rounded up: 0.5 of ten gives the 5th value, and 0.99
    /// gives 9.9, so the 10th.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.99, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.99, 10)]
    public void Frame_percentiles_use_the_nearest_rank(double[] times, double share, double expected)
    {
        var stats = new FrameStats();
        foreach (var t in times) stats.Add(t);
        Assert.Equal(expected, stats.Percentile(share));
        Assert.Equal(times.Max(), stats.Max);
        Assert.Equal(times.Average(), stats.Mean, 9);
    }

    [Fact]
    public void Frames_beyond_the_stored_capacity_still_count_in_mean_max_and_allocations()
    {
        var stats = new FrameStats(capacity: 4);
        stats.BeginAllocations(1000);
        foreach (var t in new double[] { 1, 1, 1, 1, 9, 3 })
        {
            stats.Add(t);
            // The argument is a running total, not one frame's share: it goes from 1064 to 1384,
            // and 384 bytes over six frames gives 64.
            stats.EndFrameAllocations(1000 + 64 * stats.Count);
        }
        Assert.Equal(6, stats.Count);
        Assert.Equal(9, stats.Max);
        Assert.Equal(16.0 / 6, stats.Mean, 9);
        // Only the first four times, all 1, were stored, so the 9 that sets Max is missing here.
        Assert.Equal(1, stats.Percentile(0.99));
        Assert.Equal(64, stats.AllocatedPerFrame);
        Assert.Contains("6 frames", stats.Report());
    }
}
