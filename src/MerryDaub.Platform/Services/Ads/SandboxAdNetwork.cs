namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// The desktop stand-in for the primary ad network: house ads drawn as overlays above the game, answering
/// after the delays and with the outcomes chosen in the settings' "ads" section. Everything runs on the UI
/// thread through the frame loop.
/// </summary>
public sealed class SandboxAdNetwork : IAdNetwork
{
    public const string NetworkName = "MerryDaub house ads · desktop ad network";

    private readonly GamePlatform platform;
    private readonly OutcomeSequence bannerLoads, interstitialLoads, rewardedLoads, interstitialShows, rewardedShows;
    private AdArt? art;
    private int creative, bannerCreative;

    public SandboxAdNetwork(GamePlatform platform)
    {
        this.platform = platform;
        Settings = platform.Settings.Section(AdNetworkSettings.Section);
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

    internal GamePlatform Platform => platform;
    internal SandboxScheduler Scheduler => SandboxScheduler.For(platform.Scene);
    internal AdArt Art => art ??= new AdArt(platform.Resources);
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
        var screen = platform.Screen;
        float dpi = screen.Dpi > 0 ? screen.Dpi : 160;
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
        WhenReady(() => AnswerInterstitial(adUnitId, done));
    }

    private void AnswerInterstitial(string adUnitId, Action<IInterstitialAd?, AdError?> done)
    {
        string outcome = IsInitialized ? interstitialLoads.Next() : "error";
        Scheduler.After(Settings.LoadDelay, () =>
        {
            switch (outcome)
            {
                case "fill": done(new SandboxFullScreenAd(this, adUnitId, false, interstitialShows.Next()), null); break;
                case "empty": done(null, null); break;
                default: done(null, NoFill(adUnitId)); break;
            }
        });
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> done)
    {
        RewardedLoads++;
        WhenReady(() => AnswerRewarded(adUnitId, done));
    }

    private void AnswerRewarded(string adUnitId, Action<IRewardedAd?, AdError?> done)
    {
        string outcome = IsInitialized ? rewardedLoads.Next() : "error";
        Scheduler.After(Settings.LoadDelay, () =>
        {
            switch (outcome)
            {
                case "fill": done(new SandboxFullScreenAd(this, adUnitId, true, rewardedShows.Next()), null); break;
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
