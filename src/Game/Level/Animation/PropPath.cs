using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Moves a prop through eased keyframes from the moment its object becomes active (forklifts, walkers, arriving cars).</summary>
public sealed class PropPath : Component
{
    private double _start;
    /// <summary>The keyframes.</summary>
    public PropKey[] Keys = [];
    /// <summary>Starts over after the last key.</summary>
    public bool Loop;
    /// <summary>When set, the path holds its first key until this object is active and plays from that moment (rigs that live in the scenery but move in a cut-scene).</summary>
    public SceneObject? Cue;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _start = World.Clock.Time;
        Apply(0);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Cue is { ActiveInHierarchy: false }) _start = World.Clock.Time;
        Apply((float)(World.Clock.Time - _start));
    }

    private void Apply(float t)
    {
        if (Keys.Length == 0) return;
        if (Loop && Keys[^1].Time > 0) t %= Keys[^1].Time;
        var (p, yaw) = Evaluate(Keys, t);
        Transform.LocalPosition = p;
        Transform.LocalRotation = MathUtil.Yaw(yaw);
    }

    /// <summary>Where a path puts its prop at time <paramref name="t"/> (no looping): the local position and the yaw in degrees.</summary>
    public static (Vector3 Position, float Yaw) Evaluate(PropKey[] keys, float t)
    {
        var (from, to, u) = Keyframes.Locate(keys, t);
        return (Vector3.Lerp(keys[from].Position, keys[to].Position, u), keys[from].Yaw + (keys[to].Yaw - keys[from].Yaw) * u);
    }
}
