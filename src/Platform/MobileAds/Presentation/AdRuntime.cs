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
    private bool _inFront = true;

    /// <inheritdoc />
    protected override void Update()
    {
        // The window's focus arrives with the input, so a recorded run hears the same app states when replayed.
        var inFront = World.Input.InFront;
        if (inFront != _inFront)
        {
            _inFront = inFront;
            Ads?.AppStateEventNotifier.Raise(inFront ? AppState.Foreground : AppState.Background);
        }
        Ads?.Pump();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Overlay?.Layout();
}
