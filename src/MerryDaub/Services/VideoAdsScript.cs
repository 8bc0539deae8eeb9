using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;

namespace MerryDaub.Services;

/// <summary>
/// The video network's interstitial video: initialised once at start-up, loaded after that and again after
/// every finished show; the second choice of <see cref="Game.ShowInterstitial"/>.
/// </summary>
public sealed class VideoAdsScript : Component, IVideoAdsInitializationListener, IVideoAdsLoadListener, IVideoAdsShowListener
{
    public string _iOSGameId = "";
    public string _androidGameId = "";
    public bool _testMode;
    public string _iOsAdUnitId = "iOS_Interstitial";
    public string _androidAdUnitId = "Android_Interstitial";
    public string _gameId = "";
    public string _adUnitId = "";
    public Action? _callback;
    public bool _isLoaded;
    public bool _isInitialized;

    /// <summary>The machine's services; taken from the game on this node when not set.</summary>
    public GamePlatform? platform;

    private IVideoAdNetwork? Network => platform?.VideoAdNetwork;

    protected override void Awake()
    {
        platform ??= GetComponent<Game>()?.platform;
        if (platform != null)
        {
            var settings = platform.Settings.Section(VideoAdNetworkSettings.Section);
            _iOSGameId = settings.IosGameId;
            _androidGameId = settings.AndroidGameId;
        }
        bool iPhone = platform?.IsIPhone == true;
        _gameId = iPhone ? _iOSGameId : _androidGameId;
        _adUnitId = iPhone ? _iOsAdUnitId : _androidAdUnitId;
    }

    public void InitializeAds() => Network?.Initialize(_gameId, _testMode, this);

    public bool IsAvailable() => Network != null && Network.IsInitialized && _isLoaded;

    /// <summary>Shows the placement; the caller checks <see cref="IsAvailable"/> first.</summary>
    public void ShowAd(Action? callback)
    {
        _callback = callback;
        Network?.Show(_adUnitId, this);
    }

    public void LoadAd()
    {
        if (_isInitialized) Network?.Load(_adUnitId, this);
    }

    public void OnInitializationComplete()
    {
        _isInitialized = true;
        Network?.Load(_adUnitId, this);
    }

    public void OnInitializationFailed(VideoAdsInitializationError error, string message) => _isInitialized = false;

    public void OnAdLoaded(string placementId)
    {
        if (placementId == _adUnitId) _isLoaded = true;
    }

    public void OnAdFailedToLoad(string placementId, VideoAdsLoadError error, string message) { }

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId, string link)
    {
        if (placementId == _adUnitId) GetComponent<Game>()?.OnHouseAdPressed(link);
    }

    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        if (placementId != _adUnitId) return;
        RunCallback();
        GetComponent<Game>()?.AfterAdClosed();
        _isLoaded = false;
        Network?.Load(_adUnitId, this);
    }

    public void OnShowFailure(string placementId, VideoAdsShowError error, string message)
    {
        // The placement stays loaded as far as the game knows: the next call may try it again.
        if (placementId == _adUnitId) RunCallback();
    }

    private void RunCallback()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }
}
