using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>One button of the Controls page: a key slot or the pad slot of an action, or the stick of an analog action.</summary>
public sealed class ControlSlot : Component
{
    /// <summary>Key slots are 0 and 1; this is the pad's.</summary>
    public const int PadSlot = 2;

    /// <summary>The action of a key or pad slot.</summary>
    public InputAction? Action;
    /// <summary>The analog action of a stick slot.</summary>
    public AnalogAction? Analog;
    /// <summary>0 or 1 for a key, <see cref="PadSlot"/> for the pad button.</summary>
    public int Slot;
    /// <summary>The button.</summary>
    public UiButton? Button;
    /// <summary>Its caption: the input's name.</summary>
    public UiText? Caption;
    /// <summary>Its plate, red while in conflict.</summary>
    public UiImage? Plate;
    /// <summary>The action's name beside it, red while in conflict.</summary>
    public UiText? Label;

    /// <summary>True for a slot that waits for a pad button rather than a key.</summary>
    public bool TakesPad => Slot == PadSlot;
}
