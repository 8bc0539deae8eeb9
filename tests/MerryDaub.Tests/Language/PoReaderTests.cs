/*
 * Feeds PoReader and PluralRule small PO texts and checks what comes out. Read returns a catalog
 * for bad input too: good entries land in Entries, bad ones raise Refused, and the first reason is
 * kept in FirstProblem. Parse returns a rule or null, and a rule maps a count to the index of a
 * form. Taken, Refused and Rules hold the rows for the theories that follow them, and the bodies
 * in the first two are read behind Header.
 */
using System.Text;
using MerryDaub.Platform.Language;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Language;

/// <summary>The PO reader and the Plural-Forms evaluator: what they take, what they refuse, never a throw.</summary>
public sealed class PoReaderTests
{
    /// <summary>
    /// The doubled backslash leaves the PO text its own \n escape. The blank line at the end lets a
    /// body follow at once, and this entry is not counted in Entries.
    /// </summary>
    private const string Header = "msgid \"\"\nmsgstr \"\"\n\"Language: de\\n\"\n\"Plural-Forms: nplurals=2; plural=(n != 1);\\n\"\n\n";

    [Fact]
    public void The_English_table_holds_every_text_as_itself()
    {
        var catalog = PoReader.Read(File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Strings", "en.po")));
        Assert.Null(catalog.FirstProblem);
        Assert.Equal(0, catalog.Refused);
        Assert.Equal("en", catalog.HeaderField("Language"));
        // Keeps the loop below from passing on a table that came out nearly empty.
        Assert.True(catalog.Entries.Count > 200);
        foreach (var e in catalog.Entries)
        {
            if (e.IdPlural == null) Assert.Equal(e.Id, e.Forms[0]);
            else Assert.Equal([e.Id, e.IdPlural], e.Forms);
        }
        // English's rule as the game has always counted: 0 and 1 Ball, 2 Balls.
        var rule = PluralRule.Parse(catalog.HeaderField("Plural-Forms"))!;
        // 0 and 1 pick form 0, while 2 and 27 pick form 1; under the common rule n != 1, 0 would
        // take the plural.
        Assert.Equal([0, 0, 1, 1], new long[] { 0, 1, 2, 27 }.Select(rule.Form));
        Assert.Contains(catalog.Entries, e => e.Id == "{0}\n<size=25>Ball Left</size>" && e.IdPlural == "{0}\n<size=25>Balls Left</size>");
    }

    /// <summary>
    /// A fuzzy entry is taken like a finished one, quoted lines under a keyword are joined with
    /// nothing between them, a # inside quotes does not start a comment, and extra spaces, tabs and
    /// carriage returns around the parts are ignored.
    /// </summary>
    public static TheoryData<string, string, string?, string[]> Taken => new()
    {
        // body, msgid, context, forms
        { "msgid \"PLAY\"\nmsgstr \"SPIELEN\"", "PLAY", null, ["SPIELEN"] },
        { "#: Home/HomeScreen.cs\n#, fuzzy\nmsgid \"PLAY\"\nmsgstr \"SPIELEN\"", "PLAY", null, ["SPIELEN"] },
        { "msgid \"\"\n\"GET\\n\"\n\"FREE\"\nmsgstr \"\"\n\"GRATIS\\n\"\n\"HOLEN\"", "GET\nFREE", null, ["GRATIS\nHOLEN"] },
        { "msgid \"a \\\"b\\\" \\\\ \\t c\"\nmsgstr \"x\"", "a \"b\" \\ \t c", null, ["x"] },
        { "msgctxt \"booster\"\nmsgid \"FREE\"\nmsgstr \"FREI\"", "FREE", "booster", ["FREI"] },
        { "msgid \"{0} Ball Left\"\nmsgid_plural \"{0} Balls Left\"\nmsgstr[0] \"{0} Kugel\"\nmsgstr[1] \"{0} Kugeln\"", "{0} Ball Left", null, ["{0} Kugel", "{0} Kugeln"] },
        { "msgid \"CARD #{0}\"\nmsgstr \"KARTE {0}\"", "CARD #{0}", null, ["KARTE {0}"] },
        { "  msgid   \"PLAY\"  \r\n\tmsgstr \"SPIELEN\"\r", "PLAY", null, ["SPIELEN"] },
    };

    [Theory, MemberData(nameof(Taken))]
    public void An_entry_is_read_with_its_context_plural_and_escapes(string body, string id, string? context, string[] forms)
    {
        var catalog = PoReader.Read(Header + body + "\n");
        Assert.Equal(0, catalog.Refused);
        var e = Assert.Single(catalog.Entries);
        Assert.Equal((context, id), (e.Context, e.Id));
        Assert.Equal(forms, e.Forms);
        Assert.Equal("nplurals=2; plural=(n != 1);", catalog.HeaderField("Plural-Forms"));
    }

    /// <summary>
    /// Forms must run without a hole: msgstr[0] and msgstr[2] alone leave index 1 missing. A
    /// translation may not name an item its msgid lacks: {1} against {0} would ask for a second
    /// argument that the caller does not pass.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        // body, what the first problem says
        { "msgid \"PLAY\nmsgstr \"SPIELEN\"", "not in quotes" },
        { "msgid \"PLAY\"\nmsgstr \"SPIE\"LEN\"", "quote inside" },
        { "msgid \"PLAY\"\nmsgstr \"SPIELEN\\q\"", "unknown escape" },
        { "msgid \"PLAY\"\nmsgstr \"SPIELEN\\\"", "backslash" },
        { "msgid \"PLAY\"", "no msgstr" },
        { "msgstr \"SPIELEN\"", "no msgid" },
        { "msgid \"PLAY\"\nmsgstr[0] \"SPIELEN\"", "go together" },
        { "msgid \"{0} Ball\"\nmsgid_plural \"{0} Balls\"\nmsgstr \"x\"", "go together" },
        { "msgid \"{0} Ball\"\nmsgid_plural \"{0} Balls\"\nmsgstr[0] \"a\"\nmsgstr[2] \"c\"", "msgstr[1] is missing" },
        { "msgid \"{0} Ball\"\nmsgid_plural \"{0} Balls\"\nmsgstr[9] \"a\"", "index" },
        { "msgid \"PLAY\"\nmsgstr \"A\"\nmsgstr \"B\"", "twice" },
        { "msgid \"CARD #{0}\"\nmsgstr \"KARTE {1}\"", "format items" },
        { "msgid \"CARD #{0}\"\nmsgstr \"KARTE {0\"", "format items" },
        { "msgid \"PLAY\"\nmsgstr \"A\"\n\nmsgid \"PLAY\"\nmsgstr \"B\"", "given twice" },
        { "msgid \"PLAY\"\nmsgfoo \"A\"", "unknown keyword" },
        { "\"stray\"\nmsgid \"PLAY\"\nmsgstr \"A\"", "no keyword" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void A_malformed_entry_is_refused_and_the_next_still_read(string body, string problem)
    {
        var catalog = PoReader.Read(Header + body + "\n\nmsgid \"HOME\"\nmsgstr \"START\"\n");
        Assert.True(catalog.Refused >= 1);
        Assert.Contains(problem, catalog.FirstProblem);
        Assert.Contains(catalog.Entries, e => e.Id == "HOME" && e.Forms[0] == "START");
        // PLAY may be in the catalog only with the text "A". In the row that gives the entry
        // twice, this means the later "B" must not replace the first.
        Assert.DoesNotContain(catalog.Entries, e => e.Id == "PLAY" && e.Forms[0] != "A");
    }

    [Fact]
    public void Untranslated_entries_are_left_to_English_and_bad_files_give_an_empty_table()
    {
        // An empty msgstr marks a text not translated yet, so it is dropped without counting as
        // refused. One empty form is enough to drop a whole plural entry: here "x" is given up
        // with it.
        var catalog = PoReader.Read(Header + "msgid \"PLAY\"\nmsgstr \"\"\n\nmsgid \"{0} Ball\"\nmsgid_plural \"{0} Balls\"\nmsgstr[0] \"x\"\nmsgstr[1] \"\"\n");
        Assert.Empty(catalog.Entries);
        Assert.Equal(0, catalog.Refused);

        var notUtf8 = PoReader.Read([0x6d, 0x73, 0x67, 0xff, 0xfe]);
        Assert.Empty(notUtf8.Entries);
        Assert.Contains("UTF-8", notUtf8.FirstProblem);
        Assert.Contains("larger", PoReader.Read(new byte[PoReader.MaxBytes + 1]).FirstProblem);
        var bom = PoReader.Read(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Header + "msgid \"A\"\nmsgstr \"B\"\n")).ToArray());
        Assert.Single(bom.Entries);
    }

