using System.Globalization;
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Traffic;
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
        VehicleSettings.ControlTypeChanged += Show;
        Show(VehicleSettings.ControlType);
    }

    /// <inheritdoc />
    protected override void OnDisable() => VehicleSettings.ControlTypeChanged -= Show;

    private void Show(ControlType type)
    {
        if (Label is null) return;
        Label.Text = type switch
        {
            ControlType.SteeringWheel => "WHEEL",
            ControlType.TouchArrows => "ARROWS",
            _ => "TILT",
        };
        Label.FontSize = 36;
    }
}
