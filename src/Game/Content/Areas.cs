/*
 * Dresses a level's ground: Build reserves the space that must stay free, puts up signs and the
 * theme's landmarks at the stops, then lets Fill line the road with smaller pieces. All of it
 * shares one Placer, in which Claim reserves a circle or a strip of road and TryClaim refuses a
 * spot that is taken. Landmarks stand at fixed offsets from a stop's GroundFrame and do not ask
 * the Placer, so every claim has to be made before Fill runs. Peaks and Fill draw from one random
 * stream, so an extra draw changes all the scenery after it.
 */
using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The five areas' landmarks and the scenery that lines their roads. Landmarks at the stops go first
/// (the cut-scenes are staged around them); the rest fills whatever ground is left, never the road.
/// </summary>
public static class Areas
{
    private static readonly Color Concrete = Color.Hex("#a9a69c");

    /// <summary>Builds one level's landmarks and roadside scenery.</summary>
    public static void Build(SceneObject scenery, LevelData data, Route route, int index)
    {
        // The Placer is made from the route and then told about the other strips of road. Each
        // strip is given by its two ends and half its width plus a metre of margin.
        var placer = new Placer(route);
        // Side roads and the road's run-ons past its ends are kept clear as well.
        foreach (var (_, from, to) in LevelWorld.SideRoads(route))
            placer.Road(from, to, LevelWorld.SideRoadWidth / 2 + 1);
        foreach (var (_, from, to) in LevelWorld.RunOns(route, data))
            placer.Road(from, to, LevelScene.RoadWidth / 2 + 1);
        // The first and last stops are taken in the driving lane at the route's two ends, while
        // the middle and extra stops use the parked position at their distance along the route.
        var start = GroundFrame.InLane(route, 0);
        var middle = GroundFrame.Parked(route, data.MiddleAt);
        var end = GroundFrame.InLane(route, route.Length);
        // Stays null for a level without an extra stop; the claims and the signs below then work
        // with the other stops alone.
        GroundFrame? extra = data.ExtraAt is { } e ? GroundFrame.Parked(route, e) : null;
        // The stages of the cut-scenes: ground beside each stop stays free for its landmark.
        foreach (var f in new[] { start, middle, end }.Concat(extra is { } x ? [x] : []))
        {
            // Sideways from the stop this circle covers 3 to 33 m, where the landmark builders put
            // most of their pieces. The second, smaller circle keeps the ground 14 m further along
            // the road free.
            placer.Claim(f.At(18, 0, 0), 15);
            placer.Claim(f.At(-2.6f, 0, 14), 8);
        }
        // The cut-scenes decide where the middle stop's yard lies and how far it reaches, so a
        // change there moves the scenery too.
        var (yard, yardReach) = Cutscenes.MiddleYardGround(route, data);
        placer.Claim(yard, yardReach);
        var marks = scenery.CreateChild("Landmarks");
        // The signs go up before the scenery because each one claims its own spot. Only the middle
        // and extra stops are passed, as those are where a truck parks along the way.
        Signs(marks, route, data.Theme, extra is { } stage ? [middle, stage] : [middle], placer);
        var fill = scenery.CreateChild("Roadside");
        // The seed depends on the level's index alone, 302 for index 2, so levels that share a
        // theme still get different scenery.
        var rng = new SeededRandom(300 + index);
        switch (data.Theme)
        {
            case LevelTheme.Harbour:
                Depot(marks, start, Color.Hex("#b04a3a"));
                RailYard(marks, middle);
                Quay(marks, end, placer);
                // The two draws are separate: half the pieces are warehouses, three quarters of
                // the other half (37.5 %) container stacks, and the remaining 12.5 % trees. A
                // warehouse claims 13 m around it, so many spots along a winding road may be
                // refused.
                Fill(fill, route, placer, rng, 20, r => r.NextDouble() < 0.5
                    ? Set(13, o => Kit.Warehouse(o, Pick(r, "#b04a3a", "#3f6e9e", "#8c8f94", "#d9d4c7"), Color.Hex("#5a5f66"), 20, 14, 8 + r.Next(4)))
                    : r.NextDouble() < 0.75 ? Set(8, o => Kit.ContainerStack(o, 2 + r.Next(3), 3, r.Next()))
                    : Set(3, o => Kit.Broadleaf(o, Vector3.Zero, 6, Props.Palette.Leaves)));
                break;
            case LevelTheme.Town:
                Depot(marks, start, Color.Hex("#1b6ca8"));
                Market(marks, middle);
                Yard(marks, end);
                // Crossings hang on route points by index, 40 m before point 1 and 50 m before
                // point 7, so inserting a point into the route moves them. The bus stop below
                // stands 20 m before the second crossing.
                Crossings(marks, route, [route.DistanceOf(1) - 40, route.DistanceOf(7) - 50]);
                Kit.BusStop(Kit.Place(marks, "BusStop", route.Beside(route.DistanceOf(7) - 70, LevelScene.RoadWidth / 2 + 2), route.RotationAt(route.DistanceOf(7) - 70) * MathUtil.Yaw(90)));
                Fill(fill, route, placer, rng, 13, r => r.NextDouble() < 0.8
                    ? Set(6.5f, o => Kit.Shop(o, Pick(r, "#e2c9a0", "#d9a38a", "#c9d6df", "#f0e2c0", "#b8d8be"), Pick(r, "#e63946", "#2a9d8f", "#f4a261", "#457b9d"), 11, 7 + r.Next(3) * 3, 9, Color.Hex("#6b4a3a")))
                    : Set(3, o => Kit.Broadleaf(o, Vector3.Zero, 6, Props.Palette.Leaves)), near: 3);
                break;
            case LevelTheme.Site:
                Depot(marks, start, Color.Hex("#f29e1f"));
                BuildersYard(marks, middle);
                NewHouses(marks, end);
                Fill(fill, route, placer, rng, 18, r =>
                {
                    // One roll is compared with rising limits, so each share is the gap between
                    // two of them: 30 % half-built houses, 10 % cranes, 25 % hoardings with
                    // bricks, 20 % houses and 15 % trees. The limits must stay in ascending order,
                    // or a later case can no longer be reached.
                    var roll = r.NextDouble();
                    return roll < 0.3 ? Set(8, o => Kit.HalfBuilt(o, 9, 8, (float)r.NextDouble()))
                        : roll < 0.4 ? Set(8, o => Spin(Kit.TowerCrane(o, 22 + r.Next(8)), 4 + r.Next(4)))
                        : roll < 0.65 ? Set(6, o => { Kit.Hoarding(o, 10.5f, new Vector3(-5, 0, -3)); for (var i = 0; i < 3; i++) Kit.BrickPile(o, new Vector3(-3 + i * 2, 0, 1), 2 + r.Next(3)); })
                        : roll < 0.85 ? Set(7, o => Kit.House(o, Pick(r, "#d8d2c4", "#e0c090", "#b9b1a2"), Color.Hex("#6b6f75"), 9, 5, 8))
                        : Set(3, o => Kit.Broadleaf(o, Vector3.Zero, 5.5f, Color.Hex("#5b7d3a")));
                });
                break;
            case LevelTheme.Village:
                Depot(marks, start, Color.Hex("#3f9f5a"));
                VillageStop(marks, middle);
                Fairground(marks, end, placer);
                Crossings(marks, route, [route.DistanceOf(4) - 30]);
                Fill(fill, route, placer, rng, 22, r =>
                {
                    // Again one roll with rising limits: 35 % houses, 25 % fenced fields and 40 %
                    // trees. A field also asks for 8 m of extra distance, so with near at 4 its
                    // circle begins 12 to 16 m from the kerb.
                    var roll = r.NextDouble();
                    return roll < 0.35 ? Set(6, o => Kit.House(o, Pick(r, "#f1e6cf", "#e8d3b0", "#d9c2a0", "#f4f1e8"), Pick(r, "#a34a2a", "#7a3b2a", "#5a5f66"), 8, 4, 7))
                        : roll < 0.6 ? Set(14, o => { Kit.Field(o, Color.Hex("#8b6b45"), Pick(r, "#9bc53d", "#e9c46a", "#5f8c3e"), 24, 22); Kit.Fence(o, Color.Hex("#c8b08a"), 24, new Vector3(-12, 0, -12)); }, far: 8)
                        : Set(3, o => Kit.Broadleaf(o, Vector3.Zero, 5 + (float)r.NextDouble() * 3, Pick(r, "#3f7d3a", "#4f8f3a", "#5f9a44")));
                }, near: 4);
                break;
            default:
                // This case takes the mountain theme and any theme not named above. It reads the
                // extra stop's value directly for the lodge, so the level's data must set ExtraAt
                // or building the level throws.
                Depot(marks, start, Color.Hex("#6c4ab6"));
                Kit.PostOffice(Kit.Place(marks, "PostOffice", middle.At(17, 0, 2), middle.Rotation(90)), Color.Hex("#d62828"));
                Kit.Lodge(Kit.Place(marks, "Lodge", extra!.Value.At(19, 0, 2), extra.Value.Rotation(90)));
                Pass(marks, end);
                Peaks(marks, route, rng);
                // Small pieces, a short step and three rows give a dense forest: 78 % pines and 22
                // % rocks, with circles that begin only 2 to 6 m from the kerb in the first row.
                Fill(fill, route, placer, rng, 9, r => r.NextDouble() < 0.78
                    ? Set(2.5f, o => Kit.Pine(o, Vector3.Zero, 7 + (float)r.NextDouble() * 6, r.NextDouble() < 0.3))
                    : Set(2.5f, o => Kit.Rock(o, Vector3.Zero, 1.5f + (float)r.NextDouble() * 2.5f, r.Next())), near: 2, rows: 3);
                break;
        }
    }

