namespace MerryDaub.Platform.Services.Ads;

/// <summary>What an initialisation of the ad network reports; the game does not read it.</summary>
public sealed record AdInitStatus(bool Ready);
