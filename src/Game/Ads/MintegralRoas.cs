using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The Mintegral revenue component of the MAX network: not part of this build, kept empty.</summary>
public sealed class MintegralRoas : Component
{
}
