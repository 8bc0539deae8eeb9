using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using MerryDaub.Platform.Language;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Tests.Fuzz;

/// <summary>
/// The language tables, fed mutants by bytes and by structure: reading never throws, and whatever it keeps can be
/// looked up, counted and formatted without a throw, in a form its Plural-Forms names or in English.
/// </summary>
public sealed class StringTableFuzzTests(ITestOutputHelper output)
{
    private const string Russian = """
        msgid ""
        msgstr ""
        "Language: ru\n"
        "Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

        #: Round/RoundScreen.cs
        msgid "{0}\n<size=25>Ball Left</size>"
        msgid_plural "{0}\n<size=25>Balls Left</size>"
        msgstr[0] "{0}\n<size=25>шар</size>"
        msgstr[1] "{0}\n<size=25>шара</size>"
        msgstr[2] "{0}\n<size=25>шаров</size>"

        msgctxt "booster"
        msgid "FREE"
        msgstr "БЕСПЛ."

        msgid "CARD #{0}"
        msgstr ""
        "КАРТА "
        "№{0}"

        msgid "{0} of {1} unlocked"
        msgstr "{0} из {1} открыто"

        msgid "GET\nFREE"
        msgstr "ВЗЯТЬ\n\"ДАРОМ\" \\ \t"
        """;

    private static readonly string[] Tokens =
    [
        "msgid ", "msgstr ", "msgstr[0] ", "msgstr[2] ", "msgstr[7] ", "msgid_plural ", "msgctxt ", "\"", "\\", "\\n", "\\\"",
        "{0}", "{1}", "{9}", "{", "}", "#", "\n", "\n\n", "\r\n", "nplurals=2;", "plural=(n%0);", "?", ":", "((((", "\uFEFF",
    ];

    private static byte[][] Seeds() =>
    [
        File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Strings", "en.po")),
        Encoding.UTF8.GetBytes(Russian),
    ];

    private static readonly long[] Counts = [0, 1, 2, 3, 5, 11, 21, 22, 101, -1, long.MaxValue, long.MinValue];

    /// <summary>Reads a table and uses every text it kept as the game would; the outcome names how much it kept.</summary>
    private static string Check(byte[] input)
    {
        var catalog = PoReader.Read(input);
        var rule = PluralRule.Parse(catalog.HeaderField("Plural-Forms"));
        var table = new StringTable("ru", catalog, rule);
        var args = new object[] { 7, "x", 3, 4.5, "y", 6, 7, 8, 9, 10 };
        foreach (var e in catalog.Entries)
        {
            Assert.NotEmpty(e.Id);
            Assert.All(e.Forms, f => Assert.NotEmpty(f));
            string shown = table.T(e.Context, e.Id);
            if (e.IdPlural == null) Assert.Equal(e.Forms[0], shown);
            // The game formats only texts whose English has items; the rest are shown as written.
            bool formatted = Regex.IsMatch(e.Id + e.IdPlural, @"\{[0-9]");
            if (formatted && e.IdPlural == null) _ = string.Format(CultureInfo.InvariantCulture, shown, args);
            if (e.IdPlural == null) continue;
            foreach (var n in Counts)
            {
                var form = table.N(e.Context, e.Id, e.IdPlural, n);
                bool translated = e.Forms.Contains(form);
                Assert.True(translated || form == e.Id || form == e.IdPlural);
                // The English is the game's own literal (a mutant msgid is simply never asked for).
                if (formatted && translated) _ = string.Format(CultureInfo.InvariantCulture, form, args);
            }
        }
        if (rule != null) foreach (var n in Counts) Assert.InRange(rule.Form(n), -1, rule.Count - 1);
        return catalog.Entries.Count == 0 ? "nothing kept" : catalog.Refused == 0 ? "all kept" : "some refused";
    }

    [Fact]
    public void Tables_mutated_byte_by_byte_read_without_a_throw() =>
        FuzzLoop.Run("po-bytes", Seeds(), Check, FuzzLoop.Cases(3000), Tokens, output.WriteLine);

    [Fact]
    public void Tables_mutated_by_structure_read_without_a_throw()
    {
        var variants = new PoStructureMutator(Russian, FuzzLoop.Seed).Variants(FuzzLoop.Cases(1500));
        FuzzLoop.Run("po-structure", variants, Check, variants.Count, print: output.WriteLine);
    }

    /// <summary>Changes a PO text line by line the way hands and tools get it wrong, so that most variants still look like PO.</summary>
    private sealed class PoStructureMutator(string text, int seed)
    {
        private readonly string[] lines = text.Split('\n');
        private readonly Random random = new(seed);

        public List<byte[]> Variants(int count)
        {
            var all = new List<byte[]> { Encoding.UTF8.GetBytes(text) };
            while (all.Count < count)
            {
                var v = lines.ToList();
                int changes = 1 + random.Next(3);
                for (int c = 0; c < changes && v.Count > 0; c++) Change(v);
                all.Add(Encoding.UTF8.GetBytes(string.Join(random.Next(4) == 0 ? "\r\n" : "\n", v)));
            }
            return all;
        }

        private void Change(List<string> v)
        {
            int i = random.Next(v.Count);
            string line = v[i];
            switch (random.Next(12))
            {
                case 0: v.RemoveAt(i); break;
                case 1: v.Insert(i, line); break;
                case 2: { int j = random.Next(v.Count); (v[i], v[j]) = (v[j], v[i]); break; }
                case 3: v.Insert(i, ""); break;
                case 4: v.Insert(i, "# " + line); break;
                case 5:
                {
                    // A string continued on the next line, split at a random place (perhaps inside an escape).
                    int q = line.IndexOf('"');
                    if (q < 0 || line.Length - q < 3) break;
                    int cut = q + 1 + random.Next(line.Length - q - 2);
                    v[i] = line[..cut] + "\"";
                    v.Insert(i + 1, "\"" + line[cut..]);
                    break;
                }
                case 6: v[i] = line.Replace("msgstr[", "msgstr[" + random.Next(10)); break;
                case 7: v[i] = line.Replace("msgid ", "msgstr ").Replace("msgid_plural", "msgstr[1]"); break;
                case 8: v[i] = line.Replace("{0}", "{" + random.Next(3) + "}"); break;
                case 9: v[i] = line.Replace("\"", "", StringComparison.Ordinal); break;
                case 10: v[i] = line.Length > 0 ? line[..random.Next(line.Length)] : line; break;
                default: v[i] = line.Replace("nplurals=3", "nplurals=" + random.Next(8)).Replace("n%10", "n/0"); break;
            }
        }
    }
}
