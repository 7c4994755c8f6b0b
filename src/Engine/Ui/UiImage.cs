namespace ZorvanTruck.Engine;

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
    /// <summary>Multiplies every colour the image draws with; a clear tint hides the image.</summary>
    public Color Tint = Color.White;
}
