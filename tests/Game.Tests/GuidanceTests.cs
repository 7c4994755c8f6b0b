using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

public class GuidanceTests
{
    [Fact]
    public void The_map_turns_with_the_truck_and_draws_the_way_to_the_next_checkpoint_along_the_road()
    {
        var l = LevelHarness.Driving(0);
        var map = l.H.Get<LevelMap>();
        var route = LevelFile.Levels[0].WorldRoute();
        // The route and the side roads, each run ended by a break.
        Assert.Equal(route.Points.Length + 3 * LevelWorld.SideRoads(route).Count(), map.Roads!.Count);
        // At the start the first checkpoint lies straight up the road: the way runs from the truck straight up.
        var way = map.Way!.Points[..map.Way.Count];
        Assert.True(way.Length >= 2);
        Assert.Equal(new Vector2(0.5f, map.TruckAt), way[0]);
        Assert.True(MathF.Abs(way[^1].X - 0.5f) < 0.03f && way[^1].Y < map.TruckAt - 0.1f, $"the way ends at {way[^1]}");

        // Turned to face east on the first straight, the checkpoint is to the truck's left, and so is the arrow.
        var truck = l.ZT.Player[0]!;
        truck.GetComponent<RigidBody>()!.MoveTo(route.Beside(10, LevelScene.LaneOffset), MathUtil.Yaw(90));
        l.H.Frames(2);
        Assert.True(map.Way.Points[map.Way.Count - 1].X < 0.4f, "the checkpoint is not on the left of the turned map");
        var arrow = l.ZT.RC_Control!.Find("Hud/Navigator/Arrow")!.GetComponent<UiImage>()!;
        Assert.InRange((arrow.Rotation % 360 + 360) % 360, 260, 280);
        Assert.Equal(UiShape.ShaftArrow, arrow.Shape);
        // Round a bend the way follows the road's corners instead of cutting across.
        truck.GetComponent<RigidBody>()!.MoveTo(route.Beside(140, LevelScene.LaneOffset), route.RotationAt(140));
        l.ZT.Check_0[0]!.Find("Checkpoint2")!.SetActive(false);
        l.ZT.Check_0[0]!.Find("Checkpoint3")!.SetActive(true);
        l.H.Frames(2);
        Assert.True(map.Way.Count >= 4, $"only {map.Way.Count} points on the way round the bend");
    }

    [Fact]
    public void N_turns_the_map_off_and_on_and_the_choice_lasts_into_the_next_level_of_the_same_game()
    {
        var l = LevelHarness.Driving(0);
        var map = l.ZT.RC_Control!.Find("Hud/Minimap")!;
        Assert.True(map.ActiveSelf);
        void Tap()
        {
            l.World.Input.SetKey(Key.N, true);
            l.H.Frames(1);
            l.World.Input.SetKey(Key.N, false);
            l.H.Frames(1);
        }
        Tap();
        Assert.False(map.ActiveSelf);
        // Another game keeps its own choice.
        Assert.True(LevelHarness.Driving(0).ZT.RC_Control!.Find("Hud/Minimap")!.ActiveSelf);

        // The next level is a new level scene in the same game.
        GameState.Of(l.World).LevelNo = 1;
        var first = l.ZT;
        first.Restart_ZT();
        l.H.Frames(60);
        var next = l.H.Get<Zorvan_Truck>();
        Assert.NotSame(first, next);
        var nextMap = next.RC_Control!.Find("Hud/Minimap")!;
        Assert.False(nextMap.ActiveSelf);
        l.H.Frames(180);
        next.Main_Skip();
        l.H.Frames(1);
        next.Massage_Ok();
        next.Switch_RC();
        l.H.Frames(2);
        l.World.Input.SetPad(PadButton.Back, true);
        l.H.Frames(1);
        Assert.True(nextMap.ActiveSelf);
    }
}
