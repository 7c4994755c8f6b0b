namespace ZorvanTruck.Platform.MobileAds;

/// <summary>What an impression earned, in micros of a currency.</summary>
public sealed record AdValue(long Value, string CurrencyCode, AdValuePrecision Precision);
