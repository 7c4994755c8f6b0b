namespace ZorvanTruck.Engine;

/// <summary>A gamepad's analog inputs, and the halves of a stick's travel that can work a pedal.</summary>
public enum PadAnalog
{
    /// <summary>Nothing: the action has no analog input.</summary>
    None,
    /// <summary>The left stick (left and right, or all round for a look).</summary>
    LeftStick,
    /// <summary>The right stick.</summary>
    RightStick,
    /// <summary>The left trigger's travel.</summary>
    LeftTrigger,
    /// <summary>The right trigger's travel.</summary>
    RightTrigger,
    /// <summary>The left stick pushed up.</summary>
    LeftStickUp,
    /// <summary>The left stick pulled down.</summary>
    LeftStickDown,
    /// <summary>The right stick pushed up.</summary>
    RightStickUp,
    /// <summary>The right stick pulled down.</summary>
    RightStickDown,
}
