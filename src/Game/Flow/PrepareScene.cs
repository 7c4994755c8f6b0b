using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// Starts building the scene that a loading screen leads to as soon as the screen shows, a step a frame, so the
/// screen keeps moving and the load at its end has only to wake what was built.
/// </summary>
public sealed class PrepareScene : Component
{
    /// <summary>The scene the screen loads.</summary>
    public string Scene = "";

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Scene.Length > 0) World.Scenes.Prepare(Scene);
    }
}
