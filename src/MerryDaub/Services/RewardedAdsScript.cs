using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;

namespace MerryDaub.Services;

/// <summary>
/// A rewarded video for one popup button: it loads when the button is built, dies with the popup, and tells
/// its caller whether the player earned the reward. The primary network's rewarded ad comes first, the video
/// network's rewarded placement second.
/// </summary>
public sealed class RewardedAdsScript : Component, IVideoAdsLoadListener, IVideoAdsShowListener
{
    /// <summary>The primary network's last rewarded ad that finished loading.</summary>
    public IRewardedAd? rewardedAd;

    /// <summary>The video network's rewarded placement.</summary>
    public string _adUnitId = "Android_Rewarded";

    /// <summary>The video network reported the placement loaded.</summary>
    public bool isLoaded;

    /// <summary>The reward callback of the ad on screen, cleared by the first outcome that reports.</summary>
    public Action<bool>? _callback;

    /// <summary>The machine's services; found through the scene's game when not set.</summary>
    public GamePlatform? platform;

    public bool IsLoaded => isLoaded || (rewardedAd != null && rewardedAd.CanShowAd());

    /// <summary>Where the ad's event lines go; the game that builds the button sets it.</summary>
    public Logger Logger { get; set; } = Logger.None;

    /// <summary>The game that built the button: told of a press of the ad's call to action and of its close.</summary>
    private Game? game;

    public void LoadAd()
    {
        isLoaded = false;
        game ??= Node.Scene?.FindRoot("Game")?.GetComponent<Game>();
        platform ??= game?.platform;
        if (Logger == Logger.None && game != null) Logger = game.Logger;
        _adUnitId = platform?.IsIPhone == true ? "iOS_Rewarded" : "Android_Rewarded";
        platform?.VideoAdNetwork.Load(_adUnitId, this);
        RequestRewardedAd();
    }

    private void RequestRewardedAd()
    {
        if (platform == null) return;
        var unit = platform.Settings.Section(AdNetworkSettings.Section).RewardedAdUnitId;
        platform.AdNetwork.LoadRewarded(unit, AdRequest.Default, FullScreenAdLoader.Answer<IRewardedAd>(
            "Rewarded", line => Logger.Always(line),
            loaded: ad => rewardedAd = ad,
            closed: () =>
            {
                game?.AfterAdClosed();
                RequestRewardedAd();
            },
            clicked: link => game?.OnHouseAdPressed(link),
            failed: () =>
            {
                Report(false);
                RequestRewardedAd();
            }));
    }

    /// <summary>Shows the ad; the outcome comes through the callback, at once with false when nothing can be shown.</summary>
    public void ShowAd(Action<bool>? callback)
    {
        _callback = null;
        if (rewardedAd != null && rewardedAd.CanShowAd())
        {
            _callback = callback;
            rewardedAd.Show(_ => Report(true));
            return;
        }
        if (isLoaded)
        {
            _callback = callback;
            platform?.VideoAdNetwork.Show(_adUnitId, this);
            return;
        }
        callback?.Invoke(false);
    }

    // ---- video network listener ----

    public void OnAdLoaded(string placementId)
    {
        if (placementId == _adUnitId) isLoaded = true;
    }

    public void OnAdFailedToLoad(string placementId, VideoAdsLoadError error, string message) => isLoaded = false;

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId, string link)
    {
        if (placementId == _adUnitId) game?.OnHouseAdPressed(link);
    }

    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        if (placementId != _adUnitId) return;
        // A skipped or unknown ending earns nothing and reports nothing.
        if (state == ShowCompletionState.Completed) Report(true);
        game?.AfterAdClosed();
    }

    public void OnShowFailure(string placementId, VideoAdsShowError error, string message) => Report(false);

    private void Report(bool rewarded)
    {
        var cb = _callback;
        _callback = null;
        // The popup that asked is gone with this component: nobody is left to reward.
        if (!Exists) return;
        cb?.Invoke(rewarded);
    }
}
