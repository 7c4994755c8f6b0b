using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Audio;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// A truck's lamps, on its model: the headlights and the pool of light they throw on the road ahead, the tail lamps
/// (brighter while the brake is on), the reversing lamps, and the indicators with their flasher, which clicks as it
/// goes. The lamps are the model's own shapes; only their colours and glow change, so the model's objects never switch.
/// </summary>
public sealed class TruckLights : Component
{
    private VehicleController? _found;
    private AudioSource? _flasher;
    private int _shown = -1;

    /// <summary>The headlamps.</summary>
    public MeshRenderer[] HeadLamps = [];
    /// <summary>The see-through shapes on the road in front that make the headlights' glow.</summary>
    public MeshRenderer[] Glow = [];
    /// <summary>The tail and brake lamps.</summary>
    public MeshRenderer[] TailLamps = [];
    /// <summary>The white lamps at the back that light while reverse is in.</summary>
    public MeshRenderer[] ReverseLamps = [];
    /// <summary>The left indicator lamps, front and back.</summary>
    public MeshRenderer[] LeftIndicators = [];
    /// <summary>The right indicator lamps.</summary>
    public MeshRenderer[] RightIndicators = [];

    /// <summary>True while the headlights are on.</summary>
    public bool Headlights { get; set; }

    /// <summary>The indicator stalk, the hazard switch and the flasher.</summary>
    public IndicatorStalk Stalk { get; } = new();

    /// <summary>The lights of the truck <paramref name="truck"/>, on its model; null for a truck without any.</summary>
    public static TruckLights? Of(VehicleController? truck) => truck?.Object.GetComponentInChildren<TruckLights>();

    // Found on first use: the content may add the truck's controller after its model.
    private VehicleController? Truck => _found ??= VehicleController.Carrying(Object);

    /// <inheritdoc />
    protected override void Awake()
    {
        var flasher = Object.Find("Flasher") ?? Object.CreateChild("Flasher");
        _flasher = flasher.GetComponent<AudioSource>() ?? flasher.AddComponent<AudioSource>();
        _flasher.Volume = 0.55f;
        Show(Lamps.None);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var sim = Truck?.Simulation;
        float yaw = MathUtil.YawOf(Truck?.Transform.Rotation ?? Transform.Rotation);
        int click = Stalk.Update(yaw, sim?.Steer ?? 0f, (float)World.Clock.DeltaTime);
        if (click != 0) _flasher?.PlayOneShot(SoundLibrary.Get(click > 0 ? SoundLibrary.IndicatorTick : SoundLibrary.IndicatorTock));
        // The pedal as the driver holds it: a truck parked by a cut-scene brakes by itself, its lamps dark.
        bool braking = sim is { Enabled: true, Kinematic: false } && Truck is { Enabled: true } && sim.Brake > 0.05f;
        var lamps = (Headlights ? Lamps.Head : Lamps.None) | (braking ? Lamps.Brake : Lamps.None)
            | (sim is not null && sim.Powertrain.TargetGear < 0 ? Lamps.Reverse : Lamps.None)
            | (Stalk.LeftLit ? Lamps.Left : Lamps.None) | (Stalk.RightLit ? Lamps.Right : Lamps.None);
        if ((int)lamps != _shown) Show(lamps);
    }

    private void Show(Lamps lamps)
    {
        _shown = (int)lamps;
        bool head = lamps.HasFlag(Lamps.Head);
        Paint(HeadLamps, head ? Look.HeadOn : Look.HeadOff, head);
        // The glow's pieces overlap, so the pool is brightest where they all lie, in front of the lamps; a clear piece is not drawn at all.
        foreach (var g in Glow) g.Color = head ? Look.Glow : Color.Transparent;
        bool brake = lamps.HasFlag(Lamps.Brake);
        Paint(TailLamps, brake ? Look.Brake : head ? Look.TailOn : Look.TailOff, brake || head);
        bool reverse = lamps.HasFlag(Lamps.Reverse);
        Paint(ReverseLamps, reverse ? Look.ReverseOn : Look.ReverseOff, reverse);
        Paint(LeftIndicators, lamps.HasFlag(Lamps.Left) ? Look.IndicatorOn : Look.IndicatorOff, lamps.HasFlag(Lamps.Left));
        Paint(RightIndicators, lamps.HasFlag(Lamps.Right) ? Look.IndicatorOn : Look.IndicatorOff, lamps.HasFlag(Lamps.Right));
    }

    private static void Paint(MeshRenderer[] lamps, Color color, bool lit)
    {
        foreach (var lamp in lamps)
        {
            lamp.Color = color;
            lamp.Emissive = lit;
        }
    }

    [Flags]
    private enum Lamps
    {
        None = 0,
        Head = 1,
        Brake = 2,
        Reverse = 4,
        Left = 8,
        Right = 16,
    }

    // A lamp that is off is its glass in daylight; one that is on glows in its own colour, whatever the sun.
    private static class Look
    {
        public static readonly Color HeadOn = Color.Hex("#fffbe6");
        public static readonly Color HeadOff = Color.Hex("#c9ccc8");
        public static readonly Color Glow = new(255, 238, 178, 60);
        public static readonly Color TailOn = Color.Hex("#c81e1e");
        public static readonly Color TailOff = Color.Hex("#6e1c1c");
        public static readonly Color Brake = Color.Hex("#ff3b30");
        public static readonly Color ReverseOn = Color.Hex("#f4f7ff");
        public static readonly Color ReverseOff = Color.Hex("#9ea3a8");
        public static readonly Color IndicatorOn = Color.Hex("#ffab1a");
        public static readonly Color IndicatorOff = Color.Hex("#8a5a1c");
    }
}
