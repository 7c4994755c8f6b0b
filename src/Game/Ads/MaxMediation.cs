using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The MAX mediation network's component: not part of this build, kept empty so scenes that carry it still load.</summary>
public sealed class MaxMediation : Component
{
}
