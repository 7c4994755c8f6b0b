using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Opens and closes the ad test panel with its action (F9 unless the player bound another key), over any scene.</summary>
public sealed class AdTestPanelSwitch : Component
{
    /// <summary>The panel.</summary>
    public SceneObject? Panel;

    /// <inheritdoc />
    protected override void Update()
    {
        // The panel takes the input while it is up, so its own key is read as given; a full-screen ad or the
        // consent form over it takes even that.
        if (Panel is null || World.Ui.ExclusiveActive) return;
        if (World.Input.Raw.WasPressed(LevelActions.AdTestPanel)) Panel.SetActive(!Panel.ActiveSelf);
    }
}
