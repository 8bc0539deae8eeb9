/*
 * Checks the results screen in two ways: at the end of a driven three-card round, where timing and
 * the trip home matter, and on hand-set game state, where the rows' texts and amounts matter. The
 * driven test measures its steps from the frame on which RoundDriver saw the results open, so
 * their order counts. The other skips play and calls ShowResults directly, with the expected rows
 * given as data.
 */
using MerryDaub.Platform.UI;
using MerryDaub.Tests.Screens;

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
            if (g.isPlaying && g.Board.NextBallUsable && g.balls_pool.Count > 0) d.PressNextBall();
            return d.EndFrame > 0;
        });
        long end = d.EndFrame;
        // The pay is already in the wallet by now; the check after COLLECT compares against this
        // same value, so the flying chips must add nothing.
        int wallet = g.chip;
        var results = g.OpenResults!;
        var dim = results.Backdrop;
        var button = results.ActionButton.GetComponent<Button>()!;
        var caption = results.ButtonCaption;
        // The bet is 1, no boosters were picked and three cards have no DAUB row, so line pay is
        // the whole total. Four or more lines share the top rate: counts of 1, 0 and 5 would give
        // 2 + 0 + 100 = 102.
        int total = Enumerable.Range(0, 3).Sum(c => RoundDriver.PayRate[Math.Min(g.bingos[c].Count, 4)]);
        Assert.True(total > 0, "this seed should win something");
        Assert.Equal(total, results.Total);
        Assert.Equal(total > 0 ? "COLLECT" : "HOME", caption.Text);
        Assert.Equal(g.Home!.WalletBoard.Parent, g.gameView);

        // Button usable 3 s in (rows at 1.0–2.5 s), total shown at 3.5 s.
        d.Steps((int)(end + 180 - d.Frame) - 1);
        // This is frame 179 after the results opened; the next step makes it 180, or 3 s at 60
        // frames a second.
        Assert.False(button.Interactable);
        Assert.Equal(0.5f, caption.Color.a);
        d.Step();
        Assert.True(button.Interactable);
        Assert.Equal(1f, caption.Color.a);
        var totalLabel = results.TotalLabel;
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

    [Theory]
    // Lines per card, chips collected, numbers missed, bet: what each row shows and pays.
    [InlineData(new[] { 0 }, 0, 0, 3, new[] { "None", "× 0" }, new[] { 0, 0 })]
    [InlineData(new[] { 2 }, 1, 0, 3, new[] { "Double", "× 1" }, new[] { 15, 3 })]
    [InlineData(new[] { 1, 0, 3 }, 0, 5, 2, new[] { "Single", "None", "Triple", "× 0" }, new[] { 4, 0, 40, 0 })]
    [InlineData(new[] { 5, 4, 0, 1 }, 2, 0, 1, new[] { "Mega", "Mega", "None", "Single", "× 2", "PERFECT" }, new[] { 100, 100, 0, 2, 2, 1 })]
    [InlineData(new[] { 0, 0, 0, 0 }, 0, 7, 10, new[] { "None", "None", "None", "None", "× 0", "x7 MISSED" }, new[] { 0, 0, 0, 0, 0, 0 })]
    public void Each_row_shows_its_value_and_pays_its_amount(int[] lines, int chipCells, int missed, int bet, string[] values, int[] amounts)
    {
        using var h = Launch.Again();
        var g = h.Game;
        g.card = lines.Length;
        g.bet = bet;
        g.bingos = lines.Select(l => Enumerable.Range(10, l).ToList()).ToArray();
        g.gameView.SetActive(true);
        g.ShowResults(chipCells, missed);

        var results = g.OpenResults!;
        var titles = Enumerable.Range(1, lines.Length).Select(c => "CARD #" + c).Append("CHIP");
        // The DAUB row comes with four cards, which is why the three-card case with 5 misses
        // expects no row for them.
        if (lines.Length == 4) titles = titles.Append("DAUB");
        Assert.Equal(titles, results.Rows.Select(r => r.Title));
        Assert.Equal(values, results.Rows.Select(r => r.Value.Text));
        Assert.Equal(amounts, results.Rows.Select(r => r.Amount));
        Assert.Equal(amounts.Sum(), results.Total);
        Assert.Equal(results.Total > 0 ? "COLLECT" : "HOME", results.ButtonCaption.Text);

        // Once everything has counted in, each paying row and the total show their amounts.
        h.Seconds(6);
        // A row that pays nothing keeps an empty amount, while the total is written even when it
        // is 0.
        Assert.Equal(amounts.Select(a => a > 0 ? a.ToString("N0") : ""), results.Rows.Select(r => r.AmountLabel.Text));
        Assert.Equal(results.Total.ToString("N0"), results.TotalLabel.Text);
    }
}
