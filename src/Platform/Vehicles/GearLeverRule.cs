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
        vehicle.SetSemiAutomatic();
        switch (action)
        {
            case GearAction.FirstForward:
                vehicle.SelectNeutral();
                vehicle.SelectFirstForwardGear();
                break;
            case GearAction.Neutral:
                vehicle.SelectNeutral();
                break;
            case GearAction.Reverse:
                vehicle.SelectNeutral();
                vehicle.SelectReverse();
                break;
        }
        return action;
    }
}
