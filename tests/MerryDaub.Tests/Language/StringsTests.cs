/*
 * Checks the lookups T, F and N of Strings against the table of the language in use, and the rules
 * for numbers, prices, days and language codes that go with it. Make writes an optional .po file,
 * builds a Strings over the folder and switches to the code, collecting log lines in a list. The
 * file has to be there before Use, which reads it. The tests then look texts up and count the
 * lines: a bad table costs one line, and its lookups answer in English.
 */
using MerryDaub.Platform.Language;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Language;

/// <summary>Lookups in the language in use; anything a table lacks or gets wrong shows in English, told once.</summary>
public sealed class StringsTests
{
    /// <summary>
    /// Two entries are broken: the translation of HOME names an item {3} that its msgid lacks, and
    /// PAUSED has no closing quote. They are the "2 refused" in the log; RESUME has no entry at
    /// all.
    /// </summary>
    private const string German = GermanHeader.WithPlay + """
        msgid "CARD #{0}"
        msgstr "KARTE {0}"

        msgid "{0}\n<size=25>Ball Left</size>"
        msgid_plural "{0}\n<size=25>Balls Left</size>"
        msgstr[0] "{0}\n<size=25>Kugel übrig</size>"
        msgstr[1] "{0}\n<size=25>Kugeln übrig</size>"

        msgid "HOME"
        msgstr "START {3}"

        msgid "PAUSED
        msgstr "PAUSE"
        """;

    private static (Strings strings, List<string> log) Make(TempFolder folder, string code, string? po)
    {
        if (po != null) File.WriteAllText(Path.Combine(folder.Path, code + ".po"), po);
        var log = new List<string>();
        var strings = new Strings(folder.Path, log.Add);
        strings.Use(code);
        return (strings, log);
    }

    [Fact]
    public void A_table_translates_what_it_has_and_leaves_the_rest_English_with_one_line()
    {
        using var folder = new TempFolder();
        var (s, log) = Make(folder, "de", German);
        Assert.Equal("de", s.Code);
        Assert.Equal("SPIELEN", s.T("PLAY"));
        Assert.Equal("KARTE 3", s.F("CARD #{0}", 3));
        Assert.Equal("1\n<size=25>Kugel übrig</size>", s.N("{0}\n<size=25>Ball Left</size>", "{0}\n<size=25>Balls Left</size>", 1));
        // 0 takes the plural here because the header's rule n != 1 is true for it.
        Assert.Equal("0\n<size=25>Kugeln übrig</size>", s.N("{0}\n<size=25>Ball Left</size>", "{0}\n<size=25>Balls Left</size>", 0));
        // A translation with a format item its English lacks, and a broken entry: English, never a throw.
        Assert.Equal("HOME", s.T("HOME"));
        Assert.Equal("PAUSED", s.T("PAUSED"));
        Assert.Equal("RESUME", s.T("RESUME"));
        Assert.Equal("12.345", s.Number(12345));
        // Checked after the lookups, so it also shows that they add no lines, not even for the
        // absent RESUME.
        var line = Assert.Single(log);
        Assert.Contains("2 refused", line);
    }

    public static TheoryData<string, string?, string> Fallbacks => new()
    {
        // code, the table's text (null: no file), what the log says
        { "fr", null, "missing" },
        { "xx", null, "not one the game is made in" },
        { "../../etc/passwd", null, "not one the game is made in" },
        { "ru", "\u0000\u0001garbage\"\n\nmsgid", "refused" },
        { "ja", "msgid \"\"\nmsgstr \"Plural-Forms: nplurals=banana;\\n\"\n\nmsgid \"PLAY\"\nmsgstr \"プレイ\"\n", "Plural-Forms cannot be read" },
    };

