using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>The level's own actions beside the truck's: confirm, pause, the maps, back on the road, music, the key hints, and the ad test panel.</summary>
public static class LevelActions
{
    /// <summary>
    /// Confirms the mission, starts the engine, goes on to the next level: what the shown panel's main button does. While
    /// the truck is driven there is nothing to confirm, and the cruise control has the pad's X.
    /// </summary>
    public static readonly InputAction Confirm = new("confirm", "Confirm, start", ActionContext.Everywhere, Key.Enter, pad: PadButton.X, alike: UiActions.Press,
        givesWayTo: DrivingActions.CruiseControl);

    /// <summary>Pauses and resumes; back does the same in a level.</summary>
    public static readonly InputAction Pause = new("pause", "Pause", ActionContext.Everywhere, Key.Escape, Key.P, PadButton.Start, alike: UiActions.Back);

    /// <summary>The map in the corner on and off.</summary>
    public static readonly InputAction Map = new("map", "Map", ActionContext.Driving, Key.N, pad: PadButton.Back);

    /// <summary>
    /// The full-screen map open and closed. It is the corner map's other view and shares the pad's Back with it, which
    /// has no button left free while the truck is driven: a tap there turns the corner map off and on, a hold of half
    /// a second opens this one; on an input of its own it opens at the press.
    /// </summary>
    public static readonly InputAction FullMap = new("full_map", "Full map", ActionContext.Driving, Key.B, pad: PadButton.Back, alike: Map);

    /// <summary>Back on the road at the last checkpoint reached. While the cruise control holds a speed, the pad's D-pad down lowers it instead.</summary>
    public static readonly InputAction BackOnTheRoad = new("back_on_road", "Back on the road", ActionContext.Driving, Key.Backspace, pad: PadButton.DpadDown,
        givesWayTo: DrivingActions.CruiseSlower);

    /// <summary>The level's music on and off.</summary>
    public static readonly InputAction Music = new("music", "Music", ActionContext.Driving, Key.M);

    /// <summary>The strip of key hints beside the driving view off and on.</summary>
    public static readonly InputAction KeyHints = new("key_hints", "Key hints", ActionContext.Driving, Key.F1, pad: PadButton.DpadUp);

    /// <summary>The ad test panel open and closed, over any scene.</summary>
    public static readonly InputAction AdTestPanel = new("ad_test_panel", "Ad test panel", ActionContext.Everywhere, Key.F9, takesPad: false);
}
