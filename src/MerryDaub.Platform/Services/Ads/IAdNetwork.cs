namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// The primary ad network, addressed by ad unit ids: banners, interstitials and rewarded ads. Completions and
/// ad events arrive on the UI thread once <see cref="SetEventsOnUiThread"/> is on.
/// </summary>
public interface IAdNetwork
{
    void SetEventsOnUiThread(bool on);

    void SetRequestConfiguration(AdRequestConfiguration configuration);

    void Initialize(Action<AdInitStatus> done);

    /// <summary>The anchored adaptive banner size for a portrait screen at this width (dp, or <see cref="AdSize.FullWidth"/>).</summary>
    AdSize PortraitAnchoredAdaptiveBannerSize(int width);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; <paramref name="done"/> gets the ad, or a load error, or neither.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> done);

    /// <summary>Loads a rewarded ad; <paramref name="done"/> gets the ad, or a load error, or neither.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> done);
}
