namespace ZorvanTruck.Engine;

/// <summary>Frame time, scaled and real time since start, and the time scale.</summary>
public sealed class Clock
{
    private readonly World _world;
    private double _timeScale = 1;

    internal Clock(World world) => _world = world;

    /// <summary>Number of frames begun since start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds since start; stands still while the time scale is 0.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public double DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public double RealDeltaTime { get; private set; }

    /// <summary>Multiplier of game time: 0 stops scaled waits and physics, 1 is normal.</summary>
    public double TimeScale
    {
        get => _timeScale;
        set
        {
            if (double.IsNaN(value) || value < 0) value = 0;
            if (_timeScale == value) return;
            _timeScale = value;
            _world.Observer?.TimeScaleChanged(value);
        }
    }

    internal void Advance(double realDelta)
    {
        FrameCount++;
        RealDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTime += realDelta;
        Time += DeltaTime;
    }
}
