using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The cut-scenes' content: each one a camera that flies its own eased path and props that move,
/// all playing by themselves from the moment their object becomes active.
/// </summary>
public static class Cutscenes
{
    /// <summary>Depth of cut-scene cameras: above the driving camera, below the message view.</summary>
    public const int CameraDepth = 3;


    private static SceneObject Camera(SceneObject parent, CameraKey[] keys)
    {
        var o = parent.CreateChild("Camera");
        var cam = o.AddComponent<Camera>();
        cam.Depth = CameraDepth;
        cam.FieldOfView = 50;
        o.AddComponent<CameraPath>().Keys = keys;
        return o;
    }

    private static Vector3 Up(float y) => new(0, y, 0);

    // A point along the route that goes on straight past its end, so a camera near the finish still looks ahead.
    private static Vector3 Ahead(Route route, float d) =>
        d <= route.Length ? route.PointAt(d) : route.PointAt(route.Length) + route.DirectionAt(route.Length) * (d - route.Length);

    /// <summary>A forklift with its mast and forks, facing +Z.</summary>
    public static SceneObject Forklift(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddMesh(PrimitiveShape.Cube, Color.Hex("#f2b705"), new Vector3(0, 0.75f, -0.3f), new Vector3(1.3f, 0.9f, 2.0f));
        o.AddMesh(PrimitiveShape.Cube, Color.Hex("#2b2d42"), new Vector3(0, 1.7f, -0.6f), new Vector3(1.2f, 1.0f, 1.0f));
        o.AddMesh(PrimitiveShape.Cube, Color.Hex("#4a4e69"), new Vector3(0, 1.4f, 0.85f), new Vector3(1.0f, 2.6f, 0.12f));
        o.AddMesh(PrimitiveShape.Cube, Color.Hex("#8d99ae"), new Vector3(-0.3f, 0.25f, 1.5f), new Vector3(0.12f, 0.08f, 1.2f));
        o.AddMesh(PrimitiveShape.Cube, Color.Hex("#8d99ae"), new Vector3(0.3f, 0.25f, 1.5f), new Vector3(0.12f, 0.08f, 1.2f));
        o.AddMesh(PrimitiveShape.Cube, Color.Hex("#a8773f"), new Vector3(0, 0.75f, 1.5f), new Vector3(1.1f, 0.9f, 1.1f));
        Props.Wheel(o, "WF", new Vector3(-0.7f, 0.35f, 0.4f), 0.7f, 0.3f);
        Props.Wheel(o, "WF2", new Vector3(0.7f, 0.35f, 0.4f), 0.7f, 0.3f);
        return o;
    }

    // The yard across the road from the middle stop's corner, seen on the drive there: a shed and pallets.
    private static void MiddleYard(SceneObject set, Route route, LevelData data)
    {
        var place = MiddleYardPlace(route, data);
        var yard = Kit.Place(set, "MiddleYard", place.At(-16, 0, 0), place.Rotation());
        Props.Building(yard, "Shed", new Vector3(-6, 0, 0), new Vector3(14, 7, 12), Color.Hex("#d9d4c7"), Color.Hex("#3d5a80"));
        for (var i = 0; i < 6; i++)
            Props.Box(yard, $"Pallet{i}", Color.Hex("#a8773f"), new Vector3(2 + (i % 3) * 1.4f, 0.55f, -6 + (i / 3) * 1.4f), new Vector3(1.2f, 1.1f, 1.2f), true);
    }

    /// <summary>The ground the middle yard's shed and pallets stand on, which the roadside scenery keeps off.</summary>
    public static (Vector3 Centre, float Radius) MiddleYardGround(Route route, LevelData data) => (YardCentre(MiddleYardPlace(route, data)), YardReach);

    private static Vector3 YardCentre(GroundFrame place) => place.At(-19.8f, 0, 0);

    private const float YardReach = 11.5f;

