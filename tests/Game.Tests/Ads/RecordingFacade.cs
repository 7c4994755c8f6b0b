using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>
/// A stand-in for the ad facade that records every placement the scenes ask for, with the scaled time
/// of the asking, and shows nothing: it lets the scene tests run with a facade registered.
/// </summary>
public sealed class RecordingFacade(World world) : IAdFacade
{
    public readonly List<(double At, string Call)> Calls = [];
    public bool Alive = true;

    public bool IsAlive => Alive;
    public bool DebugMode => false;
    public bool AdsRemoved => false;
    public SceneObject? BlackCover => null;

    private void Add(string call) => Calls.Add((world.Clock.Time, call));

    public void ShowBannerAd_Admob(int slot) => Add($"show {slot}");
    public void HideBannerAd_Admob(int slot) => Add($"hide {slot}");
    public void HideAllBanners_Admob() => Add("hide all");
    public void ShowInterstitialAd_Admob() => Add("interstitial");
    public void ShowRewardedInterstitialAd_Admob(Action? reward) => Add(reward is null ? "rewarded interstitial" : "rewarded interstitial with reward");

    /// <summary>The calls since the last take, without times.</summary>
    public List<string> Take()
    {
        var calls = Calls.Select(c => c.Call).ToList();
        Calls.Clear();
        return calls;
    }
}
