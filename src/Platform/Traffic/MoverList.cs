using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>
/// Every shape of every body in a world that is not static, which is all a car's look-ahead can run into: taken from
/// the world's tree for all the traffic of the world when its bodies change, and placed where the bodies stand
/// before each group's cars decide. Boxes, moved, turned or stretched, are swept in closed form; a shape of any other
/// kind is left to Jitter's sweep.
/// </summary>
internal sealed class MoverList
{
    internal struct Mover
    {
        public RigidBody Body;
        public Car? Car;
        public RigidBodyShape Shape;
        public bool IsBox;
        public SolidBox Local;
        public SolidBox Box;
        // Where the body stood when the box was placed, bit for bit.
        public Vector3 PlacedAt;
        public Quaternion PlacedTurned;
        public bool Placed;
    }

    private Mover[] _movers = new Mover[16];
    // The tree's proxies when the list was taken, and whether each moved: the list is taken anew only when they
    // differ, which between steps they seldom do (a shape is never resized in place).
    private readonly List<(TrafficSimulation Owner, int Start, int Count)> _groups = [];
    private readonly List<Mover> _sorting = [];
    private IDynamicTreeProxy[] _seen = [];
    private bool[] _seenMoving = [];
    private int _seenCount = -1;

    public int Count { get; private set; }

    /// <summary>How many of the shapes are not boxes.</summary>
    public int Others { get; private set; }

    public ref readonly Mover this[int index] => ref _movers[index];

    /// <summary>
    /// Takes the list anew when bodies have come or gone, or changed how they move, since it was taken, and places
    /// every box where its body stands now (a car that jumped along its lane is moved before the next group decides).
    /// </summary>
    public void Take(World world)
    {
        var proxies = world.DynamicTree.Proxies;
        if (!Same(proxies))
        {
            Count = 0;
            Others = 0;
            if (_seen.Length < proxies.Count)
            {
                _seen = new IDynamicTreeProxy[proxies.Count * 2];
                _seenMoving = new bool[proxies.Count * 2];
            }
            _seenCount = proxies.Count;
            for (int i = 0; i < proxies.Count; i++)
            {
                var proxy = proxies[i];
                _seen[i] = proxy;
                _seenMoving[i] = Moving(proxy);
                if (!_seenMoving[i]) continue;
                var shape = (RigidBodyShape)proxy;
                if (Count == _movers.Length) Array.Resize(ref _movers, Count * 2);
                bool isBox = SolidBox.Of(shape, out var local);
                if (!isBox) Others++;
                _movers[Count++] = new Mover { Body = shape.RigidBody, Car = shape.RigidBody.Tag as Car, Shape = shape, IsBox = isBox, Local = local };
            }
            GroupCars();
        }
        // Between one group's cars and the next's only a car that jumped along its lane has moved.
        for (int i = 0; i < Count; i++)
        {
            ref var mover = ref _movers[i];
            if (!mover.IsBox) continue;
            var at = mover.Body.Position.ToN();
            var turned = mover.Body.Orientation.ToN();
            if (mover.Placed && SameBits(at, mover.PlacedAt) && SameBits(turned, mover.PlacedTurned)) continue;
            mover.Box = mover.Local.Placed(at, turned);
            mover.PlacedAt = at;
            mover.PlacedTurned = turned;
            mover.Placed = true;
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    private static bool SameBits(Quaternion a, Quaternion b) =>
        Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    /// <summary>
    /// Where the cars of a group lie in the list, one after another, or a start of -1 for a group with none: a car
    /// seldom looks at its own group's cars (it follows them by its lane), and skips them all at once.
    /// </summary>
    public (int Start, int Count) CarsOf(TrafficSimulation group)
    {
        foreach (var (owner, start, count) in _groups)
            if (owner == group) return (start, count);
        return (-1, 0);
    }

    // Every body that is not a car first, then each group's cars together, groups and bodies in the tree's order.
    private void GroupCars()
    {
        _groups.Clear();
        _sorting.Clear();
        for (int i = 0; i < Count; i++)
            if (_movers[i].Car is null) _sorting.Add(_movers[i]);
        for (int i = 0; i < Count; i++)
        {
            var owner = _movers[i].Car?.Owner;
            if (owner is null || CarsOf(owner).Start >= 0) continue;
            int start = _sorting.Count;
            for (int k = i; k < Count; k++)
                if (_movers[k].Car?.Owner == owner) _sorting.Add(_movers[k]);
            _groups.Add((owner, start, _sorting.Count - start));
        }
        _sorting.CopyTo(_movers);
    }

    private static bool Moving(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape && shape.RigidBody.MotionType != MotionType.Static;

    private bool Same(ReadOnlyPartitionedSet<IDynamicTreeProxy> proxies)
    {
        if (proxies.Count != _seenCount) return false;
        for (int i = 0; i < proxies.Count; i++)
            if (!ReferenceEquals(proxies[i], _seen[i]) || Moving(proxies[i]) != _seenMoving[i]) return false;
        return true;
    }
}
