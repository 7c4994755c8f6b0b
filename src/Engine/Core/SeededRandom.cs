namespace ZorvanTruck.Engine;

/// <summary>
/// The game's one seeded generator: scenery placement, traffic, synthesized sound, the simulated ad network and
/// the random-input driver all draw from it, so a seed means the same numbers on every run and machine. It is
/// backed by the runtime's seeded generator, whose sequence for a given seed is fixed for compatibility; a
/// generator of our own would have moved every building and changed every recorded run.
/// </summary>
public sealed class SeededRandom
{
    private readonly Random _random;

    /// <summary>Creates a generator from a seed.</summary>
    public SeededRandom(int seed) => _random = new Random(seed);

    /// <summary>Creates a generator from a 64-bit seed (its two halves folded together).</summary>
    public SeededRandom(ulong seed) : this(unchecked((int)(seed ^ (seed >> 32))))
    {
    }

    /// <summary>A whole number in [0, <see cref="int.MaxValue"/>).</summary>
    public int Next() => _random.Next();

    /// <summary>A whole number in [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive) => _random.Next(maxExclusive);

    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => _random.NextDouble();

    /// <summary>A number in [0, 1): 24 random bits, so it never rounds up to 1.</summary>
    public float NextFloat() => _random.Next(1 << 24) * (1f / (1 << 24));

    /// <summary>A number in [-1, 1).</summary>
    public float NextBipolar() => NextFloat() * 2f - 1f;
}
