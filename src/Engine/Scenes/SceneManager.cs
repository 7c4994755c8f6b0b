using System.Collections;
using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace ZorvanTruck.Engine;

/// <summary>The build list and the scene loads; a load replaces every loaded scene between frames.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = [];
    private int _pendingIndex = -1;

    internal SceneManager(World world) => _world = world;

    /// <summary>The scene that is loaded now, or null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Appends a scene to the build list.</summary>
    public void Add(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0) throw new ArgumentException($"Scene '{definition.Name}' is already in the build list.");
        _buildList.Add(definition);
    }

    /// <summary>The build index of a scene name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _buildList.Count; i++)
            if (_buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Asks for a scene by name; it replaces the loaded scenes before the next frame.</summary>
    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0) { _world.LogError($"Scene '{name}' is not in the build list."); return; }
        _pendingIndex = index;
    }

    /// <summary>Asks for a scene by build index; it replaces the loaded scenes before the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _world.LogError($"Build index {buildIndex} is not in the build list.");
            return;
        }
        _pendingIndex = buildIndex;
    }

    /// <summary>
    /// Starts building a scene ahead of its load, a few steps each frame, while the scene that is loaded goes on: a
    /// loading screen keeps moving, and the load itself only wakes what was built. Nothing of the scene is seen,
    /// heard or run before its load, which happens when it is asked for, as without this; a load of another scene
    /// drops it.
    /// </summary>
    public void Prepare(string name)
    {
        var index = IndexOf(name);
        if (index < 0) { _world.LogError($"Scene '{name}' is not in the build list."); return; }
        Prepare(index);
    }

    /// <summary>Starts building the scene at a build index ahead of its load (see <see cref="Prepare(string)"/>).</summary>
    public void Prepare(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _world.LogError($"Build index {buildIndex} is not in the build list.");
            return;
        }
        if (_prepared?.Index == buildIndex) return;
        Discard();
        var def = _buildList[buildIndex];
        var scene = new Scene(def.Name, buildIndex) { Staged = true };
        var builder = new SceneBuilder(_world, scene, _world.Render.Copy());
        _prepared = new Prepared(buildIndex, scene, builder, def.StepsFor(builder));
    }

    /// <summary>
    /// Builds the scene whose load was asked for, whole, ahead of the frame that loads it (see <see cref="Prepare(string)"/>):
    /// a host can do this while its window opens, and the first frame then only wakes the scene.
    /// </summary>
    public void PrepareLoad()
    {
        if (_pendingIndex < 0) return;
        Prepare(_pendingIndex);
        while (_prepared is { Done: false } p) Step(p);
    }

    /// <summary>The build index of the scene being built ahead, or -1.</summary>
    internal int PreparedIndex => _prepared?.Index ?? -1;

    /// <summary>True once the scene being built ahead is complete and waits for its load.</summary>
    public bool PreparedComplete => _prepared is { Done: true };

    private Prepared? _prepared;

    // A scene being built ahead: what it reported while being built waits, as its components do, for the load.
    private sealed class Prepared(int index, Scene scene, SceneBuilder builder, IEnumerator steps)
    {
        public int Index { get; } = index;
        public Scene Scene { get; } = scene;
        public SceneBuilder Builder { get; } = builder;
        public IEnumerator Steps { get; } = steps;
        public DeferredObserver Events { get; } = new();
        public bool Done { get; set; }
        public ExceptionDispatchInfo? Failure { get; set; }
    }

    // What a frame gives the scene being built ahead: a few steps fit in it, the screen that shows meanwhile keeps
    // its pace, and the scene is ready long before a loading screen's seconds are up.
    private static readonly long StepBudget = Stopwatch.Frequency * 3 / 1000;

    /// <summary>Builds the next steps of the scene being built ahead; the world calls it once a frame.</summary>
    internal void PrepareStep()
    {
        if (_prepared is not { Done: false } p) return;
        var start = Stopwatch.GetTimestamp();
        do Step(p);
        while (!p.Done && Stopwatch.GetTimestamp() - start < StepBudget);
    }

    private void Step(Prepared p)
    {
        var observer = _world.Observer;
        _world.Observer = p.Events;
        _world.BeginBuild(p.Scene);
        try
        {
            if (!p.Steps.MoveNext()) p.Done = true;
        }
        catch (Exception e)
        {
            // A builder that fails does so at the load, as it would have without building ahead.
            p.Failure = ExceptionDispatchInfo.Capture(e);
            p.Done = true;
        }
        finally
        {
            _world.EndBuild();
            _world.Observer = observer;
        }
    }

    private void Discard()
    {
        if (_prepared is not { } p) return;
        _prepared = null;
        foreach (var root in p.Scene.Roots.ToArray()) root.Destroy();
    }

    /// <summary>Destroys the loaded scene's objects; nothing is loaded afterwards until the next load.</summary>
    internal void UnloadActive()
    {
        var old = ActiveScene;
        if (old is null) return;
        foreach (var root in old.Roots.ToArray()) root.Destroy();
        old.IsLoaded = false;
        _world.Observer?.SceneUnloaded(old);
        ActiveScene = null;
    }

    /// <summary>Forgets a load that was asked for but not yet made, and the scene built ahead of one.</summary>
    internal void CancelPending()
    {
        _pendingIndex = -1;
        Discard();
    }

    internal void ApplyPending()
    {
        if (_pendingIndex < 0) return;
        var index = _pendingIndex;
        _pendingIndex = -1;
        LoadNow(index);
    }

    private void LoadNow(int index)
    {
        var prepared = _prepared?.Index == index ? _prepared : null;
        if (prepared is null) Discard();
        _prepared = null;
        UnloadActive();

        var def = _buildList[index];
        var scene = prepared?.Scene ?? new Scene(def.Name, index);
        ActiveScene = scene;
        if (prepared is null) Build(def, scene);
        else Join(prepared);
        _world.Observer?.SceneLoaded(scene);
        _world.Log(FormattableString.Invariant($"scene {scene.Name} (build index {index}) at {_world.Clock.RealTime:0.00} s"));
        foreach (var root in scene.Roots.ToArray())
        {
            root.InitActiveForBuild(true);
        }
        foreach (var root in scene.Roots.ToArray()) root.AwakeAfterBuild();
        SceneLoaded?.Invoke(scene);
    }

    private void Build(SceneDefinition def, Scene scene)
    {
        _world.BeginBuild(scene);
        try
        {
            def.Build(new SceneBuilder(_world, scene, _world.Render));
        }
        finally
        {
            _world.EndBuild();
        }
    }

    // The scene built ahead joins the world as if it had been built now: what is left of it is built, its
    // components take their places in creation order, and what it reported reaches the observer.
    private void Join(Prepared p)
    {
        while (!p.Done) Step(p);
        _world.BeginBuild(p.Scene);
        try
        {
            _world.RegisterStaged(p.Scene);
            p.Events.Replay(_world);
            _world.Render = p.Builder.Render;
            p.Failure?.Throw();
        }
        finally
        {
            _world.EndBuild();
        }
    }
}
