namespace MerryDaub.History;

/// <summary>
/// What the charts show, worked out once from the history: the wallet over the last rounds, bingos by kind
/// (a card's lines in a round make it a Single … Mega) and by line, boosters chosen, and the best round.
/// Rounds written by earlier versions count where they say enough (their boosters), not where they do not.
/// </summary>
public sealed class HistoryStats
{
    /// <summary>Rounds the wallet chart goes back.</summary>
    public const int WalletRounds = 100;

    /// <summary>Single, Double, Triple and Mega: a card's line count 1, 2, 3 and 4 or more.</summary>
    public const int Kinds = 4;

    private HistoryStats() { }

    /// <summary>The wallet after each of the last rounds that say it, oldest first.</summary>
    public IReadOnlyList<int> Wallet { get; private init; } = [];

    /// <summary>Cards that won one, two, three, four or more lines.</summary>
    public IReadOnlyList<int> ByKind { get; private init; } = [];

    /// <summary>Lines won, in the order of <see cref="LineNames.Codes"/>.</summary>
    public IReadOnlyList<int> ByLine { get; private init; } = [];

    /// <summary>Rounds each booster was chosen for, in the order of <see cref="BoosterKind.All"/>.</summary>
    public IReadOnlyList<int> Boosters { get; private init; } = [];

    /// <summary>The round that paid the most, or null when none paid.</summary>
    public PlayedRound? Best { get; private init; }

    public int Rounds { get; private init; }
    public long Staked { get; private init; }
    public long Won { get; private init; }

    public static HistoryStats Of(IReadOnlyList<PlayedRound> newestFirst)
    {
        var wallet = new List<int>(WalletRounds);
        var kinds = new int[Kinds];
        var lines = new int[LineNames.Codes.Count];
        var boosters = new int[BoosterKind.Count];
        PlayedRound? best = null;
        int rounds = 0;
        long staked = 0, won = 0;
        foreach (var round in newestFirst)
        {
            if (!round.IsOver) continue;
            rounds++;
            for (int b = 0; b < boosters.Length; b++)
                if (round.Picks[b]) boosters[b]++;
            if (round.Wallet is { } w && wallet.Count < WalletRounds) wallet.Add(w);
            staked += round.Staked ?? 0;
            won += round.Won ?? 0;
            if (round.Won is > 0 && (best == null || round.Won > best.Won)) best = round;
            if (round.Lines == null) continue;
            foreach (var card in round.Lines)
            {
                if (card.Length > 0) kinds[Math.Min(card.Length, Kinds) - 1]++;
                foreach (int code in card)
                    if (LineNames.IndexOf(code) is int i and >= 0) lines[i]++;
            }
        }
        wallet.Reverse();
        return new HistoryStats
        {
            Wallet = wallet, ByKind = kinds, ByLine = lines, Boosters = boosters, Best = best,
            Rounds = rounds, Staked = staked, Won = won,
        };
    }
}
