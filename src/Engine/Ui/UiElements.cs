using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>A rectangle in canvas units (1080 high, y down).</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height)
{
    /// <summary>True when the point lies inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The center point.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>The root of a UI tree, drawn on top of the 3D view in sort order.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order are drawn later and hit first.</summary>
    public int SortOrder;

    /// <summary>
    /// While active, the topmost modal canvas takes every input: clicks and focus reach only its
    /// elements, Escape and the pad's B go to <see cref="OnCancel"/>, and the game's own reading of
    /// keys, pad and pointer sees nothing pressed (an ad or a dialog over the level).
    /// </summary>
    public bool Modal;

    /// <summary>What Escape or the pad's B does while this modal canvas is on top; null does nothing.</summary>
    public Action? OnCancel;

    /// <summary>The element that takes the focus when this modal canvas comes on top, so Enter works at once.</summary>
    public UiSelectable? DefaultFocus;

    /// <inheritdoc />
    protected override void OnEnable() => World.Ui.AddCanvas(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Ui.RemoveCanvas(this);
}

/// <summary>
/// A panel that keeps the keyboard and pad focus inside itself while it is shown (a pause, a question, a message
/// over the game): it opens with <see cref="DefaultFocus"/> focused, so Enter answers it at once, and arrows, Tab and
/// Enter reach only its own elements. The topmost shown scope wins; a modal canvas overrides every scope.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>The element focused when the panel opens; null focuses its first element.</summary>
    public UiSelectable? DefaultFocus;
}

/// <summary>Where a UI element sits: anchors and pivot in 0..1 of the parent (y down), offset and size in canvas units.</summary>
public sealed class UiRect : Component
{
    /// <summary>Lower anchor corner in the parent, 0..1.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Upper anchor corner in the parent, 0..1.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the element that sits at the anchored position, 0..1.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 Position;
    /// <summary>Size added to the anchors' span.</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>Places the element with equal anchors (a fixed size at a point of the parent).</summary>
    public UiRect At(float anchorX, float anchorY, float x, float y, float w, float h)
    {
        AnchorMin = AnchorMax = new Vector2(anchorX, anchorY);
        Pivot = new Vector2(anchorX, anchorY);
        Position = new Vector2(x, y);
        Size = new Vector2(w, h);
        return this;
    }

