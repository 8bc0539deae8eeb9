/*
 * Checks the order in which a round's balls are called: plain numbers 1 to 75 and booster codes
 * from 200 up. The first theory has one seeded game build 500 orders for each pick and tests where
 * the booster balls stand and which numbers they rule out. The second records the random answers
 * of CallingOrder.Draw and replays them, and the last test compares the game's own order with one
 * drawn directly from the same round seed. Both theories take their picks from Picks.
 */
using MerryDaub.Boosters;
using MerryDaub.Platform.Services;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Round;

public class CallingOrderTests
{
    /// <summary>Every pick of WILD, MAGIC, STR'T, CHIP and EXTRA (FREE does not touch the order).</summary>
    public static IEnumerable<object[]> Picks()
    {
        // Bit b of the mask sets picks[b + 1], and index 0 stays false. Mask 5 is binary 00101, so
        // it sets picks[1] and picks[3], WILD and STR'T.
        for (int mask = 0; mask < 32; mask += 1)
        {
            // Indices 1..5: WILD, MAGIC, STR'T, CHIP, EXTRA.
            var picks = new bool[6];
            for (int b = 0; b < 5; b++) picks[b + 1] = (mask & (1 << b)) != 0;
            // Eight masks go through: none (0), WILD (1), STR'T (4), WILD with STR'T (5), EXTRA
            // (16), all but EXTRA (15), all but CHIP (23) and all five (31).
            if (mask is 0 or 1 or 4 or 5 or 31 or 15 or 23 or 16) yield return [picks];
        }
    }

    /// <summary>
    /// Files each booster ball's index under the hundreds digit of its code, so 218 goes to
    /// special[2]. That slot is one above the booster's index in the picks, and -1 means the ball
    /// is not in the pool.
    /// </summary>
    private static (int head, int[] special) Positions(List<int> pool)
    {
        var special = new int[6];
        Array.Fill(special, -1);
        for (int i = 0; i < pool.Count; i++)
            if (pool[i] > 99) special[pool[i] / 100] = i;
        return (Math.Min(pool.Count, 15), special);
    }

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_order_keeps_its_promises_over_500_seeds(bool[] picks)
    {
        using var h = new GameHarness(seed: 1);
        h.Frames(1);
        var g = h.Game;
        Array.Copy(picks, g.boosters, 6);
        bool chipBall = picks[4];
        // The CHIP ball lengthens the pool by one and the head with it: the other boosters may
        // then stand at 0 to 15 instead of 0 to 14.
        int headLimit = chipBall ? 16 : 15;

        // 500 orders in a row from the game's seeded source.
        for (int seed = 0; seed < 500; seed++)
        {
            // Cleared by hand so that the check on g.extra below counts this build alone.
            g.extra = 0;
            g.BuildCallingOrder();
            var pool = g.balls_pool;
            var all = pool.Concat(g.balls_extra).ToList();
            var (_, at) = Positions(pool);

            Assert.Equal(BallsExpected(picks), pool.Count);
            // WILD and STR'T carry a number in their last two digits (218 is 18), so these join
            // the plain numbers before the search for duplicates. MAGIC and CHIP carry none and
            // stay out.
            var numbers = all.Where(b => b <= 75).ToList();
            numbers.AddRange(all.Where(b => b is >= 200 and < 300 or >= 400 and < 500).Select(b => b % 100));
            Assert.Equal(numbers.Count, numbers.Distinct().Count());
            Assert.All(numbers, n => Assert.InRange(n, 1, 75));
            Assert.Empty(numbers.Intersect(g.balls_more));

            for (int kind = 2; kind <= 4; kind++)
            {
                if (!picks[kind - 1]) { Assert.Equal(-1, at[kind]); continue; }
                Assert.InRange(at[kind], 0, headLimit - 1);
            }
            if (chipBall) Assert.InRange(at[5], 0, 14);
            else Assert.Equal(-1, at[5]);
            Assert.Equal(picks[5] ? 2 : 0, g.balls_extra.Count);
            Assert.Equal(picks[5] ? 2 : 0, g.extra);

            if (picks[1])
            {
                // A WILD ball 218 gives digit 8: 8, 28 or 68 may come before it, but not after it,
                // nor among the extra balls or balls_more.
                int digit = pool[at[2]] % 10;
                for (int i = at[2] + 1; i < pool.Count; i++) Assert.False(pool[i] <= 75 && pool[i] % 10 == digit, $"seed {seed}: digit after WILD");
                Assert.DoesNotContain(g.balls_extra, b => b % 10 == digit);
                Assert.DoesNotContain(g.balls_more, b => b % 10 == digit);
            }
            if (picks[3])
            {
                int n = pool[at[4]] % 100;
                // For STR'T 430 the numbers 28 to 32 may come only before it. Booster codes need
                // no filter here, as 200 or more is never within 2 of a number up to 75.
                for (int i = headLimit; i < pool.Count; i++) Assert.False(Math.Abs(pool[i] - n) <= 2, $"seed {seed}: neighbour beyond the head");
                for (int i = at[4] + 1; i < pool.Count; i++) Assert.False(Math.Abs(pool[i] - n) <= 2, $"seed {seed}: neighbour after STR'T");
                Assert.DoesNotContain(g.balls_extra, b => Math.Abs(b - n) <= 2);
                Assert.DoesNotContain(g.balls_more, b => Math.Abs(b - n) <= 2);
                if (picks[1])
                {
                    // The loops above compare plain numbers only, so the two booster numbers are
                    // checked against each other here.
                    int w = pool[at[2]] % 100;
                    Assert.NotEqual(w % 10, n % 10);
                    Assert.True(Math.Abs(n - w) > 2);
                }
            }
            if (picks[2])
            {
                Assert.InRange(g.magic_number, 1, 75);
                Assert.DoesNotContain(g.magic_number, all);
                Assert.DoesNotContain(g.magic_number, g.balls_more);
            }
            else Assert.Equal(0, g.magic_number);
        }
    }