    /// <summary>
    /// Costs one draw from the stream and needs at least one colour in the list.
    /// </summary>
    private static Color Pick(SeededRandom r, params string[] hex) => Color.Hex(hex[r.Next(hex.Length)]);

    // A builder with its footprint radius and how far it should stand from the kerb.
    private readonly record struct Piece(float Radius, Action<SceneObject> Build, float Far);

    private static Piece Set(float radius, Action<SceneObject> build, float far = 0) => new(radius, build, far);

    /// <summary>
    /// Turns only the object it is given. The callers pass what Kit.TowerCrane returns, not the
    /// crane's root, so the rest of the crane stands still.
    /// </summary>
    private static void Spin(SceneObject jib, float degrees) => jib.AddComponent<Spin>().DegreesPerSecond = degrees;

    /// <summary>Lines both sides of the route with the area's pieces, back from the kerb; a piece that would touch the road is not built.</summary>
    private static void Fill(SceneObject parent, Route route, Placer placer, SeededRandom rng, float step, Func<SeededRandom, Piece> pick, float near = 6, int rows = 1)
    {
        var n = 0;
        // Each further row lies 14 m deeper and starts half a step later, so rows do not line up:
        // with a step of 9 they start at 8, 12.5 and 17 m along the route.
        for (var row = 0; row < rows; row++)
            for (var d = 8f + row * step / 2; d < route.Length; d += step)
                foreach (var sideSign in new[] { -1, 1 })
                {
                    // Choosing the piece only fixes its kind, radius and distance. The colours and
                    // sizes inside its builder are drawn later, when the piece is built.
                    var piece = pick(rng);
                    // Measures to the piece's centre; adding its radius keeps its near edge off
                    // the kerb whatever its size. A harbour warehouse (near 6, radius 13) has its
                    // centre 19 to 23 m from the kerb, and its circle begins 6 to 10 m from it.
                    var offset = sideSign * (LevelScene.RoadWidth / 2 + near + piece.Radius + piece.Far + row * 14 + (float)rng.NextDouble() * 4);
                    var p = route.Beside(d, offset);
                    // A refused piece leaves a gap and is not tried elsewhere. Its builder's draws
                    // are then never made, so one more claim anywhere can change every piece that
                    // follows, not just the one it blocks.
                    if (!placer.TryClaim(p, piece.Radius)) continue;
                    var o = parent.CreateChild($"P{n++}");
                    o.Transform.Position = p;
                    // Fronts face the road.
                    o.Transform.Rotation = route.RotationAt(d) * MathUtil.Yaw(sideSign > 0 ? 90 : -90);
                    piece.Build(o);
                }
    }

