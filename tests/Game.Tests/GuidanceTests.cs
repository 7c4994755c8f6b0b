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

    // Metres along the route of a level's object.
    private static float Along(int level, SceneObject o) => Wayfinding.Of(level)!.Along(o.Transform.Position);

    // The checkpoints of a stretch, in the order the road meets them.
    private static List<SceneObject> Rings(SceneObject group, int level) =>
        [.. group.Children.Where(c => c.GetComponent<Zorvan_Truck_Check>() is not null).OrderBy(c => Along(level, c))];

    private static void Place(LevelHarness l, int level, float along, float right = LevelScene.LaneOffset, float heading = 0)
    {
        var route = Wayfinding.Of(level)!.Route;
        l.Body(level).MoveTo(route.Beside(along, right), MathUtil.Yaw(MathUtil.YawOf(route.RotationAt(along)) + heading));
    }

    [Theory]
    // level, metres along the route, metres right of its middle line, degrees turned from the road's way, metres out along the first side road (0: not on it)
    [InlineData(0, 30, LevelScene.LaneOffset, 0, 0)]      // short of the first ring: it stays the target
    [InlineData(0, 150, LevelScene.LaneOffset, 0, 0)]     // two rings gone by without touching them
    [InlineData(0, 150, LevelScene.LaneOffset, 180, 0)]   // turned back towards the ring it went by
    [InlineData(0, 150, 16, 0, 0)]                        // round the rings on the verge
    [InlineData(0, 300, -LevelScene.LaneOffset, 90, 0)]   // across the road, past the bend
    [InlineData(1, 200, LevelScene.LaneOffset, 0, 0)]     // through the first junction
    [InlineData(1, 0, 0, 0, 40)]                          // up the side road at the first junction
    [InlineData(1, 330, -14, 150, 0)]                     // off the road on the far side, facing back
    public void The_next_target_is_the_next_one_along_the_route_never_one_behind_the_truck(int level, float along, float right, float heading, float sideRoad)
    {
        var l = LevelHarness.Driving(level);
        var way = Wayfinding.Of(level)!;
        if (sideRoad > 0)
        {
            var (_, from, to) = LevelWorld.SideRoads(way.Route).First();
            var outwards = Vector3.Normalize(to - from);
            l.Body(level).MoveTo(from + outwards * sideRoad, MathUtil.LookRotation(outwards, Vector3.UnitY));
        }
        else Place(l, level, along, right, heading);
        l.H.Frames(3);

        var truckAlong = Along(level, l.ZT.Player[level]!);
        var target = LevelGuide.NextTargetObject(l.ZT)!;
        Assert.True(Along(level, target) > truckAlong - PassedCheckpoints.ClearBeyond, $"the target is {truckAlong - Along(level, target):0} m back down the road");
        // Not one further on either: the first ring the truck has not gone by.
        var first = Rings(l.ZT.Check_0[level]!, level).First(r => Along(level, r) > truckAlong - PassedCheckpoints.ClearBeyond);
        Assert.Same(first, target);
        // The arrow and the map show that target.
        l.H.Frames(1);
        var map = l.H.Get<LevelMap>();
        Assert.Equal(target.Transform.Position.X, LevelGuide.NextTarget(l.ZT)!.Value.X);
        Assert.True(map.Way!.Count >= 2);
    }

    [Theory]
    // the way the truck drives through (1 the road's way, -1 the other), and metres from the ring's post to the truck's near side (negative: between the posts)
    [InlineData(1, -4.5f, true)]
    [InlineData(-1, -4.5f, true)]
    [InlineData(1, 1f, true)]
    [InlineData(-1, 2.2f, true)]
    [InlineData(1, 3.5f, false)]
    [InlineData(-1, 3.5f, false)]
    public void A_ring_counts_when_the_truck_passes_through_it_from_either_side_or_within_a_trucks_width_of_it(int way, float beside, bool counts)
    {
        var l = LevelHarness.Driving(0);
        // The ring's own volume, without the rings gone by that count anyway.
        l.ZT.Player[0]!.GetComponent<PassedCheckpoints>()!.Enabled = false;
        var rings = Rings(l.ZT.Check_0[0]!, 0);
        var ring = rings[0];
        var at = Along(0, ring);
        var post = LevelScene.RoadWidth / 2 + 0.6f;
        var right = post + LevelScene.TruckWidth / 2 + beside;
        // Through the ring's plane and on, but not so far that it counts only as gone by.
        for (var d = at - 10 * way; way * (at + 3 * way - d) >= 0; d += 0.5f * way)
        {
            Place(l, 0, d, right, way > 0 ? 0 : 180);
            l.H.Frames(1);
        }
        Assert.Equal(counts, !ring.ActiveSelf);
        Assert.Equal(counts, rings[1].ActiveSelf);
    }

    [Theory]
    // level, junction, the way the route goes there
    [InlineData(0, 0, "right")]
    [InlineData(0, 1, "left")]
    [InlineData(0, 2, "right")]
    [InlineData(1, 0, "left")]
    [InlineData(1, 1, "right")]
    [InlineData(1, 2, "right")]
    public void Before_each_junction_a_turn_hint_counts_down_the_metres_and_the_map_zooms_out(int level, int index, string turn)
    {
        var l = LevelHarness.Driving(level);
        var junction = Wayfinding.Of(level)!.Junctions[index];
        if (junction.Distance > Wayfinding.Of(level)!.Route.DistanceOf(LevelFile.Levels[level].MiddleAt))
        {
            l.ZT.Check_0[level]!.SetActive(false);
            l.ZT.Check_1[level]!.SetActive(true);
        }
        var hint = l.H.Get<TurnHint>();
        var map = l.H.Get<LevelMap>();
        string HintAt(float before, float heading = 0)
        {
            Place(l, level, junction.Distance - before, heading: heading);
            l.H.Frames(2);
            return hint.Shown;
        }

        Assert.Equal($"Turn {turn} in 80 m", HintAt(85));
        Assert.Equal(255, hint.Plate!.Tint.A);
        l.H.Seconds(2);
        Assert.Equal(map.JunctionRange, map.ShownRange);
        Assert.Equal($"Turn {turn} in 30 m", HintAt(36));
        Assert.Equal($"Turn {turn} now", HintAt(12));
        // Facing back down the road, the junction is not ahead.
        Assert.Equal("", HintAt(85, heading: 180));
        // Far from any junction nothing shows, by drawing nothing, and the map comes back in.
        Assert.Equal("", HintAt(TurnHint.ShowFrom + 5));
        Assert.Equal(0, hint.Plate.Tint.A);
        l.H.Seconds(2);
        Assert.Equal(map.Range, map.ShownRange);
    }

    [Fact]
    public void The_way_is_painted_in_the_lane_ahead_up_to_the_stop_fading_with_distance_while_the_player_drives()
    {
        var l = LevelHarness.Driving(1);
        var way = Wayfinding.Of(1)!;
        var arrows = l.H.Get<RoadArrows>();
        var stop = LevelGuide.StretchEnd(l.ZT)!;
        (float Along, float Right, byte Alpha)[] Shown()
        {
            l.H.Frames(2);
            return [.. arrows.Marks.Select(m => (m, Alpha: m.GetComponentInChildren<MeshRenderer>()!.Color.A)).Where(p => p.Alpha > 0).Select(p =>
            {
                var along = way.Along(p.m.Transform.Position);
                var offset = p.m.Transform.Position - way.Route.PointAt(along);
                var dir = way.Route.DirectionAt(along);
                return (along, Vector3.Dot(offset, new Vector3(dir.Z, 0, -dir.X)), p.Alpha);
            }).OrderBy(p => p.along)];
        }

        Place(l, 1, 100);
        var marks = Shown();
        Assert.True(marks.Length >= 10, $"only {marks.Length} chevrons");
        Assert.All(marks, m => Assert.InRange(m.Along, 100 + RoadArrows.Ahead, 100 + RoadArrows.Reach));
        Assert.All(marks, m => Assert.InRange(m.Right, LevelScene.LaneOffset - 0.3f, LevelScene.LaneOffset + 0.3f));
        Assert.Equal(RoadArrows.MostAlpha, marks[0].Alpha);
        for (var i = 1; i < marks.Length; i++) Assert.True(marks[i].Alpha <= marks[i - 1].Alpha, "a chevron further on is brighter");
        Assert.True(marks[^1].Alpha < RoadArrows.MostAlpha / 2);

        // Near the stop they end short of it.
        Place(l, 1, Along(1, stop) - 40);
        marks = Shown();
        Assert.NotEmpty(marks);
        Assert.All(marks, m => Assert.True(m.Along < Along(1, stop), $"a chevron at {m.Along:0} m, past the stop"));

        // On the pause panel nothing is painted, and no object was switched to hide them.
        l.ZT.Pause_ZT();
        Assert.Empty(Shown());
        Assert.All(arrows.Marks, m => Assert.True(m.ActiveSelf));
        l.ZT.Resume_ZT();
        Assert.NotEmpty(Shown());
    }
}
