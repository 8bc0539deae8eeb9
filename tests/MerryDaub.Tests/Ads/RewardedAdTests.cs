/*
 * Checks the free booster that GET FREE gives for a watched ad. RewardedAdsScript, the popup's
 * component, loads from both networks when the popup opens, shows the primary ad if there is one
 * and otherwise the video, and answers through a single pending callback. A full view answers
 * true, and a failed show or the lack of an ad answers false. An ad left early answers nothing, so
 * the callback stays pending until a later press replaces it or a failure uses it up.
 */
using MerryDaub.Platform.Scene;
using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Tests.Screens;

namespace MerryDaub.Tests.Ads;

/// <summary>GET FREE in the booster popup against the two desktop networks.</summary>
public class RewardedAdTests
{
    /// <summary>GET FREE in the open booster popup.</summary>
    private static Node GetFree(GameHarness h) => h.Game.OpenBoosters!.GetFreeButton!;

    /// <summary>Starts, lets the video network initialise, opens the popup and lets its ads load.</summary>
    private static GameHarness PopupWithAds(string settings, int seed = 1)
    {
        var h = Launch.Again(seed: seed, settingsJson: settings);
        // The networks must be initialised before the popup opens, since its component asks for
        // its ads at that moment; the second wait lets those ads arrive.
        h.Seconds(0.5);
        h.Click(h.Game.Home!.PlayButton);
        h.Seconds(0.5);
        return h;
    }

    /// <summary>
    /// Reads the component of the popup that is open now, so it can be used only between opening
    /// and closing.
    /// </summary>
    private static RewardedAdsScript Component(GameHarness h) => h.Game.OpenBoosters!.Ads!;

    [Theory]
    [InlineData(true, true, "Rewarded Ad")]
    [InlineData(false, true, "Video Ad")]
    [InlineData(true, false, "Rewarded Ad")]
    [InlineData(false, false, null)]
    public void The_primary_network_comes_first_the_video_network_second_and_none_means_not_ready(bool primary, bool video, string? shown)
    {
        using var h = PopupWithAds(AdSettings.Json(
            ads: primary ? "\"rewarded\": [\"fill\"]" : "",
            video: video ? "\"load\": [\"fill\"]" : ""));
        var ads = Component(h);
        // IsLoaded speaks for both networks, while the lower-case isLoaded checked below follows
        // the video placement alone.
        Assert.Equal(primary || video, ads.IsLoaded);
        h.Click(GetFree(h));

        if (shown == null)
        {
            Assert.Null(AdSettings.Overlay(h, "Rewarded Ad"));
            Assert.Null(AdSettings.Overlay(h, "Video Ad"));
            Assert.Equal("VIDEO NOT READY", h.Game.OpenMessage!.Title.Text);
            return;
        }
        Assert.NotNull(AdSettings.Overlay(h, shown));
        Assert.Null(AdSettings.Overlay(h, shown == "Video Ad" ? "Rewarded Ad" : "Video Ad"));
        // Both ready: the video network's placement stays loaded for later.
        Assert.Equal(video, ads.isLoaded);
        // Showing the video uses up the placement inside the network, though the component's own
        // flag stays set. With a primary ad shown instead, the placement is untouched.
        Assert.Equal(video && primary, AdSettings.Video(h).IsLoaded("Android_Rewarded"));
        Assert.Null(h.Game.OpenMessage);
    }

    [Theory]
    [InlineData("Rewarded Ad", true)]
    [InlineData("Rewarded Ad", false)]
    [InlineData("Video Ad", true)]
    [InlineData("Video Ad", false)]
    public void A_video_watched_to_its_end_gives_the_free_booster_and_one_left_early_gives_nothing(string overlay, bool toTheEnd)
    {
        // Just the network under test fills, so GET FREE can lead to no other overlay.
        var settings = overlay == "Rewarded Ad" ? AdSettings.Json(ads: "\"rewarded\": [\"fill\"]") : AdSettings.VideoOnly;
        using var h = PopupWithAds(settings);
        var g = h.Game;
        h.Audio.Played.Clear();
        h.Click(GetFree(h));
        var ad = h.Node(AdSettings.Overlays + "/" + overlay);
        // The ad covers the popup: GET FREE cannot be pressed again beneath it.
        Assert.True(h.HitAt(GetFree(h))!.IsDescendantOf(ad));

        if (toTheEnd) AdSettings.WatchToTheEnd(h, overlay);
        else
        {
            // A third of the ad's length is well short of the point where the reward is earned.
            // The rewarded ad can be closed this early, unlike the interstitial, whose close
            // button is hidden until the countdown ends.
            h.Seconds(AdSettings.AdSeconds / 3);
            h.Click(AdSettings.Overlays + "/" + overlay + (overlay == "Video Ad" ? "/Skip" : "/Close"));
        }
        Assert.False(ad.Exists);
        // booster_free is negative as long as no free booster has been given.
        Assert.Equal(toTheEnd, g.booster_free >= 0);
        // GET FREE itself is silent; the reward plays the item sound.
        Assert.Equal(toTheEnd ? ["item"] : [], h.Audio.Clips.Where(c => c != "button"));
        // Once the reward is given the popup has no GET FREE button any more, so a second one
        // cannot be earned from it.
        Assert.Equal(toTheEnd, g.OpenBoosters!.GetFreeButton == null);
        // The default of -9 cannot match a given booster, which is zero or more, so a value that
        // was never stored fails here.
        if (toTheEnd) Assert.Equal(g.booster_free, g.prefs.GetInt(StoredValues.BoosterFree.Key, -9));
    }

