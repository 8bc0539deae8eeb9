using System.Globalization;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// Rounds anyone can check: the seed's hash goes to the rounds history before the first ball, the seed itself
// after the round, and `--verify SEED` rebuilds the round from it.
public sealed partial class Game
{
    /// <summary>The balls of this round in the order they were called, for the history's closing line.</summary>
    internal readonly List<int> roundCalls = new(BALLS_MAX + 32);

    /// <summary>What this round cost and what it paid (0 until it is paid).</summary>
    internal int roundStake, roundPayout;

    /// <summary>Each card's FREE cell as dealt, (−1, −1) for none.</summary>
    internal (int x, int y)[] roundFree = [];

    private string HistoryStamp() => platform.Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>Writes the round's seed hash with what the player chose; called once the cards are dealt.</summary>
    private void CommitRound()
    {
        RoundHistory.Append(string.Create(CultureInfo.InvariantCulture,
            $"{HistoryStamp()} round={roundCode} cards={card} bet={bet} boosters={RoundDeal.PicksText(boosters)} sha256={RoundDeal.Hash(roundSeed)}"));
        roundSeedPending = true;
        ShowRoundHash();
    }

    /// <summary>Writes the seed of a round that ended, or was left, or is being closed; once per round.</summary>
    public void RevealRound()
    {
        if (!roundSeedPending) return;
        roundSeedPending = false;
        RoundHistory.Append(string.Create(CultureInfo.InvariantCulture,
            $"{HistoryStamp()} round={roundCode} seed={roundSeed} {PlayedFigures()} verify=\"--verify {roundSeed} --cards {card} --boosters {RoundDeal.PicksText(boosters)}\""));
    }

    /// <summary>What the History page shows and its Check compares: stake, payout, lines, the cards and the calls.</summary>
    private string PlayedFigures() =>
        History.RoundLine.Figures(roundStake, roundPayout, chip, extra, bingos, numbers_cell, roundCalls,
            (c, x, y) => roundFree[c] == (x, y));

    /// <summary>With the option on, the round's seed hash in small print during the round; off, nothing.</summary>
    private void ShowRoundHash()
    {
        if (!showSeeds || roundSeed.Length == 0) { Board.ClearRoundHash(); return; }
        string hash = RoundDeal.Hash(roundSeed);
        Board.ShowRoundHash(hash);
    }

    /// <summary>The seed for the results popup's seed line: empty unless the option is on.</summary>
    internal string ResultsSeed() => showSeeds ? roundSeed : "";
}
