using System.Globalization;
using MerryDaub.Boosters;
using MerryDaub.Platform.Rendering;
using MerryDaub.Platform.UI;
using Xunit.Abstractions;

namespace MerryDaub.Tests.Round;

/// <summary>
/// Four-card rounds with boosters, bingos and results, played headless with the draw list built every frame as
/// the window builds it: once the first round has warmed the caches, a frame in which nothing happens (no ball
/// called, no tap, no text laid out anew) allocates nothing, in the game's step or in the draw list.
/// </summary>
/// <remarks>
/// Run apart from the other tests: they share the toolkit's measurer and font caches with this thread, and a glyph
/// or a face first met by another test's change would be laid out here in a quiet frame, which the game, with one
/// thread, never sees.
/// </remarks>
[Collection(Soak.LongSessionTests.Alone)]
public sealed class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    private sealed class Probe
    {
        private readonly DrawListBuilder builder = new();
        private readonly DrawList list = new();
        private readonly List<string?> texts = new(), lastTexts = new();
        public int Steady, Events;
        public readonly List<string> Allocating = new();

        /// <summary>One frame; an allocation in a frame with nothing new in it is written down.</summary>
        public void Frame(RoundDriver d, bool input, string where)
        {
            var g = d.G;
            int called = g.balls_called.Count;
            // A label the mask hides is laid out too (to know it is hidden) but draws no text run to compare.
            int layouts = TextLayout.BuiltOnThisThread;
            long before = GC.GetAllocatedBytesForCurrentThread();
            d.H.Frames(1);
            long stepped = GC.GetAllocatedBytesForCurrentThread();
            builder.Build(d.H.Scene, list);
            long built = GC.GetAllocatedBytesForCurrentThread();
            texts.Clear();
            var span = list.AsSpan();
            for (int i = 0; i < span.Length; i++)
                if (span[i].Kind == DrawCommandKind.Text) texts.Add(span[i].Text);
            list.Clear();
            bool laidOut = texts.Count != lastTexts.Count || TextLayout.BuiltOnThisThread != layouts;
            for (int i = 0; !laidOut && i < texts.Count; i++) laidOut = !ReferenceEquals(texts[i], lastTexts[i]);
            lastTexts.Clear();
            lastTexts.AddRange(texts);
            if (input || laidOut || g.balls_called.Count != called) { Events++; return; }
            Steady++;
            if (built > before && Allocating.Count < 20)
                Allocating.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{where} frame {d.H.Scene.FrameCount}: step {stepped - before} B, draw list {built - stepped} B (playing={g.isPlaying}, results={g.OpenResults != null}, balls left {g.balls_pool.Count})"));
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(20261226)]
    public void Steady_frames_of_four_card_rounds_allocate_nothing(int seed)
    {
        // The desktop ad network answers a load at once, inside the frame that asked: a loaded ad is a new object,
        // and its answer an event of that frame rather than of a quiet one a second later.
        using var d = new RoundDriver(seed: seed, settingsJson: """{"ads":{"loadDelay":0}}""");
        d.AutoDaub = false;
        var g = d.G;
        var probe = new Probe();
        d.Choose(4, 1);
        for (int round = 0; round < 4; round++)
        {
            // Three boosters a round, a different three each time, so that every booster's play is met.
            d.PlayAndStart(gg =>
            {
                Array.Clear(gg.boosters);
                for (int i = 0; i < 3; i++) gg.boosters[(round * 2 + i) % BoosterKind.Count] = true;
            });
            bool measured = round > 0;
            var where = $"seed {seed}, round {round + 1}";
            int seen = 0;
            bool ended = false;
            for (int f = 0; f < 60 * 400 && !ended; f++)
            {
                bool input = false;
                if (g.balls_called.Count > seen)
                {
                    seen = g.balls_called.Count;
                    input = DaubShownCard(d, g.balls_called[^1]);
                }
                if (g.OpenResults is { } results && results.ActionButton.GetComponent<Button>()!.Interactable)
                {
                    var at = d.H.PixelOf(results.ActionButton);
                    d.H.Scene.Input.PointerMove(at);
                    d.H.Scene.Input.PointerDown(at);
                    d.H.Scene.Input.PointerUp(at);
                    input = true;
                }
                // The recorder of sounds is the harness's, not the game's.
                d.H.Audio.Played.Clear();
                if (measured) probe.Frame(d, input, where);
                else d.H.Frames(1);
                ended = seen > 0 && g.mainView.ActiveSelf && !g.gameView.ActiveSelf;
            }
            Assert.True(ended, $"{where} never came back to the main view");
            for (int f = 0; f < 180; f++) if (measured) probe.Frame(d, false, where + ", home"); else d.H.Frames(1);
        }
        output.WriteLine($"seed {seed}: {probe.Steady} steady frames measured, {probe.Events} with something new in them");
        Assert.True(probe.Steady > 10000, $"only {probe.Steady} steady frames");
        Assert.True(probe.Allocating.Count == 0, "steady frames allocated:\n" + string.Join("\n", probe.Allocating));
    }

    /// <summary>Taps the called number on the card page shown; true when it tapped.</summary>
    private static bool DaubShownCard(RoundDriver d, int code)
    {
        var g = d.G;
        int c = g.Board.Paging.CurrentPage() - 1;
        if (code is < 1 or > 75 || c < 0 || c >= g.card) return false;
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                if (g.numbers_cell[c, x, y] == code && !g.cells[c][x, y].isMarked)
                {
                    var at = d.H.PixelOf(g.cells[c][x, y].Node);
                    d.H.Scene.Input.PointerMove(at);
                    d.H.Scene.Input.PointerDown(at);
                    d.H.Scene.Input.PointerUp(at);
                    return true;
                }
        return false;
    }
}
