namespace ZorvanTruck.Game;

/// <summary>The ad networks the facade's priority list can name.</summary>
public enum AdNetwork
{
    /// <summary>AdMob, through the AdMob integration.</summary>
    AdMob = 0,
}
