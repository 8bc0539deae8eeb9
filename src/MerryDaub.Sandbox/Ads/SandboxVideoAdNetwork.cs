/*
 * Plays the part of a video ad network whose outcomes are scripted in the settings. Initialize has
 * to complete before Load or Show gets anywhere; a filled Load puts the placement in a set, and
 * Show takes it out again. Load and Show each draw the next outcome from the placement's own
 * sequences. Show then fails, ends by itself or opens an overlay whose closing decides the
 * completion state. Failures and delayed replies go through the SandboxScheduler.
 */
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;

namespace MerryDaub.Sandbox.Ads;

/// <summary>
/// The desktop stand-in for the video ad network: placements loaded per game id and shown as full-screen
/// house videos with a SKIP button, answering after the delays and with the outcomes of the settings'
/// "videoads" section.
/// </summary>
public sealed class SandboxVideoAdNetwork : IVideoAdNetwork
{
    public const string NetworkName = "MerryDaub house videos · desktop video network";

    private readonly SceneTree scene;
    private readonly OverlayKit kit;
    /// <summary>
    /// Kept for the life of the network, so that repeated calls for a placement move on through its
    /// outcomes instead of starting over.
    /// </summary>
    private readonly Dictionary<string, (OutcomeSequence load, OutcomeSequence show)> placements = new();
    /// <summary>
    /// A placement enters when its load fills and leaves when Show accepts it, so loading twice
    /// before a show still gives one show.
    /// </summary>
    private readonly HashSet<string> loaded = new();
    private int creative;
    /// <summary>
    /// Still refers to the overlay after it has closed, so Show also asks whether it exists.
    /// </summary>
    private FullScreenAdOverlay? showing;

    public SandboxVideoAdNetwork(SceneTree scene, OverlayKit kit, VideoAdNetworkSettings settings)
    {
        this.scene = scene;
        this.kit = kit;
        Settings = settings;
    }

    public VideoAdNetworkSettings Settings { get; }
    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public int LoadRequests { get; private set; }

    /// <summary>Whether a placement is loaded and not yet shown.</summary>
    public bool IsLoaded(string placementId) => loaded.Contains(placementId);

    private SandboxScheduler Scheduler => SandboxScheduler.For(scene);

    public void Initialize(string gameId, bool testMode, IVideoAdsInitializationListener listener)
    {
        // Stored at once, before the delayed outcome is known: a GameId alone does not mean that
        // the network started.
        GameId = gameId;
        TestMode = testMode;
        Scheduler.After(Settings.InitDelay, () =>
        {
            if (string.IsNullOrEmpty(gameId))
            {
                // A failed attempt also withdraws the success of an earlier one, after which Load
                // and Show refuse.
                IsInitialized = false;
                listener.OnInitializationFailed(VideoAdsInitializationError.InvalidArgument, "No game id.");
            }
            else if (Settings.Initialize.Trim().Equals("error", StringComparison.OrdinalIgnoreCase))
            {
                IsInitialized = false;
                listener.OnInitializationFailed(VideoAdsInitializationError.InternalError, "The video network could not start.");
            }
            else
            {
                IsInitialized = true;
                listener.OnInitializationComplete();
            }
        });
    }

    private (OutcomeSequence load, OutcomeSequence show) Outcomes(string placementId)
    {
        if (!placements.TryGetValue(placementId, out var o))
        {
            Settings.Placements.TryGetValue(placementId, out var own);
            // Each outcome falls back separately: a placement that sets only Load takes its Show
            // from the network-wide settings.
            o = (new OutcomeSequence(own?.Load ?? Settings.Load, "error"), new OutcomeSequence(own?.Show ?? Settings.Show, "watch"));
            placements[placementId] = o;
        }
        return o;
    }

    public void Load(string placementId, IVideoAdsLoadListener listener)
    {
        LoadRequests++;
        if (!IsInitialized)
        {
            // Refused before an outcome is drawn, so an early call does not use up a step of the
            // placement's sequence.
            Scheduler.After(0.05f, () => listener.OnAdFailedToLoad(placementId, VideoAdsLoadError.Initializing,
                "The video network is not initialised."));
            return;
        }
        // Drawn at the call and not when the delay ends, so overlapping loads take their outcomes
        // in the order they were asked for.
        string outcome = Outcomes(placementId).load.Next();
        Scheduler.After(Settings.LoadDelay, () =>
        {
            if (outcome == "fill")
            {
                // Added before the listener is told, so that it can call Show from inside
                // OnAdLoaded.
                loaded.Add(placementId);
                listener.OnAdLoaded(placementId);
            }
            else listener.OnAdFailedToLoad(placementId, VideoAdsLoadError.NoFill, "No fill for " + placementId + ".");
        });
    }

    public void Show(string placementId, IVideoAdsShowListener listener)
    {
        if (!IsInitialized)
        {
            Fail(placementId, listener, VideoAdsShowError.NotInitialized, "The video network is not initialised.");
            return;
        }
        // Checked before the placement is taken from the loaded set, so a show refused here leaves
        // it ready for later.
        if (showing != null && showing.Exists)
        {
            Fail(placementId, listener, VideoAdsShowError.AlreadyShowing, "Another video is on screen.");
            return;
        }
        // Remove both tests for the placement and uses it up. An "error" outcome further down
        // therefore costs the load as well.
        if (!loaded.Remove(placementId))
        {
            Fail(placementId, listener, VideoAdsShowError.NotReady, placementId + " is not loaded.");
            return;
        }
        string outcome = Outcomes(placementId).show.Next();
        // An outcome not listed here, such as "watch", leaves the switch and opens the overlay.
        switch (outcome)
        {
            case "error":
                Fail(placementId, listener, VideoAdsShowError.VideoPlayerError, "The video could not be played.");
                return;
            case "complete":
            case "skip":
            case "unknown":
                // Ends by itself, as chosen in the settings.
                Scheduler.After(0.05f, () =>
                {
                    // Start and completion come back to back with no overlay; "skip", for example,
                    // gives OnShowStart and then OnShowComplete with Skipped.
                    listener.OnShowStart(placementId);
                    listener.OnShowComplete(placementId, outcome == "complete" ? ShowCompletionState.Completed
                        : outcome == "skip" ? ShowCompletionState.Skipped : ShowCompletionState.Unknown);
                });
                return;
        }
        showing = FullScreenAdOverlay.Show(scene, kit, "Video Ad", AdOverlayKind.Video, Settings.VideoSeconds,
            creative++, NetworkName);
        showing.Clicked += link => listener.OnShowClick(placementId, link);
        showing.Closed += finished =>
            listener.OnShowComplete(placementId, finished ? ShowCompletionState.Completed : ShowCompletionState.Skipped);
        // Called inside Show, once the overlay is up and its handlers are attached, whereas
        // failures arrive a moment after the call.
        listener.OnShowStart(placementId);
    }

    private void Fail(string placementId, IVideoAdsShowListener listener, VideoAdsShowError error, string message) =>
        Scheduler.After(0.05f, () => listener.OnShowFailure(placementId, error, message));
}
