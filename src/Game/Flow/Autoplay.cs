using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// The built-in driver: plays the requested levels as a player would, through the same clicks and
/// keys a player gives. It reads the screen's state (which panel shows, where the next checkpoint
/// is, where the cars are) and never switches the game's objects itself.
/// </summary>
public sealed class Autoplay : Component
{
    /// <summary>Game seconds a level may take before the driver gives up on it.</summary>
    public const double LevelTimeLimit = 15 * 60;

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly List<int> _completed = [];
    private readonly List<TrafficGroup> _traffic = [];
    private int _next;
    private double _levelStart = -1;
    private double _lastClick;
    private double _stuckSince = -1;
    private double _reverseUntil = -1;
    private Scene? _scene;
    private bool _completeSeen;
    private bool _finished;
    private Scene? _leaving;
    private double _quitAt;
    private readonly List<(int Level, string Why)> _notCompleted = [];
    private float _bestDistance = float.MaxValue;
    private double _bestAt;

    /// <summary>Levels to play, zero-based, in order.</summary>
    public int[] Levels = [];
    /// <summary>Presses each skip button as soon as it shows.</summary>
    public bool SkipCutscenes;
    /// <summary>Called once at the end with the result line and whether every level was completed.</summary>
    public Action<bool>? Finished;

    /// <summary>True once every requested level has been tried.</summary>
    public bool Done => _finished;

    /// <summary>Levels completed, zero-based.</summary>
    public IReadOnlyList<int> Completed => _completed;

