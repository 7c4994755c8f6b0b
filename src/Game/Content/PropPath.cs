using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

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
        var p = Keys[0].Position;
        var yaw = Keys[0].Yaw;
        if (t > Keys[0].Time)
        {
            p = Keys[^1].Position;
            yaw = Keys[^1].Yaw;
            for (var i = 1; i < Keys.Length; i++)
            {
                if (t > Keys[i].Time) continue;
                var u = MathUtil.SmoothStep((t - Keys[i - 1].Time) / MathF.Max(1e-3f, Keys[i].Time - Keys[i - 1].Time));
                p = Vector3.Lerp(Keys[i - 1].Position, Keys[i].Position, u);
                yaw = Keys[i - 1].Yaw + (Keys[i].Yaw - Keys[i - 1].Yaw) * u;
                break;
            }
        }
        Transform.LocalPosition = p;
        Transform.LocalRotation = MathUtil.Yaw(yaw);
    }
}
