using System.Globalization;
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>Where the player should drive next: the first active checkpoint or stop volume of the level.</summary>
public static class LevelGuide
{
    /// <summary>The next target's world position, or null when nothing is open.</summary>
    public static Vector3? NextTarget(Zorvan_Truck zt)
    {
        var l = Menu_Mode_Level_Loading.LevelNo;
        // The stretches in driving order; asked every frame, so no iterator or list is made.
        return InGroup(l >= 0 && l < zt.Check_0.Length ? zt.Check_0[l] : null)
            ?? InGroup(l == 4 ? zt.Extra_Check : null)
            ?? InGroup(l >= 0 && l < zt.Check_1.Length ? zt.Check_1[l] : null);
    }

    /// <summary>
    /// Where the truck goes back on the road: in its lane at the last checkpoint it reached on the stretch it drives now,
    /// or where the stretch began when it has reached none; facing the next checkpoint or stop. False when no stretch is open.
    /// </summary>
    public static bool RestartPoint(Zorvan_Truck zt, out Vector3 position, out Quaternion rotation)
    {
        var l = Menu_Mode_Level_Loading.LevelNo;
        position = default;
        rotation = Quaternion.Identity;
        SceneObject? group = null, start = null;
        var firstStretch = l >= 0 && l < zt.Check_0.Length ? zt.Check_0[l] : null;
        var lastStretch = l >= 0 && l < zt.Check_1.Length ? zt.Check_1[l] : null;
        var middle = l >= 0 && l < zt.Middel_P.Length ? zt.Middel_P[l] : null;
        if (firstStretch is { ActiveInHierarchy: true }) (group, start) = (firstStretch, l < zt.Start_P.Length ? zt.Start_P[l] : null);
        else if (l == 4 && zt.Extra_Check is { ActiveInHierarchy: true }) (group, start) = (zt.Extra_Check, middle);
        else if (lastStretch is { ActiveInHierarchy: true }) (group, start) = (lastStretch, l == 4 ? zt.Extra_P : middle);
        if (group is null || NextTarget(zt) is not { } next) return false;

        var reached = LastReached(group);
        if (reached is not null)
        {
            var r = reached.Transform.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, r);
            position = reached.Transform.Position + right * Content.LevelScene.LaneOffset;
            rotation = r;
        }
        else if (start is not null)
        {
            position = start.Transform.Position;
            rotation = start.Transform.Rotation;
        }
        else return false;
        position.Y = 0;
        var ahead = next - position;
        ahead.Y = 0;
        if (ahead.LengthSquared() > 25) rotation = MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        return true;
    }

    // The chain's last hidden checkpoint before the one shown; the end of the chain once every one is reached.
    private static SceneObject? LastReached(SceneObject group)
    {
        Zorvan_Truck_Check? shown = null, last = null;
        var children = group.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var check = children[i].GetComponent<Zorvan_Truck_Check>();
            if (check is null) continue;
            if (children[i].ActiveSelf) shown = check;
            if (check.end) last = check;
        }
        if (shown is null) return last?.Object;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetComponent<Zorvan_Truck_Check>() is { } c && c.Next_Point == shown.Object) return c.Object;
        return null;
    }

    private static Vector3? InGroup(SceneObject? group)
    {
        if (group is not { ActiveInHierarchy: true }) return null;
        var children = group.Children;
        // Checkpoints first, in chain order; the stop volume is the last thing in a group.
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<Zorvan_Truck_Check>() is not null) return children[i].Transform.Position;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<BoxCollider>() is { IsTrigger: true }) return children[i].Transform.Position;
        return null;
    }
}

/// <summary>Speed, gear and the arrow with the distance to the next checkpoint.</summary>
public sealed class LevelHud : Component
{
    private int _lastSpeed = -1;
    private int _lastDistance = -1;
    private int _lastGear = int.MinValue;
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>Speed in km/h.</summary>
    public UiText? Speed;
    /// <summary>Gear: D1..Dn, N, R.</summary>
    public UiText? Gear;
    /// <summary>Arrow to the next target.</summary>
    public UiImage? Arrow;
    /// <summary>Distance to the next target.</summary>
    public UiText? Distance;

