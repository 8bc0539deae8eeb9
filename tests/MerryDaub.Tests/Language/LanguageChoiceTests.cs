/*
 * Runs the game in a harness and checks which language it comes up in, and whether labels already
 * on screen follow a change of language. Start takes a data folder for what the game stores and,
 * where a test brings its own words, a folder with a de.po written beforehand. Passing one data
 * folder to two harnesses in turn shows what a run leaves for the next, so the first is disposed
 * before the second starts. WithGerman wraps this setup for tests that need a single game.
 */
using MerryDaub.Options;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Language;

/// <summary>Which language the game starts in, and More Options changing it with every open screen redrawn.</summary>
public sealed class LanguageChoiceTests
{
    /// <summary>
    /// WithPlay ends in a blank line, so this text can be joined straight onto it and the next
    /// msgid opens a new entry. In a raw string \n stays a backslash and an n, which the PO reader
    /// turns into a line break. FREE CHIPS has no entry, and the first test relies on that.
    /// </summary>
    private const string German = GermanHeader.WithPlay + """
        msgid "More Options"
        msgstr "Weitere Optionen"

        msgid "Options & Stats"
        msgstr "Optionen & Statistik"

        msgid "OFF"
        msgstr "AUS"

        msgid "HOT"
        msgstr "HEISS"

        msgid "WILD"
        msgstr "WILDER"

        msgid "Language\n<size=22>the game's texts</size>"
        msgstr "Sprache\n<size=22>die Texte des Spiels</size>"

        msgid "{0}\n<size=25><color=#ffffbb>CARD</color></size>"
        msgid_plural "{0}\n<size=25><color=#ffffbb>CARDS</color></size>"
        msgstr[0] "{0}\n<size=25><color=#ffffbb>KARTE</color></size>"
        msgstr[1] "{0}\n<size=25><color=#ffffbb>KARTEN</color></size>"
        """;

    /// <summary>
    /// The folder is set in beforeInstall so that it is in place before the game is installed; null
    /// leaves the game its own tables. The default locale "C" names no language, so a first start
    /// without a language argument comes up in English.
    /// </summary>
    private static GameHarness Start(string data, string? tables, string? language = null, string systemLocale = "C") =>
        new(dataFolder: data, language: language, systemLocale: systemLocale,
            beforeInstall: tables == null ? null : p => p.Resources.Strings.Folder = tables);

    /// <summary>A first start in English with a German table of <paramref name="entries"/> beside it, one frame in.</summary>
    private sealed class WithGerman : IDisposable
    {
        private readonly TempFolder data = new(), tables = new();

        public WithGerman(string entries)
        {
            File.WriteAllText(Path.Combine(tables.Path, "de.po"), GermanHeader.WithPlay + entries);
            H = Start(data.Path, tables.Path);
            H.Frames(1);
        }

        public GameHarness H { get; }

        public void Dispose()
        {
            // The harness goes first, while the folders its game was given still exist.
            H.Dispose();
            tables.Dispose();
            data.Dispose();
        }
    }

