using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>A looping clip, fed block by block so the loop has no seam; it starts again from the top on every Play.</summary>
internal sealed class LoopVoice(AudioClip clip) : BlockVoice(clip.SampleRate)
{
    private int _position;
    private int _playCount = int.MinValue;

    public override bool Fits(in SourceState s) => s.Stream is null && s.Loop && ReferenceEquals(s.Clip, clip);

    public override void Update(in SourceState s, float listener, float[] block)
    {
        var restart = s.PlayCount != _playCount;
        _playCount = s.PlayCount;
        Run(s, restart, listener, block);
    }

    protected override void Restart() => _position = 0;

    protected override bool Read(float[] block)
    {
        var samples = clip.Samples;
        var written = 0;
        while (written < block.Length)
        {
            var n = Math.Min(block.Length - written, samples.Length - _position);
            samples.AsSpan(_position, n).CopyTo(block.AsSpan(written));
            written += n;
            _position += n;
            if (_position >= samples.Length) _position = 0;
        }
        return true;
    }
}
