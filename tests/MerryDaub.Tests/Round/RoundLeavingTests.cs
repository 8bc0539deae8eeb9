/*
 * Checks that a paused round stands still and that HOME drops it for good, with no further ball,
 * pay or stored count. Both tests drive a round to a chosen call, work out the frame on which the
 * next event is due, and pause before it. A click takes two frames, down then up, and the frame
 * sums depend on that.
 */
using MerryDaub.Platform.UI;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Round;

/// <summary>Pausing a round and leaving it through HOME.</summary>
public class RoundLeavingTests
{
    private static void NoBoosters(Game g) => Array.Clear(g.boosters);

    [Fact]
    public void Pause_holds_the_wait_and_HOME_abandons_the_round_without_pay_or_statistics()
    {
        using var d = new RoundDriver(seed: 9);
        var g = d.G;
        d.Choose(2, 1);
        d.PlayAndStart(NoBoosters);
        d.Until(() => d.Calls.Count == 2);
        long call = d.Calls[^1].Frame;
        // Stops at call + 43, so the click releases the pause button at call + 45, inside the
        // half-second tick that ends at call + 60.
        d.Steps((int)(call + 44 - d.Frame) - 1);
        d.Click(g.Board.PauseButton);
        Assert.True(g.isPaused);
        long boundary = call + 60;
        float played = g.time_played;
        d.PressNextBall(); // does nothing while paused
        d.Seconds(5);
        Assert.Equal(played, g.time_played);
        Assert.Equal(2, d.Calls.Count);
        d.Click(g.OpenPause!.ResumeButton);
        long resumed = d.Frame;
        Assert.False(g.isPaused);
        d.Until(() => d.Calls.Count == 3);
        // The interrupted tick counts as spent, so 420 − 60 = 360 frames of the wait remain after
        // resuming, not 375.
        Assert.Equal(resumed + (call + 420 - boundary), d.Calls[^1].Frame);

        // Read after START took the bet, so an equal value later means neither pay nor refund.
        int chip = g.chip;
        d.Click(g.Board.PauseButton);
        d.Click(g.OpenPause!.HomeButton);
        Assert.False(g.isPlaying);
        Assert.True(g.mainView.ActiveSelf);
        Assert.False(g.gameView.ActiveSelf);
        Assert.Equal(0, g.bannerView.ChildCount);
        d.Seconds(20);
        Assert.Equal(3, d.Calls.Count);
        Assert.Equal(chip, g.chip);
        Assert.Equal(0, d.Pref(StoredValues.PlayCount.Key));
        Assert.False(g.prefs.HasKey(StoredValues.BingosTotal.Key));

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
        // With one card, 28 calls use up the drawn order, so the wait that follows is the end
        // countdown of 960 frames; after the fifth call it is a plain wait of 360.
        int calls = endCountdown ? 28 : 5;
        d.Until(() => d.Calls.Count == calls);
        long due = d.Calls[^1].Frame + (endCountdown ? 960 : 360);
        // Pause and HOME both land inside the last half-second tick.
        d.Steps((int)(due - 10 - d.Frame));
        d.Click(g.Board.PauseButton);
        d.Click(g.OpenPause!.HomeButton);
        Assert.True(d.Frame < due);
        int chip = g.chip;
        // These 600 frames run well past the due frame, so a wait left running would show up as a
        // call or as results.
        d.Seconds(10);
        Assert.Equal(calls, d.Calls.Count);
        Assert.Equal(-1, d.EndFrame);
        Assert.Equal(chip, g.chip);
        Assert.Equal(0, d.Pref(StoredValues.PlayCount.Key));
        Assert.True(g.mainView.ActiveSelf);
    }
}
