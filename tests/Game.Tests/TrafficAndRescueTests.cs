/*
 * Checks how traffic copes with the truck, with cut-scene people and with an accident, and how a
 * truck gets back on the road by key, pad or built-in driver. Tests of a single situation use
 * LevelHarness, which places the truck by moving its rigid body and then steps frames so the game
 * can react. The whole-level tests attach Autoplay to a GameHarness and inspect the world after
 * every frame until its callback reports a result. Car poses come from the TrafficSimulation
 * behind each TrafficGroup, and durations are measured on the world clock, not on real time.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

public class TrafficAndRescueTests
{
    [Fact]
    public void Oncoming_cars_get_past_a_truck_parked_across_their_lane_and_back_on_the_road_returns_it_to_the_last_checkpoint()
    {
        var l = LevelHarness.Driving(0);
        var truck = l.ZT.Player[0]!;
        var body = truck.GetComponent<RigidBody>()!;
        var route = LevelFile.Levels[0].WorldRoute();
        var checkpoint = l.ZT.Check_0[0]!.Find("Checkpoint1")!;

        // Through the first checkpoint, then across the oncoming lane further up the first straight.
        body.MoveTo(checkpoint.Transform.Position + new Vector3(LevelScene.LaneOffset, 0, 0), route.RotationAt(45));
        l.H.Frames(10);
        // A checkpoint that has been reached is switched off, so an inactive object stands for
        // progress made.
        Assert.False(checkpoint.ActiveSelf);
        // The negative offset is the oncoming side of the route, 1.8 m beyond the middle of that
        // lane, and the quarter turn below sets the truck crosswise.
        var across = route.Beside(135, -LevelScene.LaneOffset - 1.8f);
        body.MoveTo(across, MathUtil.Yaw(90));
        l.H.Frames(2);

        var oncoming = l.ZT.Traffic!.Find("Traffic1")!.GetComponent<TrafficGroup>()!.Simulation!;
        var parked = truck.Transform.Position;
        // The cars on their way to it down the straight and round the bend before it.
        var coming = Enumerable.Range(0, oncoming.CarCount).Where(i =>
        {
            var p = oncoming.GetCarPose(i).Position;
            // Oncoming cars travel towards smaller z here, so a larger z than the truck's means a
            // car has yet to reach it.
            return p.Z > parked.Z && Vector3.Distance(p, parked) < 120;
        }).ToList();
        double held = 0;
        var past = new HashSet<int>();
        var start = l.World.Clock.Time;
        while (l.World.Clock.Time - start < 30)
        {
            l.H.Frames(1);
            for (var i = 0; i < oncoming.CarCount; i++)
            {
                var p = oncoming.GetCarPose(i).Position;
                // Adds up time per car standing within 12 m before the truck: two cars waiting one
                // second together count as two. The limit on x keeps the count to the first
                // straight.
                if (MathF.Abs(p.X) < 10 && p.Z > parked.Z && p.Z < parked.Z + 12 && oncoming.GetCarSpeed(i) < 0.5f) held += l.World.Clock.DeltaTime;
                // A car counts as past once seen 8 to 40 m beyond the truck, and the set remembers
                // it after it has driven out of that window.
                if (MathF.Abs(p.X) < 10 && p.Z < parked.Z - 8 && p.Z > parked.Z - 40) past.Add(i);
            }
        }
        // Assert.All passes on an empty list, so the next check needs this one to mean anything.
        Assert.True(coming.Count >= 2, $"only {coming.Count} car on its way to the truck");
        Assert.All(coming, i => Assert.True(past.Contains(i), $"car {i} is still at z = {oncoming.GetCarPose(i).Position.Z}"));
        Assert.True(Vector3.Distance(parked, truck.Transform.Position) < 0.5f, "the cars pushed the truck out of their way");
        // The lower bound proves that the cars really were held up, the upper one that they did
        // not stand for most of the run.
        Assert.InRange(held, 0.5, 25);

        // Parked beyond the second checkpoint, the truck has gone by it: that is the last one reached.
        var goneBy = l.ZT.Check_0[0]!.Find("Checkpoint2")!;
        // The truck was placed beyond this checkpoint and never drove through it, yet it must
        // count as reached.
        Assert.False(goneBy.ActiveSelf);
        l.Tap(Key.Backspace);
        var next = l.ZT.Check_0[0]!.Find("Checkpoint3")!;
        var place = truck.Transform.Position;
        // Height is left out: the place must match the middle of the truck's own lane at the
        // second checkpoint's z.
        Assert.True(Vector2.Distance(new(place.X, place.Z), new(LevelScene.LaneOffset, goneBy.Transform.Position.Z)) < 0.5f, $"back on the road at {place}");
        // Lifting the place to the checkpoint's height makes the direction level. A dot product
        // above 0.99 then allows a heading error of about eight degrees.
        var toNext = Vector3.Normalize(next.Transform.Position - place with { Y = next.Transform.Position.Y });
        Assert.True(Vector3.Dot(truck.Transform.Forward, toNext) > 0.99f, "not facing the next checkpoint");
        Assert.True(MathF.Abs(VehicleWorld.Of(l.World).ActivePlayer!.SpeedKmh) < 1);
        // Every active group is checked, because a car from any of them could be standing where
        // the truck is put down.
        foreach (var group in l.World.Components.OfType<TrafficGroup>().Where(g => g.IsActiveAndEnabled))
            for (var i = 0; i < group.Simulation!.CarCount; i++)
                Assert.True(Vector3.Distance(group.Simulation.GetCarPose(i).Position, place) > BackOnTheRoad.ClearRadius - 1, "a car sits on the truck's new place");
    }

    [Fact]
    public void The_built_in_driver_puts_a_truck_left_on_its_side_back_on_the_road()
    {
        var l = LevelHarness.Driving(0);
        var driver = new LevelDriver(l.World, new DriverHands(l.World));
        // The driver has to find its truck before Play can be called in the loop below.
        Assert.True(driver.Find());
        var truck = l.ZT.Player[0]!;
        // A quarter turn about z rolls the truck on to its side, 1.3 m up so that it drops to the
        // ground in the frames that follow.
        truck.GetComponent<RigidBody>()!.MoveTo(truck.Transform.Position + new Vector3(6, 1.3f, 20), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        l.H.Frames(30);
        var simulation = VehicleWorld.Of(l.World).ActivePlayer!.Simulation!;
        Assert.True(simulation.IsOverturned);

        var start = l.World.Clock.Time;
        // Minus one means not upright yet, so only the first moment the truck stands again is
        // recorded.
        var rescuedAt = -1.0;
        while (l.World.Clock.Time - start < 6)
        {
            // The driver acts before each frame, so that the step which follows uses its input.
            driver.Play(0, false);
            l.H.Frames(1);
            if (rescuedAt < 0 && !simulation.IsOverturned) rescuedAt = l.World.Clock.Time - start;
        }
        // It gives the truck a moment to come down by itself first, then starts again from the start point.
        Assert.InRange(rescuedAt, 3, 4);
        Assert.False(simulation.IsOverturned);
        // The driver carries on after the rescue, so the truck may have moved some way from the
        // start point by now.
        Assert.True(Vector3.Distance(l.ZT.Start_P[0]!.Transform.Position with { Y = 0 }, truck.Transform.Position with { Y = 0 }) < 25, $"at {truck.Transform.Position}");
    }

    [Fact]
    public void While_the_cruise_control_holds_a_speed_the_pads_D_pad_down_lowers_it_and_Backspace_is_still_back_on_the_road()
    {
        var l = LevelHarness.Driving(0);
        var truck = VehicleWorld.Of(l.World).ActivePlayer!;
        l.World.Input.SetKey(Key.Up, true);
        // Accelerates until 30 km/h, with a cap of 1800 frames so that a truck which never gets
        // there cannot hang the test.
        for (var i = 0; i < 60 * 30 && truck.SpeedKmh < 30; i++) l.H.Frames(1);
        l.World.Input.SetKey(Key.Up, false);
        l.Tap(Key.K);
        Assert.True(truck.Cruise.IsOn);
        // The speed set depends on how fast the truck was going at the key press, so it is read
        // here and not assumed.
        var set = truck.Cruise.SetKmh;
        // Rescues are counted from the lines the test device has logged, which tells a rescue from
        // any other change of position.
        int Rescues() => l.H.Device.Lines.Count(line => line.StartsWith("back on the road at", StringComparison.Ordinal));
        l.World.Input.SetPad(PadButton.DpadDown, true);
        l.H.Frames(1);
        l.World.Input.SetPad(PadButton.DpadDown, false);
        l.H.Frames(1);
        // One press is worth 5 km/h. The same button puts the truck back on the road when no
        // cruise speed is held, hence the check for no rescue.
        Assert.Equal(set - 5, truck.Cruise.SetKmh);
        Assert.Equal(0, Rescues());
        l.Tap(Key.Backspace);
        Assert.Equal(1, Rescues());
        // Stopped on the road again, the cruise control has let go.
        l.H.Frames(2);
        Assert.False(truck.Cruise.IsOn);
    }

    [Fact]
    public void Back_on_the_road_waits_for_the_player_to_have_the_truck_and_starts_from_the_start_point()
    {
        // Built directly and not through Driving, so the level is still in its opening cut-scene
        // when the key is tapped.
        var l = new LevelHarness(0);
        l.RunTo(5);
        var truck = l.ZT.Player[0]!;
        var before = truck.Transform.Position;
        l.Tap(Key.Backspace);
        Assert.True(Vector3.Distance(before, truck.Transform.Position) < 0.05f, "moved in the cut-scene");

        // These three calls, in this order, take the player from the cut-scene through the message
        // to the wheel.
        l.ZT.Main_Skip();
        l.ZT.Massage_Ok();
        l.ZT.Switch_RC();
        l.H.Frames(2);
        // Off the road, short of the first checkpoint: a truck gone on past one has reached it.
        truck.GetComponent<RigidBody>()!.MoveTo(new Vector3(40, 0, 30), MathUtil.Yaw(200));
        l.H.Frames(2);
        l.ZT.Pause_ZT();
        var paused = truck.Transform.Position;
        l.Tap(Key.Backspace);
        Assert.True(Vector3.Distance(paused, truck.Transform.Position) < 0.05f, "moved on the pause panel");
        l.ZT.Resume_ZT();
        // With the cruise control off, the pad's D-pad down has the same effect as Backspace.
        l.World.Input.SetPad(PadButton.DpadDown, true);
        l.H.Frames(1);
        l.World.Input.SetPad(PadButton.DpadDown, false);
        l.H.Frames(1);
        // No checkpoint reached yet: back to where the stretch began, facing its first checkpoint.
        var startPoint = l.ZT.Start_P[0]!.Transform.Position;
        Assert.True(Vector3.Distance(startPoint with { Y = 0 }, truck.Transform.Position with { Y = 0 }) < 0.3f);
        Assert.True(truck.Transform.Forward.Z > 0.99f);
    }

    [Theory]
    [MemberData(nameof(LevelHarness.EveryLevel), MemberType = typeof(LevelHarness))]
    public void All_through_a_level_no_car_drives_into_another_the_truck_or_the_people_of_its_cut_scenes(int level)
    {
        // Done stays null while Autoplay is driving, and its callback fills it in when the run
        // ends.
        var h = new GameHarness(0);
        bool? done = null;
        Autoplay.Attach(h.World, [level], false, all => done = all);
        var faults = new List<string>();
        (Vector3 Min, Vector3 Max)? outline = null;
        var cars = new List<(string Name, OrientedBox Box)>();
        var others = new List<(string Name, OrientedBox Box)>();
        // Sixteen minutes of game time is the cap. If it runs out, done is still null and the
        // completion check fails.
        while (done is null && h.World.Clock.Time < 16 * 60)
        {
            h.Frames(1);
            cars.Clear();
            // Gathered anew each frame, since scenes load and groups switch on and off during the
            // run.
            foreach (var group in h.World.Components.OfType<TrafficGroup>().Where(g => g.IsActiveAndEnabled && g.Simulation is not null))
                for (var i = 0; i < group.Simulation!.CarCount; i++) cars.Add(($"{group.Object.Name} car {i}", group.Simulation.GetCarPose(i).Box));
            others.Clear();
            if (h.World.Components.OfType<Player_Motion>().FirstOrDefault(p => p.IsActiveAndEnabled)?.Object is { } truck)
            {
                // The outline is measured once, in the truck's own space, and reused. The world
                // matrix places its centre each frame, and the half size loses 0.1 m on every
                // side.
                var (min, max) = outline ??= LevelHarness.Outline(truck);
                // A hand's breadth inside its outline: a car that brushes its mirror is not in it.
                others.Add(("the truck", new OrientedBox(Vector3.Transform((min + max) / 2, truck.Transform.WorldMatrix), (max - min) / 2 - new Vector3(0.1f), truck.Transform.Rotation)));
            }
            // People and forklifts in sight, each as a body from the knees to the chest.
            foreach (var mover in h.World.Components.OfType<PropPath>().Where(p => p.IsActiveAndEnabled && p.Object.Transform.Position.Y > -0.5f))
                others.Add((mover.Object.Path, new OrientedBox(mover.Object.Transform.Position + new Vector3(0, 0.6f, 0), new Vector3(0.25f, 0.5f, 0.25f), mover.Object.Transform.Rotation)));
            for (var a = 0; a < cars.Count; a++)
            {
                // Starting at a + 1 tests each pair once and no car against itself: three cars
                // give 0-1, 0-2 and 1-2.
                for (var b = a + 1; b < cars.Count; b++)
                    if (cars[a].Box.Overlaps(cars[b].Box)) faults.Add($"{h.World.Clock.Time:0.00} s: {cars[a].Name} in {cars[b].Name} at {cars[a].Box.Center}");
                // Only cars are tested against the others, so a person close to the truck is no
                // fault.
                foreach (var (name, box) in others)
                    if (cars[a].Box.Overlaps(box)) faults.Add($"{h.World.Clock.Time:0.00} s: {cars[a].Name} in {name} at {cars[a].Box.Center}");
            }
        }
        Assert.True(done, $"level {level + 1} was not completed");
        // An overlap is noted again in each frame it lasts, so one contact of 30 frames gives 30
        // entries, of which ten at most are printed.
        Assert.True(faults.Count == 0, $"{faults.Count} frames, the first:\n" + string.Join("\n", faults.Take(10)));
    }

    [Fact]
    public void Cars_wait_short_of_the_accident_while_it_stands_and_drive_on_once_it_is_cleared()
    {
        var h = new GameHarness(0);
        bool? done = null;
        Autoplay.Attach(h.World, [2], false, all => done = all);
        SceneObject? scene = null;
        // The pattern also matches a null scene, so the loop runs on until the accident is found
        // and active, or the run has ended.
        while (done is null && scene is not { ActiveInHierarchy: true })
        {
            h.Frames(1);
            // Looked up each frame because the active scene changes on the way from the splash to
            // the level.
            scene = h.World.Scenes.ActiveScene?.Find("Levels/Level3/Accident_Scene");
        }
        Assert.NotNull(scene);
        var things = new List<BoxCollider>();
        scene.GetComponentsInChildren(things);
        Assert.True(things.Count >= 8, "the wrecks, the patrol car and the cones");
        var cars = h.World.Components.OfType<TrafficGroup>().Where(g => g.IsActiveAndEnabled).Select(g => g.Simulation!).ToList();
        var start = h.World.Clock.Time;
        var inside = new List<string>();
        var waited = 0.0;
        var waiting = new HashSet<(TrafficSimulation, int)>();
        while (scene.ActiveInHierarchy)
        {
            h.Frames(1);
            // Turns world positions into the accident's own axes, so the area below follows its
            // heading along the road.
            var near = Matrix4x4.Invert(scene.Transform.WorldMatrix, out var toScene) ? toScene : Matrix4x4.Identity;
            foreach (var sim in cars)
                for (var i = 0; i < sim.CarCount; i++)
                {
                    var car = sim.GetCarPose(i).Box;
                    // A car caught in the place as the accident appears has a moment to drive out.
                    if (h.World.Clock.Time - start > 1 && things.FirstOrDefault(t => t.WorldBox.Overlaps(car)) is { } hit)
                        inside.Add($"a car inside {hit.Object.Name} at {h.World.Clock.Time - start:0.0} s");
                    var at = Vector3.Transform(car.Center, near);
                    // A standing car counts as waiting within 6 m to either side of the accident
                    // and 20 m before or behind it.
                    if (MathF.Abs(at.X) < 6 && MathF.Abs(at.Z) < 20 && sim.GetCarSpeed(i) < 0.1f)
                    {
                        waited += h.World.Clock.DeltaTime;
                        // Car numbers start at zero in each simulation, so a car is only
                        // identified together with its simulation.
                        waiting.Add((sim, i));
                    }
                }
        }
        Assert.True(inside.Count == 0, string.Join("\n", inside.Distinct().Take(10)));
        // This is time summed over cars, and being above zero it also guarantees at least one
        // waiting car for the check after clearing.
        Assert.True(waited > 1, $"cars stood short of the accident for {waited:0.0} s");
        // Cleared, it holds no one up: the cars that waited for it drive on.
        var cleared = waiting.ToDictionary(c => c, c => c.Item1.GetCarPose(c.Item2).Position);
        h.Seconds(12);
        // Each waiting car must end up more than 10 m from where it stood when the accident went
        // away, which creeping forward a little would not satisfy.
        Assert.All(cleared, c => Assert.True(Vector3.Distance(c.Value, c.Key.Item1.GetCarPose(c.Key.Item2).Position) > 10, $"car {c.Key.Item2} is still at the accident"));
    }
}
