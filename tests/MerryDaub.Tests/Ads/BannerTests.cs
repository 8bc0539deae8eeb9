/*
 * Checks how a loaded house banner becomes the height on which the bottom bars of the main and
 * game views stand, and what a click on it does. Each test starts a harness with scripted ad
 * answers, lets the load delays pass, then reads bannerView, BANNER_HEIGHT and the bar positions.
 * A script gives one answer per request and repeats its last one, so the order of requests decides
 * the outcome. The first banner that loads reports its height; later ones just replace the node on
 * the overlay.
 */
using MerryDaub.Services;
using MerryDaub.Storage;
using System.Numerics;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.TestSupport;
using MerryDaub.Tests.Screens;

namespace MerryDaub.Tests.Ads;

/// <summary>The house banner at the bottom and the one report of its height.</summary>
public class BannerTests
{
    private static Vector3 MainBottom(GameHarness h) => h.Game.Home!.BottomBar.LocalPosition;
    private static Vector3 GameBottom(GameHarness h) => h.Node("GameView/GamePanel/SafeArea/Bottom").LocalPosition;

    [Fact]
    public void The_first_banner_failing_leaves_the_estimate_and_the_one_after_the_consent_form_moves_both_bars_once()
    {
        // The start-up request draws "error" and the request after the consent answer draws
        // "fill", so one run passes through both the estimated and the reported height.
        using var h = Launch.Again(settingsJson: AdSettings.Json(ads: "\"banner\": [\"error\", \"fill\"], \"interstitial\": [\"fill\"]",
            consent: "\"required\": true"));
        var g = h.Game;
        h.Seconds(1);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill.", h.Log);
        Assert.Null(AdSettings.Overlay(h, "Banner Ad"));
        // 100 is the height assumed until a banner reports. The drop to 90 further down lowers the
        // bars by half the difference, from -479 to -484.
        Assert.Equal(100, g.BANNER_HEIGHT, 2);
        Assert.Equal(-479, MainBottom(h).Y, 2);
        var failed = g.adsScript.bannerView;

        h.Click(AdSettings.Overlays + "/Consent Form/Panel/Consent");
        h.Seconds(0.5);
        // 640 pixels at 160 dpi: a 90-dp adaptive banner, 90 pixels, 90 layout units.
        Assert.NotSame(failed, g.adsScript.bannerView);
        Assert.Equal(90, g.adsScript.bannerView!.GetHeightInPixels());
        Assert.Equal(90, g.BANNER_HEIGHT, 2);
        Assert.Equal(-484, MainBottom(h).Y, 2);
        Assert.Equal(-484, GameBottom(h).Y, 2);
        var banner = h.Node(AdSettings.Overlays + "/Banner Ad");
        Assert.Equal(new Vector2(640, 90), banner.Size);
        // The canvas is 1136 units high with its origin at the centre, so a 90-unit banner resting
        // on the bottom edge has its centre at -568 + 45.
        Assert.Equal(-568 + 45, banner.LocalPosition.Y, 2);
        // The bars sit above it: the bottom bar's purple buttons are not covered.
        Assert.NotSame(banner, h.HitAt(h.Game.Home!.FreeChipsButton)?.Parent);

        // Later banners replace it but report nothing.
        g.BANNER_HEIGHT = 77;
        g.adsScript.ShowPrivacyOptionsForm();
        h.Seconds(0.3);
        h.Click(AdSettings.Overlays + "/Privacy Options/Panel/Close");
        h.Seconds(0.5);
        // A second report would have put 90 in place of the 77.
        Assert.Equal(77, g.BANNER_HEIGHT);
        Assert.Single(h.Node(AdSettings.Overlays).Children, n => n.Name == "Banner Ad");
        Assert.False(banner.Exists);
    }

