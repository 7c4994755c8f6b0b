using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// The on-screen driving controls: a steering wheel with pedals, touch arrows with pedals, and tilt steering
/// with pedals. Only the group of <see cref="VehicleWorld.Of(World).ControlType"/> is active; the driver input reads
/// the pedals and steering of that group from here.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>The steering-wheel group.</summary>
    public SceneObject? SteeringWheelGroup;
    /// <summary>The touch-arrows group.</summary>
    public SceneObject? TouchArrowsGroup;
    /// <summary>The tilt group.</summary>
    public SceneObject? TiltGroup;
    /// <summary>The draggable wheel of the steering-wheel group.</summary>
    public SteeringWheelControl? Wheel;
    /// <summary>The tilt steering of the tilt group.</summary>
    public TiltControl? Tilt;
    /// <summary>Gas pedal of the steering-wheel group.</summary>
    public UiButton? WheelGas;
    /// <summary>Brake pedal of the steering-wheel group.</summary>
    public UiButton? WheelBrake;
    /// <summary>Steer-left arrow.</summary>
    public UiButton? ArrowLeft;
    /// <summary>Steer-right arrow.</summary>
    public UiButton? ArrowRight;
    /// <summary>Gas pedal of the touch-arrows group.</summary>
    public UiButton? ArrowGas;
    /// <summary>Brake pedal of the touch-arrows group.</summary>
    public UiButton? ArrowBrake;
    /// <summary>Gas pedal of the tilt group.</summary>
    public UiButton? TiltGas;
    /// <summary>Brake pedal of the tilt group.</summary>
    public UiButton? TiltBrake;

    /// <summary>Gas pedal of the shown group, 0 or 1.</summary>
    public float Throttle => Pressed(GasOf(VehicleWorld.Of(World).ControlType));

    /// <summary>Brake pedal of the shown group, 0 or 1.</summary>
    public float Brake => Pressed(BrakeOf(VehicleWorld.Of(World).ControlType));

    /// <summary>The gas pedal of the group of <paramref name="type"/>.</summary>
    public UiButton? GasOf(ControlType type) => type switch
    {
        ControlType.SteeringWheel => WheelGas,
        ControlType.TouchArrows => ArrowGas,
        _ => TiltGas,
    };

    /// <summary>The brake pedal of the group of <paramref name="type"/>.</summary>
    public UiButton? BrakeOf(ControlType type) => type switch
    {
        ControlType.SteeringWheel => WheelBrake,
        ControlType.TouchArrows => ArrowBrake,
        _ => TiltBrake,
    };

    /// <summary>Steering from the wheel or the tilt, -1..1 (0 in the arrows mode).</summary>
    public float AnalogSteer
    {
        get
        {
            if (!IsActiveAndEnabled) return 0f;
            return VehicleWorld.Of(World).ControlType switch
            {
                ControlType.SteeringWheel when Wheel is { IsActiveAndEnabled: true } => Wheel.Steer,
                ControlType.Tilt when Tilt is { IsActiveAndEnabled: true } => Tilt.Steer,
                _ => 0f,
            };
        }
    }

    /// <summary>Steering from the held arrows: -1, 0 or 1 (0 outside the arrows mode).</summary>
    public float DigitalSteer =>
        VehicleWorld.Of(World).ControlType == ControlType.TouchArrows ? Pressed(ArrowRight) - Pressed(ArrowLeft) : 0f;

    /// <summary>The group shown for <paramref name="type"/>.</summary>
    public SceneObject? GroupOf(ControlType type) => type switch
    {
        ControlType.SteeringWheel => SteeringWheelGroup,
        ControlType.TouchArrows => TouchArrowsGroup,
        _ => TiltGroup,
    };

    /// <summary>Shows the group of <paramref name="type"/> and hides the others.</summary>
    public void Show(ControlType type)
    {
        foreach (var t in (ReadOnlySpan<ControlType>)[ControlType.SteeringWheel, ControlType.TouchArrows, ControlType.Tilt])
            GroupOf(t)?.SetActive(t == type);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        VehicleWorld.Of(World).ControlTypeChanged += Show;
        Show(VehicleWorld.Of(World).ControlType);
    }

    /// <inheritdoc />
    protected override void OnDisable() => VehicleWorld.Of(World).ControlTypeChanged -= Show;

    private float Pressed(UiButton? button) =>
        IsActiveAndEnabled && button is { Held: true, IsActiveAndEnabled: true } ? 1f : 0f;

    /// <summary>Width of the gas pedal, canvas units.</summary>
    public const float GasWidth = 180f;
    /// <summary>Width of the brake pedal, canvas units.</summary>
    public const float BrakeWidth = 220f;
    /// <summary>Gap between the pedals, canvas units.</summary>
    public const float PedalGap = 24f;
    /// <summary>Distance of the pedals from the right edge, canvas units.</summary>
    public const float PedalMargin = 50f;
    /// <summary>Side of each steering arrow button, canvas units.</summary>
    public const float ArrowSize = 190f;
    /// <summary>Width of the tilt indicator when there is room, canvas units.</summary>
    public const float TiltWidth = 720f;

    /// <summary>How far in from the right edge the pedals reach, canvas units: what a layout keeps clear for them.</summary>
    public static float PedalsReach => PedalMargin + GasWidth + PedalGap + BrakeWidth;

    /// <summary>Builds the three groups under <paramref name="parentUiNode"/> (a UI object that fills the canvas) and returns their switch.</summary>
    public static OnScreenControls Build(SceneObject parentUiNode)
    {
        var root = UiBuilding.FillNode(parentUiNode, "OnScreenControls");
        var controls = root.AddComponent<OnScreenControls>();

        // Steering wheel: the wheel bottom left, the pedals bottom right.
        var wheelGroup = UiBuilding.FillNode(root, "SteeringWheel");
        controls.SteeringWheelGroup = wheelGroup;
        controls.Wheel = BuildWheel(wheelGroup);
        (controls.WheelGas, controls.WheelBrake) = BuildPedals(wheelGroup);

        // Touch arrows: left and right bottom left, the pedals bottom right.
        var arrowGroup = UiBuilding.FillNode(root, "TouchArrows");
        controls.TouchArrowsGroup = arrowGroup;
        controls.ArrowLeft = BuildArrow(arrowGroup, "Left", 40f, 270f);
        controls.ArrowRight = BuildArrow(arrowGroup, "Right", 40f + ArrowSize + 20f, 90f);
        (controls.ArrowGas, controls.ArrowBrake) = BuildPedals(arrowGroup);

        // Tilt: an indicator bottom left, the pedals bottom right.
        var tiltGroup = UiBuilding.FillNode(root, "Tilt");
        controls.TiltGroup = tiltGroup;
        var (gas, brake) = BuildPedals(tiltGroup);
        controls.TiltGas = gas;
        controls.TiltBrake = brake;
        controls.Tilt = BuildTilt(tiltGroup, gas, brake);

        // Hidden until the switch shows the chosen one, so no wrong group flashes on the first frame.
        wheelGroup.SetActive(false);
        arrowGroup.SetActive(false);
        tiltGroup.SetActive(false);
        return controls;
    }

    private static SteeringWheelControl BuildWheel(SceneObject group)
    {
        const float size = 380f;
        var wheel = UiBuilding.Node(group, "Wheel", 0f, 1f, 50f, -40f, size, size);
        UiBuilding.Image(wheel, Look.Plate, UiShape.Circle, raycast: true);
        var grip = wheel.AddComponent<UiButton>();

        var rim = UiBuilding.Node(wheel, "Rim", 0.5f, 0.5f, 0f, 0f, size - 24f, size - 24f);
        var rimImage = UiBuilding.Image(rim, Look.Icon, UiShape.Ring, raycast: false);
        rimImage.OutlineWidth = 30f;
        var hub = UiBuilding.Node(wheel, "Hub", 0.5f, 0.5f, 0f, 0f, 110f, 110f);
        var hubImage = UiBuilding.Image(hub, Look.PlateSolid, UiShape.Circle, raycast: false);
        hubImage.Outline = Look.Icon;
        hubImage.OutlineWidth = 4f;

        // Spokes of round studs and a marker at the top of the rim: round parts look the same at any angle,
        // so turning the wheel only moves them round the hub.
        var parts = new List<UiRect>();
        var offsets = new List<Vector2>();
        float rimRadius = (size - 24f) * 0.5f - 15f;
        foreach (var direction in (ReadOnlySpan<Vector2>)[new(-1f, 0f), new(1f, 0f), new(0f, 1f)])
            for (int i = 0; i < 3; i++)
            {
                float at = 74f + i * (rimRadius - 74f) / 3f;
                var stud = UiBuilding.Node(wheel, "Spoke", 0.5f, 0.5f, 0f, 0f, 26f, 26f);
                UiBuilding.Image(stud, Look.IconSoft, UiShape.Circle, raycast: false);
                parts.Add(stud.GetComponent<UiRect>()!);
                offsets.Add(direction * at);
            }
        var marker = UiBuilding.Node(wheel, "Marker", 0.5f, 0.5f, 0f, 0f, 40f, 40f);
        var markerImage = UiBuilding.Image(marker, Look.Accent, UiShape.Circle, raycast: false);
        markerImage.Outline = Look.Icon;
        markerImage.OutlineWidth = 3f;
        parts.Add(marker.GetComponent<UiRect>()!);
        offsets.Add(new Vector2(0f, -rimRadius));
        UiBuilding.Label(group, "Hint", "DRAG TO STEER", 26f, Look.TextDim, 0f, 1f, 50f, -(40f + size + 8f), size, 40f, wrap: false, shadow: true);

        var control = wheel.AddComponent<SteeringWheelControl>();
        control.Grip = grip;
        control.Parts = [.. parts];
        control.PartOffsets = [.. offsets];
        control.Pose();
        return control;
    }

    private static (UiButton Gas, UiButton Brake) BuildPedals(SceneObject group)
    {
        var gas = Pedal(group, "Gas", "GAS", Look.GasColour, -PedalMargin, GasWidth, 290f);
        var brake = Pedal(group, "Brake", "BRAKE", Look.BrakeColour, -(PedalMargin + GasWidth + PedalGap), BrakeWidth, 200f);
        return (gas, brake);

        static UiButton Pedal(SceneObject group, string name, string caption, Color accent, float x, float w, float h)
        {
            var o = UiBuilding.Node(group, name, 1f, 1f, x, -40f, w, h);
            var plate = UiBuilding.Image(o, Look.Plate, UiShape.Rounded, raycast: true);
            plate.Outline = Look.Edge;
            plate.OutlineWidth = 3f;
            var button = o.AddComponent<UiButton>();
            // Grip ribs across the pedal face, like a real pedal's rubber.
            int ribs = h > 240f ? 5 : 3;
            for (int i = 0; i < ribs; i++)
            {
                var rib = UiBuilding.Node(o, "Rib" + i, 0.5f, 0f, 0f, 26f + i * 34f, w - 60f, 14f);
                UiBuilding.Image(rib, Look.IconFaint, UiShape.Rounded, raycast: false);
            }
            var strip = UiBuilding.Node(o, "Accent", 0.5f, 1f, 0f, -64f, w - 40f, 10f);
            UiBuilding.Image(strip, accent, UiShape.Rounded, raycast: false);
            UiBuilding.Label(o, "Label", caption, 38f, Look.Icon, 0.5f, 1f, 0f, -12f, w, 50f, wrap: false, shadow: true);
            var look = o.AddComponent<HeldLook>();
            look.Button = button;
            look.Image = plate;
            look.Normal = Look.Plate;
            look.Pressed = accent.WithAlpha(200);
            return button;
        }
    }

    private static UiButton BuildArrow(SceneObject group, string name, float x, float rotation)
    {
        var o = UiBuilding.Node(group, name, 0f, 1f, x, -40f, ArrowSize, ArrowSize);
        var plate = UiBuilding.Image(o, Look.Plate, UiShape.Rounded, raycast: true);
        plate.Outline = Look.Edge;
        plate.OutlineWidth = 3f;
        var button = o.AddComponent<UiButton>();
        var icon = UiBuilding.Node(o, "Icon", 0.5f, 0.5f, 0f, 0f, 100f, 100f);
        UiBuilding.Image(icon, Look.Icon, UiShape.Arrow, raycast: false).Rotation = rotation;
        var look = o.AddComponent<HeldLook>();
        look.Button = button;
        look.Image = plate;
        look.Normal = Look.Plate;
        look.Pressed = Look.Accent.WithAlpha(200);
        return button;
    }

    private static TiltControl BuildTilt(SceneObject group, UiButton gas, UiButton brake)
    {
        const float trackWidth = TiltWidth - 100f, knobSize = 54f;
        var panel = UiBuilding.Node(group, "Indicator", 0f, 1f, 40f, -40f, TiltWidth, 190f);
        var plate = UiBuilding.Image(panel, Look.Plate, UiShape.Rounded, raycast: false);
        plate.Outline = Look.Edge;
        plate.OutlineWidth = 3f;
        // An arrow that leans the way the truck is steered (arrows are the shape the screen draws turned).
        var device = UiBuilding.Node(panel, "Device", 0.5f, 0f, 0f, 14f, 74f, 74f);
        var deviceImage = UiBuilding.Image(device, Look.Icon, UiShape.Arrow, raycast: false);
        var track = UiBuilding.Node(panel, "Track", 0.5f, 1f, 0f, -58f, trackWidth, 16f);
        UiBuilding.Image(track, Look.IconFaint, UiShape.Rounded, raycast: false);
        var centre = UiBuilding.Node(track, "Centre", 0.5f, 0.5f, 0f, 0f, 4f, 34f);
        UiBuilding.Image(centre, Look.IconSoft, UiShape.Rectangle, raycast: false);
        var knob = UiBuilding.Node(track, "Knob", 0.5f, 0.5f, 0f, 0f, knobSize, knobSize);
        var knobImage = UiBuilding.Image(knob, Look.Accent, UiShape.Circle, raycast: false);
        knobImage.Outline = Look.Icon;
        knobImage.OutlineWidth = 4f;
        UiBuilding.Label(panel, "Hint", "TILT: MOUSE OR STICK", 26f, Look.TextDim, 0.5f, 1f, 0f, -8f, 400f, 40f, wrap: false, shadow: true);

        var tilt = group.AddComponent<TiltControl>();
        tilt.Gas = gas;
        tilt.Brake = brake;
        tilt.Knob = knob.GetComponent<UiRect>();
        tilt.KnobTravel = (trackWidth - knobSize) * 0.5f;
        tilt.Device = deviceImage;
        tilt.Indicator = panel.GetComponent<UiRect>();
        tilt.Track = track.GetComponent<UiRect>();
        return tilt;
    }
}
