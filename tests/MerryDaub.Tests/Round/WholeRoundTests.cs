/*
 * Plays complete rounds from START to payout and checks the timing of the calls, the daubs, the
 * money and the stored totals. RoundDriver steps the game and records each call and the end by
 * frame number, at 60 frames a second, so every interval can be compared exactly. One test plays a
 * single card without boosters; the other plays four cards with all six, a failed purchase and an
 * early end. Both work out the expected payout from the final grid and the driver's own line count
 * and pay table, not from the game's result.
 */
using MerryDaub.Platform.UI;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Round;

public class WholeRoundTests
{
    /// <summary>
    /// Passed to PlayAndStart, so that the round costs the bare bets and has no booster balls.
    /// </summary>
    private static void NoBoosters(Game g) => Array.Clear(g.boosters);

    [Fact]
    public void One_card_daubing_every_call_keeps_the_pace_and_pays_lines_and_the_daub_bonus()
    {
        using var d = new RoundDriver(seed: 5);
        var g = d.G;
        d.Choose(1, 2);
        int before = g.chip;
        d.PlayAndStart(NoBoosters);
        Assert.Equal(before - 2, g.chip);
        d.Until(() => d.EndFrame > 0);

        // First ball 4 s after START, then 6 s apart with one card; the end countdown runs 16 s.
        Assert.Equal(28, d.Calls.Count);
        Assert.Equal(240, d.Calls[0].Frame - d.StartFrame);
        for (int i = 1; i < d.Calls.Count; i++) Assert.Equal(360, d.Calls[i].Frame - d.Calls[i - 1].Frame);
        Assert.Equal(960, d.EndFrame - d.Calls[^1].Frame);

        // Lines are counted from the called numbers, not from the marks, so a missed daub would
        // show up as a wrong payout.
        var called = d.Order.ToHashSet();
        int lines = RoundDriver.LinesOf((x, y) => called.Contains(g.numbers_cell[0, x, y]));
        // Four lines or more share the last pay rate. The rate is multiplied by the bet of 2, and
        // the added 2 is the daub bonus, equal to one bet.
        int payout = 2 * RoundDriver.PayRate[Math.Min(lines, 4)] + 2;
        Assert.Equal(before - 2 + payout, g.chip);
        Assert.Equal(lines, g.bingos[0].Count);
        Assert.Equal(lines, d.Pref(StoredValues.BingosTotal.Key));
        Assert.Equal(1, d.Pref(StoredValues.CardsPlayed.Key));
        Assert.Equal(1, d.Pref(StoredValues.PlayCount.Key));
        Assert.Equal(1, d.Pref(StoredValues.Card.Key));
        Assert.Equal(2, d.Pref(StoredValues.Bet.Key));
        Assert.Equal(-1, g.prefs.GetInt(StoredValues.BoosterFree.Key, 9));
        Assert.False(g.isPlaying);
    }

    /// <summary>Frames from one call to the next for four cards, by the code of the earlier ball.</summary>
    private static int GapAfter(int code) => code switch
    {
        >= 300 and < 400 => (3 * 4 + 7 + 2) * 60,
        > 100 => 3 * 60,
        _ => 11 * 60,
    };

