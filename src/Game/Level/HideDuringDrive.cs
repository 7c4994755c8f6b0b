using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Hides the level titles for good once the mission is shown or the player has the truck.</summary>
public sealed class HideDuringDrive : Component
{
    private readonly List<UiText> _texts = [];
    private readonly List<UiImage> _plates = [];
    private bool _gone;
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;

    /// <inheritdoc />
    protected override void Start()
    {
        Object.GetComponentsInChildren(_texts);
        Object.GetComponentsInChildren(_plates);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Controller is null) return;
        // The title belongs to the opening: once the mission is up it stays away for the rest of the level. It goes clear
        // rather than being switched off, as the level's own steps are what switch the titles on and off.
        _gone |= Controller.RC_Control is { ActiveSelf: true } || Controller.Message_Panel is { ActiveSelf: true } || Controller.Complete_Panel is { ActiveSelf: true };
        var alpha = (byte)(_gone ? 0 : 255);
        foreach (var t in _texts) t.Color = t.Color.WithAlpha(alpha);
        foreach (var p in _plates) p.Tint = p.Tint.WithAlpha(alpha);
    }
}
