using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Audio;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// A truck's air horn. While it sounds, the cars in front of the truck in its lane hear it: one that holds the truck
/// up moves over or goes on sooner (<see cref="Traffic.TrafficSimulation"/> says how).
/// </summary>
public sealed class TruckHorn : Component
{
    /// <summary>How far ahead of the truck's middle the cars hear it, metres.</summary>
    public const float Reach = 45f;

    private VehicleController? _found;
    private AudioSource? _source;
    private bool _sounding;

    /// <summary>True while the horn sounds.</summary>
    public bool Sounding
    {
        get => _sounding;
        set
        {
            if (value == _sounding) return;
            _sounding = value;
            if (value) _source?.Play();
            else _source?.Stop();
        }
    }

    /// <summary>The horn of the truck <paramref name="truck"/>, on its model; null for a truck without one.</summary>
    public static TruckHorn? Of(VehicleController? truck) => truck?.Object.GetComponentInChildren<TruckHorn>();

    // Found on first use: the content may add the truck's controller after its model.
    private VehicleController? Truck => _found ??= VehicleController.Carrying(Object);

    /// <inheritdoc />
    protected override void Awake()
    {
        var horn = Object.Find("HornSound") ?? Object.CreateChild("HornSound");
        _source = horn.GetComponent<AudioSource>() ?? horn.AddComponent<AudioSource>();
        _source.Clip = SoundLibrary.Get(SoundLibrary.Horn);
        _source.Loop = true;
        _source.Volume = 0.8f;
    }

    /// <inheritdoc />
    protected override void OnDisable() => Sounding = false;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_sounding || Truck is null) return;
        var t = Truck.Transform;
        var forward = t.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        float speed = MathF.Max(0f, Truck.Simulation?.Speed ?? 0f);
        foreach (var group in VehicleStepper.For(World).Traffic)
            group.Simulation?.HearHorn(t.Position, forward, speed, Reach);
    }
}
