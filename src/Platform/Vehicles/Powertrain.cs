using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>Engine, clutch and gearbox of a truck: turns throttle and road speed into rpm, gear and drive force.</summary>
public sealed class Powertrain
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    private readonly TruckDesign _design;
    private readonly float _peakTorque;
    private int _pendingGear;
    private float _shiftTimer;
    private float _wheelRpm;

    /// <summary>Creates the powertrain idling in neutral.</summary>
    public Powertrain(TruckDesign design)
    {
        _design = design;
        foreach (var (_, torque) in design.TorqueCurve) _peakTorque = MathF.Max(_peakTorque, torque);
        Rpm = design.IdleRpm;
    }

    /// <summary>Number of forward gears.</summary>
    public int ForwardGearCount => _design.GearRatios.Length;

    /// <summary>Engaged gear: -1 reverse, 0 neutral, 1..<see cref="ForwardGearCount"/> forward. During a shift, the gear being left.</summary>
    public int Gear { get; private set; }

    /// <summary>The gear the box is heading for (equal to <see cref="Gear"/> when no shift is running).</summary>
    public int TargetGear => _shiftTimer > 0f ? _pendingGear : Gear;

    /// <summary>True while a gear change interrupts the drive.</summary>
    public bool IsShifting => _shiftTimer > 0f;

    /// <summary>When true the box shifts between forward gears by itself, unless the driver shifts (<see cref="DriverShifts"/>).</summary>
    public bool AutomaticShifts { get; set; } = true;

    /// <summary>
    /// True with manual gears: the box stays in the gear the driver picked, however high or low the revs, and only
    /// <see cref="ShiftUp"/> and <see cref="ShiftDown"/> change forward gears.
    /// </summary>
    public bool DriverShifts { get; set; }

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
        float t = Math.Clamp((rpm - _design.IdleRpm) / MathF.Max(1f, _design.MaxRpm - _design.IdleRpm), 0f, 1f);
        return _design.EngineDragTorqueAtIdle + t * (_design.EngineDragTorqueAtMaxRpm - _design.EngineDragTorqueAtIdle);
    }

    /// <summary>Engine torque at <paramref name="rpm"/> with full throttle, N m (zero past the governor).</summary>
    public float TorqueAt(float rpm)
    {
        var curve = _design.TorqueCurve;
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
        _shiftTimer = _design.ShiftTime;
    }

    /// <summary>The next forward gear up; nothing in the top gear, in neutral or in reverse.</summary>
    public void ShiftUp()
    {
        int from = TargetGear;
        if (from >= 1 && from < ForwardGearCount) Shift(from + 1);
    }

    /// <summary>
    /// The next forward gear down; nothing in first, in neutral or in reverse, and nothing where the lower gear at this
    /// road speed would spin the engine past its governor: the box will not take it.
    /// </summary>
    public void ShiftDown()
    {
        int from = TargetGear;
        if (from <= 1) return;
        if (_wheelRpm * Ratio(from - 1) * _design.FinalDrive > _design.MaxRpm) return;
        Shift(from - 1);
    }

    private float Ratio(int gear) => gear switch
    {
        0 => 0f,
        < 0 => _design.ReverseRatio,
        _ => _design.GearRatios[gear - 1],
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

        float wheelRpm = MathF.Abs(forwardSpeed) / _design.WheelRadius * RadPerSecToRpm;
        _wheelRpm = wheelRpm;
        float idle = _design.IdleRpm;

        if (Gear == 0 || _shiftTimer > 0f)
        {
            // Declutched: the engine revs freely towards what the pedal asks, or towards the next gear's speed mid-shift.
            float target = _shiftTimer > 0f && _pendingGear != 0
                ? MathF.Max(idle, wheelRpm * Ratio(_pendingGear) * _design.FinalDrive)
                : idle + throttle * (_design.MaxRpm * 0.9f - idle);
            Rpm = MathUtil.MoveTowards(Rpm, target, 4000f * dt);
            DriveForce = 0f;
            EngineBrakeForce = 0f;
            Load = throttle * 0.4f;
            return;
        }

        float ratio = Ratio(Gear) * _design.FinalDrive;
        float coupled = wheelRpm * ratio;
        // Pulling away the clutch slips, so the engine can sit near its strong band at walking pace.
        float slipFloor = Gear is 1 or -1 ? idle + throttle * (_design.LaunchRpm - idle) : idle;
        Rpm = MathF.Max(coupled, slipFloor);

        float torque = TorqueAt(Rpm) * throttle;
        float force = torque * ratio * _design.DrivetrainEfficiency / _design.WheelRadius;
        DriveForce = Gear < 0 ? -force : force;
        Load = _peakTorque > 0f ? Math.Clamp(torque / _peakTorque, 0f, 1f) : 0f;
        // Below idle the clutch opens, so a truck rolling to a stop is not held by its engine.
        bool coasting = throttle < 0.05f;
        EngineBrakeForce = coasting && coupled >= idle ? DragTorqueAt(coupled) * ratio / _design.WheelRadius : 0f;

        if (AutomaticShifts && !DriverShifts && Gear > 0)
        {
            float lower = Gear > 1 ? wheelRpm * Ratio(Gear - 1) * _design.FinalDrive : float.MaxValue;
            if (coasting)
            {
                // Off the pedal the box holds the engine high, as a truck's does for engine braking, and only
                // changes up before the governor.
                if (Rpm > _design.MaxRpm * 0.96f && Gear < ForwardGearCount) Shift(Gear + 1);
                else if (lower < _design.UpshiftRpm) Shift(Gear - 1);
            }
            else if (Rpm > _design.UpshiftRpm && Gear < ForwardGearCount)
            {
                Shift(Gear + 1);
            }
            else if (coupled < _design.DownshiftRpm && lower < _design.UpshiftRpm * 0.9f)
            {
                Shift(Gear - 1);
            }
        }
    }

}