    /// <summary>
    /// In the three-form rule 22 ends in 2 and 22 % 100 is at least 20, so it takes form 1; 112
    /// also ends in 2, but 112 % 100 is 12, neither below 10 nor from 20 up, so it takes form 2.
    /// Division and remainder by zero count as 0, which leaves 1 in the row with n / 0. An answer
    /// outside 0 to nplurals - 1 becomes -1.
    /// </summary>
    public static TheoryData<string, long[], int[]> Rules => new()
    {
        // Plural-Forms, n, the forms they pick
        { "nplurals=1; plural=0;", [0, 1, 5], [0, 0, 0] },
        { "nplurals=2; plural=(n > 1);", [0, 1, 2], [0, 0, 1] },
        { "nplurals=2; plural=n != 1;", [0, 1, 2], [1, 0, 1] },
        { "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);",
            [1, 2, 5, 11, 21, 22, 25, 111, 112], [0, 1, 2, 2, 0, 1, 2, 2, 2] },
        { "nplurals=6; plural=(n==0 ? 0 : n==1 ? 1 : n==2 ? 2 : n%100>=3 && n%100<=10 ? 3 : n%100>=11 ? 4 : 5);",
            [0, 1, 2, 3, 10, 11, 99, 100, 102], [0, 1, 2, 3, 3, 4, 4, 5, 5] },
        { "nplurals=2; plural=!(n == 1);", [1, 7], [0, 1] },
        { " nplurals = 2 ; plural = ( ( n / 0 ) + ( n % 0 ) + 1 ) ; ", [5], [1] },
        // Names a form the table has not got: the caller shows English.
        { "nplurals=2; plural=n;", [0, 1, 2, -1], [0, 1, -1, -1] },
    };

