namespace MerryDaub.Platform.Services.Ads;

/// <summary>One banner of the primary ad network, drawn by the platform above the game.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;

    void LoadAd(AdRequest request);

    /// <summary>The banner's height on screen in device pixels (0 until it has loaded).</summary>
    float GetHeightInPixels();

    void Destroy();
}
