namespace ZorvanTruck.Engine;

/// <summary>The physical inputs of one action: up to two keys and one pad button (None where a slot is empty).</summary>
public readonly record struct Binding(Key Key1, Key Key2, PadButton Pad)
{
    /// <summary>Key slots an action has.</summary>
    public const int KeySlots = 2;

    /// <summary>The key in slot 0 or 1.</summary>
    public Key KeyAt(int slot) => slot == 0 ? Key1 : Key2;

    /// <summary>This binding with <paramref name="key"/> in <paramref name="slot"/>; the other slot lets go of the same key.</summary>
    public Binding WithKey(int slot, Key key)
    {
        var (first, second) = slot == 0 ? (key, Key2 == key ? Key.None : Key2) : (Key1 == key ? Key.None : Key1, key);
        return this with { Key1 = first, Key2 = second };
    }

    /// <summary>True when <paramref name="key"/> is one of its keys.</summary>
    public bool Uses(Key key) => key != Key.None && (Key1 == key || Key2 == key);
}
