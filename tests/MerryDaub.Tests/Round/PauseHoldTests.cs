/*
 * Brings a round to just before the end of a ball wait, a MAGIC window or the end countdown,
 * pauses it there and checks that nothing happens until RESUME. Each test notes the frame of a
 * call, lets StepTo go to 12 frames before the wait would end, and has PauseThenHold press pause
 * and wait eight seconds. After RESUME the held event must follow soon. Times are counted in
 * frames, 60 to the second.
 */
namespace MerryDaub.Tests.Round;

/// <summary>
/// A pause pressed in the last half second of a wait holds the round there: no ball under the dialog, no random
/// MAGIC daub, no end of the round; RESUME lets the wait finish.
/// </summary>
public class PauseHoldTests
{
    private const int MAGIC = 2;

    /// <summary>Frames before the wait's end at which the pause press starts; its release lands two frames later.</summary>
    private const int Early = 12;

    /// <summary>
    /// Without picks this leaves a plain round. The free booster is switched off too, so that only
    /// the boosters named here take part.
    /// </summary>
    private static void Only(Game g, params int[] picks)
    {
        Array.Clear(g.boosters);
        foreach (var p in picks) g.boosters[p] = true;
        g.booster_free = -1;
    }

    private static void StepTo(RoundDriver d, long frame)
    {
        // Frames only go forward, so a target already passed fails here with a clear message.
        Assert.True(d.Frame <= frame, $"already at frame {d.Frame}, past {frame}");
        d.Steps((int)(frame - d.Frame));
    }

    private static void PauseThenHold(RoundDriver d)
    {
        d.Click(d.G.Board.PauseButton);
        Assert.True(d.G.isPaused);
        // Eight seconds are far more than was left of the wait, so anything that ignores the pause
        // would happen in this time.
        d.Seconds(8);
        Assert.True(d.G.isPaused);
        Assert.True(d.G.isPlaying);
        Assert.Same(d.H.Scene.Find("BannerView/Pause"), d.G.OpenPause?.Backdrop);
    }

    [Fact]
    public void In_the_ball_wait_no_ball_is_called_under_the_pause()
    {
        using var d = new RoundDriver(seed: 21);
        d.AutoDaub = false;
        d.Choose(1, 1);
        d.PlayAndStart(g => Only(g));
        d.Until(() => d.Calls.Count == 2, 20);
        long gap = d.Calls[1].Frame - d.Calls[0].Frame;
        Assert.Equal(6 * 60, gap);

        // With a call at frame 1000 and a gap of 360, the press starts at frame 1348.
        StepTo(d, d.Calls[1].Frame + gap - Early);
        PauseThenHold(d);
        Assert.Equal(2, d.Calls.Count);

        d.Click(d.G.OpenPause!.ResumeButton);
        Assert.False(d.G.isPaused);
        // One second is enough only if the wait is not begun anew, as a whole one takes six.
        d.Until(() => d.Calls.Count == 3, 1);
        // And the next wait is a whole one again.
        d.Until(() => d.Calls.Count == 4, 7);
        Assert.Equal(gap, d.Calls[3].Frame - d.Calls[2].Frame);
    }

    [Fact]
    public void In_the_MAGIC_window_nothing_is_daubed_at_random_under_the_pause()
    {
        using var d = new RoundDriver(seed: 12);
        var g = d.G;
        d.AutoDaub = false;
        d.Choose(1, 1);
        d.PlayAndStart(x => Only(x, MAGIC));
        var pool = g.balls_pool;
        // The MAGIC ball is moved to the front so that its window opens with the first call. The
        // driver's own copy of the order is then filled again to match the changed pool.
        pool.Remove(300);
        pool.Insert(0, 300);
        d.Order.Clear();
        d.Order.AddRange(pool);
        d.Until(() => d.Calls.Count == 1, 10);
        Assert.Equal(300, d.Calls[0].Code);
        long magic = d.Calls[0].Frame;
        Assert.Equal(1, g.status_magic[0]);
        int marked = Marked(g);

        // The window is 3 × 1 + 7 s.
        StepTo(d, magic + 10 * 60 - Early);
        PauseThenHold(d);
        Assert.Equal(1, g.status_magic[0]);
        Assert.Equal(marked, Marked(g));
        Assert.Single(d.Calls);

        d.Click(d.G.OpenPause!.ResumeButton);
        d.Steps(2);
        // The window closes with the daub unspent, so the game places it itself: the status falls
        // to 0 and one more cell is marked.
        Assert.Equal(0, g.status_magic[0]);
        Assert.Equal(marked + 1, Marked(g));
        d.Until(() => d.Calls.Count == 2, 3);
    }

    [Fact]
    public void In_the_end_countdown_the_round_does_not_end_under_the_pause()
    {
        using var d = new RoundDriver(seed: 31);
        var g = d.G;
        d.Choose(1, 1);
        d.PlayAndStart(x => Only(x));
        // Pressing NEXT BALL whenever it is usable shortens the waits, and the loop stops at the
        // last ball, whose frame starts the end countdown.
        d.Until(() =>
        {
            if (g.isPlaying && g.Board.NextBallUsable && g.Board.NextBallCaption == "NEXT BALL")
                d.PressNextBall();
            return d.Calls.Count == d.Order.Count;
        }, 400);
        long last = d.Calls[^1].Frame;

        StepTo(d, last + Game.END_SECONDS * 60 - Early);
        PauseThenHold(d);
        Assert.True(d.EndFrame < 0, "the round ended under the pause");
        Assert.Null(g.OpenResults);

        d.Click(d.G.OpenPause!.ResumeButton);
        Assert.False(g.isPaused);
        d.Until(() => d.EndFrame > 0, 1);
        Assert.False(g.isPaused);
        Assert.False(g.isPlaying);
        Assert.Null(d.H.Scene.Find("BannerView/Pause"));
        Assert.Null(d.G.OpenPause);
    }

    /// <summary>
    /// Counts the daubed cells of the first card, the only one dealt in these tests.
    /// </summary>
    private static int Marked(Game g)
    {
        int n = 0;
        for (int i = 0; i < 25; i++) if (g.cells[0][i / 5, i % 5].isMarked) n++;
        return n;
    }
}
