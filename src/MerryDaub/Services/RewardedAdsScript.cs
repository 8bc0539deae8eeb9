using MerryDaub.Platform.Scene;

namespace MerryDaub.Services;

/// <summary>
/// A rewarded video for one popup button: it loads when the button is built, dies with the popup, and tells
/// its caller whether the player earned the reward. The video network's rewarded placement is its only source;
/// with no network connected nothing loads, so <see cref="IsLoaded"/> stays false and the popups show their
/// "not ready" alert.
/// </summary>
public sealed class RewardedAdsScript : Component
{
    /// <summary>The video network's rewarded placement (every platform other than an iPhone).</summary>
    public string _adUnitId = "Android_Rewarded";

    /// <summary>The video network reported the placement loaded.</summary>
    public bool isLoaded;

    /// <summary>The reward callback of the ad on screen, cleared by the first outcome that reports.</summary>
    public Action<bool>? _callback;

    public bool IsLoaded => isLoaded;

    /// <summary>Where the ad's event lines go; the game that builds the button sets it.</summary>
    public Logger Logger { get; set; } = Logger.None;

    public void LoadAd()
    {
        isLoaded = false;
        _adUnitId = "Android_Rewarded";
        Logger.Log("Loading rewarded ad: " + _adUnitId);
    }

    /// <summary>Shows the ad; the outcome comes through the callback, at once with false when nothing can be shown.</summary>
    public void ShowAd(Action<bool>? callback)
    {
        _callback = null;
        if (isLoaded)
        {
            _callback = callback;
            Logger.Log("Showing rewarded ad: " + _adUnitId);
            return;
        }
        callback?.Invoke(false);
    }

    // ---- video network listener ----

    public void OnAdLoaded(string placementId)
    {
        if (placementId == _adUnitId) isLoaded = true;
    }

    public void OnAdFailedToLoad(string placementId, string error, string message)
    {
        Logger.Log($"Rewarded ad {placementId} failed to load: {error} - {message}");
        isLoaded = false;
    }

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId) { }

    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        // A skipped or unknown ending earns nothing and reports nothing.
        if (placementId != _adUnitId || state != ShowCompletionState.Completed) return;
        Report(true);
    }

    public void OnShowFailure(string placementId, string error, string message)
    {
        Logger.Log($"Rewarded ad {placementId} failed to show: {error} - {message}");
        Report(false);
    }

    private void Report(bool rewarded)
    {
        var cb = _callback;
        _callback = null;
        // The popup that asked is gone with this component: nobody is left to reward.
        if (!Exists) return;
        cb?.Invoke(rewarded);
    }
}
