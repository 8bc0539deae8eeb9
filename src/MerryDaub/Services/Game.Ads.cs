using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Services;
using MerryDaub.Storage;

namespace MerryDaub;

// The ads the game's flows show: the interstitial between screens and the banner's room at the bottom, and
// where a house ad's call to action leads once the ad has closed.
public sealed partial class Game
{
    /// <summary>The place a house ad's call to action was pressed for, gone to when that ad has closed.</summary>
    private string? houseAdLink;

    /// <summary>An ad service reports a press of its ad's call to action.</summary>
    internal void OnHouseAdPressed(string link) => houseAdLink = link;

    /// <summary>
    /// An ad service reports its ad closed, after the flow that showed it has gone on: the place its call to action
    /// named opens now, over the main view and never into a round.
    /// </summary>
    internal void AfterAdClosed()
    {
        var link = houseAdLink;
        houseAdLink = null;
        if (link == null || isPlaying || isStarting || !mainView.ActiveSelf) return;
        if (link == HouseAdLinks.Shop) ShowShop();
        else if (link == HouseAdLinks.Wheel && OpenFreeChips == null) ShowFreeChips(mainView);
    }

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
    internal void ReviewOrAdThenClose(Node backdrop)
    {
        if (!isReview && platform.Random.Range(0, 100) <= 4 && StoredValues.PlayCount.Read(prefs) >= 6)
        {
            ShowReviewAlert();
            backdrop.Destroy();
        }
        else if (platform.Random.Range(0, 100) < 50) ShowInterstitial(backdrop.Destroy);
        else backdrop.Destroy();
    }

    /// <summary>Shows a rewarded ad, or says that none is ready; a reward sounds and then runs <paramref name="rewarded"/>.</summary>
    internal void WatchRewardedAd(RewardedAdsScript ads, Action rewarded)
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
        RefreshBottomLayout();
    }
}
