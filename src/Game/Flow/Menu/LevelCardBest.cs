using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// A level card's best result, read from the preferences each time the level panel opens: its stars lit and the rest
/// dim, and the time at the wheel they came with. A level never finished shows nothing there.
/// </summary>
public sealed class LevelCardBest : Component
{
    /// <summary>A star not earned, on the card's orange: a darker orange, as the card's texts are shown and hidden by their alpha.</summary>
    public static readonly Color Unearned = new(160, 96, 16);

    /// <summary>The card's level, zero-based.</summary>
    public int Level;
    /// <summary>The three stars.</summary>
    public UiText[] Stars = [];
    /// <summary>The time.</summary>
    public UiText? Time;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var best = BestResults.Of(World.Preferences, Level);
        var earned = best?.Stars ?? 0;
        for (var i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] is not { } star) continue;
            star.Text = best is null ? "" : "★";
            star.Color = i < earned ? Content.UiKit.Text : Unearned;
        }
        if (Time is not null) Time.Text = best is { } b ? CompleteSummary.Clock(b.Seconds) : "";
    }
}
