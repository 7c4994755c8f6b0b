using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>Roads, scenery, people, gates and the accident of each level's area.</summary>
public static class LevelWorld
{
    private sealed record Theme(Color Ground, Color Patch, Color[] Walls, Color Roof, float BuildingChance, bool Pines, bool EndsAtQuay = false);

    private static Theme ThemeOf(LevelTheme name) => name switch
    {
        LevelTheme.Harbour => new(Color.Hex("#7c8c6a"), Color.Hex("#8f9a88"), [Color.Hex("#b04a3a"), Color.Hex("#3f6e9e"), Color.Hex("#d6a13a"), Color.Hex("#5c8f62")], Color.Hex("#5a5f66"), 0.55f, false, EndsAtQuay: true),
        LevelTheme.Town => new(Color.Hex("#6f9a4a"), Color.Hex("#80a85a"), [Color.Hex("#e2c9a0"), Color.Hex("#d9a38a"), Color.Hex("#c9d6df"), Color.Hex("#f0e2c0")], Color.Hex("#9b3d2e"), 0.75f, false),
        LevelTheme.Site => new(Color.Hex("#8a8a5a"), Color.Hex("#a08d6a"), [Color.Hex("#d8d2c4"), Color.Hex("#b9b1a2"), Color.Hex("#e0c090")], Color.Hex("#6b6f75"), 0.35f, false),
        LevelTheme.Village => new(Color.Hex("#6d9d48"), Color.Hex("#5f8c3e"), [Color.Hex("#f1e6cf"), Color.Hex("#e8d3b0"), Color.Hex("#d9c2a0")], Color.Hex("#a34a2a"), 0.35f, false),
        _ => new(Color.Hex("#5f8050"), Color.Hex("#9aa09a"), [Color.Hex("#c9b79a"), Color.Hex("#a88d6e")], Color.Hex("#4d5560"), 0.2f, true),
    };

    /// <summary>The name of the object that holds a level's scenery, under the level.</summary>
    public const string SceneryName = "Scenery";

    /// <summary>Ground, roads with markings and kerbs, and scenery along a level's route.</summary>
    public static void BuildScenery(SceneObject level, LevelData data, Route route, int index)
    {
        var theme = ThemeOf(data.Theme);
        var scenery = level.CreateChild(SceneryName);
        var bounds = Bounds(route);
        var center = (bounds.Min + bounds.Max) / 2;
        var size = bounds.Max - bounds.Min + new Vector3(260, 0, 260);
        // The ground runs on past the fog's end as seen from anywhere a camera goes, so the view never reaches its edge.
        var reach = 2 * (LevelScene.FogEnd + 120);
        scenery.AddMesh(PrimitiveShape.Cube, theme.Ground, new Vector3(center.X, -0.5f, center.Z), new Vector3(bounds.Max.X - bounds.Min.X + reach, 1, bounds.Max.Z - bounds.Min.Z + reach), true);
        // Patches of a second colour break the flat ground up. They are flat, as the walls of a slab draw dotted dark
        // lines where they stand in the grass or in another patch; and they lie under the round pads at the corners
        // and under the water, not level with them, so neither fights them for the same pixels.
        var rng = new SeededRandom(1000 + index);
        for (var i = 0; i < 40; i++)
        {
            var p = new Vector3(bounds.Min.X - 100 + (float)rng.NextDouble() * (size.X - 60), 0.02f, bounds.Min.Z - 100 + (float)rng.NextDouble() * (size.Z - 60));
            if (DistanceToRoute(route, p) < 12) continue;
            scenery.AddMesh(PrimitiveShape.Plane, theme.Patch, p, new Vector3(14 + (float)rng.NextDouble() * 30, 1, 14 + (float)rng.NextDouble() * 30), true);
        }

        var roads = scenery.CreateChild("Roads");
        var points = route.Points;
        for (var i = 1; i < points.Length; i++)
            Props.Road(roads, $"Road{i}", points[i - 1], points[i], LevelScene.RoadWidth,
                i >= 2 ? TurnAt(points[i - 2], points[i - 1], points[i]) : 0, i + 1 < points.Length ? TurnAt(points[i - 1], points[i], points[i + 1]) : 0);
        // Round pads fill the gaps where two straight pieces meet.
        for (var i = 1; i < points.Length - 1; i++)
            roads.AddMesh(PrimitiveShape.Cylinder, Props.Palette.Asphalt, points[i] + new Vector3(0, 0.015f, 0), new Vector3(LevelScene.RoadWidth, 0.03f, LevelScene.RoadWidth), true);
        foreach (var (corner, from, to) in SideRoads(route))
            Props.Road(roads, $"Side{corner}", from, to, SideRoadWidth);
        foreach (var (name, from, to) in RunOns(route, data))
        {
            var piece = Props.Road(roads, name, from, to, LevelScene.RoadWidth);
            // A kerb across the end, from one side kerb's outer edge to the other's, says the road stops here.
            piece.AddMesh(PrimitiveShape.Cube, Props.Palette.Kerb, new Vector3(0, 0.1f, RunOn / 2 + 0.25f), new Vector3(LevelScene.RoadWidth + 1, 0.2f, 0.5f), true);
        }

        Areas.Build(scenery, data, route, index);
        var lights = scenery.CreateChild("Lights");
        var count = 0;
        foreach (var d in StreetLights(route))
            StreetLight(lights, $"Light{count++}", route.Beside(d, StreetLightOffset), route.RotationAt(d));
    }

