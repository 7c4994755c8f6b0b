namespace ZorvanTruck.Desktop;

/// <summary>
/// A source's voice on the sound device. Each call into the device can wait for a whole mix (see the remarks on
/// <see cref="AudioOutput"/>), and the streams are fed from the same thread: voices tell the device only what
/// changed, and ask it only when an answer is due.
/// </summary>
internal abstract class Voice : IDisposable
{
    public int Seen;
    public float AppliedVolume;
    private float _sentVolume = float.NaN, _sentPitch = float.NaN;
    public abstract bool Sounding { get; }
    public abstract bool Fits(in SourceState s);
    public abstract void Update(in SourceState s, float listener, float[] block);
    public abstract void Dispose();

    protected void Apply(in SourceState s, float listener, Action<float> volume, Action<float> pitch)
    {
        AppliedVolume = VolumeFor(s, listener);
        if (AppliedVolume != _sentVolume) volume(_sentVolume = AppliedVolume);
        var p = PitchFor(s);
        if (p != _sentPitch) pitch(_sentPitch = p);
    }

    protected float Pitch => float.IsNaN(_sentPitch) ? 1 : _sentPitch;

    private static float VolumeFor(in SourceState s, float listener) => s.Mute ? 0 : Math.Clamp(s.Volume * listener, 0, 1);

    private static float PitchFor(in SourceState s) => float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0.05f, 8f) : 1;
}
