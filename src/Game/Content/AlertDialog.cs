using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The alert dialog every scene carries, in the game's panel style, hidden until something shows an alert.</summary>
public static class AlertDialog
{
    /// <summary>Above the ad layer's banners, cover, loading panel and consent form (900 to 1100).</summary>
    public const int SortOrder = 1200;

    private const float ButtonWidth = 340;
    private const float ButtonHeight = 110;
    private const float TitleHeight = 100;

    /// <summary>Adds the "AlertMessage" root with its panel on a modal canvas of its own.</summary>
    public static AlertMessage Build(SceneBuilder b)
    {
        var root = b.Create("AlertMessage");
        var alert = root.AddComponent<AlertMessage>();

        var panel = root.CreateChild("AlertPanel");
        var panelRect = panel.AddComponent<UiRect>().Fill();
        var canvas = panel.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.Modal = true;
        // The dimmed screen is the surface a tap closes a self-hiding alert on.
        UiKit.Image(panel, new Color(4, 9, 18, 150));
        var chrome = panel.AddComponent<AlertChrome>();

        var box = UiKit.Node(panel, "DialogueBox", 0.5f, 0.5f, 0, 0, 1200, 100);
        var frame = box.CreateChild("Frame");
        var frameRect = frame.AddComponent<UiRect>();
        frameRect.AnchorMin = Vector2.Zero;
        frameRect.AnchorMax = Vector2.One;
        // Nearly opaque: a message must read the same over the busiest scene behind it.
        UiKit.Image(frame, UiKit.Panel.WithAlpha(250), UiShape.Rounded).Outline = new Color(255, 255, 255, 40);

        var titleBox = box.CreateChild("TitleBox");
        var titleRect = titleBox.AddComponent<UiRect>();
        titleRect.AnchorMin = Vector2.Zero;
        titleRect.AnchorMax = new Vector2(1, 0);
        titleRect.Pivot = new Vector2(0.5f, 1);
        titleRect.Size = new Vector2(2 * chrome.Padding, TitleHeight);
        titleRect.Position = new Vector2(0, TitleHeight - chrome.TitleSpace);
        UiKit.Image(titleBox, UiKit.PanelHeader, UiShape.Rounded, raycast: false);
        var title = UiKit.Label(titleBox, "TitleText", "", 54, UiKit.Text, fill: true);
        title.Shadow = true;

        var message = UiKit.Label(box, "MessageText", "", 44, UiKit.Text, fill: true);

        alert.alertPanel = panel;
        alert.titleBoxRect = titleRect;
        alert.titleText = title;
        alert.dialogueBoxRect = box.GetComponent<UiRect>();
        alert.messageText = message;
        alert.yesButton = Button(box, "YesButton", "YES", UiKit.Ok, -200, chrome);
        alert.noButton = Button(box, "NoButton", "NO", UiKit.Secondary, 200, chrome);
        alert.okayButton = Button(box, "OkButton", "OK", UiKit.Accent, 0, chrome);
        alert.canvasRect = panelRect;

        chrome.Alert = alert;
        chrome.Canvas = canvas;
        chrome.Frame = frameRect;
        canvas.OnCancel = chrome.Cancel;
        panel.SetActive(false);
        return alert;
    }

    // Buttons hang below the message box, so they move down as the message grows.
    private static UiButton Button(SceneObject box, string name, string caption, Color color, float x, AlertChrome chrome)
    {
        var button = UiKit.Button(box, name, caption, color, 0.5f, 1, x, chrome.ButtonSpace - ButtonHeight, ButtonWidth, ButtonHeight);
        button.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        return button;
    }
}
