using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Shows the chosen level's name on the loading screen.</summary>
public sealed class LoadingCaption : Component
{
    /// <summary>The text to fill.</summary>
    public UiText? Caption;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var n = GameState.Of(World).LevelNo;
        if (Caption is not null) Caption.Text = $"Level {n + 1}: {Content.LevelCatalog.NameOf(n)}";
    }
}
