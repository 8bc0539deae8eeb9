/*
 * Checks the identifiers that the game hands to the video network and what happens when that
 * network cannot start. The first test builds a GamePlatform by hand, installs the game on it and
 * drives the scene directly, so that it can choose IsIPhone. The second uses the usual harness
 * with a scripted initialisation error.
 */
using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Settings;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.Ads;
using MerryDaub.Sandbox;

namespace MerryDaub.Tests.Ads;

public class PlacementTests
{
    [Theory]
    [InlineData(false, "house-android", "Android_Interstitial", "Android_Rewarded")]
    [InlineData(true, "house-ios", "iOS_Interstitial", "iOS_Rewarded")]
    public void The_placements_and_game_id_follow_the_platform(bool iPhone, string gameId, string interstitial, string rewarded)
    {
        using var folder = new TempFolder();
        var scene = new SceneTree();
        // IsIPhone has to be set before Game.Install, since the game id and the placements are
        // chosen from it.
        var platform = new GamePlatform
        {
            AppId = Game.APP_ID,
            Scene = scene,
            Resources = new ResourceStore(RepoPaths.Assets),
            Screen = ScreenInfo.Full(640, 1136, 160),
            DataDirectory = folder.Path,
            CacheDirectory = folder.Path,
            ConfigDirectory = folder.Path,
            Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
            IsIPhone = iPhone,
            Settings = GameSettings.FromJson(AdSettings.VideoOnly),
            Services = new SandboxServices(ServiceLook.Theme),
        };
        var game = Game.Install(platform);
        var driver = new SceneDriver(scene);
        driver.Frames(1);
        // The first frame starts the game; this wait then covers 0.1 seconds of initialisation and
        // 0.2 of loading.
        driver.Seconds(0.5);
        var video = (SandboxVideoAdNetwork)platform.VideoAdNetwork;
        Assert.Equal(gameId, video.GameId);
        Assert.False(video.TestMode);
        Assert.Equal(interstitial, game.videoAds._adUnitId);
        Assert.True(video.IsLoaded(interstitial));
        Assert.True(game.videoAds.IsAvailable());

        // A popup's component finds the game's services through the scene by itself.
        var button = new Node("FreeSpin");
        // The node joins the scene before the component is added, because the component looks for
        // its services there.
        button.SetParent(game.bannerView);
        var ads = button.AddComponent<RewardedAdsScript>();
        ads.LoadAd();
        // The placement name is settled as soon as LoadAd returns, but the ad counts as loaded
        // only after the delay.
        Assert.Equal(rewarded, ads._adUnitId);
        Assert.False(ads.IsLoaded);
        driver.Seconds(0.5);
        Assert.True(ads.IsLoaded);
        Assert.True(video.IsLoaded(rewarded));
    }

    [Fact]
    public void A_video_network_that_fails_to_start_is_never_available()
    {
        // Loads would fill, so the failed initialisation alone keeps the network unavailable.
        using var h = Screens.Launch.Again(settingsJson: AdSettings.Json(video: "\"load\": [\"fill\"], \"initialize\": \"error\""));
        h.Seconds(1);
        Assert.False(h.Game.videoAds._isInitialized);
        Assert.False(h.Game.videoAds.IsAvailable());
        int calls = 0;
        h.Game.ShowInterstitial(() => calls++);
        // The primary network has no ad either, so the callback runs at once.
        Assert.Equal(1, calls);
    }
}
