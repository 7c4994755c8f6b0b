namespace ZorvanTruck.Engine;

/// <summary>
/// Building UI the way every builder does: an object with its rectangle, and an image, a text or a button on it, in
/// one call each. The looks (colours, sizes, outlines) are the callers'; this only puts the parts together.
/// </summary>
public static class UiBuilding
{
    /// <summary>Creates a UI object whose rectangle its owner places later.</summary>
    public static SceneObject Node(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>();
        return o;
    }

    /// <summary>Creates a UI object of a fixed size at an anchor of its parent (see <see cref="UiRect.At"/>).</summary>
    public static SceneObject Node(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().At(ax, ay, x, y, w, h);
        return o;
    }

    /// <summary>Creates a UI object stretched over its parent, minus a margin.</summary>
    public static SceneObject FillNode(SceneObject parent, string name, float margin = 0)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Fill(margin);
        return o;
    }

    /// <summary>Creates a UI object over a part of its parent, in fractions of its width and height (see <see cref="UiRect.Span"/>).</summary>
    public static SceneObject SpanNode(SceneObject parent, string name, float x0, float y0, float x1, float y1)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Span(x0, y0, x1, y1);
        return o;
    }

    /// <summary>Adds an image to a UI object; it takes clicks unless <paramref name="raycast"/> says otherwise.</summary>
    public static UiImage Image(SceneObject o, Color color, UiShape shape = UiShape.Rectangle, bool raycast = true)
    {
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>Creates a text of a fixed size at an anchor of its parent.</summary>
    public static UiText Label(SceneObject parent, string name, string text, float size, Color color,
        float ax, float ay, float x, float y, float w, float h, TextAlign align = TextAlign.Center, bool wrap = true, bool shadow = false) =>
        Text(Node(parent, name, ax, ay, x, y, w, h), text, size, color, align, wrap, shadow);

    /// <summary>Creates a text stretched over its parent.</summary>
    public static UiText FillLabel(SceneObject parent, string name, string text, float size, Color color,
        TextAlign align = TextAlign.Center, bool wrap = true, bool shadow = false) =>
        Text(FillNode(parent, name), text, size, color, align, wrap, shadow);

    /// <summary>
    /// Makes a UI object a button: a rounded plate with an outline that takes the clicks, and its caption on a child
    /// named "Text" over the whole plate. Listeners are added by the caller.
    /// </summary>
    public static UiButton Button(SceneObject o, Color plate, Color outline, string caption, float fontSize, Color textColor,
        bool wrap = true, bool shadow = false)
    {
        Image(o, plate, UiShape.Rounded).Outline = outline;
        var button = o.AddComponent<UiButton>();
        FillLabel(o, "Text", caption, fontSize, textColor, wrap: wrap, shadow: shadow);
        return button;
    }

    private static UiText Text(SceneObject o, string text, float size, Color color, TextAlign align, bool wrap, bool shadow)
    {
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Wrap = wrap;
        t.Shadow = shadow;
        return t;
    }
}
