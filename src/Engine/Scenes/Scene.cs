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

/// <summary>One entry of the build list: a name and the builder that fills a fresh scene.</summary>
public sealed record SceneDefinition(string Name, Action<SceneBuilder> Build);

/// <summary>What a scene builder works with: the scene being built and the world.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    /// <summary>The world.</summary>
    public World World { get; }

    /// <summary>The scene being built.</summary>
    public Scene Scene { get; }

    /// <summary>Creates an object in the scene, at the root or below a parent.</summary>
    public SceneObject Create(string name, SceneObject? parent = null) =>
        parent is null ? World.CreateRoot(Scene, name) : parent.CreateChild(name);
}
