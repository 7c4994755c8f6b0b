using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Tests;

/// <summary>The level scene started directly at a level, as --level does.</summary>
public sealed class LevelHarness
{
    public LevelHarness(int level, int memoryMb = 4096, MemoryPreferences? prefs = null, Action<Zorvan_Truck>? beforeStart = null)
    {
        Menu_Mode_Level_Loading.LevelNo = level;
        H = new GameHarness(2, prefs);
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

    /// <summary>Every shape that stands still round a level: the environment, its scenery and its cut-scene sets.</summary>
    public static List<MeshRenderer> StaticScenery(Zorvan_Truck zt, int level)
    {
        var scenery = new List<MeshRenderer>();
        foreach (var root in new[] { zt.Env, zt.Level[level], zt.Set[level], level == 4 ? zt.Extra_Set : null })
            root?.GetComponentsInChildren(scenery);
        scenery.RemoveAll(m => !m.Static);
        return scenery;
    }

    /// <summary>A level whose loading cut-scene was skipped, mission confirmed and engine started: the player drives.</summary>
    public static LevelHarness Driving(int level)
    {
        var l = new LevelHarness(level);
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
