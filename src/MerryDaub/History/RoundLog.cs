namespace MerryDaub.History;

/// <summary>
/// The rounds of a history's lines, newest first: each opening line (the seed's hash) with the closing line of
/// the same round code that follows it. A line that does not read as either (cut short, edited, another
/// program's) is skipped and counted; a closing line with no opening line before it is skipped too.
/// </summary>
public sealed class RoundLog
{
    /// <summary>Every booster ball code with the number it may carry stays below this.</summary>
    private const int MaxBallCode = 10 * BallCode.BoosterStep;

    /// <summary>The most cards a round deals.</summary>
    private const int MaxCards = 4;

    private RoundLog(List<PlayedRound> rounds, int skipped)
    {
        Rounds = rounds;
        Skipped = skipped;
    }

    /// <summary>Newest first.</summary>
    public IReadOnlyList<PlayedRound> Rounds { get; }

    /// <summary>Lines that were not read as part of a round.</summary>
    public int Skipped { get; }

    public static RoundLog Read(IReadOnlyList<string> lines)
    {
        var rounds = new List<PlayedRound>();
        // Round codes are not unique over time: a closing line belongs to the latest opening line of its code.
        var open = new Dictionary<string, PlayedRound>();
        int skipped = 0;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (Opening(line) is { } round)
            {
                rounds.Add(round);
                open[round.RoundCode] = round;
            }
            else if (RoundLine.Field(line, "round") is { } code && open.TryGetValue(code, out var opened) && Close(opened, line))
                open.Remove(code);
            else skipped++;
        }
        rounds.Reverse();
        return new RoundLog(rounds, skipped);
    }

    private static PlayedRound? Opening(string line)
    {
        var time = RoundLine.Stamp(line);
        var code = RoundLine.Field(line, "round");
        var cards = RoundLine.Number(line, "cards", 1, MaxCards);
        var bet = RoundLine.Number(line, "bet", 1, 1000);
        var hash = RoundLine.Field(line, "sha256");
        var picksText = RoundLine.Field(line, "boosters");
        // The hash is shown as it stands: only hex digits, so that no text of the file reaches the labels' markup.
        if (time == null || code == null || cards == null || bet == null || !IsHash(hash) || picksText == null) return null;
        if (!RoundDeal.TryParsePicks(picksText, out var picks)) return null;
        return new PlayedRound { Time = time.Value, RoundCode = code, Cards = cards.Value, Bet = bet.Value, Picks = picks, Hash = hash };
    }

    private static bool IsHash([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? text)
    {
        if (text is not { Length: 64 }) return false;
        foreach (char ch in text)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }

    /// <summary>Fills the round from its closing line; false when the line carries no seed.</summary>
    private static bool Close(PlayedRound round, string line)
    {
        var seed = RoundLine.Field(line, "seed");
        if (!RoundDeal.TryParseSeed(seed, out _)) return false;
        round.Seed = seed;
        round.Staked = RoundLine.Number(line, "staked", 0, int.MaxValue);
        round.Won = RoundLine.Number(line, "won", 0, int.MaxValue);
        round.Wallet = RoundLine.Number(line, "wallet", 0, int.MaxValue);
        round.Extras = RoundLine.Number(line, "extras", 0, 75);
        round.Lines = RoundLine.PerCard(RoundLine.Field(line, "lines"), round.Cards, 10, 49);
        if (RoundLine.TryDeal(RoundLine.Field(line, "deal"), round.Cards, out var numbers, out var free))
        {
            round.Numbers = numbers;
            round.Free = free;
        }
        round.Calls = RoundLine.Field(line, "calls") is { } calls ? RoundLine.List(calls, 1, MaxBallCode) : null;
        return true;
    }
}
