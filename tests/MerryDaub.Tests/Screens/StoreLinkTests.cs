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
        var alert = h.Scene.Find("BannerView/Alert");
        Assert.Equal(!opens, alert != null);
        if (alert == null) return;
        var labels = new List<Label>();
        alert.GetComponentsInChildren(labels);
        var texts = labels.Select(l => l.Text).ToList();
        Assert.Contains(Game.LINK_FAILED_TITLE, texts);
        Assert.Contains(Game.LINK_FAILED_BODY, texts);
        // OK takes it away and leaves the settings dialog as it was.
        h.Click(alert.Find("Popup/Ok")!);
        Assert.False(alert.Exists);
        Assert.Same(settings, h.Game.OpenSettings);
        Assert.True(settings.Panel.ActiveInHierarchy);
    }
}
