/*
 * Plays rounds through RoundDriver and inspects what labels say, or where they sit, at known
 * moments. The layout test runs a two-card round with boosters to its last ball, then compares the
 * boxes from Ink using Overlap. The two text tests share OneCardNoBoosters for a plain round and
 * CallEveryBall to rush to its last ball, then watch the end countdown or the offer of extra
 * balls. CallEveryBall needs a started round, because it counts against the order the driver
 * recorded at START.
 */
using System.Numerics;
using MerryDaub.Boosters;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Tests.Round;

/// <summary>What the round shows the player beside the balls: the daub checks, the end countdown, the balls-left tile.</summary>
public sealed class RoundDetailsTests
{
    /// <summary>
    /// Where a label's letters stand on the canvas: each run from its left edge to its right, from its baseline
    /// to the height of a capital (every text in a cell is capitals, figures or the check).
    /// </summary>
    private static IEnumerable<(Vector2 min, Vector2 max)> Ink(Label label)
    {
        var m = label.Node.WorldMatrix;
        foreach (var run in label.Layout.Runs)
        {
            // Y grows upward here, so the baseline lies one ascent below the run's top. With Top
            // 100, ascent 45 and size 50, the baseline is 55 and the box reaches up to 55 + 36 =
            // 91.
            float baseline = run.Top - TextLayout.Measurer.Ascent(label.Font, run.Size);
            var a = Vector2.Transform(new Vector2(run.X, baseline), m);
            var b = Vector2.Transform(new Vector2(run.X + run.Width, baseline + 0.72f * run.Size), m);
            // The transform may swap the corners, so they are sorted again; Overlap relies on min
            // being the lower one on both axes.
            yield return (Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Fact]
    public void A_daub_check_covers_no_number_and_no_booster_name()
    {
        using var d = new RoundDriver(seed: 12);
        var g = d.G;
        g.daubMarks = true;
        d.Choose(2, 1);
        d.PlayAndStart(x =>
        {
            Array.Clear(x.boosters);
            x.boosters[BoosterKind.Free.Index] = x.boosters[BoosterKind.Wild.Index] = x.boosters[BoosterKind.Magic.Index] = true;
            x.booster_free = BoosterKind.Straight.Index;
        });
        d.Until(() => d.Calls.Count == d.Order.Count);
        d.Seconds(2);

        int checks = 0, besideNames = 0;
        var labels = new List<Label>();
        var clashes = new List<string>();
        foreach (var grid in g.cells)
            foreach (var cell in grid)
            {
                var mark = cell.Node.Find(Game.DAUB_MARK)?.GetComponent<Label>();
                if (mark == null) continue;
                checks++;
                labels.Clear();
                cell.Node.GetComponentsInChildren(labels);
                // Hidden, fully transparent and empty labels cannot be covered, so they are left
                // out along with the check itself.
                var others = labels.Where(l => l != mark && l.Node.ActiveInHierarchy && l.DrawColor.a > 0 && l.Text.Length > 0).ToList();
                // A letter marks a booster name, since a plain number has digits only.
                if (others.Any(l => l.Text.Any(char.IsLetter))) besideNames++;
                foreach (var other in others)
                    if (Ink(mark).Any(a => Ink(other).Any(b => Overlap(a, b))))
                        clashes.Add($"{cell.Node}: the check covers \"{other.Text}\"");
            }
        // Without these two minimums the test could pass having compared nothing, or no booster
        // cell.
        Assert.True(checks > 10, $"only {checks} checks");
        Assert.True(besideNames > 0, "no check on a booster cell");
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    /// <summary>Every ball called by NEXT BALL as soon as it may be pressed.</summary>
    private static void CallEveryBall(RoundDriver d)
    {
        var g = d.G;
        d.Until(() =>
        {
            // The caption test leaves the button alone while it shows another text, even if it is
            // usable. A press runs two frames through Step, so a new ball can be recorded during
            // it.
            if (g.isPlaying && g.Board.NextBallUsable && g.Board.NextBallCaption == "NEXT BALL") d.PressNextBall();
            return d.Calls.Count == d.Order.Count;
        });
    }

    /// <summary>
    /// The caller disposes the driver. Clearing the picks does not touch booster_free, so that is
    /// set to -1 as well.
    /// </summary>
    private static RoundDriver OneCardNoBoosters(int seed = 31)
    {
        var d = new RoundDriver(seed: seed);
        d.Choose(1, 1);
        d.PlayAndStart(x => { Array.Clear(x.boosters); x.booster_free = -1; });
        return d;
    }

    [Fact]
    public void The_end_countdown_counts_the_seconds_left_down_to_1_then_ends()
    {
        using var d = OneCardNoBoosters();
        var g = d.G;
        CallEveryBall(d);
        var shown = new List<(string text, long frames)>();
        while (d.EndFrame < 0)
        {
            d.Step();
            var text = g.Board.InfoText;
            // A text that stays gains one frame and a changed text opens a new entry, so 60 frames
            // of one number become a single entry of 60.
            if (shown.Count > 0 && shown[^1].text == text) shown[^1] = (text, shown[^1].frames + 1);
            else shown.Add((text, 1));
        }
        var counts = shown.Where(s => s.text.StartsWith("Game Ends in", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(1, Game.END_SECONDS).Reverse().Select(n => "Game Ends in <color=#ffffff>" + n + "</color>.."),
            counts.Select(c => c.text));
        // Each number stands a whole second, the first from the frame after the last call.
        Assert.All(counts.Skip(1), c => Assert.InRange(c.frames, 59, 61));
        // Measured from the last call, so this also covers the first number, which the check above
        // skips.
        Assert.Equal(Game.END_SECONDS * 60, d.EndFrame - d.Calls[^1].Frame);
    }

    [Fact]
    public void Extra_balls_granted_show_on_the_tile_before_the_first_is_called()
    {
        using var d = OneCardNoBoosters();
        var g = d.G;
        // A set paid for outside its round waits: the offer reads CONTINUE.
        g.prefs.SetInt(MerryDaub.Storage.StoredValues.extraballs_keep.Key, 1);
        CallEveryBall(d);
        Assert.Equal("0\n<size=25>Ball Left</size>", g.Board.BallsLeftText);
        d.Until(() => g.OpenExtraBalls != null, 5);
        int calls = d.Calls.Count;
        d.Click(g.OpenExtraBalls!.Button);
        // The click itself runs two frames; no ball may arrive in them, or the tile below would
        // not be read before the first extra.
        Assert.Equal(calls, d.Calls.Count);
        Assert.Equal("0\n<size=25>/ 3 Extra</size>", g.Board.BallsLeftText);
        // Order holds the drawn balls without the extras, so the driver takes this ball's code
        // from balls_called.
        d.Until(() => d.Calls.Count == calls + 1, 4);
        Assert.Equal("1\n<size=25>/ 3 Extra</size>", g.Board.BallsLeftText);
    }
}
