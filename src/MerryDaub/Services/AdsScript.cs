using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;

namespace MerryDaub.Services;

/// <summary>
/// The primary ad network's banner and interstitials, and its consent service: gathers consent at start-up,
/// keeps one banner at the bottom (its height reported once so the layout can leave room for it) and keeps
/// one interstitial loaded.
/// </summary>
public sealed class AdsScript : Component
{
    public IBannerView? bannerView;
    public IInterstitialAd? interstitialAd;
    private Action? _callback_interstitial;
    private Action<float>? _callback_init;
    private IConsentForm? _consentForm;

    /// <summary>The machine's services; taken from the game on this node when not set.</summary>
    public GamePlatform? platform;

    private AdNetworkSettings ids = new();

    /// <summary>Where the event lines go; the game's own log when not set.</summary>
    public Logger Logger { get; set; } = Logger.None;

    private IAdNetwork? Network => platform?.AdNetwork;
    private IConsentService? Consent => platform?.Consent;

    /// <summary>The consent form the start-up flow loaded last.</summary>
    public IConsentForm? ConsentForm => _consentForm;

    /// <summary>
    /// Whether the start-up consent flow is over: answered, not needed, or stopped by an error. The game's own
    /// questions wait for it, so that the player meets one form at a time.
    /// </summary>
    public bool ConsentFlowDone { get; private set; }

    public void InitAds(Action<float> callback)
    {
        var game = GetComponent<Game>();
        platform ??= game?.platform;
        if (Logger == Logger.None && game != null) Logger = game.Logger;
        if (platform == null)
        {
            _callback_init = callback;
            ConsentFlowDone = true;
            return;
        }
        ids = platform.Settings.Section(AdNetworkSettings.Section);
        Consent!.Update(new ConsentRequestParameters(TagForUnderAgeOfConsent: false), OnConsentInfoUpdated);
        Network!.SetEventsOnUiThread(true);
        Network.SetRequestConfiguration(new AdRequestConfiguration(ids.TestDeviceIds, SameAppKeyEnabled: false));
        _callback_init = callback;
        // Ads are requested at once, without waiting for the consent flow.
        InitializeNetwork();
    }

    private void InitializeNetwork() => Network?.Initialize(_ =>
    {
        RequestBanner();
        RequestAndLoadInterstitialAd();
    });

    // ---- consent ----

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            LogError(error);
            ConsentFlowDone = true;
            return;
        }
        if (Consent!.IsConsentFormAvailable()) LoadConsentForm();
        else ConsentFlowDone = true;
    }

    private void LoadConsentForm() => Consent!.LoadConsentForm(OnLoadConsentForm);

    private void OnLoadConsentForm(IConsentForm? form, FormError? error)
    {
        if (error != null)
        {
            LogError(error);
            ConsentFlowDone = true;
            return;
        }
        _consentForm = form;
        if (form != null && Consent!.ConsentStatus == ConsentStatus.Required) form.Show(OnShowForm);
        else ConsentFlowDone = true;
    }

    private void OnShowForm(FormError? error)
    {
        ConsentFlowDone = true;
        if (error != null)
        {
            LogError(error);
            return;
        }
        // The player's choice counts from the next requests on.
        InitializeNetwork();
    }

    public bool IsPrivacyOptionRequired() =>
        Consent?.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;

    public void ShowPrivacyOptionsForm() => Consent?.LoadConsentForm(OnLoadPrivacyOptionsForm);

    private void OnLoadPrivacyOptionsForm(IConsentForm? form, FormError? error)
    {
        if (error != null)
        {
            LogError(error);
            return;
        }
        Consent!.ShowPrivacyOptionsForm(dismissError =>
        {
            if (dismissError == null) InitializeNetwork();
        });
    }

    private void LogError(FormError error) => Logger.Always("error: " + error.Message);

    // ---- banner ----

    public void RequestBanner()
    {
        var network = Network;
        if (network == null) return;
        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
        }
        var size = network.PortraitAnchoredAdaptiveBannerSize(AdSize.FullWidth);
        var banner = network.CreateBanner(ids.BannerAdUnitId, size, AdPosition.Bottom);
        bannerView = banner;
        banner.OnBannerAdLoaded += () => HandleAdLoaded(banner);
        banner.OnBannerAdLoadFailed += HandleAdFailedToLoad;
        banner.OnAdFullScreenContentOpened += HandleAdOpened;
        banner.OnAdFullScreenContentClosed += HandleAdClosed;
        banner.OnAdClicked += link => GetComponent<Game>()?.OnHouseAdPressed(link);
        banner.LoadAd(AdRequest.Default);
    }

    private void HandleAdLoaded(IBannerView banner)
    {
        // Only the first banner after start-up is reported.
        var callback = _callback_init;
        _callback_init = null;
        callback?.Invoke(banner.GetHeightInPixels());
    }

    private void HandleAdFailedToLoad(AdError error) =>
        Logger.Always("HandleFailedToReceiveAd event received with message: " + error.GetMessage());

    private void HandleAdOpened() => Logger.Always("HandleAdOpened event received");

    private void HandleAdClosed()
    {
        Logger.Always("HandleAdClosed event received");
        // A house banner's landing page is the game: the place it names opens now (never into a round).
        GetComponent<Game>()?.AfterAdClosed();
    }

    // ---- interstitial ----

    public bool IsInterstitialLoaded() => interstitialAd != null && interstitialAd.CanShowAd();

    public void RequestAndLoadInterstitialAd()
    {
        var network = Network;
        if (network == null) return;
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        network.LoadInterstitial(ids.InterstitialAdUnitId, AdRequest.Default, FullScreenAdLoader.Answer<IInterstitialAd>(
            "Interstitial", line => Logger.Always(line),
            loaded: ad => interstitialAd = ad,
            closed: () =>
            {
                RunInterstitialCallback();
                GetComponent<Game>()?.AfterAdClosed();
                RequestAndLoadInterstitialAd();
            },
            clicked: link => GetComponent<Game>()?.OnHouseAdPressed(link),
            failed: () =>
            {
                RunInterstitialCallback();
                RequestAndLoadInterstitialAd();
            }));
    }

    private void RunInterstitialCallback()
    {
        var callback = _callback_interstitial;
        _callback_interstitial = null;
        callback?.Invoke();
    }

    /// <summary>Shows the loaded interstitial; <paramref name="callback"/> runs when it closes or fails, or at once without one.</summary>
    public void ShowInterstitial(Action? callback)
    {
        _callback_interstitial = null;
        if (interstitialAd != null && interstitialAd.CanShowAd())
        {
            _callback_interstitial = callback;
            interstitialAd.Show();
            return;
        }
        callback?.Invoke();
        RequestAndLoadInterstitialAd();
    }
}
