namespace ZorvanTruck.Engine;

/// <summary>One change of the player's input, as a host (or a stand-in for the player) reported it.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, bool Down, float X, float Y);
