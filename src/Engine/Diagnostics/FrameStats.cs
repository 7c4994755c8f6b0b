using System.Globalization;

namespace ZorvanTruck.Engine;

/// <summary>Frame times and allocations of a run, kept in a preallocated array so measuring costs nothing per frame.</summary>
public sealed class FrameStats
{
    private readonly double[] _times;
    private long _count;
    private double _sum;
    private double _max;
    private long _allocatedStart;
    private long _allocatedEnd;
    private long _allocationFrames;

    /// <summary>Creates the stats with room for <paramref name="capacity"/> frame times; later frames count in mean and max only.</summary>
    public FrameStats(int capacity = 1 << 18)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _times = new double[capacity];
    }

    /// <summary>Number of frames recorded.</summary>
    public long Count => _count;

    /// <summary>Records one frame's time in milliseconds.</summary>
    public void Add(double milliseconds)
    {
        if (_count < _times.Length) _times[_count] = milliseconds;
        _count++;
        _sum += milliseconds;
        if (milliseconds > _max) _max = milliseconds;
    }

    /// <summary>Starts counting allocations from a thread's allocated-bytes figure.</summary>
    public void BeginAllocations(long allocatedBytes)
    {
        _allocatedStart = allocatedBytes;
        _allocatedEnd = allocatedBytes;
        _allocationFrames = 0;
    }

    /// <summary>Records the thread's allocated-bytes figure at the end of a frame.</summary>
    public void EndFrameAllocations(long allocatedBytes)
    {
        _allocatedEnd = allocatedBytes;
        _allocationFrames++;
    }

    /// <summary>Mean frame time in milliseconds.</summary>
    public double Mean => _count == 0 ? 0 : _sum / _count;

    /// <summary>Longest frame in milliseconds.</summary>
    public double Max => _max;

    /// <summary>Bytes allocated per frame since allocations were begun.</summary>
    public double AllocatedPerFrame => _allocationFrames == 0 ? 0 : (double)(_allocatedEnd - _allocatedStart) / _allocationFrames;

    /// <summary>The frame time at or below which the given share (0..1) of the stored frames lie (nearest rank).</summary>
    public double Percentile(double share)
    {
        var n = (int)Math.Min(_count, _times.Length);
        if (n == 0) return 0;
        var sorted = new double[n];
        Array.Copy(_times, sorted, n);
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(share, 0, 1) * n);
        return sorted[Math.Clamp(rank - 1, 0, n - 1)];
    }

    /// <summary>The one-line report printed at exit, with the process's peak memory.</summary>
    public string Report() => string.Format(CultureInfo.InvariantCulture,
        "frame report: {0} frames, mean {1:F2} ms, p99 {2:F2} ms, max {3:F2} ms, {4:F0} bytes allocated per frame, peak memory {5:F0} MB",
        _count, Mean, Percentile(0.99), Max, AllocatedPerFrame, System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0);
}
