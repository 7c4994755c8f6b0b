namespace ZorvanTruck.Engine;

/// <summary>Gamepad buttons the game listens to.</summary>
public enum PadButton
{
    /// <summary>No button.</summary>
    None,
    DpadUp, DpadDown, DpadLeft, DpadRight, A, B, X, Y, Start, LeftShoulder, RightShoulder, Back,
}
