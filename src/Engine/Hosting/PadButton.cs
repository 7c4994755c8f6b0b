namespace ZorvanTruck.Engine;

/// <summary>Gamepad buttons the game listens to; a recording names them by these names.</summary>
public enum PadButton
{
    /// <summary>No button.</summary>
    None,
    DpadUp, DpadDown, DpadLeft, DpadRight, A, B, X, Y, Start, LeftShoulder, RightShoulder, Back,
    /// <summary>The left stick pressed in.</summary>
    LeftStickPress,
    /// <summary>The right stick pressed in.</summary>
    RightStickPress,
}
