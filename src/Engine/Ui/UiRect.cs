using System.Numerics;

namespace ZorvanTruck.Engine;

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
        Span(0, 0, 1, 1);
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>Stretches the element over a part of its parent, given in fractions of the parent's width and height.</summary>
    public UiRect Span(float x0, float y0, float x1, float y1)
    {
        AnchorMin = new Vector2(x0, y0);
        AnchorMax = new Vector2(x1, y1);
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = Vector2.Zero;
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
