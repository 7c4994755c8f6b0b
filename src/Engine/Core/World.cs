namespace ZorvanTruck.Engine;

/// <summary>
/// Everything a running game has: objects and their components, the clock, scenes, sequences,
/// preferences, device, physics, UI, audio and render settings. A host calls <see cref="Frame"/>.
/// </summary>
public sealed class World
{
    private readonly List<Component> _components = [];
    // Only what has work is visited each frame: the active components that override a moment.
    private readonly ComponentList<Component> _fixedUpdates = new(Phases.Fixed);
    private readonly ComponentList<Component> _updates = new(Phases.Update);
    private readonly ComponentList<Component> _lateUpdates = new(Phases.Late);
    private long _nextOrder;
    private readonly List<Component> _startQueue = [];
    private readonly List<SceneObject> _kept = [];
    private readonly Dictionary<Type, object> _services = [];
    private Scene? _building;
    private bool _componentsDirty;

    /// <summary>Creates a world on a device and a preferences store.</summary>
    public World(IDevice device, IPreferences preferences)
    {
        Device = device;
        Preferences = preferences;
        Clock = new Clock(this);
        Scenes = new SceneManager(this);
        Sequences = new SequenceScheduler(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioMixer(this);
        Renderers = new RenderRegistry();
        Input.Bindings = _controls.Bindings;
        preferences.Written += (k, v) => Observer?.PreferenceWritten(k, v);
        MakeCurrent();
    }

    // Held weakly, so that naming a world current never keeps a finished game alive; flowing with the async
    // context, so code on another thread or in another test sees its own world and never this one.
    private static readonly AsyncLocal<WeakReference<World>?> Ambient = new();

    /// <summary>
    /// The world the calling code runs in: the one made or run (a frame) last on this flow of control, or null
    /// before any and once it has shut down. It is there for the few static names a game gives to per-game
    /// state (a class's single instance); code that has its world at hand asks that world instead, and code that
    /// holds two worlds must, since only one of them can be current.
    /// </summary>
    public static World? Current =>
        Ambient.Value is { } held && held.TryGetTarget(out var world) && !world.IsShutDown ? world : null;

    private void MakeCurrent()
    {
        if (Ambient.Value is { } held && held.TryGetTarget(out var world) && world == this) return;
        Ambient.Value = new WeakReference<World>(this);
    }

    /// <summary>The device the game runs on.</summary>
    public IDevice Device { get; }

    /// <summary>The persistent preferences store.</summary>
    public IPreferences Preferences { get; }

    /// <summary>Frame and game time.</summary>
    public Clock Clock { get; }

    /// <summary>The build list and scene loads.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Every running timed sequence.</summary>
    public SequenceScheduler Sequences { get; }

    /// <summary>Rigid bodies, colliders and trigger contacts.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Canvases, pointer and focus.</summary>
    public UiSystem Ui { get; }

    /// <summary>Audio sources and the global listener volume.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Ambient light, sun, fog and sky.</summary>
    public RenderSettings Render { get; internal set; } = new();

    /// <summary>The active mesh renderers and cameras, kept up to date as they come and go.</summary>
    public RenderRegistry Renderers { get; }

    /// <summary>Input state the host fills each frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The player's bindings and the window's place, and the file they are kept in; in memory until a host gives one.</summary>
    public ControlsStore Controls
    {
        get => _controls;
        set
        {
            _controls = value ?? throw new ArgumentNullException(nameof(value));
            Input.Bindings = value.Bindings;
        }
    }

    private ControlsStore _controls = new();

    /// <summary>Listens to what the world does (the trace); null costs nothing.</summary>
    public IWorldObserver? Observer { get; set; }

    /// <summary>
    /// Stands in for the player (a replay, the random-input driver): fills each frame's input and sets its
    /// time step. While one is set the host leaves its own keyboard, pad and pointer unread.
    /// </summary>
    public IInputFeed? InputFeed { get; set; }

    /// <summary>Writes each frame's input and time step to a recording; null records nothing.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>True once the run is to end after this frame: the game quit, or whatever drives the run is done.</summary>
    public bool RunEnded => _runEnded || Device.QuitRequested;

    /// <summary>Ends the run after the current frame without the game quitting (a replay or a timed driver is done).</summary>
    public void EndRun() => _runEnded = true;

    private bool _runEnded;

    /// <summary>Root objects kept across scene loads.</summary>
    public IReadOnlyList<SceneObject> KeptObjects => _kept;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// The world's one service of a type, made by <paramref name="create"/> on first use. Layers above the
    /// engine keep their per-game state here rather than in statics, so two worlds never share it; the
    /// world's <see cref="Shutdown"/> drops every one of them.
    /// </summary>
    public T Service<T>(Func<World, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The world's service of a type, or null when none was made yet.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Puts a service in place before anything asks for it (a host's or a test's configuration).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Writes a normal log line through the device.</summary>
    public void Log(string line)
    {
        // A scene built ahead says what it has to say at its load, as it would have had it been built then.
        if (Observer is DeferredObserver ahead) { ahead.Later(w => w.Log(line)); return; }
        Device.Log(line);
        Observer?.LogLine(false, line);
        LineLogged?.Invoke(false, line);
    }

    /// <summary>Raised for every log line (error flag, text), after it was written; panels that show the log listen.</summary>
    public event Action<bool, string>? LineLogged;

    /// <summary>Tells the observer (the trace) of an event of a layer above the engine; costs nothing when nobody listens.</summary>
    public void Report(string ev, params ReadOnlySpan<KeyValuePair<string, string>> fields)
    {
        if (Observer is { } o) o.Custom(ev, fields.ToArray());
    }

    /// <summary>Writes an error log line through the device.</summary>
    public void LogError(string line)
    {
        if (Observer is DeferredObserver ahead) { ahead.Later(w => w.LogError(line)); return; }
        Device.LogError(line);
        Observer?.LogLine(true, line);
        LineLogged?.Invoke(true, line);
    }

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null)
        {
            var child = new SceneObject(this, parent.Scene, name, parent);
            child.InitActiveForBuild(parent.ActiveInHierarchy);
            return child;
        }
        var scene = _building ?? Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        return CreateRoot(scene, name);
    }

