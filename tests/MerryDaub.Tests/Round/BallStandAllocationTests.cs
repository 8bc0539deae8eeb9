using MerryDaub.Platform;
using MerryDaub.Platform.Rendering;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Tests.Round;

/// <summary>
/// The ball stand keeps its balls: once the first calls have made them, a call shows a kept ball with its own
/// number, letter and colour, as a new one would look, and neither the call nor the frames that draw it allocate.
/// </summary>
public sealed class BallStandAllocationTests
{
    /// <summary>A four-card round without boosters, drawn as the window draws it, after a whole first round.</summary>
    private sealed class WarmedRound : IDisposable
    {
        public readonly RoundDriver D = new(seed: 9);
        private readonly DrawListBuilder builder = new();
        private readonly DrawList list = new();

        public WarmedRound()
        {
            D.AutoDaub = false;
            var g = D.G;
            D.Choose(4, 1);
            // A whole round first, as a player's first one: it warms what every round meets.
            D.PlayAndStart(gg => Array.Clear(gg.boosters));
            Until(() => g.OpenResults is { } r && r.ActionButton.GetComponent<Button>()!.Interactable);
            D.Click(g.OpenResults!.ActionButton);
            Until(() => g.mainView.ActiveSelf && !g.gameView.ActiveSelf);
            D.PlayAndStart(gg => Array.Clear(gg.boosters));
            Until(() => g.isPlaying);
        }

        /// <summary>The harness's recorder of sounds grows with every sound; it is not the game's.</summary>
        public void ForgetSounds()
        {
            D.H.Audio.Played.Clear();
            D.H.Audio.Stopped.Clear();
            D.H.Audio.ForgetEnded();
        }

        /// <summary>Frames drawn as the window draws them (a text is laid out when it is first drawn): the bytes of both.</summary>
        public long Drawn(int frames, bool withStep = false)
        {
            long bytes = 0;
            for (int f = 0; f < frames; f++)
            {
                ForgetSounds();
                long s = GC.GetAllocatedBytesForCurrentThread();
                D.Step();
                long b = GC.GetAllocatedBytesForCurrentThread();
                builder.Build(D.H.Scene, list);
                bytes += GC.GetAllocatedBytesForCurrentThread() - (withStep ? s : b);
                list.Clear();
            }
            return bytes;
        }

        public void Until(Func<bool> done)
        {
            for (int f = 0; f < 60 * 400 && !done(); f++) Drawn(1);
            Assert.True(done(), "the round did not get there in time");
        }

        public void Dispose() => D.Dispose();
    }

    [Fact]
    public void A_call_on_a_warmed_stand_shows_a_kept_ball_as_a_new_one_and_allocates_nothing()
    {
        using var round = new WarmedRound();
        var g = round.D.G;
        void ForgetSounds() => round.ForgetSounds();
        long Drawn(int frames) => round.Drawn(frames);

        var made = new HashSet<Node>();
        int calls = 0, measured = 0;
        var allocating = new List<string>();
        for (int n = 1; n <= 75; n++)
        {
            if (g.balls_called.Contains(n)) continue;
            ForgetSounds();
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.CallBall(n);
            long called = GC.GetAllocatedBytesForCurrentThread() - before;
            calls++;

            var ball = g.balls[^1];
            int column = (n - 1) / 15;
            Assert.Equal("Ball", ball.Name);
            Assert.Same(g.Board.BallStand, ball.Parent);
            Assert.Same(ball, ball.Parent!.GetChild(ball.Parent.ChildCount - 1));
            Assert.Equal(new System.Numerics.Vector3(-200, 0, 0), ball.LocalPosition);
            Assert.Equal(0f, ball.Scale);
            Assert.Equal("ball_" + (column + 1), ball.GetComponent<Image>()!.Sprite!.Name);
            Assert.Equal(2, ball.ChildCount);
            var number = ball.GetChild(0).GetComponent<Label>()!;
            var letter = ball.GetChild(1).GetComponent<Label>()!;
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);
            Assert.Equal("BINGO".Substring(column, 1), letter.Text);
            Assert.Equal(g.COLOR[column], letter.Color);
            Assert.Equal(Color.black, number.Color);

            // Two seconds and a half: the ball rolled five places on, and the one that rolled off is free again.
            long drawn = Drawn(150);
            Assert.Equal(40, number.RenderedFontSize);
            for (int i = 0; i < g.Board.BallStand.ChildCount; i++) Assert.Equal("Ball", g.Board.BallStand.GetChild(i).Name);
            Assert.True(g.Board.BallStand.ChildCount <= 6, $"{g.Board.BallStand.ChildCount} balls on the stand");

            // The first calls make the stand's balls (and lay out the 75 numbers once); the rest only reuse them.
            if (!made.Add(ball) && calls > 8)
            {
                measured++;
                if (called != 0 || drawn != 0) allocating.Add($"call {n}: {called} B in the call, {drawn} B drawing it");
            }
            if (!g.isPlaying) break;
        }
        Assert.True(made.Count <= 8, $"{made.Count} balls made for {calls} calls");
        Assert.True(measured >= 10, $"only {measured} calls measured");
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
    }

    [Fact]
    public void The_waits_between_calls_call_the_balls_without_garbage()
    {
        using var round = new WarmedRound();
        var g = round.D.G;
        var allocating = new List<string>();
        int measured = 0;
        // The game calls on its own, from the wait after each ball: every frame with a call in it, after the
        // round's first ten, step and draw alike.
        while (g.isPlaying && g.balls_pool.Count > 2)
        {
            int before = g.balls_called.Count;
            long bytes = round.Drawn(1, withStep: true);
            if (g.balls_called.Count == before || before < 10) continue;
            measured++;
            if (bytes != 0) allocating.Add($"call {g.balls_called.Count}: {bytes} B");
        }
        Assert.True(measured >= 10, $"only {measured} calls measured");
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
    }
}
