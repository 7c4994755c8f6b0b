using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>Puts the game's three scenes into a world's build list and starts it at the splash.</summary>
public static class GameSetup
{
    /// <summary>Adds the build list: 0 splash, 1 menu, 2 level.</summary>
    public static void AddScenes(World world)
    {
        world.Scenes.Add(new SceneDefinition(Scenes.Splash, SplashScene.Build));
        world.Scenes.Add(new SceneDefinition(Scenes.Menu, MenuScene.Build));
        world.Scenes.Add(new SceneDefinition(Scenes.Level, LevelScene.Steps));
    }

    /// <summary>Creates a world with the game's scenes; the first frame loads <paramref name="firstScene"/>.</summary>
    public static World Create(IDevice device, IPreferences preferences, int firstScene = 0)
    {
        var world = new World(device, preferences);
        AddScenes(world);
        world.Scenes.LoadScene(firstScene);
        return world;
    }
}
