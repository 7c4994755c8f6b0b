namespace ZorvanTruck.Game.Content;

/// <summary>The levels as the player knows them, by the levels file: how many there are and their names.</summary>
public static class LevelCatalog
{
    /// <summary>How many levels the game has.</summary>
    public static int Count => LevelFile.Levels.Count;

    /// <summary>The name of a level index, or a plain "Level n" outside the list.</summary>
    public static string NameOf(int index) =>
        index >= 0 && index < Count ? LevelFile.Levels[index].Name : $"Level {index + 1}";
}
