namespace ZorvanTruck.Engine;

/// <summary>One recorded frame: its time step, the input reported before it, and now and then a digest of the state it started from.</summary>
public sealed record RecordedFrame(double Delta, IReadOnlyList<InputEvent> Events, ulong? Digest);
