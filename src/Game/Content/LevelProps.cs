using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>Switches its object off when another level is being played, so shared groups only run the chosen level's part.</summary>
public sealed class ActiveForLevel : Component
{
    /// <summary>The level index this object belongs to.</summary>
    public int Level;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Menu_Mode_Level_Loading.LevelNo != Level) Object.SetActive(false);
    }
}

/// <summary>Turns a hinge towards open while an animator parameter is true (gates, trailer doors).</summary>
public sealed class HingeAnimation : Component
{
    private float _angle;
    /// <summary>The animator whose parameter opens the hinge.</summary>
    public Animator? Animator;
    /// <summary>The parameter: "Open" for gates, "Truck_B" for trailer doors.</summary>
    public string Parameter = "Open";
    /// <summary>The object that turns.</summary>
    public SceneObject? Hinge;
    /// <summary>The axis it turns about, in the parent's space.</summary>
    public Vector3 Axis = Vector3.UnitZ;
    /// <summary>Open angle in degrees.</summary>
    public float OpenAngle = 80;
    /// <summary>Degrees per second.</summary>
    public float Speed = 70;
    /// <summary>Sound played as it starts to open.</summary>
    public AudioSource? Sound;

    /// <summary>The current angle in degrees.</summary>
    public float Angle => _angle;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Animator is null || Hinge is null) return;
        var target = Animator.GetBool(Parameter) ? OpenAngle : 0;
        if (target != 0 && _angle == 0) Sound?.Play();
        _angle = MathUtil.MoveTowards(_angle, target, Speed * (float)World.Clock.DeltaTime);
        Hinge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis, _angle * MathF.PI / 180);
    }
}

/// <summary>A keyframe: a time, a position and a point to look at.</summary>
public readonly record struct CameraKey(float Time, Vector3 Position, Vector3 LookAt);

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
        if (t <= keys[0].Time) return (keys[0].Position, keys[0].LookAt);
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var u = MathUtil.SmoothStep((t - a.Time) / MathF.Max(1e-3f, b.Time - a.Time));
            return (Vector3.Lerp(a.Position, b.Position, u), Vector3.Lerp(a.LookAt, b.LookAt, u));
        }
        return (keys[^1].Position, keys[^1].LookAt);
    }
}

/// <summary>A keyframe of a moving prop: a time, a local position and a heading.</summary>
public readonly record struct PropKey(float Time, Vector3 Position, float Yaw);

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

/// <summary>Blinks a set of lamps (the accident's warning lights).</summary>
public sealed class FlashingLights : Component
{
    /// <summary>The lamps; every other one is lit in turn.</summary>
    public MeshRenderer[] Lamps = [];
    /// <summary>Lit colour.</summary>
    public Color On = Color.Hex("#ffb300");
    /// <summary>Dark colour.</summary>
    public Color Off = Color.Hex("#3a2a10");
    /// <summary>Flashes per second.</summary>
    public float Rate = 2;

    /// <inheritdoc />
    protected override void Update()
    {
        var phase = (int)(World.Clock.Time * Rate * 2) % 2;
        for (var i = 0; i < Lamps.Length; i++) Lamps[i].Color = (i + phase) % 2 == 0 ? On : Off;
    }
}

/// <summary>While its object is active the music is heard; switched off, the music plays on muted.</summary>
public sealed class MusicGate : Component
{
    /// <summary>The music it gates.</summary>
    public AudioSource? Music;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Music is not null) Music.Mute = false;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Music is not null) Music.Mute = true;
    }
}

/// <summary>Makes a checkpoint ring bob and turn so it catches the eye.</summary>
public sealed class CheckpointPulse : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        var t = (float)World.Clock.Time;
        Transform.LocalRotation = MathUtil.Yaw(t * 40);
        var s = 1 + 0.05f * MathF.Sin(t * 4);
        Transform.LocalScale = new Vector3(s, s, s);
    }
}

/// <summary>Keeps an object turning about an axis of its own (the ferris wheel).</summary>
public sealed class Turn : Component
{
    private float _angle;
    /// <summary>The axis, in the object's parent space.</summary>
    public Vector3 Axis = Vector3.UnitX;
    /// <summary>Degrees per second.</summary>
    public float DegreesPerSecond = 12;

    /// <inheritdoc />
    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * (float)World.Clock.DeltaTime) % 360;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis, _angle * MathF.PI / 180);
    }
}

/// <summary>Stretches a vertical mesh between two objects each frame (a crane's hoist rope).</summary>
public sealed class Rope : Component
{
    /// <summary>Where the rope hangs from.</summary>
    public SceneObject? Top;
    /// <summary>What hangs on it.</summary>
    public SceneObject? Hook;
    /// <summary>The rope mesh, on this object.</summary>
    public MeshRenderer? Mesh;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Top is null || Hook is null || Mesh is null) return;
        var a = Top.Transform.Position;
        var b = Hook.Transform.Position;
        Transform.Position = (a + b) / 2;
        Mesh.Size = new Vector3(Mesh.Size.X, MathF.Max(0.05f, a.Y - b.Y), Mesh.Size.Z);
    }
}
