namespace MerryDaub;

// The ads the game's flows show: the interstitial between screens and the banner's room at the bottom.
public sealed partial class Game
{
    /// <summary>Shows one interstitial if a network has one, and continues when it is over (at once when none is ready).</summary>
    public void ShowInterstitial(Action? callback)
    {
        if (adsScript != null && adsScript.IsActiveAndEnabled && adsScript.IsInterstitialLoaded()) adsScript.ShowInterstitial(callback);
        else if (videoAds != null && videoAds.IsAvailable()) videoAds.ShowAd(callback);
        else callback?.Invoke();
    }

    /// <summary>
    /// The banner service reported its real height in pixels. A network that answers before start-up has
    /// built the bottom bars only sets the height: the bars are then built at it.
    /// </summary>
    internal void OnBannerHeight(float heightPixels)
    {
        BANNER_HEIGHT = W_HEIGHT * (heightPixels / platform.Screen.Height);
        if (bottomObjects != null) RefreshBottomLayout();
    }
}
