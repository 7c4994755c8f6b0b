using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The random-input driver: for a number of seconds of play it presses random keys and pad buttons,
/// moves the stick and triggers, clicks buttons and random places of the UI and resizes the window,
/// in every scene it gets to, and after every frame checks what a player relies on. One seed gives one
/// run, so a failure is repeated exactly from the seed and frame it prints.
/// </summary>
public sealed class Monkey : IInputFeed
{
    // The keys the game's controls are on until the player binds others, and a few more: random keys from the whole
    // keyboard would mostly press nothing. Every action's default keys are among them, so a new action is pressed too,
    // and the keys that zoom the full map.
    private static readonly Key[] Keys =
    [
        .. Enum.GetValues<Key>().Where(k => k is > Key.None and <= Key.Backspace).Append(Key.I).Append(Key.F11).Append(Key.Equal).Append(Key.Minus)
            .Concat(GameControls.All.SelectMany(a => new[] { a.Default.Key1, a.Default.Key2 })).Where(k => k != Key.None).Distinct(),
    ];

    /// <summary>The keys it presses.</summary>
    public static IReadOnlyList<Key> KeySet => Keys;
    private static readonly PadButton[] Buttons = [.. Enum.GetValues<PadButton>().Where(b => b != PadButton.None)];
    private static readonly Vector2[] WindowSizes = [new(800, 600), new(1024, 768), new(1280, 720), new(1920, 1080), new(2560, 1080), new(1440, 900)];
    private const int MaxFailureLines = 10;

    private readonly SeededRandom _random;
    private readonly Stopwatch _wall = new();
    private readonly Dictionary<Key, long> _keysUntil = [];
    private readonly Dictionary<PadButton, long> _padUntil = [];
    private readonly HashSet<string> _scenes = [];
    private readonly Dictionary<string, long> _framesIn = [];
    private readonly Func<string?>? _preferencesFileProblem;
    private World? _world;
    private long _nextAction;
    private long _pointerUpAt = -1;
    private Vector2 _pointer;
    private int _sceneLoads;
    private int _failuresSeen;
    private int _lastComponentFailures;
    private Scene? _lastScene;
    private long _checkLeftAt = -1;
    private int _lastFileWrites = -1;
    private bool _ended;

    /// <summary>
    /// A driver for <paramref name="seconds"/> of play from <paramref name="seed"/>. With <paramref name="drive"/>
    /// false it only checks (a replay gives the input). <paramref name="preferencesFileProblem"/> reads the
    /// preferences file back and says what is wrong with it, or null when it loads.
    /// </summary>
    public Monkey(double seconds, int seed, bool drive = true, Func<string?>? preferencesFileProblem = null, Func<int>? fileWrites = null)
    {
        Seconds = seconds;
        Seed = seed;
        Drives = drive;
        _random = new SeededRandom(seed);
        _preferencesFileProblem = preferencesFileProblem;
        _fileWrites = fileWrites;
    }

    private readonly Func<int>? _fileWrites;

    /// <summary>Seconds of play the run lasts.</summary>
    public double Seconds { get; }

    /// <summary>The seed of the random input.</summary>
    public int Seed { get; }

    /// <summary>False while a replay gives the input and the driver only checks.</summary>
    public bool Drives { get; }

    /// <summary>Frames checked.</summary>
    public long Frames { get; private set; }

    /// <summary>Keys, pad buttons and clicks given.</summary>
    public int KeyPresses { get; private set; }

    /// <summary>Pad buttons pressed.</summary>
    public int PadPresses { get; private set; }

    /// <summary>Pointer clicks given.</summary>
    public int Clicks { get; private set; }

    /// <summary>UI buttons that were pressed (by any input).</summary>
    public int ButtonsPressed { get; private set; }

    /// <summary>Times the game asked to quit and was started over at the menu.</summary>
    public int Quits { get; private set; }

    /// <summary>Invariants found broken, one line each (frame, seed, what).</summary>
    public List<string> Failures { get; } = [];

    /// <summary>Scene names visited, in the order first seen.</summary>
    public IReadOnlyCollection<string> ScenesVisited => _scenes;

