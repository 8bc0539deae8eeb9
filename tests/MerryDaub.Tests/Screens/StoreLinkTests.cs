using MerryDaub.Platform.UI;

namespace MerryDaub.Tests.Screens;

/// <summary>Links out of the game: when nothing on the computer opens one, the player hears of it.</summary>
public sealed class StoreLinkTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WRITE_REVIEW_tells_the_player_when_no_browser_opened_the_page(bool opens)
    {
        using var h = Launch.Again();
        h.Links.Opens = opens;
        h.Click(h.Game.Home!.SettingButton);
        var settings = h.Game.OpenSettings!;
        h.Click(settings.ReviewButton);
        h.Frames(2);
        Assert.Equal([Game.REVIEW_URL], h.Links.Opened);
        var alert = h.Game.OpenMessage;
        Assert.Equal(!opens, alert != null);
        Assert.Equal(!opens, h.Scene.Find("BannerView/Alert") != null);
        if (alert == null) return;
        Assert.Equal(Game.LINK_FAILED_TITLE, alert.Title.Text);
        Assert.Equal(Game.LINK_FAILED_BODY, alert.Body.Text);
        // OK takes it away and leaves the settings dialog as it was.
        h.Click(alert.OkButton);
        Assert.False(alert.IsOpen);
        Assert.Same(settings, h.Game.OpenSettings);
        Assert.True(settings.Panel.ActiveInHierarchy);
    }
}