    /// <summary>The text for a gear number (negative reverse, 0 neutral).</summary>
    public static string GearName(int gear) => gear < 0 ? "R" : gear == 0 ? "N" : "D" + gear.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var vehicle = VehicleController.ActivePlayer;
        if (vehicle is null || Controller is null) return;
        var speed = (int)MathF.Round(MathF.Abs(vehicle.SpeedKmh));
        // Texts change only when their number does, so the HUD allocates nothing on most frames.
        if (speed != _lastSpeed && Speed is not null) { Speed.Text = speed.ToString(CultureInfo.InvariantCulture); _lastSpeed = speed; }
        if (vehicle.Gear != _lastGear && Gear is not null) { Gear.Text = GearName(vehicle.Gear); _lastGear = vehicle.Gear; }
        var target = LevelGuide.NextTarget(Controller);
        if (target is null)
        {
            if (Distance is not null && _lastDistance != -2) { Distance.Text = ""; _lastDistance = -2; }
            return;
        }
        var to = target.Value - vehicle.Transform.Position;
        to.Y = 0;
        var distance = (int)to.Length();
        if (distance != _lastDistance && Distance is not null) { Distance.Text = distance.ToString(CultureInfo.InvariantCulture) + " m"; _lastDistance = distance; }
        if (Arrow is not null)
        {
            var heading = MathUtil.YawOf(vehicle.Transform.Rotation);
            var bearing = MathF.Atan2(to.X, to.Z) * 180 / MathF.PI;
            Arrow.Rotation = bearing - heading;
        }
    }
}

/// <summary>Shows the current control type on the control-change button.</summary>
public sealed class ControlTypeLabel : Component
{
    /// <summary>The caption.</summary>
    public UiText? Label;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        VehicleSettings.ControlTypeChanged += Show;
        Show(VehicleSettings.ControlType);
    }

    /// <inheritdoc />
    protected override void OnDisable() => VehicleSettings.ControlTypeChanged -= Show;

    private void Show(ControlType type)
    {
        if (Label is null) return;
        Label.Text = type switch
        {
            ControlType.SteeringWheel => "WHEEL",
            ControlType.TouchArrows => "ARROWS",
            _ => "TILT",
        };
        Label.FontSize = 36;
    }
}

/// <summary>Hides the level titles for good once the mission is shown or the player has the truck.</summary>
public sealed class HideDuringDrive : Component
{
    private readonly List<UiText> _texts = [];
    private bool _gone;
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;

    /// <inheritdoc />
    protected override void Start() => Object.GetComponentsInChildren(_texts);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Controller is null) return;
        // The title belongs to the opening: once the mission is up it stays away for the rest of the level.
        _gone |= Controller.RC_Control is { ActiveSelf: true } || Controller.Message_Panel is { ActiveSelf: true } || Controller.Complete_Panel is { ActiveSelf: true };
        var alpha = (byte)(_gone ? 0 : 255);
        foreach (var t in _texts) t.Color = t.Color.WithAlpha(alpha);
    }
}

/// <summary>The time the level took, on the complete panel.</summary>
public sealed class CompleteSummary : Component
{
    /// <summary>The text to fill.</summary>
    public UiText? Text;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var timer = World.Components.OfType<Zorvan_Truck_Time>().FirstOrDefault(t => t.IsAlive);
        if (Text is null || timer is null) return;
        var t = MathF.Max(0, timer.Elapsed);
        Text.Text = $"{LevelNameText()}  ·  time {Zorvan_Truck_Time.Format(MathF.Floor(t / 60), MathF.Floor(t % 60))}";
    }

    private static string LevelNameText() => Content.LevelCatalog.NameOf(Menu_Mode_Level_Loading.LevelNo);
}

/// <summary>Keyboard and gamepad shortcuts of the level: pause, engine start, confirm, drive, reverse, music, map, back on the road.</summary>
public sealed class LevelKeys : Component
{
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>The minimap, turned off and on with N or the pad's Back.</summary>
    public SceneObject? Map;

    /// <inheritdoc />
    protected override void OnEnable() => World.Ui.CancelPressed += TogglePause;

    /// <inheritdoc />
    protected override void OnDisable() => World.Ui.CancelPressed -= TogglePause;

