using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// On the truck: how the player drives the level, for its stars. The time counts only while the player has the
/// wheel, so cut-scenes (watched or skipped), the mission message, the pause, the accident and ads cost nothing;
/// each return to the road is counted. At the finish the stars are settled against the level's par time and kept as
/// the level's best if they beat it, at once, as the unlock flag is: leaving during the end cut-scene keeps them.
/// </summary>
public sealed class LevelResult : Component
{
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;

    /// <summary>Seconds the player has driven.</summary>
    public float DrivingTime { get; private set; }

    /// <summary>Times the player was put back on the road.</summary>
    public int Returns { get; private set; }

    /// <summary>True once the truck reached the finish.</summary>
    public bool Finished { get; private set; }

    /// <summary>The stars earned, once finished.</summary>
    public int Stars { get; private set; }

    /// <summary>True when the finish beat the level's best result (or was its first).</summary>
    public bool NewBest { get; private set; }

    /// <summary>Counts a return to the road.</summary>
    public void CountReturn()
    {
        if (!Finished) Returns++;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Finished || Controller is not { } zt || !BackOnTheRoad.Allowed(zt) || VehicleWorld.Of(World).ActivePlayer?.Object != Object) return;
        // The ad panel before a skip's ad and the ad itself cover the road; the game runs on behind them.
        if (zt.Ads_Panel is { ActiveSelf: true } || MobileAdsSdk.Find(World)?.ShownOverlay is { CurrentAd: not null }) return;
        DrivingTime += (float)World.Clock.DeltaTime;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (Finished || other.Tag != "Finish") return;
        Finished = true;
        var level = GameState.Of(World).LevelNo;
        Stars = StarRule.Stars(DrivingTime, ParTimes.Of(level), Returns);
        NewBest = BestResults.Offer(World.Preferences, level, new BestResult(Stars, DrivingTime));
    }
}
