using MerryDaub.Platform.Language;
using MerryDaub.Platform.Services;

namespace MerryDaub.History;

/// <summary>
/// A round of the history dealt again from its seed, the way the game dealt it: the calling order, the cards,
/// then the extra balls in the order the game drew them. Beside what was played it says whether the seed is the
/// one whose hash was written before the first ball, and every card cell and call that differs.
/// </summary>
public sealed class RoundCheck
{
    /// <summary>The most differences listed; the count says how many there were.</summary>
    public const int MaxListed = 6;

    private RoundCheck(PlayedRound round, RoundDeal deal, List<int> calls, bool hashMatches, List<Phrase> differences, int count)
    {
        Round = round;
        Deal = deal;
        Calls = calls;
        HashMatches = hashMatches;
        Differences = differences;
        DifferenceCount = count;
    }

    public PlayedRound Round { get; }

    /// <summary>The cards and the calling order the seed gives.</summary>
    public RoundDeal Deal { get; }

    /// <summary>Every ball the seed gives, in the order the game calls them, extras included.</summary>
    public IReadOnlyList<int> Calls { get; }

    public bool HashMatches { get; }

    /// <summary>What differs, in words, at most <see cref="MaxListed"/>.</summary>
    public IReadOnlyList<Phrase> Differences { get; }

    public int DifferenceCount { get; }

    /// <summary>
    /// The played cards or calls were recorded, so there was something to compare. A line of this version holds
    /// both; one without the other was cut or edited, and what it lacks counts as differing.
    /// </summary>
    public bool Compared => PlayedCards || Round.Calls != null;

    private bool PlayedCards => Round.Numbers != null && Round.Free != null;

    public bool Matches => HashMatches && DifferenceCount == 0;

    /// <summary>Null for a round whose seed is not known yet.</summary>
    public static RoundCheck? Of(PlayedRound round)
    {
        if (!RoundDeal.TryParseSeed(round.Seed, out var seed)) return null;
        var deal = RoundDeal.Deal(seed, round.Cards, round.Picks, out var random);
        var (numbers, free) = (deal.Numbers, deal.Free);
        var calls = CallsOf(deal.Order, random, round);

        var differences = new List<Phrase>();
        int count = 0;
        void Differ(Phrase text)
        {
            if (count++ < MaxListed) differences.Add(text);
        }
        bool hashMatches = RoundDeal.Hash(round.Seed!) == round.Hash;
        bool cards = round.Numbers != null && round.Free != null, anyRecorded = cards || round.Calls != null;
        if (!cards && anyRecorded)
            for (int c = 0; c < round.Cards; c++)
                for (int y = Game.BOARD_Y - 1; y >= 0; y--)
                    for (int x = 0; x < Game.BOARD_X; x++)
                        Differ(Phrase.Of("Card {0} {1}{2}: {3} played, {4} from the seed", Phrase.Number(c + 1), Game.BINGO[x].ToString(),
                            Phrase.Number(Game.BOARD_Y - y), Phrase.Of("none"), CellText(numbers[c, x, y], free[c] == (x, y))));
        if (round.Numbers is { } played && round.Free is { } playedFree)
            for (int c = 0; c < round.Cards; c++)
                for (int y = Game.BOARD_Y - 1; y >= 0; y--)
                    for (int x = 0; x < Game.BOARD_X; x++)
                    {
                        bool wasFree = playedFree[c] == (x, y), isFree = free[c] == (x, y);
                        if (played[c, x, y] != numbers[c, x, y] || wasFree != isFree)
                            Differ(Phrase.Of("Card {0} {1}{2}: {3} played, {4} from the seed", Phrase.Number(c + 1), Game.BINGO[x].ToString(),
                                Phrase.Number(Game.BOARD_Y - y), CellText(played[c, x, y], wasFree), CellText(numbers[c, x, y], isFree)));
                    }
        if (round.Calls == null && anyRecorded)
            for (int i = 0; i < calls.Count; i++)
                Differ(Phrase.Of("Call {0}: {1} played, {2} from the seed", Phrase.Number(i + 1), Phrase.Of("none"), RoundDeal.BallText(calls[i])));
        if (round.Calls is { } made)
        {
            for (int i = 0; i < made.Length; i++)
            {
                if (i < calls.Count && made[i] == calls[i]) continue;
                // A ball's name ("B12") is the card's letter and number, the same in every language.
                Differ(Phrase.Of("Call {0}: {1} played, {2} from the seed", Phrase.Number(i + 1), RoundDeal.BallText(made[i]),
                    i < calls.Count ? RoundDeal.BallText(calls[i]) : Phrase.Of("none")));
            }
        }
        return new RoundCheck(round, deal, calls, hashMatches, differences, count);
    }

    private static Phrase CellText(int number, bool free) => free ? Phrase.Of("FREE") : Phrase.Number(number);

    /// <summary>
    /// The pool in order, then EXTRA's balls and each set bought, each drawn as the game draws it: a set is taken
    /// from the numbers never drawn, and each call picks one of the balls left at random.
    /// </summary>
    private static List<int> CallsOf(CallingOrder order, IRandomSource random, PlayedRound round)
    {
        var calls = new List<int>(order.Pool);
        var waiting = new List<int>(order.Extra);
        int fromBooster = round.Picks[BoosterKind.Extra.Index] ? order.Extra.Count : 0;
        // Earlier lines do not say how many balls were bought: as many sets as the calls needed.
        int bought = round.Extras is { } extras
            ? Math.Max(0, extras - fromBooster)
            : Math.Max(0, (round.Calls?.Length ?? 0) - order.Pool.Count - order.Extra.Count);
        int sets = (bought + Game.BOUGHT_BALLS - 1) / Game.BOUGHT_BALLS;
        var more = new List<int>(order.More);
        for (int set = 0; ; set++)
        {
            while (waiting.Count > 0)
            {
                int index = random.Range(0, waiting.Count);
                calls.Add(waiting[index]);
                waiting.RemoveAt(index);
            }
            if (set >= sets) break;
            for (int i = 0; i < Game.BOUGHT_BALLS && more.Count > 0; i++) waiting.Add(CallingOrder.TakeFrom(more, random));
        }
        return calls;
    }
}
