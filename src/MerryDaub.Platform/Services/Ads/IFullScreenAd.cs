namespace MerryDaub.Platform.Services.Ads;

/// <summary>What interstitial and rewarded ads of the primary network have in common.</summary>
public interface IFullScreenAd
{
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action? OnAdImpressionRecorded;
    /// <summary>The ad's call to action was pressed; with the link it leads to.</summary>
    event Action<string>? OnAdClicked;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action<AdValue>? OnAdPaid;

    /// <summary>Whether the ad may be shown now (not shown yet, not expired, network ready).</summary>
    bool CanShowAd();

    void Destroy();
}