    /// <summary>Puts a guard around the device: a quit starts over at the menu, and no page is opened in a browser.</summary>
    public IDevice Guard(IDevice device) => new GuardedDevice(device, this);

    /// <summary>Starts driving and checking <paramref name="world"/>.</summary>
    public void Attach(World world)
    {
        _world = world;
        if (Drives) world.InputFeed = this;
        world.Scenes.SceneLoaded += scene =>
        {
            _scenes.Add(scene.Name);
            _sceneLoads++;
        };
        world.Ui.ButtonPressed += _ => ButtonsPressed++;
        _wall.Start();
    }

    /// <inheritdoc />
    public double Feed(World world, double hostDelta)
    {
        var frame = world.Clock.FrameCount + 1;
        ReleaseDue(world.Input, frame);
        if (frame >= _nextAction)
        {
            Act(world, frame);
            _nextAction = frame + _random.Next(2, 12);
        }
        return hostDelta;
    }

    private void ReleaseDue(InputState input, long frame)
    {
        foreach (var (key, until) in _keysUntil.ToArray())
            if (frame >= until) { input.SetKey(key, false); _keysUntil.Remove(key); }
        foreach (var (button, until) in _padUntil.ToArray())
            if (frame >= until) { input.SetPad(button, false); _padUntil.Remove(button); }
        if (_pointerUpAt >= 0 && frame >= _pointerUpAt)
        {
            input.SetPointer(_pointer, false);
            _pointerUpAt = -1;
        }
    }

    private void Act(World world, long frame)
    {
        var input = world.Input;
        var roll = _random.NextDouble();
        if (roll < 0.45) Click(world, frame);
        else if (roll < 0.75)
        {
            var key = Keys[_random.Next(Keys.Length)];
            if (_keysUntil.ContainsKey(key)) return;
            KeyPresses++;
            // Some taps come and go inside one frame, as a quick finger does.
            var hold = _random.Next(4) == 0 ? 0 : _random.Next(1, 90);
            if (hold == 0) input.TapKey(key);
            else { input.SetKey(key, true); _keysUntil[key] = frame + hold; }
        }
        else if (roll < 0.90)
        {
            var button = Buttons[_random.Next(Buttons.Length)];
            if (_padUntil.ContainsKey(button)) return;
            PadPresses++;
            input.SetPad(button, true);
            _padUntil[button] = frame + _random.Next(1, 60);
        }
        else if (roll < 0.985)
        {
            input.LeftStick = _random.Next(3) == 0 ? Vector2.Zero : new Vector2(Signed(), Signed());
            input.RightStick = _random.Next(2) == 0 ? Vector2.Zero : new Vector2(Signed(), Signed());
            input.RightTrigger = _random.Next(2) == 0 ? 0 : (float)_random.NextDouble();
            input.LeftTrigger = _random.Next(3) == 0 ? (float)_random.NextDouble() : 0;
            // A turn of the wheel now and then, which the full map zooms by.
            if (_random.Next(3) == 0) input.Scroll(_random.Next(-3, 4));
        }
        else input.ScreenSize = WindowSizes[_random.Next(WindowSizes.Length)];
    }

    private float Signed() => (float)(_random.NextDouble() * 2 - 1);

    private void Click(World world, long frame)
    {
        if (_pointerUpAt >= 0) return;
        var input = world.Input;
        var ui = world.Ui;
        var buttons = ui.Selectables;
        Vector2 at;
        if (buttons.Count > 0 && _random.NextDouble() < 0.7)
        {
            // Mostly on something that can be pressed, anywhere on it; otherwise anywhere at all.
            var rect = buttons[_random.Next(buttons.Count)].Object.GetComponent<UiRect>()?.Rect;
            at = rect is { } r
                ? new Vector2(r.X + (float)_random.NextDouble() * r.Width, r.Y + (float)_random.NextDouble() * r.Height) * ui.Scale
                : RandomPoint(input);
        }
        else at = RandomPoint(input);
        Clicks++;
        _pointer = at;
        input.SetPointer(at, true);
        var hold = _random.Next(3) == 0 ? 0 : _random.Next(1, 20);
        if (hold == 0) input.SetPointer(at, false);
        else _pointerUpAt = frame + hold;
    }

