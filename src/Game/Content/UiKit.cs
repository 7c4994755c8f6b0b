using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The game's look: one palette and one way to make panels, texts and buttons, shared by every scene.</summary>
public static class UiKit
{
    /// <summary>Deep navy of panels.</summary>
    public static readonly Color Panel = new(16, 28, 48, 225);
    /// <summary>Lighter strip for headers.</summary>
    public static readonly Color PanelHeader = new(28, 48, 80, 245);
    /// <summary>The game's orange, for main actions.</summary>
    public static readonly Color Accent = Color.Hex("#f29e1f");
    /// <summary>Secondary button blue.</summary>
    public static readonly Color Secondary = Color.Hex("#2f6fb0");
    /// <summary>Red for quitting and danger.</summary>
    public static readonly Color Danger = Color.Hex("#c8453b");
    /// <summary>Green for confirmations.</summary>
    public static readonly Color Ok = Color.Hex("#3f9f5a");
    /// <summary>Body text.</summary>
    public static readonly Color Text = new(240, 244, 250);
    /// <summary>Dimmed text.</summary>
    public static readonly Color TextDim = new(170, 184, 204);

    /// <summary>Creates a canvas root.</summary>
    public static SceneObject Canvas(SceneBuilder b, string name, int sortOrder = 0)
    {
        var o = b.Create(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>Creates an empty UI object placed at an anchor.</summary>
    public static SceneObject Node(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().At(ax, ay, x, y, w, h);
        return o;
    }

    /// <summary>Creates a UI object stretched over its parent.</summary>
    public static SceneObject FillNode(SceneObject parent, string name, float margin = 0)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Fill(margin);
        return o;
    }

    /// <summary>Adds an image to an object.</summary>
    public static UiImage Image(SceneObject o, Color color, UiShape shape = UiShape.Rectangle, bool raycast = true)
    {
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.Shape = shape;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A rounded panel with an optional title strip.</summary>
    public static SceneObject Window(SceneObject parent, string name, float w, float h, string? title = null)
    {
        var o = Node(parent, name, 0.5f, 0.5f, 0, 0, w, h);
        var img = Image(o, Panel, UiShape.Rounded);
        img.Outline = new Color(255, 255, 255, 40);
        if (title is not null)
        {
            var header = Node(o, "Title", 0.5f, 0, 0, 0, w, 110);
            Image(header, PanelHeader, UiShape.Rounded, raycast: false);
            Label(header, "Text", title, 54, Text, fill: true).Shadow = true;
        }
        return o;
    }

    /// <summary>Adds a text to a new child.</summary>
    public static UiText Label(SceneObject parent, string name, string text, float size, Color color,
        float ax = 0.5f, float ay = 0.5f, float x = 0, float y = 0, float w = 600, float h = 80, bool fill = false, TextAlign align = TextAlign.Center)
    {
        var o = fill ? FillNode(parent, name) : Node(parent, name, ax, ay, x, y, w, h);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        return t;
    }

    /// <summary>A rounded button with a centred caption; listeners are added by the caller.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Color color,
        float ax, float ay, float x, float y, float w = 420, float h = 110, float fontSize = 46)
    {
        var o = Node(parent, name, ax, ay, x, y, w, h);
        var img = Image(o, color, UiShape.Rounded);
        img.Outline = new Color(255, 255, 255, 70);
        var button = o.AddComponent<UiButton>();
        var t = Label(o, "Text", caption, fontSize, Text, fill: true);
        t.Shadow = true;
        return button;
    }

    /// <summary>A horizontal slider with a track, a fill and a knob the host draws from the value.</summary>
    public static UiSlider Slider(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var o = Node(parent, name, ax, ay, x, y, w, h);
        Image(o, new Color(255, 255, 255, 50), UiShape.Rounded);
        var fill = FillNode(o, "Fill");
        var fillImage = Image(fill, Accent, UiShape.Rounded, raycast: false);
        var slider = o.AddComponent<UiSlider>();
        var knob = Node(o, "Knob", 0, 0.5f, 0, 0, h * 1.6f, h * 1.6f);
        Image(knob, Color.White, UiShape.Circle, raycast: false);
        var follow = o.AddComponent<SliderVisual>();
        follow.Slider = slider;
        follow.FillImage = fillImage;
        follow.Knob = knob.GetComponent<UiRect>();
        return slider;
    }
}
