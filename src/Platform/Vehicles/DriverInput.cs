using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// Turns the player's driving actions (on whatever keys, buttons and sticks they are bound) and the on-screen controls into pedal and steering inputs for the active
/// player vehicle, every fixed step, and the drive and reverse actions into gear changes. It lives under the driving controls, so it only drives while they are shown;
/// while it is active the driving actions have the keys, not the menus' navigation.
/// </summary>
public sealed class DriverInput : Component
{
    private readonly KeyDriving _keys = new();
    private VehicleController? _fed;

    /// <summary>The on-screen controls read; when null the first one under this object's parent is used.</summary>
    public OnScreenControls? Controls;

    /// <summary>The dashboard the drive and reverse actions press; when null the first one under this object's parent is used, and without one they shift the truck themselves.</summary>
    public DashboardButton? Dashboard;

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
        _keys.Reset();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        World.Ui.NavigationEnabled = true;
        // The last pedals must not stay pressed while the controls are away; the handbrake keeps the truck put.
        if (_fed is { IsAlive: true }) _fed.SetInput(0f, 0f, 0f, true);
        _fed = null;
        Steer = Throttle = Brake = 0f;
        _keys.Reset();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Controls ??= Object.Parent?.GetComponentInChildren<OnScreenControls>() ?? Object.GetComponentInChildren<OnScreenControls>();
        Dashboard ??= Object.Parent?.GetComponentInChildren<DashboardButton>() ?? Object.GetComponentInChildren<DashboardButton>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Presses are read once a frame: a frame may run no physics step, or several.
        var input = World.Input;
        bool drive = input.WasPressed(DrivingActions.Drive), reverse = input.WasPressed(DrivingActions.Reverse);
        if (!drive && !reverse) return;
        if (Dashboard is { IsAlive: true })
        {
            // Through the dashboard, so its buttons' looks and the reversing beep follow the keys too.
            if (drive) Dashboard.SelectDrive();
            if (reverse) Dashboard.SelectReverse();
            return;
        }
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is null || vehicle.World != World) return;
        // No dashboard to follow: a press that names the direction already picked leaves the gear alone.
        int heading = vehicle.Simulation?.Powertrain.TargetGear ?? vehicle.Gear;
        if (drive && heading <= 0) GearLeverRule.Apply(GearAction.FirstForward, vehicle);
        if (reverse && heading >= 0) GearLeverRule.Apply(GearAction.Reverse, vehicle);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is null || vehicle.World != World || vehicle.Simulation is not { } sim)
        {
            _fed = null;
            _keys.Reset();
            return;
        }

        var input = World.Input;
        float dt = (float)World.Physics.FixedStep;
        var screen = Controls is { IsActiveAndEnabled: true } ? Controls : null;

        // Keys and the on-screen arrows are all or nothing: they go through the driver's hands. Whichever gear is
        // selected, the gas drives that way and the brake brakes.
        float keys = (input.IsDown(DrivingActions.SteerRight) ? 1f : 0f) - (input.IsDown(DrivingActions.SteerLeft) ? 1f : 0f);
        float digitalSteer = Math.Clamp(keys + (screen?.DigitalSteer ?? 0f), -1f, 1f);
        _keys.Update(sim.Design, sim.Speed, input.IsDown(DrivingActions.Gas), input.IsDown(DrivingActions.Brake), digitalSteer, dt);

        float throttle = MathF.Max(MathF.Max(_keys.Throttle, input.Axis(DrivingActions.GasAxis)), screen?.Throttle ?? 0f);
        float brake = MathF.Max(MathF.Max(_keys.Brake, input.Axis(DrivingActions.BrakeAxis)), screen?.Brake ?? 0f);
        bool handbrake = input.IsDown(DrivingActions.Handbrake);

        // The stick's dead zone is the player's, applied where the binding is read.
        float analog = Strongest(input.Axis(DrivingActions.SteerAxis), screen?.AnalogSteer ?? 0f);
        float steer = Math.Clamp(Strongest(_keys.Steer, analog), -1f, 1f);

        Throttle = throttle;
        Brake = brake;
        Steer = steer;
        _fed = vehicle;
        vehicle.SetInput(throttle, brake, steer, handbrake);
    }

    private static float Strongest(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;
}
