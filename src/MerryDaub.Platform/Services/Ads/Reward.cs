namespace MerryDaub.Platform.Services.Ads;

/// <summary>The reward a rewarded ad grants once watched to its end.</summary>
public readonly record struct Reward(string Type, double Amount);
