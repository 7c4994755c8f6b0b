using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

/// <summary>The consent form: what the test ads are and the player's two answers.</summary>
internal sealed class ConsentVisual
{
    public ConsentVisual(SceneObject root, AdOverlay overlay)
    {
        Canvas = root.CreateChild("Consent");
        var canvas = Canvas.AddComponent<Canvas>();
        canvas.SortOrder = AdOverlay.ConsentOrder;
        canvas.Modal = true;
        canvas.Exclusive = true;

        // The splash goes on behind the form, dimmed but in sight: the form sits low, under the splash's logo
        // and heading, so a first start does not look stalled while the player reads.
        UiBuilding.Image(UiBuilding.FillNode(Canvas, "Backdrop"), new Color(0, 0, 0, 120));

        var window = UiBuilding.Node(Canvas, "Window", 0.5f, 1, 0, -24, 1360, 456);
        var plate = UiBuilding.Image(window, new Color(16, 28, 48, 245), UiShape.Rounded);
        plate.Outline = new Color(255, 255, 255, 50);
        var header = UiBuilding.Node(window, "Title", 0.5f, 0, 0, 0, 1360, 80);
        UiBuilding.Image(header, new Color(28, 48, 80, 250), UiShape.Rounded, raycast: false);
        AdLook.Text(header, "Your privacy and our ads", 44, Color.White, TextAlign.Center).Shadow = true;

        var text = AdLook.Text(UiBuilding.Node(window, "Message", 0.5f, 0, 0, 98, 1270, 228),
            "Zorvan Truck is free to play and shows ads: small banners in the corners and now and then a " +
            "full-screen ad you can close after a few seconds. Every ad is a Test Ad from our own simulated " +
            "network; nothing leaves this computer.\n\n" +
            "Do you consent to the ads using data about this game, such as which ads you saw? " +
            "If you do not, the game shows no ads at all, and none loads until you answer. You can play either way.",
            29, new Color(225, 232, 242));
        text.Wrap = true;
        text.MiddleVertically = false;

        Yes = AdLook.Button(window, "Consent", "Consent", Color.Hex("#3f9f5a"), Color.White, 44, 0.5f, 1, -250, -24, 440, 92);
        Yes.OnClick.Add(() => overlay.AnswerConsent(true));
        No = AdLook.Button(window, "Decline", "Do not consent", Color.Hex("#2f6fb0"), Color.White, 44, 0.5f, 1, 250, -24, 440, 92);
        No.OnClick.Add(() => overlay.AnswerConsent(false));
        canvas.DefaultFocus = Yes;
        Canvas.SetActive(false);
    }

    public SceneObject Canvas { get; }
    public UiButton Yes { get; }
    public UiButton No { get; }
}
