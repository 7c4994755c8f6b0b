namespace ZorvanTruck.Engine;

/// <summary>Refers to one started sequence; stays valid (and harmless) after the sequence ends.</summary>
public readonly record struct SequenceHandle(long Id)
{
    /// <summary>A handle that refers to nothing.</summary>
    public static SequenceHandle None => default;
}
