using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using static ZorvanTruck.Engine.JitterConvert;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>
/// Every shape of every body in a world that is not static, which is all a car's look-ahead can run into: taken from
/// the world's tree once a step for all the traffic of the world, and placed where the bodies stand before each
/// group's cars decide. Boxes, moved, turned or stretched, are swept in closed form; a shape of any other kind is
/// left to Jitter's sweep.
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
    }

    private Mover[] _movers = new Mover[16];
    private bool _stale = true;
    private int _proxiesSeen = -1;

    public MoverList(World world) => world.PostStep += _ => _stale = true;

    public int Count { get; private set; }

    /// <summary>How many of the shapes are not boxes.</summary>
    public int Others { get; private set; }

    public ref readonly Mover this[int index] => ref _movers[index];

    /// <summary>Bodies joined or left the world, or changed how they move, since the list was taken.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>
    /// Takes the list anew when the world has stepped since, or bodies have come or gone, and places every box where
    /// its body stands now (a car that jumped along its lane is moved before the next group decides).
    /// </summary>
    public void Take(World world)
    {
        var proxies = world.DynamicTree.Proxies;
        if (_stale || proxies.Count != _proxiesSeen)
        {
            _stale = false;
            _proxiesSeen = proxies.Count;
            Count = 0;
            Others = 0;
            for (int i = 0; i < proxies.Count; i++)
            {
                if (proxies[i] is not RigidBodyShape shape || shape.RigidBody.MotionType == MotionType.Static) continue;
                if (Count == _movers.Length) Array.Resize(ref _movers, Count * 2);
                bool isBox = SolidBox.Of(shape, out var local);
                if (!isBox) Others++;
                _movers[Count++] = new Mover { Body = shape.RigidBody, Car = shape.RigidBody.Tag as Car, Shape = shape, IsBox = isBox, Local = local };
            }
        }
        for (int i = 0; i < Count; i++)
        {
            ref var mover = ref _movers[i];
            if (mover.IsBox) mover.Box = mover.Local.Placed(mover.Body.Position.ToN(), mover.Body.Orientation.ToN());
        }
    }
}
