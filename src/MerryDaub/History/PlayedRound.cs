using System.Globalization;

namespace MerryDaub.History;

/// <summary>
/// One round as the history holds it: what was chosen and the seed's hash (the line written before the first
/// ball) and, once the round is over, its seed with what was played and won (the line written after it).
/// Lines written by earlier versions lack the figures after <see cref="Seed"/>; those stay null.
/// </summary>
public sealed class PlayedRound
{
    public required DateTime Time { get; init; }
    public required string RoundCode { get; init; }
    public required int Cards { get; init; }
    public required int Bet { get; init; }
    public required bool[] Picks { get; init; }
    public required string Hash { get; init; }

    /// <summary>Null until the round is over (or when its closing line was lost).</summary>
    public string? Seed { get; internal set; }

    /// <summary>Chips the round cost, boosters included.</summary>
    public int? Staked { get; internal set; }

    /// <summary>Chips the round paid.</summary>
    public int? Won { get; internal set; }

    /// <summary>The wallet once the round was paid.</summary>
    public int? Wallet { get; internal set; }

    /// <summary>Every extra ball the round had: EXTRA's and those bought at the end.</summary>
    public int? Extras { get; internal set; }

    /// <summary>Each card's lines won, as line codes (see <see cref="LineNames"/>).</summary>
    public int[][]? Lines { get; internal set; }

    /// <summary>The cards as dealt, by [card, column, row].</summary>
    public int[,,]? Numbers { get; internal set; }

    /// <summary>Each card's FREE cell, (−1, −1) for none.</summary>
    public (int x, int y)[]? Free { get; internal set; }

    /// <summary>The balls as they were called, booster balls included.</summary>
    public int[]? Calls { get; internal set; }

    public bool IsOver => Seed != null;

    public string TimeText => Time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
