using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// Pedals and steering from keys and on-screen buttons, which are all or nothing, shaped the way a driver's feet and
/// hands would move them. Steering winds on over a fraction of a second, and the faster the truck goes the less far
/// and the more slowly it winds: a tap is a small correction and a held key a steady turn, never one tighter than
/// <see cref="TurnAcceleration"/> asks for. Let go, the wheel comes back to straight. The pedals go down and come up
/// over a moment too. The pad's stick and triggers, the on-screen wheel and tilt are analog already and do not pass through here.
/// </summary>
public sealed class KeyDriving
{
    /// <summary>
    /// The sideways acceleration, m/s², a held steering key turns the truck with at speed: about a third of g, firm for a
    /// loaded truck and far from its tyres' limit. Slow enough for full lock to give less, a key gives full lock.
    /// </summary>
    public float TurnAcceleration { get; init; } = 3.2f;

    /// <summary>Seconds from straight to the key's limit at a standstill.</summary>
    public float WindOnTime { get; init; } = 0.06f;

    /// <summary>Seconds added to <see cref="WindOnTime"/> for every m/s of speed: the hands are gentler at speed.</summary>
    public float WindOnTimePerSpeed { get; init; } = 0.02f;

    /// <summary>How fast the steering comes back towards straight at a standstill when the key is let go (or the other one pressed), full lock per second.</summary>
    public float CentreRate { get; init; } = 2.5f;

    /// <summary>
    /// Added to <see cref="CentreRate"/> for every m/s of speed: the wheel comes back more briskly at speed, so a turn
    /// ends where the key was let go.
    /// </summary>
    public float CentreRatePerSpeed { get; init; } = 0.25f;

    /// <summary>Seconds for a pedal key to push its pedal all the way down: the gas opening, the brakes' air building up.</summary>
    public float PedalDownTime { get; init; } = 0.25f;

    /// <summary>Seconds for a pedal to come back up when its key is let go.</summary>
    public float PedalUpTime { get; init; } = 0.1f;

    /// <summary>The gas pedal the keys hold now, 0..1.</summary>
    public float Throttle { get; private set; }

    /// <summary>The brake pedal the keys hold now, 0..1.</summary>
    public float Brake { get; private set; }

    /// <summary>The steering the keys hold now, -1 (full left) .. 1 (full right).</summary>
    public float Steer { get; private set; }

    /// <summary>Lets go of everything at once.</summary>
    public void Reset() => Throttle = Brake = Steer = 0f;

    /// <summary>
    /// The share of full lock a held key steers to at <paramref name="speed"/> m/s on a truck of <paramref name="design"/>:
    /// all of it at walking pace, then as much as turns the truck with <see cref="TurnAcceleration"/>.
    /// </summary>
    public float SteerLimit(TruckDesign design, float speed)
    {
        float v = MathF.Abs(speed);
        float fullLock = design.MaxSteerAngleAt(v);
        if (v < 0.1f || fullLock <= 0f) return 1f;
        // The wheel angle whose circle, v² / a across, gives that sideways acceleration.
        float wanted = MathF.Atan(design.Wheelbase * TurnAcceleration / (v * v));
        return MathF.Min(1f, wanted / fullLock);
    }

    /// <summary>
    /// Moves the pedals and the steering one step of <paramref name="dt"/> seconds towards what the keys hold, on a truck
    /// of <paramref name="design"/> going at <paramref name="speed"/> m/s: <paramref name="gas"/> and <paramref name="brake"/>
    /// down or up, <paramref name="steer"/> -1, 0 or 1 (or between, when a key and an on-screen arrow are summed and clamped by the caller).
    /// </summary>
    public void Update(TruckDesign design, float speed, bool gas, bool brake, float steer, float dt)
    {
        Throttle = Pedal(Throttle, gas, dt);
        Brake = Pedal(Brake, brake, dt);

        float limit = SteerLimit(design, speed);
        float target = Math.Clamp(steer, -1f, 1f) * limit;
        // Coming in (let go, the other key, or a limit that narrowed as the truck sped up) is the wheel's own
        // return and goes no further than straight in a step; winding out is the hands' work, slower at speed.
        float v = MathF.Abs(speed);
        float centre = (CentreRate + CentreRatePerSpeed * v) * dt;
        if (Steer != 0f && MathF.Sign(target) != MathF.Sign(Steer))
            Steer = MathUtil.MoveTowards(Steer, 0f, centre);
        else if (MathF.Abs(target) > MathF.Abs(Steer))
            Steer = MathUtil.MoveTowards(Steer, target, limit / (WindOnTime + WindOnTimePerSpeed * v) * dt);
        else
            Steer = MathUtil.MoveTowards(Steer, target, centre);
    }

    private float Pedal(float now, bool down, float dt) =>
        MathUtil.MoveTowards(now, down ? 1f : 0f, dt / (down ? PedalDownTime : PedalUpTime));
}
