/*
 * Returns only the reverberated signal, one sample per call in stream order, from parallel combs
 * feeding all-passes in series, whose ring buffers and positions persist between calls.
 */
namespace ZorvanTruck.Platform.Audio;

/// <summary>A small Schroeder-style reverb (four damped combs, two all-passes).</summary>
internal sealed class Reverb
{
    private readonly float[][] _comb;
    private readonly int[] _combPos;
    private readonly float[] _combLp;
    private readonly float[][] _ap;
    private readonly int[] _apPos;
    private readonly float _feedback;
    private readonly float _damp;

    public Reverb(float feedback = 0.8f, float damp = 0.35f)
    {
        // Delays are in samples, so their duration depends on the sample rate; unequal lengths
        // keep the echoes from coinciding.
        int[] combLen = [1557, 1617, 1491, 1422];
        int[] apLen = [556, 341];
        _comb = combLen.Select(l => new float[l]).ToArray();
        _combPos = new int[combLen.Length];
        _combLp = new float[combLen.Length];
        _ap = apLen.Select(l => new float[l]).ToArray();
        _apPos = new int[apLen.Length];
        _feedback = feedback;
        _damp = damp;
    }

    /// <summary>Takes on another reverb's state.</summary>
    public void CopyFrom(Reverb other)
    {
        // Contents are copied, not references, so both reverbs then run independently; feedback
        // and damping stay this instance's own.
        for (int c = 0; c < _comb.Length; c++) other._comb[c].AsSpan().CopyTo(_comb[c]);
        other._combPos.AsSpan().CopyTo(_combPos);
        other._combLp.AsSpan().CopyTo(_combLp);
        for (int a = 0; a < _ap.Length; a++) other._ap[a].AsSpan().CopyTo(_ap[a]);
        other._apPos.AsSpan().CopyTo(_apPos);
    }

    public float Process(float x)
    {
        float sum = 0;
        for (int c = 0; c < _comb.Length; c++)
        {
            float[] buf = _comb[c];
            int p = _combPos[c];
            float y = buf[p];
            // Low-passing inside the loop makes high frequencies die faster; its weights sum to 1,
            // so feedback below 1 still decays.
            _combLp[c] = y * (1 - _damp) + _combLp[c] * _damp;
            buf[p] = x + _combLp[c] * _feedback;
            _combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
            sum += y;
        }
        float o = sum * 0.25f;
        for (int a = 0; a < _ap.Length; a++)
        {
            float[] buf = _ap[a];
            int p = _apPos[a];
            float bo = buf[p];
            float v = o + bo * 0.5f;
            buf[p] = v;
            // An impulse of 1 gives -0.5 at once, then 1 - 0.5 * 0.5 = 0.75 one buffer length
            // later.
            o = bo - v * 0.5f;
            _apPos[a] = p + 1 == buf.Length ? 0 : p + 1;
        }
        return o;
    }
}
