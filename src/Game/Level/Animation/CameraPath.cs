using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Flies its camera through eased keyframes from the moment its object becomes active.</summary>
public sealed class CameraPath : Component
{
    private double _start;
    /// <summary>The keyframes, in time order.</summary>
    public CameraKey[] Keys = [];

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _start = World.Clock.Time;
        Apply(0);
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Apply((float)(World.Clock.Time - _start));

    private void Apply(float t)
    {
        if (Keys.Length == 0) return;
        var (position, look) = Evaluate(Keys, t);
        Transform.Position = position;
        Transform.LookAt(look);
    }

    /// <summary>Position and look-at at a time: eased between the keys around it, held past the ends.</summary>
    public static (Vector3 Position, Vector3 LookAt) Evaluate(CameraKey[] keys, float t)
    {
        var (from, to, u) = Keyframes.Locate(keys, t);
        return (Vector3.Lerp(keys[from].Position, keys[to].Position, u), Vector3.Lerp(keys[from].LookAt, keys[to].LookAt, u));
    }
}
