using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// A looping clip, fed block by block so the loop has no seam; it starts again from the top on every Play. A
/// streamed clip (the music) is mixed block by block as it plays.
/// </summary>
internal sealed class LoopVoice(AudioClip clip) : BlockVoice(clip.SampleRate)
{
    private IClipReader? _reader;
    private int _playCount = int.MinValue;

    public override bool Fits(in SourceState s) => s.Stream is null && s.Loop && ReferenceEquals(s.Clip, clip);

    public override void Update(in SourceState s, float listener, float[] block)
    {
        var restart = s.PlayCount != _playCount;
        _playCount = s.PlayCount;
        Run(s, restart, listener, block);
    }

    protected override void Restart() => _reader = clip.OpenReader();

    protected override bool Read(float[] block)
    {
        (_reader ??= clip.OpenReader()).Read(block);
        return true;
    }
}
