namespace ZorvanTruck.Game.Content;

/// <summary>A truck's colours and build.</summary>
public sealed class TruckData
{
    /// <summary>Cab colour.</summary>
    public string Cab { get; set; } = "#d7263d";
    /// <summary>Cargo body colour.</summary>
    public string Cargo { get; set; } = "#f2f2ee";
    /// <summary>Build: box, flatbed, tipper, bus.</summary>
    public string Kind { get; set; } = "box";
}
