using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// Turns the player's driving actions (on whatever keys, buttons and sticks they are bound) and the on-screen controls into pedal and steering inputs for the active
/// player vehicle, every fixed step; the drive, reverse and (with manual gears) shift actions into gear changes; and the horn, lights, indicators and
/// cruise control actions into the truck's. It lives under the driving controls, so it only drives while they are shown;
/// while it is active the driving actions have the keys, not the menus' navigation.
/// </summary>
public sealed class DriverInput : Component
{
    private readonly KeyDriving _keys = new();
    private VehicleController? _fed;
    private VehicleController? _equipped;
    private TruckLights? _lights;
    private TruckHorn? _horn;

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
        if (_fed is { IsAlive: true })
        {
            _fed.SetInput(0f, 0f, 0f, true);
            // The cruise control goes off with the controls: whatever takes the truck now drives it.
            _fed.Cruise.Cancel();
        }
        if (_horn is { IsAlive: true }) _horn.Sounding = false;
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
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is not null && vehicle.World != World) vehicle = null;
        bool manual = input.Bindings.ManualGears;
        if (vehicle is not null) vehicle.ManualGears = manual;
        Gears(input, vehicle, manual);
        if (vehicle is null) return;
        Equip(vehicle);
        Lights(input);
        if (_horn is not null) _horn.Sounding = input.IsDown(DrivingActions.Horn);
        Cruise(input, vehicle);
    }

    private void Gears(InputState input, VehicleController? vehicle, bool manual)
    {
        // With manual gears the shift actions have the keys and buttons they share with drive and reverse.
        bool drive = input.WasPressed(DrivingActions.Drive, manual), reverse = input.WasPressed(DrivingActions.Reverse, manual);
        if (drive) Pick(vehicle, drive: true);
        if (reverse) Pick(vehicle, drive: false);
        if (!manual || vehicle is null) return;
        if (input.WasPressed(DrivingActions.ShiftUp)) Shift(vehicle, up: true);
        if (input.WasPressed(DrivingActions.ShiftDown)) Shift(vehicle, up: false);
    }

    // A sequential box: up and down through the forward gears, and between first and reverse (through the dashboard's
    // drive and reverse, whose looks and beep follow) only at a crawl, as a real box's lockout allows.
    private void Shift(VehicleController vehicle, bool up)
    {
        int gear = Heading(vehicle);
        bool crawling = MathF.Abs(vehicle.SpeedKmh) < CrawlKmh;
        if (up)
        {
            if (gear >= 1) GearLeverRule.Apply(GearAction.ShiftUp, vehicle);
            else if (gear == 0 || crawling) Pick(vehicle, drive: true);
        }
        else
        {
            if (gear > 1) GearLeverRule.Apply(GearAction.ShiftDown, vehicle);
            else if (gear >= 0 && crawling) Pick(vehicle, drive: false);
        }
    }

    private void Pick(VehicleController? vehicle, bool drive)
    {
        if (Dashboard is { IsAlive: true })
        {
            // Through the dashboard, so its buttons' looks and the reversing beep follow the keys too.
            if (drive) Dashboard.SelectDrive();
            else Dashboard.SelectReverse();
        }
        // No dashboard to follow: a press that names the direction already picked leaves the gear alone.
        else if (vehicle is not null && (drive ? Heading(vehicle) <= 0 : Heading(vehicle) >= 0))
            GearLeverRule.Apply(drive ? GearAction.FirstForward : GearAction.Reverse, vehicle);
    }

    /// <summary>Below this speed, km/h, the box goes between first and reverse.</summary>
    public const float CrawlKmh = 5f;

    private static int Heading(VehicleController vehicle) => vehicle.Simulation?.Powertrain.TargetGear ?? vehicle.Gear;

    private void Equip(VehicleController vehicle)
    {
        if (_equipped == vehicle) return;
        _equipped = vehicle;
        _lights = TruckLights.Of(vehicle);
        _horn = TruckHorn.Of(vehicle);
    }

    private void Lights(InputState input)
    {
        if (_lights is not { } lights) return;
        var stalk = lights.Stalk;
        bool left = input.WasPressed(DrivingActions.IndicatorLeft), right = input.WasPressed(DrivingActions.IndicatorRight);
        // Both indicators at once are the hazard switch: on a pad, every button is taken while the truck is driven.
        if ((left && (right || input.IsDown(DrivingActions.IndicatorRight))) || (right && input.IsDown(DrivingActions.IndicatorLeft)))
        {
            stalk.Centre();
            stalk.ToggleHazard();
        }
        else if (left) stalk.Indicate(IndicatorSide.Left);
        else if (right) stalk.Indicate(IndicatorSide.Right);
        if (input.WasPressed(DrivingActions.Hazard)) stalk.ToggleHazard();
        if (input.WasPressed(DrivingActions.Headlights)) lights.Headlights = !lights.Headlights;
    }

    private static void Cruise(InputState input, VehicleController vehicle)
    {
        var cruise = vehicle.Cruise;
        // While it holds a speed, faster has the switch's pad button: the brake is what puts it off there.
        bool cruising = cruise.IsOn;
        if (input.WasPressed(DrivingActions.CruiseControl, cruising))
        {
            // In neutral or reverse there is no speed to hold: it will not set, as below its least speed.
            if (cruising) cruise.Cancel();
            else cruise.Set(Heading(vehicle) > 0 ? vehicle.SpeedKmh : 0f);
        }
        if (!cruising) return;
        if (input.WasPressed(DrivingActions.CruiseFaster)) cruise.Faster();
        if (input.WasPressed(DrivingActions.CruiseSlower)) cruise.Slower();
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

        // The cruise control adds gas, never takes it away: the pedal pressed further still speeds the truck up. Any
        // brake, the handbrake, a gear that is not a forward one or a truck all but stopped (it hit something) put it off.
        var cruise = vehicle.Cruise;
        if (cruise.IsOn && (brake > 0.05f || handbrake || Heading(vehicle) <= 0 || sim.SpeedKmh < CruiseControl.LowestKmh / 2f)) cruise.Cancel();
        throttle = MathF.Max(throttle, cruise.Throttle(sim.SpeedKmh, dt));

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
