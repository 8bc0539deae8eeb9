using System.Globalization;
using System.Text.RegularExpressions;
using MerryDaub.Platform.Language;

namespace MerryDaub.Fuzz;

/// <summary>
/// A language table: the PO reader, the Plural-Forms evaluator and the lookups the labels make. Whatever the
/// reader keeps must be looked up, counted and formatted without a throw, in a form the rule can name.
/// </summary>
public static class PoTarget
{
    private static readonly long[] Counts = [0, 1, 2, 5, 11, 21, 101, -1, long.MaxValue, long.MinValue];
    private static readonly object[] Args = [7, "x", 3, 4.5, "y", 6, 7, 8, 9, 10];

    public static string Run(byte[] input)
    {
        var catalog = PoReader.Read(input);
        var rule = PluralRule.Parse(catalog.HeaderField("Plural-Forms"));
        var table = new StringTable("ru", catalog, rule);
        foreach (var e in catalog.Entries)
        {
            if (e.Id.Length == 0 || e.Forms.Length == 0 || e.Forms.Any(f => f.Length == 0)) throw new BrokenPromise("an empty text was kept");
            // The game formats only texts whose English has items; the rest are shown as written.
            bool formatted = Regex.IsMatch(e.Id + e.IdPlural, @"\{[0-9]");
            if (e.IdPlural == null)
            {
                var shown = table.T(e.Context, e.Id);
                if (shown != e.Forms[0]) throw new BrokenPromise("a kept text is not what the lookup gives");
                if (formatted) _ = string.Format(CultureInfo.InvariantCulture, shown, Args);
                continue;
            }
            foreach (var n in Counts)
            {
                var form = table.N(e.Context, e.Id, e.IdPlural, n);
                if (e.Forms.Contains(form)) _ = string.Format(CultureInfo.InvariantCulture, form, Args);
                else if (form != e.Id && form != e.IdPlural) throw new BrokenPromise("a count gave a text that is neither a form nor English");
            }
        }
        if (rule != null)
            foreach (var n in Counts)
                if (rule.Form(n) is var f && (f < -1 || f >= rule.Count)) throw new BrokenPromise($"form {f} of {rule.Count}");
        return catalog.Entries.Count == 0 ? "nothing kept" : catalog.Refused == 0 ? "all kept" : "some refused";
    }
}
