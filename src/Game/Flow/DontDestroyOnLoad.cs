using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Keeps its object alive across scene loads from the moment its scene starts.</summary>
public sealed class DontDestroyOnLoad : Component
{
    /// <inheritdoc />
    protected override void Start() => World.KeepAcrossLoads(Object);
}
