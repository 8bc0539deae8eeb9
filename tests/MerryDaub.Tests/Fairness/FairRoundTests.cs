/*
 * Checks that a round can be recomputed from its seed. A RoundDriver plays a real round,
 * RoundDeal.Deal works out the same round from the seed text, the card count and the booster
 * picks, and the two are compared cell by cell and ball by ball. The history file is read along
 * the way to show that the seed's hash comes first and the seed itself only after the round. The
 * remaining tests cover where seeds come from.
 */
using MerryDaub.Platform.Services;
using MerryDaub.Storage;
using MerryDaub.Tests.Round;

namespace MerryDaub.Tests.Fairness;

/// <summary>A played round is exactly what its seed gives, and its seed's hash was on disk before the first ball.</summary>
public sealed class FairRoundTests
{
    /// <summary>
    /// Gives empty text while no history file exists, so it can be polled from the first step of a
    /// round.
    /// </summary>
    private static string History(RoundDriver d)
    {
        var path = Path.Combine(d.H.Platform.DataDirectory, RoundHistory.FileName);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    [Theory]
    [InlineData(2, new[] { 0, 1, 2 })]      // FREE, WILD, MAGIC
    [InlineData(3, new[] { 3, 4, 5 })]      // STR'T, CHIP, EXTRA
    [InlineData(1, new int[0])]
    public void A_played_round_is_what_its_seed_gives(int cards, int[] boosters)
    {
        using var d = new RoundDriver(seed: 21);
        var g = d.G;
        d.Choose(cards, 1);
        d.PlayAndStart(x =>
        {
            Array.Clear(x.boosters);
            foreach (int b in boosters) x.boosters[b] = true;
        });
        // A copy, since g.boosters is the game's live array and the expected deal must keep the
        // picks as they were at the start.
        var picks = (bool[])g.boosters.Clone();
        string seed = g.roundSeed;
        Assert.Equal(RoundDeal.SeedTextLength, seed.Length);
        Assert.True(RoundDeal.TryParseSeed(seed, out var bytes));
        var deal = RoundDeal.Deal(bytes, cards, picks);
        // Dealt, before any ball: only a FREE cell is daubed, and it lies where the seed puts it.
        for (int c = 0; c < cards; c++)
            for (int x = 0; x < 5; x++)
                for (int y = 0; y < 5; y++)
                {
                    Assert.Equal(deal.Numbers[c, x, y], g.numbers_cell[c, x, y]);
                    // Without FREE among the picks no cell may match deal.Free, so this also
                    // asserts that nothing is daubed.
                    Assert.Equal(deal.Free[c] == (x, y), g.cells[c][x, y].isMarked);
                }

        // Before the first ball: the hash with the round's choices is written, the seed is not.
        string atFirstBall = "";
        // The history is read before each step, so the text left at the end dates from just before
        // the step that called the first ball.
        while (d.Calls.Count == 0)
        {
            atFirstBall = History(d);
            d.Step();
        }
        Assert.Contains("sha256=" + RoundDeal.Hash(seed), atFirstBall);
        Assert.Contains($"cards={cards} ", atFirstBall);
        Assert.Contains("boosters=" + RoundDeal.PicksText(picks), atFirstBall);
        Assert.DoesNotContain(seed, atFirstBall);

        d.Until(() => d.EndFrame > 0);
        var history = History(d).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line with the hash from the start, one with the seed from the end.
        Assert.Equal(2, history.Length);
        Assert.Contains("seed=" + seed, history[1]);

        Assert.Equal(deal.Order.Pool, d.Order);
        // The calls: the pool in order, then EXTRA's balls.
        var called = d.Calls.Select(b => b.Code).ToList();
        Assert.Equal(deal.Order.Pool, called.Take(deal.Order.Pool.Count));
        Assert.Equal(deal.Order.Pool.Count + deal.Order.Extra.Count, called.Count);
        Assert.Subset(g.balls_called.ToHashSet(), deal.Order.Extra.ToHashSet());
        Assert.Equal(deal.Order.MagicNumber, g.magic_number);
    }

    /// <summary>
    /// Hands out one seed per fill byte, in order; asking for more seeds than there are fills
    /// throws.
    /// </summary>
    private sealed class FixedSeeds(params byte[] fills) : IRoundSeedSource
    {
        private int next;
        public byte[] NextSeed() => Enumerable.Repeat(fills[next++], HashRandom.SeedBytes).ToArray();
    }

    [Fact]
    public void Each_round_takes_a_new_seed_from_the_platforms_seed_source()
    {
        using var h = new TestSupport.GameHarness(seed: 4, roundSeeds: new FixedSeeds(0x07, 0xa9));
        h.Frames(1);
        var g = h.Game;
        Array.Clear(g.boosters);
        g.StartGame();
        Assert.Equal(string.Concat(Enumerable.Repeat("07", 16)), g.roundSeed);
        var deal = RoundDeal.Deal(Enumerable.Repeat((byte)7, 16).ToArray(), g.card, g.boosters);
        Assert.Equal(deal.Order.Pool, g.balls_pool);
        // Both flags are dropped by hand so the second StartGame begins with no round running,
        // without playing the first to its end.
        g.isStarting = g.isPlaying = false;
        g.StartGame();
        Assert.Equal(string.Concat(Enumerable.Repeat("a9", 16)), g.roundSeed);
    }

    [Fact]
    public void Cryptographic_seeds_are_full_length_and_fresh()
    {
        var source = new CryptoRoundSeeds();
        var a = source.NextSeed();
        var b = source.NextSeed();
        Assert.Equal(HashRandom.SeedBytes, a.Length);
        // Compares the contents, not the references, so two arrays holding equal bytes would fail.
        Assert.NotEqual(a, b);
    }
}
