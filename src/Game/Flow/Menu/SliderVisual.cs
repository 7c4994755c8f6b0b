using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Keeps a slider's fill and knob at its value.</summary>
public sealed class SliderVisual : Component
{
    /// <summary>The slider shown.</summary>
    public UiSlider? Slider;
    /// <summary>The fill bar.</summary>
    public UiImage? FillImage;
    /// <summary>The knob.</summary>
    public UiRect? Knob;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Slider is null) return;
        var t = Slider.Normalized;
        if (FillImage is not null) FillImage.Fill = t;
        if (Knob is not null)
        {
            var w = Slider.Object.GetComponent<UiRect>()!.Size.X;
            Knob.Position = new Vector2(t * w - Knob.Size.X * t, 0);
        }
    }
}
