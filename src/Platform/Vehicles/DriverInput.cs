using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// Turns the player's driving actions (on whatever keys, buttons and sticks they are bound) and the on-screen controls into pedal and steering inputs for the active
/// player vehicle, every fixed step. It lives under the driving controls, so it only drives while they are shown;
/// while it is active the driving actions have the keys, not the menus' navigation.
/// </summary>
public sealed class DriverInput : Component
{
    private float _digitalSteer;
    private VehicleController? _fed;

    /// <summary>The on-screen controls read; when null the first one under this object's parent is used.</summary>
    public OnScreenControls? Controls;

    /// <summary>How fast keyboard and arrow steering moves towards full lock, per second.</summary>
    public float SteerRate = 2.2f;

    /// <summary>How fast keyboard and arrow steering returns to straight when let go, per second.</summary>
    public float ReturnRate = 4f;

    /// <summary>The steering sent with the last step, -1..1.</summary>
    public float Steer { get; private set; }

    /// <summary>The throttle sent with the last step, 0..1.</summary>
    public float Throttle { get; private set; }

    /// <summary>The brake sent with the last step, 0..1.</summary>
    public float Brake { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        World.Ui.NavigationEnabled = false;
        _digitalSteer = 0f;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        World.Ui.NavigationEnabled = true;
        // The last pedals must not stay pressed while the controls are away; the handbrake keeps the truck put.
        if (_fed is { IsAlive: true }) _fed.SetInput(0f, 0f, 0f, true);
        _fed = null;
        Steer = Throttle = Brake = 0f;
        _digitalSteer = 0f;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Controls ??= Object.Parent?.GetComponentInChildren<OnScreenControls>() ?? Object.GetComponentInChildren<OnScreenControls>();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is null || vehicle.World != World)
        {
            _fed = null;
            _digitalSteer = 0f;
            return;
        }

        var input = World.Input;
        float dt = (float)World.Physics.FixedStep;
        float keyGas = input.IsDown(DrivingActions.Gas) ? 1f : 0f;
        float keyBrake = input.IsDown(DrivingActions.Brake) ? 1f : 0f;
        float padGas = input.Axis(DrivingActions.GasAxis);
        float padBrake = input.Axis(DrivingActions.BrakeAxis);
        bool handbrake = input.IsDown(DrivingActions.Handbrake);

        var sim = vehicle.Simulation;
        if (sim is { Mode: GearboxMode.SemiAutomatic } && sim.Powertrain.TargetGear < 0)
        {
            // With reverse picked on the dashboard, "back" on the keys and triggers drives backwards.
            (keyGas, keyBrake) = (keyBrake, keyGas);
            (padGas, padBrake) = (padBrake, padGas);
        }

        var screen = Controls is { IsActiveAndEnabled: true } ? Controls : null;
        float throttle = MathF.Max(MathF.Max(keyGas, padGas), screen?.Throttle ?? 0f);
        float brake = MathF.Max(MathF.Max(keyBrake, padBrake), screen?.Brake ?? 0f);

        float keys = (input.IsDown(DrivingActions.SteerRight) ? 1f : 0f) - (input.IsDown(DrivingActions.SteerLeft) ? 1f : 0f);
        float digitalTarget = Math.Clamp(keys + (screen?.DigitalSteer ?? 0f), -1f, 1f);
        // Ramp like a driver's hands; letting go or turning the other way is quicker than winding on.
        bool returning = digitalTarget == 0f || MathF.Sign(digitalTarget) != MathF.Sign(_digitalSteer);
        _digitalSteer = MathUtil.MoveTowards(_digitalSteer, digitalTarget, (returning ? ReturnRate : SteerRate) * dt);

        // The stick's dead zone is the player's, applied where the binding is read.
        float stick = input.Axis(DrivingActions.SteerAxis);
        float analog = Strongest(stick, screen?.AnalogSteer ?? 0f);
        float steer = Math.Clamp(Strongest(_digitalSteer, analog), -1f, 1f);

        Throttle = throttle;
        Brake = brake;
        Steer = steer;
        _fed = vehicle;
        vehicle.SetInput(throttle, brake, steer, handbrake);
    }

    private static float Strongest(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;
}
