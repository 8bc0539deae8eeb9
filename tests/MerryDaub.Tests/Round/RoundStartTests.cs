/*
 * Checks what happens from the choice of a round to its first ball: the price, the round code, the
 * wallet check, a repeated start and the deal. Two tests call the pricing and the code draw
 * directly. The others let RoundDriver set cards and bet and press START, passing PlayAndStart a
 * callback that adjusts the boosters, and then step time. Where a test sets the wallet before the
 * first start, it calls SaveCash afterwards.
 */
using MerryDaub.Platform.Services;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Round;

public class RoundStartTests
{
    /// <summary>
    /// Worked for the first row: 3 × 2 = 6 for the bets, booster 1 adds 0.7 × 6 = 4.2, so 5, and
    /// booster 4 is free, which gives 11. Each booster is rounded up by itself: in the 1 × 1 row
    /// five paid boosters cost a whole chip each.
    /// </summary>
    [Theory]
    // cards, bet, chosen boosters (indices), free booster, expected cost
    [InlineData(3, 2, new[] { 1, 4 }, 4, 11)]
    [InlineData(2, 5, new int[0], -1, 10)]
    [InlineData(4, 10, new[] { 0, 1, 2, 3, 4, 5 }, -1, 40 + 12 + 28 + 20 + 28 + 12 + 20)]
    [InlineData(1, 1, new[] { 0, 1, 2, 3, 4, 5 }, 2, 1 + 1 + 1 + 1 + 1 + 1)]
    [InlineData(3, 1, new[] { 0 }, 0, 3)]
    [InlineData(3, 3, new[] { 0, 4 }, -1, 9 + 3 + 3)] // 0.3f × 3 × 3 = 2.7000003 → 3
    public void Cost_is_the_bets_plus_each_paid_booster_rounded_up_in_single_precision(int cards, int bet, int[] picks, int free, int cost)
    {
        using var d = new RoundDriver();
        var g = d.G;
        g.card = cards;
        g.bet = bet;
        Array.Clear(g.boosters);
        foreach (int i in picks) g.boosters[i] = true;
        g.booster_free = free;
        Assert.Equal(cost, g.RoundCost());
    }

    [Fact]
    public void Round_codes_are_redrawn_when_they_repeat_and_never_follow_themselves()
    {
        // Each 5 equals the previous code and is thrown away, so 7 is the first answer accepted.
        // Against a previous code of 4 the 5 passes at once; one more draw would run past the end
        // of the script.
        Assert.Equal(7, Game.DrawRoundCode(new ScriptedRandom(5, 5, 5, 7), 5));
        Assert.Equal(5, Game.DrawRoundCode(new ScriptedRandom(5), 4));

        var random = new SeededRandom(3);
        // Codes begin at 1, so a previous code of 0 cannot reject the first draw.
        long previous = 0;
        for (int i = 0; i < 500; i++)
        {
            long code = Game.DrawRoundCode(random, previous);
            Assert.InRange(code, 1, 999_999);
            Assert.NotEqual(previous, code);
            previous = code;
        }
    }

    [Fact]
    public void A_short_wallet_opens_no_round_but_uses_up_the_free_booster()
    {
        using var d = new RoundDriver(seed: 2);
        var g = d.G;
        d.Choose(4, 10);
        // One chip short: four cards at bet 10 cost 40 even with no booster chosen.
        g.chip = 39;
        g.SaveCash();
        d.PlayAndStart(gg => { Array.Clear(gg.boosters); gg.booster_free = 3; });
        Assert.Equal(39, g.chip);
        Assert.Equal(-1, g.booster_free);
        // The fallback of 9 tells a stored -1 from a key that was not written.
        Assert.Equal(-1, g.prefs.GetInt(StoredValues.BoosterFree.Key, 9));
        Assert.False(g.gameView.ActiveSelf);
        Assert.False(g.isStarting);
        // Longer than the four seconds from START to a first ball, so a round begun unnoticed
        // would be playing by now.
        d.Seconds(6);
        Assert.False(g.isPlaying);
        Assert.NotNull(g.OpenBoosters);
        Assert.True(g.OpenBoosters!.StartButton.Exists);
    }

