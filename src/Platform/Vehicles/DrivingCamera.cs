using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// Follows the active player truck from behind and above, looking a little ahead of it as it gets faster;
/// the cabin view action (C, or the pad's Y) switches to a view from the driver's seat. Holding the right mouse
/// button and moving, or moving the look stick, turns either view round the truck; let go, it eases back behind.
/// It moves its object only: whether its camera draws is the level's business, and while it does not (a
/// cut-scene) there is no looking round.
/// </summary>
public sealed class DrivingCamera : Component
{
    private VehicleController? _target;
    private Vector3 _anchor;
    private Vector3 _lookPoint;
    private float _yaw;
    private bool _placed;
    private float _pull = 1f;
    private float _look;
    private bool _dragging;
    private Vector2 _dragFrom;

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

    /// <summary>Degrees the view turns per window pixel the mouse moves with its right button held.</summary>
    public float MouseLookDegrees = 0.3f;

    /// <summary>Degrees per second the view turns with the look stick pushed all the way.</summary>
    public float StickLookDegrees = 150f;

    /// <summary>How quickly the view eases back behind the truck once the look is let go, per second.</summary>
    public float LookReturnSharpness = 2.5f;

    /// <summary>Furthest the view turns from the windscreen in the cabin, degrees.</summary>
    public float CabinLookLimit = 150f;

    /// <summary>How far the view is turned round the truck now, degrees: 0 behind it, positive to the right.</summary>
    public float LookAngle => _look * 180f / MathF.PI;

    /// <summary>Places the camera straight behind the truck on the next frame instead of easing there (after a teleport).</summary>
    public void Snap()
    {
        _placed = false;
        _look = 0f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (World.Input.WasPressed(DrivingActions.CabinView)) CabinView = !CabinView;
    }

    // The look turns the view while it is held and eases back once let go; with the camera not drawing (a cut-scene)
    // or the game paused, it is let go and the view is straight behind.
    private void Look(float dt)
    {
        var input = World.Input;
        var drawing = Object.GetComponent<Camera>() is not { Enabled: false };
        if (!drawing || dt <= 0f)
        {
            _dragging = false;
            if (!drawing) _look = 0f;
            return;
        }
        var looking = false;
        if (input.SecondaryHeld)
        {
            if (_dragging) _look += (input.Pointer.X - _dragFrom.X) * MouseLookDegrees * MathF.PI / 180f;
            _dragFrom = input.Pointer;
            _dragging = true;
            looking = true;
        }
        else _dragging = false;
        var stick = input.Stick(DrivingActions.LookAxis).X;
        if (stick != 0f)
        {
            _look += stick * StickLookDegrees * MathF.PI / 180f * dt;
            looking = true;
        }
        _look = MathUtil.WrapRadians(_look);
        if (!looking) _look *= MathF.Exp(-LookReturnSharpness * dt);
        if (MathF.Abs(_look) < 1e-4f) _look = 0f;
        if (CabinView)
        {
            float limit = CabinLookLimit * MathF.PI / 180f;
            _look = Math.Clamp(_look, -limit, limit);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is null || vehicle.World != World || vehicle.Simulation is null) return;
        var sim = vehicle.Simulation;
        var truckPosition = vehicle.Transform.Position;
        var truckRotation = vehicle.Transform.Rotation;
        float dt = (float)World.Clock.DeltaTime;
        Look(dt);

        if (CabinView)
        {
            var eye = truckPosition + Vector3.Transform(CabinEye, truckRotation);
            var forward = Vector3.Transform(new Vector3(MathF.Sin(_look), 0f, MathF.Cos(_look)), truckRotation);
            Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(forward - 0.06f * Vector3.Transform(Vector3.UnitY, truckRotation), Vector3.UnitY));
            // Leaving the cab starts from the chase place straight away rather than flying out of the windscreen.
            _placed = false;
            return;
        }

        // The heading is the truck's nose, not its motion, so backing up keeps the camera behind the cab.
        var nose = Vector3.Transform(Vector3.UnitZ, truckRotation);
        float yaw = new Vector2(nose.X, nose.Z).LengthSquared() > 1e-6f ? MathF.Atan2(nose.X, nose.Z) : _yaw;
        var flatForward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // Looking round from the side or the front, the point looked at is the truck, not the road ahead of it.
        float ahead = Math.Clamp(sim.Speed * LookAheadSeconds, 0f, MaxLookAhead) * MathF.Max(0f, MathF.Cos(_look));
        var lookPoint = truckPosition + flatForward * ahead + new Vector3(0f, LookHeight, 0f);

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

        var heading = new Vector3(MathF.Sin(_yaw + _look), 0f, MathF.Cos(_yaw + _look));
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