    [Theory, MemberData(nameof(Rules))]
    public void Plural_forms_are_evaluated_as_C_would(string header, long[] n, int[] forms)
    {
        var rule = PluralRule.Parse(header);
        Assert.NotNull(rule);
        Assert.Equal(forms, n.Select(rule.Form));
    }

    /// <summary>
    /// Each gives null and not an exception. An nplurals of 0 or 7 is out of range, while 6 is
    /// taken above; other rows lack a part, leave the expression unfinished, name something other
    /// than n or add a field.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nplurals=2;")]
    [InlineData("plural=n;")]
    [InlineData("nplurals=0; plural=0;")]
    [InlineData("nplurals=7; plural=0;")]
    [InlineData("nplurals=2; plural=(n > 1;")]
    [InlineData("nplurals=2; plural=n > ;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    [InlineData("nplurals=2; plural=x;")]
    [InlineData("nplurals=2; plural=n; extra=1;")]
    [InlineData("nplurals=2; plural=99999999999;")]
    public void A_rule_that_is_not_the_expression_is_refused(string? header) => Assert.Null(PluralRule.Parse(header));

    [Fact]
    public void Deep_nesting_is_refused_rather_than_overflowing_the_stack()
    {
        // Parentheses and ! both nest, so both need a depth limit. The last check shows that
        // ordinary nesting, here 10 levels, must stay accepted.
        Assert.Null(PluralRule.Parse("nplurals=2; plural=" + new string('(', 500) + "n" + new string(')', 500) + ";"));
        Assert.Null(PluralRule.Parse("nplurals=2; plural=" + new string('!', 500) + "n;"));
        Assert.NotNull(PluralRule.Parse("nplurals=2; plural=" + new string('(', 10) + "n" + new string(')', 10) + ";"));
    }
}