    /// <summary>Stretches the element over its parent, minus a margin.</summary>
    public UiRect Fill(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>Gives the element a width and height in canvas units, whatever its anchors span.</summary>
    public void SetSize(float width, float height)
    {
        var parent = ParentRect();
        var span = new Vector2(parent.Width * (AnchorMax.X - AnchorMin.X), parent.Height * (AnchorMax.Y - AnchorMin.Y));
        Size = new Vector2(width, height) - span;
    }

    /// <summary>The element's rectangle in canvas units.</summary>
    public UiRectangle Rect
    {
        get
        {
            var parent = ParentRect();
            var min = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
            var max = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
            var size = max - min + Size;
            var anchorPoint = min + (max - min) * Pivot;
            var topLeft = anchorPoint + Position - size * Pivot;
            return new UiRectangle(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    private UiRectangle ParentRect()
    {
        for (var p = Object.Parent; p is not null; p = p.Parent)
        {
            var r = p.GetComponent<UiRect>();
            if (r is not null) return r.Rect;
            if (p.GetComponent<Canvas>() is not null) break;
        }
        return new UiRectangle(0, 0, World.Ui.CanvasWidth, UiSystem.ReferenceHeight);
    }
}

/// <summary>Shapes an image can take; the host draws them.</summary>
public enum UiShape
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners.</summary>
    Rounded,
    /// <summary>A filled circle in the rectangle.</summary>
    Circle,
    /// <summary>A ring in the rectangle.</summary>
    Ring,
    /// <summary>A triangle pointing up (rotate with <see cref="UiImage.Rotation"/>).</summary>
    Arrow,
    /// <summary>An arrow pointing up with a wide head and a shaft, so its tip reads at any angle (rotate with <see cref="UiImage.Rotation"/>).</summary>
    ShaftArrow,
    /// <summary>A vertical gradient from <see cref="UiImage.Color"/> to <see cref="UiImage.Color2"/>.</summary>
    Gradient,
}

/// <summary>A look an image can take at once: colours, shape and an optional glyph drawn on top.</summary>
public sealed record Sprite(string Name, Color Color, UiShape Shape = UiShape.Rounded, string? Glyph = null, Color? GlyphColor = null);

/// <summary>A coloured shape; blocks pointer clicks when it is a raycast target.</summary>
public sealed class UiImage : Component
{
    private Sprite? _sprite;

    /// <summary>The look shown; setting it copies its colour and shape.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (value is null) return;
            Color = value.Color;
            Shape = value.Shape;
        }
    }

    /// <summary>Fill colour.</summary>
    public Color Color = Color.White;
    /// <summary>Second colour of gradients.</summary>
    public Color Color2 = Color.Black;
    /// <summary>Shape to draw.</summary>
    public UiShape Shape = UiShape.Rectangle;
    /// <summary>Outline colour; transparent draws none.</summary>
    public Color Outline = Color.Transparent;
    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth = 3;
    /// <summary>Part of the width that is filled, 0..1 (progress bars).</summary>
    public float Fill = 1;
    /// <summary>Rotation in degrees, clockwise.</summary>
    public float Rotation;
    /// <summary>Whether the pointer hits this image.</summary>
    public bool RaycastTarget = true;
    /// <summary>The colour a button's state multiplies in; set by the button.</summary>
    public Color Tint = Color.White;
}

/// <summary>
/// Lines drawn through points in its rectangle (0..1 across and down), for maps: one thick stroke with round joints
/// per run of points; a point with a NaN coordinate ends a run. Drawn inside its rectangle only.
/// </summary>
public sealed class UiPolyline : Component
{
    /// <summary>The points, in 0..1 of the rectangle (x right, y down); NaN breaks the line.</summary>
    public Vector2[] Points = [];
    /// <summary>How many of <see cref="Points"/> are drawn.</summary>
    public int Count;
    /// <summary>Stroke width in canvas units.</summary>
    public float Width = 6;
    /// <summary>Colour.</summary>
    public Color Color = Color.White;

    /// <summary>The point that ends a run.</summary>
    public static readonly Vector2 Break = new(float.NaN, float.NaN);
}

/// <summary>Horizontal placement of text.</summary>
public enum TextAlign
{
    /// <summary>Left.</summary>
    Left,
    /// <summary>Center.</summary>
    Center,
    /// <summary>Right.</summary>
    Right,
}

/// <summary>What text does when it is taller than its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Draws past the rectangle.</summary>
    Overflow,
    /// <summary>Cuts lines that do not fit.</summary>
    Truncate,
}

/// <summary>Measures text for layout; the host supplies one that knows its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a single line at a font size, in canvas units.</summary>
    float Measure(string text, float fontSize);
}

/// <summary>Plain or wrapped text.</summary>
public sealed class UiText : Component
{
    /// <summary>The text.</summary>
    public string Text = "";
    /// <summary>Font size in canvas units.</summary>
    public float FontSize = 40;
    /// <summary>Colour.</summary>
    public Color Color = Color.White;
    /// <summary>Horizontal placement.</summary>
    public TextAlign Align = TextAlign.Center;
    /// <summary>Vertical centering in the rectangle (else top).</summary>
    public bool MiddleVertically = true;
    /// <summary>Wraps words at the rectangle's width.</summary>
    public bool Wrap = true;
    /// <summary>Behaviour when the text is taller than its rectangle.</summary>
    public TextOverflow Overflow = TextOverflow.Overflow;
    /// <summary>Draws a dark shadow behind the letters for contrast over 3D.</summary>
    public bool Shadow;

    /// <summary>The lines the text breaks into at a width.</summary>
    public IReadOnlyList<string> Lines(float width) => TextLayout.Break(Text, FontSize, Wrap ? width : float.PositiveInfinity, World.Ui.TextMeasurer);

    /// <summary>The height the text needs at its rectangle's width.</summary>
    public float PreferredHeight
    {
        get
        {
            var rect = Object.GetComponent<UiRect>();
            var width = rect?.Rect.Width ?? float.PositiveInfinity;
            return Lines(width).Count * FontSize * TextLayout.LineSpacing;
        }
    }
}

