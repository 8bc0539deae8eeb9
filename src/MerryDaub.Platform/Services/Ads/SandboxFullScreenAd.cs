/*
 * Allows one show of a full-screen ad whose outcome was fixed when the ad was created. Both Show
 * overloads go through Present, which either schedules a failure event or opens a
 * FullScreenAdOverlay and relays its click, finish and close. Either path sets the used flag, so
 * CanShowAd stays false after the first attempt. Handlers must be attached before Show, because
 * the opened, impression and paid events are raised inside that call.
 */
namespace MerryDaub.Platform.Services.Ads;

/// <summary>An interstitial or rewarded ad of the desktop network: one show of a full-screen house ad.</summary>
public sealed class SandboxFullScreenAd : IInterstitialAd, IRewardedAd
{
    private readonly SandboxAdNetwork network;
    /// <summary>
    /// Only "expired" and "error" are told apart here; another value, such as "watch", opens the
    /// overlay.
    /// </summary>
    private readonly string showOutcome;
    private FullScreenAdOverlay? overlay;
    private bool used, destroyed;

    internal SandboxFullScreenAd(SandboxAdNetwork network, string adUnitId, bool rewarded, string showOutcome)
    {
        this.network = network;
        this.showOutcome = showOutcome;
        AdUnitId = adUnitId;
        IsRewarded = rewarded;
    }

    public string AdUnitId { get; }
    public bool IsRewarded { get; }
    public bool IsDestroyed => destroyed;

    /// <summary>The overlay on screen, while it is.</summary>
    public FullScreenAdOverlay? Overlay => overlay != null && overlay.Exists ? overlay : null;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action? OnAdImpressionRecorded;
    public event Action<string>? OnAdClicked;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>
    /// An outcome of "error" still passes this test and fails only in Present, so a true result
    /// does not promise a successful show.
    /// </summary>
    public bool CanShowAd() => !used && !destroyed && showOutcome != "expired";

    public void Show() => Present(null);

    public void Show(Action<Reward> onEarned) => Present(onEarned);

    private void Present(Action<Reward>? onEarned)
    {
        if (!CanShowAd() || showOutcome == "error")
        {
            // The used flag is tested first and set just below: a second try on an expired ad
            // reports that it has already been shown.
            var error = used ? "The ad has already been shown." : destroyed ? "The ad was destroyed." :
                showOutcome == "expired" ? "The ad has expired." : "The ad failed to show.";
            used = true;
            network.Scheduler.After(0.05f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(1, error)));
            return;
        }
        used = true;
        var platform = network.Platform;
        overlay = FullScreenAdOverlay.Show(platform.Scene, network.Art, IsRewarded ? "Rewarded Ad" : "Interstitial Ad",
            IsRewarded ? AdOverlayKind.Rewarded : AdOverlayKind.Interstitial,
            IsRewarded ? network.Settings.RewardedSeconds : network.Settings.InterstitialSeconds,
            network.NextCreative(), SandboxAdNetwork.NetworkName);
        overlay.Clicked += link => OnAdClicked?.Invoke(link);
        // The reward hangs on Finished, not Closed, so closing alone does not grant it. The Show
        // without a callback passes null and attaches nothing.
        if (onEarned != null) overlay.Finished += () => onEarned(new Reward("booster", 1));
        overlay.Closed += _ => OnAdFullScreenContentClosed?.Invoke();
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(SandboxAdNetwork.HouseValue);
    }

    /// <summary>
    /// Handlers stay attached, so an overlay still up goes on reporting its click, reward and
    /// close.
    /// </summary>
    public void Destroy()
    {
        destroyed = true;
        // An ad on screen stays until the player closes it, as the phone's would.
    }
}