    private const float StreetLightOffset = LevelScene.RoadWidth / 2 + 1.2f;

    /// <summary>Where along the route the street lights stand: along the right kerb, kept back from the bends.</summary>
    public static IEnumerable<float> StreetLights(Route route)
    {
        for (var d = 20f; d < route.Length - 10; d += 54)
            if (DistanceToRoute(route, route.Beside(d, StreetLightOffset)) >= LevelScene.RoadWidth / 2 + 0.8f) yield return d;
    }

    // How far the road turns at b, coming from a and going on to c: radians on the ground, positive towards the side a
    // road piece along a to b has at +X.
    private static float TurnAt(Vector3 a, Vector3 b, Vector3 c)
    {
        var (u, v) = (b - a, c - b);
        return MathF.Atan2(u.Z * v.X - u.X * v.Z, u.X * v.X + u.Z * v.Z);
    }

    /// <summary>How wide a side road is.</summary>
    public const float SideRoadWidth = 8;

    /// <summary>The side roads at a few corners that make them read as junctions: the corner they leave and their two ends.</summary>
    public static IEnumerable<(int Corner, Vector3 From, Vector3 To)> SideRoads(Route route)
    {
        for (var i = 2; i < route.Points.Length - 1; i += 3)
        {
            var dir = Vector3.Normalize(route.Points[i + 1] - route.Points[i]);
            var side = new Vector3(-dir.Z, 0, dir.X);
            yield return (i, route.Points[i] + side * 6, route.Points[i] + side * 60);
        }
    }

    // How far the road runs on past the start and the finish: a truck parked there is about 9 m long and stands with its
    // middle on the route's end, so without it the back half stood on the grass at the start and the cab at the finish.
    private const float RunOn = 8;

    /// <summary>
    /// The stretches of road past the route's ends, each from the end outwards: behind the start, and past the finish
    /// unless the road ends at a quay, which the truck drives on to.
    /// </summary>
    public static IEnumerable<(string Name, Vector3 From, Vector3 To)> RunOns(Route route, LevelData data)
    {
        var p = route.Points;
        yield return ("StartRunOn", p[0], p[0] + Vector3.Normalize(p[0] - p[1]) * RunOn);
        if (!ThemeOf(data.Theme).EndsAtQuay) yield return ("FinishRunOn", p[^1], p[^1] + Vector3.Normalize(p[^1] - p[^2]) * RunOn);
    }

