namespace ZorvanTruck.Game.Content;

/// <summary>
/// How long a level's cut-scenes run, in seconds of game time, as the level controller's sequences time them: the
/// cameras and props of each scene are laid out to end within these.
/// </summary>
public sealed record CutsceneLengths
{
    /// <summary>The loading cut-scene, to the mission message.</summary>
    public required float Loading { get; init; }
    /// <summary>The middle cut-scene, to the next driving stretch.</summary>
    public required float Middle { get; init; }
    /// <summary>The extra stop's cut-scene, on a level that has one.</summary>
    public float? Extra { get; init; }
    /// <summary>The end cut-scene, to the complete panel.</summary>
    public required float End { get; init; }
}
