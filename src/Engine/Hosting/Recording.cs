namespace ZorvanTruck.Engine;

/// <summary>A recording as read back: its header, its frames, and whether it ended with its end line.</summary>
public sealed record Recording(RecordingHeader Header, IReadOnlyList<RecordedFrame> Frames, bool Complete);
