/*
 * Follows the interstitial from the moment a round is left until the main view is back.
 * ShowInterstitial tries the primary network first and the video network second; with neither
 * ready it runs the callback before returning. Otherwise the callback, which leads home, waits for
 * the ad to close or fail. The tests compare load counters taken before and after, because the
 * networks differ: the primary one loads again after a close and after a failed show, the video
 * one after an ending but not after a failure. Both load with a 0.2-second delay, so a wait must
 * follow before the next ad is ready.
 */
using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Tests.Round;
using MerryDaub.Tests.Screens;

namespace MerryDaub.Tests.Ads;

/// <summary>The interstitial between a round and the main view, from either network.</summary>
public class InterstitialTests
{
    private const string PausePath = "GameView/GamePanel/SafeArea/Bottom/Pause";

    /// <summary>A round under way with these ad settings: PLAY, START and the first ball's wait.</summary>
    internal static GameHarness InRound(string settings)
    {
        var h = Launch.Again(settingsJson: settings);
        // Covers the 0.1 seconds of initialisation and the 0.2 of loading, so the ads are ready
        // well before the round ends.
        h.Seconds(0.5);
        h.Click(h.Game.Home!.PlayButton);
        h.Click(h.Game.OpenBoosters!.StartButton);
        // The limit of 600 frames turns a round that never starts into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 600 && !h.Game.isPlaying; i++) h.Frames(1);
        Assert.True(h.Game.isPlaying);
        // The caller owns the harness and disposes it.
        return h;
    }

    /// <summary>
    /// Leaves the round through the pause popup, the way that asks for an interstitial. With an ad
    /// on screen the game view is still active when this returns.
    /// </summary>
    private static void PauseHome(GameHarness h)
    {
        h.Click(PausePath);
        h.Click("BannerView/Pause/Popup/HOME");
    }

    [Fact]
    public void HOME_shows_the_primary_interstitial_and_returns_home_when_it_is_closed()
    {
        // Both networks have an ad ready, so the overlay that appears shows which one comes first.
        using var h = InRound(AdSettings.Json(ads: "\"interstitial\": [\"fill\"]", video: "\"load\": [\"fill\"]"));
        var g = h.Game;
        var network = AdSettings.Network(h);
        int loads = network.InterstitialLoads;
        int from = h.Log.Count;
        PauseHome(h);

        var ad = h.Node(AdSettings.Overlays + "/Interstitial Ad");
        Assert.True(g.gameView.ActiveSelf);
        Assert.False(g.mainView.ActiveSelf);
        // No way out before the countdown: the close button comes at its end.
        Assert.False(h.Node(AdSettings.Overlays + "/Interstitial Ad/Close").ActiveSelf);
        // The countdown shows whole seconds and starts at the configured length of 1.
        Assert.Equal("1", h.Node(AdSettings.Overlays + "/Interstitial Ad/Countdown/Label").GetComponent<Label>()!.Text);
        h.Seconds(AdSettings.AdSeconds + 0.1);
        Assert.True(h.Node(AdSettings.Overlays + "/Interstitial Ad/Close").ActiveSelf);
        Assert.False(h.Node(AdSettings.Overlays + "/Interstitial Ad/Countdown").ActiveSelf);
        Assert.False(g.mainView.ActiveSelf);
        h.Click(AdSettings.Overlays + "/Interstitial Ad/Close");

        Assert.False(ad.Exists);
        Assert.True(g.mainView.ActiveSelf);
        Assert.False(g.gameView.ActiveSelf);
        Assert.Null(h.Scene.Find("BannerView/Pause"));
        // The request for the next ad goes out with the close, while the ad itself arrives only
        // after the load delay. The video network's placement was not used and is still loaded.
        Assert.Equal(loads + 1, network.InterstitialLoads);
        Assert.True(AdSettings.Video(h).IsLoaded("Android_Interstitial"));
        h.Seconds(0.3);
        Assert.True(g.adsScript.IsInterstitialLoaded());
        Assert.Equal(
        [
            "Interstitial ad opening.",
            "Interstitial ad recorded an impression.",
            "Interstitial ad received a paid event. (currency: USD, value: 0",
            "Interstitial ad closed.",
            "Interstitial ad loaded.",
        ], AdSettings.AdLines(h, from));
    }

    /// <summary>
    /// "watch" puts the ad on screen until the test presses Skip; "skip" and "unknown" end without
    /// an overlay. All three endings must lead home.
    /// </summary>
    [Theory]
    [InlineData("\"show\": [\"watch\"]", true)]
    [InlineData("\"show\": [\"skip\"]", false)]
    [InlineData("\"show\": [\"unknown\"]", false)]
    public void Without_a_primary_interstitial_the_video_network_shows_and_any_ending_goes_home_and_reloads(string show, bool onScreen)
    {
        using var h = InRound(AdSettings.Json(video: "\"load\": [\"fill\"], " + show));
        var g = h.Game;
        var video = AdSettings.Video(h);
        int loads = video.LoadRequests;
        Assert.True(g.videoAds.IsAvailable());
        PauseHome(h);
        if (onScreen)
        {
            Assert.False(g.mainView.ActiveSelf);
            h.Click(AdSettings.Overlays + "/Video Ad/Skip");
        }
        h.Seconds(0.1);
        Assert.True(g.mainView.ActiveSelf);
        // 0.1 seconds after the ending the reload has been requested but its 0.2-second delay is
        // still running, so the flag is down. The further 0.3 seconds let the new ad arrive.
        Assert.False(g.videoAds._isLoaded);
        Assert.Equal(loads + 1, video.LoadRequests);
        h.Seconds(0.3);
        Assert.True(g.videoAds.IsAvailable());
    }

