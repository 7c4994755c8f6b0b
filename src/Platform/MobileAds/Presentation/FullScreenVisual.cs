/*
 * Builds the widgets of a full-screen ad once, hidden, and reuses them for each ad that is shown.
 * The constructor lays out the tree with blank texts and placeholder colours, and Dress then fills
 * in one ad's words, colours and button handler and puts the close button away. ShowClose later
 * brings that button in and shifts the countdown to make room. Dress has to run before the canvas
 * is activated, which nothing here does. Input goes to the overlay or to the ad, so no decision
 * about closing or rewards is taken here.
 */
using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

/// <summary>The full-screen ad: a dark backdrop, the creative's card, the "Test Ad" badge, the countdown and the close button.</summary>
internal sealed class FullScreenVisual
{
    private static readonly Color Dim = new(0, 0, 0, 235);

    // The countdown stands where the close button will appear, and moves to its left once it does: a rewarded
    // ad's countdown to the reward goes on after the ad can be closed.
    private const float FromRight = -40;
    /// <summary>
    /// Also sets how far ShowClose moves the countdown, so the two stay clear of each other if the
    /// button is resized.
    /// </summary>
    private const float CloseWidth = 260;
    private const float Gap = 24;

    /// <summary>
    /// Only the parts that change from ad to ad are kept in fields; the stars, stripe, wheels and
    /// badge look the same for all ads.
    /// </summary>
    private readonly UiImage _card;
    private readonly UiImage _icon;
    private readonly UiText _title;
    private readonly UiText _tagline;
    private readonly UiText _kind;
    private readonly UiImage _road;
    private readonly UiImage _vehicle;
    private readonly UiButton _action;
    private readonly UiRect _countdownRect;

    private readonly AdOverlay _overlay;

    public FullScreenVisual(SceneObject root, AdOverlay overlay)
    {
        _overlay = overlay;
        Canvas = root.CreateChild("FullScreen");
        var canvas = Canvas.AddComponent<Canvas>();
        canvas.SortOrder = AdOverlay.FullScreenOrder;
        canvas.Modal = true;
        canvas.Exclusive = true;
        canvas.OnCancel = overlay.Cancel;

        UiBuilding.Image(UiBuilding.FillNode(Canvas, "Backdrop"), Dim);

        var card = UiBuilding.Node(Canvas, "Card", 0.5f, 0.5f, 0, 10, 1240, 760);
        _card = UiBuilding.Image(card, AdLook.Paper, UiShape.Gradient);
        _card.Outline = new Color(255, 255, 255, 80);
        // The whole card is clickable. The images laid over it are made with raycast off so that
        // they do not take the pointer from it.
        card.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, overlay.ClickAd);

        _icon = UiBuilding.Image(UiBuilding.Node(card, "Icon", 0, 0, 70, 70, 220, 220), AdLook.Paper, UiShape.Rounded, raycast: false);
        _title = AdLook.Text(UiBuilding.Node(card, "Title", 0, 0, 330, 80, 860, 110), "", 78, Color.White);
        _title.Shadow = true;
        _tagline = AdLook.Text(UiBuilding.Node(card, "Tagline", 0, 0, 330, 190, 880, 70), "", 36, Color.White);
        AdLook.Text(UiBuilding.Node(card, "Stars", 0, 0, 332, 258, 600, 50), "★★★★★  4.8  ·  Free", 32, AdLook.Badge);

        var road = UiBuilding.Node(card, "Picture", 0.5f, 0, 0, 340, 1100, 220);
        _road = UiBuilding.Image(road, new Color(50, 56, 66), UiShape.Rounded, raycast: false);
        UiBuilding.Image(UiBuilding.Node(road, "Stripe", 0.5f, 0.5f, 0, 0, 1000, 14), new Color(255, 255, 255, 200), raycast: false);
        var vehicle = UiBuilding.Node(road, "Vehicle", 0.3f, 0.5f, 0, -30, 300, 110);
        _vehicle = UiBuilding.Image(vehicle, AdLook.Paper, UiShape.Rounded, raycast: false);
        // The anchors mirror each other (0.18 + 0.82 = 1), which sets the wheels equally far in
        // from both ends of the body.
        foreach (var (name, x) in new[] { ("WheelA", 0.18f), ("WheelB", 0.82f) })
            UiBuilding.Image(UiBuilding.Node(vehicle, name, x, 1, 0, 30, 70, 70), new Color(25, 25, 30), UiShape.Circle, raycast: false);