    [Fact]
    public void A_primary_ad_closed_early_asks_for_a_new_one_which_the_next_press_shows()
    {
        using var h = PopupWithAds(AdSettings.Json(ads: "\"rewarded\": [\"fill\"]"));
        var network = AdSettings.Network(h);
        int loads = network.RewardedLoads;
        var ads = Component(h);
        var first = ads.rewardedAd;
        h.Click(GetFree(h));
        h.Click(AdSettings.Overlays + "/Rewarded Ad/Close");
        // The request goes out with the close, even though no reward was earned; the new ad
        // replaces the old one after the load delay.
        Assert.Equal(loads + 1, network.RewardedLoads);
        // The callback waits for an outcome that never comes; the next press drops it.
        Assert.NotNull(ads._callback);
        h.Seconds(0.3);
        Assert.NotSame(first, ads.rewardedAd);
        Assert.True(ads.IsLoaded);
        h.Click(GetFree(h));
        AdSettings.WatchToTheEnd(h, "Rewarded Ad");
        Assert.True(h.Game.booster_free >= 0);
    }

    [Fact]
    public void A_primary_ad_that_fails_to_show_reports_false_and_loads_again_and_its_lines_reach_the_log()
    {
        using var h = PopupWithAds(AdSettings.Json(ads: "\"rewarded\": [\"fill\"], \"rewardedShow\": [\"error\", \"watch\"]"));
        var ads = Component(h);
        int from = h.Log.Count;
        var heard = new List<bool>();
        ads.ShowAd(heard.Add);
        // The failure comes a moment after the call and not inside it, unlike the answer when no
        // ad is ready.
        Assert.Empty(heard);
        h.Seconds(0.1);
        Assert.Equal([false], heard);
        Assert.Null(AdSettings.Overlay(h, "Rewarded Ad"));
        h.Seconds(0.3);

        // The new ad shows; its call to action is a click.
        h.Click(GetFree(h));
        h.Click(AdSettings.Overlays + "/Rewarded Ad/Creative/Install");
        AdSettings.WatchToTheEnd(h, "Rewarded Ad");
        Assert.True(h.Game.booster_free >= 0);
        // Its PLAY NOW leads to the wheel, whose spin button loads an ad of its own.
        Assert.NotNull(Shop.ShopDriver.Wheel(h.Game));
        // Gives both loads time to finish: the popup's reload after the close and the one for the
        // wheel's spin button. They are the last two "loaded" lines; the first belongs to the
        // reload after the failed show.
        h.Seconds(0.3);
        Assert.Equal(
        [
            "Rewarded ad failed to show with error: The ad failed to show.",
            "Rewarded ad loaded.",
            "Rewarded ad opening.",
            "Rewarded ad recorded an impression.",
            "Rewarded ad received a paid event. (currency: USD, value: 0",
            "Rewarded ad recorded a click.",
            "Rewarded ad closed.",
            "Rewarded ad loaded.",
            "Rewarded ad loaded.",
        ], AdSettings.AdLines(h, from).Where(l => l.StartsWith("Rewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_skipped_video_reports_nothing_and_a_show_failure_of_another_placement_still_reports_false()
    {
        using var h = PopupWithAds(AdSettings.VideoOnly);
        var ads = Component(h);
        var heard = new List<bool>();
        ads.ShowAd(heard.Add);
        h.Click(AdSettings.Overlays + "/Video Ad/Skip");
        h.Seconds(0.2);
        Assert.Empty(heard);
        // Nothing reloads the rewarded placement: the component still counts it as loaded.
        Assert.True(ads.isLoaded);
        // The component does not compare the placement with its own. A callback left pending by
        // the skipped video is therefore answered with false by a failure elsewhere.
        ads.OnShowFailure("Android_Interstitial", VideoAdsShowError.InternalError, "another placement");
        Assert.Equal([false], heard);
    }

    [Fact]
    public void Without_either_network_show_answers_false_once_before_it_returns()
    {
        using var h = PopupWithAds(AdSettings.Json());
        var ads = Component(h);
        var heard = new List<bool>();
        ads.ShowAd(heard.Add);
        Assert.Equal([false], heard);
        h.Seconds(1);
        // A second later there is still one answer, so nothing arrives late to call the caller
        // back twice.
        Assert.Equal([false], heard);
    }
}
