namespace MerryDaub.Platform.Services.Ads;

/// <summary>The second ad network: addressed by a game id and named placements, reporting to listeners on the UI thread.</summary>
public interface IVideoAdNetwork
{
    void Initialize(string gameId, bool testMode, IVideoAdsInitializationListener listener);

    bool IsInitialized { get; }

    void Load(string placementId, IVideoAdsLoadListener listener);

    void Show(string placementId, IVideoAdsShowListener listener);
}
