using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The VireoAds network's component: not part of this build, kept empty.</summary>
public sealed class VireoAdsManager : Component
{
}
