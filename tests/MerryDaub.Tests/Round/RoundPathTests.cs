using MerryDaub.Storage;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Round;

/// <summary>
/// Paths of a round the whole-round tests do not walk: kept extra balls, the MAGIC window closing early, the
/// balls-left texts, WILD and STR'T on daubed and chip cells, the Missed indicator, the way home, pause twice.
/// Everything goes through clicks; a fixture only reorders the drawn calling order to bring a ball forward.
/// </summary>
public class RoundPathTests
{
    private const string PausePath = "GameView/GamePanel/SafeArea/Bottom/Pause";
    private const int WILD = 1, MAGIC = 2, STRT = 3, CHIP = 4;

    private static Action<Game> Only(params int[] picks) => g =>
    {
        Array.Clear(g.boosters);
        foreach (var p in picks) g.boosters[p] = true;
        g.booster_free = -1;
    };

    /// <summary>Steps until <paramref name="done"/>, pressing NEXT BALL whenever a plain wait lets it.</summary>
    private static void Hurry(RoundDriver d, Func<bool> done, double limitSeconds = 400)
    {
        var g = d.G;
        d.Until(() =>
        {
            if (g.isPlaying && !g.isPaused && g.Board.NextBallUsable && g.Board.NextBallCaption == "NEXT BALL")
                d.PressNextBall();
            return done();
        }, limitSeconds);
    }

    /// <summary>Moves a ball of the drawn order to a place in it.</summary>
    /// <summary>
    /// Takes a ball out of the drawn order and puts <paramref name="code"/> at <paramref name="to"/> instead; the
    /// driver then reads the order anew for the codes of the calls to come.
    /// </summary>
    private static void BringForward(RoundDriver d, Func<int, bool> which, int to, int code)
    {
        var pool = d.G.balls_pool;
        int at = pool.FindIndex(b => which(b));
        Assert.True(at >= 0, "the ball is in the pool");
        pool.RemoveAt(at);
        pool.Insert(to, code);
        Reread(d);
    }

    private static void Reread(RoundDriver d)
    {
        var pool = d.G.balls_pool;
        var called = d.Calls.Count;
        // The calls made so far keep their codes; the rest follow the pool as it now stands.
        d.Order.RemoveRange(called, d.Order.Count - called);
        d.Order.AddRange(pool);
    }

    /// <summary>Card 0's bottom row comes first, so that a card daubed throughout wins a line.</summary>
    private static void RowFirst(RoundDriver d)
    {
        var pool = d.G.balls_pool;
        for (int x = 4; x >= 0; x--)
        {
            int n = d.G.numbers_cell[0, x, 0];
            if (!pool.Remove(n)) pool.RemoveAt(pool.FindLastIndex(b => b is >= 1 and <= 75 && !RowOf(d.G).Contains(b)));
            pool.Insert(0, n);
        }
        Reread(d);
    }

    private static int[] RowOf(Game g) => Enumerable.Range(0, 5).Select(x => g.numbers_cell[0, x, 0]).ToArray();

    private static string Text(Node node) => node.GetComponent<Label>()?.Text ?? "";

    [Fact]
    public void Kept_extra_balls_come_as_CONTINUE_free_of_charge_two_then_six_seconds_apart_and_only_once()
    {
        using var d = new RoundDriver(seed: 31);
        var g = d.G;
        // A set paid for after its round had ended waits for the next one.
        g.prefs.SetInt(StoredValues.extraballs_keep.Key, 1);
        d.Choose(1, 1);
        d.PlayAndStart(Only());
        Hurry(d, () => d.Calls.Count == 28);
        long last = d.Calls[^1].Frame;
        d.Steps((int)(last + 210 - d.Frame));
        Assert.NotNull(g.OpenExtraBalls);
        var caption = g.OpenExtraBalls!.Caption;
        Assert.Contains("CONTINUE", caption);
        Assert.DoesNotContain(g.PRICE_EXTRABALLS, caption);

        int chip = g.chip;
        d.Click(g.OpenExtraBalls!.Button);
        long clicked = d.Frame;
        Assert.Equal(chip, g.chip);
        Assert.False(g.prefs.HasKey(StoredValues.extraballs_keep.Key));
        Assert.Null(g.OpenExtraBalls);
        Assert.Equal("NEXT BALL", g.Board.NextBallCaption);
        Assert.False(g.Board.NextBallUsable);

        d.Until(() => d.Calls.Count == 29, 5);
        Assert.Equal(120, d.Calls[28].Frame - clicked);
        Assert.Equal("1\n<size=25>/ 3 Extra</size>", g.Board.BallsLeftText);
        // The extras come from the numbers the round had not drawn, at a plain number's pace.
        d.Until(() => d.Calls.Count == 31, 20);
        Assert.Equal(360, d.Calls[29].Frame - d.Calls[28].Frame);
        Assert.Equal(360, d.Calls[30].Frame - d.Calls[29].Frame);
        Assert.All(d.Calls.Skip(28), c => Assert.DoesNotContain(c.Code, d.Order));
        Assert.Equal("3\n<size=25>/ 3 Extra</size>", g.Board.BallsLeftText);

        // The second end countdown offers nothing, and the round ends at its end.
        d.Until(() => d.EndFrame > 0, 20);
        Assert.Equal(960, d.EndFrame - d.Calls[^1].Frame);
        Assert.Equal(3, g.extra);
        Assert.Equal(chip, g.chip - TotalOf(g));
    }