    [Fact]
    public void A_wallet_equal_to_the_cost_is_enough_and_a_second_start_charges_nothing()
    {
        using var d = new RoundDriver(seed: 4);
        var g = d.G;
        d.Choose(2, 3);
        // Exactly 2 × 3: the wallet check has to accept equality and leave 0.
        g.chip = 6;
        g.SaveCash();
        d.PlayAndStart(gg => Array.Clear(gg.boosters));
        Assert.Equal(0, g.chip);
        long code = g.roundCode;
        var firstCards = g.cards.ToList();

        // START again while the countdown runs (the popup is still there under the game view).
        g.chip = 50;
        // With 50 chips a second charge of 6 would be affordable, and would show as 44.
        g.StartGame();
        Assert.Equal(50, g.chip);
        Assert.Equal(code, g.roundCode);
        Assert.Equal(firstCards, g.cards);
        d.Seconds(4.5);
        Assert.True(g.isPlaying);
        g.StartGame();
        Assert.Equal(50, g.chip);
        Assert.Single(d.Calls);
    }

    /// <summary>
    /// The bullets shown lie 59 apart around 0, so four of them start at -1.5 × 59 = -88.5; a
    /// single card shows none.
    /// </summary>
    [Theory]
    [InlineData(1, new float[0])]
    [InlineData(2, new[] { -29.5f, 29.5f })]
    [InlineData(3, new[] { -59f, 0f, 59f })]
    [InlineData(4, new[] { -88.5f, -29.5f, 29.5f, 88.5f })]
    public void Dealing_fills_every_column_from_its_range_and_centres_the_page_bullets(int cards, float[] bullets)
    {
        using var d = new RoundDriver(seed: cards);
        var g = d.G;
        d.Choose(cards, 1);
        d.PlayAndStart(gg => { Array.Clear(gg.boosters); gg.boosters[0] = true; });

        Assert.Equal(cards, g.cards.Count);
        for (int c = 0; c < cards; c++)
        {
            Assert.Equal($"Card {c + 1}", g.cards[c].Name);
            for (int x = 0; x < 5; x++)
            {
                var column = Enumerable.Range(0, 5).Select(y => g.numbers_cell[c, x, y]).ToList();
                Assert.Equal(5, column.Distinct().Count());
                Assert.All(column, n => Assert.InRange(n, 15 * x + 1, 15 * x + 15));
                for (int y = 0; y < 5; y++)
                {
                    var cell = g.cells[c][x, y];
                    Assert.Equal((c, x, y), (cell.card, cell.x, cell.y));
                    Assert.Equal($"{x + 1},{y + 1}", cell.Node.Name);
                    // Cells are 70 apart, with y moved by -30: cell (0, 0) sits at (-140, -170)
                    // and cell (4, 4) at (140, 110).
                    Assert.Equal(new System.Numerics.Vector3((2 * x - 4) * 35, (2 * y - 4) * 35 - 30, 0), cell.Node.LocalPosition);
                }
            }
            // FREE daubs exactly one cell of every card before the first ball.
            Assert.Equal(1, Enumerable.Range(0, 25).Count(i => g.cells[c][i / 5, i % 5].isMarked));
            Assert.False(g.magnifiers[c].Enabled);
            Assert.Empty(g.bingos[c]);
        }
        var shown = g.Board.PageDots.Where(p => p.ActiveSelf).Select(p => p.LocalPosition.X).ToArray();
        Assert.Equal(bullets, shown);
        Assert.All(g.Board.PageDots.Where(p => p.ActiveSelf), p => Assert.Equal(-340, p.LocalPosition.Y));
        // At bet 1 four cards cost 4 plus booster 0 at 1.2 rounded up to 2, so the counter shows
        // -6.
        Assert.Equal("-" + (cards + (int)MathF.Ceiling(0.3f * cards)), g.Home!.WalletCounter.Node.Children
            .Select(n => n.GetComponent<MerryDaub.Platform.UI.Label>()?.Text).Last(t => t != null && t.StartsWith('-')));
    }
}