    [Theory, MemberData(nameof(Fallbacks))]
    public void A_missing_unknown_or_broken_table_shows_English_with_one_line(string code, string? po, string said)
    {
        using var folder = new TempFolder();
        // The Use inside Make runs before the table exists and may log, so the log is cleared. The
        // second Use has to read the folder again even when the code is the one already in use, or
        // the file written in between would go unseen.
        var (s, log) = Make(folder, Languages.IsKnown(code) ? code : "unused", null);
        log.Clear();
        if (po != null) File.WriteAllText(Path.Combine(folder.Path, code + ".po"), po);
        s.Use(code);
        Assert.Contains(said, Assert.Single(log));
        Assert.Equal("RESUME", s.T("RESUME"));
        Assert.Equal("1\n<size=25>Ball Left</size>", s.N("{0}\n<size=25>Ball Left</size>", "{0}\n<size=25>Balls Left</size>", 1));
        Assert.Equal("2\n<size=25>Balls Left</size>", s.N("{0}\n<size=25>Ball Left</size>", "{0}\n<size=25>Balls Left</size>", 2));
        if (!Languages.IsKnown(code)) Assert.Equal("en", s.Code);
    }

    /// <summary>
    /// The price column comes from the fixed "$ 1,234.99", not from value. Groups in fr and ru are
    /// parted by a no-break space, so a number does not wrap in the middle.
    /// </summary>
    public static TheoryData<string, long, string, string> Numbers => new()
    {
        // code, value, whole, "$ 1,234.99" as a price
        { "en", 1234567, "1,234,567", "$ 1,234.99" },
        { "de", 1234567, "1.234.567", "$ 1.234,99" },
        { "fr", 1234567, "1\u00A0234\u00A0567", "$ 1\u00A0234,99" },
        { "ru", 1000, "1\u00A0000", "$ 1\u00A0234,99" },
        { "ja", 1000, "1,000", "$ 1,234.99" },
        { "ar", 1000, "1,000", "$ 1,234.99" },
        { "tr", 999, "999", "$ 1.234,99" },
    };

    [Theory, MemberData(nameof(Numbers))]
    public void Numbers_and_prices_take_the_language_s_groups_and_decimal_mark(string code, long value, string whole, string price)
    {
        var style = NumberStyle.For(code);
        Assert.Equal(whole, style.Whole(value));
        Assert.Equal(price, style.Price("$ 1,234.99"));
        // What is not a price stays as the store wrote it.
        Assert.Equal("FREE", style.Price("FREE"));
        // Unchanged even in German, where a rewritten decimal mark would give 1,5.
        Assert.Equal("1.5", style.Price("1.5"));
    }

    /// <summary>
    /// 23:59 UTC must still print the 4th: a conversion to local time would move it to the 5th on
    /// machines east of Greenwich. An unknown code gets the English form.
    /// </summary>
    [Theory]
    [InlineData("en", "4 Jan 2027")]
    [InlineData("de", "04.01.2027")]
    [InlineData("fr", "04/01/2027")]
    [InlineData("ja", "2027/01/04")]
    [InlineData("ko", "2027. 1. 4.")]
    [InlineData("xx", "4 Jan 2027")]
    public void A_day_is_written_as_the_language_writes_it(string code, string shown) =>
        Assert.Equal(shown, DayFormat.For(code, new DateTime(2027, 1, 4, 23, 59, 0, DateTimeKind.Utc)));

    [Fact]
    public void Every_language_has_its_own_name_and_only_Arabic_reads_right_to_left()
    {
        Assert.Equal(16, Languages.Codes.Count);
        Assert.Equal(16, Languages.Codes.Select(Languages.OwnName).Distinct().Count());
        Assert.Equal(["ar"], Languages.Codes.Where(Languages.IsRightToLeft));
        // Stepping on from vi comes back to English, so the choice goes round and does not run off
        // the end.
        Assert.Equal("en", Languages.Next("vi"));
        // The same codes as the cross-promotion's mapping of system locales.
        foreach (var code in Languages.Codes) Assert.Equal(code, Game.Language(code == "tw" ? "zh_TW" : code));
    }
}
