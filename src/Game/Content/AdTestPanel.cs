/*
 * Builds the panel's modal canvas below the given root, in one pass from top to bottom. Its
 * buttons call the Testingads component on the panel object, which passes each call to its own
 * target or to the live ad facade and logs an error when there is neither; only the alert buttons
 * go straight to AlertSamples. A running y, moved on by each section title and each row, places
 * everything, so a row added in the middle pushes down what follows and takes its height from the
 * log at the bottom.
 */
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The ad test panel: a button for every operation of the test component, banner slots 0 to 2, a guarded
/// rewarded button, the three sample alerts and the last log lines. F9 (or --ad-test-panel) opens it.
/// </summary>
public static class AdTestPanel
{
    private const float ButtonW = 250;
    private const float ButtonH = 58;
    private const float Font = 26;
    // Clear of the banners along the top and the bottom, whatever the window's shape: the panel drives them.
    private const float WindowHeight = UiSystem.ReferenceHeight - 2 * (LevelUi.BannerBand + 10);

    /// <summary>Builds the panel below the facade's root; it starts closed.</summary>
    public static SceneObject Build(SceneObject root)
    {
        // The panel is returned as created, without being closed here. AdLayer.Build sets whether
        // it starts open, from its settings, and gives it to the switch component on the root.
        var panel = root.CreateChild("AdTestPanel");
        var canvas = panel.AddComponent<Canvas>();
        canvas.SortOrder = AdLayer.TestPanelOrder;
        canvas.Modal = true;
        canvas.OnCancel = () => panel.SetActive(false);
        var tests = panel.AddComponent<Testingads>();

        var window = UiKit.Window(panel, "Window", 1400, WindowHeight, "AD TEST PANEL");
        // A tool over a live game: what runs behind must not show through the buttons.
        window.GetComponent<UiImage>()!.Color = UiKit.Panel.WithAlpha(250);
        // With these steps the banner rows land at 174, 244 and 314, the full-screen rows at 428
        // and 498, the alerts at 612 and the log at 684.
        var y = 130f;
        Section(window, "Banners", ref y);
        for (var slot = 0; slot < 3; slot++)
        {
            // The click handlers run long after the loop and share its one counter, so without
            // this copy each of them would pass 3.
            var s = slot;
            var where = slot switch { 0 => "top left", 1 => "top right", _ => "bottom left" };
            UiBuilding.Label(window, $"Slot_{slot}", $"Slot {slot} ({where})", Font, UiKit.TextDim, 0, 0, 60, y, 300, ButtonH, align: TextAlign.Left);
            Button(window, $"Show_Banner_{slot}", "Show", 380, y, () => tests.ShowBanner_Admob(s));
            Button(window, $"Hide_Banner_{slot}", "Hide", 380 + (ButtonW + 20), y, () => tests.HideBanner_Admob(s));
            Button(window, $"Destroy_Banner_{slot}", "Destroy", 380 + 2 * (ButtonW + 20), y, () => tests.DestroyBanner_Admob(s), UiKit.Danger);
            y += ButtonH + 12;
        }

        Section(window, "Full screen (second row: after the loading countdown)", ref y);
        var x = 60f;
        Button(window, "Interstitial", "Interstitial", x, y, tests.ShowInterStitial_Admob);
        Button(window, "Interstitial_Loading", "Interstitial, wait", x, y + ButtonH + 12, tests.ShowInterStitialLoading_Admob);
        x += ButtonW + 20;
        var rewarded = Button(window, "Rewarded", "Rewarded", x, y, tests.ShowRewarded_Admob, UiKit.Ok);
        // The check keeps this button unpressable until slot 0's rewarded ad can be shown, and
        // tests afresh at each activation. The "Rewarded, wait" button below it carries no such
        // guard.
        rewarded.Object.AddComponent<RewardReadyCheck>().RewardedBtn = rewarded;
        Button(window, "Rewarded_Loading", "Rewarded, wait", x, y + ButtonH + 12, tests.ShowRewardedLoading_Admob, UiKit.Ok);
        x += ButtonW + 20;
        Button(window, "Rewarded_Interstitial", "Rewarded inter.", x, y, tests.ShowRewardedInterstitial_Admob, UiKit.Ok);
        Button(window, "Rewarded_Interstitial_Loading", "Rew. inter., wait", x, y + ButtonH + 12, tests.ShowRewardedInterstitialLoading_Admob, UiKit.Ok);
        // Columns are 270 apart from 60, so the fifth starts at 1140 and ends at 1390, just inside
        // the 1400 wide window. A sixth would not fit.
        x += ButtonW + 20;
        Button(window, "Max_Banner_Show", "MAX banner", x, y, () => tests.ShowBanner_MAX(0), new Color(90, 96, 110));
        Button(window, "Max_Banner_Hide", "MAX hide", x, y + ButtonH + 12, () => tests.HideBanner_MAX(0), new Color(90, 96, 110));
        x += ButtonW + 20;
        Button(window, "Max_Interstitial", "MAX inter.", x, y, tests.ShowInterStitial_MAX, new Color(90, 96, 110));
        Button(window, "Max_Rewarded", "MAX rewarded", x, y + ButtonH + 12, tests.ShowRewarded_MAX, new Color(90, 96, 110));
        y += 2 * (ButtonH + 12);

        Section(window, "Alerts", ref y);
        Button(window, "Alert_Ok", "OK alert", 60, y, () => AlertSamples.ShowOk(window.World));
        Button(window, "Alert_YesNo", "Yes / No", 60 + ButtonW + 20, y, () => AlertSamples.AskYesNo(window.World));
        Button(window, "Alert_AutoHide", "Auto-hide 3 s", 60 + 2 * (ButtonW + 20), y, () => AlertSamples.ShowAutoHide(window.World));
        y += ButtonH + 14;

        // The last lines of the log sit between the alerts and the close button.
        var log = UiBuilding.Label(window, "Log", "", 24, UiKit.TextDim, 0, 0, 60, y, 1280, WindowHeight - 120 - y, align: TextAlign.Left);
        // Each entry is one line cut to 110 characters by RecentLogLines, so wrapping is off, and
        // the text starts at the top of its box.
        log.MiddleVertically = false;
        log.Wrap = false;
        UiBuilding.Image(log.Object, new Color(0, 0, 0, 90), UiShape.Rounded, raycast: false);
        var lines = panel.AddComponent<RecentLogLines>();
        lines.Text = log;
        lines.Keep = 3;

        var close = UiKit.Button(window, "Close", "CLOSE  (F9)", UiKit.Secondary, 0.5f, 1, 0, -30, 360, 80, 32);
        LevelUi.Hint(close.Object.GetComponentInChildren<UiText>()!, "CLOSE  ({k0})", LevelActions.AdTestPanel);
        close.OnClick.Add(() => panel.SetActive(false));
        canvas.DefaultFocus = close;
        return panel;
    }

    /// <summary>
    /// Writes the title at y and moves y 44 down to the first row. The object's name takes the
    /// title's leading letters only, so "Full screen (second row..." becomes "Section_Full"; two
    /// titles with the same first word would share a name.
    /// </summary>
    private static void Section(SceneObject window, string title, ref float y)
    {
        var name = "Section_" + new string(title.TakeWhile(char.IsLetter).ToArray());
        UiBuilding.Label(window, name, title.ToUpperInvariant(), 28, UiKit.Accent, 0, 0, 60, y, 1280, 40, align: TextAlign.Left);
        y += 44;
    }

    private static UiButton Button(SceneObject window, string name, string caption, float x, float y, Action action, Color? color = null)
    {
        var button = UiKit.Button(window, name, caption, color ?? UiKit.Secondary, 0, 0, x, y, ButtonW, ButtonH, Font);
        button.OnClick.Add(action);
        return button;
    }
}
