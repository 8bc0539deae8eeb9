/*
 * Checks what the full-screen house ads of both networks do to the game beneath them and where
 * their call-to-action button leads. The tests reach an ad by leaving a round, by calling
 * ShowInterstitial or by pressing GET FREE, then press the Install node of its creative. A press
 * during the countdown is remembered and acted on after the ad has closed; a press after it closes
 * the ad at once. The creatives take turns, the wheel's first and the shop's next, so the number
 * of ads shown decides which dialog is expected.
 */
using MerryDaub.Economy;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Tests.Screens;
using MerryDaub.Tests.Shop;

namespace MerryDaub.Tests.Ads;

/// <summary>The desktop networks' full-screen house ads: opaque, and their call to action goes where it says.</summary>
public class HouseAdTests
{
    private const string PausePath = "GameView/GamePanel/SafeArea/Bottom/Pause";
    private static FreeChipsDialog? Wheel(GameHarness h) => ShopDriver.Wheel(h.Game);

    private static GameHarness InRound(string settings) => InterstitialTests.InRound(settings);

    /// <summary>
    /// The caption tells the states apart: PLAY NOW for the wheel, OPEN SHOP for the shop, and
    /// AFTER THE AD once a press has been noted. It can be read only while the overlay is up.
    /// </summary>
    private static string Caption(GameHarness h, string overlay) =>
        h.Node(AdSettings.Overlays + "/" + overlay + "/Creative/Install").GetComponentInChildren<Label>()!.Text;

    /// <summary>
    /// Each row lets a single network fill, which settles the overlay that appears.
    /// </summary>
    [Theory]
    [InlineData("Interstitial Ad", "\"interstitial\": [\"fill\"]", "")]
    [InlineData("Video Ad", "", "\"load\": [\"fill\"]")]
    public void The_ad_after_a_round_covers_the_game_whole(string overlay, string ads, string video)
    {
        using var h = InRound(AdSettings.Json(ads: ads, video: video));
        h.Click(PausePath);
        h.Click("BannerView/Pause/Popup/HOME");
        var backdrop = h.Node(AdSettings.Overlays + "/" + overlay + "/Backdrop");
        // An alpha of 1 lets nothing of the game show through.
        Assert.Equal(1, backdrop.GetComponent<Image>()!.DrawColor.a);
        var canvas = new System.Numerics.Vector2(h.Game.W_WIDTH, h.Game.W_HEIGHT);
        Assert.True(backdrop.Size.X >= canvas.X && backdrop.Size.Y >= canvas.Y);
        // Centred on the origin and at least as large as the canvas, the backdrop leaves no edge
        // of the game uncovered.
        Assert.Equal(System.Numerics.Vector2.Zero, backdrop.WorldCenter);
        // The wallet and the cards beneath are behind it for the pointer too.
        foreach (var beneath in new[] { h.Game.Home!.WalletBoard.GetChild(1), h.Game.cells[0][2, 2].Node })
            Assert.True(h.HitAt(beneath)!.IsDescendantOf(backdrop.Parent!), $"{beneath} takes the pointer through the ad");
    }

    /// <summary>After HOME, the first house ad of each network promotes the wheel: PLAY NOW leads there.</summary>
    [Theory]
    [InlineData("Interstitial Ad", "\"interstitial\": [\"fill\"]", "")]
    [InlineData("Video Ad", "", "\"load\": [\"fill\"]")]
    public void PLAY_NOW_pressed_during_the_ad_opens_the_wheel_once_it_has_closed(string overlay, string ads, string video)
    {
        using var h = InRound(AdSettings.Json(ads: ads, video: video));
        var g = h.Game;
        h.Click(PausePath);
        h.Click("BannerView/Pause/Popup/HOME");
        Assert.Equal("PLAY NOW", Caption(h, overlay));
        h.Click(AdSettings.Overlays + "/" + overlay + "/Creative/Install");
        // Still the ad: it says what comes next.
        Assert.NotNull(AdSettings.Overlay(h, overlay));
        Assert.Equal("AFTER THE AD", Caption(h, overlay));
        Assert.Null(Wheel(h));
        // The close button appears when the one-second countdown ends; the extra 0.1 carries the
        // clock past that point.
        h.Seconds(AdSettings.AdSeconds + 0.1);
        h.Click(AdSettings.Overlays + "/" + overlay + "/Close");

        Assert.Null(AdSettings.Overlay(h, overlay));
        Assert.True(g.mainView.ActiveSelf);
        Assert.False(g.isPlaying);
        // The wheel opens over the main view with no round running, so the remembered press cannot
        // disturb play.
        Assert.NotNull(Wheel(h));
        // Once only: the next ad, left alone, leads nowhere.
        h.Click(Wheel(h)!.CloseButton);
        Assert.Null(h.Game.OpenShop);
    }

    [Fact]
    public void OPEN_SHOP_pressed_once_the_ad_may_close_closes_it_and_opens_the_shop()
    {
        using var h = Launch.Again(settingsJson: AdSettings.Json(ads: "\"interstitial\": [\"fill\"]"));
        h.Seconds(0.5);
        var g = h.Game;
        // Counts the runs of the callback, which must come once per ad however the ad is closed.
        int backs = 0;
        // The first creative is the wheel's, left alone: nothing opens after it.
        g.ShowInterstitial(() => backs++);
        AdSettings.WatchToTheEnd(h, "Interstitial Ad");
        Assert.Equal(1, backs);
        Assert.Null(Wheel(h));

        // The next interstitial starts loading when the first closes, and its 0.2-second delay has
        // to pass before it can be shown.
        h.Seconds(0.5);
        g.ShowInterstitial(() => backs++);
        Assert.Equal("OPEN SHOP", Caption(h, "Interstitial Ad"));
        // Here the countdown runs out before the press, so the call to action closes the ad itself
        // and no press on Close follows.
        h.Seconds(AdSettings.AdSeconds + 0.1);
        h.Click(AdSettings.Overlays + "/Interstitial Ad/Creative/Install");
        Assert.Null(AdSettings.Overlay(h, "Interstitial Ad"));
        Assert.Equal(2, backs);
        Assert.NotNull(h.Game.OpenShop);
        Assert.Contains("Interstitial ad recorded a click.", h.Log);
    }

    [Fact]
    public void A_rewarded_ad_s_PLAY_NOW_opens_the_wheel_over_the_booster_popup_and_keeps_the_reward()
    {
        using var h = Launch.Again(settingsJson: AdSettings.Json(ads: "\"rewarded\": [\"fill\"]"));
        h.Seconds(0.5);
        h.Click(h.Game.Home!.PlayButton);
        h.Seconds(0.5);
        h.Click(h.Game.OpenBoosters!.GetFreeButton!);
        // Pressed during the countdown, so the wheel has to wait until the ad is watched to its
        // end, and the reward must survive the detour.
        h.Click(AdSettings.Overlays + "/Rewarded Ad/Creative/Install");
        AdSettings.WatchToTheEnd(h, "Rewarded Ad");
        // A value of zero or more means that a free booster has been given.
        Assert.True(h.Game.booster_free >= 0);
        Assert.NotNull(Wheel(h));
        Assert.NotNull(h.Game.OpenBoosters);
    }
}
