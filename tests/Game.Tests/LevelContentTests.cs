using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

public class LevelContentTests
{
    private static bool Below(SceneObject o, SceneObject? group)
    {
        for (var p = o.Parent; p is not null; p = p.Parent) if (p == group) return true;
        return false;
    }

    [Fact]
    public void The_level_scene_holds_everything_the_controller_relies_on()
    {
        var l = new LevelHarness(0);
        var zt = l.ZT;
        var byLevel = new (string Name, SceneObject?[] Array)[]
        {
            ("Player", zt.Player), ("Player_Camera", zt.Player_Camera), ("Set", zt.Set), ("Leveltext", zt.Leveltext), ("Level", zt.Level),
            ("Cut_Scene", zt.Cut_Scene), ("Middel_Scene", zt.Middel_Scene), ("End_Scene", zt.End_Scene), ("Goods", zt.Goods), ("People", zt.People),
            ("Start_P", zt.Start_P), ("Middel_P", zt.Middel_P), ("End_P", zt.End_P), ("M_Text", zt.M_Text), ("Check_0", zt.Check_0), ("Check_1", zt.Check_1),
        };
        foreach (var (name, array) in byLevel)
        {
            Assert.True(array.Length == 5, $"{name} has {array.Length} elements");
            Assert.All(array, o => Assert.NotNull(o));
        }
        foreach (var truck in zt.Player)
        {
            Assert.NotNull(truck!.GetComponent<RigidBody>());
            Assert.NotNull(truck.GetComponent<VehicleController>());
            Assert.Same(zt, truck.GetComponent<Player_Motion>()!.ZT);
            Assert.Equal("Player", truck.Tag);
        }
        Assert.NotNull(zt.RC_Camera!.GetComponent<Camera>());
        Assert.All(new object?[] { zt.Env, zt.All_Levels, zt.Main_Traffic, zt.Traffic, zt.M_On, zt.M_Off, zt.M, zt.L_ZT_No, zt.Door, zt.Door0,
            zt.Trailler_Door0, zt.Trailler_Door1, zt.Trailler_Door2, zt.RC_Switch, zt.RC_Control, zt.RC_Controllers, zt.Ads_Panel, zt.Message_Panel,
            zt.Complete_Panel, zt.Pause_Panel, zt.Fail_Panel, zt.Main_Skip_Panel, zt.Middel_Skip_Panel, zt.BG_Music, zt.Extra_Check, zt.Extra_Scene,
            zt.Extra_Set, zt.Extra_Goods, zt.Extra_P }, Assert.NotNull);
    }