    /// <summary>
    /// Used for the first stop of every theme, with the band's colour telling them apart. The
    /// warehouse stands 22 m to the side, and the concrete apron fills the space between it and the
    /// truck.
    /// </summary>
    private static void Depot(SceneObject parent, GroundFrame f, Color band)
    {
        var o = Kit.Place(parent, "Depot", f.At(22, 0, 4), f.Rotation(90));
        Kit.Warehouse(o, Color.Hex("#d9d4c7"), Color.Hex("#3d5a80"), 22, 14, 8);
        // At z -7.06 the band lies just beyond half of the warehouse's 14 m depth, so it does not
        // share a plane with the wall.
        Kit.Cube(o, band, new Vector3(0, 6.4f, -7.06f), new Vector3(22, 0.6f, 0.06f));
        var apron = Kit.Place(parent, "Apron", f.At(9, 0, 0), f.Rotation());
        Kit.Cube(apron, Concrete, new Vector3(0, 0.02f, 0), new Vector3(11, 0.04f, 24));
        // The slab's top is at 0.04 and the stripes span 0.045 to 0.055, so the paint lies over
        // the concrete instead of flickering in it.
        for (var i = 0; i < 4; i++) Kit.Cube(apron, Color.Hex("#f2b705"), new Vector3(-5 + i * 3.4f, 0.05f, 0), new Vector3(0.15f, 0.01f, 14));
        for (var i = 0; i < 5; i++) Kit.Cube(apron, Color.Hex("#a8773f"), new Vector3(3.5f + (i % 2) * 1.3f, 0.55f, -8 + i * 1.3f), new Vector3(1.2f, 1.1f, 1.2f));
    }

