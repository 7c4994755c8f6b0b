using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// The truck's own actions: pedals, steering, handbrake, gears, the cabin view, horn, lights, cruise control, and the
/// pad's sticks and triggers. An action another one gives way to is declared before it, as the other names it.
/// </summary>
public static class DrivingActions
{
    /// <summary>With manual gears, the next gear up; it takes the pad's right shoulder from drive.</summary>
    public static readonly InputAction ShiftUp = new("shift_up", "Shift up", ActionContext.Driving, Key.Shift, pad: PadButton.RightShoulder);

    /// <summary>With manual gears, the next gear down, and from first into reverse at a crawl; it takes the left shoulder from reverse.</summary>
    public static readonly InputAction ShiftDown = new("shift_down", "Shift down", ActionContext.Driving, Key.Control, pad: PadButton.LeftShoulder);

    /// <summary>While the cruise control holds a speed, 5 km/h more; it takes the pad's X from the cruise control's switch then.</summary>
    public static readonly InputAction CruiseFaster = new("cruise_faster", "Cruise faster", ActionContext.Driving, Key.Equal, Key.KeypadAdd, PadButton.X);

    /// <summary>While the cruise control holds a speed, 5 km/h less.</summary>
    public static readonly InputAction CruiseSlower = new("cruise_slower", "Cruise slower", ActionContext.Driving, Key.Minus, Key.KeypadSubtract, PadButton.DpadDown);

    /// <summary>The cruise control: set at the speed the truck goes (from 20 km/h), or off again; the brake puts it off too.</summary>
    public static readonly InputAction CruiseControl = new("cruise", "Cruise control", ActionContext.Driving, Key.K, pad: PadButton.X, givesWayTo: CruiseFaster);

    /// <summary>The horn, for as long as it is held.</summary>
    public static readonly InputAction Horn = new("horn", "Horn", ActionContext.Driving, Key.H, pad: PadButton.LeftStickPress);

    /// <summary>The headlights on and off.</summary>
    public static readonly InputAction Headlights = new("headlights", "Headlights", ActionContext.Driving, Key.L, pad: PadButton.RightStickPress);

    /// <summary>The left indicator on, or off again; it goes off by itself after the turn. With the right one at once: the hazard lights.</summary>
    public static readonly InputAction IndicatorLeft = new("indicator_left", "Left indicator", ActionContext.Driving, Key.Q, Key.LeftBracket, PadButton.DpadLeft);

    /// <summary>The right indicator on, or off again.</summary>
    public static readonly InputAction IndicatorRight = new("indicator_right", "Right indicator", ActionContext.Driving, Key.E, Key.RightBracket, PadButton.DpadRight);

    /// <summary>
    /// The hazard lights on and off. On the pad, pressing both indicators at once does it: every button of the pad is
    /// taken while the truck is driven.
    /// </summary>
    public static readonly InputAction Hazard = new("hazard", "Hazard lights", ActionContext.Driving, Key.Z);

    /// <summary>The gas pedal (backwards while reverse is picked on the dashboard).</summary>
    public static readonly InputAction Gas = new("gas", "Gas", ActionContext.Driving, Key.Up, Key.W);

    /// <summary>The brake pedal.</summary>
    public static readonly InputAction Brake = new("brake", "Brake", ActionContext.Driving, Key.Down, Key.S);

    /// <summary>Steers left, winding on like a driver's hands.</summary>
    public static readonly InputAction SteerLeft = new("steer_left", "Steer left", ActionContext.Driving, Key.Left, Key.A);

    /// <summary>Steers right.</summary>
    public static readonly InputAction SteerRight = new("steer_right", "Steer right", ActionContext.Driving, Key.Right, Key.D);

    /// <summary>The handbrake.</summary>
    public static readonly InputAction Handbrake = new("handbrake", "Handbrake", ActionContext.Driving, Key.Space, pad: PadButton.A);

    /// <summary>The dashboard's drive button.</summary>
    public static readonly InputAction Drive = new("drive", "Drive", ActionContext.Driving, Key.F, pad: PadButton.RightShoulder, givesWayTo: ShiftUp);

    /// <summary>The dashboard's reverse button.</summary>
    public static readonly InputAction Reverse = new("reverse", "Reverse", ActionContext.Driving, Key.R, pad: PadButton.LeftShoulder, givesWayTo: ShiftDown);

    /// <summary>The view from the driver's seat on and off.</summary>
    public static readonly InputAction CabinView = new("cabin_view", "Cabin view", ActionContext.Driving, Key.C, pad: PadButton.Y);

    /// <summary>Steering on the pad: across a stick.</summary>
    public static readonly AnalogAction SteerAxis = new("steer", "Steer", false, PadAnalog.LeftStick, PadAnalog.LeftStick, PadAnalog.RightStick);

    /// <summary>Gas on the pad: a trigger, or a stick pushed up.</summary>
    public static readonly AnalogAction GasAxis = new("gas", "Gas", false, PadAnalog.RightTrigger,
        PadAnalog.RightTrigger, PadAnalog.LeftTrigger, PadAnalog.RightStickUp, PadAnalog.LeftStickUp);

    /// <summary>Brake on the pad: a trigger, or a stick pulled down.</summary>
    public static readonly AnalogAction BrakeAxis = new("brake", "Brake", false, PadAnalog.LeftTrigger,
        PadAnalog.LeftTrigger, PadAnalog.RightTrigger, PadAnalog.RightStickDown, PadAnalog.LeftStickDown);

    /// <summary>Looking around the truck on the pad: a stick all round.</summary>
    public static readonly AnalogAction LookAxis = new("look", "Look around", true, PadAnalog.RightStick, PadAnalog.RightStick, PadAnalog.LeftStick);
}
