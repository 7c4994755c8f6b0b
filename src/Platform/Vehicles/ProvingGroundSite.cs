using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>Puts the proving ground's solid ground and slope into the physics world while its object is active.</summary>
public sealed class ProvingGroundSite : Component
{
    /// <summary>The site while it is in the world.</summary>
    internal ProvingGround? Site { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable() => Site ??= ProvingGround.Build(World.Physics.NativeWorld());

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Site is null) return;
        World.Physics.NativeWorld().Remove(Site.Ground);
        foreach (var body in Site.SlopeBodies) World.Physics.NativeWorld().Remove(body);
        Site = null;
    }
}
