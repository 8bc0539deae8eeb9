/*
 * Turns a load request into a delayed answer. LoadAd waits for an initialisation under way, then
 * Load draws an outcome and, after the load delay, either raises the failure event or puts a
 * HouseBanner on the scene and raises the loaded event. Clicks on that banner are relayed as this
 * view's own events. Destroy is final: the destroyed flag is tested at each of these stages, so an
 * answer still pending is dropped.
 */
namespace MerryDaub.Platform.Services.Ads;

/// <summary>A banner of the desktop ad network: the house banner at the bottom of the screen once it loads.</summary>
public sealed class SandboxBannerView : IBannerView
{
    private readonly SandboxAdNetwork network;
    private readonly AdSize size;
    private HouseBanner? shown;
    private bool destroyed;

    internal SandboxBannerView(SandboxAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        this.size = size;
        AdUnitId = adUnitId;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => shown != null && shown.Exists;
    public bool IsDestroyed => destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<string>? OnAdClicked;

    public float GetHeightInPixels()
    {
        if (!IsLoaded) return 0;
        float dpi = network.Platform.Screen.Dpi > 0 ? network.Platform.Screen.Dpi : 160;
        // Converts dp to pixels: a height of 50 at 320 dpi gives 50 * 320 / 160 = 100. A dpi of
        // zero or less counts as 160, which leaves 50.
        return MathF.Round(size.Height * dpi / 160f);
    }

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        network.WhenInitialized(Load);
    }

    private void Load()
    {
        if (destroyed) return;
        // Drawn before the delay, so overlapping loads take their outcomes in the order they
        // started.
        string outcome = network.NextBannerOutcome();
        network.Scheduler.After(network.Settings.LoadDelay, () =>
        {
            if (destroyed) return;
            if (outcome != "fill")
            {
                OnBannerAdLoadFailed?.Invoke(network.NoFill(AdUnitId));
                return;
            }
            // Reached only on a fill: a failed reload leaves the earlier banner up and IsLoaded
            // true.
            if (shown != null && shown.Exists) shown.Node.Destroy();
            shown = null;
            float dpi = network.Platform.Screen.Dpi > 0 ? network.Platform.Screen.Dpi : 160;
            float pixels = MathF.Round(size.Height * dpi / 160f);
            shown = HouseBanner.Show(network.Platform.Scene, network.Art, pixels * network.Platform.Scene.UnitsPerPixel,
                network.NextBannerCreative());
            // The handler keeps this banner, so its link does not depend on the field, which a
            // reload or Destroy changes.
            var banner = shown;
            shown.Clicked += () =>
            {
                // The landing page of a house ad is the game itself: it opens and closes at once.
                OnAdClicked?.Invoke(banner.Link);
                OnAdFullScreenContentOpened?.Invoke();
                OnAdFullScreenContentClosed?.Invoke();
            };
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Destroy()
    {
        destroyed = true;
        if (shown != null && shown.Exists) shown.Node.Destroy();
        shown = null;
    }
}
