using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

public class CutscenePeopleTests
{
    // How near the place they go out of sight people may pass into what they go into.
    private const float GoingIn = 1.5f;
    // How far below a person's feet their head shows.
    private const float HeadHeight = 1.7f;
    // Nearer than this, two people's shoulders are in one another.
    private const float BodyWidth = 0.5f;

    // People are the movers with a head.
    private static List<PropPath> People(IEnumerable<PropPath> movers) =>
        movers.Where(p => p.Object.Components.OfType<MeshRenderer>().Any(m => m.Shape == PrimitiveShape.Sphere)).ToList();

    // What a mover takes up on the ground in its own axes: the box round its shapes.
    private static (Vector2 Low, Vector2 High) Footprint(PropPath mover)
    {
        var shapes = mover.Object.Components.OfType<MeshRenderer>().ToList();
        return (shapes.Aggregate(new Vector2(float.MaxValue), (a, m) => Vector2.Min(a, new Vector2(m.Offset.X - m.Size.X / 2, m.Offset.Z - m.Size.Z / 2))),
            shapes.Aggregate(new Vector2(float.MinValue), (a, m) => Vector2.Max(a, new Vector2(m.Offset.X + m.Size.X / 2, m.Offset.Z + m.Size.Z / 2))));
    }

    // Where a mover's path has it at a time, and which way it faces, in the world.
    private static Matrix4x4 Pose(PropPath mover, float t)
    {
        var (position, yaw) = PropPath.Evaluate(mover.Keys, t);
        return Matrix4x4.CreateRotationY(yaw * MathF.PI / 180) * Matrix4x4.CreateTranslation(position) * mover.Object.Parent!.Transform.WorldMatrix;
    }

    // Out of sight, people wait well below the ground for their next walk.
    private static bool InSight(Vector3 at) => at.Y >= -0.5f;