    // Beside the corner, unless the stop's own set or a side road is there: then as little further on or back along the
    // road as keeps the yard off them, and no nearer the road it stands by.
    private static GroundFrame MiddleYardPlace(Route route, LevelData data)
    {
        var corner = GroundFrame.InLane(route, route.DistanceOf(data.MiddleAt));
        var stage = GroundFrame.Parked(route, data.MiddleAt).P;
        var sideRoads = LevelWorld.SideRoads(route).ToList();
        var offRoad = LevelWorld.DistanceToRoute(route, YardCentre(corner));
        for (var shift = 0f; shift <= 40; shift += 2)
            foreach (var along in new[] { shift, -shift })
            {
                var place = corner with { P = corner.At(0, 0, along) };
                var centre = YardCentre(place);
                if (LevelWorld.DistanceToRoute(route, centre) >= offRoad - 0.01f && Vector3.Distance(centre, stage) >= YardReach + StageReach &&
                    sideRoads.All(s => Placer.Gap(centre, s.From, s.To) >= YardReach + LevelWorld.SideRoadWidth / 2))
                    return place;
            }
        return corner;
    }

    // How far round the truck parked at the middle stop its set reaches: the harbour's gantry stands over the far side of
    // the road.
    private const float StageReach = 13;

    /// <summary>The loading cut-scene: a flight over the route that ends on the truck at its start.</summary>
    public static SceneObject Loading(SceneObject level, SceneObject set, SceneObject truck, Route route, LevelData data, int index)
    {
        var scene = level.CreateChild("Cut_Scene");
        var length = data.Cutscenes.Loading;
        var (p0, f0, r0) = GroundFrame.InLane(route, 0);
        MiddleYard(set, route, data);
        // A low flight along the road shows the job ahead (the whole route on the long openings), then
        // the camera comes back round to settle on the truck where the mission message picks up.
        var keys = new List<CameraKey>();
        // The long flights stop short of the finish, so the camera looks at what stands there instead of flying into it.
        var flight = length >= 40 ? route.Length - 40 : MathF.Min(route.Length, 160);
        var flightTime = length * 0.7f;
        const int legs = 8;
        for (var k = 0; k <= legs; k++)
        {
            var d = flight * k / legs;
            keys.Add(new(flightTime * k / legs, route.Beside(d, -6) + Up(17), Ahead(route, d + 45) + Up(2)));
        }
        // The camera turns round sideways, then goes back to the start high over the roofs, always looking out over
        // the level: a look point swung straight back would pass under it and fill the frame with ground.
        var approach = p0 + f0 * 28 - r0 * 22 + Up(26);
        var end = keys[^1].Position;
        var (_, fe, re) = GroundFrame.InLane(route, flight);
        var turnAt = flightTime + (length * 0.85f - flightTime) * 0.25f;
        keys.Add(new(turnAt, end - fe * 12 + Up(1), end - re * 80 + fe * 20 + Up(2)));
        var back = Vector3.Lerp(end, approach, 0.5f) with { Y = 45 };
        keys.Add(new(flightTime + (length * 0.85f - flightTime) * 0.6f, back, p0 + Up(1)));
        keys.Add(new(length * 0.85f, approach, p0 + Up(1)));
        // Round the truck's side to settle behind it, never straight over its roof.
        keys.Add(new(length * 0.93f, p0 - f0 * 3 - r0 * 15 + Up(8), p0 + Up(1.5f)));
        keys.Add(new(length, p0 - f0 * 14 + r0 * 7 + Up(5), p0 + f0 * 4 + Up(1.5f)));
        Camera(scene, [.. keys]);
        // A forklift works the yard while the camera flies; on the long openings it loads the truck.
        var lift = Forklift(scene, "Forklift");
        var path = lift.AddComponent<PropPath>();
        var yaw = MathUtil.YawOf(route.RotationAt(0));
        // It waits in front of the depot's door, not inside the shut door, and passes beside the pallets on the apron.
        var near = p0 + r0 * 6 - f0 * 1.2f;
        var far = p0 + r0 * 13.4f - f0 * 1.2f;
        path.Keys = [new(0, far, yaw - 90), new(length * 0.5f, far, yaw - 90), new(length * 0.7f, near, yaw - 90), new(length * 0.85f, near, yaw - 90), new(length, far, yaw - 90)];
        if (index == 1)
        {
            // The fruit goes in through the open rear door just before the mission is shown.
            var t = GroundFrame.InLane(route, 0);
            for (var i = 0; i < 3; i++)
                Porter(scene, $"Porter{i}", t.At(9 + i, 0, -8 - i), t.At(0, 0, -5.2f), 4, 39 + i * 1.2f, length, Color.Hex("#c68a4a"), i);
        }
        _ = truck;
        return scene;
    }

