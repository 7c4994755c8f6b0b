using Raylib_cs;
using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;
using Color = Raylib_cs.Color;

namespace ZorvanTruck.Game.Tests.Ads;

[Collection(WindowCollection.Name)]
public class AdWindowTests
{
    /// <summary>Screenshots land here, so a person can look at them after a run.</summary>
    public static string ShotFolder(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static Color Pixel(string png, float fx, float fy)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, $"{png} is not a picture");
            return Raylib.GetImageColor(image, (int)(fx * (image.Width - 1)), (int)(fy * (image.Height - 1)));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Dark(Color c) => c.R + c.G + c.B < 120;

    [WindowFact]
    public void The_window_shows_the_consent_form_banners_in_three_corners_an_interstitial_and_an_app_open_card()
    {
        var dir = ShotFolder("ads");
        var rig = new AdRig(m => m.CanShowAppOpenAtStartup = false, new AdNetworkOptions { Consent = ConsentAnswer.Ask, Seed = 5 });
        var m = rig.Manager;
        var overlay = rig.Ads.Overlay;
        var step = 0;
        var shots = new List<string>();
        string? Shot(string name)
        {
            var path = Path.Combine(dir, name + ".png");
            shots.Add(path);
            step++;
            return path;
        }
        void Script(World w)
        {
            var t = w.Clock.RealTime;
            switch (step)
            {
                case 1: w.Ui.Click(overlay.ConsentButton.Object.GetComponent<UiRect>()!.Rect.Center); step++; break;
                case 2 when m._isInitialized == true: foreach (var i in new[] { 0, 1, 2 }) m.Show_BannerAd(i); step++; break;
                case 4 when m._interstitialAd[0]?.CanShowAd() == true: m.ShowInterstitialAd(0); step++; break;
                case 7: overlay.Close(); step++; break;
                case 8 when m._appOpenAd?.CanShowAd() == true && overlay.CurrentAd is null: m.ShowAppOpenAdIfAvailable(); step++; break;
                case 10: w.Device.Quit(); break;
            }
            _ = t;
        }
        var code = new DesktopHost().Run(rig.World, new DesktopOptions
        {
            QuitAfter = 60,
            Output = TextWriter.Null,
            AfterFrame = Script,
            ShotRequest = w => step switch
            {
                0 when overlay.ConsentFormShowing && w.Clock.RealTime > 0.5 => Shot("consent"),
                3 when m._bannerViews.All(v => v is { IsVisible: true }) => Shot("banners"),
                5 when overlay.CurrentAd is not null && !overlay.CloseButtonShowing && w.Clock.RealTime > 0 => Shot("interstitial-countdown"),
                6 when overlay.CloseButtonShowing => Shot("interstitial-close"),
                9 when overlay.CurrentAd?.Kind == FullScreenAdKind.AppOpen => Shot("app-open"),
                _ => null,
            },
        });
        Assert.Equal(0, code);
        Assert.Equal(10, step);
        Assert.All(shots, s => Assert.True(File.Exists(s), s));

        // The form covers the game in the middle; the banners sit in their corners and not in the middle of the top edge.
        var banners = shots[1];
        Assert.False(Dark(Pixel(banners, 0.05f, 0.02f)) && Dark(Pixel(banners, 0.95f, 0.02f)), "no banner in the top corners");
        Assert.NotEqual(Pixel(banners, 0.05f, 0.03f), Pixel(banners, 0.5f, 0.03f));
        Assert.NotEqual(Pixel(banners, 0.05f, 0.97f), Pixel(banners, 0.95f, 0.97f));
        // Full-screen ads darken the whole frame around their card.
        Assert.True(Dark(Pixel(shots[2], 0.02f, 0.5f)));
        Assert.True(Dark(Pixel(shots[4], 0.02f, 0.5f)));
    }
}
