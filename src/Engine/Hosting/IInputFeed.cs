namespace ZorvanTruck.Engine;

/// <summary>
/// Stands in for the player at the point where a host hands a frame to the world: a replay or the
/// random-input driver. While one is set the host does not read its own keyboard, pad and pointer.
/// </summary>
public interface IInputFeed
{
    /// <summary>Reports this frame's input to <paramref name="world"/> and returns the frame's time step.</summary>
    double Feed(World world, double hostDelta);
}