    /// <summary>The middle cut-scene: the camera circles the truck at its stop while goods or people move.</summary>
    public static SceneObject Middle(SceneObject level, Route route, LevelData data, int index)
    {
        var scene = level.CreateChild("Middel_Scene");
        var length = data.Cutscenes.Middle;
        var t = GroundFrame.Parked(route, data.MiddleAt);
        var look = t.At(4, 2, -1);
        CameraKey[] keys = index switch
        {
            // Over the yard shed's roof, then high and wide of the near girder, which from closer in lies across the truck;
            // then down outside the gantry's far legs, not past the top of the near one, which filled a side of the frame.
            // It rises over the truck's side as the spreader lets go: passing lower, a few metres from the container, the
            // container and the spreader filled the frame.
            0 => [new(0, t.At(-22, 9, -26), t.At(6, 4, 0)), new(9, t.At(-20, 23, -20), t.At(8, 4, 0)), new(13.5f, t.At(-17, 14, 14), t.At(5, 4.3f, -0.5f)), new(18, t.At(-4, 6, 16), t.At(2, 4.5f, -1)), new(28, t.At(-4, 4.5f, 9), t.At(0, 2.5f, -1)), new(31, t.At(-7, 10.5f, 3), t.At(0, 2.5f, -1)), new(35, t.At(-8, 14, -22), t.At(0, 2, 0))],
            // High over the market, in front of the street light at its corner, not behind it, where the light's post stood
            // in the middle of the frame. Low over the bend behind the truck, the cars that wait there to go round it, and
            // the stalls' awnings, filled the bottom of the frame.
            1 => [new(0, t.At(-4, 6.5f, -14), t.At(0, 1.5f, -4)), new(7, t.At(8.5f, 8, -10.5f), t.At(5, 1.2f, -2)), new(14, t.At(22, 10, -11), t.At(10, 1, 0)), new(20, t.At(32, 14, 10), t.At(10, 0, -2))],
            // From across the road, high over the truck's back and down over the yard in front of its board: from behind the
            // board, its back filled the bottom of the frame, and the street light on the far side of the road stood in the
            // middle of it.
            2 => [new(0, t.At(-9, 5, -5), t.At(3, 1.5f, -3)), new(6, t.At(0, 11, -9.5f), t.At(3.5f, 1.5f, -2.5f)), new(12, t.At(10, 7, -9), t.At(4, 1.5f, -2)), new(25, t.At(16, 10, 6), t.At(2, 1.5f, -2))],
            // Starts short of the warning sign beside the road ahead, which from beyond it covered a third of the frame.
            3 => [new(0, t.At(7, 3, 12), t.At(3, 1.5f, 3)), new(14, t.At(12, 4, 4), t.At(2, 1.5f, 3)), new(28, t.At(8, 2.5f, 10), t.At(1.5f, 1.5f, 2)), new(40, t.At(-6, 12, 24), t.At(0, 1.5f, 0))],
            _ => [new(0, t.At(-8, 4, -14), look), new(10, t.At(8, 3, -8), t.At(8, 1.5f, -1)), new(20, t.At(22, 10, -14), t.At(6, 1.5f, 0))],
        };
        Camera(scene, keys);
        MiddleContent(scene, t, data, index, length);
        return scene;
    }

