namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// The dashboard's gear change: the lever value picks a direction (0 forward, 1 neutral, 2 reverse) and
/// only a change from the remembered direction shifts. The drive button forces the remembered direction
/// to 2 first, which is why pressing drive twice still shifts.
/// </summary>
public sealed class GearLeverRule
{
    /// <summary>The direction last acted on: 0 forward, 1 neutral, 2 reverse.</summary>
    public int RememberedDirection { get; set; }

    /// <summary>Lever value times two, rounded up, kept within 0..2.</summary>
    public static int DirectionOf(float leverValue) =>
        Math.Clamp((int)MathF.Ceiling(leverValue * 2f), 0, 2);

    /// <summary>The action for a lever value given the remembered direction, without changing anything.</summary>
    public static GearAction Decide(float leverValue, int rememberedDirection)
    {
        int direction = DirectionOf(leverValue);
        if (direction == rememberedDirection) return GearAction.None;
        return direction switch
        {
            0 => GearAction.FirstForward,
            1 => GearAction.Neutral,
            _ => GearAction.Reverse,
        };
    }

    /// <summary>Runs the gear change on <paramref name="vehicle"/> (the active player vehicle, or null for none) and returns what it did.</summary>
    public GearAction Change(float leverValue, IGearSelector? vehicle)
    {
        if (vehicle is null) return GearAction.None;
        var action = Decide(leverValue, RememberedDirection);
        if (action == GearAction.None) return action;
        RememberedDirection = DirectionOf(leverValue);
        Apply(action, vehicle);
        return action;
    }

    /// <summary>
    /// Does what <paramref name="action"/> names on <paramref name="vehicle"/>: semi-automatic gears, then through neutral
    /// into first forward gear, neutral or reverse; or one forward gear up or down. Every gear change ends here.
    /// </summary>
    public static void Apply(GearAction action, IGearSelector vehicle)
    {
        if (action == GearAction.None) return;
        // A shift between forward gears keeps the direction and the box's mode as they are.
        if (action == GearAction.ShiftUp) { vehicle.ShiftUp(); return; }
        if (action == GearAction.ShiftDown) { vehicle.ShiftDown(); return; }
        vehicle.SetSemiAutomatic();
        vehicle.SelectNeutral();
        if (action == GearAction.FirstForward) vehicle.SelectFirstForwardGear();
        else if (action == GearAction.Reverse) vehicle.SelectReverse();
    }
}
