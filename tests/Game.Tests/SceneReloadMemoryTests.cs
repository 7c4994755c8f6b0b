namespace ZorvanTruck.Game.Tests;

[Collection(LiveHeapCollection.Name)]
public class SceneReloadMemoryTests
{
    // A long session is one world that loads the menu and the level scene again and again: whatever a load
    // leaves behind adds up over hours of play. The headless host draws nothing, so nothing that only a
    // window reads may be what lets a scene go.
    [Fact]
    public void Two_hundred_scene_loads_in_one_world_keep_the_live_heap_where_it_was_after_twenty()
    {
        var h = new GameHarness(ads: HarnessAds.Real);
        h.Seconds(10.5);
        Assert.Equal(Scenes.Menu, h.SceneName);
        long after20 = 0;
        for (var load = 1; load <= 200; load++)
        {
            LoadAndPlay(h, load);
            if (load == 20) after20 = WorldShutdownTests.LiveBytes();
        }
        var after200 = WorldShutdownTests.LiveBytes();
        // A leaking load keeps its whole scene, about 0.4 MB: 180 of them come to some 70 MB.
        Assert.True(after200 - after20 < 3 << 20, $"the live heap grew by {(after200 - after20) / 1024} KB over 180 loads");
    }

    // Every level in turn, each load played for a moment so its components start, its traffic moves and
    // its truck steps, with a return to the menu between levels as the player's way goes.
    private static void LoadAndPlay(GameHarness h, int load)
    {
        if (load % 2 == 0)
        {
            h.World.Scenes.LoadScene(Scenes.MenuIndex);
        }
        else
        {
            GameState.Of(h.World).LevelNo = load / 2 % 5;
            h.World.Scenes.LoadScene(Scenes.Level);
        }
        h.Frames(20);
        Assert.Equal(load % 2 == 0 ? Scenes.Menu : Scenes.Level, h.SceneName);
    }
}
