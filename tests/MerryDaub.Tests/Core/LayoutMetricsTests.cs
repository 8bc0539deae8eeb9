/*
 * Checks the layout numbers a game derives from its screen, by building a GameHarness on a made-up
 * screen and reading the results off the game and its scene. Lengths are in layout units: pixels
 * divided by one scale, chosen so that the whole screen is at least 640 wide and 1136 high. The
 * banner height starts as an estimate and is replaced once the ad view reports its own.
 */
using MerryDaub.Platform;
using MerryDaub.Platform.Services;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Core;

public class LayoutMetricsTests
{
    /// <summary>
    /// Second row by hand: the scale is min(1080 / 640, 2400 / 1136) = 1.6875, so the safe height
    /// is 2280 / 1.6875 = 1351.11. The safe centre, 48 + 1140 = 1188, lies 12 pixels under the
    /// screen's 1200, and -12 / 1.6875 = -7.11.
    /// </summary>
    [Theory]
    // screen w, h; safe x, y, w, h; dpi → s, safe size, screen size, safe position, banner, drag threshold
    [InlineData(1080, 2400, 0, 0, 1080, 2400, 420, 640, 1422.22, 640, 1422.22, 0, 0, 140, 49)]
    [InlineData(1080, 2400, 0, 48, 1080, 2280, 420, 640, 1351.11, 640, 1422.22, 0, -7.11, 140, 49)]
    [InlineData(1536, 2048, 0, 0, 1536, 2048, 320, 852, 1136, 852, 1136, 0, 0, 100, 37)]
    [InlineData(640, 1136, 0, 0, 640, 1136, 160, 640, 1136, 640, 1136, 0, 0, 100, 18)]
    // A bottom inset alone lifts the safe area's centre; a very high dpi caps the banner at 15 %.
    [InlineData(1080, 2400, 0, 100, 1080, 2300, 420, 640, 1362.96, 640, 1422.22, 0, 29.63, 140, 49)]
    [InlineData(1080, 2400, 0, 0, 1080, 2400, 2000, 640, 1422.22, 640, 1422.22, 0, 0, 213.33, 236)]
    public void Metrics_follow_the_worked_examples(int sw, int sh, int x, int y, int w, int h, float dpi,
        float safeW, float safeH, float width, float height, float posX, float posY, float banner, int threshold)
    {
        using var harness = new GameHarness(screen: new ScreenInfo(sw, sh, new RectF(x, y, w, h), dpi));
        var g = harness.Game;
        Assert.Equal(safeW, g.SAFE_SIZE.X, 1);
        Assert.Equal(safeH, g.SAFE_SIZE.Y, 1);
        Assert.Equal(width, g.W_WIDTH, 1);
        Assert.Equal(height, g.W_HEIGHT, 1);
        Assert.Equal(posX, g.SAFE_POSITION.X, 1);
        Assert.Equal(posY, g.SAFE_POSITION.Y, 1);
        Assert.Equal(banner, g.BANNER_HEIGHT, 1);
        // The threshold stays in whole pixels and follows dpi alone, not the scale.
        Assert.Equal(threshold, harness.Scene.Input.DragThreshold);
        Assert.Equal(height / 2, harness.Scene.OrthographicHalfHeight, 1);
        Assert.Equal(0.005f, harness.Scene.FixedStep);
        Assert.Equal(60, harness.Scene.TargetFrameRate);
    }

    [Fact]
    public void The_banner_report_sets_the_height_without_bounds()
    {
        // At 160 dpi on a 640 by 1136 screen one dp is one layout unit, so the reported 150 reads
        // back as 150.
        using var harness = new GameHarness(screen: ScreenInfo.Full(640, 1136, 160),
            settingsJson: """{"ads": {"banner": ["fill"], "bannerHeightDp": 150, "initDelay": 0.1, "loadDelay": 0.1}}""");
        harness.Frames(1);
        Assert.Equal(100, harness.Game.BANNER_HEIGHT, 2);
        harness.Seconds(0.5);
        Assert.Equal(150, harness.Game.BANNER_HEIGHT, 2);
        harness.Game.BANNER_HEIGHT = 123;
        harness.Game.adsScript.RequestBanner(); // later loads report nothing
        harness.Seconds(0.5);
        Assert.True(harness.Game.adsScript.bannerView!.GetHeightInPixels() > 0);
        Assert.Equal(123, harness.Game.BANNER_HEIGHT, 2);
    }
}
