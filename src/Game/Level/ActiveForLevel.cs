using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Switches its object off when another level is being played, so shared groups only run the chosen level's part.</summary>
public sealed class ActiveForLevel : Component
{
    /// <summary>The level index this object belongs to.</summary>
    public int Level;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (GameState.Of(World).LevelNo != Level) Object.SetActive(false);
    }
}