    private static void RailYard(SceneObject parent, GroundFrame f)
    {
        var o = Kit.Place(parent, "RailYard", f.P, f.Rotation());
        foreach (var x in new[] { 12.5f, 17.5f })
        {
            var t = o.CreateChild("Track");
            t.Transform.LocalPosition = new Vector3(x, 0, 0);
            Kit.Track(t, 90);
        }
        // Wagons both sides of the empty slot the crane picks from.
        var wagons = o.CreateChild("Wagons");
        foreach (var z in new[] { -14f, 14f, 28f })
        {
            Kit.Wagon(wagons, new Vector3(12.5f, 0, z), 13);
            // The colour index adds 40 before the remainder because C# keeps the sign: -14 % 6
            // would give -2 and fail, while 26 % 6 gives 2. The neighbour uses 41, so the two
            // containers on a wagon differ. The other track's 33 does the same for z from -30.
            Kit.Container(wagons, Kit.ContainerColors[(int)(z + 40) % 6], new Vector3(12.5f, 1.25f, z - 3.2f));
            Kit.Container(wagons, Kit.ContainerColors[(int)(z + 41) % 6], new Vector3(12.5f, 1.25f, z + 3.2f));
        }
        // The wagon at the stop itself carries no container; this is the empty slot.
        Kit.Wagon(wagons, new Vector3(12.5f, 0, 0), 13);
        for (var z = -30f; z <= 30; z += 13) { Kit.Wagon(wagons, new Vector3(17.5f, 0, z), 12); Kit.Container(wagons, Kit.ContainerColors[(int)(z + 33) % 6], new Vector3(17.5f, 1.25f, z)); }
        var crane = o.CreateChild("Gantry");
        crane.Transform.LocalPosition = new Vector3(3.5f, 0, 0);
        Kit.GantryFrame(crane, Color.Hex("#f2b705"), 29, 10, 14);
    }

