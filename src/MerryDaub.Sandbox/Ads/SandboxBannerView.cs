/*
 * Loads a house banner through the network's scheduler and keeps at most one on screen. LoadAd
 * waits for a running initialisation, Load takes an outcome and answers after the load delay, and
 * a fill replaces the banner shown before. Destroy ends the view for good: each later stage of a
 * pending load checks IsDestroyed and stops without raising an event.
 */
using MerryDaub.Platform.Services.Ads;

namespace MerryDaub.Sandbox.Ads;

/// <summary>A banner of the desktop ad network: the house banner at the bottom of the screen once it loads.</summary>
public sealed class SandboxBannerView : SandboxAd, IBannerView
{
    private readonly AdSize size;
    private HouseBanner? shown;

    internal SandboxBannerView(SandboxAdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, adUnitId)
    {
        this.size = size;
        Position = position;
    }

    public AdPosition Position { get; }
    public bool IsLoaded => shown != null && shown.Exists;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    /// <summary>
    /// Device pixels, not layout units: a height of 50 at 240 dpi gives 50 * 240 / 160 = 75, and 0
    /// while no banner is up.
    /// </summary>
    public float GetHeightInPixels() => IsLoaded ? Network.Pixels(size.Height) : 0;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        Network.WhenInitialized(Load);
    }

    private void Load()
    {
        if (IsDestroyed) return;
        // Taken before the delay, so outcomes are handed out in the order loads start.
        string outcome = Network.NextBannerOutcome();
        Network.Scheduler.After(Network.Settings.LoadDelay, () =>
        {
            if (IsDestroyed) return;
            if (outcome != "fill")
            {
                // A failed load leaves an earlier banner in place, and IsLoaded stays true for it.
                OnBannerAdLoadFailed?.Invoke(Network.NoFill(AdUnitId));
                return;
            }
            if (shown != null && shown.Exists) shown.Node.Destroy();
            shown = null;
            var scene = Network.Scene;
            shown = HouseBanner.Show(scene, Network.Kit, Network.Pixels(size.Height) * scene.UnitsPerPixel,
                Network.NextBannerCreative());
            // The handler keeps its own banner, because the field changes with the next load or
            // Destroy.
            var banner = shown;
            shown.Clicked += () =>
            {
                // The landing page of a house ad is the game itself: it opens and closes at once.
                TellClicked(banner.Link);
                TellOpened();
                TellClosed();
            };
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Destroy()
    {
        IsDestroyed = true;
        if (shown != null && shown.Exists) shown.Node.Destroy();
        shown = null;
    }
}
