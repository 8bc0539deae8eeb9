namespace MerryDaub.Platform.Services.Ads;

public interface IVideoAdsShowListener
{
    void OnShowStart(string placementId);
    /// <summary>The video's call to action was pressed; with the link it leads to.</summary>
    void OnShowClick(string placementId, string link);
    void OnShowComplete(string placementId, ShowCompletionState state);
    void OnShowFailure(string placementId, VideoAdsShowError error, string message);
}
