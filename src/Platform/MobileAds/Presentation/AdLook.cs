using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

/// <summary>The ads' own look, apart from the game's: light cards, dark ink, the yellow badge, one-line texts.</summary>
internal static class AdLook
{
    public static readonly Color Ink = new(20, 24, 32);
    public static readonly Color Paper = new(245, 247, 250);
    public static readonly Color Badge = Color.Hex("#ffd23f");

    // A text of an ad fills a box of its own, on one line: the box says where it goes, the creative what it says.
    public static UiText Text(SceneObject box, string text, float size, Color color, TextAlign align = TextAlign.Left) =>
        UiBuilding.FillLabel(box, "Text", text, size, color, align, wrap: false);

    public static UiButton Button(SceneObject parent, string name, string caption, Color color, Color textColor, float fontSize,
        float ax, float ay, float x, float y, float w, float h) =>
        UiBuilding.Button(UiBuilding.Node(parent, name, ax, ay, x, y, w, h), color, new Color(255, 255, 255, 90), caption, fontSize, textColor, wrap: false);
}
