using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The game's look, shared by every scene: one palette, and its panels, buttons and sliders built with <see cref="UiBuilding"/>.</summary>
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

    /// <summary>A rounded panel with an optional title strip.</summary>
    public static SceneObject Window(SceneObject parent, string name, float w, float h, string? title = null)
    {
        var o = UiBuilding.Node(parent, name, 0.5f, 0.5f, 0, 0, w, h);
        var img = UiBuilding.Image(o, Panel, UiShape.Rounded);
        img.Outline = new Color(255, 255, 255, 40);
        if (title is not null)
        {
            var header = UiBuilding.Node(o, "Title", 0.5f, 0, 0, 0, w, 110);
            UiBuilding.Image(header, PanelHeader, UiShape.Rounded, raycast: false);
            UiBuilding.FillLabel(header, "Text", title, 54, Text, shadow: true);
        }
        return o;
    }

    /// <summary>A rounded button with a centred caption; listeners are added by the caller.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Color color,
        float ax, float ay, float x, float y, float w = 420, float h = 110, float fontSize = 46) =>
        UiBuilding.Button(UiBuilding.Node(parent, name, ax, ay, x, y, w, h), color, new Color(255, 255, 255, 70), caption, fontSize, Text, shadow: true);

    /// <summary>A horizontal slider with a track, a fill and a knob the host draws from the value.</summary>
    public static UiSlider Slider(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var o = UiBuilding.Node(parent, name, ax, ay, x, y, w, h);
        UiBuilding.Image(o, new Color(255, 255, 255, 50), UiShape.Rounded);
        var fill = UiBuilding.FillNode(o, "Fill");
        var fillImage = UiBuilding.Image(fill, Accent, UiShape.Rounded, raycast: false);
        var slider = o.AddComponent<UiSlider>();
        var knob = UiBuilding.Node(o, "Knob", 0, 0.5f, 0, 0, h * 1.6f, h * 1.6f);
        UiBuilding.Image(knob, Color.White, UiShape.Circle, raycast: false);
        var follow = o.AddComponent<SliderVisual>();
        follow.Slider = slider;
        follow.FillImage = fillImage;
        follow.Knob = knob.GetComponent<UiRect>();
        return slider;
    }
}