/// <summary>Word wrapping shared by layout and drawing.</summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Breaks text into lines no wider than <paramref name="width"/> where words allow.</summary>
    public static List<string> Break(string text, float fontSize, float width, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (float.IsInfinity(width)) { lines.Add(paragraph); continue; }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measurer.Measure(candidate, fontSize) > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }
}

/// <summary>An estimate for hosts without a font: average glyph width of a sans font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public float Measure(string text, float fontSize) => text.Length * fontSize * 0.52f;
}

/// <summary>Anything the focus can move to and the player can press.</summary>
public abstract class UiSelectable : Component
{
    /// <summary>Whether the player can use it.</summary>
    public bool Interactable = true;

    /// <summary>True while the pointer is over it.</summary>
    public bool Hovered { get; internal set; }

    /// <summary>True while the pointer holds it down.</summary>
    public bool Held { get; internal set; }

    /// <summary>True when keyboard or gamepad focus is on it.</summary>
    public bool Focused => World.Ui.Focus == this;

    /// <summary>True when it can take input now: interactable, active and not under a disabled group.</summary>
    public bool Usable => Interactable && IsActiveAndEnabled;

    internal virtual void PointerDown(Vector2 canvasPoint) { }
    internal virtual void PointerDrag(Vector2 canvasPoint) { }
    internal virtual void PointerClick() { }
    internal virtual void Submit() => PointerClick();
    internal virtual bool Step(int direction) => false;
}

/// <summary>A button: calls its listeners when clicked.</summary>
public sealed class UiButton : UiSelectable
{
    /// <summary>The listeners, called in order on a click.</summary>
    public readonly List<Action> OnClick = [];

    /// <summary>Presses the button as a player would; nothing happens when it is not usable.</summary>
    public void Press()
    {
        if (!Usable) return;
        World.Observer?.ButtonPressed(Object);
        World.Ui.RaiseButtonPressed(Object);
        foreach (var action in OnClick.ToArray())
        {
            try { action(); }
            catch (Exception e) { World.ReportFailure(this, "Button click", e); }
        }
    }

    internal override void PointerClick() => Press();
}

/// <summary>A slider between a minimum and a maximum.</summary>
public sealed class UiSlider : UiSelectable
{
    private float _value;
    /// <summary>Smallest value.</summary>
    public float MinValue;
    /// <summary>Largest value.</summary>
    public float MaxValue = 1;
    /// <summary>Listeners called with the new value whenever it changes.</summary>
    public readonly List<Action<float>> OnValueChanged = [];

    /// <summary>The value; setting it clamps and notifies when it changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            foreach (var l in OnValueChanged.ToArray()) l(v);
        }
    }

    /// <summary>Value as 0..1 of the range.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;

    internal override void PointerDown(Vector2 p) => PointerDrag(p);

    internal override void PointerDrag(Vector2 p)
    {
        var rect = Object.GetComponent<UiRect>()?.Rect;
        if (rect is null || rect.Value.Width <= 0) return;
        var t = Math.Clamp((p.X - rect.Value.X) / rect.Value.Width, 0, 1);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    internal override void Submit() { }

    internal override bool Step(int direction)
    {
        Value += direction * (MaxValue - MinValue) / 10f;
        return true;
    }
}

/// <summary>A scroll bar with a value 0..1 (the dashboard's gear lever).</summary>
public sealed class UiScrollbar : UiSelectable
{
    private float _value;
    /// <summary>True when the value runs from top (0) to bottom (1); else left to right.</summary>
    public bool Vertical = true;
    /// <summary>Listeners called with the new value whenever it changes.</summary>
    public readonly List<Action<float>> OnValueChanged = [];

    /// <summary>The value 0..1; setting it clamps and notifies when it changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0, 1);
            if (v == _value) return;
            _value = v;
            foreach (var l in OnValueChanged.ToArray()) l(v);
        }
    }

    internal override void PointerDown(Vector2 p) => PointerDrag(p);

    internal override void PointerDrag(Vector2 p)
    {
        var rect = Object.GetComponent<UiRect>()?.Rect;
        if (rect is null) return;
        var r = rect.Value;
        Value = Vertical ? (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (p.X - r.X) / r.Width : 0);
    }

    internal override void Submit() { }

    internal override bool Step(int direction)
    {
        Value += direction * 0.5f;
        return true;
    }
}
