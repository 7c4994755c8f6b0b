using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Traffic;

namespace ZorvanTruck.Game;

/// <summary>
/// Bodies, held still, that keep the traffic out of a place for as long as it is shown (an accident across the road):
/// cars stop short of them and wait. They come on together, once no car stands anywhere in the place. A car caught
/// inside as the place appears drives out first, where bodies round it would hold it there, or send it backing away
/// through the rest.
/// </summary>
public sealed class RoadBlock : Component
{
    // Room round the place that a car must be out of.
    private const float Margin = 0.3f;

    /// <summary>The bodies, each with its box collider; they stay off while the place is not shown.</summary>
    public List<RigidBody> Blocks = [];

    private readonly List<TrafficGroup> _traffic = [];
    private OrientedBox _place;
    private bool _on;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _traffic.Clear();
        _traffic.AddRange(World.Components.OfType<TrafficGroup>().Where(g => g.IsActiveAndEnabled));
        // The blocks stand still, so the place they cover is worked out once each time it is shown.
        if (Blocks.Count > 0) _place = Place();
        _on = false;
        Update();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var block in Blocks) block.Enabled = false;
        _on = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_on || Blocks.Count == 0 || Occupied(_place)) return;
        foreach (var block in Blocks) block.Enabled = true;
        _on = true;
    }

    // The box round every block, in this object's axes (the road's, for an accident laid along it).
    private OrientedBox Place()
    {
        var toLocal = Matrix4x4.Invert(Transform.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var block in Blocks)
        {
            var box = block.Object.GetComponent<BoxCollider>()!.WorldBox;
            for (var corner = 0; corner < 8; corner++)
            {
                var c = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1) * box.HalfExtents;
                var local = Vector3.Transform(box.Center + Vector3.Transform(c, box.Rotation), toLocal);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        return new OrientedBox(Vector3.Transform((min + max) / 2, Transform.WorldMatrix), (max - min) / 2 + new Vector3(Margin), Transform.Rotation);
    }

    private bool Occupied(OrientedBox place)
    {
        foreach (var group in _traffic)
        {
            if (group.Simulation is not { Active: true } cars) continue;
            for (var i = 0; i < cars.CarCount; i++)
            {
                if (place.Overlaps(cars.GetCarPose(i).Box)) return true;
            }
        }
        return false;
    }
}
