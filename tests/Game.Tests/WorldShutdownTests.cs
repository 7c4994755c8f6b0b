using System.Runtime.CompilerServices;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

[Collection(LiveHeapCollection.Name)]
public class WorldShutdownTests
{
    // Builds a level world, drives its loading cut-scene a moment, shuts it down, and keeps only a weak reference.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference World, int Listeners) PlayAndDrop(int level)
    {
        var l = new LevelHarness(level);
        l.RunTo(2.5);
        l.ZT.Main_Skip();
        l.H.Frames(30);
        l.World.Shutdown();
        var listeners = VehicleWorld.Of(l.World).ControlTypeListeners;
        return (new WeakReference(l.World), listeners);
    }

    [Fact]
    public void Twenty_level_worlds_built_and_dropped_leave_nothing_alive_behind()
    {
        var dropped = new List<WeakReference>();
        long? after5 = null;
        // The game's single instances (the ad facade, the alert dialog) live in their world, so even the last
        // world made goes once it is dropped.
        for (var i = 0; i < 20; i++)
        {
            var (world, listeners) = PlayAndDrop(i % 5);
            Assert.Equal(0, listeners);
            dropped.Add(world);
            if (i == 4) after5 = LiveBytes();
        }
        var after20 = LiveBytes();
        Assert.All(dropped, w => Assert.False(w.IsAlive, "a dropped world is still reachable"));
        // Fifteen more worlds cost nothing that stays: what is left is shared content (sound clips, level data).
        Assert.True(after20 - after5 < 8 << 20, $"live memory grew by {(after20 - after5) / 1024} KB over fifteen worlds");
    }

    /// <summary>The managed heap's live bytes after full collections.</summary>
    internal static long LiveBytes()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void A_shut_down_world_has_no_scene_no_kept_roots_and_runs_no_more_frames()
    {
        var h = new GameHarness(ads: HarnessAds.Real);
        h.Seconds(3.5);
        Assert.NotEmpty(h.World.KeptObjects);
        var kept = h.World.KeptObjects.ToList();
        h.World.Shutdown();
        Assert.Null(h.World.Scenes.ActiveScene);
        Assert.Empty(h.World.KeptObjects);
        Assert.All(kept, o => Assert.False(o.IsAlive));
        var frames = h.World.Clock.FrameCount;
        h.Frames(5);
        Assert.Equal(frames, h.World.Clock.FrameCount);
        h.World.Shutdown(); // twice is harmless
    }
}
