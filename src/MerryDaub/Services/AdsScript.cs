using MerryDaub.Platform.Scene;

namespace MerryDaub.Services;

/// <summary>
/// The primary ad network's banner and interstitials. No ad network is connected: no banner loads (so the
/// height callback never comes) and no interstitial is ever ready.
/// </summary>
public sealed class AdsScript : Component
{
    private Action<float>? _callback_init;

    public void InitAds(Action<float> callback) => _callback_init = callback;

    public bool IsInterstitialLoaded() => false;

    public void ShowInterstitial(Action? callback) => callback?.Invoke();

    public bool IsPrivacyOptionRequired() => false;

    public void ShowPrivacyOptionsForm() { }

    /// <summary>The banner reported its height in pixels: the first report reaches the game once.</summary>
    internal void HandleAdLoaded(float heightPixels)
    {
        var cb = _callback_init;
        _callback_init = null;
        cb?.Invoke(heightPixels);
    }
}
