using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>What the ad rigs do alike: read the status lines written so far, close an ad by its button.</summary>
public static class AdSteps
{
    /// <summary>The device's lines since the last call, without the scene-load lines.</summary>
    public static List<string> TakeLines(TestDevice device)
    {
        var lines = device.Lines.Where(l => !l.StartsWith("scene ", StringComparison.Ordinal)).ToList();
        device.Lines.Clear();
        return lines;
    }

    /// <summary>Waits for the full-screen ad's close button and clicks it, as a player does.</summary>
    public static void CloseAd(HeadlessHost host, MobileAdsSdk ads)
    {
        var overlay = ads.Overlay;
        for (var i = 0; i < 60 * 15 && !overlay.CloseButtonShowing; i++) host.Step();
        Assert.True(overlay.CloseButtonShowing, "no closable ad on screen");
        host.World.Ui.Click(overlay.CloseButton.Object.GetComponent<UiRect>()!.Rect.Center);
        host.Step();
        host.Step();
    }
}
