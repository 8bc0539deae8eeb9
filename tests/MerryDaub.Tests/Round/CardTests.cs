/*
 * Exercises cells, taps, boosters, line finding and the ball stand on cards that a RoundDriver has
 * dealt. Dealt stops the round's own calling, so a test decides which numbers count as called,
 * either through CallBall or by adding them to balls_called directly. The results are read from
 * the state of the game and its cells, from the scene nodes and from the recorded sounds, with
 * some seconds stepped where an animation has to finish first. Cells are addressed as [x, y],
 * column first.
 */
using MerryDaub.Platform;
using MerryDaub.Platform.UI;
using MerryDaub.UI;

namespace MerryDaub.Tests.Round;

/// <summary>Cells and lines on a dealt card, outside the calling (the round is marked as playing by hand).</summary>
public class CardTests
{
    private static RoundDriver Dealt(int cards = 1, int seed = 4)
    {
        var d = new RoundDriver(seed);
        d.Choose(cards, 1);
        d.PlayAndStart(g => Array.Clear(g.boosters));
        // Retire the round's own countdown, so that the test calls every ball itself.
        d.G.roundSerial++;
        // With its countdown retired the round would not start by itself, so both flags are set to
        // what a running round has.
        d.G.isStarting = false;
        d.G.isPlaying = true;
        return d;
    }

    private static Color ImageColor(Cell c) => c.Node.GetComponent<Image>()!.Color;
    private static Label? Number(Cell c) => c.number?.GetComponent<Label>();

    /// <summary>
    /// Types 100 and 300 hide the cell's number, while 212 and 433, which carry a ball number, keep
    /// it above a ring. A chip (500) only lies on the cell and leaves it undaubed.
    /// </summary>
    [Theory]
    // type, cell colour daubed, number alpha, ring shown, daubed
    [InlineData(100, true, 0f, false)]
    [InlineData(300, true, 0f, false)]
    [InlineData(212, true, 1f, true)]
    [InlineData(433, true, 1f, true)]
    [InlineData(500, false, 1f, false)]
    public void Every_booster_has_its_look(int type, bool daubed, float numberAlpha, bool ring)
    {
        using var d = Dealt();
        var cell = d.G.cells[0][2, 2];
        Assert.True(cell.Booster(type));
        Assert.Equal(daubed, cell.isMarked);
        Assert.Equal(type == 500, cell.isChip);
        Assert.Equal(daubed ? Palette.CellDaubed : Palette.CellFresh, ImageColor(cell));
        Assert.Equal(numberAlpha, Number(cell)!.Color.a);
        var booster = cell.Node.Find("Booster")!;
        Assert.Equal(ring, booster.Find("BoosterOn") != null);
        Assert.Equal(type == 500 ? 0 : 2, booster.Children.Count(n => n.GetComponent<Label>() != null));
        if (ring)
        {
            // The number shrinks to 0.8 and becomes the last child, so that the booster does not
            // cover it.
            Assert.Equal(0.8f, cell.number!.Scale);
            Assert.Equal(cell.Node.ChildCount - 1, cell.number.SiblingIndex);
        }
        // The cell rises above its siblings on the card.
        Assert.Equal(cell.Node.Parent!.ChildCount - 1, cell.Node.SiblingIndex);
        // The booster's size and the chip's fading are animated, so their final values are read
        // only after a second.
        d.Seconds(1);
        Assert.Equal(0.68f, booster.Scale, 3);
        if (type == 500) Assert.Equal(0.4f, booster.GetComponent<Image>()!.Color.a, 3);
        // A daubed cell refuses another booster. The chip's cell is still open and is left out of
        // this check.
        if (daubed) Assert.False(cell.Booster(100));
    }

