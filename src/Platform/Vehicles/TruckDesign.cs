using System.Numerics;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// The tunable figures of a truck. Defaults describe a loaded two-axle lorry, 16 t with its cargo, that drives like a
/// heavy but lively truck and brakes like one: about 5 m/s² with the pedal down, not a car's 9.
/// </summary>
public sealed class TruckDesign
{
    /// <summary>Total mass, kg.</summary>
    public float Mass { get; init; } = 16_000f;

    /// <summary>Size of the collision box (cab and cargo body), metres: width, height, length.</summary>
    public Vector3 BodySize { get; init; } = new(2.4f, 2.6f, 8.0f);

    /// <summary>Height of the body box's underside above the ground at rest, metres.</summary>
    public float BodyClearance { get; init; } = 0.6f;

    /// <summary>Height of the centre of mass above the ground at rest, metres; kept low so a full-lock turn cannot tip it.</summary>
    public float CenterOfMassHeight { get; init; } = 0.9f;

    /// <summary>The wheels; wheels come in left/right pairs (even index left, the next one right) for the anti-roll bars.</summary>
    public WheelLayout[] Wheels { get; init; } =
    [
        new(-1.0f, 2.5f, true, false, false),
        new(1.0f, 2.5f, true, false, false),
        new(-1.0f, -2.3f, false, true, true),
        new(1.0f, -2.3f, false, true, true),
    ];

    /// <summary>Distance from the rearmost wheels to the frontmost along the truck, metres.</summary>
    public float Wheelbase
    {
        get
        {
            // Asked every frame by the built-in driver: a loop, where a query would allocate.
            float front = float.MinValue, rear = float.MaxValue;
            foreach (var w in Wheels)
            {
                front = MathF.Max(front, w.Z);
                rear = MathF.Min(rear, w.Z);
            }
            return front - rear;
        }
    }

    /// <summary>Wheel radius, metres.</summary>
    public float WheelRadius { get; init; } = 0.5f;

    /// <summary>Suspension travel from full extension to the ground contact at rest plus the static sag, metres.</summary>
    public float SuspensionTravel { get; init; } = 0.45f;

    /// <summary>Spring rate per wheel, N/m.</summary>
    public float SpringRate { get; init; } = 352_000f;

    /// <summary>Damper rate per wheel, N s/m.</summary>
    public float DamperRate { get; init; } = 38_400f;

    /// <summary>Anti-roll bar rate per axle, N/m of left/right compression difference.</summary>
    public float AntiRollRate { get; init; } = 240_000f;

    /// <summary>Tyre friction coefficient (the friction circle's radius over the load).</summary>
    public float TyreGrip { get; init; } = 0.95f;

    /// <summary>Sideways grip left on a wheel the handbrake locks, as a fraction of <see cref="TyreGrip"/>.</summary>
    public float LockedWheelSideGrip { get; init; } = 0.45f;

    /// <summary>Rolling resistance coefficient.</summary>
    public float RollingResistance { get; init; } = 0.008f;

    /// <summary>Aerodynamic drag: force = this times speed squared, N s²/m².</summary>
    public float AirDrag { get; init; } = 3.2f;

    /// <summary>Steering angle of the front wheels at full lock when standing, degrees.</summary>
    public float MaxSteerDegrees { get; init; } = 36f;

    /// <summary>Speed at which full lock has narrowed to half, m/s.</summary>
    public float SteerHalvingSpeed { get; init; } = 8.5f;

    /// <summary>Full-lock steering angle at <paramref name="speed"/> m/s, radians; it narrows as the truck goes faster.</summary>
    public float MaxSteerAngleAt(float speed)
    {
        float ratio = MathF.Abs(speed) / SteerHalvingSpeed;
        return MaxSteerDegrees * (MathF.PI / 180f) / (1f + ratio * ratio);
    }

    /// <summary>How fast the wheels turn towards the wanted angle, degrees per second.</summary>
    public float SteerRateDegrees { get; init; } = 110f;

    /// <summary>Engine speed at idle, rpm.</summary>
    public float IdleRpm { get; init; } = 700f;

    /// <summary>Engine speed where the governor has cut all torque, rpm.</summary>
    public float MaxRpm { get; init; } = 2500f;

    /// <summary>Engine torque curve, (rpm, N m) pairs in rising rpm; linear in between.</summary>
    public (float Rpm, float Torque)[] TorqueCurve { get; init; } =
    [
        (600f, 960f), (1000f, 1520f), (1500f, 1600f), (2000f, 1440f), (2350f, 1250f), (2500f, 0f),
    ];

    /// <summary>Forward gear ratios, first to top.</summary>
    public float[] GearRatios { get; init; } = [6.4f, 3.9f, 2.6f, 1.85f, 1.4f, 1.12f];

    /// <summary>Reverse gear ratio (positive).</summary>
    public float ReverseRatio { get; init; } = 6.4f;

    /// <summary>Final drive ratio.</summary>
    public float FinalDrive { get; init; } = 4.6f;

    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float DrivetrainEfficiency { get; init; } = 0.85f;

    /// <summary>Engine speed that triggers an automatic upshift, rpm.</summary>
    public float UpshiftRpm { get; init; } = 2150f;

    /// <summary>Engine speed that triggers an automatic downshift, rpm.</summary>
    public float DownshiftRpm { get; init; } = 1050f;

    /// <summary>Time without drive while a gear changes, seconds.</summary>
    public float ShiftTime { get; init; } = 0.3f;

    /// <summary>Engine speed the clutch lets the engine reach while pulling away, rpm.</summary>
    public float LaunchRpm { get; init; } = 1400f;

    /// <summary>
    /// Torque the engine takes back with the pedal up at idle, N m: friction and pumping, with the exhaust brake
    /// a truck closes when the driver lifts off. It rises in a line to <see cref="EngineDragTorqueAtMaxRpm"/>.
    /// </summary>
    public float EngineDragTorqueAtIdle { get; init; } = 128f;

    /// <summary>Torque the engine takes back with the pedal up at <see cref="MaxRpm"/>, N m.</summary>
    public float EngineDragTorqueAtMaxRpm { get; init; } = 670f;

    /// <summary>Service brake force of the whole truck, N.</summary>
    public float BrakeForce { get; init; } = 70_000f;

    /// <summary>Handbrake force per locked wheel, N.</summary>
    public float HandbrakeForce { get; init; } = 48_000f;
}
