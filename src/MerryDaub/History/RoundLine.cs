using System.Globalization;
using System.Text;

namespace MerryDaub.History;

/// <summary>
/// The rounds history's line format: space-separated name=value fields after a UTC stamp. Lists are numbers
/// joined by dots, one group per card joined by slashes ("-" for a card with none); a FREE cell's number is
/// followed by '*'. Reading is lenient: a field that does not parse is left out, not fatal.
/// </summary>
public static class RoundLine
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The figures of a round that is over, as the closing line carries them.</summary>
    public static string Figures(int staked, int won, int wallet, int extras, IReadOnlyList<List<int>> lines,
        int[,,] numbers, IReadOnlyList<int> calls, Func<int, int, int, bool> isFree)
    {
        var sb = new StringBuilder();
        sb.Append("staked=").Append(staked.ToString(Inv))
          .Append(" won=").Append(won.ToString(Inv))
          .Append(" wallet=").Append(wallet.ToString(Inv))
          .Append(" extras=").Append(extras.ToString(Inv))
          .Append(" lines=");
        for (int c = 0; c < lines.Count; c++)
        {
            if (c > 0) sb.Append('/');
            AppendList(sb, lines[c]);
        }
        sb.Append(" deal=");
        int cards = numbers.GetLength(0);
        for (int c = 0; c < cards; c++)
        {
            if (c > 0) sb.Append('/');
            for (int x = 0; x < Game.BOARD_X; x++)
                for (int y = 0; y < Game.BOARD_Y; y++)
                {
                    if (x + y > 0) sb.Append('.');
                    sb.Append(numbers[c, x, y].ToString(Inv));
                    if (isFree(c, x, y)) sb.Append('*');
                }
        }
        sb.Append(" calls=");
        AppendList(sb, calls);
        return sb.ToString();
    }

    private static void AppendList(StringBuilder sb, IReadOnlyList<int> values)
    {
        if (values.Count == 0) { sb.Append('-'); return; }
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0) sb.Append('.');
            sb.Append(values[i].ToString(Inv));
        }
    }

    /// <summary>The value of <paramref name="name"/>, or null. The quoted `verify` field is never a match.</summary>
    public static string? Field(string line, string name)
    {
        // Found in place, only the value copied: History reads a dozen fields of each of up to 2,000 lines.
        for (int at = 0; at < line.Length;)
        {
            int end = line.IndexOf(' ', at);
            if (end < 0) end = line.Length;
            int length = end - at;
            if (length > name.Length && line[at + name.Length] == '=' && string.CompareOrdinal(line, at, name, 0, name.Length) == 0)
                return line.Substring(at + name.Length + 1, length - name.Length - 1);
            at = end + 1;
        }
        return null;
    }

    public static DateTime? Stamp(string line)
    {
        int space = line.IndexOf(' ');
        if (space <= 0) return null;
        return DateTime.TryParseExact(line.AsSpan(0, space), "yyyy-MM-dd'T'HH:mm:ss'Z'", Inv,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : null;
    }

    public static int? Number(string line, string name, int min, int max) =>
        Field(line, name) is { } v && int.TryParse(v, NumberStyles.AllowLeadingSign, Inv, out int n) && n >= min && n <= max ? n : null;

    /// <summary>A dot-separated list; "-" is empty; null when any item is not a number in range.</summary>
    public static int[]? List(string text, int min, int max)
    {
        if (text == "-") return [];
        var parts = text.Split('.');
        var values = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, Inv, out values[i]) || values[i] < min || values[i] > max) return null;
        return values;
    }

    /// <summary>One list per card; null unless there are exactly <paramref name="cards"/> that all parse.</summary>
    public static int[][]? PerCard(string? text, int cards, int min, int max)
    {
        if (text == null) return null;
        var groups = text.Split('/');
        if (groups.Length != cards) return null;
        var result = new int[cards][];
        for (int c = 0; c < cards; c++)
            if ((result[c] = List(groups[c], min, max)!) == null) return null;
        return result;
    }

    /// <summary>The cards as dealt, with their FREE cells; false unless every card has its 25 numbers.</summary>
    public static bool TryDeal(string? text, int cards, out int[,,] numbers, out (int x, int y)[] free)
    {
        numbers = new int[cards, Game.BOARD_X, Game.BOARD_Y];
        free = new (int, int)[cards];
        if (text == null) return false;
        var groups = text.Split('/');
        if (groups.Length != cards) return false;
        for (int c = 0; c < cards; c++)
        {
            var cells = groups[c].Split('.');
            if (cells.Length != Game.BOARD_X * Game.BOARD_Y) return false;
            free[c] = (-1, -1);
            for (int i = 0; i < cells.Length; i++)
            {
                var cell = cells[i].AsSpan();
                bool isFree = cell.EndsWith("*");
                if (isFree) cell = cell[..^1];
                if (!int.TryParse(cell, NumberStyles.None, Inv, out int n) || n < 1 || n > 75) return false;
                int x = i / Game.BOARD_Y, y = i % Game.BOARD_Y;
                numbers[c, x, y] = n;
                if (isFree) free[c] = (x, y);
            }
        }
        return true;
    }
}
