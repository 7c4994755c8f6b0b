using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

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
