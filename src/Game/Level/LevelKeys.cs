using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>The level's actions, on whatever keys and buttons they are bound: pause, engine start, confirm, music, map, back on the road (drive and reverse are the driver input's).</summary>
public sealed class LevelKeys : Component
{
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>The minimap, turned off and on with the map action.</summary>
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
        // Back pauses too; a key on both has paused already and must not resume in the same frame.
        if (input.WasPressed(LevelActions.Pause) && !World.Ui.BackPressedThisFrame) TogglePause();
        if (zt.Pause_Panel is { ActiveSelf: true }) return;
        // While the cruise control holds a speed, the pad's button it shares with the cruise's slower is the cruise's.
        if (input.WasPressed(LevelActions.BackOnTheRoad, VehicleWorld.Of(World).ActivePlayer?.Cruise.IsOn == true)) BackOnTheRoad.Rescue(zt);
        if (input.WasPressed(LevelActions.Map) && Map is not null) LevelMap.Toggle(World, Map);
        // A key that also pressed a focused button (a panel's default) has done its work and must not act twice; one that
        // presses no button (the pad's X) is the level's own confirm whatever the focus.
        var confirmed = input.WasPressed(LevelActions.Confirm)
            && (!ConfirmAlsoPresses(input) || (!World.Ui.SubmittedThisFrame && (World.Ui.Focus is not { Usable: true } || !World.Ui.ShowFocus)));
        if (confirmed)
        {
            if (zt.Message_Panel is { ActiveSelf: true }) zt.Massage_Ok();
            else if (zt.RC_Switch is { ActiveInHierarchy: true }) zt.Switch_RC();
            else if (zt.Complete_Panel is { ActiveSelf: true }) zt.Next_ZT();
        }
        if (input.WasPressed(LevelActions.Music))
        {
            if (zt.M_On is { ActiveSelf: true }) zt.Mus_Off(); else zt.Mus_On();
        }
    }

    // True when this frame's confirm came on a key or button that presses the focused button too (Enter, by default).
    private static bool ConfirmAlsoPresses(InputState input)
    {
        var press = input.Bindings.Of(UiActions.Press);
        var confirm = input.Bindings.Of(LevelActions.Confirm);
        return (press.Uses(confirm.Key1) && input.WasPressed(confirm.Key1)) || (press.Uses(confirm.Key2) && input.WasPressed(confirm.Key2))
            || (confirm.Pad != PadButton.None && confirm.Pad == press.Pad && input.WasPressed(confirm.Pad));
    }
}
