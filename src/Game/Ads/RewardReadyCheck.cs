using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// Guards a reward button: it cannot be pressed, and what it holds is hidden, until slot 0's rewarded
/// ad can be shown. It tests every few real seconds from each activation until the ad is ready.
/// </summary>
public sealed class RewardReadyCheck : Component
{
    /// <summary>The guarded button; the button on this object when not assigned.</summary>
    internal UiButton? RewardedBtn;

    /// <summary>Real seconds between two readiness tests.</summary>
    public float RecheckTime = 2;

    /// <summary>The button's object and everything below it, collected at each activation.</summary>
    private readonly List<SceneObject> heirarchy = [];

    /// <summary>The button's object and its descendants as last collected (the button's own first).</summary>
    public IReadOnlyList<SceneObject> Hierarchy => heirarchy;

    /// <inheritdoc />
    protected override void Awake() => RewardedBtn ??= Object.GetComponent<UiButton>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (RewardedBtn is null) return;
        RewardedBtn.Interactable = false;
        if (RewardedBtn.Object.Children.Count > 0)
        {
            heirarchy.Clear();
            Collect(RewardedBtn.Object);
            for (var i = 1; i < heirarchy.Count; i++) heirarchy[i].SetActive(false);
        }
        StartSequence(CheckIfRewardReady(), nameof(CheckIfRewardReady));
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopSequence(nameof(CheckIfRewardReady));

    private void Collect(SceneObject o)
    {
        heirarchy.Add(o);
        foreach (var child in o.Children) Collect(child);
    }

    /// <summary>Tests at once, then every <see cref="RecheckTime"/> real seconds, until slot 0's rewarded ad is ready.</summary>
    public IEnumerator<Wait> CheckIfRewardReady()
    {
        while (true)
        {
            if (AdsController.LiveIn(World) is { _admobManager: { } m } && m._rewardedAd.Length > 0 && m._rewardedAd[0] is { } ad && ad.CanShowAd())
            {
                if (RewardedBtn is not null)
                {
                    RewardedBtn.Interactable = true;
                    if (RewardedBtn.Object.Children.Count > 0)
                        foreach (var o in heirarchy) o.SetActive(true);
                }
                yield break;
            }
            yield return Wait.RealSeconds(RecheckTime);
        }
    }
}
