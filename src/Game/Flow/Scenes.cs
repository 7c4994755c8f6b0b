namespace ZorvanTruck.Game;

/// <summary>Scene names and build indexes of the game.</summary>
public static class Scenes
{
    /// <summary>The splash scene's name (only the engine loads it, at start).</summary>
    public const string Splash = "Splash";
    /// <summary>The menu scene.</summary>
    public const string Menu = "Main_Mode_Loading";
    /// <summary>The level scene.</summary>
    public const string Level = "Envirnoment_Truck";
    /// <summary>Build index of the menu.</summary>
    public const int MenuIndex = 1;
}
