namespace ZorvanTruck.Engine;

/// <summary>
/// A component that may hold the time scale away from 1 while it is up (a pause panel, an ad's loading
/// countdown). Anything else finding the time scale off 1 has left the game slowed or stopped.
/// </summary>
public interface ITimeScaleHolder
{
    /// <summary>True while this component is entitled to a time scale other than 1.</summary>
    bool HoldsTimeScale { get; }
}
