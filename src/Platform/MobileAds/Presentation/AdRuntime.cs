using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

/// <summary>
/// The ad SDK's part of the frame, on a root kept across every load: delivers the callbacks that fell
/// due, then lays out what the player sees of the ads.
/// </summary>
public sealed class AdRuntime : Component
{
    internal MobileAdsSdk? Ads;
    internal AdOverlay? Overlay;

    /// <inheritdoc />
    protected override void Update() => Ads?.Pump();

    /// <inheritdoc />
    protected override void LateUpdate() => Overlay?.Layout();
}
