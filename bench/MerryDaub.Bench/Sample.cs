using System.Globalization;

namespace MerryDaub.Bench;

/// <summary>Values of one figure over several runs: the median, and the lowest and highest as its spread.</summary>
public sealed class Sample
{
    private readonly List<double> values = new();

    public int Count => values.Count;

    public IReadOnlyList<double> Values => values;

    public void Add(double v)
    {
        if (!double.IsNaN(v)) values.Add(v);
    }

    public void AddRange(IEnumerable<double> vs)
    {
        foreach (var v in vs) Add(v);
    }

    public double Median
    {
        get
        {
            if (values.Count == 0) return double.NaN;
            var s = values.Order().ToArray();
            int m = s.Length / 2;
            return s.Length % 2 == 1 ? s[m] : (s[m - 1] + s[m]) / 2;
        }
    }

    public double Min => values.Count == 0 ? double.NaN : values.Min();
    public double Max => values.Count == 0 ? double.NaN : values.Max();

    /// <summary>"306 (290–330, n=7)" with the given number format.</summary>
    public string Describe(string format)
    {
        if (values.Count == 0) return "—";
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return values.Count == 1 ? $"{F(Median)} (n=1)" : $"{F(Median)} ({F(Min)}–{F(Max)}, n={values.Count})";
    }
}
