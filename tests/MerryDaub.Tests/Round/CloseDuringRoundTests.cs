/*
 * Tests what Game.MayClose answers and what its question does to a running round. With no round
 * on, it allows the close; during a round its first call returns false and opens the question, and
 * a second call while that is open returns true. The tests answer through the dialog's buttons or
 * keys and check that the round stands still meanwhile and goes on after PLAY ON. Some drive a
 * RoundDriver, while those about the closing itself use a GameHarness with a callback that counts
 * closes.
 */
using MerryDaub.Platform.Input;
using MerryDaub.Platform.UI;

namespace MerryDaub.Tests.Round;

/// <summary>Closing the window: between rounds at once; during a round after asking once, the round held meanwhile.</summary>
public sealed class CloseDuringRoundTests
{
    private const string Question = "BannerView/" + MerryDaub.Dialogs.CloseQuestion.NAME;
    private const string PlayOn = Question + "/Popup/Play On";
    private const string Close = Question + "/Popup/Close";

    [Fact]
    public void A_close_during_a_round_asks_once_and_writes_the_seed()
    {
        using var d = new RoundDriver();
        Assert.True(d.G.MayClose());

        d.Choose(1, 1);
        d.PlayAndStart(g => Array.Clear(g.boosters));
        var g = d.G;
        Assert.False(g.MayClose());
        var dialog = g.OpenCloseQuestion;
        Assert.NotNull(dialog);
        Assert.Same(d.H.Node(Question), dialog.Backdrop);
        Assert.Contains(MerryDaub.Dialogs.CloseQuestion.TITLE, dialog.Texts());

        // PLAY ON keeps the round; the next close asks again.
        d.Click(PlayOn);
        Assert.Null(g.bannerView.Find(MerryDaub.Dialogs.CloseQuestion.NAME));
        Assert.Null(g.OpenCloseQuestion);
        // PLAY ON took the question away, so this call counts as a first one again and refuses.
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
        // MayClose only answers and asks; the platform's close runs when CLOSE is clicked.
        Assert.Equal(0, closed);
        h.Click(Close);
        Assert.Equal(1, closed);
    }

    /// <summary>Every ball called by NEXT BALL as soon as it may be pressed, until the end countdown runs.</summary>
    private static void ToTheEndCountdown(RoundDriver d)
    {
        var g = d.G;
        // The condition also does the work: on each check it presses the button if it is usable
        // and reads NEXT BALL, and it ends once the whole order has been called.
        d.Until(() =>
        {
            if (g.isPlaying && g.Board.NextBallUsable && g.Board.NextBallCaption == "NEXT BALL") d.PressNextBall();
            return d.Calls.Count == d.Order.Count;
        });
        // Five more seconds lead into the end countdown but not to its end.
        d.Seconds(5);
    }

    [Theory]
    [InlineData("start countdown")]
    [InlineData("ball wait")]
    [InlineData("end countdown")]
    public void The_question_holds_the_round_until_PLAY_ON(string when)
    {
        using var d = new RoundDriver(seed: 31);
        var g = d.G;
        // Without automatic daubs, called numbers stay missed, which gives the magnifier check
        // below something to catch.
        d.AutoDaub = false;
        d.Choose(1, 1);
        d.PlayAndStart(x => { Array.Clear(x.boosters); x.booster_free = -1; });
        // The start countdown needs no step of its own, because the round is in it right after
        // PlayAndStart.
        if (when == "ball wait") d.Until(() => d.Calls.Count == 2, 20);
        if (when == "end countdown") ToTheEndCountdown(d);
        int calls = d.Calls.Count;
        string info = g.Board.InfoText, indicate = g.Board.IndicateText;
        bool played = g.isPlaying;
        var missed = g.magnifiers.Select(m => m.Enabled).ToList();

        Assert.False(g.MayClose());
        // Thirty seconds outlast each of the three waits, so a round that was not held would have
        // called a ball or ended. EndFrame stays negative until the round ends.
        d.Seconds(30);
        Assert.Equal(calls, d.Calls.Count);
        Assert.True(d.EndFrame < 0, "the round ended behind the question");
        Assert.Equal(played, g.isPlaying);
        Assert.Equal(info, g.Board.InfoText);
        Assert.Equal(indicate, g.Board.IndicateText);
        // No miss piles up behind it.
        Assert.Equal(missed, g.magnifiers.Select(m => m.Enabled));

        d.Click(PlayOn);
        Assert.False(g.isPaused);
        // The limits, 12 seconds for the end and 8 for one more ball, show that the held wait goes
        // on after PLAY ON.
        if (when == "end countdown") d.Until(() => d.EndFrame > 0, 12);
        else d.Until(() => d.Calls.Count == calls + 1, 8);
    }

    [Fact]
    public void Under_the_pause_dialog_PLAY_ON_leaves_the_pause_as_it_was()
    {
        using var d = new RoundDriver(seed: 31);
        var g = d.G;
        d.Choose(1, 1);
        d.PlayAndStart(x => Array.Clear(x.boosters));
        d.Until(() => d.Calls.Count == 1, 10);
        d.Click("GameView/GamePanel/SafeArea/Bottom/Pause");
        Assert.False(g.MayClose());
        d.Click(PlayOn);
        // The pause and the question hold the round separately: answering the question must not
        // lift the pause. Ten seconds are longer than a ball wait, so a released round would have
        // called a second ball.
        Assert.True(g.isPaused);
        Assert.NotNull(g.bannerView.Find("Pause"));
        d.Seconds(10);
        Assert.Single(d.Calls);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void PLAY_ON_is_the_big_green_choice_and_the_keys_take_it(Key key)
    {
        int closed = 0;
        using var h = new TestSupport.GameHarness(close: () => closed++);
        h.Frames(1);
        h.Game.StartGame();
        h.Frames(1);
        Assert.False(h.Game.MayClose());
        var playOn = h.Node(PlayOn);
        var close = h.Node(Close);
        Assert.Equal("bt_green", playOn.GetComponent<Image>()!.Sprite!.Name);
        Assert.NotEqual("bt_green", close.GetComponent<Image>()!.Sprite!.Name);
        // The sizes are compared by area: PLAY ON must cover more than one and a half times what
        // CLOSE covers.
        Assert.True(playOn.Size.X * playOn.Size.Y > 1.5f * close.Size.X * close.Size.Y);

        h.Scene.Keys.KeyDown(key);
        h.Frames(2);
        // Escape counts as PLAY ON just as Enter does, so neither key may reach the close
        // callback.
        Assert.Null(h.Game.bannerView.Find(MerryDaub.Dialogs.CloseQuestion.NAME));
        Assert.Equal(0, closed);
    }
}