    private static void StreetLight(SceneObject parent, string name, Vector3 at, Quaternion rotation)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        o.AddMesh(PrimitiveShape.Cylinder, Color.Hex("#5d646d"), new Vector3(0, 3.5f, 0), new Vector3(0.18f, 7, 0.18f), true);
        o.AddMesh(PrimitiveShape.Cube, Color.Hex("#5d646d"), new Vector3(-0.8f, 7, 0), new Vector3(1.8f, 0.15f, 0.2f), true);
        o.AddMesh(PrimitiveShape.Cube, Color.Hex("#fff1c1"), new Vector3(-1.5f, 6.9f, 0), new Vector3(0.6f, 0.12f, 0.35f), true).Emissive = true;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Route route)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in route.Points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    /// <summary>Shortest distance on the ground from a point to the route.</summary>
    public static float DistanceToRoute(Route route, Vector3 p)
    {
        var best = float.MaxValue;
        for (var i = 1; i < route.Points.Length; i++) best = MathF.Min(best, Placer.Gap(p, route.Points[i - 1], route.Points[i]));
        return best;
    }

    private static readonly Color[] Shirts = [Color.Hex("#e63946"), Color.Hex("#457b9d"), Color.Hex("#f4a261"), Color.Hex("#2a9d8f"), Color.Hex("#8d5a97"), Color.Hex("#e9c46a")];

    /// <summary>A simple person: legs, body, head.</summary>
    public static SceneObject Person(SceneObject parent, string name, Vector3 at, int look, bool seated = false)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        if (!seated)
        {
            o.AddMesh(PrimitiveShape.Cube, Color.Hex("#2d3142"), new Vector3(-0.13f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.22f));
            o.AddMesh(PrimitiveShape.Cube, Color.Hex("#2d3142"), new Vector3(0.13f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.22f));
        }
        var y = seated ? 0 : 0.9f;
        o.AddMesh(PrimitiveShape.Cube, Shirts[look % Shirts.Length], new Vector3(0, y + 0.35f, 0), new Vector3(0.5f, 0.7f, 0.3f));
        o.AddMesh(PrimitiveShape.Sphere, Color.Hex("#e0ac69").Lerp(Color.Hex("#8d5524"), look % 3 / 2f), new Vector3(0, y + 0.88f, 0), new Vector3(0.32f, 0.36f, 0.32f));
        return o;
    }

    // How far a walker goes before turning back, and how far the walkers keep from the extra stop's truck.
    private const float WalkerBeat = 14;
    private const float StopClear = 20;

    /// <summary>Pedestrians on the pavements along a level's route, walking to and fro.</summary>
    public static SceneObject BuildPeople(SceneObject level, Route route, int index, float? extraStop = null)
    {
        var people = level.CreateChild("People");
        for (var i = 0; i < 10; i++)
        {
            var d = route.Length * (i + 0.5f) / 10;
            // The walkers stay on while the extra stop's scene plays: one walking there would walk through its forklift.
            if (extraStop is { } stop && d + WalkerBeat > stop - StopClear && d < stop + StopClear)
                d = stop + StopClear + WalkerBeat <= route.Length ? stop + StopClear : stop - StopClear - WalkerBeat;
            var side = i % 2 == 0 ? 1 : -1;
            var walker = Person(people, $"Walker{i}", Vector3.Zero, i + index);
            var a = route.Beside(d, side * (LevelScene.RoadWidth / 2 + 1.6f));
            var b = route.Beside(d + WalkerBeat, side * (LevelScene.RoadWidth / 2 + 1.6f));
            var yaw = MathUtil.YawOf(route.RotationAt(d));
            var path = walker.AddComponent<PropPath>();
            path.Loop = true;
            path.Keys = [new(0, a, yaw), new(9, b, yaw), new(10, b, yaw + 180), new(19, a, yaw + 180), new(20, a, yaw + 360)];
        }
        return people;
    }

    /// <summary>Where along the route a level's barrier gates stand: short of the corners the levels file names.</summary>
    public static float[] GateDistances(Route route, LevelData data) =>
        data.Gates.Length == 2 ? [.. data.Gates.Select(g => route.DistanceOf(g) - 20)] : [];

    /// <summary>Two barrier gates across the road at <paramref name="at"/> metres along it, each with its volume and animator.</summary>
    public static void BuildGates(SceneObject level, Route route, float[] at, Zorvan_Truck zt)
    {
        var tags = new[] { "Gate", "Gate1" };
        for (var g = 0; g < 2; g++)
        {
            var d = at[g];
            var gate = level.CreateChild(tags[g] == "Gate" ? "Door" : "Door0");
            gate.Transform.Position = route.Beside(d, LevelScene.RoadWidth / 2 + 0.8f);
            gate.Transform.Rotation = route.RotationAt(d);
            gate.AddMesh(PrimitiveShape.Cube, Color.Hex("#e9ecef"), new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f), true);
            gate.AddMesh(PrimitiveShape.Cube, Color.Hex("#343a40"), new Vector3(0, 1.3f, 1.4f), new Vector3(1.2f, 2.6f, 1.2f), true);
            var arm = gate.CreateChild("Arm");
            arm.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
            for (var s = 0; s < 6; s++)
                arm.AddMesh(PrimitiveShape.Cube, s % 2 == 0 ? Color.Hex("#e63946") : Color.White, new Vector3(-0.6f - s * 1.7f, 0, 0), new Vector3(1.7f, 0.22f, 0.14f));
            var animator = gate.AddComponent<Animator>();
            var hinge = gate.AddComponent<HingeAnimation>();
            hinge.Animator = animator;
            hinge.Parameter = "Open";
            hinge.Hinge = arm;
            hinge.Axis = Vector3.UnitZ;
            hinge.OpenAngle = -80;
            hinge.Speed = 90;
            var sound = gate.AddComponent<AudioSource>();
            sound.Clip = GameSounds.GateOpen;
            hinge.Sound = sound;
            if (g == 0) zt.Door = animator; else zt.Door0 = animator;

            // The volume opens the gate well before the truck reaches it and keeps it open while it passes.
            var volume = level.CreateChild(tags[g] + "_Volume");
            volume.Tag = tags[g];
            volume.Transform.Position = route.PointAt(d) + Vector3.UnitY * 2;
            volume.Transform.Rotation = route.RotationAt(d);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(LevelScene.RoadWidth, 5, 44);
        }
    }

    /// <summary>An accident on the road ahead: the interlude holds the truck for 12 seconds while it is cleared.</summary>
    public static void BuildAccident(SceneObject level, Route route, int at, Player_Motion motion, SceneObject check)
    {
        var d = route.DistanceOf(at);
        var trigger = level.CreateChild("Accident_Trigger");
        trigger.Tag = "Accident";
        trigger.Transform.Position = route.PointAt(d - 45) + Vector3.UnitY * 2;
        trigger.Transform.Rotation = route.RotationAt(d - 45);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(LevelScene.RoadWidth, 5, 4);

        var scene = level.CreateChild("Accident_Scene");
        scene.Transform.Position = route.PointAt(d - 20);
        scene.Transform.Rotation = route.RotationAt(d - 20);
        var carA = Props.Car(scene, "CrashedCarA", Color.Hex("#c1121f"));
        carA.Transform.LocalPosition = new Vector3(1.5f, 0, 2);
        carA.Transform.LocalRotation = MathUtil.Yaw(35);
        var carB = Props.Car(scene, "CrashedCarB", Color.Hex("#adb5bd"));
        carB.Transform.LocalPosition = new Vector3(-1.8f, 0, 4.5f);
        carB.Transform.LocalRotation = MathUtil.Yaw(-70);
        var triangle = scene.CreateChild("WarningTriangle");
        triangle.Transform.LocalPosition = new Vector3(2.4f, 0, -8);
        triangle.AddMesh(PrimitiveShape.Cone, Color.Hex("#e63946"), new Vector3(0, 0.35f, 0), new Vector3(0.7f, 0.7f, 0.1f)).Emissive = true;
        var lamps = new List<MeshRenderer>();
        var police = Props.Car(scene, "Patrol", Color.Hex("#f8f9fa"));
        police.Transform.LocalPosition = new Vector3(-3.2f, 0, -3);
        police.Transform.LocalRotation = MathUtil.Yaw(10);
        lamps.Add(police.AddMesh(PrimitiveShape.Cube, Color.Hex("#1d4ed8"), new Vector3(-0.35f, 1.6f, -0.2f), new Vector3(0.45f, 0.2f, 0.3f)));
        lamps.Add(police.AddMesh(PrimitiveShape.Cube, Color.Hex("#dc2626"), new Vector3(0.35f, 1.6f, -0.2f), new Vector3(0.45f, 0.2f, 0.3f)));
        // Traffic looks out for bodies, not for the still scenery: these keep the cars on both sides short of the
        // accident for as long as it stands, instead of driving through the wrecks.
        var block = scene.AddComponent<RoadBlock>();
        foreach (var car in new[] { carA, carB, police }) block.Blocks.Add(Blocks(car, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.5f, 4.2f)));
        for (var i = 0; i < 5; i++)
        {
            var cone = scene.CreateChild($"Cone{i}");
            cone.Transform.LocalPosition = new Vector3(-4.5f + i * 2.2f, 0, -5);
            var shape = cone.AddMesh(PrimitiveShape.Cone, Color.Hex("#fb8500"), new Vector3(0, 0.4f, 0), new Vector3(0.45f, 0.8f, 0.45f));
            block.Blocks.Add(Blocks(cone, shape.Offset, shape.Size));
        }
        foreach (var l in lamps) l.Emissive = true;
        var flashing = scene.AddComponent<FlashingLights>();
        flashing.Lamps = [.. lamps];
        flashing.On = Color.Hex("#ff3b3b");
        flashing.Off = Color.Hex("#2563eb");
        var workers = scene.CreateChild("Workers");
        for (var i = 0; i < 2; i++)
        {
            var p = Person(workers, $"Worker{i}", Vector3.Zero, 3 + i);
            var path = p.AddComponent<PropPath>();
            path.Loop = true;
            path.Keys = [new(0, new Vector3(-1 + i * 2, 0, 0), 90), new(4, new Vector3(2 + i, 0, 3), 90), new(6, new Vector3(2 + i, 0, 3), 270), new(10, new Vector3(-1 + i * 2, 0, 0), 270), new(12, new Vector3(-1 + i * 2, 0, 0), 450)];
        }
        scene.SetActive(false);

        var thing = level.CreateChild("Accident_Cleared");
        thing.Transform.Position = route.Beside(d - 20, LevelScene.RoadWidth / 2 + 4);
        thing.Transform.Rotation = route.RotationAt(d - 20);
        var wreck = Props.Car(thing, "Wreck", Color.Hex("#c1121f"));
        wreck.Transform.LocalRotation = MathUtil.Yaw(20);
        for (var i = 0; i < 3; i++)
        {
            var cone = thing.CreateChild($"Cone{i}");
            cone.Transform.LocalPosition = new Vector3(-2.5f, 0, -3 + i * 3);
            cone.AddMesh(PrimitiveShape.Cone, Color.Hex("#fb8500"), new Vector3(0, 0.4f, 0), new Vector3(0.45f, 0.8f, 0.45f));
        }
        thing.SetActive(false);

        motion.Scene = scene;
        motion.Thing = thing;
        motion.Trigger = trigger;
        motion.Check = check;
    }

    // A body in the accident's way that the game holds still, off until its road block puts it on.
    private static RigidBody Blocks(SceneObject o, Vector3 center, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Enabled = false;
        return body;
    }
}
