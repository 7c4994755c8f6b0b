using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

/// <summary>The full map: opened and closed as a player does it, the game waiting behind it, and its zoom and pan.</summary>
public class FullMapTests
{
    private static FullMap Open(LevelHarness l)
    {
        var map = l.H.Get<FullMap>();
        l.Tap(Key.B);
        Assert.True(map.IsOpen);
        return map;
    }

    [Fact]
    public void B_opens_the_whole_level_and_the_game_waits_behind_it_until_B_closes_it()
    {
        var dir = Directory.CreateTempSubdirectory("zt-fullmap-");
        try
        {
            var file = Path.Combine(dir.FullName, "t.jsonl");
            var l = LevelHarness.Driving(0);
            var truck = l.ZT.Player[0]!;
            var timer = l.H.Get<Zorvan_Truck_Time>();
            var result = truck.GetComponent<LevelResult>()!;
            FullMap map;
            using (TraceWriter.Open(file, l.World, out var error) ?? throw new InvalidOperationException(error))
            {
                // Past the skip's ad panel, so the stars' time at the wheel is running.
                l.World.Input.SetKey(Key.W, true);
                l.H.Frames(180);
                map = Open(l);
                Assert.Equal(0, l.World.Clock.TimeScale);
                Assert.Same(map.Canvas, l.World.Ui.TopModal);

                // Gas held all along: behind the map nothing moves, and neither the level's clock nor the stars' time runs;
                // nor does the map, though the gas key moves it north once let go and pressed again.
                var (at, shown, driven) = (truck.Transform.Position, timer.Elapsed, result.DrivingTime);
                l.H.Frames(120);
                Assert.Equal(at, truck.Transform.Position);
                Assert.Equal((shown, driven), (timer.Elapsed, result.DrivingTime));

                // The whole level is on the screen, the truck with it.
                var data = LevelMapData.Of(0)!;
                foreach (var p in data.Roads.Where(p => !float.IsNaN(p.X)).Append(LevelMapData.Flat(at)))
                {
                    var c = map.ToCanvas(p);
                    Assert.True(c.X > 0 && c.X < l.World.Ui.CanvasWidth && c.Y > 0 && c.Y < UiSystem.ReferenceHeight, $"{p} is drawn off the screen at {c}");
                }

                l.Tap(Key.B);
                Assert.False(map.IsOpen);
                Assert.Equal(1, l.World.Clock.TimeScale);
                l.H.Frames(30);
                Assert.NotEqual(at, truck.Transform.Position);
                Assert.True(timer.Elapsed > shown && result.DrivingTime > driven);
            }
            // In the trace the map is the time scale: 0 while it is open, 1 again once it closes.
            Assert.Equal([0.0, 1.0], TraceReader.Load(file).OfKind(TraceEvents.TimeScale).Select(e => e.Num("value")));
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("the loading cut-scene")]
    [InlineData("the mission message")]
    [InlineData("the pause panel")]
    public void The_map_opens_only_while_the_player_drives(string shown)
    {
        var l = new LevelHarness(0);
        l.RunTo(3);
        if (shown != "the loading cut-scene")
        {
            l.ZT.Main_Skip();
            l.H.Frames(1);
        }
        if (shown == "the pause panel")
        {
            l.ZT.Massage_Ok();
            l.ZT.Switch_RC();
            l.H.Frames(2);
            l.ZT.Pause_ZT();
        }
        l.H.Frames(1);
        l.Tap(Key.B);
        Assert.False(l.H.Get<FullMap>().IsOpen);
        Assert.Equal(1, l.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData("the pad's Back, as it is bound at first")]
    [InlineData("N, once the full map is bound to it too")]
    public void On_an_input_both_maps_have_a_tap_turns_the_corner_map_off_and_on_and_a_hold_opens_the_full_map_leaving_the_corner_map_as_it_was(string shared)
    {
        var l = LevelHarness.Driving(0);
        var onKey = shared.StartsWith('N');
        if (onKey) l.World.Input.Bindings.SetKey(LevelActions.FullMap, 0, Key.N);
        void Hold(bool down)
        {
            if (onKey) l.World.Input.SetKey(Key.N, down);
            else l.World.Input.SetPad(PadButton.Back, down);
        }
        void TapIt()
        {
            Hold(true);
            l.H.Frames(1);
            Hold(false);
            l.H.Frames(1);
        }
        var map = l.H.Get<FullMap>();
        var corner = l.ZT.RC_Control!.Find("Hud/Minimap")!;
        TapIt();
        Assert.False(corner.ActiveSelf);
        Assert.False(map.IsOpen);
        TapIt();
        Assert.True(corner.ActiveSelf);

        // Held: shut at once as a tap is, then after half a second the full map, and the corner map back as it was.
        Hold(true);
        l.H.Frames(25);
        Assert.False(map.IsOpen);
        Assert.False(corner.ActiveSelf);
        l.H.Frames(10);
        Assert.True(map.IsOpen);
        Assert.True(corner.ActiveSelf);
        // Let go, it stays open; pressed again, it closes, and the press does not reach the corner map.
        Hold(false);
        l.H.Frames(5);
        Assert.True(map.IsOpen);
        TapIt();
        Assert.False(map.IsOpen);
        l.H.Frames(2);
        Assert.True(corner.ActiveSelf);
        Assert.Equal(1, l.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData("Escape", false)]
    [InlineData("the pad's B", false)]
    [InlineData("its close button", false)]
    [InlineData("P", true)]
    [InlineData("the pad's Start", true)]
    public void Back_and_the_close_button_close_the_map_and_pause_closes_it_into_the_pause_panel(string how, bool paused)
    {
        var l = LevelHarness.Driving(0);
        var map = Open(l);
        switch (how)
        {
            case "Escape": l.Tap(Key.Escape); break;
            case "P": l.Tap(Key.P); break;
            case "the pad's B": l.Tap(PadButton.B); break;
            case "the pad's Start": l.Tap(PadButton.Start); break;
            default:
                l.World.Ui.Click(l.H.Find("Full_Map/Map/Close").GetComponent<UiRect>()!.Rect.Center);
                l.H.Frames(1);
                break;
        }
        Assert.False(map.IsOpen);
        Assert.Equal(paused, l.ZT.Pause_Panel!.ActiveSelf);
        // The pause keeps the time going, as it always does.
        Assert.Equal(1, l.World.Clock.TimeScale);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_keys_sticks_and_a_drag_move_the_map_and_Space_brings_the_truck_back()
    {
        var l = LevelHarness.Driving(0);
        var map = Open(l);
        var input = l.World.Input;
        var scale = l.World.Ui.Scale;
        var wide = map.Span;

        // The ground under the pointer stays under it as the wheel zooms; the zoom stops at its nearest and farthest.
        var point = new Vector2(700, 400);
        input.SetPointer(point * scale, false);
        l.H.Frames(1);
        var under = map.ToGround(point);
        input.Scroll(2);
        l.H.Frames(1);
        Assert.Equal(wide / (FullMap.ZoomStep * FullMap.ZoomStep), map.Span, 2);
        Assert.True(Vector2.Distance(under, map.ToGround(point)) < 0.01f, $"{under} moved to {map.ToGround(point)}");
        input.Scroll(50);
        l.H.Frames(1);
        Assert.Equal(FullMap.NearestSpan, map.Span);
        input.Scroll(-50);
        l.H.Frames(1);
        Assert.Equal(map.FarthestSpan, map.Span);
        l.Tap(Key.Equal);
        Assert.True(map.Span < map.FarthestSpan);

        // Up moves the view north; the pad's left stick east.
        var from = map.Centre;
        input.SetKey(Key.Up, true);
        l.H.Frames(20);
        input.SetKey(Key.Up, false);
        l.H.Frames(1);
        Assert.True(map.Centre.Y > from.Y + 10 && MathF.Abs(map.Centre.X - from.X) < 0.01f, $"{from} to {map.Centre}");
        from = map.Centre;
        input.LeftStick = new Vector2(1, 0);
        l.H.Frames(20);
        input.LeftStick = Vector2.Zero;
        Assert.True(map.Centre.X > from.X + 10 && MathF.Abs(map.Centre.Y - from.Y) < 0.01f, $"{from} to {map.Centre}");
        // The right trigger zooms in.
        var span = map.Span;
        input.RightTrigger = 1;
        l.H.Frames(10);
        input.RightTrigger = 0;
        Assert.True(map.Span < span * 0.9f);

        // A drag takes the ground with the pointer.
        var start = new Vector2(800, 600);
        var grabbed = map.ToGround(start);
        input.SetPointer(start * scale, true);
        l.H.Frames(1);
        input.SetPointer((start + new Vector2(120, -80)) * scale, true);
        l.H.Frames(1);
        input.SetPointer((start + new Vector2(120, -80)) * scale, false);
        l.H.Frames(1);
        Assert.True(Vector2.Distance(grabbed, map.ToGround(start + new Vector2(120, -80))) < 0.01f);

        l.Tap(Key.Space);
        var truck = LevelMapData.Flat(l.ZT.Player[0]!.Transform.Position);
        Assert.True(Vector2.Distance(truck, map.Centre) < 0.01f, $"the middle is {map.Centre}, the truck at {truck}");
        Assert.True(map.IsOpen);
    }

    [Fact]
    public void Level_5s_map_names_its_three_stops_dims_the_ones_reached_and_marks_the_checkpoints_still_to_pass()
    {
        var l = LevelHarness.Driving(4);
        var map = Open(l);
        int Checkpoints(SceneObject? group) => group!.Children.Count(c => c.GetComponent<Zorvan_Truck_Check>() is not null);
        int Shown(IEnumerable<UiRect?> marks) => marks.Count(m => m!.Object.GetComponent<UiGroup>()!.Shown);
        bool Dim(int stop) => map.Stops[stop]!.Object.GetComponent<UiImage>()!.Tint == FullMap.Reached;
        Assert.Equal(["STOP 1", "STOP 2", "FINISH"], map.StopNames.Select(n => n!.Text));
        Assert.Equal(3, Shown(map.Stops));
        Assert.Equal([false, false, false], [Dim(0), Dim(1), Dim(2)]);
        // Every checkpoint of the level but the next, which has its own mark.
        Assert.Equal(Checkpoints(l.ZT.Check_0[4]) + Checkpoints(l.ZT.Extra_Check) + Checkpoints(l.ZT.Check_1[4]) - 1, Shown(map.Checks));
        Assert.True(map.Next!.Object.GetComponent<UiGroup>()!.Shown);
        Assert.Equal(LevelGuide.NextTarget(l.ZT)!.Value is var t ? map.ToCanvas(LevelMapData.Flat(t)) : default, map.Next.Position);

        // On the way to the second stop: the first is dimmed, the first stretch's checkpoints are gone.
        l.Tap(Key.B);
        l.ZT.Check_0[4]!.SetActive(false);
        l.ZT.Extra_Check!.SetActive(true);
        l.H.Frames(1);
        l.Tap(Key.B);
        Assert.Equal([true, false, false], [Dim(0), Dim(1), Dim(2)]);
        Assert.Equal(Checkpoints(l.ZT.Extra_Check) + Checkpoints(l.ZT.Check_1[4]) - 1, Shown(map.Checks));
    }

    [Fact]
    public void The_random_input_drivers_time_scale_check_counts_the_open_map_as_holding_it()
    {
        var l = LevelHarness.Driving(0);
        var map = Open(l);
        var monkey = new Monkey(60, 1, drive: false);
        monkey.Check(l.World);
        Assert.Equal(0, monkey.FailureCount);
        // The same stopped game with the map closed is one the map left stopped.
        map.Close();
        l.World.Clock.TimeScale = 0;
        monkey.Check(l.World);
        Assert.Equal(1, monkey.FailureCount);
        Assert.Contains("full map", Assert.Single(monkey.Failures), StringComparison.Ordinal);
    }
}
