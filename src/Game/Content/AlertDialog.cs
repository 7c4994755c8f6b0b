using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The alert dialog every scene carries, in the game's panel style, hidden until something shows an alert.</summary>
public static class AlertDialog
{
    /// <summary>Above the ad layer's banners, cover, loading panel and consent form (900 to 1100).</summary>
    public const int SortOrder = 1200;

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
        // Enter answers the dialog however it was opened, so the answer it gives is marked also for a player on the mouse.
        canvas.MarksFocus = true;
        // The dimmed screen is the surface a tap closes a self-hiding alert on.
        UiBuilding.Image(panel, new Color(4, 9, 18, 150));
        var chrome = panel.AddComponent<AlertChrome>();

        // The chrome places everything around the message box: the frame, the title bar, the window the message
        // shows through, its scroll bar and the buttons below it.
        var box = UiBuilding.Node(panel, "DialogueBox", 0.5f, 0.5f, 0, 0, 1200, 100);
        var frame = box.CreateChild("Frame").AddComponent<UiRect>();
        // Nearly opaque: a message must read the same over the busiest scene behind it.
        UiBuilding.Image(frame.Object, UiKit.Panel.WithAlpha(250), UiShape.Rounded).Outline = new Color(255, 255, 255, 40);

        var titleBox = box.CreateChild("TitleBox");
        var titleRect = titleBox.AddComponent<UiRect>();
        UiBuilding.Image(titleBox, UiKit.PanelHeader, UiShape.Rounded, raycast: false);
        var title = UiBuilding.FillLabel(titleBox, "TitleText", "", 54, UiKit.Text);
        title.Object.GetComponent<UiRect>()!.Size = new Vector2(-2 * AlertChrome.TitleInset, 0);
        title.Shadow = true;

        var view = box.CreateChild("MessageView").AddComponent<UiRect>();
        var message = UiBuilding.FillLabel(box, "MessageText", "", 44, UiKit.Text);
        message.Object.AddComponent<UiClip>().Area = view;

        var bar = UiBuilding.Node(box, "ScrollBar");
        UiBuilding.Image(bar, new Color(255, 255, 255, 36), UiShape.Rounded);
        var scroll = bar.AddComponent<UiScrollbar>();
        // The arrow keys scroll the message; the focus stays on the answer.
        scroll.Navigable = false;
        var thumb = bar.CreateChild("Thumb").AddComponent<UiRect>();
        UiBuilding.Image(thumb.Object, UiKit.TextDim, UiShape.Rounded, raycast: false);

        alert.alertPanel = panel;
        alert.titleBoxRect = titleRect;
        alert.titleText = title;
        alert.dialogueBoxRect = box.GetComponent<UiRect>();
        alert.messageText = message;
        alert.yesButton = Button(box, "YesButton", "YES", UiKit.Ok);
        alert.noButton = Button(box, "NoButton", "NO", UiKit.Secondary);
        alert.okayButton = Button(box, "OkButton", "OK", UiKit.Accent);
        alert.canvasRect = panelRect;

        chrome.Alert = alert;
        chrome.Canvas = canvas;
        chrome.Frame = frame;
        chrome.View = view;
        chrome.Bar = scroll;
        chrome.Thumb = thumb;
        canvas.OnCancel = chrome.Cancel;
        panel.SetActive(false);
        return alert;
    }

    private static UiButton Button(SceneObject box, string name, string caption, Color color) =>
        UiKit.Button(box, name, caption, color, 0.5f, 0, 0, 0, AlertChrome.ButtonWidth, AlertChrome.ButtonHeight);
}
