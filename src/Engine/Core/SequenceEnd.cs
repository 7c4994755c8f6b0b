namespace ZorvanTruck.Engine;

/// <summary>Why a timed sequence ended.</summary>
public enum SequenceEnd
{
    /// <summary>It returned.</summary>
    Completed,
    /// <summary>Its component stopped it.</summary>
    Stopped,
    /// <summary>Its object became inactive.</summary>
    Deactivated,
    /// <summary>Its component was destroyed or its scene unloaded.</summary>
    Unloaded,
}