    [Fact]
    public void Walkers_porters_and_forklifts_go_round_the_scenery_not_through_it()
    {
        var all = LevelHarness.FaultsOfEveryLevel((level, faults) =>
        {
            var zt = new LevelHarness(level).ZT;
            var scenery = LevelHarness.StaticScenery(zt, level);
            var paths = new List<PropPath>();
            zt.Cut_Scene[level]!.GetComponentsInChildren(paths);
            zt.Middel_Scene[level]!.GetComponentsInChildren(paths);
            zt.End_Scene[level]!.GetComponentsInChildren(paths);
            if (level == 4) zt.Extra_Scene!.GetComponentsInChildren(paths);
            // The walkers on the pavements too, with the stops' sets standing.
            zt.People[level]!.GetComponentsInChildren(paths);
            var people = People(paths);
            Assert.NotEmpty(people);
            // The walkers stay out during every stop's scene but the extra one: there they must keep out of its forklift's way.
            var forkliftWay = new List<Vector3>();
            // Other movers on the ground, such as forklifts, are wide: all of what they take up on the ground counts.
            foreach (var mover in paths.Except(people).Where(p => p.Keys.All(k => MathF.Abs(k.Position.Y) < 0.5f)))
            {
                var (low, high) = Footprint(mover);
                var parent = mover.Object.Parent!.Transform.WorldMatrix;
                var start = Vector3.Transform(mover.Keys[0].Position, parent);
                var near = scenery.Where(m => Vector3.Distance(m.Object.Transform.Position with { Y = 0 }, start with { Y = 0 }) < 40).ToList();
                for (var t = 0f; t <= mover.Keys[^1].Time; t += 0.1f)
                {
                    var pose = Pose(mover, t);
                    if (mover.Object.Parent == zt.Extra_Scene) forkliftWay.Add(pose.Translation);
                    // A grid finer than a lamp post is thick.
                    for (var x = low.X; x <= high.X + 1e-3f; x += 0.15f)
                        for (var z = low.Y; z <= high.Y + 1e-3f; z += 0.15f)
                            if (near.FirstOrDefault(m => m.Contains(Vector3.Transform(new Vector3(x, 0.6f, z), pose))) is { } hit)
                                faults.Add($"level {level + 1}: {mover.Object.Name} runs into {hit.Object.Path} ({hit.Shape} {hit.Size} at {hit.Offset}) at {t:0.0} s");
                }
            }
            foreach (var person in people)
            {
                var parent = person.Object.Parent!.Transform.WorldMatrix;
                // Where they go out of sight, through a door or over a counter, they may stand in what they go into.
                var gone = person.Keys.Zip(person.Keys.Skip(1)).Where(k => InSight(k.First.Position) && !InSight(k.Second.Position))
                    .Select(k => Vector3.Transform(k.First.Position, parent)).ToList();
                var halfIn = 0;
                for (var t = 0f; t <= person.Keys[^1].Time; t += 0.1f)
                {
                    var at = Vector3.Transform(PropPath.Evaluate(person.Keys, t).Position, parent);
                    // Out of sight below the ground and back is a jump: a head that shows above it for longer is someone
                    // rising out of it or sinking into it.
                    halfIn = at.Y is > -HeadHeight and < -0.05f ? halfIn + 1 : 0;
                    if (halfIn == 3) faults.Add($"level {level + 1}: {person.Object.Name} stands half in the ground at {t:0.0} s");
                    if (person.Object.Parent == zt.People[level] && forkliftWay.Any(w => Vector3.Distance(w with { Y = 0 }, at with { Y = 0 }) < 3))
                        faults.Add($"level {level + 1}: {person.Object.Name} walks where the extra stop's forklift goes at {t:0.0} s");
                    // Below the ground they wait unseen to come out of a door.
                    if (!InSight(at) || gone.Any(g => Vector2.Distance(new(g.X, g.Z), new(at.X, at.Z)) < GoingIn)) continue;
                    // Knees and chest, and all round them as wide as a body: a low beam, a counter or a post stops a walker
                    // as surely as a wall.
                    foreach (var y in new[] { 0.5f, 1.3f })
                        if (scenery.FirstOrDefault(m => m.Contains(at + new Vector3(0, y, 0), BodyWidth / 2)) is { } hit)
                            faults.Add($"level {level + 1}: {person.Object.Name} inside {hit.Object.Path} at {t:0.0} s");
                }
            }
        });
        Assert.True(all.Count == 0, string.Join("\n", all.Distinct().Take(40)));
    }

