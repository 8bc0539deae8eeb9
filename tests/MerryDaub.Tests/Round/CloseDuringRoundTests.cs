namespace MerryDaub.Tests.Round;

/// <summary>Closing the window: between rounds at once; during a round after asking once.</summary>
public sealed class CloseDuringRoundTests
{
    [Fact]
    public void A_close_during_a_round_asks_once_and_writes_the_seed()
    {
        using var d = new RoundDriver();
        Assert.True(d.G.MayClose());

        d.Choose(1, 1);
        d.PlayAndStart(g => Array.Clear(g.boosters));
        var g = d.G;
        Assert.False(g.MayClose());
        var dialog = d.H.Node("BannerView/Confirm");
        Assert.Contains(Game.CLOSE_TITLE, Screens.SettingsDialogTests.Texts(dialog));

        // PLAY ON keeps the round; the next close asks again.
        d.Click(dialog.Find("Popup/CANCEL")!);
        Assert.Null(g.bannerView.Find("Confirm"));
        Assert.False(g.MayClose());
        // Asked, a second close goes through, and the round's seed is written.
        Assert.True(g.MayClose());
        Assert.Contains("seed=" + g.RoundSeed, File.ReadAllText(Path.Combine(d.H.Platform.DataDirectory, MerryDaub.Storage.RoundHistory.FileName)));
    }

    [Fact]
    public void CLOSE_on_the_question_closes_through_the_platform()
    {
        int closed = 0;
        using var h = new TestSupport.GameHarness(close: () => closed++);
        h.Frames(1);
        h.Game.StartGame();
        h.Frames(1);
        Assert.False(h.Game.MayClose());
        Assert.Equal(0, closed);
        h.Click("BannerView/Confirm/Popup/OK");
        Assert.Equal(1, closed);
    }
}