    /// <summary>
    /// Here the frame's z axis runs on past the road's end: the slab reaches from -0.5 to 15, the
    /// edge beam ends at 15, and the sea starts there and runs to 315. Move one of them and the
    /// others must follow.
    /// </summary>
    private static void Quay(SceneObject parent, GroundFrame f, Placer placer)
    {
        var o = Kit.Place(parent, "Quay", f.P, f.Rotation());
        // The quay reaches back over the road's last half metre, where the truck stops with its cab on the quay.
        Kit.Cube(o, Concrete, new Vector3(0, 0.03f, 7.25f), new Vector3(70, 0.06f, 15.5f));
        Kit.Cube(o, Color.Hex("#6c6f73"), new Vector3(0, 0.15f, 14.6f), new Vector3(300, 0.3f, 0.8f));
        // The sea lies 3 cm over the ground patches that run under it, so the two do not fight for the same pixels.
        o.AddMesh(PrimitiveShape.Plane, Color.Hex("#2f6f9f"), new Vector3(0, 0.05f, 165), new Vector3(700, 1, 300), true);
        for (var x = -60f; x <= 60; x += 12) o.AddMesh(PrimitiveShape.Cylinder, Color.Hex("#343a40"), new Vector3(x, 0.4f, 14), new Vector3(0.6f, 0.5f, 0.6f), true);
        var crane = o.CreateChild("QuayCrane");
        crane.Transform.LocalPosition = new Vector3(-1.5f, 0, 4);
        crane.Transform.LocalRotation = MathUtil.Yaw(0);
        Kit.GantryFrame(crane, Color.Hex("#d62828"), 21, 10, 22, boomFront: 34, boomBack: 10);
        // The ship the container goes aboard.
        var ship = o.CreateChild("Ship");
        // The hull is 14 m across, so its near side lies at z 25, 10 m off the quay's edge. It
        // rises to 4 m, which is the height the deck object is set to.
        ship.Transform.LocalPosition = new Vector3(-4, 0, 32);
        Kit.Cube(ship, Color.Hex("#263b55"), new Vector3(0, 1.5f, 0), new Vector3(70, 5, 14));
        Kit.Cube(ship, Color.Hex("#b23a3a"), new Vector3(0, -0.6f, 0), new Vector3(70.1f, 1.2f, 14.1f));
        Kit.Cube(ship, Color.Hex("#f1f3f5"), new Vector3(30, 7, 0), new Vector3(8, 8, 12));
        Kit.Cube(ship, Color.Hex("#9cc3e0"), new Vector3(30, 9.5f, -6.05f), new Vector3(7, 1, 0.1f));
        var deck = ship.CreateChild("Deck");
        deck.Transform.LocalPosition = new Vector3(0, 4, 0);
        deck.Transform.LocalRotation = MathUtil.Yaw(90);
        for (var i = 0; i < 6; i++)
        {
            var stack = deck.CreateChild($"Stack{i}");
            stack.Transform.LocalPosition = new Vector3(-4 + (i % 2) * 0, 0, -26 + i * 8.5f);
            // The fourth place, at -0.5 and so almost amidships, gets an object but no containers,
            // leaving a gap in the row of stacks.
            if (i != 3) Kit.ContainerStack(stack, 4, 2, 70 + i);
        }
        // Stacks on the quay, clear of the lane the truck came along.
        for (var i = 0; i < 4; i++)
        {
            var s = o.CreateChild($"QuayStack{i}");
            // Gives x 16 and 28 on one side and -22 and -34 on the other. The stop's own claim
            // reaches only from 3 to 33 on one side, so each stack claims 9 m for itself.
            var at = new Vector3(i < 2 ? 16 + i * 12 : -22 - (i - 2) * 12, 0, 2);
            s.Transform.LocalPosition = at;
            Kit.ContainerStack(s, 3, 3, 90 + i);
            placer.Claim(f.At(at.X, 0, at.Z), 9);
        }
    }

