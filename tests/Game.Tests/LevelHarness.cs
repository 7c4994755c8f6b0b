using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

/// <summary>The level scene started directly at a level, as --level does.</summary>
public sealed class LevelHarness
{
    public LevelHarness(int level, int memoryMb = 4096, MemoryPreferences? prefs = null, Action<Zorvan_Truck>? beforeStart = null)
    {
        H = new GameHarness(2, prefs, configure: w => GameState.Of(w).LevelNo = level);
        H.Device.MemoryMb = memoryMb;
        if (beforeStart is not null)
        {
            // Editor fields are set before the scene's first frame.
            H.World.Scenes.SceneLoaded += _ => beforeStart(H.Get<Zorvan_Truck>());
        }
        H.Frames(1);
        ZT = H.Get<Zorvan_Truck>();
        Start = H.World.Clock.Time;
    }

    /// <summary>
    /// Runs a check of every level, each level in a game of its own and side by side, and gives what the checks
    /// found in level order. A check that fails outright fails as itself.
    /// </summary>
    public static List<string> FaultsOfEveryLevel(Action<int, List<string>> check)
    {
        var found = new List<string>[LevelFile.Levels.Count];
        try
        {
            Parallel.For(0, found.Length, level => check(level, found[level] = []));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
        return [.. found.SelectMany(f => f)];
    }

    /// <summary>Every level's index, one theory row each.</summary>
    public static TheoryData<int> EveryLevel => new(Enumerable.Range(0, LevelFile.Levels.Count));

    public GameHarness H { get; }
    public Zorvan_Truck ZT { get; }
    public double Start { get; }
    public World World => H.World;

    /// <summary>Runs until <paramref name="t"/> scaled seconds after the level's first frame.</summary>
    public void RunTo(double t)
    {
        while (World.Clock.Time - Start < t - 1e-9) H.Frames(1);
    }

    public static bool On(SceneObject? o) => o is { ActiveSelf: true };

    /// <summary>A key pressed for a frame and let go, as a player taps it.</summary>
    public void Tap(Key key)
    {
        World.Input.SetKey(key, true);
        H.Frames(1);
        World.Input.SetKey(key, false);
        H.Frames(1);
    }

    /// <summary>A pad button pressed for a frame and let go.</summary>
    public void Tap(PadButton button)
    {
        World.Input.SetPad(button, true);
        H.Frames(1);
        World.Input.SetPad(button, false);
        H.Frames(1);
    }

    /// <summary>Every shape that stands still round a level: the environment, its scenery and its cut-scene sets.</summary>
    public static List<MeshRenderer> StaticScenery(Zorvan_Truck zt, int level)
    {
        var scenery = new List<MeshRenderer>();
        foreach (var root in new[] { zt.Env, zt.Level[level], zt.Set[level], level == 4 ? zt.Extra_Set : null })
            root?.GetComponentsInChildren(scenery);
        scenery.RemoveAll(m => !m.Static);
        return scenery;
    }

    /// <summary>A level's cut-scenes, each with the point where the truck stands while it plays (the extra stop's only at level 5).</summary>
    public static IEnumerable<(SceneObject Scene, SceneObject TruckAt)> CutscenesWithTruck(Zorvan_Truck zt, int level)
    {
        var scenes = new (SceneObject? Scene, SceneObject? TruckAt)[]
        {
            (zt.Cut_Scene[level], zt.Start_P[level]), (zt.Middel_Scene[level], zt.Middel_P[level]), (zt.End_Scene[level], zt.End_P[level]),
            (level == 4 ? zt.Extra_Scene : null, zt.Extra_P),
        };
        foreach (var (scene, at) in scenes)
            if (scene is not null && at is not null) yield return (scene, at);
    }

    /// <summary>The truck's outline, every solid part of it, in its own axes: the see-through pool of light its headlamps throw on the road is none.</summary>
    public static (Vector3 Min, Vector3 Max) Outline(SceneObject truck)
    {
        Assert.True(Matrix4x4.Invert(truck.Transform.WorldMatrix, out var intoTruck));
        var parts = new List<MeshRenderer>();
        truck.GetComponentsInChildren(parts);
        parts.RemoveAll(m => truck.Find("Model/HeadlightGlow") is { } glow && m.Object == glow);
        var corners = parts.SelectMany(m => UnitCorners.Select(c => Vector3.Transform(Vector3.Transform(c, m.WorldMatrix), intoTruck))).ToList();
        return (corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
    }

    /// <summary>The corners of the unit box a shape's matrix places.</summary>
    public static readonly Vector3[] UnitCorners =
        [.. from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, y, z)];

    /// <summary>A level whose loading cut-scene was skipped, mission confirmed and engine started: the player drives.</summary>
    public static LevelHarness Driving(int level, MemoryPreferences? prefs = null)
    {
        var l = new LevelHarness(level, prefs: prefs);
        l.RunTo(3);
        l.ZT.Main_Skip();
        l.H.Frames(1);
        l.ZT.Massage_Ok();
        l.ZT.Switch_RC();
        l.H.Frames(2);
        return l;
    }

    public Player_Motion Motion(int level) => ZT.Player[level]!.GetComponent<Player_Motion>()!;

    public RigidBody Body(int level) => ZT.Player[level]!.GetComponent<RigidBody>()!;

    public bool CameraOn => ZT.RC_Camera!.GetComponent<Camera>()!.Enabled;
}
