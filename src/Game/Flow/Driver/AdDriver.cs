using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game;

/// <summary>The built-in driver's answer to the ads: consents on the form, closes a full-screen ad by its button once it shows, waits out a countdown.</summary>
public static class AdDriver
{
    /// <summary>True while an ad or the consent form takes the screen (after doing what a player would about it).</summary>
    public static bool InTheWay(World world, DriverHands hands)
    {
        if (MobileAdsSdk.Find(world)?.ShownOverlay is { } overlay)
        {
            if (overlay.ConsentFormShowing) { hands.Click(overlay.ConsentButton.Object); return true; }
            if (overlay.CurrentAd is not null)
            {
                if (overlay.CloseButtonShowing) hands.Click(overlay.CloseButton.Object);
                return true;
            }
        }
        // The ad loading countdown pauses the game; nothing to do but wait for it.
        return AdsController.LiveIn(world) is { CountdownsRunning: > 0 };
    }
}
