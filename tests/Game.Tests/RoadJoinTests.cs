/*
 * Measures the built geometry of the levels in LevelFile.Levels against rules for roads, parked
 * trucks and scenery. Every test makes a new LevelHarness per level, carries sample points through
 * the renderers' world matrices and collects broken rules as strings. The list is asserted empty
 * after the last level, so one run reports faults from all of them. Renderers are sorted by
 * palette colour, shape and height, so a change to those in the scenery also changes what is
 * measured here.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

public class RoadJoinTests
{
    // A corner closer than this to the next piece's edge counts as touching it, not standing on it.
    private const float Touch = 0.02f;

    /// <summary>
    /// Kerbs are taken by colour alone, paint just where its offset is over 1 m sideways from the
    /// piece's middle: a stripe at -3 counts as an edge line, one at 0 does not.
    /// </summary>
    private static IEnumerable<MeshRenderer> Lines(SceneObject piece) =>
        piece.Components.OfType<MeshRenderer>().Where(m => m.Color == Props.Palette.Kerb || (m.Color == Props.Palette.Paint && MathF.Abs(m.Offset.X) > 1));

    [Fact]
    public void At_every_bend_each_pieces_kerbs_and_edge_lines_stop_at_the_next_pieces_road()
    {
        var faults = new List<string>();
        for (var level = 0; level < LevelFile.Levels.Count; level++)
        {
            // A missing level, scenery or Roads object throws here instead of being listed as a
            // fault.
            var roads = new LevelHarness(level).ZT.Level[level]!.Find(LevelWorld.SceneryName)!.Find("Roads")!;
            var pieces = roads.Children.Where(c => c.Name.StartsWith("Road", StringComparison.Ordinal)).ToList();
            for (var i = 0; i < pieces.Count; i++)
            {
                // Neighbours are found by position in the list, so the Road children must stand in
                // the order they are laid. Both sides are tried because either piece can overrun
                // the other; the first and last piece have one neighbour.
                foreach (var j in new[] { i - 1, i + 1 })
                {
                    if (j < 0 || j >= pieces.Count) continue;
                    // Single throws unless the piece carries exactly one plane, which is then the
                    // surface to measure against.
                    var asphalt = pieces[j].Components.OfType<MeshRenderer>().Single(m => m.Shape == PrimitiveShape.Plane);
                    Assert.True(Matrix4x4.Invert(asphalt.WorldMatrix, out var intoAsphalt));
                    // Min throws on an empty sequence, so the neighbour must have a line of the
                    // same colour. With its kerbs centred 4.1 m out and 0.2 m wide, the inner edge
                    // is at 4.0 m and the limit becomes 3.98 m.
                    foreach (var line in Lines(pieces[i]))
                    {
                        // What the line must keep out of: the next piece's road for a kerb, its lanes for an edge line.
                        var clear = Lines(pieces[j]).Where(m => m.Color == line.Color).Min(m => MathF.Abs(m.Offset.X) - m.Size.X / 2) - Touch;
                        // The four corners of the line's top face, in the unit box that its world
                        // matrix scales and places.
                        foreach (var x in new[] { -0.5f, 0.5f })
                            foreach (var z in new[] { -0.5f, 0.5f })
                            {
                                // The corner goes to world space, then into the plane's unit
                                // space, where the edges lie at 0.5; multiplying by the size gives
                                // metres again. On a plane 8 m wide, 0.25 becomes 2 m from the
                                // middle.
                                var at = Vector3.Transform(Vector3.Transform(new Vector3(x, 0.5f, z), line.WorldMatrix), intoAsphalt) * asphalt.Size;
                                if (MathF.Abs(at.X) < clear && MathF.Abs(at.Z) < asphalt.Size.Z / 2 - Touch)
                                    faults.Add($"level {level + 1}: {(line.Color == Props.Palette.Kerb ? "a kerb" : "an edge line")} of {pieces[i].Name} runs on {MathF.Abs(clear - MathF.Abs(at.X)):0.00} m into {pieces[j].Name}");
                            }
                    }
                }
            }
        }
        // Several corners can give the same message, so duplicates are dropped. The cap of 30
        // shortens the report and has no effect on whether the test passes.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(30)));
    }

    [Fact]
    public void A_truck_parked_at_the_start_or_the_finish_stands_on_paving_from_end_to_end()
    {
        var faults = new List<string>();
        for (var level = 0; level < LevelFile.Levels.Count; level++)
        {
            var zt = new LevelHarness(level).ZT;
            var paving = new List<MeshRenderer>();
            zt.Level[level]!.Find(LevelWorld.SceneryName)!.GetComponentsInChildren(paving);
            // Road, pads, yards and quays lie a few centimetres up; the grass and its patches lie lower, kerbs stand higher.
            paving.RemoveAll(m => !m.Static || m.Shape is not (PrimitiveShape.Plane or PrimitiveShape.Cube or PrimitiveShape.Cylinder) ||
                Top(m) is < 0.025f or > 0.1f);
            // The outline is used in the truck's own axes, so the stop's matrix can place and turn
            // it as if the truck were parked there.
            var (min, max) = LevelHarness.Outline(zt.Player[level]!);
            foreach (var stop in new[] { zt.Start_P[level]!, zt.End_P[level]! })
            {
                var bare = 0;
                for (var x = min.X; x <= max.X; x += 0.25f)
                    for (var z = min.Z; z <= max.Z; z += 0.25f)
                    {
                        var at = Vector3.Transform(new Vector3(x, 0, z), stop.Transform.WorldMatrix);
                        // The point is moved to 1 mm below the top of the paving being tried, so
                        // the differing heights of roads and pads do not decide the answer. One
                        // piece that holds the point is enough.
                        if (!paving.Any(m => m.Contains(at with { Y = Top(m) - 0.001f }, 0.002f))) bare++;
                    }
                if (bare > 0) faults.Add($"level {level + 1}: {bare} points under the truck at {stop.Name} are bare ground");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // A plane has no thickness, so its surface is at local 0; the other shapes reach 0.5 above
        // their middle. A cube 0.1 m high centred at height 0 tops out at 0.05 m and so passes the
        // height filter.
        static float Top(MeshRenderer m) => Vector3.Transform(new Vector3(0, m.Shape == PrimitiveShape.Plane ? 0 : 0.5f, 0), m.WorldMatrix).Y;
    }

    [Fact]
    public void A_truck_parked_at_a_stop_in_a_bend_keeps_to_its_own_lane_from_end_to_end()
    {
        var faults = new List<string>();
        for (var level = 0; level < LevelFile.Levels.Count; level++)
        {
            var zt = new LevelHarness(level).ZT;
            var route = LevelFile.Levels[level].WorldRoute();
            var (min, max) = LevelHarness.Outline(zt.Player[level]!);
            // Index 4 is the fifth level, which has a second stop to check.
            foreach (var stop in level == 4 ? new[] { zt.Middel_P[level]!, zt.Extra_P! } : [zt.Middel_P[level]!])
            {
                // Starting from the opposite extremes makes the first sample replace both values.
                var (inmost, outmost) = (float.MaxValue, float.MinValue);
                foreach (var x in new[] { min.X, max.X })
                    for (var z = min.Z; z <= max.Z; z += 0.25f)
                    {
                        // How far right of the road's centre line the truck's side stands there.
                        var at = Vector3.Transform(new Vector3(x, 0, z), stop.Transform.WorldMatrix);
                        var d = route.DistanceAlong(at);
                        var ahead = route.DirectionAt(d);
                        // The second vector is the travel direction turned a quarter to the right:
                        // heading (0, 0, 1) gives (1, 0, 0), so a point 3 m to the east measures
                        // +3 and one across the centre line is negative.
                        var off = Vector3.Dot(at - route.PointAt(d), new Vector3(ahead.Z, 0, -ahead.X));
                        (inmost, outmost) = (MathF.Min(inmost, off), MathF.Max(outmost, off));
                    }
                // The lane runs from the centre line to the kerb.
                if (inmost < 0 || outmost > LevelScene.RoadWidth / 2)
                    faults.Add($"level {level + 1} {stop.Name}: the truck stands from {inmost:0.00} m to {outmost:0.00} m right of the centre line");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Nothing_of_the_scenery_or_the_sets_stands_on_a_road_or_a_side_road()
    {
        var faults = new List<string>();
        for (var level = 0; level < LevelFile.Levels.Count; level++)
        {
            var zt = new LevelHarness(level).ZT;
            var asphalt = new List<MeshRenderer>();
            zt.Level[level]!.Find(LevelWorld.SceneryName)!.Find("Roads")!.GetComponentsInChildren(asphalt);
            // Chosen by colour, not by name, so side roads below Roads are kept along with the
            // main pieces.
            asphalt.RemoveAll(m => m.Color != Props.Palette.Asphalt);
            // What stands up from the ground, low enough for a truck to meet: the paint, the kerbs and the paving lie lower.
            var standing = LevelHarness.StaticScenery(zt, level).Where(m => m.WorldMatrix.M42 >= 0.3f && Lowest(m) < 3.5f).ToList();
            foreach (var m in standing)
            {
                // Nine points spread over 90% of the base, so a rim that just meets the road is
                // not a fault: a box 2 m wide is sampled at -0.9, 0 and 0.9 m. The fixed height
                // brings them down to road level.
                var footprint = from x in new[] { -0.45f, 0, 0.45f } from z in new[] { -0.45f, 0, 0.45f }
                                select Vector3.Transform(new Vector3(x, 0, z), m.WorldMatrix) with { Y = 0.02f };
                if (footprint.SelectMany(at => asphalt.Where(road => road.Contains(at, 0.05f))).FirstOrDefault() is { } road)
                    faults.Add($"level {level + 1}: {m.Object.Path} stands on {road.Object.Path}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));

        // Taking the lowest transformed corner gives the right height for a tilted piece too.
        static float Lowest(MeshRenderer m) => LevelHarness.UnitCorners.Min(c => Vector3.Transform(c, m.WorldMatrix).Y);
    }

}
