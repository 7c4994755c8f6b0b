using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>Every action the player can bind, in the order the Controls page lists them, and the conflicts among them.</summary>
public static class GameControls
{
    /// <summary>The driving actions.</summary>
    public static readonly IReadOnlyList<InputAction> Driving =
    [
        DrivingActions.Gas, DrivingActions.Brake, DrivingActions.SteerLeft, DrivingActions.SteerRight, DrivingActions.Handbrake,
        DrivingActions.Drive, DrivingActions.Reverse, DrivingActions.CabinView, LevelActions.Map, LevelActions.FullMap, LevelActions.BackOnTheRoad,
        LevelActions.Pause, LevelActions.Music, LevelActions.Confirm, LevelActions.KeyHints,
    ];

    /// <summary>The truck's own controls beside the pedals: horn, lights, indicators, cruise control and the manual gears.</summary>
    public static readonly IReadOnlyList<InputAction> Truck =
    [
        DrivingActions.Horn, DrivingActions.Headlights, DrivingActions.IndicatorLeft, DrivingActions.IndicatorRight, DrivingActions.Hazard,
        DrivingActions.CruiseControl, DrivingActions.CruiseFaster, DrivingActions.CruiseSlower, DrivingActions.ShiftUp, DrivingActions.ShiftDown,
    ];

    /// <summary>The menus' actions and the window's.</summary>
    public static readonly IReadOnlyList<InputAction> Menus =
    [
        UiActions.Up, UiActions.Down, UiActions.Left, UiActions.Right, UiActions.Next, UiActions.Press, UiActions.Back,
        UiActions.FullScreen, LevelActions.AdTestPanel,
    ];

    /// <summary>Every key-and-button action.</summary>
    public static readonly IReadOnlyList<InputAction> All = [.. Driving, .. Truck, .. Menus];

    /// <summary>The pad's sticks and triggers.</summary>
    public static readonly IReadOnlyList<AnalogAction> Sticks =
        [DrivingActions.SteerAxis, DrivingActions.GasAxis, DrivingActions.BrakeAxis, DrivingActions.LookAxis];

    /// <summary>The conflicts among the player's bindings now.</summary>
    public static List<BindingConflict> Conflicts(InputBindings bindings) => BindingConflict.Find(bindings, All, Sticks);
}