    [Fact]
    public void Nothing_that_moves_in_a_cut_scene_runs_into_the_truck_parked_in_it()
    {
        var faults = new List<string>();
        for (var level = 0; level < LevelFile.Levels.Count; level++)
        {
            var zt = new LevelHarness(level).ZT;
            var truck = zt.Player[level]!;
            var body = new List<MeshRenderer>();
            truck.GetComponentsInChildren(body, includeInactive: false);
            // The box round the truck in its own axes, so most points need no closer look.
            var (least, most) = LevelHarness.Outline(truck);
            foreach (var (scene, stop) in LevelHarness.CutscenesWithTruck(zt, level))
            {
                truck.Transform.SetPositionAndRotation(stop.Transform.Position, stop.Transform.Rotation);
                Assert.True(Matrix4x4.Invert(truck.Transform.WorldMatrix, out var intoTruck));
                var movers = new List<PropPath>();
                scene.GetComponentsInChildren(movers);
                foreach (var mover in movers)
                {
                    if (!mover.Object.Components.OfType<MeshRenderer>().Any()) continue;
                    var (low, high) = Footprint(mover);
                    for (var t = 0f; t <= mover.Keys[^1].Time; t += 0.1f)
                    {
                        var pose = Pose(mover, t);
                        if (!InSight(pose.Translation)) continue;
                        // What it takes up on the ground, at wheel and at waist height.
                        var hit = (from x in Steps(low.X, high.X) from z in Steps(low.Y, high.Y) from y in new[] { 0.6f, 1.3f }
                                   let at = Vector3.Transform(new Vector3(x, y, z), pose)
                                   let local = Vector3.Transform(at, intoTruck)
                                   where Vector3.Clamp(local, least, most) == local
                                   from part in body
                                   where part.Contains(at)
                                   select part).FirstOrDefault();
                        if (hit is null) continue;
                        faults.Add($"level {level + 1} {scene.Name}: {mover.Object.Name} runs into the truck's {hit.Object.Path} at {t:0.0} s");
                        break;
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        static IEnumerable<float> Steps(float from, float to)
        {
            for (var v = from; v <= to + 1e-3f; v += 0.15f) yield return v;
        }
    }

    [Fact]
    public void People_in_a_cut_scene_never_walk_through_one_another()
    {
        var faults = new List<string>();
        for (var level = 0; level < LevelFile.Levels.Count; level++)
        {
            var zt = new LevelHarness(level).ZT;
            foreach (var (scene, _) in LevelHarness.CutscenesWithTruck(zt, level))
            {
                var paths = new List<PropPath>();
                scene.GetComponentsInChildren(paths);
                var people = People(paths);
                var end = people.Count == 0 ? 0 : people.Max(p => p.Keys[^1].Time);
                for (var t = 0f; t <= end; t += 0.1f)
                {
                    // Where each stands on the ground, if they are out in sight.
                    var at = people.Select(p => Vector3.Transform(PropPath.Evaluate(p.Keys, t).Position, p.Object.Parent!.Transform.WorldMatrix)).ToArray();
                    for (var a = 0; a < people.Count; a++)
                        for (var b = a + 1; b < people.Count; b++)
                            if (InSight(at[a]) && InSight(at[b]) && Vector2.Distance(new(at[a].X, at[a].Z), new(at[b].X, at[b].Z)) < BodyWidth)
                                faults.Add($"level {level + 1} {scene.Name}: {people[a].Object.Name} and {people[b].Object.Name} walk through each other");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_village_bus_s_passengers_get_on_and_off_at_its_door_and_pass_out_of_sight_at_once()
    {
        const int level = 3;
        var zt = new LevelHarness(level).ZT;
        var truck = zt.Player[level]!;
        var door = truck.Find("Model/Body/Cabin/PassengerDoor");
        Assert.NotNull(door);
        Matrix4x4.Invert(truck.Transform.WorldMatrix, out var toTruck);
        var doorOnTruck = Vector3.Transform(door!.Transform.Position, toTruck);
        var faults = new List<string>();
        foreach (var (scene, stop) in new[] { (zt.Middel_Scene[level]!, zt.Middel_P[level]!), (zt.End_Scene[level]!, zt.End_P[level]!) })
        {
            // The truck stands at the stop while its scene plays.
            var doorThere = Vector3.Transform(doorOnTruck, stop.Transform.WorldMatrix);
            var paths = new List<PropPath>();
            scene.GetComponentsInChildren(paths);
            var people = People(paths);
            Assert.NotEmpty(people);
            foreach (var person in people)
            {
                var parent = person.Object.Parent!.Transform.WorldMatrix;
                // Each step between standing on the ground and waiting below it, either way.
                foreach (var (a, b) in person.Keys.Zip(person.Keys.Skip(1)).Where(k => InSight(k.First.Position) != InSight(k.Second.Position)))
                {
                    var onGround = Vector3.Transform(InSight(a.Position) ? a.Position : b.Position, parent);
                    var off = Vector2.Distance(new(onGround.X, onGround.Z), new(doorThere.X, doorThere.Z));
                    if (off > 0.6f) faults.Add($"{scene.Name}: {person.Object.Name} goes out of or comes into sight {off:0.0} m from the bus's door");
                    if (b.Time - a.Time > 0.1f) faults.Add($"{scene.Name}: {person.Object.Name} takes {b.Time - a.Time:0.00} s to pass out of or into sight");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
