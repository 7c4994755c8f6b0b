namespace ZorvanTruck.Engine;

/// <summary>What kind of input an <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    /// <summary>A key went down or up (code: the key).</summary>
    Key,
    /// <summary>A pad button went down or up (code: the button).</summary>
    Pad,
    /// <summary>The pointer moved or a button changed (code 0 the primary button, 1 the secondary; x, y in window pixels).</summary>
    Pointer,
    /// <summary>A stick moved (code 0 left, 1 right; x, y).</summary>
    Stick,
    /// <summary>A trigger moved (code 0 left, 1 right; x its travel).</summary>
    Trigger,
    /// <summary>The window changed size (x, y in pixels).</summary>
    Screen,
    /// <summary>The window came to the front or went to the background (down: in front).</summary>
    Focus,
    /// <summary>The mouse wheel turned (x: notches, positive away from the player).</summary>
    Wheel,
}
