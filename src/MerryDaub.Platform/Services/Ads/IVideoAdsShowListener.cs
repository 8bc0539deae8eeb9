namespace MerryDaub.Platform.Services.Ads;

public interface IVideoAdsShowListener
{
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, ShowCompletionState state);
    void OnShowFailure(string placementId, VideoAdsShowError error, string message);
}
