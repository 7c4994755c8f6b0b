using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>When its scene starts, loads the menu (build index 1).</summary>
public sealed class SceneLoad : Component
{
    /// <inheritdoc />
    protected override void Start() => World.Scenes.LoadScene(Scenes.MenuIndex);
}
