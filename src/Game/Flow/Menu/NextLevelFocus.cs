using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Points the level panel's focus at the furthest level unlocked each time the panel opens.</summary>
public sealed class NextLevelFocus : Component
{
    /// <summary>The panel's focus scope.</summary>
    public UiFocusScope? Scope;
    /// <summary>The first level's button, always usable.</summary>
    public UiButton? First;
    /// <summary>The other levels' buttons in order.</summary>
    public UiButton[] Unlockable = [];

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Scope is null) return;
        var pick = First;
        foreach (var b in Unlockable) if (b.Interactable) pick = b;
        Scope.DefaultFocus = pick;
    }
}
