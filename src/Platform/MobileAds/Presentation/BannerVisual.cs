using System.Globalization;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

/// <summary>One banner on screen: the creative's colours, an icon, the title, the "Test Ad" label and a call to action.</summary>
internal sealed class BannerVisual
{
    private readonly BannerView _view;
    private readonly UiRect _rect;
    private readonly UiImage _background;
    private readonly UiImage _icon;
    private readonly UiText _title;
    private readonly UiText _tagline;
    private readonly UiText _badge;
    private readonly UiText _action;
    private readonly UiImage _actionPlate;
    private int _dressed = -1;
    private UiRectangle _placed;

    public BannerVisual(SceneObject parent, int id, BannerView view)
    {
        _view = view;
        Object = UiBuilding.Node(parent, "Banner_" + id.ToString(CultureInfo.InvariantCulture));
        _rect = Object.GetComponent<UiRect>()!;
        _background = UiBuilding.Image(Object, AdLook.Paper, UiShape.Gradient);
        _background.Outline = new Color(0, 0, 0, 60);
        _background.OutlineWidth = 2;
        Object.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, view.Clicked);
        _icon = UiBuilding.Image(UiBuilding.SpanNode(Object, "Icon", 0.015f, 0.12f, 0.17f, 0.88f), AdLook.Paper, UiShape.Rounded, raycast: false);
        _title = AdLook.Text(UiBuilding.SpanNode(Object, "Title", 0.2f, 0.08f, 0.76f, 0.52f), "", 30, Color.White);
        _tagline = AdLook.Text(UiBuilding.SpanNode(Object, "Tagline", 0.2f, 0.5f, 0.76f, 0.92f), "", 20, Color.White);
        var action = UiBuilding.SpanNode(Object, "Action", 0.78f, 0.38f, 0.985f, 0.9f);
        _actionPlate = UiBuilding.Image(action, AdLook.Badge, UiShape.Rounded, raycast: false);
        _action = AdLook.Text(action, "", 22, AdLook.Ink, TextAlign.Center);
        var badge = UiBuilding.SpanNode(Object, "TestAd", 0.8f, 0.04f, 0.965f, 0.32f);
        UiBuilding.Image(badge, new Color(255, 255, 255, 230), UiShape.Rounded, raycast: false);
        _badge = AdLook.Text(badge, AdOverlay.TestAdLabel, 14, AdLook.Ink, TextAlign.Center);
        Object.SetActive(false);
    }

    public SceneObject Object { get; }

    public void Place(UiRectangle r)
    {
        _rect.At(0, 0, r.X, r.Y, r.Width, r.Height);
        var dressed = Dress();
        if (!dressed && r == _placed) return;
        _placed = r;
        // Text follows the strip's height, but a tall banner (a medium rectangle) keeps readable sizes.
        var unit = MathF.Min(r.Height, 110);
        // Each text keeps to its own part of the strip: a long tagline gets smaller rather than run under the button.
        Fit(_title, unit * 0.36f, 1);
        Fit(_tagline, unit * 0.24f, 1);
        Fit(_action, unit * 0.24f, 0.88f);
        _badge.FontSize = MathF.Max(12, unit * 0.2f);
    }

    private bool Dress()
    {
        if (_dressed == _view.Creative) return false;
        _dressed = _view.Creative;
        var c = AdCreatives.Get(_view.Creative);
        _background.Color = c.Top;
        _background.Color2 = c.Bottom;
        _icon.Sprite = new Sprite("ad-icon", c.Accent, UiShape.Rounded, c.Glyph, c.Top);
        _title.Text = c.Title;
        _tagline.Text = c.Tagline;
        _action.Text = c.Action;
        _actionPlate.Color = c.Accent;
        return true;
    }

    // The size, or the one that makes the line as wide as its share of the rectangle.
    private static void Fit(UiText text, float size, float share)
    {
        var room = text.Object.GetComponent<UiRect>()!.Rect.Width * share;
        var width = text.World.Ui.TextMeasurer.Measure(text.Text, size);
        text.FontSize = width > room ? size * room / width : size;
    }
}