    private static int TotalOf(Game g)
    {
        int total = 0, missed = 0;
        for (int c = 0; c < g.card; c++)
        {
            total += g.bet * (g.status_chip[c] + g.PAYRATE[Math.Min(g.bingos[c].Count, 4)]);
            missed += g.MissedOn(c);
        }
        return total + (missed == 0 ? g.bet : 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_MAGIC_window_closes_once_every_card_used_its_daub(bool everyCard)
    {
        using var d = new RoundDriver(seed: 12);
        var g = d.G;
        d.AutoDaub = false;
        d.Choose(2, 1);
        d.PlayAndStart(Only(MAGIC));
        BringForward(d, b => b == 300, 0, 300);
        d.Until(() => d.Calls.Count == 1, 10);
        long magic = d.Calls[0].Frame;
        Assert.All(g.status_magic, s => Assert.Equal(1, s));

        // Nothing is called yet, so any cell is a MAGIC daub.
        d.Tap(0, 1, 1);
        Assert.True(g.cells[0][1, 1].isMarked);
        Assert.Equal(0, g.status_magic[0]);
        if (everyCard)
        {
            d.Tap(1, 3, 0);
            long daubed = d.Frame;
            Assert.All(g.status_magic, s => Assert.Equal(0, s));
            d.Until(() => d.Calls.Count == 2, 5);
            // At the window's next tick, then the usual 2 s.
            Assert.InRange(d.Calls[1].Frame - daubed, 120, 150);
            Assert.Equal(1, Enumerable.Range(0, 25).Count(i => g.cells[1][i / 5, i % 5].isMarked));
        }
        else
        {
            int open = Enumerable.Range(0, 25).Count(i => g.cells[1][i / 5, i % 5].isMarked);
            d.Until(() => d.Calls.Count == 2, 20);
            // The whole window (3 × 2 + 7 s), the unused daub placed at random, then 2 s.
            Assert.Equal((13 + 2) * 60, d.Calls[1].Frame - magic);
            Assert.Equal(0, g.status_magic[1]);
            Assert.Equal(open + 1, Enumerable.Range(0, 25).Count(i => g.cells[1][i / 5, i % 5].isMarked));
        }
    }

    [Fact]
    public void Balls_left_counts_the_pool_without_the_CHIP_ball_and_says_Ball_for_one_or_none()
    {
        using var d = new RoundDriver(seed: 40);
        var g = d.G;
        d.Choose(1, 1);
        d.PlayAndStart(Only(CHIP));
        Assert.Contains(500, d.Order);
        var seen = new List<string>();
        Hurry(d, () =>
        {
            if (d.Calls.Count > seen.Count) seen.Add(g.Board.BallsLeftText);
            return d.Calls.Count == d.Order.Count;
        });
        seen.Add(g.Board.BallsLeftText);
        for (int k = 0; k < d.Order.Count; k++)
        {
            int left = d.Order.Skip(k + 1).Count(b => b != 500);
            Assert.Equal($"{left}\n<size=25>{(left > 1 ? "Balls" : "Ball")} Left</size>", seen[k]);
        }
        Assert.Contains("2\n<size=25>Balls Left</size>", seen);
        Assert.Contains("1\n<size=25>Ball Left</size>", seen);
        Assert.Equal("0\n<size=25>Ball Left</size>", seen[^1]);
    }

    [Fact]
    public void A_WILD_on_a_cell_already_daubed_keeps_its_look_and_still_lights_the_board()
    {
        using var d = new RoundDriver(seed: 17);
        var g = d.G;
        d.Choose(1, 1);
        d.PlayAndStart(Only(MAGIC, WILD));
        // MAGIC first, daubing a cell of our choice; then a WILD carrying that very number.
        var cell = g.cells[0][0, 0];
        int n = g.numbers_cell[0, 0, 0];
        BringForward(d, b => b == 300, 0, 300);
        BringForward(d, b => b is >= 200 and < 300, 1, 200 + n);
        g.balls_pool.RemoveAll(b => b == n);
        d.Until(() => d.Calls.Count == 1, 10);
        d.Tap(0, 0, 0);
        Assert.True(cell.isMarked);
        var unlit = g.Board.BoardNumber(n).Color;
        Assert.NotEqual(new Color(1, 1, 1, 1), unlit);
        Assert.False(g.Board.ShowsCalled(n));
        int children = cell.Node.ChildCount;
        var look = cell.Node.GetComponent<Image>()!.Color;

        d.Until(() => d.Calls.Count == 2, 5);
        Assert.Equal(200 + n, d.Calls[1].Code);
        Assert.Equal(new Color(1, 1, 1, 1), g.Board.BoardNumber(n).Color);
        Assert.True(g.Board.ShowsCalled(n)); // the WILD lights the board, in the number's column colour
        Assert.Equal(children, cell.Node.ChildCount);
        Assert.Equal(look, cell.Node.GetComponent<Image>()!.Color);
        Assert.DoesNotContain(n, g.balls_called);
        // The other cells ending in the same digit took the WILD.
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                if (g.numbers_cell[0, x, y] % 10 == n % 10) Assert.True(g.cells[0][x, y].isMarked);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(400)]
    public void A_chip_under_a_WILD_or_STRT_is_collected_at_once(int kind)
    {
        using var d = new RoundDriver(seed: 23);
        var g = d.G;
        d.Choose(1, 1);
        d.PlayAndStart(Only(CHIP, kind == 200 ? WILD : STRT));
        BringForward(d, b => b == 500, 0, 500);
        d.Until(() => d.Calls.Count == 1, 10);
        int at = Enumerable.Range(0, 25).Single(i => g.cells[0][i / 5, i % 5].isChip);
        var chipCell = g.cells[0][at / 5, at % 5];
        int n = g.numbers_cell[0, at / 5, at % 5];
        Assert.False(chipCell.isMarked);
        Assert.Equal(0, g.status_chip[0]);

        // The booster ball of that kind comes next, carrying the chip cell's number.
        BringForward(d, b => b / 100 == kind / 100, 0, kind + n);
        d.Until(() => d.Calls.Count == 2, 5);
        Assert.True(chipCell.isMarked);
        Assert.Equal(1, g.status_chip[0]);
    }

    [Fact]
    public void The_Missed_indicator_hides_on_its_cards_last_missed_daub_only()
    {
        using var d = new RoundDriver(seed: 3);
        var g = d.G;
        d.Choose(4, 1);
        d.AutoDaub = false;
        d.PlayAndStart(Only());
        int Missed(int c) => g.MissedOn(c);
        // A card flagged with two numbers missed, just after a call.
        int card = -1;
        d.Until(() =>
        {
            card = Enumerable.Range(0, 4).FirstOrDefault(c => Missed(c) >= 2 && g.magnifiers[c].Enabled, -1);
            return card >= 0 && d.Frame - d.Calls[^1].Frame < 5;
        }, 200);
        var indicator = g.magnifiers[card];
        (int x, int y)[] missed = Enumerable.Range(0, 25).Select(i => (x: i / 5, y: i % 5))
            .Where(p => !g.cells[card][p.x, p.y].isMarked && g.balls_called.Contains(g.numbers_cell[card, p.x, p.y])).ToArray();
        int calls = d.Calls.Count;

        // Another card's daubs leave it alone.
        for (int c = 0; c < 4; c++)
            if (c != card)
                foreach (int n in g.balls_called.ToArray())
                    for (int i = 0; i < 25; i++)
                        if (g.numbers_cell[c, i / 5, i % 5] == n && !g.cells[c][i / 5, i % 5].isMarked) d.Tap(c, i / 5, i % 5);
        Assert.True(indicator.Enabled);
        for (int k = 0; k < missed.Length - 1; k++) d.Tap(card, missed[k].x, missed[k].y);
        Assert.True(indicator.Enabled);
        d.Tap(card, missed[^1].x, missed[^1].y);
        Assert.False(indicator.Enabled);
        Assert.Equal(calls, d.Calls.Count);
    }

    public static TheoryData<string, int, bool, int, bool> WaysHome => new()
    {
        // way, PlayCount before the round, review already given, the percent drawn, review prompt expected
        { "results HOME", 5, false, 9, true },
        { "results HOME", 5, false, 10, false },
        { "results HOME", 4, false, 0, false },
        { "results HOME", 5, true, 0, false },
        { "COLLECT", 5, false, 19, true },
        { "COLLECT", 5, false, 20, false },
        { "COLLECT", 4, false, 0, false },
        { "COLLECT", 5, true, 0, false },
        { "pause HOME", 6, false, 9, true },
        { "pause HOME", 6, false, 10, false },
        { "pause HOME", 5, false, 0, false },
        { "pause HOME", 6, true, 0, false },
    };

    /// <summary>
    /// The review prompt now and then, else an interstitial. No ad network serves one on the desktop yet, so the
    /// interstitial way goes home at once; what is checked is which way was taken and that home is reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysHome))]
    public void The_way_home_asks_for_a_review_now_and_then_and_otherwise_goes_through_an_interstitial(
        string way, int playCount, bool reviewed, int percent, bool review)
    {
        var draws = new PercentDraws(7);
        using var d = new RoundDriver(seed: 7, randomSource: draws);
        var g = d.G;
        g.prefs.SetInt(StoredValues.PlayCount.Key, playCount);
        g.isReview = reviewed;
        // A card daubed throughout with its row called first wins more than the bet; one left alone wins nothing.
        d.Choose(1, 1);
        d.AutoDaub = way == "COLLECT";
        d.PlayAndStart(Only());
        if (way == "COLLECT") RowFirst(d);
        if (way == "pause HOME")
        {
            d.Until(() => d.Calls.Count == 2, 30);
            d.Click(PausePath);
            draws.Next.Enqueue(percent);
            d.Click("BannerView/Pause/Popup/HOME");
        }
        else
        {
            Hurry(d, () => d.EndFrame > 0);
            if (g.Board.NextBallUsable) d.PressNextBall();
            d.Seconds(5);
            var results = g.OpenResults!;
            var caption = results.ButtonCaption.Text;
            Assert.Equal(way == "COLLECT" ? "COLLECT" : "HOME", caption);
            if (way == "COLLECT") Assert.True(TotalOf(g) > g.bet);
            draws.Next.Enqueue(percent);
            d.Click(results.ActionButton);
            if (way == "COLLECT") d.Seconds(2.1);
        }

        Assert.True(g.mainView.ActiveSelf);
        Assert.False(g.gameView.ActiveSelf);
        Assert.Null(g.OpenResults);
        var prompt = d.H.Scene.Find("BannerView/Confirm");
        Assert.Equal(review, prompt != null);
        if (review)
        {
            var labels = new List<Label>();
            prompt!.GetComponentsInChildren(labels);
            Assert.Contains(labels, l => l.Text == "RATE NOW");
        }
    }

    [Fact]
    public void Pause_pressed_twice_opens_one_dialog_and_one_RESUME_resumes()
    {
        using var d = new RoundDriver(seed: 9);
        var g = d.G;
        d.Choose(1, 1);
        d.PlayAndStart(Only());
        d.Until(() => d.Calls.Count == 2, 30);
        int calls = d.Calls.Count;
        d.Click(PausePath);
        // The second press lands on the dialog's backdrop; a direct second call changes nothing either.
        d.Click(PausePath);
        g.ShowPause();
        Assert.True(g.isPaused);
        Assert.Single(g.bannerView.Children, n => n.Name == "Pause");
        d.Seconds(8);
        Assert.Equal(calls, d.Calls.Count);

        d.Click("BannerView/Pause/Popup/RESUME");
        Assert.False(g.isPaused);
        Assert.DoesNotContain(g.bannerView.Children, n => n.Name == "Pause");
        d.Until(() => d.Calls.Count == calls + 1, 10);

        // And it pauses again afterwards.
        d.Click(PausePath);
        Assert.True(g.isPaused);
        Assert.Single(g.bannerView.Children, n => n.Name == "Pause");
    }
}
