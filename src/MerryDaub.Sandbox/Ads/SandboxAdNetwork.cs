using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Ads;

namespace MerryDaub.Sandbox.Ads;

/// <summary>
/// The desktop stand-in for the primary ad network: house ads drawn as overlays above the game, answering
/// after the delays and with the outcomes chosen in the settings' "ads" section. Everything runs on the UI
/// thread through the frame loop.
/// </summary>
public sealed class SandboxAdNetwork : IAdNetwork
{
    public const string NetworkName = "MerryDaub house ads · desktop ad network";

    private readonly ScreenInfo screen;
    private readonly OutcomeSequence bannerLoads, interstitialLoads, rewardedLoads, interstitialShows, rewardedShows;
    private int creative, bannerCreative;

    public SandboxAdNetwork(SceneTree scene, ScreenInfo screen, OverlayKit kit, AdNetworkSettings settings)
    {
        Scene = scene;
        this.screen = screen;
        Kit = kit;
        Settings = settings;
        bannerLoads = new OutcomeSequence(Settings.Banner, "error");
        interstitialLoads = new OutcomeSequence(Settings.Interstitial, "error");
        rewardedLoads = new OutcomeSequence(Settings.Rewarded, "error");
        interstitialShows = new OutcomeSequence(Settings.InterstitialShow, "watch");
        rewardedShows = new OutcomeSequence(Settings.RewardedShow, "watch");
    }

    public AdNetworkSettings Settings { get; }

    public bool EventsOnUiThread { get; private set; }
    public AdRequestConfiguration? RequestConfiguration { get; private set; }
    public int Initializations { get; private set; }
    public int BannersCreated { get; private set; }
    public int InterstitialLoads { get; private set; }
    public int RewardedLoads { get; private set; }

    /// <summary>Whether the network has been initialised at least once (ads load only then).</summary>
    public bool IsInitialized { get; private set; }

    internal SceneTree Scene { get; }
    internal OverlayKit Kit { get; }
    internal SandboxScheduler Scheduler => SandboxScheduler.For(Scene);

    /// <summary>Device pixels for <paramref name="dp"/> density-independent ones (160 to the inch).</summary>
    internal float Pixels(float dp) => MathF.Round(dp * Dpi / 160f);

    private float Dpi => screen.Dpi > 0 ? screen.Dpi : 160;
    // Banners and full-screen ads take turns between the wheel and the shop separately.
    internal int NextCreative() => creative++;
    internal int NextBannerCreative() => bannerCreative++;

    public void SetEventsOnUiThread(bool on) => EventsOnUiThread = on;

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => RequestConfiguration = configuration;

    private readonly List<Action> afterInitialization = new();
    private bool initializing;

    public void Initialize(Action<AdInitStatus> done)
    {
        Initializations++;
        initializing = true;
        Scheduler.After(Settings.InitDelay, () =>
        {
            IsInitialized = true;
            initializing = false;
            done(new AdInitStatus(true));
            // Loads asked for while the network was starting go ahead now.
            var waiting = afterInitialization.ToArray();
            afterInitialization.Clear();
            foreach (var load in waiting) load();
        });
    }

    /// <summary>Runs a load now, or once the initialisation under way completes.</summary>
    private void WhenReady(Action load)
    {
        if (!IsInitialized && initializing) afterInitialization.Add(load);
        else load();
    }

    public AdSize PortraitAnchoredAdaptiveBannerSize(int width)
    {
        float dpi = Dpi;
        int widthDp = width == AdSize.FullWidth ? (int)MathF.Round(screen.Width * 160f / dpi) : width;
        int screenDp = (int)MathF.Round(screen.Height * 160f / dpi);
        // Anchored adaptive banners: about 15 % of the width, between 50 and 90 dp, never over 15 % of the height.
        int height = Math.Clamp((int)MathF.Round(widthDp * 0.15f), 50, 90);
        height = Math.Min(height, Math.Max(32, (int)(screenDp * 0.15f)));
        if (Settings.BannerHeightDp > 0) height = Settings.BannerHeightDp;
        return new AdSize(widthDp, height);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        BannersCreated++;
        return new SandboxBannerView(this, adUnitId, size, position);
    }

    /// <summary>The next banner load's outcome; a banner loads only on an initialised network.</summary>
    internal string NextBannerOutcome() => IsInitialized ? bannerLoads.Next() : "error";

    /// <summary>Runs a banner load now, or once the initialisation under way completes.</summary>
    internal void WhenInitialized(Action load) => WhenReady(load);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> done)
    {
        InterstitialLoads++;
        WhenReady(() => AnswerLoad(adUnitId, false, done));
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> done)
    {
        RewardedLoads++;
        WhenReady(() => AnswerLoad(adUnitId, true, done));
    }

    /// <summary>A full-screen load's answer: the next outcome of its kind's list, after the load delay.</summary>
    private void AnswerLoad(string adUnitId, bool rewarded, Action<SandboxFullScreenAd?, AdError?> done)
    {
        var (loads, shows) = rewarded ? (rewardedLoads, rewardedShows) : (interstitialLoads, interstitialShows);
        string outcome = IsInitialized ? loads.Next() : "error";
        Scheduler.After(Settings.LoadDelay, () =>
        {
            switch (outcome)
            {
                case "fill": done(new SandboxFullScreenAd(this, adUnitId, rewarded, shows.Next()), null); break;
                case "empty": done(null, null); break;
                default: done(null, NoFill(adUnitId)); break;
            }
        });
    }

    internal AdError NoFill(string adUnitId) => IsInitialized
        ? new AdError(3, "No fill.")
        : new AdError(0, "The ad network is not initialised.");

    /// <summary>What an impression pays, in micros of US dollars; the sandbox pays nothing real.</summary>
    internal static AdValue HouseValue => new("USD", 0);
}
