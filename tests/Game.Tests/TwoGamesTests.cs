using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

/// <summary>Two games in one process, each with the real content and ad layer, keep to themselves.</summary>
public class TwoGamesTests
{
    [Fact]
    public async Task Two_games_one_driving_level_3_and_one_in_the_menu_share_nothing_in_turns_on_one_thread_or_side_by_side_on_two()
    {
        var level = new GameHarness(ads: HarnessAds.Real);
        var menu = new GameHarness(ads: HarnessAds.Real);
        // In turns on this thread, a frame each: both through the splash, then one chooses level 3 and the other opens its settings.
        InTurns(level, menu, 10.5);
        level.Get<Menu_Mode_Level_Loading>().Truck_Driving(2);
        menu.Get<Menu_Mode_Level_Loading>().Setting();
        InTurns(level, menu, 10.5);
        var zt = level.Get<Zorvan_Truck>();
        zt.Main_Skip();
        InTurns(level, menu, 0.1);
        zt.Massage_Ok();
        zt.Switch_RC();
        level.World.Input.SetKey(Key.Up, true);

        // Side by side on two threads: each sees its own game through the static names too.
        var seen = await Task.WhenAll(Task.Run(() => Drive(level, 4)), Task.Run(() => Drive(menu, 4)));
        Assert.Equal([(2, true, true), (0, true, true)], seen);

        Assert.Equal(Scenes.Level, level.SceneName);
        Assert.Equal(Scenes.Menu, menu.SceneName);
        Assert.True(menu.Get<Menu_Mode_Level_Loading>().Start_Panels[1]!.ActiveSelf);
        Assert.Equal((2, 0), (GameState.Of(level.World).LevelNo, GameState.Of(menu.World).LevelNo));
        Assert.True(VehicleWorld.Of(level.World).ActivePlayer is { SpeedKmh: > 5 }, "the truck of the game in the level does not drive");
        Assert.Null(VehicleWorld.Of(menu.World).ActivePlayer);
        // Each game's single instances are its own and alive: the second game's facade did not meet the first's.
        foreach (var (a, b) in Singles(level.World).Zip(Singles(menu.World)))
        {
            Assert.True(a is { IsAlive: true } && a.World == level.World, $"{a?.GetType().Name} of the game in the level");
            Assert.True(b is { IsAlive: true } && b.World == menu.World, $"{b?.GetType().Name} of the game in the menu");
        }
        Assert.NotSame(MobileAdsSdk.Find(level.World), MobileAdsSdk.Find(menu.World));
        Assert.All(level.World.Components, c => Assert.Same(level.World, c.World));
        Assert.All(menu.World.Components, c => Assert.Same(menu.World, c.World));
        Assert.DoesNotContain(menu.Device.Lines, l => l.StartsWith("scene " + Scenes.Level, StringComparison.Ordinal));

        // One game's end leaves the other running, with all it had.
        level.World.Shutdown();
        Assert.Null(AdFacade.Of(level.World));
        menu.Seconds(1);
        Assert.Same(AdsController.LiveIn(menu.World), AdsController.Instance);
        Assert.Equal(Scenes.Menu, menu.SceneName);
        Assert.Empty(level.Device.Errors.Concat(menu.Device.Errors));
    }

    private static void InTurns(GameHarness first, GameHarness second, double seconds)
    {
        for (var frames = (int)Math.Round(seconds / HeadlessHost.FrameTime); frames > 0; frames--)
        {
            Frame(first);
            Frame(second);
        }
    }

    // A frame of a game whose player closes every full-screen ad by its button once it can.
    private static void Frame(GameHarness h)
    {
        if (MobileAdsSdk.Find(h.World)?.ShownOverlay is { CloseButtonShowing: true } ad) h.World.Ui.Click(ad.CloseButton.Object.GetComponent<UiRect>()!.Rect.Center);
        h.Frames(1);
    }

    // Runs a game for some seconds on the calling thread; what the static names gave on it after every frame, when each
    // frame gave the same: the level, and whether the facade and the dialog were the game's own.
    private static (int LevelNo, bool OwnFacade, bool OwnAlert) Drive(GameHarness h, double seconds)
    {
        var seen = new HashSet<(int, bool, bool)>();
        for (var frames = (int)Math.Round(seconds / HeadlessHost.FrameTime); frames > 0; frames--)
        {
            Frame(h);
            seen.Add((Menu_Mode_Level_Loading.LevelNo, AdsController.Instance is { } f && f == AdsController.LiveIn(h.World),
                AlertMessage.Instance is { } a && a == GameState.Of(h.World).Alert && a.World == h.World));
        }
        return Assert.Single(seen);
    }

    private static Component?[] Singles(World world)
    {
        var game = GameState.Of(world);
        return [AdsController.LiveIn(world), game.Alert, game.FireBaseInitializer, game.Analytics, game.Review];
    }
}
