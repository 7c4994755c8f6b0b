namespace ZorvanTruck.Platform.Vehicles;

/// <summary>Engine, clutch and gearbox of a truck: turns throttle and road speed into rpm, gear and drive force.</summary>
public sealed class Powertrain
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    private readonly TruckSpec _spec;
    private readonly float _peakTorque;
    private int _pendingGear;
    private float _shiftTimer;

    /// <summary>Creates the powertrain idling in neutral.</summary>
    public Powertrain(TruckSpec spec)
    {
        _spec = spec;
        foreach (var (_, torque) in spec.TorqueCurve) _peakTorque = MathF.Max(_peakTorque, torque);
        Rpm = spec.IdleRpm;
    }

    /// <summary>Number of forward gears.</summary>
    public int ForwardGearCount => _spec.GearRatios.Length;

    /// <summary>Engaged gear: -1 reverse, 0 neutral, 1..<see cref="ForwardGearCount"/> forward. During a shift, the gear being left.</summary>
    public int Gear { get; private set; }

    /// <summary>The gear the box is heading for (equal to <see cref="Gear"/> when no shift is running).</summary>
    public int TargetGear => _shiftTimer > 0f ? _pendingGear : Gear;

    /// <summary>True while a gear change interrupts the drive.</summary>
    public bool IsShifting => _shiftTimer > 0f;

    /// <summary>When true the box shifts between forward gears by itself.</summary>
    public bool AutomaticShifts { get; set; } = true;

    /// <summary>Engine speed, rpm.</summary>
    public float Rpm { get; private set; }

    /// <summary>How hard the engine works, 0..1.</summary>
    public float Load { get; private set; }

    /// <summary>Drive force at the tyres from the last update, N; negative pushes backwards.</summary>
    public float DriveForce { get; private set; }

    /// <summary>
    /// How hard the engine holds the wheels back with the pedal up, N at the tyres (always positive, against the
    /// rolling); 0 with the pedal down, in neutral, mid-shift and once the clutch has opened near a standstill.
    /// </summary>
    public float EngineBrakeForce { get; private set; }

    /// <summary>Engine drag torque with the pedal up at <paramref name="rpm"/>, N m.</summary>
    public float DragTorqueAt(float rpm)
    {
        float t = Math.Clamp((rpm - _spec.IdleRpm) / MathF.Max(1f, _spec.MaxRpm - _spec.IdleRpm), 0f, 1f);
        return _spec.EngineDragTorqueAtIdle + t * (_spec.EngineDragTorqueAtMaxRpm - _spec.EngineDragTorqueAtIdle);
    }

    /// <summary>Engine torque at <paramref name="rpm"/> with full throttle, N m (zero past the governor).</summary>
    public float TorqueAt(float rpm)
    {
        var curve = _spec.TorqueCurve;
        if (rpm <= curve[0].Rpm) return curve[0].Torque;
        for (int i = 1; i < curve.Length; i++)
        {
            if (rpm <= curve[i].Rpm)
            {
                var (r0, t0) = curve[i - 1];
                var (r1, t1) = curve[i];
                return t0 + (t1 - t0) * (rpm - r0) / (r1 - r0);
            }
        }
        return 0f;
    }

    /// <summary>Puts the box straight into <paramref name="gear"/> without a shift pause.</summary>
    public void ForceGear(int gear)
    {
        Gear = Math.Clamp(gear, -1, ForwardGearCount);
        _shiftTimer = 0f;
        _pendingGear = Gear;
    }

    /// <summary>Starts a shift to <paramref name="gear"/>; the drive pauses for the shift time.</summary>
    public void Shift(int gear)
    {
        gear = Math.Clamp(gear, -1, ForwardGearCount);
        if (gear == TargetGear) return;
        if (gear == 0)
        {
            ForceGear(0);
            return;
        }
        _pendingGear = gear;
        _shiftTimer = _spec.ShiftTime;
    }

    private float Ratio(int gear) => gear switch
    {
        0 => 0f,
        < 0 => _spec.ReverseRatio,
        _ => _spec.GearRatios[gear - 1],
    };

    /// <summary>Advances by <paramref name="dt"/> at road speed <paramref name="forwardSpeed"/> (m/s, signed) with <paramref name="throttle"/> 0..1.</summary>
    public void Update(float forwardSpeed, float throttle, float dt)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
            if (_shiftTimer <= 0f)
            {
                _shiftTimer = 0f;
                Gear = _pendingGear;
            }
        }

        float wheelRpm = MathF.Abs(forwardSpeed) / _spec.WheelRadius * RadPerSecToRpm;
        float idle = _spec.IdleRpm;

        if (Gear == 0 || _shiftTimer > 0f)
        {
            // Declutched: the engine revs freely towards what the pedal asks, or towards the next gear's speed mid-shift.
            float target = _shiftTimer > 0f && _pendingGear != 0
                ? MathF.Max(idle, wheelRpm * Ratio(_pendingGear) * _spec.FinalDrive)
                : idle + throttle * (_spec.MaxRpm * 0.9f - idle);
            Rpm = MoveTowards(Rpm, target, 4000f * dt);
            DriveForce = 0f;
            EngineBrakeForce = 0f;
            Load = throttle * 0.4f;
            return;
        }

        float ratio = Ratio(Gear) * _spec.FinalDrive;
        float coupled = wheelRpm * ratio;
        // Pulling away the clutch slips, so the engine can sit near its strong band at walking pace.
        float slipFloor = Gear is 1 or -1 ? idle + throttle * (_spec.LaunchRpm - idle) : idle;
        Rpm = MathF.Max(coupled, slipFloor);

        float torque = TorqueAt(Rpm) * throttle;
        float force = torque * ratio * _spec.DrivetrainEfficiency / _spec.WheelRadius;
        DriveForce = Gear < 0 ? -force : force;
        Load = _peakTorque > 0f ? Math.Clamp(torque / _peakTorque, 0f, 1f) : 0f;
        // Below idle the clutch opens, so a truck rolling to a stop is not held by its engine.
        bool coasting = throttle < 0.05f;
        EngineBrakeForce = coasting && coupled >= idle ? DragTorqueAt(coupled) * ratio / _spec.WheelRadius : 0f;

        if (AutomaticShifts && Gear > 0)
        {
            float lower = Gear > 1 ? wheelRpm * Ratio(Gear - 1) * _spec.FinalDrive : float.MaxValue;
            if (coasting)
            {
                // Off the pedal the box holds the engine high, as a truck's does for engine braking, and only
                // changes up before the governor.
                if (Rpm > _spec.MaxRpm * 0.96f && Gear < ForwardGearCount) Shift(Gear + 1);
                else if (lower < _spec.UpshiftRpm) Shift(Gear - 1);
            }
            else if (Rpm > _spec.UpshiftRpm && Gear < ForwardGearCount)
            {
                Shift(Gear + 1);
            }
            else if (coupled < _spec.DownshiftRpm && lower < _spec.UpshiftRpm * 0.9f)
            {
                Shift(Gear - 1);
            }
        }
    }

    private static float MoveTowards(float value, float target, float maxDelta) =>
        MathF.Abs(target - value) <= maxDelta ? target : value + MathF.Sign(target - value) * maxDelta;
}
