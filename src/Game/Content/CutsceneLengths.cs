namespace ZorvanTruck.Game.Content;

/// <summary>
/// How long each level's cut-scenes run, in seconds of game time, as the level controller's sequences
/// time them: the cameras and props of each scene are laid out to end within these.
/// </summary>
public static class CutsceneLengths
{
    /// <summary>The loading cut-scene of each level, to the mission message.</summary>
    public static readonly float[] Loading = [64, 50, 14, 14, 14];

    /// <summary>The middle cut-scene of each level, to the next driving stretch.</summary>
    public static readonly float[] Middle = [35, 20, 25, 40, 20];

    /// <summary>Level 5's extra stop.</summary>
    public const float Extra = 25;

    /// <summary>The end cut-scene of each level, to the complete panel.</summary>
    public static readonly float[] End = [18, 14, 15, 14, 20];
}
