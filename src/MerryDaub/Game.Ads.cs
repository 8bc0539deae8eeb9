using MerryDaub.Platform.Scene;
using MerryDaub.Services;
using MerryDaub.Storage;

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
    /// What closing a dialog between rounds may show: now and then the review prompt (once six rounds are
    /// played), else an interstitial one time in two. The dimmed backdrop, left on screen with its
    /// "Loading...", keeps taking the presses until the ad is over, then goes.
    /// </summary>
    private void ReviewOrAdThenClose(Node backdrop)
    {
        if (!isReview && platform.Random.Range(0, 100) <= 4 && prefs.GetInt(PrefKeys.PlayCount, 0) >= 6)
        {
            ShowReviewAlert();
            backdrop.Destroy();
        }
        else if (platform.Random.Range(0, 100) < 50) ShowInterstitial(backdrop.Destroy);
        else backdrop.Destroy();
    }

    /// <summary>Shows a rewarded ad, or says that none is ready; a reward sounds and then runs <paramref name="rewarded"/>.</summary>
    private void WatchRewardedAd(RewardedAdsScript ads, Action rewarded)
    {
        if (!ads.IsLoaded)
        {
            ShowAlert("VIDEO NOT READY", "Video Ad is not ready. Please try later.", "OK");
            return;
        }
        ads.ShowAd(done =>
        {
            if (!done) return;
            PlaySound(itemSound, 1);
            rewarded();
        });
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
