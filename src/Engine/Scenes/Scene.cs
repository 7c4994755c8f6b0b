namespace ZorvanTruck.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's place in the build list.</summary>
    public int BuildIndex { get; }

    /// <summary>False once the scene has been replaced.</summary>
    public bool IsLoaded { get; internal set; } = true;

    // Built ahead of its load: its components wait here for the load to be registered, in creation order.
    internal bool Staged;
    internal readonly List<Component> Waiting = [];

    /// <summary>The root objects.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Finds an object by a slash-separated path from a root, or null.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (!root.IsAlive || root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }
}