    /// <summary>
    /// The wallet goes from 100 to 82: four bets of 1, and boosters at 2 + 3 + 2 + 3 + 2 + 2 = 14.
    /// The 29 balls of the pool and 2 extra ones make the 31 calls waited for below.
    /// </summary>
    [Fact]
    public void Four_cards_with_all_six_boosters_the_failed_extra_balls_purchase_and_END_NOW()
    {
        using var d = new RoundDriver(seed: 21);
        var g = d.G;
        d.Choose(4, 1);
        d.PlayAndStart(gg => { Array.Fill(gg.boosters, true); gg.booster_free = -1; });
        Assert.Equal(100 - 18, g.chip);
        Assert.Equal(29, d.Order.Count);
        Assert.Equal(2, g.balls_extra.Count);
        // Codes above 100 carry a number in their last two digits, so 217 would give 17. Single
        // also fails the test if the pool holds no such ball or two of them.
        int wild = d.Order.Single(b => b is >= 200 and < 300) % 100;
        int straight = d.Order.Single(b => b is >= 400 and < 500) % 100;

        // Through the pool and the two EXTRA balls, to the end countdown.
        d.Until(() => d.Calls.Count == 31);
        Assert.Equal(240, d.Calls[0].Frame - d.StartFrame);
        // The wait depends on the ball just called, not on the next one: 21 s after a code in the
        // 300s, 3 s after other codes above 100 and 11 s after a plain number.
        for (int i = 1; i < 31; i++)
            Assert.Equal(GapAfter(d.Calls[i - 1].Code), (int)(d.Calls[i].Frame - d.Calls[i - 1].Frame));
        long last = d.Calls[^1].Frame;
        Assert.Equal("2\n<size=25>/ 2 Extra</size>".Replace("\\n", "\n"), g.Board.BallsLeftText);

        for (int c = 0; c < 4; c++)
            for (int x = 0; x < 5; x++)
                for (int y = 0; y < 5; y++)
                {
                    int n = g.numbers_cell[c, x, y];
                    // A wild 17 daubs every number ending in 7, and a straight 40 daubs 38 to 42.
                    // The check runs one way only, since other cells are marked by ordinary calls.
                    if (n % 10 == wild % 10 || Math.Abs(n - straight) <= 2) Assert.True(g.cells[c][x, y].isMarked);
                }
        Assert.All(g.status_magic, s => Assert.Equal(0, s));

        // 3.5 s in: the offer at the stored price, and END NOW.
        d.Steps((int)(last + 210 - d.Frame) - 1);
        Assert.Null(g.OpenExtraBalls);
        d.Step();
        Assert.NotNull(g.OpenExtraBalls);
        Assert.Contains("$ 0.99", g.OpenExtraBalls!.Caption);
        Assert.Equal("$ 0.99", g.prefs.GetString(StoredValues.Price_extraballs.Key, ""));
        Assert.Equal("END NOW<i>!</i>", g.Board.NextBallCaption);
        Assert.True(g.Board.NextBallUsable);

        // The purchase fails: the alert pauses the game without a Pause node in the game view, and
        // nothing is stored under the extraballs key. Closing the alert resumes play with the
        // offer still open.
        d.Click(g.OpenExtraBalls!.Button);
        Assert.True(g.isPaused);
        var alert = g.OpenMessage!;
        Assert.Same(d.H.Node("BannerView/Alert"), alert.Backdrop);
        Assert.False(g.prefs.HasKey(StoredValues.extraballs.Key));
        Assert.Null(g.gameView.Find("Pause"));
        d.Seconds(3);
        Assert.Equal(-1, d.EndFrame);
        d.Click(alert.OkButton);
        Assert.False(g.isPaused);
        Assert.NotNull(g.OpenExtraBalls);

        var offer = g.OpenExtraBalls!.Button;
        d.PressNextBall();
        long pressed = d.Frame;
        Assert.Null(g.OpenExtraBalls);
        Assert.False(offer.Exists);
        d.Until(() => d.EndFrame > 0, 2);
        // Ending early takes at most half a second instead of the rest of the 16 s countdown.
        Assert.InRange(d.EndFrame - pressed, 0, 30);

        int payout = 0, lines = 0, chips = 0;
        for (int c = 0; c < 4; c++)
        {
            var grid = g.cells[c];
            int l = RoundDriver.LinesOf((x, y) => grid[x, y].isMarked);
            Assert.Equal(l, g.bingos[c].Count);
            // A chip cell pays only when marked, one chip each, on top of the card's lines.
            int chipCell = Enumerable.Range(0, 25).Count(i => grid[i / 5, i % 5].isChip && grid[i / 5, i % 5].isMarked);
            Assert.Equal(chipCell, g.status_chip[c]);
            payout += RoundDriver.PayRate[Math.Min(l, 4)] + chipCell;
            lines += l;
            chips += chipCell;
        }
        // The last 1 is the daub bonus, one bet at bet 1.
        Assert.Equal(100 - 18 + payout + 1, g.chip);
        Assert.Equal(lines, d.Pref(StoredValues.BingosTotal.Key));
        // Cards played rises by the number of cards, the play count by one for the round.
        Assert.Equal(4, d.Pref(StoredValues.CardsPlayed.Key));
        Assert.Equal(1, d.Pref(StoredValues.PlayCount.Key));
        var rows = g.OpenResults!.Rows;
        Assert.Contains(rows, r => r.Title == "DAUB" && r.Value.Text == "PERFECT");
        Assert.Contains(rows, r => r.Title == "CHIP" && r.Value.Text == $"× {chips}");
    }
}
