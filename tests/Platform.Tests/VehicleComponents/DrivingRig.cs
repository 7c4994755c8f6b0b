/*
 * Builds a small driving world for the vehicle component tests. The caller picks the parts in an
 * options object, and the constructor loads a single scene made from them and runs one frame, so
 * the properties are filled in when it returns. A part that was not asked for leaves its property
 * null. Tests then set input on the world, step it by frames or seconds, and read the results from
 * the same properties. Time in the world moves only when a test steps it.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.VehicleComponents;

/// <summary>A device that answers like a desktop and keeps its log.</summary>
internal sealed class RigDevice : IDevice
{
    public List<string> Errors { get; } = [];
    public int MemoryMb => 4096;
    /// <summary>
    /// The clock stands still however many frames run, so whatever reads it gets the same answer in
    /// each run.
    /// </summary>
    public DateTime Now => new(2026, 1, 1, 12, 0, 0);
    public string ApplicationId => "com.example.rig";
    public bool KeepScreenAwake { get; set; }
    public bool QuitRequested { get; private set; }
    public void OpenUrl(string url) { }
    public void Quit() => QuitRequested = true;
    public void Log(string line) { }
    public void LogError(string line) => Errors.Add(line);
}

/// <summary>What a rig scene may hold besides the ground.</summary>
internal sealed class RigOptions
{
    /// <summary>
    /// The second truck is placed from this too, 20 units further along X.
    /// </summary>
    public Vector3 TruckAt = Vector3.Zero;
    public bool Truck = true;
    public bool SecondTruck;
    public bool Controls = true;
    public bool Camera;
    public bool Dashboard;
    /// <summary>
    /// Null means no traffic object is made, and CarCount is then ignored.
    /// </summary>
    public List<TrafficLane>? Lanes;
    public int CarCount = 1;
    /// <summary>
    /// Runs last in the build, so the callback finds the rig's truck, controls and other chosen
    /// parts already set.
    /// </summary>
    public Action<SceneBuilder, DrivingRig>? Extra;
}

/// <summary>
/// A world with one scene: flat ground, a player truck, the driving controls on a canvas (a DriverInput beside
/// the on-screen controls under "RC_Control"), and optionally a second truck, a driving camera, a dashboard and traffic.
/// </summary>
internal sealed class DrivingRig
{
    public DrivingRig(RigOptions? options = null)
    {
        var o = options ?? new RigOptions();
        World = TestWorlds.Track(new World(Device, new MemoryPreferences()));
        World.Scenes.Add(new SceneDefinition("Rig", b => Build(b, o)));
        World.Scenes.LoadScene(0);
        Frames(1);
    }

    public RigDevice Device { get; } = new();
    public World World { get; }
    public VehicleController? Truck { get; private set; }
    public VehicleController? SecondTruck { get; private set; }
    public SceneObject? RcControl { get; private set; }
    public OnScreenControls? Controls { get; private set; }
    public DriverInput? Input { get; private set; }
    public DrivingCamera? Camera { get; private set; }
    public DashboardButton? Dashboard { get; private set; }
    public UiScrollbar? Lever { get; private set; }
    public TrafficGroup? Traffic { get; private set; }

    public void Frames(int n, double dt = 1.0 / 60)
    {
        for (int i = 0; i < n; i++) World.Frame(dt);
    }

    /// <summary>
    /// Rounds to whole frames of 1/60 s: 1.5 gives 90 frames, 0.5 gives 30.
    /// </summary>
    public void Seconds(double s) => Frames((int)Math.Round(s * 60));

    /// <summary>Bodies in the physics world that are truck chassis.</summary>
    public int TruckBodies() => World.Physics.Native.RigidBodies.Count(b => b.Tag is TruckSimulation);

    /// <summary>Puts the pointer down (or up) on the middle of a UI element, as a player's mouse would.</summary>
    public void Hold(SceneObject element, bool down)
    {
        var centre = element.GetComponent<UiRect>()!.Rect.Center;
        // The rectangle is in UI units, so its centre is multiplied by the UI scale to get pointer
        // coordinates.
        World.Input.SetPointer(centre * World.Ui.Scale, down);
    }

    private void Build(SceneBuilder b, RigOptions o)
    {
        var ground = b.Create("Ground");
        ground.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        // Two units high and centred at y = -1, the box has its top at y = 0, the height the
        // trucks are placed at.
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 2f, 3000f);

        if (o.Truck) Truck = MakeTruck(b, "Truck", o.TruckAt);
        if (o.SecondTruck)
        {
            SecondTruck = MakeTruck(b, "Truck2", o.TruckAt + new Vector3(20f, 0f, 0f));
            // The truck is fully built but inactive until a test switches its object on.
            SecondTruck.Object.SetActive(false);
        }

        var canvas = b.Create("Canvas");
        canvas.AddComponent<Canvas>();
        if (o.Controls)
        {
            RcControl = canvas.CreateChild("RC_Control");
            RcControl.AddComponent<UiRect>().Fill();
            Controls = OnScreenControls.Build(RcControl);
            // The input sits under RC_Control, so switching that one object off takes away the
            // on-screen controls and the driver's keys together.
            Input = RcControl.CreateChild("Input").AddComponent<DriverInput>();
        }
        if (o.Dashboard)
        {
            var leverObject = canvas.CreateChild("GearLever");
            leverObject.AddComponent<UiRect>().At(1f, 0.5f, -40f, 0f, 60f, 240f);
            leverObject.AddComponent<UiImage>();
            Lever = leverObject.AddComponent<UiScrollbar>();
            Dashboard = canvas.CreateChild("Dashboard").AddComponent<DashboardButton>();
            // Only the lever is linked here. A test that wants the driver's gear changes to go
            // through the dashboard sets Input.Dashboard itself.
            Dashboard.GearLever = Lever;
        }
        if (o.Camera)
        {
            var cam = b.Create("RC_Camera");
            cam.AddComponent<Camera>();
            Camera = cam.AddComponent<DrivingCamera>();
        }
        if (o.Lanes is not null)
        {
            var traffic = b.Create("Traffic");
            Traffic = traffic.AddComponent<TrafficGroup>();
            Traffic.Lanes = o.Lanes;
            Traffic.CarCount = o.CarCount;
        }
        o.Extra?.Invoke(b, this);
    }

    private static VehicleController MakeTruck(SceneBuilder b, string name, Vector3 at)
    {
        var truck = b.Create(name);
        truck.Tag = "Player";
        truck.Transform.LocalPosition = at;
        // Set before the controller is added, because the truck's motion comes from the body in
        // the controller's TruckSimulation.
        truck.AddComponent<RigidBody>().ExternallySimulated = true;
        return truck.AddComponent<VehicleController>();
    }
}
