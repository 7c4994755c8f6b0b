using System.Globalization;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The complete panel's result: the level's name, the stars earned lit and the rest dim, the time at the wheel against its par,
/// the returns to the road that cost stars, and the level's best result.
/// </summary>
public sealed class CompleteSummary : Component
{
    /// <summary>A star not earned.</summary>
    public static readonly Color Unearned = new(62, 76, 98);

    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>The level's name.</summary>
    public UiText? Name;
    /// <summary>The time at the wheel and the par.</summary>
    public UiText? Text;
    /// <summary>The returns to the road and the best result.</summary>
    public UiText? Detail;
    /// <summary>The stars, first to last.</summary>
    public UiText[] Stars = [];

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var level = GameState.Of(World).LevelNo;
        var result = Controller is { } zt && level >= 0 && level < zt.Player.Length ? zt.Player[level]?.GetComponent<LevelResult>() : null;
        if (result is null) return;
        var par = ParTimes.Of(level);
        // Settled at the finish; a panel shown without one scores the drive so far.
        var stars = result.Finished ? result.Stars : StarRule.Stars(result.DrivingTime, par, result.Returns);
        for (var i = 0; i < Stars.Length; i++)
            if (Stars[i] is { } star) star.Color = i < stars ? Content.UiKit.Accent : Unearned;
        if (Name is not null) Name.Text = Content.LevelCatalog.NameOf(level);
        if (Text is not null) Text.Text = $"{Clock(result.DrivingTime)} at the wheel  ·  par {Clock(par)}";
        if (Detail is not null)
        {
            var best = BestText(result, BestResults.Of(World.Preferences, level));
            Detail.Text = best.Length > 0 ? $"{ReturnsText(result.Returns)}  ·  {best}" : ReturnsText(result.Returns);
        }
    }

    /// <summary>"mm:ss" for a number of seconds.</summary>
    public static string Clock(float seconds)
    {
        if (!float.IsFinite(seconds)) return "--:--";
        var t = MathF.Max(0, seconds);
        return HudTexts.Clock((int)(t / 60), (int)(t % 60));
    }

    /// <summary>How the returns to the road read on the panel.</summary>
    public static string ReturnsText(int returns) => returns switch
    {
        0 => "no returns to the road",
        1 => "1 return to the road",
        _ => returns.ToString(CultureInfo.InvariantCulture) + " returns to the road",
    };

    private static string BestText(LevelResult result, BestResult? best) =>
        result.NewBest ? "new best!" : best is { } b ? $"best {b.Stars}★ {Clock(b.Seconds)}" : "";
}