    private static void Market(SceneObject parent, GroundFrame f)
    {
        var o = Kit.Place(parent, "Market", f.P, f.Rotation());
        Kit.Cube(o, Color.Hex("#c9b79a"), new Vector3(21, 0.03f, 0), new Vector3(30, 0.06f, 30));
        for (var i = 0; i < 6; i++) Kit.Cube(o, Color.Hex("#b7a486"), new Vector3(7 + i * 5.6f, 0.07f, 0), new Vector3(0.2f, 0.02f, 30));
        Color[] canopies = [Color.Hex("#e63946"), Color.Hex("#2a9d8f"), Color.Hex("#f4a261"), Color.Hex("#457b9d"), Color.Hex("#8d5a97")];
        for (var i = 0; i < 8; i++)
        {
            var s = o.CreateChild($"Stall{i}");
            // Two columns at x 12 and 21 with four rows from z -9 to 9. The columns are turned
            // opposite ways, and the colours repeat from the sixth stall on.
            s.Transform.LocalPosition = new Vector3(12 + (i % 2) * 9, 0, -9 + (i / 2) * 6);
            s.Transform.LocalRotation = MathUtil.Yaw(i % 2 == 0 ? 90 : -90);
            Kit.Stall(s, canopies[i % canopies.Length], i);
        }
        o.AddMesh(PrimitiveShape.Cylinder, Color.Hex("#b9b6ad"), new Vector3(28, 0.4f, 0), new Vector3(5, 0.8f, 5), true);
        o.AddMesh(PrimitiveShape.Cylinder, Color.Hex("#5fa8d3"), new Vector3(28, 0.82f, 0), new Vector3(4.2f, 0.05f, 4.2f), true);
        o.AddMesh(PrimitiveShape.Cylinder, Color.Hex("#b9b6ad"), new Vector3(28, 1.6f, 0), new Vector3(0.6f, 2.4f, 0.6f), true);
        var hall = o.CreateChild("Hall");
        hall.Transform.LocalPosition = new Vector3(42, 0, 0);
        hall.Transform.LocalRotation = MathUtil.Yaw(90);
        Kit.Shop(hall, Color.Hex("#e2c9a0"), Color.Hex("#e63946"), 26, 13, 10, Color.Hex("#9b3d2e"));
    }

    private static void Yard(SceneObject parent, GroundFrame f)
    {
        var o = Kit.Place(parent, "Yard", f.P, f.Rotation());
        Kit.Cube(o, Concrete, new Vector3(16, 0.02f, 0), new Vector3(22, 0.04f, 30));
        // A fence runs from its start point along x, so 22 m from x 5 ends at 27, exactly the
        // slab's far edge.
        Kit.Fence(o, Color.Hex("#adb5bd"), 22, new Vector3(5, 0, 15), 2);
        var shed = o.CreateChild("Shed");
        shed.Transform.LocalPosition = new Vector3(22, 0, 0);
        shed.Transform.LocalRotation = MathUtil.Yaw(90);
        Kit.Warehouse(shed, Color.Hex("#c9d6df"), Color.Hex("#3d5a80"), 18, 12, 7);
    }

    private static void BuildersYard(SceneObject parent, GroundFrame f)
    {
        var o = Kit.Place(parent, "BuildersYard", f.P, f.Rotation());
        Kit.Cube(o, Color.Hex("#a08d6a"), new Vector3(17, 0.02f, 0), new Vector3(26, 0.04f, 30));
        for (var i = 0; i < 9; i++) Kit.BrickPile(o, new Vector3(11 + (i % 3) * 2, 0, -9 + (i / 3) * 2), 3 + i % 2);
        Kit.Hoarding(o, 28, new Vector3(4.5f, 0, 15));
        Kit.Hoarding(o, 28, new Vector3(4.5f, 0, -15));
        var shed = o.CreateChild("Shed");
        shed.Transform.LocalPosition = new Vector3(24, 0, 6);
        shed.Transform.LocalRotation = MathUtil.Yaw(90);
        Kit.Warehouse(shed, Color.Hex("#e0c090"), Color.Hex("#6b6f75"), 16, 10, 6);
        Kit.Board(Kit.Place(parent, "YardBoard", f.At(5, 0, -12), f.Rotation()), Color.Hex("#f29e1f"));
    }