    [Fact]
    public void Taps_daub_called_cells_once_refuse_uncalled_ones_and_spend_a_MAGIC_daub()
    {
        using var d = Dealt();
        var g = d.G;
        var called = g.cells[0][0, 0];
        var other = g.cells[0][1, 1];
        // Putting the number straight into the list makes it called without a ball on the stand.
        g.balls_called.Add(g.numbers_cell[0, 0, 0]);
        d.H.Audio.Played.Clear();

        d.Tap(0, 0, 0);
        Assert.True(called.isMarked);
        Assert.Equal(Palette.CellPlayerNumber, Number(called)!.Color);
        Assert.Equal(Palette.CellDaubed, ImageColor(called));
        // The repeated tap must be silent and the uncalled one must tick: the expected sounds hold
        // one daub and one tick for three taps.
        d.Tap(0, 0, 0);
        d.Tap(0, 1, 1);
        Assert.False(other.isMarked);
        Assert.Equal(["daub", "tick"], d.H.Audio.Clips.Select(Path.GetFileNameWithoutExtension).Where(c => c is "daub" or "tick"));

        // MAGIC: the card blinks, an uncalled tap daubs and stops the blinking; the next one only ticks.
        g.CallBall(300);
        // A status of 1 means that the card has a MAGIC daub to spend; the tap on an uncalled cell
        // below takes it back to 0.
        Assert.Equal(1, g.status_magic[0]);
        d.Seconds(0.4);
        Assert.NotEqual(new Color(0.9490196f, 0.69411767f, 0.015686275f, 1), g.cards[0].GetComponent<Image>()!.Color);
        d.Tap(0, 1, 1);
        Assert.True(other.isMarked);
        Assert.Equal(0, g.status_magic[0]);
        Assert.Equal(new Color(0.9490196f, 0.69411767f, 0.015686275f, 1), g.cards[0].GetComponent<Image>()!.Color);
        Assert.NotNull(other.Node.Find("Booster"));
        d.Tap(0, 2, 2);
        Assert.False(g.cells[0][2, 2].isMarked);
        Assert.Equal("tick", Path.GetFileNameWithoutExtension(d.H.Audio.Played[^1].Clip));
    }

    [Fact]
    public void A_chip_goes_to_an_open_cell_and_any_daub_of_it_collects_it()
    {
        using var d = Dealt(cards: 2);
        var g = d.G;
        g.CallBall(500);
        for (int c = 0; c < 2; c++)
        {
            // Index i runs over the card as [i / 5, i % 5], so 13 is [2, 3]. Single also fails if
            // a card got no chip or more than one.
            var chipCell = Enumerable.Range(0, 25).Select(i => g.cells[c][i / 5, i % 5]).Single(x => x.isChip);
            Assert.False(chipCell.isMarked);
            Assert.Equal(0, g.status_chip[c]);
        }
        // Card 0: the player taps it once called; card 1: a MAGIC daub chosen on it.
        var first = Enumerable.Range(0, 25).Select(i => g.cells[0][i / 5, i % 5]).Single(x => x.isChip);
        g.balls_called.Add(g.numbers_cell[0, first.x, first.y]);
        d.Tap(0, first.x, first.y);
        Assert.Equal(1, g.status_chip[0]);
        var second = Enumerable.Range(0, 25).Select(i => g.cells[1][i / 5, i % 5]).Single(x => x.isChip);
        // Set by hand, as if a MAGIC ball had been called, so that UseBooster has a daub to spend
        // on the chosen cell.
        g.status_magic[1] = 1;
        g.UseBooster(1, 300, second.x, second.y);
        Assert.Equal(1, g.status_chip[1]);
        Assert.True(second.isMarked);
        d.Seconds(2.1);
        // A booster that lands on the chip clears the chip away; a tap leaves it faded out.
        Assert.DoesNotContain(second.Node.Children, n => n.GetComponent<Image>()?.Sprite?.Name == "booster_5");
        Assert.Equal(0f, first.Node.GetChild(0).GetComponent<Image>()!.Color.a);
    }