    private Vector2 RandomPoint(InputState input) =>
        new((float)_random.NextDouble() * input.ScreenSize.X, (float)_random.NextDouble() * input.ScreenSize.Y);

    /// <summary>Checks the invariants after a frame, and ends the run when its time is up.</summary>
    public void Check(World world)
    {
        if (_ended) return;
        Frames++;
        var frame = world.Clock.FrameCount;

        if (world.ComponentFailures != _lastComponentFailures)
        {
            _lastComponentFailures = world.ComponentFailures;
            Fail(frame, "an exception escaped a component: " + world.LastComponentFailure);
        }

        Broken(frame, "time scale", world.Clock.TimeScale != 1 && !HeldByAnyone(world),
            () => FormattableString.Invariant($"the time scale is {world.Clock.TimeScale} with no pause panel, full map or ad countdown up"));
        var modal = world.Ui.TopModal;
        var focus = world.Ui.Focus;
        Broken(frame, "modal focus", modal is not null && focus is not null && !IsUnder(focus.Object, modal.Object),
            () => $"the focus is on '{focus!.Object.Path}' behind the modal canvas '{modal!.Object.Path}'");
        var panels = PanelsTakingInput(world);
        Broken(frame, "panels", panels is not null, () => $"two panels take input at once: {panels}");

        var scene = world.Scenes.ActiveScene;
        if (scene is not null) _framesIn[scene.Name] = _framesIn.GetValueOrDefault(scene.Name) + 1;
        if (scene != _lastScene)
        {
            // The scene that replaced a level has run its first frame: what the level left behind shows now.
            if (_lastScene?.Name == Scenes.Level) _checkLeftAt = frame;
            _lastScene = scene;
        }
        if (_checkLeftAt == frame) CheckLeftLevel(world, frame);

        if (_fileWrites is not null && _preferencesFileProblem is not null)
        {
            var writes = _fileWrites();
            if (writes != _lastFileWrites)
            {
                _lastFileWrites = writes;
                if (_preferencesFileProblem() is { } problem) Fail(frame, "the preferences file does not load: " + problem);
            }
        }

        if (world.Clock.RealTime >= Seconds)
        {
            _ended = true;
            world.EndRun();
        }
    }

    private static bool HeldByAnyone(World world)
    {
        foreach (var c in world.Components)
            if (c is ITimeScaleHolder { HoldsTimeScale: true } && c.IsActiveAndEnabled) return true;
        return false;
    }

    // Panels in a scene that answer the player in its place (pause, mission, complete, fail, settings,
    // quit) may be shown over one another, but only one may take input: the other's buttons are covered
    // for the pointer and out of the keys' reach. Null when that holds, else the panels' paths.
    private static string? PanelsTakingInput(World world)
    {
        SceneObject? first = null;
        var open = 0;
        foreach (var panel in PanelsOf(world))
            if (panel is { ActiveInHierarchy: true }) { open++; first ??= panel; }
        if (open < 2) return null;
        var taking = new List<string>();
        foreach (var panel in PanelsOf(world))
        {
            if (panel is not { ActiveInHierarchy: true }) continue;
            if (world.Ui.Selectables.Any(s => IsUnder(s.Object, panel))) taking.Add($"'{panel.Path}'");
        }
        return taking.Count > 1 ? string.Join(" and ", taking) : null;
    }

    private static IEnumerable<SceneObject?> PanelsOf(World world)
    {
        foreach (var c in world.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is Zorvan_Truck zt)
            {
                yield return zt.Pause_Panel;
                yield return zt.Message_Panel;
                yield return zt.Complete_Panel;
                yield return zt.Fail_Panel;
            }
            else if (c is Menu_Mode_Level_Loading menu)
            {
                if (menu.Start_Panels.Length > 1) yield return menu.Start_Panels[1];
                if (menu.Start_Panels.Length > 2) yield return menu.Start_Panels[2];
            }
        }
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private void CheckLeftLevel(World world, long frame)
    {
        if (world.Clock.TimeScale != 1 && !HeldByAnyone(world))
            Fail(frame, FormattableString.Invariant($"the level was left with the time scale at {world.Clock.TimeScale}"));
        if (world.Audio.ListenerVolume != 1)
            Fail(frame, FormattableString.Invariant($"the level was left with the listener volume at {world.Audio.ListenerVolume}"));
        foreach (var source in world.Audio.Sources)
            if (!source.IsAlive || source.Object.Scene != world.Scenes.ActiveScene && !IsKept(world, source.Object))
            {
                Fail(frame, $"the level was left with its sound '{source.Object.Path}' still in the mixer");
                break;
            }
    }

