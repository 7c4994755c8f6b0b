using System.Globalization;
using System.Numerics;
using ZorvanTruck.Engine;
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

/// <summary>Keyboard and gamepad shortcuts of the level: pause, engine start, confirm, drive, reverse, music.</summary>
public sealed class LevelKeys : Component
{
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;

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
        var confirm = input.WasPressed(Key.Enter) || input.WasPressed(PadButton.X);
        var focusFree = World.Ui.Focus is not { Usable: true } || !World.Ui.ShowFocus;
        if (confirm && focusFree)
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
