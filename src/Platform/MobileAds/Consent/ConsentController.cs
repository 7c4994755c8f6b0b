using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Consent;

/// <summary>The consent-gathering component: asks the player, through the consent form, whether ads may use their data.</summary>
public sealed class ConsentController : Component
{
    /// <summary>Settles consent and then calls <paramref name="onComplete"/> once: with no text on success, with the failure's text otherwise.</summary>
    public void GatherConsent(Action<string?>? onComplete) => MobileAdsSdk.Of(World).ConsentInformation.Gather(onComplete);
}