    /// <summary>The end cut-scene: the camera pulls away from the truck at the finish.</summary>
    public static SceneObject End(SceneObject level, Route route, LevelData data, int index)
    {
        var scene = level.CreateChild("End_Scene");
        var length = data.Cutscenes.End;
        var t = GroundFrame.InLane(route, route.Length);
        var (p, f, r) = t;
        // Round the truck's side and up, over the buildings that stand beside the finish.
        Camera(scene,
        [
            new(0, p + f * 17 + r * 7 + Up(3.5f), p + Up(1.5f)),
            new(length * 0.5f, p + r * 10 + f * 5 + Up(9), p + Up(1.5f)),
            new(length, p - f * 20 + r * 18 + Up(22), p + f * 10),
        ]);
        if (index == 0)
        {
            scene.Find("Camera")!.GetComponent<CameraPath>()!.Keys =
                // In front of the container stack on the quay, not over it: from there its top filled the bottom of the frame.
                [new(0, t.At(-26, 6, -14), t.At(0, 4, 0)), new(10, t.At(-22, 10, -6), t.At(0, 6, 2)), new(18, t.At(-30, 20, 18), t.At(0, 10, 28))];
        }
        if (index == 4)
        {
            scene.Find("Camera")!.GetComponent<CameraPath>()!.Keys =
                // Round the truck's front, not its side: the pass's board stands beside the finish, and swinging past
                // behind it the camera had its plate across the top of the frame, then a post down its middle.
                [new(0, t.At(7, 3.5f, 17), t.At(0, 1.5f, 0)), new(length * 0.5f, t.At(-6, 8, 16), t.At(0, 1.5f, 0)), new(length, t.At(-4, 20, 28), t.At(0, 0, -6))];
        }
        EndContent(scene, t, data, index, length);
        var yaw = MathUtil.YawOf(route.RotationAt(route.Length));
        for (var i = 0; i < (index == 3 ? 0 : 4); i++)
        {
            var person = LevelWorld.Person(scene, $"Welcome{i}", Vector3.Zero, i + 2);
            var pp = person.AddComponent<PropPath>();
            if (index == 0)
            {
                // On the quay the ground right of the truck holds the crane's leg, its sill beam and a container stack.
                // The welcomers come down the quay inside the crane's legs instead, on the side the camera is on, and
                // turn to it.
                var spot = t.At(-4 - i * 1.2f, 0, 6 - i * 2);
                pp.Keys = [new(0, spot + f * 6, yaw + 180), new(length * 0.4f, spot, yaw + 180), new(length * 0.45f, spot, yaw - 90), new(length, spot, yaw - 90)];
            }
            else
            {
                // Near enough to the truck that none sets out from inside the town yard's shed or behind the new houses'
                // scaffolding.
                var spot = p + r * (5.5f + i * 1.2f) + f * (3 - i * 2);
                pp.Keys = [new(0, spot + r * 4.5f, yaw - 90), new(length * 0.4f, spot, yaw - 90), new(length * 0.45f, spot, yaw - 180), new(length, spot, yaw - 180)];
            }
        }
        _ = data;
        return scene;
    }

    /// <summary>Level five's extra stop: its scene, its set and the return load.</summary>
    public static void ExtraStop(SceneObject level, Route route, int at, float length, Zorvan_Truck zt)
    {
        var stop = GroundFrame.Parked(route, at);
        var (p, f, r) = stop;
        var scene = level.CreateChild("Extra_Scene");
        Camera(scene, Orbit(p, f, r, length));
        var lift = Forklift(scene, "Forklift");
        var yaw = stop.Yaw();
        var pp = lift.AddComponent<PropPath>();
        // From in front of the lodge's door, off its deck, to the truck's side, clear of the load on the ground and of the
        // street light by the kerb.
        var door = p + r * 11.2f - f * 3;
        pp.Keys = [new(0, door, yaw - 90), new(14, door, yaw - 90), new(19, p + r * 4 - f * 3, yaw - 90), new(23, door, yaw - 90)];
        scene.SetActive(false);
        zt.Extra_Scene = scene;

        // The load waits by the lodge, which stands in the level's scenery: a second lodge here only stood inside it.
        var set = level.CreateChild("Extra_Set");
        for (var i = 0; i < 4; i++)
            Props.Box(set, $"Load{i}", Color.Hex("#6a994e"), p + r * (10 + i % 2 * 1.3f) + f * (0.6f + i / 2 * 1.3f) + Up(0.55f), new Vector3(1.1f, 1.1f, 1.1f), true);
        set.SetActive(false);
        zt.Extra_Set = set;

        // The return load rides on the truck once the stop is done.
        var truck = zt.Player[4]!;
        var goods = truck.CreateChild("Extra_Goods");
        for (var i = 0; i < 4; i++)
            Props.Box(goods, $"Crate{i}", Color.Hex("#6a994e"), new Vector3(-0.55f + i % 2 * 1.1f, 1.45f, -1.2f - i / 2 * 1.1f), new Vector3(1.0f, 0.9f, 1.0f));
        goods.SetActive(false);
        zt.Extra_Goods = goods;
    }


    private static readonly float Hidden = -6;

    private static float Heading(Vector3 a, Vector3 b) => MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180 / MathF.PI;

    // The same heading as near as it is to a heading already held, so the turn to it goes the short way round.
    private static float TurnedTo(float held, float heading) => held + MathF.IEEERemainder(heading - held, 360);

