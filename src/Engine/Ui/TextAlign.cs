namespace ZorvanTruck.Engine;

/// <summary>Horizontal placement of text.</summary>
public enum TextAlign
{
    /// <summary>Left.</summary>
    Left,
    /// <summary>Center.</summary>
    Center,
    /// <summary>Right.</summary>
    Right,
}