    [Fact]
    public void A_video_that_fails_to_show_goes_on_and_stays_available()
    {
        using var h = InRound(AdSettings.Json(video: "\"load\": [\"fill\"], \"show\": [\"error\", \"watch\"]"));
        var g = h.Game;
        PauseHome(h);
        h.Seconds(0.1);
        Assert.True(g.mainView.ActiveSelf);
        // A failed show does not use up the video: the flag stays set and no reload is needed,
        // unlike after an ending.
        Assert.True(g.videoAds._isLoaded);
        Assert.True(g.videoAds.IsAvailable());
    }

    [Fact]
    public void With_nothing_ready_the_callback_runs_before_the_call_returns_and_nothing_new_is_loaded()
    {
        using var h = Launch.Again(settingsJson: AdSettings.Json());
        h.Seconds(0.5);
        var network = AdSettings.Network(h);
        int loads = network.InterstitialLoads;
        int calls = 0;
        h.Game.ShowInterstitial(() => calls++);
        // No time has passed since the call, so the callback must have run inside it. A caller can
        // rely on going on even when there is no ad.
        Assert.Equal(1, calls);
        Assert.Equal(loads, network.InterstitialLoads);
        Assert.Contains("Interstitial ad failed to load with error: No fill.", h.Log);
    }

    [Theory]
    [InlineData("empty", "Interstitial ad failed to load.")]
    [InlineData("error", "Interstitial ad failed to load with error: No fill.")]
    public void A_load_without_an_ad_is_logged_and_not_retried(string outcome, string line)
    {
        // The second answer would fill, so a retry would show up as a loaded ad and a second load
        // request.
        using var h = Launch.Again(settingsJson: AdSettings.Json(ads: "\"interstitial\": [\"" + outcome + "\", \"fill\"]"));
        h.Seconds(1);
        Assert.Equal([line], AdSettings.AdLines(h).Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal)));
        Assert.Equal(1, AdSettings.Network(h).InterstitialLoads);
        Assert.False(h.Game.adsScript.IsInterstitialLoaded());
    }

    [Fact]
    public void A_second_show_before_the_first_closes_drops_the_first_callback()
    {
        using var h = Launch.Again(settingsJson: AdSettings.Json(ads: "\"interstitial\": [\"fill\"]"));
        h.Seconds(0.5);
        var ads = h.Game.adsScript;
        Assert.True(ads.IsInterstitialLoaded());
        var heard = new List<string>();
        ads.ShowInterstitial(() => heard.Add("first"));
        ads.ShowInterstitial(() => heard.Add("second"));
        // While the first ad is still on screen nothing is ready, so the second call answers at
        // once, and its callback has taken the place of the first.
        Assert.Equal(["second"], heard);
        AdSettings.WatchToTheEnd(h, "Interstitial Ad");
        h.Seconds(0.5);
        // Closing the ad finds no callback left to run: "first" is lost and "second" is not
        // repeated.
        Assert.Equal(["second"], heard);
        Assert.True(ads.IsInterstitialLoaded());
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_goes_on_and_loads_the_next()
    {
        using var h = InRound(AdSettings.Json(ads: "\"interstitial\": [\"fill\"], \"interstitialShow\": [\"error\", \"watch\"]"));
        var g = h.Game;
        int loads = AdSettings.Network(h).InterstitialLoads;
        PauseHome(h);
        h.Seconds(0.1);
        Assert.True(g.mainView.ActiveSelf);
        Assert.Contains("Interstitial ad failed to show with error: The ad failed to show.", h.Log);
        // The primary network gives up an ad that failed to show, so a new one is requested at
        // once; with the wait below it is ready for the next round.
        Assert.Equal(loads + 1, AdSettings.Network(h).InterstitialLoads);
        h.Seconds(0.3);
        Assert.True(g.adsScript.IsInterstitialLoaded());
    }

    [Fact]
    public void After_the_results_the_interstitial_keeps_the_results_dimmed_until_it_is_closed()
    {
        using var d = new RoundDriver(seed: 5, settingsJson: AdSettings.Json(ads: "\"interstitial\": [\"fill\"]"));
        var g = d.G;
        d.Choose(1, 1);
        d.PlayAndStart(gg => Array.Clear(gg.boosters));
        // The condition also plays the round: on each check it presses for the next ball when one
        // may be drawn and the pool is not empty, and it stops once the end frame is recorded.
        d.Until(() =>
        {
            if (g.isPlaying && g.Board.NextBallUsable && g.balls_pool.Count > 0) d.PressNextBall();
            return d.EndFrame > 0;
        });
        var results = g.OpenResults!;
        var dim = results.Backdrop;
        var button = results.ActionButton.GetComponent<Button>()!;
        // The button does not accept presses from the start, so the click waits until it is
        // interactable.
        d.Until(() => button.Interactable);
        d.Click(button.Node);
        d.Until(() => AdSettings.Overlay(d.H, "Interstitial Ad") != null, 5);
        // The results panel goes but its backdrop stays with "Loading..." on it, so the finished
        // round is not laid bare behind the ad. Closing the ad removes the backdrop and switches
        // the views.
        Assert.True(dim.Exists);
        Assert.False(results.Panel.Exists);
        Assert.Equal(["Loading..."], results.Texts());
        Assert.False(g.mainView.ActiveSelf);
        d.Seconds(AdSettings.AdSeconds + 0.1);
        d.Click(AdSettings.Overlays + "/Interstitial Ad/Close");
        Assert.False(dim.Exists);
        Assert.True(g.mainView.ActiveSelf);
        Assert.False(g.gameView.ActiveSelf);
    }
}
