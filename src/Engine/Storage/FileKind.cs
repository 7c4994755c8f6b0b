namespace ZorvanTruck.Engine;

/// <summary>What sits at a path, as far as a file store cares.</summary>
public enum FileKind
{
    /// <summary>Nothing (or a link to nothing).</summary>
    Missing,
    /// <summary>A regular file.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A device, FIFO or socket: opening it can block, never end, or touch the system.</summary>
    Special,
}