        _action = AdLook.Button(card, "Action", "INSTALL", AdLook.Badge, AdLook.Ink, 46, 0.5f, 1, 0, -50, 520, 110);
        // Holds only until the first Dress, which clears the button's handlers and adds the one
        // for its ad.
        _action.OnClick.Add(overlay.ClickAd);

        var badge = UiBuilding.Node(card, "TestAd", 0, 0, 20, 18, 170, 46);
        UiBuilding.Image(badge, AdLook.Badge, UiShape.Rounded, raycast: false);
        AdLook.Text(badge, AdOverlay.TestAdLabel, 30, AdLook.Ink, TextAlign.Center);
        _kind = AdLook.Text(UiBuilding.Node(card, "Kind", 1, 0, -24, 18, 500, 46), "", 28, new Color(255, 255, 255, 200), TextAlign.Right);

        var countdown = UiBuilding.Node(Canvas, "Countdown", 1, 0, FromRight, 30, 520, 80);
        _countdownRect = countdown.GetComponent<UiRect>()!;
        Countdown = AdLook.Text(countdown, "", 44, Color.White, TextAlign.Right);
        Countdown.Shadow = true;
        Hint = AdLook.Text(UiBuilding.Node(Canvas, "Hint", 0.5f, 1, 0, -40, 1200, 60), "", 34, new Color(255, 255, 255, 210), TextAlign.Center);

        Close = AdLook.Button(Canvas, "Close", "✕  CLOSE", new Color(30, 34, 44, 240), Color.White, 40, 1, 0, FromRight, 30, CloseWidth, 90);
        Close.OnClick.Add(overlay.Close);
        canvas.DefaultFocus = Close;
        Close.Object.SetActive(false);
        Canvas.SetActive(false);
    }

    public SceneObject Canvas { get; }
    public UiButton Close { get; }
    public UiText Countdown { get; }
    public UiText Hint { get; }

    public void ShowClose(bool show)
    {
        Close.Object.SetActive(show);
        // With the button shown, X is -40 - 260 - 24 = -324; hidden, it is -40 again. Y is carried
        // over unchanged.
        _countdownRect.Position = new Vector2(show ? FromRight - CloseWidth - Gap : FromRight, _countdownRect.Position.Y);
    }

    /// <summary>
    /// Sets each varying part on every call, so nothing of the previous ad stays on the reused
    /// card.
    /// </summary>
    public void Dress(FullScreenAd ad)
    {
        var c = AdCreatives.Get(ad.Creative);
        _card.Color = c.Top;
        _card.Color2 = c.Bottom;
        _icon.Sprite = new Sprite("ad-icon", c.Accent, UiShape.Rounded, c.Glyph, c.Top);
        _vehicle.Color = c.Accent;
        // Goes 45% of the way to black: a channel of 200 becomes 110, which keeps the road in the
        // card's hue but darker.
        _road.Color = c.Top.Lerp(Color.Black, 0.45f);
        // An app-open card also shows at the very first start, where "welcome back" would greet a stranger.
        _title.Text = ad.Kind == FullScreenAdKind.AppOpen ? "Welcome!" : c.Title;
        _tagline.Text = ad.Kind == FullScreenAdKind.AppOpen ? "Your truck is waiting. Brought to you by " + c.Title + "." : c.Tagline;
        _kind.Text = ad.Kind switch
        {
            FullScreenAdKind.Interstitial => "Interstitial",
            FullScreenAdKind.Rewarded => "Rewarded",
            FullScreenAdKind.RewardedInterstitial => "Rewarded interstitial",
            _ => "App open",
        };
        // The label is found by its child name, so "Text" must match what AdLook.Button creates;
        // the null-forgiving marks check nothing at run time.
        _action.Object.Find("Text")!.GetComponent<UiText>()!.Text = ad.Kind == FullScreenAdKind.AppOpen ? "CONTINUE ▶" : c.Action;
        // Without this, handlers would pile up and one press would also reach ads shown earlier.
        _action.OnClick.Clear();
        // The app-open card's button takes the player straight back to the game.
        _action.OnClick.Add(ad.Kind == FullScreenAdKind.AppOpen ? _overlay.Close : ad.Clicked);
        Countdown.Text = "";
        Hint.Text = "";
        ShowClose(false);
    }
}
