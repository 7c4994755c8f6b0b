namespace ZorvanTruck.Engine;

/// <summary>What text does when it is taller than its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Draws past the rectangle.</summary>
    Overflow,
    /// <summary>Cuts lines that do not fit.</summary>
    Truncate,
}
