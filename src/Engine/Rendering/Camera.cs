namespace ZorvanTruck.Engine;

/// <summary>A camera; the enabled one with the highest depth draws the 3D view.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 55;
    /// <summary>Near clip distance.</summary>
    public float Near = 0.3f;
    /// <summary>Far clip distance.</summary>
    public float Far = 800;
    /// <summary>Cameras with a higher depth win.</summary>
    public int Depth;

    /// <inheritdoc />
    protected override void OnEnabledChanged(bool enabled) => World.Observer?.ComponentEnabledChanged(this, enabled);

    /// <inheritdoc />
    protected override void OnEnable() => World.Renderers.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Renderers.Remove(this);

    /// <summary>The camera that draws now: active, enabled, highest depth, the last made on ties.</summary>
    public static Camera? Current(World world)
    {
        Camera? best = null;
        foreach (var cam in world.Renderers.Cameras)
            if (cam.IsActiveAndEnabled && (best is null || cam.Depth >= best.Depth)) best = cam;
        return best;
    }
}
