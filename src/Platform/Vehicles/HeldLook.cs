using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>Lights a control's plate in its colour while it is held.</summary>
public sealed class HeldLook : Component
{
    /// <summary>The control.</summary>
    public UiButton? Button;
    /// <summary>The plate recoloured.</summary>
    public UiImage? Image;
    /// <summary>Colour when not held.</summary>
    public Color Normal;
    /// <summary>Colour while held.</summary>
    public Color Pressed;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Button is null || Image is null) return;
        Image.Color = Button.Held ? Pressed : Normal;
    }
}
