namespace ZorvanTruck.Engine;

/// <summary>The build list and the scene loads; a load replaces every loaded scene between frames.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = [];
    private int _pendingIndex = -1;

    internal SceneManager(World world) => _world = world;

    /// <summary>The scenes in build order.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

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

    /// <summary>True while a load waits for the end of the frame.</summary>
    public bool LoadPending => _pendingIndex >= 0;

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

    /// <summary>Forgets a load that was asked for but not yet made.</summary>
    internal void CancelPending() => _pendingIndex = -1;

    internal void ApplyPending()
    {
        if (_pendingIndex < 0) return;
        var index = _pendingIndex;
        _pendingIndex = -1;
        LoadNow(index);
    }

    private void LoadNow(int index)
    {
        UnloadActive();

        var def = _buildList[index];
        var scene = new Scene(def.Name, index);
        ActiveScene = scene;
        _world.BeginBuild(scene);
        try
        {
            def.Build(new SceneBuilder(_world, scene));
        }
        finally
        {
            _world.EndBuild();
        }
        _world.Observer?.SceneLoaded(scene);
        _world.Log(FormattableString.Invariant($"scene {scene.Name} (build index {index}) at {_world.Clock.RealTime:0.00} s"));
        foreach (var root in scene.Roots.ToArray())
        {
            root.InitActiveForBuild(true);
        }
        foreach (var root in scene.Roots.ToArray()) root.AwakeAfterBuild();
        SceneLoaded?.Invoke(scene);
    }
}
