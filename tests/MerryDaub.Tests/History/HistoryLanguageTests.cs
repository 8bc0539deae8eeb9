/*
 * Writes a history of one round into a temporary folder, starts the game on it, and reads the
 * history list, the check and the charts in turn. Each view is opened in English and stays open
 * while strings.Use swaps the table to German and back, so the assertions see texts renewed in
 * place, not a dialog built afresh. The English texts are kept as a list before each swap and
 * compared whole afterwards, so English must be in force again before the next view opens.
 */
using MerryDaub.History;
using MerryDaub.Platform.Language;
using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.History;

/// <summary>
/// History, Check and the charts set again when the language changes while they show: the whole sentences and
/// the texts inside their items (a booster's name, the list's separator, a count, a number's digit groups), then
/// back to English exactly as before.
/// </summary>
public sealed class HistoryLanguageTests
{
    /// <summary>
    /// The ", " and "WILD" entries test texts placed inside other sentences: "Boosters: FREE, WILD"
    /// has to become "Booster: FREE / JOKER". Plain FREE has no entry, only its sized form has, so
    /// it stays FREE in that list.
    /// </summary>
    private const string German = """
        msgid ""
        msgstr "Language: de\nPlural-Forms: nplurals=2; plural=(n != 1);\n"

        msgid "Boosters: {0}"
        msgstr "Booster: {0}"

        msgid ", "
        msgstr " / "

        msgid "WILD"
        msgstr "JOKER"

        msgid "Boosters used"
        msgstr "Benutzte Booster"

        msgid "{0} card × bet {1}"
        msgid_plural "{0} cards × bet {1}"
        msgstr[0] "{0} Karte × Einsatz {1}"
        msgstr[1] "{0} Karten × Einsatz {1}"

        msgid "Staked {0}   Won {1}"
        msgstr "Eingesetzt {0}   Gewonnen {1}"

        msgid "Lines: {0}"
        msgstr "Linien: {0}"

        msgid "Row {0}"
        msgstr "Reihe {0}"

        msgid "<size=13>FREE</size>"
        msgstr "<size=13>FREI</size>"

        msgid "{1}   {0} card   {2}"
        msgid_plural "{1}   {0} cards   {2}"
        msgstr[0] "{1}   {0} Karte   {2}"
        msgstr[1] "{1}   {0} Karten   {2}"

        msgid "Best round: won {0} on {1}"
        msgstr "Beste Runde: {0} gewonnen am {1}"
        """;

    // One round of two cards with FREE and WILD (a free space on each), a row won on the first card, more staked than a thousand.
    private static string History()
    {
        // The first line carries the hash of this seed and the second reveals the seed itself
        // under the same round number, so the two lines agree.
        string seed = new('3', 32);
        return $"2026-12-20T10:00:00Z round=7 cards=2 bet=1 boosters=free,wild sha256={RoundDeal.Hash(seed)}\n"
             + $"2026-12-20T10:04:00Z round=7 seed={seed} staked=1234 won=5678 wallet=9000 extras=0 lines=10/- verify=\"x\"\n";
    }

    private static StringTable Table()
    {
        // The plural rule comes from the catalog's own header: with n != 1, two cards take
        // msgstr[1], "2 Karten".
        var catalog = PoReader.Read(German);
        return new StringTable("de", catalog, PluralRule.Parse(catalog.HeaderField("Plural-Forms")));
    }

    [Fact]
    public void History_its_check_and_the_charts_follow_a_change_of_language_and_come_back_to_the_same_English()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.WriteAllText(Path.Combine(data.Path, "data", RoundHistory.FileName), History());
        using var h = new GameHarness(dataFolder: data.Path);
        h.Frames(1);
        var strings = h.Game.Strings;

        var history = HistoryDialogTests.OpenHistory(h);
        // ToList fixes the English texts now, so that a later change of language cannot alter what
        // they are compared with.
        var english = history.RowTexts(0).ToList();
        Assert.Contains("Boosters: FREE, WILD", english);
        Assert.Contains("Staked 1,234   Won 5,678", english);

        strings.Use(Table());
        var german = history.RowTexts(0);
        Assert.Contains("Booster: FREE / JOKER", german);
        Assert.Contains("2 Karten × Einsatz 1", german);
        // German groups thousands with a dot.
        Assert.Contains("Eingesetzt 1.234   Gewonnen 5.678", german);
        Assert.Contains("Linien: Reihe 5", german);
        strings.Use(Languages.English);
        Assert.Equal(english, history.RowTexts(0));

        h.Click(history.CheckButton(0)!);
        var check = h.Game.OpenCheck!;
        var checkEnglish = check.Texts().ToList();
        Assert.Contains("2026-12-20 10:00   2 cards   Boosters: FREE, WILD", checkEnglish);
        strings.Use(Table());
        Assert.Contains("2026-12-20 10:00   2 Karten   Booster: FREE / JOKER", check.Texts());
        Assert.Contains("<size=13>FREI</size>", check.Texts());
        strings.Use(Languages.English);
        Assert.Equal(checkEnglish, check.Texts());
        check.Close();
        h.Frames(2);

        h.Click(history.ChartsButton);
        var stats = h.Game.OpenStats!;
        var statsEnglish = stats.Texts().ToList();
        strings.Use(Table());
        // The file's only round won 5678, so it is the best one. Only the start is compared, which
        // leaves open whatever follows the date.
        Assert.StartsWith("Beste Runde: 5.678 gewonnen am 2026-12-20", stats.BestText.Text);
        Assert.Contains("Benutzte Booster", stats.Texts());
        strings.Use(Languages.English);
        Assert.Equal(statsEnglish, stats.Texts());
    }
}