    [Fact]
    public void No_two_things_of_a_level_s_scenery_sets_and_checkpoint_arches_stand_in_one_another()
    {
        var faults = new List<string>();
        for (var level = 0; level < LevelFile.Levels.Count; level++)
        {
            var zt = new LevelHarness(level).ZT;
            // What stands up from the ground, the barrier gates too: the ground, its patches, the roads, the kerbs and the
            // paving lie lower.
            var standing = SceneryAndArches(zt, level);
            standing.RemoveAll(m => m.WorldMatrix.M42 < 0.3f);
            foreach (var piece in standing)
            {
                // Trees and rocks grow up the mountains' feet.
                if (Thing(piece).EndsWith("/Peaks", StringComparison.Ordinal)) continue;
                // The roadside fill claims its own ground, each piece a circle of it, and the crowns of its trees may
                // meet, as in a wood.
                var roadside = Thing(piece).Contains("/Roadside/", StringComparison.Ordinal);
                var others = standing.Where(m => Thing(m) != Thing(piece) && !Thing(m).EndsWith("/Peaks", StringComparison.Ordinal) &&
                    !(roadside && Thing(m).Contains("/Roadside/", StringComparison.Ordinal)));
                if (StandsIn(piece, others) is { } other)
                    faults.Add($"level {level + 1}: {piece.Object.Path} ({piece.Shape}) stands inside {other.Object.Path} ({other.Shape})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }

    [Fact]
    public void Every_piece_of_a_level_s_scenery_stands_on_the_ground_or_on_a_piece_of_its_own_thing_that_does()
    {
        var faults = new List<string>();
        for (var level = 0; level < LevelFile.Levels.Count; level++)
        {
            var zt = new LevelHarness(level).ZT;
            var pieces = SceneryAndArches(zt, level);
            // A checkpoint's arrow hangs in its arch to point the way; the hills and the peaks are ground themselves.
            pieces.RemoveAll(m => m.Object.Name == "Arrow" || Thing(m).EndsWith("/Hills", StringComparison.Ordinal) || Thing(m).EndsWith("/Peaks", StringComparison.Ordinal));
            foreach (var thing in pieces.GroupBy(Thing))
            {
                var parts = thing.ToList();
                var held = parts.Where(p => Lowest(p) <= 0.1f).ToHashSet();
                var next = new Queue<MeshRenderer>(held);
                while (next.TryDequeue(out var holder))
                    foreach (var p in parts)
                        if (!held.Contains(p) && (Touches(p, holder) || Touches(holder, p)))
                        {
                            held.Add(p);
                            next.Enqueue(p);
                        }
                faults.AddRange(parts.Where(p => !held.Contains(p)).Select(p =>
                    $"level {level + 1}: {p.Object.Path} ({p.Shape}, {p.Size}) hangs in the air, its lowest point {Lowest(p):0.00} m up at {p.WorldMatrix.Translation}"));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));

        static float Lowest(MeshRenderer m) => LevelHarness.UnitCorners.Min(c => Vector3.Transform(c, m.WorldMatrix).Y);

        // True when a point on or in one shape lies within 12 cm of the other. The points are at most 0.4 m apart
        // along each of the shape's axes, so a thin beam laid across a long one is not missed between them.
        static bool Touches(MeshRenderer a, MeshRenderer b)
        {
            var m = a.WorldMatrix;
            var (xs, ys, zs) = (Steps(m.M11, m.M12, m.M13), Steps(m.M21, m.M22, m.M23), Steps(m.M31, m.M32, m.M33));
            return (from x in xs from y in ys from z in zs select Vector3.Transform(new Vector3(x, y, z), m)).Any(at => b.Contains(at, 0.12f));
        }

        static float[] Steps(float x, float y, float z)
        {
            var n = Math.Clamp((int)MathF.Ceiling(new Vector3(x, y, z).Length() / 0.4f) + 1, 3, 60);
            return [.. Enumerable.Range(0, n).Select(i => -0.5f + i / (float)(n - 1))];
        }
    }

    // A level's scenery and its sets, with its barrier gates and its checkpoint arches.
    private static List<MeshRenderer> SceneryAndArches(Zorvan_Truck zt, int level)
    {
        var pieces = LevelHarness.StaticScenery(zt, level);
        foreach (var group in new[] { zt.Check_0[level], zt.Check_1[level], level == 4 ? zt.Extra_Check : null })
            group?.GetComponentsInChildren(pieces);
        return pieces;
    }

    // A building, a tree, a sign, a set piece or an arch: the object under the group that holds it.
    private static string Thing(MeshRenderer m) => string.Join('/', m.Object.Path.Split('/').Take(5));

    // The first of the others that the piece stands in, tried at points through it.
    private static MeshRenderer? StandsIn(MeshRenderer piece, IEnumerable<MeshRenderer> others)
    {
        var w = piece.WorldMatrix;
        var near = others.Where(o => Vector3.Distance(o.WorldMatrix.Translation, w.Translation) < Reach(o.WorldMatrix) + Reach(w)).ToList();
        return (from x in Through from y in Through from z in Through
                let at = Vector3.Transform(new Vector3(x, y, z), w)
                from other in near
                where other.Contains(at)
                select other).FirstOrDefault();

        // Half the diagonal of the shape's box.
        static float Reach(Matrix4x4 m) =>
            0.5f * MathF.Sqrt(new Vector3(m.M11, m.M12, m.M13).LengthSquared() + new Vector3(m.M21, m.M22, m.M23).LengthSquared() + new Vector3(m.M31, m.M32, m.M33).LengthSquared());
    }

    private static readonly float[] Through = [-0.4f, -0.2f, 0, 0.2f, 0.4f];

    [Fact]
    public void Each_stop_volume_sits_in_the_group_its_sequence_hides_first_and_chains_end_in_end()
    {
        var l = new LevelHarness(0);
        var zt = l.ZT;
        var scene = l.World.Scenes.ActiveScene!;
        var triggers = new List<BoxCollider>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(triggers);
        Assert.All(triggers.Where(t => t.Object.Tag == "Middel"), t => Assert.Contains(zt.Check_0, g => Below(t.Object, g)));
        Assert.All(triggers.Where(t => t.Object.Tag == "Finish"), t => Assert.Contains(zt.Check_1, g => Below(t.Object, g)));
        Assert.All(triggers.Where(t => t.Object.Tag == "Extra"), t => Assert.True(Below(t.Object, zt.Extra_Check)));
        for (var i = 0; i < 5; i++)
        {
            Assert.Single(triggers, t => t.Object.Tag == "Middel" && Below(t.Object, zt.Check_0[i]));
            Assert.Single(triggers, t => t.Object.Tag == "Finish" && Below(t.Object, zt.Check_1[i]));
        }
        Assert.Single(triggers, t => t.Object.Tag == "Extra");
        Assert.Single(triggers, t => t.Object.Tag == "Accident");
        Assert.Single(triggers, t => t.Object.Tag == "Gate");
        Assert.Single(triggers, t => t.Object.Tag == "Gate1");

        foreach (var group in zt.Check_0.Concat(zt.Check_1).Append(zt.Extra_Check))
        {
            var checks = group!.Children.Select(c => c.GetComponent<Zorvan_Truck_Check>()).OfType<Zorvan_Truck_Check>().ToList();
            Assert.NotEmpty(checks);
            Assert.Single(checks, c => c.Object.ActiveSelf);
            // Walking the chain from the shown checkpoint reaches every checkpoint and stops at the one marked end.
            var seen = new HashSet<Zorvan_Truck_Check>();
            var current = checks.Single(c => c.Object.ActiveSelf);
            while (seen.Add(current) && !current.end) current = current.Next_Point!.GetComponent<Zorvan_Truck_Check>()!;
            Assert.True(current.end);
            Assert.Equal(checks.Count, seen.Count);
        }
    }

    [Fact]
    public void The_levels_file_rejects_a_route_without_a_valid_middle_stop()
    {
        var ex = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(LevelFileTests.Valid.Replace("\"middleAt\": 1", "\"middleAt\": 3", StringComparison.Ordinal)));
        Assert.Contains("middle", ex.Message);
        Assert.Throws<InvalidDataException>(() => LevelFile.Parse("""{"levels":[{"rout":[]}]}"""));
        Assert.Equal(5, LevelFile.Levels.Count);
    }
}
