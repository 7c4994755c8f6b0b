/*
 * Keeps a button's caption matching the vehicle world's control type, listening for changes only
 * while the component is enabled.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>Shows the current control type on the control-change button.</summary>
public sealed class ControlTypeLabel : Component
{
    /// <summary>The caption.</summary>
    public UiText? Label;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        VehicleWorld.Of(World).ControlTypeChanged += Show;
        // The event tells nothing of changes made while this was disabled, so the caption is read
        // afresh here.
        Show(VehicleWorld.Of(World).ControlType);
    }

    /// <inheritdoc />
    protected override void OnDisable() => VehicleWorld.Of(World).ControlTypeChanged -= Show;

    private void Show(ControlType type)
    {
        if (Label is null) return;
        // Every type without its own arm reads "TILT", including any added later.
        Label.Text = type switch
        {
            ControlType.SteeringWheel => "WHEEL",
            ControlType.TouchArrows => "ARROWS",
            _ => "TILT",
        };
        Label.FontSize = 36;
    }
}
