namespace ZorvanTruck.Engine;

/// <summary>A collision volume; a trigger only reports contacts and blocks nothing.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a volume that only reports enter and exit.</summary>
    public bool IsTrigger;

    /// <summary>The volume in world space.</summary>
    public abstract OrientedBox WorldBox { get; }

    /// <summary>The rigid body this collider moves with, on its object or an ancestor, if any.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent)
            {
                var rb = o.GetComponent<RigidBody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Physics.AddCollider(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Physics.RemoveCollider(this);
}
