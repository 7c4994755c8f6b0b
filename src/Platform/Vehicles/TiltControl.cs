using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// Tilt steering on a desktop: the pointer's place across the screen (or a gamepad's left stick) stands for the
/// device's tilt. While a pedal is held with the pointer the tilt keeps its angle, so reaching for the pedal does not steer;
/// while the controls are hidden the pointer says nothing, and only the stick steers.
/// </summary>
public sealed class TiltControl : Component
{
    private Vector2 _pointerAtEnable;
    private bool _pointerMoved;

    /// <summary>The group's gas pedal.</summary>
    public UiButton? Gas;
    /// <summary>The group's brake pedal.</summary>
    public UiButton? Brake;
    /// <summary>The indicator's knob.</summary>
    public UiRect? Knob;
    /// <summary>How far the knob moves each way, canvas units.</summary>
    public float KnobTravel = 280f;
    /// <summary>The arrow drawn leaning with the steering.</summary>
    public UiImage? Device;
    /// <summary>The indicator's plate, which a layout may narrow.</summary>
    public UiRect? Indicator;
    /// <summary>The knob's track inside the plate.</summary>
    public UiRect? Track;

    /// <summary>Narrows (or widens) the indicator to <paramref name="width"/> canvas units, track and knob travel with it.</summary>
    public void SetWidth(float width)
    {
        if (Indicator is null || Track is null || Knob is null) return;
        Indicator.Size = Indicator.Size with { X = width };
        Track.Size = Track.Size with { X = width - 100f };
        KnobTravel = (width - 100f - Knob.Size.X) * 0.5f;
    }
    /// <summary>Share of the half screen width at which the tilt reaches full lock.</summary>
    public float FullTiltAt = 0.7f;
    /// <summary>Share of the half screen width around the middle that steers straight.</summary>
    public float DeadZone = 0.05f;
    /// <summary>How quickly the steering follows the tilt, per second.</summary>
    public float Response = 10f;

    /// <summary>Steering -1..1.</summary>
    public float Steer { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _pointerAtEnable = World.Input.Pointer;
        _pointerMoved = false;
        Steer = 0f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = World.Input;
        if (input.Pointer != _pointerAtEnable) _pointerMoved = true;
        float target = Steer;
        float stick = input.Axis(DrivingActions.SteerAxis);
        if (stick != 0f) target = stick;
        // While an overlay takes the input, moving the pointer to its buttons must not steer the truck; nor, while the
        // controls are hidden, the pointer crossing the screen: no tilt is shown to be worked.
        else if (input.Blocked || UiGroup.HidesAny(Object)) target = 0f;
        else if (_pointerMoved && Gas is not { Held: true } && Brake is not { Held: true })
        {
            // A pointer that never moved says nothing about the tilt (a fresh window reports the corner).
            float width = MathF.Max(1f, input.ScreenSize.X);
            float t = (input.Pointer.X / width - 0.5f) * 2f;
            float magnitude = Math.Clamp((MathF.Abs(t) - DeadZone) / MathF.Max(1e-3f, FullTiltAt - DeadZone), 0f, 1f);
            target = MathF.Sign(t) * magnitude;
        }
        float k = 1f - MathF.Exp(-Response * (float)World.Clock.RealDeltaTime);
        Steer = Math.Clamp(Steer + (target - Steer) * k, -1f, 1f);
        if (MathF.Abs(Steer - target) < 1e-3f) Steer = target;
        if (Knob is not null) Knob.Position = new Vector2(Steer * KnobTravel, 0f);
        if (Device is not null) Device.Rotation = Steer * 60f;
    }
}
