using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>The truck's own actions: pedals, steering, handbrake, gears, the cabin view, and the pad's sticks and triggers.</summary>
public static class DrivingActions
{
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
    public static readonly InputAction Drive = new("drive", "Drive", ActionContext.Driving, Key.F, pad: PadButton.RightShoulder);

    /// <summary>The dashboard's reverse button.</summary>
    public static readonly InputAction Reverse = new("reverse", "Reverse", ActionContext.Driving, Key.R, pad: PadButton.LeftShoulder);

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