    /// <summary>Adds the driver to a world, on a root that outlives every scene load, once the first scene is in.</summary>
    public static void Attach(World world, int[] levels, bool skipCutscenes, Action<bool> finished, Action<Autoplay>? created = null)
    {
        void OnLoaded(Scene _)
        {
            world.Scenes.SceneLoaded -= OnLoaded;
            var o = world.CreateObject("Autoplay");
            world.KeepAcrossLoads(o);
            var driver = o.AddComponent<Autoplay>();
            driver.Levels = levels;
            driver.SkipCutscenes = skipCutscenes;
            driver.Finished = finished;
            created?.Invoke(driver);
        }
        world.Scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Parses "3", "1-5" or "1,3,5" (levels counted from 1) into zero-based indexes.</summary>
    public static bool TryParseLevels(string text, int count, out int[] levels)
    {
        var result = new List<int>();
        levels = [];
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var dash = part.IndexOf('-');
            if (dash < 0)
            {
                if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var one) || one < 1 || one > count) return false;
                result.Add(one - 1);
                continue;
            }
            if (!int.TryParse(part[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var a) ||
                !int.TryParse(part[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var b) ||
                a < 1 || b > count || a > b) return false;
            for (var i = a; i <= b; i++) result.Add(i - 1);
        }
        if (result.Count == 0) return false;
        levels = [.. result];
        return true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_finished)
        {
            // The last complete panel stays up a moment, so whoever watches sees how it ended.
            if (World.Clock.RealTime >= _quitAt) World.Device.Quit();
            return;
        }
        var scene = World.Scenes.ActiveScene;
        if (scene != _scene)
        {
            _scene = scene;
            _traffic.Clear();
            _completeSeen = false;
            ReleaseKeys();
            _bestDistance = float.MaxValue;
            _bestAt = World.Clock.Time;
            if (scene?.Name == Scenes.Level) _levelStart = World.Clock.Time;
        }
        if (_next >= Levels.Length) { Finish(); return; }
        // An ad or the consent form takes the screen: answer it the way a player does, then go on.
        if (AdInTheWay()) { ReleaseKeys(); return; }
        // After pressing a way out, nothing is done until the next scene is in.
        if (_leaving is not null && _leaving == scene) return;
        _leaving = null;
        switch (scene?.Name)
        {
            case Scenes.Menu: InMenu(); break;
            case Scenes.Level: InLevel(); break;
        }
    }

    private bool AdInTheWay()
    {
        if (MobileAdsSdk.Find(World)?.ShownOverlay is { } overlay)
        {
            if (overlay.ConsentFormShowing) { Click(overlay.ConsentButton.Object); return true; }
            if (overlay.CurrentAd is not null)
            {
                if (overlay.CloseButtonShowing) Click(overlay.CloseButton.Object);
                return true;
            }
        }
        // The ad loading countdown pauses the game; nothing to do but wait for it.
        return AdsController.Instance is { CountdownsRunning: > 0 } && AdFacade.Exists;
    }

    private bool Click(SceneObject? target)
    {
        // One click at a time, a little apart, as a person would.
        if (target is not { ActiveInHierarchy: true } || World.Clock.RealTime - _lastClick < 0.25) return false;
        var rect = target.GetComponent<UiRect>();
        if (rect is null) return false;
        _lastClick = World.Clock.RealTime;
        World.Ui.Click(rect.Rect.Center);
        return true;
    }

    private void InMenu()
    {
        var menu = World.Components.OfType<Menu_Mode_Level_Loading>().FirstOrDefault(m => m.IsActiveAndEnabled);
        if (menu is null || menu.LoadingPanel is { ActiveSelf: true }) return;
        var want = Levels[_next];
        var panels = menu.Start_Panels;
        if (panels.Length > 0 && panels[0] is { ActiveSelf: true }) { Click(panels[0]!.Find("Play")); return; }
        if (panels.Length > 3 && panels[3] is { ActiveSelf: true }) { Click(panels[3]!.Find("Career_Mode")); return; }
        if (panels.Length > 4 && panels[4] is { ActiveSelf: true })
        {
            var button = panels[4]!.Find($"Levels/Level_{want + 1}");
            if (button?.GetComponent<UiButton>() is { Interactable: true }) { Click(button); return; }
            // A level the player has not unlocked yet cannot be pressed; start it the way --level does.
            World.Log($"autoplay: level {want + 1} is locked in the menu; starting it directly");
            Menu_Mode_Level_Loading.LevelNo = want;
            World.Scenes.LoadScene(Scenes.Level);
            return;
        }
        // Any other panel (settings, exit): back to the main panel.
        if (panels.Length > 1 && panels[1] is { ActiveSelf: true }) Click(panels[1]!.Find("Window/Setting_Save"));
        if (panels.Length > 2 && panels[2] is { ActiveSelf: true }) Click(panels[2]!.Find("Window/Exit_Back"));
    }

    private Zorvan_Truck? _zt;
    private Route? _route;
    private int _routeLevel = -1;

    private void InLevel()
    {
        // Looked up once a scene; asked every frame otherwise.
        if (_zt is not { IsActiveAndEnabled: true }) _zt = World.Components.OfType<Zorvan_Truck>().FirstOrDefault(c => c.IsActiveAndEnabled);
        var zt = _zt;
        if (zt is null) return;
        var level = Levels[_next];
        if (Menu_Mode_Level_Loading.LevelNo != level)
        {
            // The wrong level is loaded (a level was skipped over): go home and choose again.
            ReleaseKeys();
            Click(zt.Pause_Panel is { ActiveSelf: true } ? zt.Pause_Panel.Find("Window/Home") : zt.Complete_Panel?.Find("Window/Home"));
            if (zt.Pause_Panel is not { ActiveSelf: true } && zt.Complete_Panel is not { ActiveSelf: true }) Click(zt.Object.Scene?.Find("Level_Canvas/TopBar/Pause"));
            return;
        }

        if (zt.Complete_Panel is { ActiveSelf: true })
        {
            ReleaseKeys();
            if (!_completeSeen)
            {
                _completeSeen = true;
                _completed.Add(level);
                World.Log(FormattableString.Invariant($"level {level + 1} complete at {World.Clock.RealTime:0.00} s"));
            }
            var following = _next + 1 < Levels.Length ? Levels[_next + 1] : -1;
            if (following < 0) { _next++; Finish(); return; }
            if (following == level + 1 ? Click(zt.Complete_Panel.Find("Window/Next")) : Click(zt.Complete_Panel.Find("Window/Home")))
            {
                _next++;
                _leaving = World.Scenes.ActiveScene;
            }
            return;
        }

        if (World.Clock.Time - _levelStart > LevelTimeLimit)
        {
            var truck = VehicleWorld.Of(World).ActivePlayer;
            var target = LevelGuide.NextTarget(zt);
            // No step nearer the next target for minutes is stuck; slow progress is a time out.
            var why = World.Clock.Time - _bestAt > 180 ? "stuck" : "time out";
            _notCompleted.Add((level, why));
            World.LogError(FormattableString.Invariant(
                $"autoplay: level {level + 1} not completed within {LevelTimeLimit / 60:0} minutes ({why}); truck at {Describe(truck?.Transform.Position)}, next target {Describe(target)}"));
            ReleaseKeys();
            _next++;
            if (_next < Levels.Length)
            {
                Menu_Mode_Level_Loading.LevelNo = Levels[_next];
                World.Scenes.LoadScene(Scenes.Level);
            }
            return;
        }

        if (SkipCutscenes) { Click(zt.Main_Skip_Panel); Click(zt.Middel_Skip_Panel); }
        if (zt.Message_Panel is { ActiveSelf: true }) { ReleaseKeys(); Click(zt.Message_Panel.Find("Window/Massage_Ok")); return; }
        if (zt.RC_Control is not { ActiveSelf: true }) { ReleaseKeys(); return; }
        if (zt.RC_Switch is { ActiveSelf: true }) { Click(zt.RC_Switch); return; }
        Drive(zt, level);
    }

    private static string Describe(Vector3? p) => p is { } v ? FormattableString.Invariant($"({v.X:0.0}, {v.Z:0.0})") : "(none)";

    private void Drive(Zorvan_Truck zt, int level)
    {
        var truck = VehicleWorld.Of(World).ActivePlayer;
        var target = LevelGuide.NextTarget(zt);
        if (truck is null || target is null) { ReleaseKeys(); return; }
        var distance = Vector3.Distance(truck.Transform.Position, target.Value);
        if (distance < _bestDistance - 1) { _bestDistance = distance; _bestAt = World.Clock.Time; }
        if (_routeLevel != level) { _route = LevelFile.Levels[level].WorldRoute(); _routeLevel = level; }
        var route = _route!;
        var pos = truck.Transform.Position;
        var along = Project(route, pos);
        var speed = truck.SpeedKmh;
        var look = route.Beside(along + 10 + MathF.Abs(speed) * 0.35f, LevelScene.LaneOffset);
        var to = look - pos;
        var heading = MathUtil.YawOf(truck.Transform.Rotation);
        var bearing = MathF.Atan2(to.X, to.Z) * 180 / MathF.PI;
        var error = Wrap(bearing - heading);

        // Slow for bends ahead and for anything in the lane in front.
        var bend = MathF.Abs(Wrap(MathUtil.YawOf(route.RotationAt(along + 35)) - MathUtil.YawOf(route.RotationAt(along))));
        var wanted = bend > 20 ? 26f : 42f;
        var gap = GapAhead(truck);
        if (gap < 35) wanted = MathF.Min(wanted, MathF.Max(0, (gap - 9) * 1.6f));
        var now = World.Clock.Time;

        if (now < _reverseUntil)
        {
            Hold(Key.Up, false);
            Hold(Key.Down, true);
            Steer(-error);
            return;
        }
        if (wanted > 5 && MathF.Abs(speed) < 1.5f)
        {
            if (_stuckSince < 0) _stuckSince = now;
            else if (now - _stuckSince > 6) { _reverseUntil = now + 2.5; _stuckSince = -1; }
        }
        else _stuckSince = -1;

        Hold(Key.Up, speed < wanted - 2);
        Hold(Key.Down, speed > wanted + 6 || (wanted < 1 && speed > 0.5f));
        Steer(error);
    }

    private void Steer(float error)
    {
        Hold(Key.Left, error < -3);
        Hold(Key.Right, error > 3);
    }

    private static float Wrap(float degrees)
    {
        while (degrees > 180) degrees -= 360;
        while (degrees < -180) degrees += 360;
        return degrees;
    }

    private static float Project(Route route, Vector3 p)
    {
        var best = float.MaxValue;
        var bestD = 0f;
        for (var i = 1; i < route.Points.Length; i++)
        {
            var a = route.Points[i - 1];
            var ab = route.Points[i] - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            var dist = Vector3.DistanceSquared(a + ab * t, p);
            if (dist < best) { best = dist; bestD = route.DistanceOf(i - 1) + t * ab.Length(); }
        }
        return bestD;
    }

    // Metres to the nearest car in the truck's path, as a driver sees through the windscreen.
    private float GapAhead(VehicleController truck)
    {
        if (_traffic.Count == 0) World.Scenes.ActiveScene?.Roots.ToList().ForEach(r => r.GetComponentsInChildren(_traffic));
        var pos = truck.Transform.Position;
        var fwd = truck.Transform.Forward;
        var best = float.MaxValue;
        foreach (var group in _traffic)
        {
            if (!group.IsActiveAndEnabled || group.Simulation is not { } sim) continue;
            for (var i = 0; i < sim.CarCount; i++)
            {
                var car = sim.GetCarPose(i).Position - pos;
                var ahead = Vector3.Dot(car, fwd);
                if (ahead <= 0) continue;
                // Oncoming cars keep to their own lane; only cars going our way are followed.
                if (Vector3.Dot(Vector3.Transform(Vector3.UnitZ, sim.GetCarPose(i).Rotation), fwd) < 0.3f) continue;
                var side = MathF.Abs(Vector3.Dot(car, new Vector3(fwd.Z, 0, -fwd.X)));
                if (side < 2.8f && ahead < best) best = ahead;
            }
        }
        return best;
    }

    private readonly HashSet<Key> _held = [];

    private void Hold(Key key, bool down)
    {
        if (down == _held.Contains(key)) return;
        if (down) _held.Add(key); else _held.Remove(key);
        World.Input.HoldForDriver(key, down);
    }

    private void ReleaseKeys()
    {
        foreach (var k in _held.ToArray()) Hold(k, false);
    }

    /// <summary>
    /// The run ended before the driver did (quit-after reached, the window closed, a fault): the level being
    /// played and the ones after it count as not completed, for that reason, and the summary is written.
    /// </summary>
    public void EndEarly(string why)
    {
        if (_finished) return;
        for (var i = _next; i < Levels.Length; i++) _notCompleted.Add((Levels[i], i == _next ? why : "not started: " + why));
        _next = Levels.Length;
        Finish();
    }

    private void Finish()
    {
        if (_finished) return;
        _finished = true;
        ReleaseKeys();
        var all = _completed.Count == Levels.Length;
        var missed = _notCompleted.Count == 0 ? "" : "; not completed: " + string.Join(", ", _notCompleted.Select(n => FormattableString.Invariant($"level {n.Level + 1} ({n.Why})")));
        var line = FormattableString.Invariant(
            $"autoplay: {_completed.Count}/{Levels.Length} levels complete{missed}, game time {World.Clock.Time:0.0} s, wall {_wall.Elapsed.TotalSeconds:0.0} s");
        // Always on standard output, so a script reads one stream whatever the outcome.
        World.Log(line);
        Finished?.Invoke(all);
        _quitAt = World.Clock.RealTime + 2;
    }
}
