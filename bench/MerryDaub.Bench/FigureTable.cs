using System.Globalization;

namespace MerryDaub.Bench;

/// <summary>The printed table: each figure with its baseline, its value now, the ratio and the goal.</summary>
public sealed class FigureTable
{
    private readonly List<string[]> rows = new();

    public void Add(string figure, string baseline, string now, string ratio, string goal) =>
        rows.Add([figure, baseline, now, ratio, goal]);

    /// <summary>A figure of the game beside the same figure of a baseline, both over their runs, and their medians' ratio.</summary>
    public void Compare(string figure, Sample baseline, Sample now, string format, string goal) =>
        Add(figure, baseline.Describe(format), now.Describe(format), Ratio(now.Median, baseline.Median), goal);

    public static string Ratio(double now, double baseline) =>
        double.IsNaN(now) || double.IsNaN(baseline) || baseline == 0
            ? "—"
            : (now / baseline).ToString("0.00", CultureInfo.InvariantCulture) + "×";

    public void Print(TextWriter w)
    {
        string[] head = ["figure", "baseline", "now: median (min–max, runs)", "ratio", "goal"];
        var all = new List<string[]> { head };
        all.AddRange(rows);
        var widths = new int[head.Length];
        foreach (var r in all)
            for (int i = 0; i < r.Length; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        foreach (var r in all)
        {
            w.WriteLine("| " + string.Join(" | ", r.Select((c, i) => c.PadRight(widths[i]))) + " |");
            if (r == head) w.WriteLine("|" + string.Join("|", widths.Select(x => new string('-', x + 2))) + "|");
        }
    }
}
