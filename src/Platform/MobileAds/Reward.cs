namespace ZorvanTruck.Platform.MobileAds;

/// <summary>What a rewarded ad grants once the player has watched it.</summary>
public sealed record Reward(string Type, double Amount);