    [Fact]
    public void A_network_that_answers_at_once_reports_before_start_up_and_the_bars_are_built_at_that_height()
    {
        // Everything answers inside the call: the height arrives while the game is being created.
        using var h = new GameHarness(screen: ScreenInfo.Full(1080, 2400, 420),
            settingsJson: "{\"ads\": {\"initDelay\": 0, \"loadDelay\": 0, \"banner\": [\"fill\"], \"bannerHeightDp\": 57}, \"consent\": {\"delay\": 0}}");
        // 57 dp at 420 dpi are 149.6, rounded to 150 pixels; 150 of 2400 pixels on a canvas about
        // 1422 units high make 88.89. The value is read before and after a frame, because start-up
        // must not lay its estimate over a height already reported.
        Assert.Equal(88.89, h.Game.BANNER_HEIGHT, 2);
        h.Frames(1);
        Assert.Equal(88.89, h.Game.BANNER_HEIGHT, 2);
        Assert.Equal(-556.11, MainBottom(h).Y, 2);
        Assert.Equal(-556.11, GameBottom(h).Y, 2);
    }

    /// <summary>
    /// The width in dp is w * 160 / dpi. 540 pixels at 160 dpi give 540 dp and a height of 81; 1080
    /// at 420 dpi give about 411 dp and 62; 640 dp would give 96 and is cut to 90.
    /// </summary>
    [Theory]
    [InlineData(640, 1136, 160, 90)]
    [InlineData(540, 1200, 160, 81)]
    [InlineData(360, 640, 96, 90)]
    [InlineData(1080, 2400, 420, 62)]
    public void The_adaptive_banner_is_fifteen_percent_of_the_width_between_50_and_90_dp(int w, int hgt, float dpi, int dp)
    {
        using var h = Launch.Again(screen: ScreenInfo.Full(w, hgt, dpi), settingsJson: AdSettings.Json(ads: "\"banner\": [\"fill\"]"));
        h.Seconds(0.5);
        var size = AdSettings.Network(h).PortraitAnchoredAdaptiveBannerSize(AdSize.FullWidth);
        Assert.Equal(dp, size.Height);
        float pixels = MathF.Round(dp * dpi / 160);
        Assert.Equal(pixels, h.Game.adsScript.bannerView!.GetHeightInPixels());
        // The height is reported in layout units, so the pixels are scaled by canvas height over
        // screen height. The overlay node must come out equally high, or the bars would not meet
        // its top edge.
        Assert.Equal(h.Game.W_HEIGHT * pixels / hgt, h.Game.BANNER_HEIGHT, 2);
        Assert.Equal(h.Game.W_HEIGHT * pixels / hgt, h.Node(AdSettings.Overlays + "/Banner Ad").Size.Y, 2);
    }

    [Fact]
    public void A_click_on_the_banner_is_logged_as_opened_and_closed()
    {
        using var h = Launch.Again(settingsJson: AdSettings.Json(ads: "\"banner\": [\"fill\"]"));
        h.Seconds(0.5);
        // Taken after the load, so that just the lines caused by the click are compared.
        int from = h.Log.Count;
        h.Click(AdSettings.Overlays + "/Banner Ad/Face");
        Assert.Equal(["HandleAdOpened event received", "HandleAdClosed event received"], AdSettings.AdLines(h, from));
    }

    [Theory]
    [InlineData(0, "wheel")] // the first banner is the wheel's: SPIN NOW
    [InlineData(1, "shop")]  // the next one the shop's: GET CHIPS
    public void A_click_on_the_banner_opens_what_its_call_to_action_says_but_never_into_a_round(int refreshes, string opens)
    {
        using var h = Launch.Again(settingsJson: AdSettings.Json(ads: "\"banner\": [\"fill\"]"));
        // Looks the dialog up afresh on each call, because the answer changes between the click,
        // the closing and the round.
        Dialogs.Dialog? Opened() => opens == "wheel" ? Shop.ShopDriver.Wheel(h.Game) : h.Game.OpenShop;
        h.Seconds(0.5);
        for (int i = 0; i < refreshes; i++)
        {
            // Each request moves on to the next creative, and the wait lets it load before the
            // click.
            h.Game.adsScript.RequestBanner();
            h.Seconds(2);
        }
        Assert.Null(Opened());
        h.Click(AdSettings.Overlays + "/Banner Ad/Face");
        h.Frames(2);
        var popup = Opened();
        Assert.NotNull(popup);

        // Pressed again during a round, the banner leaves the round alone, and nothing opens after it either.
        popup.Close();
        Screens.SettingsDialogTests.StartRound(h);
        h.Click(AdSettings.Overlays + "/Banner Ad/Face");
        h.Frames(2);
        Assert.Null(Opened());
        Assert.True(h.Game.isPlaying);
    }
}
