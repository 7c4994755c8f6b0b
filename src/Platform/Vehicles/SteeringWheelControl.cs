using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>The wheel of the steering-wheel controls: dragged round its centre with the pointer, it springs back when let go.</summary>
public sealed class SteeringWheelControl : Component
{
    private bool _dragging;
    private float _lastPointerAngle;

    /// <summary>The button the pointer holds to turn the wheel.</summary>
    public UiButton? Grip;
    /// <summary>Parts carried round the hub as the wheel turns.</summary>
    public UiRect[] Parts = [];
    /// <summary>Where each part sits relative to the wheel's centre when straight.</summary>
    public Vector2[] PartOffsets = [];
    /// <summary>Wheel angle at full lock, degrees each way.</summary>
    public float MaxAngle = 135f;
    /// <summary>How fast the released wheel turns back, degrees per second.</summary>
    public float ReturnSpeed = 480f;

    /// <summary>Wheel angle in degrees, clockwise positive.</summary>
    public float Angle { get; private set; }

    /// <summary>Steering -1..1.</summary>
    public float Steer => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _dragging = false;
        Angle = 0f;
        Pose();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var rect = Object.GetComponent<UiRect>();
        if (Grip is { Held: true } && rect is not null)
        {
            var d = World.Ui.ToCanvas(World.Input.Pointer) - rect.Rect.Center;
            // Near the hub the angle jumps about; hold the wheel where it is until the pointer moves out.
            if (d.LengthSquared() > 20f * 20f)
            {
                float a = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
                if (_dragging)
                {
                    float delta = MathUtil.WrapDegrees(a - _lastPointerAngle);
                    Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
                }
                _dragging = true;
                _lastPointerAngle = a;
            }
        }
        else
        {
            _dragging = false;
            Angle = MathUtil.MoveTowards(Angle, 0f, ReturnSpeed * (float)World.Clock.RealDeltaTime);
        }
        Pose();
    }

    /// <summary>Places the turning parts for the current angle.</summary>
    public void Pose()
    {
        float r = Angle * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        for (int i = 0; i < Parts.Length; i++)
        {
            var offset = i < PartOffsets.Length ? PartOffsets[i] : Vector2.Zero;
            Parts[i].Position = new Vector2(offset.X * c - offset.Y * s, offset.X * s + offset.Y * c);
        }
    }
}
