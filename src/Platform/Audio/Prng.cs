namespace ZorvanTruck.Platform.Audio;

/// <summary>A small deterministic pseudo-random generator (xorshift64*). Same seed, same numbers, on every run and machine.</summary>
public sealed class Prng
{
    private ulong _state;

    /// <summary>Creates a generator from a seed (0 is replaced by a fixed non-zero constant).</summary>
    public Prng(ulong seed)
    {
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        for (int i = 0; i < 4; i++) NextUInt64();
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextUInt64()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (NextUInt64() >> 40) * (1f / (1 << 24));

    /// <summary>A number in [-1, 1).</summary>
    public float NextBipolar() => NextFloat() * 2f - 1f;
}
