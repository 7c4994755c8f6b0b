using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The level scene: all five levels at once, each with its truck, route, checkpoint chains, stops and
/// cut-scenes, the scenery of the level being played, and the shared camera, traffic, music and panels. Geometry comes from
/// the levels file; this builder only turns it into objects, as an editor would.
/// </summary>
public static class LevelScene
{
    /// <summary>Lane offset from the road's centre line, to the right of travel.</summary>
    public const float LaneOffset = 2.6f;
    /// <summary>Road width.</summary>
    public const float RoadWidth = 11f;
    /// <summary>How wide a truck's body is.</summary>
    public const float TruckWidth = 2.5f;
    /// <summary>Spacing of the checkpoints along a stretch.</summary>
    public const float CheckpointSpacing = 70f;
    /// <summary>Distance at which the fog hides everything.</summary>
    public const float FogEnd = 480f;

    /// <summary>
    /// Gives a level its scenery if the scene was built for another one: the level controller's test switch picks
    /// the level to play after the build.
    /// </summary>
    public static void EnsureScenery(SceneObject? level, int index)
    {
        if (level is null || level.Find(LevelWorld.SceneryName) is not null || index < 0 || index >= LevelFile.Levels.Count) return;
        var data = LevelFile.Levels[index];
        LevelWorld.BuildScenery(level, data, data.WorldRoute(), index);
    }

    /// <summary>Fills the level scene.</summary>
    public static void Build(SceneBuilder b)
    {
        foreach (var _ in Steps(b)) { }
    }

    /// <summary>Fills the level scene in steps: the shared objects, each level's truck, points, cut-scenes and traffic (and the played level's scenery), then the panels.</summary>
    public static IEnumerable<object?> Steps(SceneBuilder b)
    {
        var levels = LevelFile.Levels;
        SetLook(b.Render);
        var zt = LevelController(b, levels.Count);
        var chime = BuildAudio(b, zt);
        zt.Env = BuildEnvironment(b);
        zt.Env.SetActive(false);
        yield return null;

        var roots = BuildRoots(b, zt);
        BuildCamera(b, zt);
        yield return null;

        // Only the level being played gets its scenery, four fifths of the scene's objects otherwise: nothing reads
        // another level's, and nothing of it is seen. Every level's truck, points, checkpoints and cut-scenes stay,
        // as the level controller's operations reach them all.
        var played = Math.Clamp(GameState.Of(b.World).LevelNo, 0, levels.Count - 1);
        for (var i = 0; i < levels.Count; i++)
            foreach (var step in LevelSteps(roots, zt, levels[i], i, i == played, chime)) yield return step;

        RoadArrowMarks.Build(b, zt);
        LevelUi.Build(b, zt, levels);
        yield return null;
        AlertDialog.Build(b);
    }

    // The roots the levels' objects hang under.
    private sealed record Roots(SceneObject AllLevels, SceneObject Levels, SceneObject Trucks, SceneObject MainTraffic, SceneObject Traffic);

    private static void SetLook(RenderSettings render)
    {
        render.SkyTop = Color.Hex("#4a8fd6");
        render.FogColor = Color.Hex("#c9d8e6");
        render.FogStart = 80;
        render.FogEnd = FogEnd;
        render.Ambient = new Color(118, 124, 138);
    }

    // The level controller, with a slot for each level in every per-level array.
    private static Zorvan_Truck LevelController(SceneBuilder b, int n)
    {
        var zt = b.Create("Level_Controller").AddComponent<Zorvan_Truck>();
        zt.Player = new SceneObject?[n];
        zt.Player_Camera = new SceneObject?[n];
        zt.Set = new SceneObject?[n];
        zt.Leveltext = new SceneObject?[n];
        zt.Level = new SceneObject?[n];
        zt.Cut_Scene = new SceneObject?[n];
        zt.Middel_Scene = new SceneObject?[n];
        zt.End_Scene = new SceneObject?[n];
        zt.Goods = new SceneObject?[n];
        zt.People = new SceneObject?[n];
        zt.Start_P = new SceneObject?[n];
        zt.Middel_P = new SceneObject?[n];
        zt.End_P = new SceneObject?[n];
        zt.M_Text = new SceneObject?[n];
        zt.Check_0 = new SceneObject?[n];
        zt.Check_1 = new SceneObject?[n];
        return zt;
    }

    // The music, its switch, and the checkpoints' chime (returned: every checkpoint chain rings it).
    private static AudioSource BuildAudio(SceneBuilder b, Zorvan_Truck zt)
    {
        var audio = b.Create("Audio");
        var music = audio.CreateChild("BG_Music").AddComponent<AudioSource>();
        music.Clip = GameSounds.LevelTheme;
        music.Loop = true;
        zt.BG_Music = music;
        var m = audio.CreateChild("M");
        m.AddComponent<MusicGate>().Music = music;
        zt.M = m;
        var chime = audio.CreateChild("Checkpoint_Sound").AddComponent<AudioSource>();
        chime.Clip = GameSounds.Checkpoint;
        return chime;
    }

