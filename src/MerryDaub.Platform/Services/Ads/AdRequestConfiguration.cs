namespace MerryDaub.Platform.Services.Ads;

/// <summary>Network-wide request options: devices that always get test ads, and the same-app-key option.</summary>
public sealed record AdRequestConfiguration(IReadOnlyList<string> TestDeviceIds, bool SameAppKeyEnabled);