    private static int BallsExpected(bool[] picks) => 28 + (picks[4] ? 1 : 0);

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_order_is_a_function_of_the_random_answers_and_the_picks_alone(bool[] picks)
    {
        for (int seed = 0; seed < 100; seed++)
        {
            // Replaying the recorded answers must give the same order; a draw that leaned on
            // anything else that changes between calls would differ.
            var recording = new RecordingRandom(new SeededRandom(seed));
            var first = CallingOrder.Draw(recording, picks);
            var replay = CallingOrder.Draw(new ScriptedRandom(recording.Answers.ToArray()), picks);
            Assert.Equal(first.Pool, replay.Pool);
            Assert.Equal(first.Extra, replay.Extra);
            Assert.Equal(first.More, replay.More);
            Assert.Equal(first.MagicNumber, replay.MagicNumber);
        }
    }

    [Fact]
    public void The_round_takes_the_order_its_round_seed_gives()
    {
        // Two games from one seed stand at the same point of their sources after start-up: one draws its round,
        // the other's source draws the same round seed, whose generator is handed to the function directly.
        var picks = new bool[BoosterKind.Count];
        picks[BoosterKind.Wild.Index] = picks[BoosterKind.Magic.Index] = picks[BoosterKind.Extra.Index] = true;
        using var played = new GameHarness(seed: 3);
        using var twin = new GameHarness(seed: 3);
        // Both games step alike, since one draw more from either source would give the twin
        // another round seed.
        played.Frames(1);
        twin.Frames(1);
        var g = played.Game;
        Array.Copy(picks, g.boosters, picks.Length);
        g.extra = 0;

        g.BuildCallingOrder();
        // The order comes from the round seed, which the seeded source draws in a test.
        var order = CallingOrder.Draw(new HashRandom(new DrawnRoundSeeds(twin.Random).NextSeed()), picks);
        Assert.Equal(order.Pool, g.balls_pool);
        Assert.Equal(order.Extra, g.balls_extra);
        Assert.Equal(order.More, g.balls_more);
        Assert.Equal(order.MagicNumber, g.magic_number);
        Assert.Equal(order.Extra.Count, g.extra);
    }
}
