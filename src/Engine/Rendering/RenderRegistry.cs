namespace ZorvanTruck.Engine;

/// <summary>
/// The active mesh renderers, split into moving and static ones, and the active cameras, each in
/// creation order. A host draws from these lists instead of looking through every component, and
/// bakes its static scenery again only when <see cref="StaticVersion"/> changes.
/// </summary>
public sealed class RenderRegistry
{
    private const int MovingBit = 1 << 8;
    private const int StaticBit = 1 << 9;
    private const int CameraBit = 1 << 10;

    private readonly ComponentList<MeshRenderer> _moving = new(MovingBit) { Filter = static r => !r.Static };
    private readonly ComponentList<MeshRenderer> _static = new(StaticBit) { Filter = static r => r.Static };
    private readonly ComponentList<Camera> _cameras = new(CameraBit);

    internal RenderRegistry() { }

    /// <summary>Active renderers that may move: drawn where they are each frame.</summary>
    public ReadOnlySpan<MeshRenderer> Moving => _moving.Items;

    /// <summary>Active renderers of scenery that never moves.</summary>
    public ReadOnlySpan<MeshRenderer> Static => _static.Items;

    /// <summary>Changes whenever the set of active static renderers changes.</summary>
    public long StaticVersion => _static.Version;

    /// <summary>Active cameras.</summary>
    public ReadOnlySpan<Camera> Cameras => _cameras.Items;

    internal void Add(MeshRenderer r)
    {
        if (r.Static) _static.Add(r); else _moving.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if ((r.Listed & MovingBit) != 0) _moving.Stale();
        if ((r.Listed & StaticBit) != 0) _static.Stale();
    }

    // A renderer that turns static or moving while active changes lists.
    internal void Restatic(MeshRenderer r)
    {
        Remove(r);
        Add(r);
    }

    internal void Add(Camera c) => _cameras.Add(c);

    // Called once a frame by the world, so the lists let go of what left them whether or not a host draws.
    internal void Sweep()
    {
        _moving.Sweep();
        _static.Sweep();
        _cameras.Sweep();
    }

    internal void Remove(Camera c)
    {
        if ((c.Listed & CameraBit) != 0) _cameras.Stale();
    }
}
