using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// On the truck: a checkpoint the player has driven on past without touching it (round it on the verge, across a
/// corner) counts as reached once the truck is clear beyond it along the road. Left shown, it would stay the next
/// target behind the truck, and the arrow, the map and the marks on the road would all send the player back to it.
/// </summary>
public sealed class PassedCheckpoints : Component
{
    /// <summary>How far along the road beyond a checkpoint the truck's middle must be: its back is then clear of the ring's volume.</summary>
    public const float ClearBeyond = 6;

    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;

    /// <inheritdoc />
    protected override void Update()
    {
        // Only while the player drives: a cut-scene that moves the truck counts nothing.
        if (Controller is null || !BackOnTheRoad.Allowed(Controller) || VehicleWorld.Of(World).ActivePlayer?.Object != Object) return;
        if (Wayfinding.Of(GameState.Of(World).LevelNo) is not { } way) return;
        var along = way.Along(Transform.Position);
        // Each pass shows the next checkpoint of the chain, which may lie behind the truck too.
        Zorvan_Truck_Check? last = null;
        while (LevelGuide.NextTargetObject(Controller)?.GetComponent<Zorvan_Truck_Check>() is { } shown && shown != last
            && way.Along(shown.Transform.Position) + ClearBeyond < along)
        {
            shown.Pass();
            last = shown;
        }
    }
}
