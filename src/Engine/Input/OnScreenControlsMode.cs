namespace ZorvanTruck.Engine;

/// <summary>When the touch controls drawn over the driving view (a wheel, pedals, gear buttons) show on a desktop.</summary>
public enum OnScreenControlsMode
{
    /// <summary>Hidden until the player uses the mouse on the driving view; keys and a pad need none of them.</summary>
    Auto,
    /// <summary>Always drawn while the player drives.</summary>
    Always,
    /// <summary>Never drawn: the player drives with keys or a pad.</summary>
    Never,
}
