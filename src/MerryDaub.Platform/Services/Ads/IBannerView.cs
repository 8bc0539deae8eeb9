namespace MerryDaub.Platform.Services.Ads;

/// <summary>One banner of the primary ad network, drawn by the platform above the game.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;

    /// <summary>A press of the banner, with the place in the game its house ad leads to (<see cref="HouseAdLinks"/>).</summary>
    event Action<string>? OnAdClicked;

    void LoadAd(AdRequest request);

    /// <summary>The banner's height on screen in device pixels (0 until it has loaded).</summary>
    float GetHeightInPixels();

    void Destroy();
}
