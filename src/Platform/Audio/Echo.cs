namespace ZorvanTruck.Platform.Audio;

/// <summary>A feedback echo with a damped repeat.</summary>
internal sealed class Echo
{
    private readonly float[] _buf;
    private readonly float _feedback;
    private readonly OnePoleLowPass _lp = new(3500);
    private int _pos;

    public Echo(int delaySamples, float feedback)
    {
        _buf = new float[delaySamples];
        _feedback = feedback;
    }

    /// <summary>Takes on another echo's state, which must have the same delay.</summary>
    public void CopyFrom(Echo other)
    {
        other._buf.AsSpan().CopyTo(_buf);
        _pos = other._pos;
        _lp.CopyFrom(other._lp);
    }

    public float Process(float x)
    {
        float y = _buf[_pos];
        _buf[_pos] = x + _lp.Process(y) * _feedback;
        _pos = _pos + 1 == _buf.Length ? 0 : _pos + 1;
        return y;
    }
}
