using System.Diagnostics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The built-in driver: plays the requested levels as a player would, through the same clicks and
/// keys a player gives. It reads the screen's state (which panel shows, where the next checkpoint
/// is, where the cars are) and never switches the game's objects itself. This is its plan; the menu,
/// the level, the road and the ads each have a part of their own.
/// </summary>
public sealed class Autoplay : Component
{
    /// <summary>Game seconds a level may take before the driver gives up on it.</summary>
    public const double LevelTimeLimit = 15 * 60;

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly List<int> _completed = [];
    private readonly List<(int Level, string Why)> _notCompleted = [];
    private DriverHands _hands = null!;
    private LevelDriver _level = null!;
    private int _next;
    private Scene? _scene;
    private bool _completeSeen;
    private bool _finished;
    private Scene? _leaving;
    private double _quitAt;

    /// <summary>Levels to play, zero-based, in order.</summary>
    public int[] Levels = [];
    /// <summary>Presses each skip button as soon as it shows.</summary>
    public bool SkipCutscenes;
    /// <summary>Called once at the end with whether every level was completed.</summary>
    public Action<bool>? Finished;
    /// <summary>Where the summary line goes; the world's log when null.</summary>
    public Action<string>? WriteSummary;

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

    /// <inheritdoc />
    protected override void Awake()
    {
        _hands = new DriverHands(World);
        _level = new LevelDriver(World, _hands);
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
            _completeSeen = false;
            _hands.ReleaseKeys();
            _level.SceneChanged(scene);
        }
        if (_next >= Levels.Length) { Finish(); return; }
        // An ad or the consent form takes the screen: answer it the way a player does, then go on.
        if (AdDriver.InTheWay(World, _hands)) { _hands.ReleaseKeys(); return; }
        // After pressing a way out, nothing is done until the next scene is in.
        if (_leaving is not null && _leaving == scene) return;
        _leaving = null;
        switch (scene?.Name)
        {
            case Scenes.Menu: MenuDriver.Step(World, Levels[_next], _hands); break;
            case Scenes.Level: InLevel(); break;
        }
    }

    private void InLevel()
    {
        if (!_level.Find()) return;
        var level = Levels[_next];
        if (GameState.Of(World).LevelNo != level)
        {
            // The wrong level is loaded (a level was skipped over): go home and choose again.
            _level.LeaveForHome();
            return;
        }

        if (_level.Completed)
        {
            _hands.ReleaseKeys();
            if (!_completeSeen)
            {
                _completeSeen = true;
                _completed.Add(level);
                World.Log(FormattableString.Invariant($"level {level + 1} complete at {World.Clock.RealTime:0.00} s"));
            }
            var following = _next + 1 < Levels.Length ? Levels[_next + 1] : -1;
            if (following < 0) { _next++; Finish(); return; }
            if (_level.LeaveComplete(next: following == level + 1))
            {
                _next++;
                _leaving = World.Scenes.ActiveScene;
            }
            return;
        }

        if (_level.LevelTime > LevelTimeLimit)
        {
            // No step nearer the next target for minutes is stuck; slow progress is a time out.
            var why = _level.SinceProgress > 180 ? "stuck" : "time out";
            _notCompleted.Add((level, why));
            World.LogError(FormattableString.Invariant(
                $"autoplay: level {level + 1} not completed within {LevelTimeLimit / 60:0} minutes ({why}); {_level.Whereabouts()}"));
            _hands.ReleaseKeys();
            _next++;
            if (_next < Levels.Length)
            {
                GameState.Of(World).LevelNo = Levels[_next];
                World.Scenes.LoadScene(Scenes.Level);
            }
            return;
        }

        _level.Play(level, SkipCutscenes);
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
        _hands.ReleaseKeys();
        var all = _completed.Count == Levels.Length;
        var missed = _notCompleted.Count == 0 ? "" : "; not completed: " + string.Join(", ", _notCompleted.Select(n => FormattableString.Invariant($"level {n.Level + 1} ({n.Why})")));
        var line = FormattableString.Invariant(
            $"autoplay: {_completed.Count}/{Levels.Length} levels complete{missed}, game time {World.Clock.Time:0.0} s, wall {_wall.Elapsed.TotalSeconds:0.0} s");
        // Always on standard output, so a script reads one stream whatever the outcome.
        (WriteSummary ?? World.Log)(line);
        Finished?.Invoke(all);
        _quitAt = World.Clock.RealTime + 2;
    }
}