    private static Roots BuildRoots(SceneBuilder b, Zorvan_Truck zt)
    {
        var allLevels = b.Create("All_Levels");
        allLevels.SetActive(false);
        zt.All_Levels = allLevels;
        var levelsRoot = b.Create("Levels");
        var trucks = b.Create("Trucks");
        var mainTraffic = b.Create("Main_Traffic");
        mainTraffic.SetActive(false);
        zt.Main_Traffic = mainTraffic;
        var traffic = b.Create("Traffic");
        traffic.SetActive(false);
        zt.Traffic = traffic;
        return new Roots(allLevels, levelsRoot, trucks, mainTraffic, traffic);
    }

    private static void BuildCamera(SceneBuilder b, Zorvan_Truck zt)
    {
        var camera = b.Create("RC_Camera");
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.Far = 700;
        camera.AddComponent<DrivingCamera>();
        zt.RC_Camera = camera;
        zt.RC_Camera_Control = b.Create("RC_Camera_Control");
    }

    // One level, in steps: its root (and scenery when it is the one played), its truck, its points and checkpoints,
    // its cut-scenes, then its cameras, extras and traffic.
    private static IEnumerable<object?> LevelSteps(Roots roots, Zorvan_Truck zt, LevelData data, int i, bool played, AudioSource chime)
    {
        var route = data.WorldRoute();
        var gates = LevelWorld.GateDistances(route, data);
        var level = roots.Levels.CreateChild($"Level{i + 1}");
        level.SetActive(false);
        zt.Level[i] = level;
        if (played) LevelWorld.BuildScenery(level, data, route, i);
        yield return null;

        var set = roots.AllLevels.CreateChild($"Set{i + 1}");
        set.SetActive(false);
        zt.Set[i] = set;
        var truck = BuildTruck(roots.Trucks, zt, data, i);
        zt.Player[i] = truck;
        yield return null;

        BuildPoints(level, zt, route, data, i, gates, chime);
        yield return null;

        BuildCutscenes(level, set, truck, zt, route, data, i);
        yield return null;

        BuildViews(level, zt, route, i);
        if (gates.Length == 2) LevelWorld.BuildGates(level, route, gates, zt);
        if (data.AccidentAt is { } accidentAt) LevelWorld.BuildAccident(level, route, accidentAt, truck.GetComponent<Player_Motion>()!, zt.Check_0[i]!);
        if (data.ExtraAt is { } ex) Cutscenes.ExtraStop(level, route, ex, data.Cutscenes.Extra!.Value, zt);
        BuildTraffic(roots.MainTraffic, route, i, forward: true, cars: 10);
        BuildTraffic(roots.Traffic, route, i, forward: false, cars: 8);
        yield return null;
    }

    // The start, middle and end points, the extra stop where the level has one, the checkpoint chains between them,
    // and the people at the stops.
    private static void BuildPoints(SceneObject level, Zorvan_Truck zt, Route route, LevelData data, int i, float[] gates, AudioSource chime)
    {
        zt.Start_P[i] = Point(level, "Start_P", GroundFrame.InLane(route, 0));
        var middleD = route.DistanceOf(data.MiddleAt);
        zt.Middel_P[i] = Point(level, "Middel_P", GroundFrame.Parked(route, data.MiddleAt));
        zt.End_P[i] = Point(level, "End_P", GroundFrame.InLane(route, route.Length));

        var firstEnd = middleD;
        var secondStart = middleD;
        if (data.ExtraAt is { } extraAt)
        {
            var extraD = route.DistanceOf(extraAt);
            zt.Extra_P = Point(level, "Extra_P", GroundFrame.Parked(route, extraAt));
            zt.Extra_Check = Checkpoints.Chain(level, "Extra_Check", route, middleD, extraD, "Extra", chime, gates);
            zt.Extra_Check.SetActive(false);
            secondStart = extraD;
        }
        zt.Check_0[i] = Checkpoints.Chain(level, "Check_0", route, 0, firstEnd, "Middel", chime, gates);
        zt.Check_0[i]!.SetActive(false);
        zt.Check_1[i] = Checkpoints.Chain(level, "Check_1", route, secondStart, route.Length, "Finish", chime, gates);
        zt.Check_1[i]!.SetActive(false);

        zt.People[i] = LevelWorld.BuildPeople(level, route, i, data.ExtraAt is { } stop ? route.DistanceOf(stop) : null);
        zt.People[i]!.SetActive(false);
    }

