using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// The built-in driver in a level: skips what it is told to, confirms the mission, starts the engine and
/// drives the route to each next target, and presses the complete panel's way on. It tells the plan
/// (<see cref="Autoplay"/>) what it sees; the plan decides which level comes next.
/// </summary>
public sealed class LevelDriver(World world, DriverHands hands)
{
    private readonly List<TrafficGroup> _traffic = [];
    private Zorvan_Truck? _zt;
    private RouteDriver? _route;
    private int _routeLevel = -1;
    private double _levelStart = -1;
    private float _bestDistance = float.MaxValue;
    private double _bestAt;

    /// <summary>The level controller of the scene, once it is there.</summary>
    public Zorvan_Truck? Controller => _zt;

    /// <summary>Forgets the last scene's objects: a new scene is in.</summary>
    public void SceneChanged(Scene? scene)
    {
        _traffic.Clear();
        _bestDistance = float.MaxValue;
        _bestAt = world.Clock.Time;
        if (scene?.Name == Scenes.Level) _levelStart = world.Clock.Time;
    }

    /// <summary>Game seconds since the level started.</summary>
    public double LevelTime => world.Clock.Time - _levelStart;

    /// <summary>Seconds since the truck last came a metre nearer its next target.</summary>
    public double SinceProgress => world.Clock.Time - _bestAt;

    /// <summary>Finds the level controller; false while the level scene has none yet.</summary>
    public bool Find()
    {
        // Looked up once a scene; asked every frame otherwise.
        if (_zt is not { IsActiveAndEnabled: true }) _zt = world.Components.OfType<Zorvan_Truck>().FirstOrDefault(c => c.IsActiveAndEnabled);
        return _zt is not null;
    }

    /// <summary>True while the complete panel shows.</summary>
    public bool Completed => _zt?.Complete_Panel is { ActiveSelf: true };

    /// <summary>Goes home from a level that is not the one wanted: through the pause panel, or the complete panel.</summary>
    public void LeaveForHome()
    {
        var zt = _zt!;
        hands.ReleaseKeys();
        hands.Click(zt.Pause_Panel is { ActiveSelf: true } ? zt.Pause_Panel.Find("Window/Home") : zt.Complete_Panel?.Find("Window/Home"));
        if (zt.Pause_Panel is not { ActiveSelf: true } && zt.Complete_Panel is not { ActiveSelf: true }) hands.Click(zt.Object.Scene?.Find("Level_Canvas/TopBar/Pause"));
    }

    /// <summary>Presses the complete panel's NEXT LEVEL, or its home button; true when the click was made.</summary>
    public bool LeaveComplete(bool next) => hands.Click(_zt!.Complete_Panel!.Find(next ? "Window/Next" : "Window/Home"));

    /// <summary>Where the truck is and where it is headed, for a line about a level not finished.</summary>
    public string Whereabouts()
    {
        var truck = VehicleWorld.Of(world).ActivePlayer;
        var target = _zt is null ? null : LevelGuide.NextTarget(_zt);
        return $"truck at {Describe(truck?.Transform.Position)}, next target {Describe(target)}";
    }

    private static string Describe(Vector3? p) => p is { } v ? FormattableString.Invariant($"({v.X:0.0}, {v.Z:0.0})") : "(none)";

    /// <summary>One frame of play in <paramref name="level"/>: the panels in the way first, then the road.</summary>
    public void Play(int level, bool skipCutscenes)
    {
        var zt = _zt!;
        if (skipCutscenes) { hands.Click(zt.Main_Skip_Panel); hands.Click(zt.Middel_Skip_Panel); }
        if (zt.Message_Panel is { ActiveSelf: true }) { hands.ReleaseKeys(); hands.Click(zt.Message_Panel.Find("Window/Massage_Ok")); return; }
        if (zt.RC_Control is not { ActiveSelf: true }) { hands.ReleaseKeys(); return; }
        if (zt.RC_Switch is { ActiveSelf: true }) { hands.Click(zt.RC_Switch); return; }
        Drive(zt, level);
    }

    private void Drive(Zorvan_Truck zt, int level)
    {
        var truck = VehicleWorld.Of(world).ActivePlayer;
        var target = LevelGuide.NextTarget(zt);
        if (truck is null || target is null) { hands.ReleaseKeys(); return; }
        var distance = Vector3.Distance(truck.Transform.Position, target.Value);
        if (distance < _bestDistance - 1) { _bestDistance = distance; _bestAt = world.Clock.Time; }
        if (_routeLevel != level)
        {
            var route = LevelFile.Levels[level].WorldRoute();
            if (_route is null) _route = new RouteDriver(route); else _route.Route = route;
            _routeLevel = level;
        }
        if (_traffic.Count == 0) world.Scenes.ActiveScene?.Roots.ToList().ForEach(r => r.GetComponentsInChildren(_traffic));

        // A truck on its side goes nowhere on gas: the driver asks to be put back on the road, as a player would.
        if (_backPressed) { hands.Hold(LevelActions.BackOnTheRoad, false); _backPressed = false; }
        _overturnedSince = truck.Simulation is { IsOverturned: true } ? (_overturnedSince < 0 ? world.Clock.Time : _overturnedSince) : -1;
        if (_overturnedSince >= 0 && world.Clock.Time - _overturnedSince > OverturnedWait)
        {
            hands.ReleaseKeys();
            hands.Hold(LevelActions.BackOnTheRoad, true);
            _backPressed = true;
            _overturnedSince = -1;
            return;
        }
        _route!.Drive(truck, _traffic, world.Clock.Time, hands);
    }

    // Long enough for a truck rocking on two wheels to come down on its own.
    private const double OverturnedWait = 3;
    private double _overturnedSince = -1;
    private bool _backPressed;
}