    private static void NewHouses(SceneObject parent, GroundFrame f)
    {
        var o = Kit.Place(parent, "NewHouses", f.P, f.Rotation());
        for (var i = 0; i < 3; i++)
        {
            var h = o.CreateChild($"House{i}");
            h.Transform.LocalPosition = new Vector3(20, 0, -14 + i * 14);
            h.Transform.LocalRotation = MathUtil.Yaw(90);
            // The last argument rises from 0.3 through 0.6 to 0.9, so the three houses look
            // different from each other.
            Kit.HalfBuilt(h, 9, 8, 0.3f + i * 0.3f);
        }
        var crane = o.CreateChild("Crane");
        crane.Transform.LocalPosition = new Vector3(30, 0, 20);
        Spin(Kit.TowerCrane(crane, 28), 5);
        Kit.Cube(o, Color.Hex("#8a6a4a"), new Vector3(8, 0.02f, -6), new Vector3(8, 0.04f, 8));
    }

    private static void VillageStop(SceneObject parent, GroundFrame f)
    {
        // The shelter is placed through the stop's frame under the shared parent, while the inn
        // and the fence use local coordinates of the green. Both measure from the same stop, so
        // the shelter at x 5.2 stands on the strip that covers 3.2 to 5.8.
        Kit.BusStop(Kit.Place(parent, "BusStop", f.At(5.2f, 0, 3), f.Rotation(90)));
        var green = Kit.Place(parent, "Green", f.P, f.Rotation());
        Kit.Cube(green, Color.Hex("#c9b79a"), new Vector3(4.5f, 0.04f, 0), new Vector3(2.6f, 0.08f, 18));
        var pub = green.CreateChild("Inn");
        pub.Transform.LocalPosition = new Vector3(22, 0, 2);
        pub.Transform.LocalRotation = MathUtil.Yaw(90);
        Kit.House(pub, Color.Hex("#f4f1e8"), Color.Hex("#7a3b2a"), 14, 5, 9);
        Kit.Fence(green, Color.Hex("#c8b08a"), 24, new Vector3(8, 0, -14));
    }

    private static void Fairground(SceneObject parent, GroundFrame f, Placer placer)
    {
        var o = Kit.Place(parent, "Fairground", f.P, f.Rotation());
        Kit.Cube(o, Color.Hex("#d8c9a3"), new Vector3(22, 0.03f, 6), new Vector3(34, 0.06f, 44));
        var wheel = o.CreateChild("FerrisWheel");
        wheel.Transform.LocalPosition = new Vector3(30, 0, 14);
        wheel.Transform.LocalRotation = MathUtil.Yaw(90);
        Kit.FerrisWheel(wheel, 20).AddComponent<Turn>().Axis = Vector3.UnitX;
        // Tents and stalls index this array directly, so it must keep at least as many colours as
        // there are tents; the bunting wraps round after four.
        Color[] a = [Color.Hex("#e63946"), Color.Hex("#1982c4"), Color.Hex("#ffca3a"), Color.Hex("#8ac926")];
        for (var i = 0; i < 4; i++)
        {
            var t = o.CreateChild($"Tent{i}");
            t.Transform.LocalPosition = new Vector3(14 + (i % 2) * 12, 0, -10 + (i / 2) * 9);
            Kit.Tent(t, a[i], Color.White, 3 + i % 2);
        }
        for (var i = 0; i < 3; i++)
        {
            var s = o.CreateChild($"Stall{i}");
            s.Transform.LocalPosition = new Vector3(9, 0, 6 + i * 4);
            s.Transform.LocalRotation = MathUtil.Yaw(90);
            Kit.Stall(s, a[i], 10 + i);
        }
        // Bunting along the entrance, strung between two poles at the fence's ends.
        Kit.Fence(o, Color.Hex("#f1f3f5"), 36, new Vector3(5, 0, -16));
        foreach (var x in new[] { 5f, 41f }) Kit.Cube(o, Color.Hex("#f1f3f5"), new Vector3(x, 1.75f, -16), new Vector3(0.18f, 3.5f, 0.18f));
        for (var i = 0; i < 12; i++)
            o.AddMesh(PrimitiveShape.Cone, a[i % 4], new Vector3(5.5f + i * 3, 3, -16), new Vector3(0.8f, 0.9f, 0.08f), true).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Kit.Cube(o, Color.Hex("#f1f3f5"), new Vector3(23, 3.45f, -16), new Vector3(36, 0.05f, 0.05f));
        // The wheel, at x 30 and z 14, lies 18.4 m from the centre of the stop's 15 m claim and so
        // outside it. This second circle takes in the wheel and the stalls.
        placer.Claim(f.At(22, 0, 14), 18);
    }

