using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// The dashboard's gear selection: a lever (a scroll bar) whose value picks forward, neutral or reverse for the
/// active player vehicle. Games add their own drive and reverse buttons on top by deriving from it.
/// </summary>
public class DashboardButton : Component
{
    private readonly GearLeverRule _rule = new();
    private UiScrollbar? _hookedLever;

    /// <summary>The gear lever: 0 forward, 0.5 neutral, 1 reverse.</summary>
    public UiScrollbar? GearLever;

    /// <summary>The direction last acted on: 0 forward, 1 neutral, 2 reverse.</summary>
    public int RememberedDirection
    {
        get => _rule.RememberedDirection;
        set => _rule.RememberedDirection = value;
    }

    /// <summary>What the last <see cref="GearChange"/> did.</summary>
    public GearAction LastAction { get; private set; }

    /// <summary>Applies the lever's value to the active player vehicle; nothing happens without one or when the direction is the remembered one.</summary>
    public void GearChange()
    {
        HookLever();
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is not null && vehicle.World != World) vehicle = null;
        LastAction = GearLever is null ? GearAction.None : _rule.Change(GearLever.Value, vehicle);
    }

    /// <summary>
    /// Drive, as the drive action asks for it: the lever to forward, shifting even when it is there already. A game
    /// with drive and reverse buttons of its own puts their operations here, so keys and pad work them too.
    /// </summary>
    public virtual void SelectDrive() => Select(0f, 2);

    /// <summary>Reverse, as the reverse action asks for it: the lever to reverse, shifting even when it is there already.</summary>
    public virtual void SelectReverse() => Select(1f, 0);

    private void Select(float lever, int forcedFrom)
    {
        RememberedDirection = forcedFrom;
        if (GearLever is not null) GearLever.Value = lever;
        GearChange();
    }

    /// <inheritdoc />
    protected override void Awake() => HookLever();

    /// <inheritdoc />
    protected override void OnEnable() => HookLever();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _hookedLever?.OnValueChanged.Remove(OnLeverMoved);
        _hookedLever = null;
    }

    private void HookLever()
    {
        // The lever may be assigned late; whichever lever is current gets exactly one listener.
        if (_hookedLever == GearLever) return;
        _hookedLever?.OnValueChanged.Remove(OnLeverMoved);
        _hookedLever = GearLever;
        _hookedLever?.OnValueChanged.Add(OnLeverMoved);
    }

    private void OnLeverMoved(float value)
    {
        if (IsAlive) GearChange();
    }
}
