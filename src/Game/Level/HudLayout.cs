using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// Fits the driving view's pieces to the window's shape, from 4:3 to 21:9, whenever the width or the control type
/// changes (a window resized while driving included): the navigator between the level plate and the top-right
/// buttons, the tilt indicator as wide as the room beside the pedals allows, and the speed gauge in the middle of
/// the free space between the steering control and the pedals, or in the middle when the touch controls are hidden.
/// The skip buttons stay in the bottom-right corner unless the pedals or the engine start are drawn there (a pause
/// resumed during a cut-scene gives the controls back under it): then they stand above them.
/// </summary>
public sealed class HudLayout : Component
{
    /// <summary>Width of the speed gauge, canvas units.</summary>
    public const float GaugeWidth = 400;
    /// <summary>Width of the navigator, canvas units.</summary>
    public const float NavigatorWidth = 360;
    /// <summary>Least room between two pieces, canvas units.</summary>
    public const float Gap = 30;
    /// <summary>Width of the key hints, canvas units: at 4:3 it ends a gap short of the gauge in the middle.</summary>
    public const float HintsWidth = 460;
    /// <summary>The skip buttons' distance from the bottom edge when nothing is under them, canvas units.</summary>
    public const float SkipMargin = 50;

    private float _width = -1;
    private ControlType _type;
    private bool _drawn;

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
    /// <summary>The cut-scenes' skip buttons.</summary>
    public UiRect?[] Skips = [];
    /// <summary>The engine start button, which shares the bottom-right corner with the skip buttons.</summary>
    public UiRect? EngineStart;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var width = World.Ui.CanvasWidth;
        var type = VehicleWorld.Of(World).ControlType;
        var drawn = Controls is not null && !UiGroup.HidesAny(Controls.Object);
        if (width != _width || type != _type || drawn != _drawn)
        {
            _width = width;
            _type = type;
            _drawn = drawn;
            Arrange(width, type, drawn);
        }
        PlaceSkips();
    }

    /// <summary>Lays the pieces out for a canvas <paramref name="width"/> units wide, a control type and whether the touch controls are drawn.</summary>
    public void Arrange(float width, ControlType type, bool controlsDrawn = true)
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
        if (!controlsDrawn)
        {
            Gauge.Position = Gauge.Position with { X = 0 };
            return;
        }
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

    // Lifted over whatever of the bottom-right corner is drawn now; looked at every frame, as the level's own steps
    // switch those pieces at any moment.
    private void PlaceSkips()
    {
        if (Skips.Length == 0) return;
        var floor = UiSystem.ReferenceHeight - SkipMargin;
        var type = VehicleWorld.Of(World).ControlType;
        foreach (var piece in (ReadOnlySpan<UiRect?>)[EngineStart, RectOf(Controls?.GasOf(type)), RectOf(Controls?.BrakeOf(type))])
            if (piece is { Object.ActiveInHierarchy: true } && !UiGroup.HidesAny(piece.Object))
                floor = MathF.Min(floor, piece.Rect.Y - Gap);
        foreach (var skip in Skips)
            if (skip is not null) skip.Position = skip.Position with { Y = floor - UiSystem.ReferenceHeight };
    }

    private static UiRect? RectOf(Component? c) => c?.Object.GetComponent<UiRect>();
}