    /// <summary>
    /// Copies the strings out, so a list taken before a language change does not follow it; call
    /// again after each change.
    /// </summary>
    private static List<string> Texts(Node root)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels);
        return labels.Select(l => l.Text).ToList();
    }

    /// <summary>
    /// Needs the home screen showing, and leaves both dialogs open over it: three layers of labels
    /// for a language change to redraw.
    /// </summary>
    private static MoreOptionsDialog OpenMore(GameHarness h)
    {
        h.Click(h.Game.Home!.SettingButton);
        h.Click(h.Game.OpenSettings!.MoreButton);
        return h.Game.OpenMoreOptions ?? throw new Xunit.Sdk.XunitException("More Options is not open");
    }

    [Fact]
    public void More_Options_changes_the_language_at_once_and_keeps_it()
    {
        using var data = new TempFolder();
        using var tables = new TempFolder();
        File.WriteAllText(Path.Combine(tables.Path, "de.po"), German);
        // The block ends this run before the next one opens the same data folder. Neither is given
        // a language, so the German of the second start can only come from what this one stored.
        using (var h = Start(data.Path, tables.Path))
        {
            h.Frames(1);
            var more = OpenMore(h);
            // The value is the language's own name, not a translated word. The loop below ends
            // only because repeated presses arrive at "de".
            Assert.Equal("English", more.Value(MoreOptionsDialog.LANGUAGE));
            while (h.Game.Strings.Code != "de") h.Click(more.Button(MoreOptionsDialog.LANGUAGE));
            h.Frames(1);

            // The dialog pressed, the one under it and the home screen under both, without reopening any.
            Assert.Same(more, h.Game.OpenMoreOptions);
            Assert.Equal("Deutsch", more.Value(MoreOptionsDialog.LANGUAGE));
            var moreTexts = Texts(h.Game.bannerView.Find(MoreOptionsDialog.NAME)!);
            Assert.Contains("Weitere Optionen", moreTexts);
            Assert.Contains("Sprache\n<size=22>die Texte des Spiels</size>", moreTexts);
            Assert.Equal("AUS", more.Value(MoreOptionsDialog.SEEDS));
            Assert.DoesNotContain("More Options", moreTexts);
            Assert.Contains("Optionen & Statistik", Texts(h.Game.bannerView.Find(SettingsDialog.NAME)!));
            var home = Texts(h.Game.mainView);
            Assert.Contains("SPIELEN", home);
            // The header's rule n != 1 picks the form: 1 gives msgstr[0], KARTE, and 3 gives
            // msgstr[1], KARTEN.
            Assert.Contains("1\n<size=25><color=#ffffbb>KARTE</color></size>", home);
            Assert.Contains("3\n<size=25><color=#ffffbb>KARTEN</color></size>", home);
            // What the table lacks stays English.
            Assert.Contains("FREE CHIPS", home);
        }
        using (var h = Start(data.Path, tables.Path))
        {
            h.Frames(1);
            Assert.Equal("de", h.Game.Strings.Code);
            Assert.Contains("SPIELEN", Texts(h.Game.mainView));
            var more = OpenMore(h);
            while (h.Game.Strings.Code != "en") h.Click(more.Button(MoreOptionsDialog.LANGUAGE));
            Assert.Contains("PLAY", Texts(h.Game.mainView));
            Assert.Contains("More Options", Texts(h.Game.bannerView.Find(MoreOptionsDialog.NAME)!));
        }
    }

    [Fact]
    public void The_balls_left_tile_s_counts_made_in_one_language_are_not_shown_in_the_next()
    {
        using var german = new WithGerman("""
            msgid "{0}\n<size=25>Ball Left</size>"
            msgid_plural "{0}\n<size=25>Balls Left</size>"
            msgstr[0] "{0}\n<size=25>Kugel übrig</size>"
            msgstr[1] "{0}\n<size=25>Kugeln übrig</size>"
            """);
        var h = german.H;
        var board = h.Game.Board;
        // Each count made once and shown again, as the calls of two rounds do.
        foreach (int n in new[] { 5, 4, 5 }) board.ShowBallsLeft(n);
        Assert.Equal("5\n<size=25>Balls Left</size>", board.BallsLeftText);
        // Nothing calls ShowBallsLeft between this and the next check, so the tile must redo its
        // text on the change itself.
        h.Game.Strings.Use("de");
        Assert.Equal("5\n<size=25>Kugeln übrig</size>", board.BallsLeftText);
        // 4 and 5 were already made in English above, so a text kept from then would show here as
        // "Balls Left". 1 is new and takes the singular form.
        foreach (var (n, shown) in new[] { (4, "4\n<size=25>Kugeln übrig</size>"), (1, "1\n<size=25>Kugel übrig</size>"), (5, "5\n<size=25>Kugeln übrig</size>") })
        {
            board.ShowBallsLeft(n);
            Assert.Equal(shown, board.BallsLeftText);
        }
    }

    [Fact]
    public void A_text_filled_with_another_text_takes_the_new_language_for_both()
    {
        using var german = new WithGerman("""
            msgid "3 EXTRA\nBALLS\n<color=#ffffff>{0}</color>"
            msgstr "3 EXTRA-\nKUGELN\n<color=#ffffff>{0}</color>"

            msgid "<size=28>CONTINUE</size>"
            msgstr "<size=28>WEITER</size>"
            """);
        var h = german.H;
        // The offer to claim balls already paid for, on the board as a round's end countdown shows it.
        var offer = new MerryDaub.Round.ExtraBallsOffer(h.Game, h.Game.Board.Table, null, () => { });
        // One offer is read before and after the change, so it must look up both the outer text
        // and the CONTINUE inside it again; keeping the filled-in English would leave half the
        // caption untranslated.
        Assert.Equal("3 EXTRA\nBALLS\n<color=#ffffff><size=28>CONTINUE</size></color>", offer.Caption);
        h.Game.Strings.Use("de");
        Assert.Equal("3 EXTRA-\nKUGELN\n<color=#ffffff><size=28>WEITER</size></color>", offer.Caption);
    }

    [Fact]
    public void Words_baked_into_English_pictures_are_labels_in_another_language()
    {
        using var data = new TempFolder();
        using var tables = new TempFolder();
        File.WriteAllText(Path.Combine(tables.Path, "de.po"), German);
        foreach (var (code, baked) in new[] { ("en", true), ("de", false) })
        {
            using var h = Start(data.Path, tables.Path, language: code);
            h.Frames(1);
            h.Game.ShowShop();
            h.Frames(2);
            var shop = h.Game.OpenShop!.Backdrop;
            var tags = new List<Label>();
            shop.GetComponentsInChildren(tags);
            // The German table has HEISS for HOT, so the tag must turn up as a label there and
            // must not in English, where the word is part of the picture.
            Assert.Equal(!baked, tags.Any(l => l.Text == "HEISS"));
            h.Game.OpenShop!.Close();
            h.Game.ShowInfo();
            h.Frames(2);
            var title = h.Game.OpenInfo!.Picture(1).Find("BoosterTitle_2")!;
            // The title node carries one or the other: an Image in English, a Label reading WILDER
            // and no Image in German.
            Assert.Equal(baked, title.GetComponent<Image>() != null);
            Assert.Equal(baked ? null : "WILDER", title.GetComponent<Label>()?.Text);
        }
    }

    [Fact]
    public void The_first_start_takes_the_system_s_language_and_stores_it()
    {
        using var data = new TempFolder();
        using (var h = Start(data.Path, null, systemLocale: "pt_BR.UTF-8"))
        {
            h.Frames(1);
            Assert.Equal("pt", h.Game.Strings.Code);
        }
        // The system changed since: the stored choice holds.
        using (var h = Start(data.Path, null, systemLocale: "de_DE.UTF-8"))
        {
            h.Frames(1);
            Assert.Equal("pt", h.Game.Strings.Code);
        }
    }

    [Theory]
    [InlineData("ar", "ar", true)]
    [InlineData("de", "de", false)]
    [InlineData("xx", "en", false)]
    [InlineData("EN", "en", false)]
    public void The_command_line_s_language_holds_for_the_run_only(string asked, string shown, bool rightToLeft)
    {
        using var data = new TempFolder();
        using (var h = Start(data.Path, null, language: asked))
        {
            h.Frames(1);
            Assert.Equal(shown, h.Game.Strings.Code);
            Assert.Equal(rightToLeft, h.Game.Strings.IsRightToLeft);
            // One line for an unknown code or a table not there, none per text.
            var lines = h.Log.Where(l => l.StartsWith("language:", StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count <= 1, string.Join("\n", lines));
            if (!Languages.IsKnown(asked)) Assert.Contains(asked, Assert.Single(lines));
        }
        // The same data folder with no language asked: had the run above stored "ar", this start
        // would come up in Arabic.
        using (var h = Start(data.Path, null))
        {
            h.Frames(1);
            Assert.Equal("en", h.Game.Strings.Code);
        }
    }
}
