/*
 * Carries one ad through a single attempt to show it. Both Show methods go through Present, which
 * either queues a failure event or opens the overlay and turns its clicks, finish and close into
 * the ad's own events. The outcome given at construction decides between the two, and the network
 * supplies the scheduler, scene, durations and creative.
 */
using MerryDaub.Platform.Services.Ads;

namespace MerryDaub.Sandbox.Ads;

/// <summary>An interstitial or rewarded ad of the desktop network: one show of a full-screen house ad.</summary>
public sealed class SandboxFullScreenAd : SandboxAd, IInterstitialAd, IRewardedAd
{
    private readonly string showOutcome;
    private FullScreenAdOverlay? overlay;
    /// <summary>
    /// Set by the first Present whether it succeeds or fails, so a failed ad cannot be tried again.
    /// </summary>
    private bool used;

    internal SandboxFullScreenAd(SandboxAdNetwork network, string adUnitId, bool rewarded, string showOutcome)
        : base(network, adUnitId)
    {
        this.showOutcome = showOutcome;
        IsRewarded = rewarded;
    }

    public bool IsRewarded { get; }

    /// <summary>The overlay on screen, while it is.</summary>
    public FullScreenAdOverlay? Overlay => overlay != null && overlay.Exists ? overlay : null;

    public event Action? OnAdImpressionRecorded;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>
    /// An outcome of "error" still gives true here: that failure only comes out when Show is
    /// called.
    /// </summary>
    public bool CanShowAd() => !used && !IsDestroyed && showOutcome != "expired";

    public void Show() => Present(null);

    public void Show(Action<Reward> onEarned) => Present(onEarned);

    private void Present(Action<Reward>? onEarned)
    {
        if (!CanShowAd() || showOutcome == "error")
        {
            // The text is chosen before used is set; the other way round, a first failure would
            // claim that the ad had already been shown.
            var error = used ? "The ad has already been shown." : IsDestroyed ? "The ad was destroyed." :
                showOutcome == "expired" ? "The ad has expired." : "The ad failed to show.";
            used = true;
            Network.Scheduler.After(0.05f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(1, error)));
            return;
        }
        used = true;
        overlay = FullScreenAdOverlay.Show(Network.Scene, Network.Kit, IsRewarded ? "Rewarded Ad" : "Interstitial Ad",
            IsRewarded ? AdOverlayKind.Rewarded : AdOverlayKind.Interstitial,
            IsRewarded ? Network.Settings.RewardedSeconds : Network.Settings.InterstitialSeconds,
            Network.NextCreative(), SandboxAdNetwork.NetworkName);
        overlay.Clicked += TellClicked;
        // The reward hangs on Finished, not on Closed, and the plain Show passes null and so earns
        // nothing.
        if (onEarned != null) overlay.Finished += () => onEarned(new Reward("booster", 1));
        overlay.Closed += _ => TellClosed();
        TellOpened();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(SandboxAdNetwork.HouseValue);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        // An ad on screen stays until the player closes it, as the phone's would.
    }
}