    private void TogglePause()
    {
        if (Controller is null || Controller.Complete_Panel is { ActiveSelf: true }) return;
        if (Controller.Pause_Panel is { ActiveSelf: true }) Controller.Resume_ZT();
        else Controller.Pause_ZT();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var zt = Controller;
        if (zt is null) return;
        var input = World.Input;
        if (input.WasPressed(PadButton.Start) || input.WasPressed(Key.P)) TogglePause();
        if (zt.Pause_Panel is { ActiveSelf: true }) return;
        if (input.WasPressed(Key.Backspace) || input.WasPressed(PadButton.DpadDown)) BackOnTheRoad.Rescue(zt);
        if ((input.WasPressed(Key.N) || input.WasPressed(PadButton.Back)) && Map is not null)
        {
            LevelMap.Shown = !LevelMap.Shown;
            Map.SetActive(LevelMap.Shown);
        }
        // Enter that pressed a focused button (a panel's default) has done its work and must not act twice; the pad's
        // X is the level's own confirm whatever the focus.
        var enter = input.WasPressed(Key.Enter) && !World.Ui.SubmittedThisFrame && (World.Ui.Focus is not { Usable: true } || !World.Ui.ShowFocus);
        if (enter || input.WasPressed(PadButton.X))
        {
            if (zt.Message_Panel is { ActiveSelf: true }) zt.Massage_Ok();
            else if (zt.RC_Switch is { ActiveInHierarchy: true }) zt.Switch_RC();
            else if (zt.Complete_Panel is { ActiveSelf: true }) zt.Next_ZT();
        }
        var dash = zt.RC_Controllers is { ActiveInHierarchy: true } ? zt.RC_Controllers.GetComponentInChildren<Zorvan_DashboardButton>() : null;
        if (dash is not null)
        {
            if (input.WasPressed(Key.F) || input.WasPressed(PadButton.RightShoulder)) dash.D_Zorvan();
            if (input.WasPressed(Key.R) || input.WasPressed(PadButton.LeftShoulder)) dash.R_Zorvan();
        }
        if (input.WasPressed(Key.M))
        {
            if (zt.M_On is { ActiveSelf: true }) zt.Mus_Off(); else zt.Mus_On();
        }
    }
}

/// <summary>
/// "Back on the road": puts a truck the player has lost (stuck, off the road, on its side) back at the last
/// checkpoint it reached, facing the next one, stopped, with the cars cleared from around it. Only while the player
/// drives: never in a cut-scene, the accident or on a panel.
/// </summary>
public static class BackOnTheRoad
{
    /// <summary>How far round the truck's new place the cars are cleared, metres.</summary>
    public const float ClearRadius = 14f;

    /// <summary>True when the player has the truck now.</summary>
    public static bool Allowed(Zorvan_Truck zt) =>
        zt.RC_Control is { ActiveSelf: true }
        && zt.Message_Panel is not { ActiveSelf: true }
        && zt.Pause_Panel is not { ActiveSelf: true }
        && zt.Complete_Panel is not { ActiveSelf: true }
        && VehicleController.ActivePlayer is { } v
        && v.Object.GetComponent<RigidBody>() is not { IsKinematic: true };

    /// <summary>Puts the truck back on the road if the player drives now; returns whether it did.</summary>
    public static bool Rescue(Zorvan_Truck zt)
    {
        if (!Allowed(zt) || VehicleController.ActivePlayer is not { } vehicle) return false;
        if (!LevelGuide.RestartPoint(zt, out var position, out var rotation)) return false;
        var body = vehicle.Object.GetComponent<RigidBody>();
        if (body is not null) body.MoveTo(position, rotation);
        else vehicle.Transform.SetPositionAndRotation(position, rotation);
        foreach (var group in vehicle.World.Components.OfType<TrafficGroup>())
            if (group.IsActiveAndEnabled) group.Simulation?.ClearAround(position, ClearRadius);
        zt.RC_Camera?.GetComponent<DrivingCamera>()?.Snap();
        vehicle.World.Log(FormattableString.Invariant($"back on the road at ({position.X:0.0}, {position.Z:0.0})"));
        return true;
    }
}
