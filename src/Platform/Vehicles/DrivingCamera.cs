using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// Follows the active player truck from behind and above, looking a little ahead of it as it gets faster;
/// C (or the pad's Y) switches to a view from the driver's seat. It moves its object only: whether its camera
/// draws is the level's business.
/// </summary>
public sealed class DrivingCamera : Component
{
    private VehicleController? _target;
    private Vector3 _anchor;
    private Vector3 _lookPoint;
    private float _yaw;
    private bool _placed;
    private float _pull = 1f;

    /// <summary>Distance behind the truck's middle, metres.</summary>
    public float Distance = 14f;

    /// <summary>Height above the truck's ground point, metres.</summary>
    public float Height = 6.4f;

    /// <summary>Height of the point looked at above the truck's ground point, metres.</summary>
    public float LookHeight = 3.2f;

    /// <summary>Seconds of travel the view looks ahead.</summary>
    public float LookAheadSeconds = 0.5f;

    /// <summary>Most the view looks ahead, metres.</summary>
    public float MaxLookAhead = 10f;

    /// <summary>How quickly the camera catches up with the truck's travel, per second.</summary>
    public float PositionSharpness = 6f;

    /// <summary>How quickly the camera swings round behind a turning truck, per second.</summary>
    public float HeadingSharpness = 3f;

    /// <summary>How quickly the point looked at follows the truck, per second.</summary>
    public float LookSharpness = 8f;

    /// <summary>Closest the camera comes to the truck's middle across the ground, metres; keeps it out of an 8 m truck.</summary>
    public float MinDistance = 7.5f;

    /// <summary>Least height above the ground under the camera, metres.</summary>
    public float MinGroundClearance = 1.5f;

    /// <summary>Height above the truck's ground point of the point the camera swings in towards when scenery is in the way, metres: over the cargo box.</summary>
    public float PivotHeight = 4.4f;

    /// <summary>Least share of its distance the camera keeps when it pulls in.</summary>
    public float MinPull = 0.2f;

    /// <summary>How quickly the camera pulls in when something comes between it and the truck, per second.</summary>
    public float PullInSharpness = 14f;

    /// <summary>How quickly it goes back out once the view is clear, per second.</summary>
    public float PullOutSharpness = 1.5f;

    /// <summary>Share of its distance the camera keeps now: 1 in the open, less while scenery would hide the truck.</summary>
    public float Pull => _pull;

    /// <summary>The driver's eye in the truck's space, for the cabin view.</summary>
    public Vector3 CabinEye = new(-0.5f, 2.55f, 4.0f);

    /// <summary>True while the cabin view is on.</summary>
    public bool CabinView { get; set; }

    /// <summary>Places the camera straight behind the truck on the next frame instead of easing there (after a teleport).</summary>
    public void Snap() => _placed = false;

    /// <inheritdoc />
    protected override void Update()
    {
        if (World.Input.WasPressed(Key.C) || World.Input.WasPressed(PadButton.Y)) CabinView = !CabinView;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is null || vehicle.World != World || vehicle.Simulation is null) return;
        var sim = vehicle.Simulation;
        var truckPosition = vehicle.Transform.Position;
        var truckRotation = vehicle.Transform.Rotation;

        if (CabinView)
        {
            var eye = truckPosition + Vector3.Transform(CabinEye, truckRotation);
            var forward = Vector3.Transform(Vector3.UnitZ, truckRotation);
            Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(forward - 0.06f * Vector3.Transform(Vector3.UnitY, truckRotation), Vector3.UnitY));
            // Leaving the cab starts from the chase place straight away rather than flying out of the windscreen.
            _placed = false;
            return;
        }

        // The heading is the truck's nose, not its motion, so backing up keeps the camera behind the cab.
        var nose = Vector3.Transform(Vector3.UnitZ, truckRotation);
        float yaw = new Vector2(nose.X, nose.Z).LengthSquared() > 1e-6f ? MathF.Atan2(nose.X, nose.Z) : _yaw;
        var flatForward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        float ahead = Math.Clamp(sim.Speed * LookAheadSeconds, 0f, MaxLookAhead);
        var lookPoint = truckPosition + flatForward * ahead + new Vector3(0f, LookHeight, 0f);

        float dt = (float)World.Clock.DeltaTime;
        bool jumped = _target != vehicle || !_placed || Vector3.DistanceSquared(_anchor, truckPosition) > 60f * 60f;
        if (jumped)
        {
            _yaw = yaw;
            _anchor = truckPosition;
            _lookPoint = lookPoint;
        }
        else if (dt > 0f)
        {
            // Each value eases towards its own target by exp(-sharpness * dt): the same path at any frame rate.
            float turn = yaw - _yaw;
            turn -= MathF.Round(turn / (2f * MathF.PI)) * 2f * MathF.PI;
            _yaw += turn * (1f - MathF.Exp(-HeadingSharpness * dt));
            _anchor += (truckPosition - _anchor) * (1f - MathF.Exp(-PositionSharpness * dt));
            _lookPoint += (lookPoint - _lookPoint) * (1f - MathF.Exp(-LookSharpness * dt));
        }

        var heading = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        var wanted = KeepClear(_anchor - heading * Distance + new Vector3(0f, Height, 0f), truckPosition, heading);
        // A wall or a building between the camera and the truck: the camera swings in over the cargo box, quickly,
        // and eases back out once the view is clear, so the truck never disappears behind the scenery.
        var pivot = truckPosition + new Vector3(0f, PivotHeight, 0f);
        float clear = SceneryOccluders.For(World).Clearance(pivot, wanted);
        float length = Vector3.Distance(pivot, wanted);
        float target = clear >= 1f ? 1f : Math.Clamp(clear - 0.8f / MathF.Max(length, 1f), MinPull, 1f);
        if (jumped) _pull = target;
        else if (dt > 0f) _pull += (target - _pull) * (1f - MathF.Exp(-(target < _pull ? PullInSharpness : PullOutSharpness) * dt));
        var position = _pull >= 0.999f ? wanted : pivot + (wanted - pivot) * _pull;
        _target = vehicle;
        _placed = true;
        var look = _lookPoint - position;
        var rotation = look.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY) : Transform.Rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }

    private Vector3 KeepClear(Vector3 position, Vector3 truckPosition, Vector3 heading)
    {
        var across = new Vector3(position.X - truckPosition.X, 0f, position.Z - truckPosition.Z);
        float distance = across.Length();
        if (distance < MinDistance)
        {
            var away = distance > 1e-3f ? across / distance : -heading;
            position = new Vector3(truckPosition.X, position.Y, truckPosition.Z) + away * MinDistance;
        }
        float floor = truckPosition.Y + MinGroundClearance;
        if (World.Physics.RayCastStatic(position + new Vector3(0f, 40f, 0f), -Vector3.UnitY, 100f) is { } down)
            floor = MathF.Max(floor, position.Y + 40f - down + MinGroundClearance);
        if (position.Y < floor) position.Y = floor;
        return position;
    }
}
