namespace ZorvanTruck.Engine;

/// <summary>
/// A part of a canvas shown or hidden as one without switching its objects on or off: while hidden, nothing under it
/// is drawn, hit by a click or reached by the focus, yet every object keeps its active flag and every component runs
/// as before. It is how the game chooses what the player sees without touching what the level's own steps switch.
/// </summary>
public sealed class UiGroup : Component
{
    private bool _shown = true;

    /// <summary>Whether the group's elements are drawn and take input.</summary>
    public bool Shown
    {
        get => _shown;
        set
        {
            if (_shown == value) return;
            _shown = value;
            World.Ui.GroupChanged(this);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Ui.GroupChanged(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Ui.GroupChanged(this);

    /// <summary>True when <paramref name="o"/> or a parent of it carries an active group that is hidden.</summary>
    public static bool HidesAny(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<UiGroup>() is { Shown: false, IsActiveAndEnabled: true }) return true;
        return false;
    }
}