    internal SceneObject CreateRoot(Scene scene, string name)
    {
        var o = new SceneObject(this, scene, name, null);
        o.InitActiveForBuild(true);
        return o;
    }

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>Raised once as the world shuts down, after its objects are gone: hosts release their native resources here.</summary>
    public event Action<World>? ShuttingDown;

    /// <summary>
    /// Ends the world: unloads the scene and every kept root (their components hear they are disabled and
    /// destroyed, so they end their subscriptions), lets the host release native resources, and drops the
    /// world's services and listeners. Nothing of the world stays reachable from outside afterwards.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        Scenes.CancelPending();
        Scenes.UnloadActive();
        foreach (var root in _kept.ToArray()) root.Destroy();
        _kept.Clear();
        ShuttingDown?.Invoke(this);
        ShuttingDown = null;
        foreach (var service in _services.Values) (service as IDisposable)?.Dispose();
        _services.Clear();
        LineLogged = null;
        InputFeed = null;
        Recorder = null;
        Observer = null;
        CompactComponents();
    }

    /// <summary>Creates a root object that belongs to no scene and lives across every load, even before the first scene.</summary>
    public SceneObject CreateKeptObject(string name)
    {
        var o = new SceneObject(this, null, name, null);
        _kept.Add(o);
        o.InitActiveForBuild(true);
        Observer?.ObjectKept(o);
        return o;
    }

    /// <summary>Keeps a root object and everything below it alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Parent is not null)
        {
            LogError($"Only root objects can be kept across loads: '{o.Path}'.");
            return;
        }
        if (_kept.Contains(o) || !o.IsAlive) return;
        o.Scene?.RemoveRoot(o);
        SetSceneBelow(o, null);
        _kept.Add(o);
        Observer?.ObjectKept(o);
    }

    private static void SetSceneBelow(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var c in o.Children) SetSceneBelow(c, scene);
    }

    internal bool IsKept(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        return root.Scene is null && _kept.Contains(root);
    }

    internal void Unkeep(SceneObject o) => _kept.Remove(o);

    internal bool IsBuilding(Scene? scene) => _building is not null && scene == _building;

    internal void BeginBuild(Scene scene) => _building = scene;

    internal void EndBuild() => _building = null;

    internal void Register(Component c)
    {
        // A scene built ahead joins the world at its load, as if it had been built there and then.
        if (c.Object.Scene is { Staged: true } staged)
        {
            staged.Waiting.Add(c);
            return;
        }
        c.Order = _nextOrder++;
        _components.Add(c);
        if (!IsBuilding(c.Object.Scene) && c.Object.ActiveInHierarchy) c.HierarchyActivated();
    }

    internal void RegisterStaged(Scene scene)
    {
        scene.Staged = false;
        foreach (var c in scene.Waiting) Register(c);
        scene.Waiting.Clear();
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    /// <summary>
    /// Counts every time a component became active and enabled or stopped being so, however it happened
    /// (its flag, its object's or a parent's activity, its creation or destruction): what is built from the
    /// set of active components can be kept until this moves.
    /// </summary>
    internal long ActivityVersion { get; private set; }

    internal void Entered(Component c)
    {
        ActivityVersion++;
        var phases = Phases.Of(c.GetType());
        if ((phases & Phases.Fixed) != 0) _fixedUpdates.Add(c);
        if ((phases & Phases.Update) != 0) _updates.Add(c);
        if ((phases & Phases.Late) != 0) _lateUpdates.Add(c);
    }

    internal void Left(Component c)
    {
        ActivityVersion++;
        if ((c.Listed & Phases.Fixed) != 0) _fixedUpdates.Stale();
        if ((c.Listed & Phases.Update) != 0) _updates.Stale();
        if ((c.Listed & Phases.Late) != 0) _lateUpdates.Stale();
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(double realDelta)
    {
        if (IsShutDown) return;
        MakeCurrent();
        // The one point where a frame's input and time step reach the world: fed, then recorded.
        if (InputFeed is { } feed) realDelta = feed.Feed(this, realDelta);
        Recorder?.Record(this, realDelta);
        Scenes.ApplyPending();
        Clock.Advance(realDelta);
        RunStarts();
        Physics.Step(Clock.DeltaTime);
        Ui.ProcessInput();
        RunPass(_updates, Moment.Update);
        Sequences.Tick();
        RunPass(_lateUpdates, Moment.LateUpdate);
        Audio.Update();
        Scenes.PrepareStep();
        Input.EndFrame();
        Preferences.Flush();
        Controls.Flush();
        CompactComponents();
        Renderers.Sweep();
    }

    internal void FixedStep() => RunPass(_fixedUpdates, Moment.FixedUpdate);

    private enum Moment { FixedUpdate, Update, LateUpdate }

    private static string NameOf(Moment moment) => moment switch
    {
        Moment.Update => "Update",
        Moment.LateUpdate => "LateUpdate",
        _ => "FixedUpdate",
    };

    // Runs one moment of every listed component that runs now, in creation order. A component that throws is
    // reported and the pass goes on after it. The pass is walked inside the one try, not a try for each component:
    // the walk then keeps its place in registers rather than in memory.
    private void RunPass(ComponentList<Component> list, Moment moment)
    {
        list.Begin();
        while (true)
        {
            Component? current = null;
            try
            {
                for (var pass = list.Continue(); pass.Next() is { } c;)
                {
                    if (!c.RunsFrames) continue;
                    current = c;
                    switch (moment)
                    {
                        case Moment.Update: c.RunUpdate(); break;
                        case Moment.LateUpdate: c.RunLateUpdate(); break;
                        default: c.RunFixedUpdate(); break;
                    }
                }
                return;
            }
            catch (Exception e) { ReportFailure(current!, NameOf(moment), e); }
        }
    }

    private void RunStarts()
    {
        // Starting a component may enable others; they start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            try { c.CallStart(); }
            catch (Exception e) { ReportFailure(c, "Start", e); }
        }
        _startQueue.Clear();
    }

    /// <summary>Exceptions thrown by components (and caught, so the game went on) since start.</summary>
    public int ComponentFailures { get; private set; }

    /// <summary>The first line of the last such failure, or null.</summary>
    public string? LastComponentFailure { get; private set; }

    // One broken component must not stop the game; it is reported and the frame goes on.
    internal void ReportFailure(Component c, string moment, Exception e)
    {
        ComponentFailures++;
        LastComponentFailure = $"{moment} of {c.GetType().Name} on '{c.Object.Path}' failed: {e.GetType().Name}: {e.Message}";
        LogError($"{moment} of {c.GetType().Name} on '{c.Object.Path}' failed: {e}");
    }

    internal void MarkComponentsDirty() => _componentsDirty = true;

    private void CompactComponents()
    {
        // Destroyed components leave the list once per frame so no loop above ever sees it shrink.
        if (!_componentsDirty) return;
        var w = 0;
        var any = false;
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i].IsAlive) _components[w++] = _components[i];
            else any = true;
        }
        if (any) _components.RemoveRange(w, _components.Count - w);
        _componentsDirty = false;
    }
}
