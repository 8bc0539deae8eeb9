using MerryDaub.Platform.UI;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Round;

public class WholeRoundTests
{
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

        var called = d.Order.ToHashSet();
        int lines = RoundDriver.LinesOf((x, y) => called.Contains(g.numbers_cell[0, x, y]));
        int payout = 2 * RoundDriver.PayRate[Math.Min(lines, 4)] + 2;
        Assert.Equal(before - 2 + payout, g.chip);
        Assert.Equal(lines, g.bingos[0].Count);
        Assert.Equal(lines, d.Pref(PrefKeys.BingosTotal));
        Assert.Equal(1, d.Pref(PrefKeys.CardsPlayed));
        Assert.Equal(1, d.Pref(PrefKeys.PlayCount));
        Assert.Equal(1, d.Pref(PrefKeys.Card));
        Assert.Equal(2, d.Pref(PrefKeys.Bet));
        Assert.Equal(-1, g.prefs.GetInt(PrefKeys.BoosterFree, 9));
        Assert.False(g.isPlaying);
    }

    /// <summary>Frames from one call to the next for four cards, by the code of the earlier ball.</summary>
    private static int GapAfter(int code) => code switch
    {
        >= 300 and < 400 => (3 * 4 + 7 + 2) * 60,
        > 100 => 3 * 60,
        _ => 11 * 60,
    };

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
        int wild = d.Order.Single(b => b is >= 200 and < 300) % 100;
        int straight = d.Order.Single(b => b is >= 400 and < 500) % 100;

        // Through the pool and the two EXTRA balls, to the end countdown.
        d.Until(() => d.Calls.Count == 31);
        Assert.Equal(240, d.Calls[0].Frame - d.StartFrame);
        for (int i = 1; i < 31; i++)
            Assert.Equal(GapAfter(d.Calls[i - 1].Code), (int)(d.Calls[i].Frame - d.Calls[i - 1].Frame));
        long last = d.Calls[^1].Frame;
        Assert.Equal("2\n<size=25>/ 2 Extra</size>".Replace("\\n", "\n"), g.stateText!.Text);

        for (int c = 0; c < 4; c++)
            for (int x = 0; x < 5; x++)
                for (int y = 0; y < 5; y++)
                {
                    int n = g.numbers_cell[c, x, y];
                    if (n % 10 == wild % 10 || Math.Abs(n - straight) <= 2) Assert.True(g.cells[c][x, y].isMarked);
                }
        Assert.All(g.status_magic, s => Assert.Equal(0, s));

        // 3.5 s in: the offer at the stored price, and END NOW.
        d.Steps((int)(last + 210 - d.Frame) - 1);
        Assert.Null(g.extraBallButton);
        d.Step();
        Assert.NotNull(g.extraBallButton);
        Assert.Contains("$ 0.99", RoundDriver.Text(g.extraBallButton!.GetChild(0)));
        Assert.Equal("$ 0.99", g.prefs.GetString(PrefKeys.Price_extraballs, ""));
        Assert.Equal("END NOW<i>!</i>", g.nextBallButtonText!.Text);
        Assert.True(g.nextBallButton!.Interactable);

        d.Click(g.extraBallButton);
        Assert.True(g.isPaused);
        var alert = d.H.Node("BannerView/Alert");
        Assert.False(g.prefs.HasKey(PrefKeys.extraballs));
        Assert.Null(g.gameView.Find("Pause"));
        d.Seconds(3);
        Assert.Equal(-1, d.EndFrame);
        d.Click("BannerView/Alert/Popup/Ok");
        Assert.False(g.isPaused);
        Assert.NotNull(g.extraBallButton);

        var offer = g.extraBallButton!;
        d.PressNextBall();
        long pressed = d.Frame;
        Assert.Null(g.extraBallButton);
        Assert.False(offer.Exists);
        d.Until(() => d.EndFrame > 0, 2);
        Assert.InRange(d.EndFrame - pressed, 0, 30);

        int payout = 0, lines = 0, chips = 0;
        for (int c = 0; c < 4; c++)
        {
            var grid = g.cells[c];
            int l = RoundDriver.LinesOf((x, y) => grid[x, y].isMarked);
            Assert.Equal(l, g.bingos[c].Count);
            int chipCell = Enumerable.Range(0, 25).Count(i => grid[i / 5, i % 5].isChip && grid[i / 5, i % 5].isMarked);
            Assert.Equal(chipCell, g.status_chip[c]);
            payout += RoundDriver.PayRate[Math.Min(l, 4)] + chipCell;
            lines += l;
            chips += chipCell;
        }
        Assert.Equal(100 - 18 + payout + 1, g.chip);
        Assert.Equal(lines, d.Pref(PrefKeys.BingosTotal));
        Assert.Equal(4, d.Pref(PrefKeys.CardsPlayed));
        Assert.Equal(1, d.Pref(PrefKeys.PlayCount));
        var box = d.H.Node("GameView/Results/Popup/Box");
        Assert.Contains(box.Children, n => RoundDriver.Text(n) == "PERFECT");
        Assert.Contains(box.Children, n => RoundDriver.Text(n) == $"× {chips}");
    }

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
        Assert.False(g.nextBallButton!.Interactable);
        d.Step();
        Assert.True(g.nextBallButton.Interactable);
        d.Steps((int)(call + 99 - d.Frame) - 1);
        d.PressNextBall();
        Assert.Equal(call + 100, d.Frame);
        Assert.False(g.nextBallButton.Interactable);
        d.Until(() => d.Calls.Count == 4);
        Assert.Equal(call + 120, d.Calls[^1].Frame);
        foreach (int n in d.Order.Take(4))
            if (d.Daubs(n)) d.DaubEverywhere(n);
        d.AutoDaub = true;

        d.Until(() => d.Calls.Count == 28);
        for (int i = 4; i < 28; i++) Assert.Equal(660, d.Calls[i].Frame - d.Calls[i - 1].Frame);
        Assert.Equal("0\n<size=25>Ball Left</size>".Replace("\\n", "\n"), g.stateText!.Text);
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
        Assert.Equal(lines, d.Pref(PrefKeys.BingosTotal));
        var box = d.H.Node("GameView/Results/Popup/Box");
        Assert.Contains(box.Children, n => RoundDriver.Text(n) == $"x{missed} MISSED");
    }

    [Fact]
    public void Pause_holds_the_wait_and_HOME_abandons_the_round_without_pay_or_statistics()
    {
        using var d = new RoundDriver(seed: 9);
        var g = d.G;
        d.Choose(2, 1);
        d.PlayAndStart(NoBoosters);
        d.Until(() => d.Calls.Count == 2);
        long call = d.Calls[^1].Frame;
        d.Steps((int)(call + 44 - d.Frame) - 1);
        d.Click("GameView/GamePanel/SafeArea/Bottom/Pause");
        Assert.True(g.isPaused);
        long boundary = call + 60;
        float played = g.time_played;
        d.PressNextBall(); // does nothing while paused
        d.Seconds(5);
        Assert.Equal(played, g.time_played);
        Assert.Equal(2, d.Calls.Count);
        d.Click("BannerView/Pause/Popup/RESUME");
        long resumed = d.Frame;
        Assert.False(g.isPaused);
        d.Until(() => d.Calls.Count == 3);
        Assert.Equal(resumed + (call + 420 - boundary), d.Calls[^1].Frame);

        int chip = g.chip;
        d.Click("GameView/GamePanel/SafeArea/Bottom/Pause");
        d.Click("BannerView/Pause/Popup/HOME");
        Assert.False(g.isPlaying);
        Assert.True(g.mainView.ActiveSelf);
        Assert.False(g.gameView.ActiveSelf);
        Assert.Equal(0, g.bannerView.ChildCount);
        d.Seconds(20);
        Assert.Equal(3, d.Calls.Count);
        Assert.Equal(chip, g.chip);
        Assert.Equal(0, d.Pref(PrefKeys.PlayCount));
        Assert.False(g.prefs.HasKey(PrefKeys.BingosTotal));

        // The next round starts cleanly after the abandoned one.
        d.PlayAndStart(NoBoosters);
        d.Until(() => d.Calls.Count == 2);
        Assert.Equal(420, d.Calls[1].Frame - d.Calls[0].Frame);
        Assert.False(g.isPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HOME_in_the_last_tick_of_a_wait_neither_calls_a_ball_nor_pays(bool endCountdown)
    {
        using var d = new RoundDriver(seed: 13);
        var g = d.G;
        d.Choose(1, 1);
        d.PlayAndStart(NoBoosters);
        int calls = endCountdown ? 28 : 5;
        d.Until(() => d.Calls.Count == calls);
        long due = d.Calls[^1].Frame + (endCountdown ? 960 : 360);
        // Pause and HOME both land inside the last half-second tick.
        d.Steps((int)(due - 10 - d.Frame));
        d.Click("GameView/GamePanel/SafeArea/Bottom/Pause");
        d.Click("BannerView/Pause/Popup/HOME");
        Assert.True(d.Frame < due);
        int chip = g.chip;
        d.Seconds(10);
        Assert.Equal(calls, d.Calls.Count);
        Assert.Equal(-1, d.EndFrame);
        Assert.Equal(chip, g.chip);
        Assert.Equal(0, d.Pref(PrefKeys.PlayCount));
        Assert.True(g.mainView.ActiveSelf);
    }
}
