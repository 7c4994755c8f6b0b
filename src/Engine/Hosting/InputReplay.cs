namespace ZorvanTruck.Engine;

/// <summary>Plays a recording back: the recorded input and time step of every frame, then ends the run.</summary>
public sealed class InputReplay : IInputFeed
{
    private readonly IReadOnlyList<RecordedFrame> _frames;
    private int _next;

    /// <summary>Plays <paramref name="frames"/>.</summary>
    public InputReplay(IReadOnlyList<RecordedFrame> frames) => _frames = frames;

    /// <summary>The first frame whose starting state differed from the recording's, or null.</summary>
    public long? DivergedAt { get; private set; }

    /// <inheritdoc />
    public double Feed(World world, double hostDelta)
    {
        if (_next >= _frames.Count)
        {
            world.EndRun();
            return hostDelta;
        }
        var frame = _frames[_next++];
        if (frame.Digest is { } expected && DivergedAt is null && StateDigest.Of(world) != expected)
        {
            DivergedAt = _next;
            world.LogError(FormattableString.Invariant($"replay: frame {_next} starts from another state than in the recording; the game went another way"));
        }
        foreach (var e in frame.Events) world.Input.Apply(e);
        // The recorded run ended after its last frame; so does the replay.
        if (_next == _frames.Count) world.EndRun();
        return frame.Delta;
    }
}
