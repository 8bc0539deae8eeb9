/*
 * Receives a load's result, with the placement id telling which load it answers.
 */
namespace MerryDaub.Platform.Services.Ads;

public interface IVideoAdsLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, VideoAdsLoadError error, string message);
}
