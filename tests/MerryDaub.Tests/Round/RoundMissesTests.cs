using MerryDaub.Platform.UI;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Round;

/// <summary>A round where the player lets called numbers go by.</summary>
public class RoundMissesTests
{
    [Fact]
    public void Four_cards_missing_some_numbers_with_NEXT_BALL_flags_the_misses_and_pays_no_daub_bonus()
    {
        using var d = new RoundDriver(seed: 8);
        var g = d.G;
        d.Choose(4, 2);
        d.Daubs = n => n % 7 != 0;
        // Hands off the cells until the third call, to watch NEXT BALL frame by frame.
        d.AutoDaub = false;
        d.PlayAndStart(gg => Array.Clear(gg.boosters));
        Assert.Equal(100 - 8, g.chip);

        d.Until(() => d.Calls.Count == 3);
        // NEXT BALL is usable from half a second after a plain call; pressed 100 frames in, the ball comes at the next tick.
        long call = d.Calls[^1].Frame;
        d.Steps((int)(call + 29 - d.Frame));
        Assert.False(g.Board.NextBallUsable);
        d.Step();
        Assert.True(g.Board.NextBallUsable);
        d.Steps((int)(call + 99 - d.Frame) - 1);
        d.PressNextBall();
        Assert.Equal(call + 100, d.Frame);
        Assert.False(g.Board.NextBallUsable);
        d.Until(() => d.Calls.Count == 4);
        Assert.Equal(call + 120, d.Calls[^1].Frame);
        foreach (int n in d.Order.Take(4))
            if (d.Daubs(n)) d.DaubEverywhere(n);
        d.AutoDaub = true;

        d.Until(() => d.Calls.Count == 28);
        for (int i = 4; i < 28; i++) Assert.Equal(660, d.Calls[i].Frame - d.Calls[i - 1].Frame);
        Assert.Equal("0\n<size=25>Ball Left</size>".Replace("\\n", "\n"), g.Board.BallsLeftText);
        d.Until(() => d.EndFrame > 0);
        Assert.Equal(960, d.EndFrame - d.Calls[^1].Frame);

        var called = d.Order.ToHashSet();
        int payout = 0, lines = 0, missed = 0;
        for (int c = 0; c < 4; c++)
        {
            int cc = c;
            bool Daubed(int x, int y) => called.Contains(g.numbers_cell[cc, x, y]) && g.numbers_cell[cc, x, y] % 7 != 0;
            int l = RoundDriver.LinesOf(Daubed);
            payout += 2 * RoundDriver.PayRate[Math.Min(l, 4)];
            lines += l;
            int m = Enumerable.Range(0, 25).Count(i => called.Contains(g.numbers_cell[cc, i / 5, i % 5]) && !Daubed(i / 5, i % 5));
            missed += m;
            // A card missing a number before the last call shows its indicator.
            var early = d.Order.Take(27).ToHashSet();
            bool missedEarly = Enumerable.Range(0, 25).Any(i => early.Contains(g.numbers_cell[cc, i / 5, i % 5]) && g.numbers_cell[cc, i / 5, i % 5] % 7 == 0);
            Assert.Equal(missedEarly, g.magnifiers[c].Enabled);
        }
        Assert.True(missed > 0);
        Assert.Equal(100 - 8 + payout, g.chip);
        Assert.Equal(lines, d.Pref(StoredValues.BingosTotal.Key));
        Assert.Contains(g.OpenResults!.Rows, r => r.Title == "DAUB" && r.Value.Text == $"x{missed} MISSED");
    }
}
