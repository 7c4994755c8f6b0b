namespace ZorvanTruck.Engine;

/// <summary>
/// What a key the game owns may hold: its type and range. A stored value that breaks its rule is read
/// as absent (the caller's default) instead of steering the game somewhere it cannot be.
/// </summary>
/// <param name="Key">The key, or with <paramref name="DigitsAfter"/> the part before a decimal index.</param>
/// <param name="IsFloat">True for a float key, false for an int key.</param>
/// <param name="Min">Smallest value allowed.</param>
/// <param name="Max">Largest value allowed.</param>
/// <param name="DigitsAfter">True when the key is followed by decimal digits ("UnlockLevel_ZT" + n).</param>
public sealed record PreferenceRule(string Key, bool IsFloat, double Min, double Max, bool DigitsAfter = false)
{
    /// <summary>True when this rule is about <paramref name="key"/>.</summary>
    public bool Matches(string key)
    {
        if (!DigitsAfter) return key == Key;
        if (key.Length <= Key.Length || !key.StartsWith(Key, StringComparison.Ordinal)) return false;
        for (var i = Key.Length; i < key.Length; i++)
            if (key[i] is < '0' or > '9') return false;
        return true;
    }

    /// <summary>Why <paramref name="value"/> does not fit, or null when it does.</summary>
    public string? Check(object value) => value switch
    {
        int when IsFloat => "holds a whole number where a fraction is kept",
        float when !IsFloat => "holds a fraction where a whole number is kept",
        int i when i < Min || i > Max => FormattableString.Invariant($"holds {i}, outside {Min} to {Max}"),
        float f when !(f >= Min && f <= Max) => FormattableString.Invariant($"holds {f}, outside {Min} to {Max}"),
        _ => null,
    };
}
