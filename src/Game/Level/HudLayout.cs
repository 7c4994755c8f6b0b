using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// Fits the driving view's pieces to the window's shape, from 4:3 to 21:9, whenever the width or the control type
/// changes (a window resized while driving included): the navigator between the level plate and the top-right
/// buttons, the tilt indicator as wide as the room beside the pedals allows, and the speed gauge in the middle of
/// the free space between the steering control and the pedals.
/// </summary>
public sealed class HudLayout : Component
{
    /// <summary>Width of the speed gauge, canvas units.</summary>
    public const float GaugeWidth = 400;
    /// <summary>Width of the navigator, canvas units.</summary>
    public const float NavigatorWidth = 360;
    /// <summary>Least room between two pieces, canvas units.</summary>
    public const float Gap = 30;

    private float _width = -1;
    private ControlType _type;

    /// <summary>The level and time plate, top left.</summary>
    public UiRect? Info;
    /// <summary>The leftmost of the top-right buttons.</summary>
    public UiRect? ControlButton;
    /// <summary>The navigator.</summary>
    public UiRect? Navigator;
    /// <summary>The speed gauge.</summary>
    public UiRect? Gauge;
    /// <summary>The minimap.</summary>
    public SceneObject? Minimap;
    /// <summary>The on-screen controls.</summary>
    public OnScreenControls? Controls;
    /// <summary>The mission message's window, narrower on a narrow window so the truck beside it stays in view.</summary>
    public UiRect? MessageWindow;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var width = World.Ui.CanvasWidth;
        var type = VehicleWorld.Of(World).ControlType;
        if (width == _width && type == _type) return;
        _width = width;
        _type = type;
        Arrange(width, type);
    }

    /// <summary>Lays the pieces out for a canvas <paramref name="width"/> units wide and a control type.</summary>
    public void Arrange(float width, ControlType type)
    {
        if (Info is not null && ControlButton is not null && Navigator is not null)
        {
            var from = Info.Rect.X + Info.Rect.Width + Gap + NavigatorWidth / 2;
            var to = ControlButton.Rect.X - Gap - NavigatorWidth / 2;
            var centre = to >= from ? Math.Clamp(width / 2, from, to) : width / 2;
            Navigator.Position = Navigator.Position with { X = centre - width / 2 };
        }
        if (MessageWindow is not null)
        {
            var w = Math.Clamp(width * 0.62f, 860, 1100);
            MessageWindow.Size = MessageWindow.Size with { X = w };
            // The window's title strip and its texts span it, with room at the sides.
            foreach (var child in MessageWindow.Object.Children)
                if (child.GetComponent<UiRect>() is { } part && part.AnchorMin == part.AnchorMax)
                    part.Size = part.Size with { X = child.GetComponent<UiButton>() is null ? (child.Name == "Title" ? w : w - 140) : part.Size.X };
        }
        if (Controls is null || Gauge is null) return;
        var pedals = width - OnScreenControls.PedalsReach;
        float left;
        switch (type)
        {
            case ControlType.Tilt when Controls.Tilt is { Indicator: { } indicator } tilt:
                var room = pedals - 2 * Gap - GaugeWidth - indicator.Position.X;
                tilt.SetWidth(Math.Clamp(room, 380, OnScreenControls.TiltWidth));
                left = indicator.Rect.X + indicator.Rect.Width;
                break;
            case ControlType.TouchArrows when Controls.ArrowRight?.Object.GetComponent<UiRect>() is { } arrow:
                left = arrow.Rect.X + arrow.Rect.Width;
                break;
            default:
                left = Controls.Wheel?.Object.GetComponent<UiRect>() is { } wheel ? wheel.Rect.X + wheel.Rect.Width : 0;
                break;
        }
        Gauge.Position = Gauge.Position with { X = (left + pedals) / 2 - width / 2 };
    }
}