    // Metres a second.
    private const float WalkingPace = 1.4f;

    // Where people get on and off the village bus: just outside the door of its passenger cabin, not at its cab.
    private static Vector3 BusDoor(GroundFrame stop) => stop.At(1.6f, 0, TruckModels.BusDoorAt);

    /// <summary>
    /// A person carrying a box who walks from one place to another again and again, starting at <paramref name="delay"/>;
    /// by way of <paramref name="via"/> when given, where they turn on the spot.
    /// </summary>
    private static void Porter(SceneObject parent, string name, Vector3 from, Vector3 to, float walk, float delay, float length, Color box, int look, Vector3? via = null)
    {
        var p = LevelWorld.Person(parent, name, Vector3.Zero, look);
        p.AddMesh(PrimitiveShape.Cube, box, new Vector3(0, 1.35f, 0.35f), new Vector3(0.6f, 0.5f, 0.5f));
        var turn = via ?? from;
        var first = Vector3.Distance(from, turn);
        // The walk's time is shared by the legs' lengths, so the pace holds through the turn.
        var atTurn = walk * first / (first + Vector3.Distance(turn, to));
        var out1 = Heading(from, via ?? to);
        var out2 = TurnedTo(out1, Heading(turn, to));
        var keys = new List<PropKey> { new(0, from + Up(Hidden), out1) };
        // Held out of sight until just before the first walk: eased straight from the start, they rose slowly out of
        // the ground, the head showing for the last seconds.
        if (delay > 0.05f) keys.Add(new(delay - 0.05f, from + Up(Hidden), out1));
        for (var t = delay; t + walk < length; t += walk + 0.6f)
        {
            keys.Add(new(t, from, out1));
            if (via is { } v)
            {
                keys.Add(new(t + atTurn, v, out1));
                keys.Add(new(t + atTurn + 0.15f, v, out2));
            }
            keys.Add(new(t + walk, to, out2));
            keys.Add(new(t + walk + 0.05f, to + Up(Hidden), out2));
            keys.Add(new(t + walk + 0.1f, from + Up(Hidden), out1));
        }
        p.AddComponent<PropPath>().Keys = [.. keys];
    }

