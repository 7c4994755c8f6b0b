using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The time the level took, on the complete panel.</summary>
public sealed class CompleteSummary : Component
{
    /// <summary>The text to fill.</summary>
    public UiText? Text;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var timer = World.Components.OfType<Zorvan_Truck_Time>().FirstOrDefault(t => t.IsAlive);
        if (Text is null || timer is null) return;
        var t = MathF.Max(0, timer.Elapsed);
        Text.Text = $"{LevelNameText()}  ·  time {Zorvan_Truck_Time.Format(MathF.Floor(t / 60), MathF.Floor(t % 60))}";
    }

    private string LevelNameText() => Content.LevelCatalog.NameOf(GameState.Of(World).LevelNo);
}
