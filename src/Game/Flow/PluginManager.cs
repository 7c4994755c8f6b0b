using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Keeps its object alive across scene loads from the moment it is created.</summary>
public sealed class PluginManager : Component
{
    /// <inheritdoc />
    protected override void Awake() => World.KeepAcrossLoads(Object);
}
