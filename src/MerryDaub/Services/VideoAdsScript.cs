using MerryDaub.Platform.Scene;

namespace MerryDaub.Services;

/// <summary>The video ad network's interstitial placement; with no network connected nothing is available.</summary>
public sealed class VideoAdsScript : Component
{
    public bool _isInitialized;
    public bool _isLoaded;

    public void InitializeAds() { }

    public bool IsAvailable() => _isInitialized && _isLoaded;

    public void ShowAd(Action? callback) => callback?.Invoke();

    public void LoadAd() { }
}
