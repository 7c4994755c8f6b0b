namespace ZorvanTruck.Engine;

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
