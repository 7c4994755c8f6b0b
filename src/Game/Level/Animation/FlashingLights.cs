using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Blinks a set of lamps (the accident's warning lights).</summary>
public sealed class FlashingLights : Component
{
    /// <summary>The lamps; every other one is lit in turn.</summary>
    public MeshRenderer[] Lamps = [];
    /// <summary>Lit colour.</summary>
    public Color On = Color.Hex("#ffb300");
    /// <summary>Dark colour.</summary>
    public Color Off = Color.Hex("#3a2a10");
    /// <summary>Flashes per second.</summary>
    public float Rate = 2;

    /// <inheritdoc />
    protected override void Update()
    {
        var phase = (int)(World.Clock.Time * Rate * 2) % 2;
        for (var i = 0; i < Lamps.Length; i++) Lamps[i].Color = (i + phase) % 2 == 0 ? On : Off;
    }
}
