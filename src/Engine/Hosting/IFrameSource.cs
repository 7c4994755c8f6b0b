namespace ZorvanTruck.Engine;

/// <summary>Where a host's frames get their length: a fixed step, or the time a window's last frame took.</summary>
public interface IFrameSource
{
    /// <summary>Real seconds the next frame steps the world by.</summary>
    double NextDelta();
}