    private static void Pass(SceneObject parent, GroundFrame f)
    {
        var o = Kit.Place(parent, "Pass", f.P, f.Rotation());
        Kit.Board(Kit.Place(o, "Board", f.At(6, 0, -4), f.Rotation()), Color.Hex("#2f6fb0"));
        for (var i = 0; i < 8; i++) Kit.Rock(o, new Vector3(10 + (i % 4) * 4, 0, -8 + (i / 4) * 18), 2 + i % 3, i);
        Kit.Cube(o, Color.Hex("#eef2f5"), new Vector3(20, 0.03f, 4), new Vector3(24, 0.06f, 30));
    }

    private static void Peaks(SceneObject parent, Route route, SeededRandom rng)
    {
        var o = parent.CreateChild("Peaks");
        for (var d = 0f; d < route.Length; d += 60)
            foreach (var side in new[] { -1, 1 })
            {
                // Peaks start 110 to 190 m out from their own piece of road, but a bend can bring
                // another stretch closer, so those under 90 m from the route are dropped. They are
                // kept off the road by this test and not by the Placer, and claim nothing.
                var off = side * (110 + (float)rng.NextDouble() * 80);
                var p = route.Beside(d, off);
                if (LevelWorld.DistanceToRoute(route, p) < 90) continue;
                Kit.Peak(o, p, 45 + (float)rng.NextDouble() * 30, 55 + (float)rng.NextDouble() * 50);
            }
    }

    private static void Crossings(SceneObject parent, Route route, float[] at)
    {
        foreach (var d in at)
        {
            var z = Kit.Place(parent, "Zebra", route.PointAt(d), route.RotationAt(d));
            Kit.Zebra(z, LevelScene.RoadWidth);
            // One sign on each side, 4 m before the stripes and 1.2 m outside the kerb, so a
            // crossing should lie at least 4 m along the route.
            foreach (var s in new[] { -1, 1 })
                Kit.Sign(Kit.Place(parent, "CrossingSign", route.Beside(d - 4, s * (LevelScene.RoadWidth / 2 + 1.2f)), route.RotationAt(d)), Color.Hex("#2f6fb0"));
        }
    }

    private static void Signs(SceneObject parent, Route route, LevelTheme theme, GroundFrame[] stops, Placer placer)
    {
        // A warning sign before every corner, on the right kerb; but none right in front of a truck parked at a stop in a
        // bend, where it would stand in the stop's cut-scene. That truck has already passed the bend's own sign.
        var color = theme == LevelTheme.Mountain ? Color.Hex("#f2b705") : Color.Hex("#e63946");
        var lights = LevelWorld.StreetLights(route).ToList();
        // The first and last points are the route's ends, not corners, and get no sign.
        for (var i = 1; i < route.Points.Length - 1; i++)
        {
            // A corner 60 m along gets its sign at 32; one less than 38 m from the start gets
            // none. If a street light stands at 33, the sign moves back to 29, and the test
            // against the stops uses that final spot.
            var d = route.DistanceOf(i) - 28;
            if (d < 10) continue;
            // Not on a street light's post, on the same kerb.
            if (lights.Any(l => MathF.Abs(l - d) < 1.5f)) d -= 3;
            // Behind the pavement's walkers, who pass under its plate; and the plate, 0.8 m to each side of the post, clears
            // a checkpoint arch's post at the kerb.
            var at = route.Beside(d, LevelScene.RoadWidth / 2 + 2.1f);
            if (stops.Any(s => Vector3.Distance(s.P, at) < ClearOfSigns)) continue;
            Kit.Sign(Kit.Place(parent, $"BendSign{i}", at, route.RotationAt(d)), color, round: i % 2 == 0);
            // The roadside trees and buildings keep off it.
            placer.Claim(at, 1);
        }
    }

    /// <summary>
    /// In metres, from the parked truck's position to the sign's post; a sign at exactly this
    /// distance is still built.
    /// </summary>
    private const float ClearOfSigns = 12;
}
