namespace ZorvanTruck.Engine;

/// <summary>Keys the game listens to, independent of any window library.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    Up, Down, Left, Right, W, A, S, D, C, Space, Enter, Escape, Tab, Shift, P, M, E, F, R, N, F9, Backspace,
}