    [Fact]
    public void A_card_without_an_open_cell_skips_MAGIC_and_CHIP_instead_of_searching()
    {
        using var d = Dealt();
        var g = d.G;
        // All 25 numbers are called but no cell is daubed, which shows that a called number is
        // enough to rule a cell out for MAGIC and CHIP.
        for (int i = 0; i < 25; i++) g.balls_called.Add(g.numbers_cell[0, i / 5, i % 5]);
        g.status_magic[0] = 1;
        g.UseBooster(0, 500);
        g.UseBooster(0, 300);
        Assert.Equal(0, g.status_magic[0]);
        Assert.DoesNotContain(Enumerable.Range(0, 25), i => g.cells[0][i / 5, i % 5].isMarked || g.cells[0][i / 5, i % 5].isChip);
    }

    [Fact]
    public void Lines_are_found_once_in_their_order_and_stamped()
    {
        using var d = Dealt();
        var g = d.G;
        var grid = g.cells[0];
        // Row 2 and column 3 but for their shared cell: one daub completes both.
        for (int i = 0; i < 5; i++)
        {
            if (i != 3) grid[i, 2].Booster(100);
            if (i != 2) grid[3, i].Booster(100);
        }
        // Both lines still lack [3, 2]. Once it is daubed, CheckBingo returns the number of new
        // lines, 2, and records row 2 as 12 and column 3 as 23.
        Assert.Equal(0, g.CheckBingo(0));
        grid[3, 2].Booster(100);
        Assert.Equal(2, g.CheckBingo(0));
        Assert.Equal([12, 23], g.bingos[0]);
        // Two lines of five share one cell, so 9 cells are marked. On the shared cell a single
        // stamp replaces all other children, though two lines cross there.
        Assert.Equal(9, Enumerable.Range(0, 25).Count(i => grid[i / 5, i % 5].isBingo));
        Assert.Single(grid[3, 2].Node.Children);
        Assert.Equal("Stamp", grid[3, 2].Node.GetChild(0).Name);
        Assert.Equal(0, g.CheckBingo(0));

        // The nine daubed cells refuse the booster, and the other 16 complete the card. Of its 12
        // lines two are already recorded, so 10 are new and follow them in the list.
        for (int i = 0; i < 25; i++) grid[i / 5, i % 5].Booster(100);
        Assert.Equal(10, g.CheckBingo(0));
        Assert.Equal([12, 23, 10, 11, 13, 14, 20, 21, 22, 24, 30, 40], g.bingos[0]);
        Assert.True(g.MarkBingo(0, 99));
        Assert.False(g.MarkBingo(0, 17));
    }

    [Fact]
    public void The_stand_keeps_the_five_latest_balls_and_a_repeated_number_changes_nothing()
    {
        using var d = Dealt();
        var g = d.G;
        // Seven calls push the two oldest balls, 3 and 18, off the stand. From 33 at 200 to 20 at
        // -200 the rest stand 100 apart, and 20 lies in the second column, hence ball_2.
        int[] numbers = [3, 18, 33, 48, 63, 5, 20];
        foreach (int n in numbers)
        {
            g.CallBall(n);
            d.Seconds(0.5);
        }
        Assert.Equal(5, g.balls.Count);
        Assert.Equal([200f, 100f, 0f, -100f, -200f], g.balls.Select(b => b.LocalPosition.X).ToArray());
        Assert.Equal(-200f, g.balls[^1].LocalPosition.X);
        Assert.Equal("ball_2", g.balls[^1].GetComponent<Image>()!.Sprite!.Name);
        int played = d.H.Audio.Played.Count;
        // A ball that rolled off may still be leaving, so the repeat is compared with the count at
        // this moment; the five are checked after two more seconds.
        int children = g.Board.BallStand.ChildCount;
        g.CallBall(20);
        Assert.Equal(played, d.H.Audio.Played.Count);
        Assert.Equal(children, g.Board.BallStand.ChildCount);
        d.Seconds(2);
        Assert.Equal(5, g.Board.BallStand.ChildCount);
        Assert.Equal(g.COLOR[1], g.Board.BoardCell(20).Color);
    }
}