    private static bool IsKept(World world, SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        return world.KeptObjects.Contains(root);
    }

    private readonly HashSet<string> _broken = [];

    // A condition that stays broken for many frames is one failure, counted when it begins.
    private void Broken(long frame, string kind, bool broken, Func<string> what)
    {
        if (!broken) { _broken.Remove(kind); return; }
        if (_broken.Add(kind)) Fail(frame, what());
    }

    private void Fail(long frame, string what)
    {
        _failuresSeen++;
        var line = FormattableString.Invariant($"monkey: invariant failed at frame {frame} (seed {Seed}): {what}");
        if (Failures.Count < MaxFailureLines) Failures.Add(line);
        if (_failuresSeen <= MaxFailureLines) _world?.LogError(line);
    }

    /// <summary>Invariant failures found, all of them.</summary>
    public int FailureCount => _failuresSeen;

    /// <summary>
    /// Ends the run's checks; a <paramref name="fault"/> that stopped the run counts as a failure. Writes and
    /// returns the one-line summary.
    /// </summary>
    public string Finish(World world, string? fault = null)
    {
        _wall.Stop();
        if (fault is not null) Fail(world.Clock.FrameCount, "the run stopped on a fault: " + fault);
        else if (!_ended && world.Clock.RealTime < Seconds)
            Fail(world.Clock.FrameCount, FormattableString.Invariant($"the run ended at {world.Clock.RealTime:0.0} s, before its {Seconds:0.#} s"));
        ReleaseAll(world.Input);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"monkey: seed {Seed}, {Frames} frames, {world.Clock.RealTime:0.0} s of play in {_wall.Elapsed.TotalSeconds:0.0} s; scenes {string.Join(", ", _scenes.Select(n => $"{n} {_framesIn.GetValueOrDefault(n)} frames"))} ({_sceneLoads} loads); {(Drives ? $"pressed {KeyPresses} keys, {PadPresses} pad buttons, {Clicks} clicks" : "input from the recording")}; {ButtonsPressed} UI buttons pressed; {Quits} quits; {_failuresSeen} invariant failures");
        if (_failuresSeen > 0) world.LogError(line);
        else world.Log(line);
        return line;
    }

    private void ReleaseAll(InputState input)
    {
        if (!Drives) return;
        foreach (var key in _keysUntil.Keys) input.SetKey(key, false);
        foreach (var button in _padUntil.Keys) input.SetPad(button, false);
        _keysUntil.Clear();
        _padUntil.Clear();
    }

    // The game's own quit button would end a run of many minutes in its first; a browser would open for
    // every link the driver hits. Both are noted instead.
    private sealed class GuardedDevice(IDevice inner, Monkey monkey) : IDevice
    {
        public int MemoryMb => inner.MemoryMb;
        public DateTime Now => inner.Now;
        public string ApplicationId => inner.ApplicationId;
        public bool KeepScreenAwake { get => inner.KeepScreenAwake; set => inner.KeepScreenAwake = value; }
        public bool QuitRequested => inner.QuitRequested;
        public void OpenUrl(string url) => monkey._world?.Log($"monkey: not opening {url}");

        public void Quit()
        {
            monkey.Quits++;
            if (monkey._world is not { } world) return;
            world.Log("monkey: the game asked to quit; starting over at the menu");
            world.Scenes.LoadScene(Scenes.MenuIndex);
        }

        public void Log(string line) => inner.Log(line);
        public void LogError(string line) => inner.LogError(line);
    }
}
