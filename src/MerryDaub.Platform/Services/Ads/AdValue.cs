namespace MerryDaub.Platform.Services.Ads;

/// <summary>What an impression earned, in micros of the currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);
