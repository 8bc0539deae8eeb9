using MerryDaub.Platform.UI;

namespace MerryDaub.Tests.Round;

public class ResultsTests
{
    [Fact]
    public void Three_card_results_pop_in_on_time_and_COLLECT_flies_the_chips_home()
    {
        using var d = new RoundDriver(seed: 15);
        var g = d.G;
        d.Choose(3, 1);
        d.PlayAndStart(gg => Array.Clear(gg.boosters));
        // Speed the calling up: NEXT BALL as soon as it can be pressed.
        d.Until(() =>
        {
            if (g.isPlaying && g.nextBallButton!.Interactable && g.balls_pool.Count > 0) d.PressNextBall();
            return d.EndFrame > 0;
        });
        long end = d.EndFrame;
        int wallet = g.chip;
        var dim = d.H.Node("GameView/Results");
        var button = d.H.Node("GameView/Results/Popup/Button").GetComponent<Button>()!;
        var caption = button.Node.GetChild(0).GetComponent<Label>()!;
        int total = Enumerable.Range(0, 3).Sum(c => RoundDriver.PayRate[Math.Min(g.bingos[c].Count, 4)]);
        Assert.True(total > 0, "this seed should win something");
        Assert.Equal(total > 0 ? "COLLECT" : "HOME", caption.Text);
        Assert.Equal(g.Home!.WalletBoard.Parent, g.gameView);

        // Button usable 3 s in (rows at 1.0–2.5 s), total shown at 3.5 s.
        d.Steps((int)(end + 180 - d.Frame) - 1);
        Assert.False(button.Interactable);
        Assert.Equal(0.5f, caption.Color.a);
        d.Step();
        Assert.True(button.Interactable);
        Assert.Equal(1f, caption.Color.a);
        var totalLabel = d.H.Node("GameView/Results/Popup").Children.Where(n => n.Name == "Box").Last().GetChild(2).GetComponent<Label>()!;
        Assert.Equal("0", totalLabel.Text);
        d.Seconds(0.6);
        Assert.Equal(total.ToString("N0"), totalLabel.Text);

        d.Click(button.Node);
        if (total > 0)
        {
            Assert.Equal(5, g.gameView.Children.Count(n => n.Name == "Chip"));
            d.Seconds(1.9);
            Assert.True(dim.Exists);
            d.Seconds(0.2);
        }
        // No interstitial is ready: the results close at once.
        Assert.False(dim.Exists);
        Assert.True(g.mainView.ActiveSelf);
        Assert.False(g.gameView.ActiveSelf);
        Assert.Equal(g.mainView, g.Home!.WalletBoard.Parent);
        Assert.Equal(wallet, g.chip);
        if (total > 0) Assert.Equal(wallet.ToString("N0"), g.Home!.WalletText);
        Assert.Null(g.OpenBoosters);
    }
}
