using System.Numerics;

namespace ZorvanTruck.Engine;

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
