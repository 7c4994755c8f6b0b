using System.Numerics;

namespace ZorvanTruck.Engine;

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
