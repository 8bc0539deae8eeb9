using System.Globalization;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// Rounds anyone can check: the seed's hash goes to the rounds history before the first ball, the seed itself
// after the round, and `--verify SEED` rebuilds the round from it.
public sealed partial class Game
{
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
            $"{HistoryStamp()} round={roundCode} seed={roundSeed} verify=\"--verify {roundSeed} --cards {card} --boosters {RoundDeal.PicksText(boosters)}\""));
    }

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
