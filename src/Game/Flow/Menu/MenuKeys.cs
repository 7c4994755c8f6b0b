using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Back (Escape or the pad's B) presses the shown panel's back button; on the main panel it asks to quit.</summary>
public sealed class MenuKeys : Component
{
    /// <summary>The menu.</summary>
    public Menu_Mode_Level_Loading? Menu;
    /// <summary>The Controls page, which goes back to the settings.</summary>
    public ControlsPage? Controls;

    /// <inheritdoc />
    protected override void OnEnable() => World.Ui.CancelPressed += Back;

    /// <inheritdoc />
    protected override void OnDisable() => World.Ui.CancelPressed -= Back;

    private void Back()
    {
        if (Menu is null || Menu.LoadingPanel is { ActiveSelf: true }) return;
        if (Controls is { Object.ActiveInHierarchy: true }) { Controls.Close(); return; }
        var panels = Menu.Start_Panels;
        bool Shown(int i) => i < panels.Length && panels[i] is { ActiveInHierarchy: true };
        if (Shown(4)) Menu.Level_Select_Back();
        else if (Shown(3)) Menu.Mode_Back();
        else if (Shown(2)) Menu.Exit_Back();
        else if (Shown(1)) Menu.Setting_Save();
        else if (Shown(0)) Menu.Exit();
    }
}