    private static void BuildCutscenes(SceneObject level, SceneObject set, SceneObject truck, Zorvan_Truck zt, Route route, LevelData data, int i)
    {
        var cut = Cutscenes.Loading(level, set, truck, route, data, i);
        cut.SetActive(false);
        zt.Cut_Scene[i] = cut;
        var middle = Cutscenes.Middle(level, route, data, i);
        middle.SetActive(false);
        zt.Middel_Scene[i] = middle;
        var end = Cutscenes.End(level, route, data, i);
        end.SetActive(false);
        zt.End_Scene[i] = end;
    }

    // The level's own cameras: the one at the finish and the player's before the drive.
    private static void BuildViews(SceneObject level, Zorvan_Truck zt, Route route, int i)
    {
        // The lowest camera of the level: it shows the truck at the finish whenever no other camera
        // is on, which is the case on the complete panel once the end cut-scene is over.
        var finishView = level.CreateChild("Finish_View");
        finishView.AddComponent<Camera>().Depth = -10;
        var (endP, endF) = (route.Beside(route.Length, LaneOffset), route.DirectionAt(route.Length));
        var endR = new Vector3(endF.Z, 0, -endF.X);
        finishView.Transform.Position = endP + endR * 14 - endF * 12 + Vector3.UnitY * 8;
        finishView.Transform.LookAt(endP + Vector3.UnitY * 1.5f);

        var pc = level.CreateChild("Player_Camera");
        var pcCam = pc.AddComponent<Camera>();
        pcCam.Depth = 5;
        var start = route.Beside(0, LaneOffset);
        var fwd = route.DirectionAt(0);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        pc.Transform.Position = start - fwd * 12 - right * 9 + Vector3.UnitY * 4.5f;
        pc.Transform.LookAt(start + fwd * 2 - right * 4 + Vector3.UnitY * 1.8f);
        pc.SetActive(false);
        zt.Player_Camera[i] = pc;
    }

    private static SceneObject Point(SceneObject parent, string name, GroundFrame at) => Kit.Place(parent, name, at.P, at.Rotation());

    private static SceneObject BuildEnvironment(SceneBuilder b)
    {
        var env = b.Create("Env");
        var ground = env.CreateChild("Ground");
        // The surface everything drives on: level with the top of each level's own ground. It has no mesh:
        // each level's ground reaches the fog all round, and a second ground under it would only be shaded twice.
        var surface = ground.AddComponent<BoxCollider>();
        surface.Center = new Vector3(2500, -0.5f, 300);
        surface.Size = new Vector3(7000, 1, 3000);
        // Distant hills all round, so the horizon is never a hard edge.
        var hills = env.CreateChild("Hills");
        for (var i = 0; i < 26; i++)
        {
            var x = -600 + i * 260f;
            foreach (var z in new[] { -700f, 1300f })
            {
                var h = 60 + (i * 37 % 50);
                hills.AddMesh(PrimitiveShape.Sphere, i % 2 == 0 ? Color.Hex("#6d8f5a") : Color.Hex("#7d9b66"),
                    new Vector3(x, -h * 0.3f, z + (i % 3) * 40), new Vector3(320, h * 2, 240), true);
            }
        }
        return env;
    }

    private static SceneObject BuildTruck(SceneObject parent, Zorvan_Truck zt, LevelData data, int index)
    {
        var truck = parent.CreateChild($"Player{index + 1}");
        truck.Tag = "Player";
        var collider = truck.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, 1.7f, 0);
        collider.Size = new Vector3(TruckWidth, 3.0f, 8.8f);
        truck.AddComponent<RigidBody>().Mass = 9000;
        truck.AddComponent<VehicleController>();
        var motion = truck.AddComponent<Player_Motion>();
        motion.ZT = zt;
        // After the trigger component, so the finish is scored once the level has taken it.
        truck.AddComponent<LevelResult>().Controller = zt;
        truck.AddComponent<PassedCheckpoints>().Controller = zt;
        var model = TruckModels.Build(truck, data, index, zt);
        zt.Goods[index] = model.Goods;
        model.Goods.SetActive(false);
        truck.SetActive(false);
        return truck;
    }

    private static void BuildTraffic(SceneObject group, Route route, int level, bool forward, int cars)
    {
        var o = group.CreateChild($"{group.Name}{level + 1}");
        o.AddComponent<ActiveForLevel>().Level = level;
        var side = forward ? LaneOffset : -LaneOffset;
        var points = new List<Vector3>();
        // Traffic keeps clear of the stops at both ends of the route.
        for (var d = 30f; d <= route.Length - 30; d += 10) points.Add(route.Beside(d, side));
        if (!forward) points.Reverse();
        var t = o.AddComponent<TrafficGroup>();
        // A car held up by the truck goes round it in the other direction's lane.
        t.Lanes = [new TrafficLane(points, forward ? 12 : 13) { PassingOffset = 2 * LaneOffset }];
        t.CarCount = cars;
        t.Seed = 17 + level * 3 + (forward ? 0 : 1);
    }
}
