namespace ZorvanTruck.Engine;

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
