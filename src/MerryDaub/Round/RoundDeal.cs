using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using MerryDaub.Platform.Services;

namespace MerryDaub;

/// <summary>
/// What a round seed gives: the calling order first, then the cards, all drawn from one
/// <see cref="HashRandom"/> of the seed. The game deals its rounds with these same steps, so anyone holding a
/// seed can rebuild that round's cards and calls.
/// </summary>
public sealed class RoundDeal
{
    public const int SeedTextLength = 2 * HashRandom.SeedBytes;

    private RoundDeal(string seed, CallingOrder order, int[,,] numbers, (int x, int y)[] free)
    {
        Seed = seed;
        Order = order;
        Numbers = numbers;
        Free = free;
    }

    public string Seed { get; }
    public CallingOrder Order { get; }

    /// <summary>Card numbers by [card, column, row].</summary>
    public int[,,] Numbers { get; }

    /// <summary>Each card's FREE cell, (−1, −1) without the FREE booster.</summary>
    public (int x, int y)[] Free { get; }

    public static RoundDeal Deal(ReadOnlySpan<byte> seed, int cards, IReadOnlyList<bool> picks) => Deal(seed, cards, picks, out _);

    /// <summary>The deal, and the generator as the game goes on with it: the extra balls' draws come next.</summary>
    public static RoundDeal Deal(ReadOnlySpan<byte> seed, int cards, IReadOnlyList<bool> picks, out IRandomSource rest)
    {
        var random = new HashRandom(seed);
        rest = random;
        var order = CallingOrder.Draw(random, picks);
        var free = new (int, int)[cards];
        var numbers = DealCards(random, cards, picks[BoosterKind.Free.Index], free);
        return new RoundDeal(SeedText(seed), order, numbers, free);
    }

    /// <summary>
    /// Every card's numbers (column x holds 15x+1 … 15x+15, row by row a uniform pick of those left), then its
    /// FREE cell when that booster is on.
    /// </summary>
    public static int[,,] DealCards(IRandomSource random, int cards, bool freeBooster, (int x, int y)[] free)
    {
        var numbers = new int[cards, Game.BOARD_X, Game.BOARD_Y];
        Span<int> candidates = stackalloc int[15];
        for (int c = 0; c < cards; c++)
        {
            for (int x = 0; x < Game.BOARD_X; x++)
            {
                for (int i = 0; i < 15; i++) candidates[i] = 15 * x + 1 + i;
                int left = 15;
                for (int y = 0; y < Game.BOARD_Y; y++)
                {
                    int pick = random.Range(0, left);
                    numbers[c, x, y] = candidates[pick];
                    for (int i = pick; i < left - 1; i++) candidates[i] = candidates[i + 1];
                    left--;
                }
            }
            free[c] = freeBooster ? (random.Range(0, Game.BOARD_X), random.Range(0, Game.BOARD_Y)) : (-1, -1);
        }
        return numbers;
    }

    public static string SeedText(ReadOnlySpan<byte> seed) => Convert.ToHexStringLower(seed);

    /// <summary>SHA-256 of the seed as it is written (its hex text), so `printf %s SEED | sha256sum` checks it.</summary>
    public static string Hash(string seedText) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(seedText)));

    public static bool TryParseSeed(string? text, out byte[] seed)
    {
        seed = [];
        if (text == null || text.Length != SeedTextLength) return false;
        foreach (char ch in text)
            if (!char.IsAsciiHexDigit(ch)) return false;
        seed = Convert.FromHexString(text);
        return true;
    }

    /// <summary>The booster picks as written in the rounds history: names joined by commas, or "none".</summary>
    public static string PicksText(IReadOnlyList<bool> picks)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < BoosterKind.Count; i++)
        {
            if (!picks[i]) continue;
            if (sb.Length > 0) sb.Append(',');
            sb.Append(BoosterKind.All[i].PickName);
        }
        return sb.Length == 0 ? "none" : sb.ToString();
    }

    /// <summary>Reads <see cref="PicksText"/> back; false on a name that is no booster.</summary>
    public static bool TryParsePicks(string text, out bool[] picks)
    {
        picks = new bool[BoosterKind.Count];
        if (text == "none" || text.Length == 0) return true;
        foreach (var part in text.Split(','))
        {
            var kind = BoosterKind.OfPickName(part.Trim());
            if (kind == null) return false;
            picks[kind.Index] = true;
        }
        return true;
    }

    /// <summary>The cards and the calling order as text, for --verify.</summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("seed ").Append(Seed).Append('\n');
        sb.Append("sha256 ").Append(Hash(Seed)).Append('\n');
        int cards = Numbers.GetLength(0);
        for (int c = 0; c < cards; c++)
        {
            sb.Append("card ").Append((c + 1).ToString(inv)).Append("  B  I  N  G  O\n");
            for (int y = Game.BOARD_Y - 1; y >= 0; y--)
            {
                sb.Append("      ");
                for (int x = 0; x < Game.BOARD_X; x++)
                {
                    bool free = Free[c].x == x && Free[c].y == y;
                    sb.Append(free ? " FR" : Numbers[c, x, y].ToString(inv).PadLeft(3));
                }
                sb.Append('\n');
            }
        }
        sb.Append("calls");
        foreach (int b in Order.Pool) sb.Append(' ').Append(BallText(b));
        sb.Append('\n');
        if (Order.Extra.Count > 0)
        {
            sb.Append("extra");
            foreach (int b in Order.Extra) sb.Append(' ').Append(BallText(b));
            sb.Append('\n');
        }
        if (Order.MagicNumber > 0) sb.Append("magic takes ").Append(Order.MagicNumber.ToString(inv)).Append('\n');
        return sb.ToString();
    }

    /// <summary>A ball as a player reads it: 42, WILD 42, STR'T 17, MAGIC, CHIP.</summary>
    public static string BallText(int code)
    {
        var inv = CultureInfo.InvariantCulture;
        if (!BallCode.IsBooster(code)) return code.ToString(inv);
        string name = BoosterKind.OfBall(code)?.Name ?? "?";
        int carried = BallCode.Carried(code);
        return carried > 0 ? name + ":" + carried.ToString(inv) : name;
    }
}
