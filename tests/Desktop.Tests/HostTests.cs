using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop.Tests;

public sealed class HostTests
{
    [Fact]
    public void Without_a_display_run_returns_1_with_the_headless_hint_instead_of_opening_a_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", "");
            Console.SetError(captured);
            Assert.False(DesktopHost.DisplayAvailable(out var why));
            Assert.Contains("DISPLAY", why);
            var code = new DesktopHost().Run(TestSupport.WorldWith(_ => { }), new DesktopOptions());
            Assert.Equal(1, code);
            Assert.Contains("--headless", captured.ToString());
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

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
            stats.EndFrameAllocations(1000 + 64 * stats.Count);
        }
        Assert.Equal(6, stats.Count);
        Assert.Equal(9, stats.Max);
        Assert.Equal(16.0 / 6, stats.Mean, 9);
        Assert.Equal(1, stats.Percentile(0.99));
        Assert.Equal(64, stats.AllocatedPerFrame);
        Assert.Contains("6 frames", stats.Report());
    }
}
