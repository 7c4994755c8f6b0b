using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The clips the scenes hand to their audio sources.</summary>
public static class GameSounds
{
    /// <summary>The menu's looping theme (none until the synthesizer is wired in).</summary>
    public static AudioClip? MenuTheme => null;

    /// <summary>The button click.</summary>
    public static AudioClip? Click => null;
}
