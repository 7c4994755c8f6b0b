namespace ZorvanTruck.Engine;

/// <summary>What a scene builder works with: the scene being built and the world.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world, Scene scene, RenderSettings render)
    {
        World = world;
        Scene = scene;
        Render = render;
    }

    /// <summary>The world.</summary>
    public World World { get; }

    /// <summary>The scene being built.</summary>
    public Scene Scene { get; }

    /// <summary>
    /// The lighting the scene starts with: the world's own while the scene loads, or a copy of it, given to
    /// the world at the load, for a scene built ahead while another still shows.
    /// </summary>
    public RenderSettings Render { get; }

    /// <summary>Creates an object in the scene, at the root or below a parent.</summary>
    public SceneObject Create(string name, SceneObject? parent = null) =>
        parent is null ? World.CreateRoot(Scene, name) : parent.CreateChild(name);
}