    private static SceneObject Mover(SceneObject parent, string name, PropKey[] keys)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<PropPath>().Keys = keys;
        return o;
    }

    /// <summary>A crane's trolley, rope and spreader carrying a container: trolley keys along the girder, hook keys for the spreader.</summary>
    private static void Hoist(SceneObject scene, GroundFrame f, float girderY, (float T, float X, float Z)[] trolley, (float T, float X, float Y, float Z)[] hook, (float T, float X, float Y, float Z)[] box, Color boxColor)
    {
        var yaw = f.Yaw();
        var tr = Mover(scene, "Trolley", [.. trolley.Select(k => new PropKey(k.T, f.At(k.X, girderY, k.Z), yaw))]);
        tr.AddMesh(PrimitiveShape.Cube, Color.Hex("#343a40"), Vector3.Zero, new Vector3(3.2f, 1.2f, 2.4f));
        var sp = Mover(scene, "Spreader", [.. hook.Select(k => new PropKey(k.T, f.At(k.X, k.Y, k.Z), yaw))]);
        sp.AddMesh(PrimitiveShape.Cube, Color.Hex("#f2b705"), new Vector3(0, 0.15f, 0), new Vector3(2.5f, 0.3f, 6.1f));
        var rope = scene.CreateChild("Rope");
        var rm = rope.AddMesh(PrimitiveShape.Cube, Color.Hex("#212529"), Vector3.Zero, new Vector3(0.12f, 1, 0.12f));
        var r = rope.AddComponent<Rope>();
        r.Top = tr; r.Hook = sp; r.Mesh = rm;
        var c = Mover(scene, "Container", [.. box.Select(k => new PropKey(k.T, f.At(k.X, k.Y, k.Z), yaw))]);
        c.AddMesh(PrimitiveShape.Cube, boxColor, Vector3.Zero, new Vector3(2.44f, 2.5f, 5.4f));
        for (var i = 0; i < 6; i++) c.AddMesh(PrimitiveShape.Cube, boxColor.Lerp(Color.Black, 0.2f), new Vector3(0, 0, -2.5f + i), new Vector3(2.48f, 2.4f, 0.08f));
    }

    private static void MiddleContent(SceneObject scene, GroundFrame t, LevelData data, int index, float length)
    {
        var cargo = data.Truck.Cargo;
        switch (index)
        {
            case 0:
                // The gantry lifts the container off the wagon and lowers it onto the flatbed; Goods takes over at the end.
                Hoist(scene, t, 14.6f,
                    [(0, 12.5f, 0), (9, 12.5f, 0), (17, 0, -1.3f), (35, 0, -1.3f)],
                    [(0, 12.5f, 10, 0), (3, 12.5f, 5.4f, 0), (5, 12.5f, 5.4f, 0), (9, 12.5f, 11, 0), (17, 0, 11, -1.3f), (27, 0, 3.8f, -1.3f), (29, 0, 3.8f, -1.3f), (33, 0, 10, -1.3f)],
                    [(0, 12.5f, 2.65f, 0), (5, 12.5f, 2.65f, 0), (9, 12.5f, 8.25f, 0), (17, 0, 8.25f, -1.3f), (27, 0, 2.55f, -1.3f)], cargo);
                break;
            case 1:
                // Out of the rear door and round the truck's corner to the near stalls' counters, in front of the truck's back:
                // behind it, cars wait on the bend to go round it.
                for (var i = 0; i < 4; i++)
                    Porter(scene, $"Porter{i}", t.At(-0.5f + i % 2, 0, -5.2f), t.At(10.9f, 0, (i % 2 == 0 ? -3 : 3) + (i < 2 ? -0.4f : 0.4f)), 6, 1.5f + i * 1.7f, length,
                        Color.Hex("#c68a4a"), i, via: t.At(1.9f, 0, -5f + i * 0.1f));
                break;
            case 2:
            {
                var lift = Forklift(scene, "Forklift");
                // It waits at the corner of the brick piles towards the road and the truck, not in among them, nor under
                // the camera as it comes down over the yard.
                var from = t.At(8.6f, 0, -3.2f);
                var to = t.At(3.5f, 0, -1.5f);
                var y = t.Yaw(-90);
                lift.AddComponent<PropPath>().Keys = [new(0, from, y), new(3, from, y), new(8, to, y), new(11, to, y), new(15, from, y), new(17, from, y), new(21, to, y), new(25, to, y)];
                for (var i = 0; i < 2; i++)
                    Mover(scene, $"Load{i}", [new(0, t.At(0.6f - i * 1.2f, Hidden, -2 + i * 1.3f), t.Yaw()), new(10 + i * 9, t.At(0.6f - i * 1.2f, Hidden, -2 + i * 1.3f), t.Yaw()), new(10.1f + i * 9, t.At(0.6f - i * 1.2f, 1.95f, -2 + i * 1.3f), t.Yaw())]).AddComponent<MeshRenderer>().Color = Color.Hex("#b5523b");
                foreach (var m in scene.Children.Where(c => c.Name.StartsWith("Load", StringComparison.Ordinal))) m.GetComponent<MeshRenderer>()!.Size = new Vector3(1.0f, 0.8f, 1.1f);
                break;
            }
            case 3:
                for (var i = 0; i < 8; i++)
                {
                    var person = LevelWorld.Person(scene, $"Boarding{i}", Vector3.Zero, i);
                    // A queue along the front of the shelter, between its glass and the kerb, clear of the stop's pole.
                    var z = 6 - i * 1.5f;
                    var from = t.At(3.9f + (i % 2) * 1.0f, 0, z);
                    // Each steps out of the queue towards the road and walks along it to the door, at a walker's pace, and
                    // steps in: straight to the door from the back of the queue, they walked through those still waiting,
                    // and going out of sight slowly, they sank into the ground beside the bus.
                    var kerb = t.At(2.6f, 0, z);
                    var door = BusDoor(t);
                    var go = 3 + i * 3.6f;
                    var toDoor = TurnedTo(t.Yaw(-90), Heading(kerb, door));
                    var atKerb = go + Vector3.Distance(from, kerb) / WalkingPace;
                    var atDoor = atKerb + 0.3f + Vector3.Distance(kerb, door) / WalkingPace;
                    person.AddComponent<PropPath>().Keys =
                        [new(0, from, t.Yaw(-90)), new(go, from, t.Yaw(-90)), new(atKerb, kerb, t.Yaw(-90)), new(atKerb + 0.3f, kerb, toDoor), new(atDoor, door, toDoor), new(atDoor + 0.05f, door + Up(Hidden), toDoor)];
                }
                break;
            default:
                // In through the post office's door, not the wall beside it.
                for (var i = 0; i < 3; i++)
                    Porter(scene, $"Porter{i}", t.At(1.8f, 0, -3 + i), t.At(13.5f, 0, -1.3f + i * 0.3f), 5, 1.5f + i * 1.6f, length - 1, Color.Hex("#c68a4a"), i + 2);
                break;
        }
    }

    private static void EndContent(SceneObject scene, GroundFrame t, LevelData data, int index, float length)
    {
        var cargo = data.Truck.Cargo;
        switch (index)
        {
            case 0:
                // The quay crane takes the container from the truck to the ship; the truck's own load goes at 10 s.
                Hoist(scene, t, 22.6f,
                    [(0, -1.5f, -1.3f), (10, -1.5f, -1.3f), (11, 0, -1.3f), (16, 0, 32), (18, 0, 32)],
                    [(0, 0, 14, -1.3f), (6, 0, 3.8f, -1.3f), (10, 0, 3.8f, -1.3f), (12, 0, 16, -1.3f), (16, 0, 16, 32), (18, 0, 9, 32)],
                    [(0, 0, Hidden, -1.3f), (9.95f, 0, Hidden, -1.3f), (10, 0, 2.55f, -1.3f), (12, 0, 14.75f, -1.3f), (16, 0, 14.75f, 32), (18, 0, 7.75f, 32)], cargo);
                break;
            case 2:
            {
                // The tipper's bricks land in a pile behind the truck.
                var pile = Mover(scene, "Pile", [new(0, t.At(0, -2.5f, -6.5f), t.Yaw()), new(2, t.At(0, -2.5f, -6.5f), t.Yaw()), new(9, t.At(0, 0, -6.5f), t.Yaw())]);
                pile.AddMesh(PrimitiveShape.Cone, Color.Hex("#b5523b"), new Vector3(0, 1, 0), new Vector3(4, 2, 3.4f));
                break;
            }
            case 3:
                for (var i = 0; i < 6; i++)
                {
                    var person = LevelWorld.Person(scene, $"ToFair{i}", Vector3.Zero, i + 1);
                    var door = BusDoor(t);
                    var go = 1 + i * 1.4f;
                    // The first to come out go furthest, so those after them stop short of them and do not walk through them.
                    var fair = t.At(18 - (i % 3) * 2, 0, 9 - i);
                    // Round the near end of the fair's stalls, not through the first of them.
                    var past = t.At(9, 0, 3.4f);
                    person.AddComponent<PropPath>().Keys =
                        [new(0, door + Up(Hidden), t.Yaw(90)), new(go, door + Up(Hidden), t.Yaw(90)), new(go + 0.05f, door, t.Yaw(90)), new(go + 3.5f, past, t.Yaw(90)), new(go + 7, fair, t.Yaw(70))];
                }
                break;
            case 4:
                for (var i = 0; i < 2; i++)
                    Porter(scene, $"Porter{i}", t.At(-0.5f + i, 0, -5.2f), t.At(8, 0, -12 + i * 2), 5, 3 + i * 2, length, Color.Hex("#6a994e"), i);
                break;
        }
    }

    private static CameraKey[] Orbit(Vector3 p, Vector3 f, Vector3 r, float length)
    {
        var target = p + Up(1.8f);
        // Where the forklift brings the load to the truck's side.
        var loading = p + r * 3 - f * 3 + Up(1);
        return
        [
            new(0, p + f * 18 + r * 8 + Up(4), target),
            // Over the far lane, not out among the pines beyond it, which then stand between the camera and the truck.
            new(length * 0.33f, p - r * 7 + f * 10 + Up(7), target),
            // High over the far side, looking across the truck at the loading: lower, the camera swept close along the
            // truck's side and then sat over the road behind it, where the cars that wait to pass it queue.
            new(length * 0.66f, p - f * 8 - r * 8 + Up(12), loading),
            // Ends high behind the truck: from behind the lodge's side the street light by the kerb stood right in
            // front of the loading.
            new(length, p - r * 6 - f * 18 + Up(11), loading),
        ];
    }
}
