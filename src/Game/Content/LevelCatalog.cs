namespace ZorvanTruck.Game.Content;

/// <summary>The five levels as the player knows them: a name and a one-line job.</summary>
public static class LevelCatalog
{
    /// <summary>Level names, by zero-based index.</summary>
    public static readonly string[] Names =
    [
        "Harbour Run",
        "Town Market",
        "Building Site",
        "Village Shuttle",
        "Mountain Express",
    ];

    /// <summary>The name of a level index, or a plain "Level n" outside the list.</summary>
    public static string NameOf(int index) =>
        index >= 0 && index < Names.Length ? Names[index] : $"Level {index + 1}";
}
