using System.Text;
using System.Text.RegularExpressions;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.UI;
using MerryDaub.History;
using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Tests.History;
using MerryDaub.Tests.Round;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Tests.Language;

/// <summary>
/// The fit check: the game is driven headless through its screens at the three window sizes, each label that
/// shows a text of the tables recorded with its box; then every text of every table is laid out in each box it
/// is shown in, with the label's own font, size, best fit and wrap, through the game's text measurer. A text
/// that overflows, a glyph the fonts lack, a text a table lacks, or one no screen reached is a failure.
/// </summary>
public sealed class FitCheckTests(ITestOutputHelper output)
{
    // MERRYDAUB_FIT_TABLES checks the tables of another folder (a translator's) against the shipped English.
    private static readonly string TablesFolder = Environment.GetEnvironmentVariable("MERRYDAUB_FIT_TABLES") is { Length: > 0 } other
        ? other : Path.Combine(RepoPaths.Assets, "Strings");
    private static readonly string EnglishTable = Path.Combine(RepoPaths.Assets, "Strings", "en.po");

    // Shown by the desktop's notification service, not laid out by the game.
    private static readonly HashSet<string> NotLaidOut = NotificationTexts();

    // Texts the screens reach only on paths the drive does not take, each shown in the box of one it does.
    private static readonly Dictionary<string, string> ShownAs = new()
    {
        ["Purchase Failed. Purchasing already on process."] = "No web browser could open the page.",
        ["Purchase Failed. Not initialized."] = "No web browser could open the page.",
        ["Purchase Failed. The product is not available."] = "No web browser could open the page.",
        ["Purchase Failed. Failure Reason: {0}"] = "No web browser could open the page.",
        ["Purchase Failed.\n{0}"] = "No web browser could open the page.",
        ["Purchase Failed. Cannot validate the purchase."] = "No web browser could open the page.",
        ["Your purchase is pending.\nIt is added as soon as the store completes it."] = "No web browser could open the page.",
        ["The store could not record the purchase. Nothing was charged."] = "No web browser could open the page.",
        ["Purchase Pending"] = "LINK NOT OPENED",
        ["Purchase Failed"] = "LINK NOT OPENED",
        ["VIDEO NOT READY"] = "LINK NOT OPENED",
        ["Video Ad is not ready. Please try later."] = "No web browser could open the page.",
        ["<color=#ffffffff>Magic Booster!</color>"] = "Daub called cells..",
        ["<color=#ffffffff>Straight Booster!</color>"] = "Daub called cells..",
        ["<color=#ffffffff>Chip Booster!</color>"] = "Daub called cells..",
        ["Daubing Magic Booster Randomly.."] = "Daub called cells..",
        ["<color=#ffffff>Magic!</color> Daub any uncalled cell in <color=#ffffff>{0}</color>.."] = "Daub called cells..",
        ["ON"] = "OFF",
        ["Game Ends in <color=#ffffff>{0}</color>.."] = "Daub called cells..",
        ["Waiting Next Ball.. "] = "Daub called cells..",
        ["<color=#ffffffff>Wild Booster!</color>"] = "Daub called cells..",
        ["{0}\n<size=25>/ {1} Extra</size>"] = "{0}\n<size=25>Ball Left</size>",
        ["<size=28>CONTINUE</size>"] = "3 EXTRA\nBALLS\n<color=#ffffff>{0}</color>",
        ["COLLECT"] = "HOME",
        ["PERFECT"] = "x{0} MISSED",
        ["Single"] = "None",
        ["Double"] = "None",
        ["Triple"] = "None",
        ["Mega"] = "None",
        ["Watch AD to SPIN"] = "Watch AD to SPIN<i>!</i>",
        ["SPIN WHEEL<i>!</i>"] = "Watch AD to SPIN<i>!</i>",
        ["Now: personalised ads"] = "Now: no choice made",
        ["Now: non-personalised ads"] = "Now: no choice made",
        ["Chip Shop\n<size=18>More chips, more bingo!</size>"] = "Wheel of Chips\n<size=18>Spin it free every day!</size>",
        ["GET CHIPS"] = "SPIN NOW",
        ["No score yet: make a bingo!"] = "Updated {0}",
        ["Updated {0}"] = "No score yet: make a bingo!",
        // The full-screen ads show the wheel's creative or the shop's.
        ["CHIP SHOP"] = "WHEEL OF CHIPS",
        ["WHEEL OF CHIPS"] = "CHIP SHOP",
        ["MORE CHIPS,\nMORE BINGO!"] = "SPIN FREE\nEVERY DAY!",
        ["SPIN FREE\nEVERY DAY!"] = "MORE CHIPS,\nMORE BINGO!",
        ["UP TO\n<size=54>+200%</size>"] = "SPIN FREE\nEVERY DAY!",
        ["OPEN SHOP"] = "PLAY NOW",
        ["PLAY NOW"] = "OPEN SHOP",
        ["AFTER THE AD"] = "PLAY NOW",
        ["MerryDaub house videos · desktop video network"] = "MerryDaub house ads · desktop ad network",
        // Check's summary lists a few differences; the history the check reads has calls changed, not cards.
        ["… and {0} more"] = "Call {0}: {1} played, {2} from the seed",
        ["Card {0} {1}{2}: {3} played, {4} from the seed"] = "Call {0}: {1} played, {2} from the seed",
        ["none"] = "Call {0}: {1} played, {2} from the seed",
        ["{0} ×{1}"] = "Lines: {0}",
        ["Diagonal /"] = "Lines: {0}",
        ["Diagonal \\"] = "Lines: {0}",
        ["Column {0}"] = "Lines: {0}",
        ["Row {0}"] = "Lines: {0}",
    };

    // The store's sheet shows one product at a time: the others in the same boxes.
    private static readonly (string Like, string[] Ids)[] Products =
    [
        ("20 Chips", ["55 Chips", "125 Chips", "300 Chips", "1,000 Chips", "3,000 Chips", "3 Extra Balls"]),
        ("A pocketful of chips for a few rounds.", ["50 chips and 10% more on top.", "100 chips and 25% more on top.",
            "200 chips and 50% more on top.", "500 chips, doubled.", "1,000 chips, tripled: the best value.",
            "Three more balls called at the end of a round."]),
    ];

    private static HashSet<string> NotificationTexts()
    {
        var source = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "MerryDaub", "Services", "Game.Notifications.cs"));
        var texts = Regex.Matches(source, "\"((?:[^\"\\\\]|\\\\.)*)\"").Select(m => m.Groups[1].Value.Replace("{PROJECT_NAME}", Game.PROJECT_NAME));
        return [.. texts, "Default Channel", "Generic notifications"];
    }

    /// <summary>Every box of every screen at one window size.</summary>
    private static List<TextBox> Boxes(int width, int height, List<string> stray)
    {
        var boxes = new List<TextBox>();
        var screen = ScreenInfo.Full(width, height, 160);
        foreach (var (name, drive, settings) in Scenarios())
        {
            using var d = new RoundDriver(seed: 3, screen: screen, settingsJson: ShippedSettings.With(settings ?? "{}"));
            void Record(string where) => boxes.AddRange(TextBox.In(d.H.Scene, d.G.Strings, $"{width}x{height} {name} {where}", stray));
            Record("start");
            drive(d, Record);
            Record("end");
        }
        foreach (var (name, history, drive) in HistoryScenarios())
        {
            using var data = new TempFolder();
            Directory.CreateDirectory(Path.Combine(data.Path, "data"));
            if (history != null) File.WriteAllText(Path.Combine(data.Path, "data", RoundHistory.FileName), history);
            using var d = new RoundDriver(seed: 3, screen: screen, settingsJson: ShippedSettings.With(Settled), dataFolder: data.Path);
            void Record(string where) => boxes.AddRange(TextBox.In(d.H.Scene, d.G.Strings, $"{width}x{height} {name} {where}", stray));
            drive(d, Record);
        }
        return boxes;
    }

    /// <summary>History, Check and the charts over a history file (null for none), as a player opens them.</summary>
    private static IEnumerable<(string, string?, Action<RoundDriver, Action<string>>)> HistoryScenarios()
    {
        // The screens' returning player: 36 rounds, the third newest with its first call changed.
        var returning = File.ReadAllText(Path.Combine(RepoPaths.Root, "tools", "screens", "data", "history", RoundHistory.FileName));
        yield return ("history", returning, (d, record) =>
        {
            var history = HistoryDialogTests.OpenHistory(d.H);
            d.Seconds(0.5);
            record("page 1");
            for (int row = 0; row < HistoryDialog.PerPage; row++) CheckRow(d, history, row, record);
            d.Click(history.NextButton);
            record("page 2");
            d.Click(history.ChartsButton);
            d.Seconds(0.5);
            record("charts");
        });
        // Lines of an earlier version (no figures, no cards), a seed that is not the hash's, a round left in play.
        string seed = new('1', 32), other = new('2', 32);
        string earlier = $"2026-12-20T12:00:00Z round=1 cards=2 bet=1 boosters=none sha256={RoundDeal.Hash(seed)}\n"
            + $"2026-12-20T12:03:00Z round=1 seed={seed} verify=\"x\"\n"
            + $"2026-12-21T12:00:00Z round=2 cards=1 bet=1 boosters=wild sha256={RoundDeal.Hash(seed)}\n"
            + $"2026-12-21T12:03:00Z round=2 seed={other} verify=\"x\"\n"
            + $"2026-12-22T12:00:00Z round=3 cards=1 bet=2 boosters=free sha256={RoundDeal.Hash(other)}\n";
        yield return ("earlier history", earlier, (d, record) =>
        {
            var history = HistoryDialogTests.OpenHistory(d.H);
            d.Seconds(0.5);
            record("page");
            for (int row = 0; row < 3; row++) CheckRow(d, history, row, record);
            d.Click(history.ChartsButton);
            d.Seconds(0.5);
            record("charts of one round");
        });
        yield return ("no history", null, (d, record) =>
        {
            var history = HistoryDialogTests.OpenHistory(d.H);
            d.Seconds(0.5);
            record("empty");
            d.Click(history.ChartsButton);
            d.Seconds(0.5);
            record("empty charts");
        });
    }

    /// <summary>Opens the page's row's Check (when it has one), records it with each of its cards, and closes it.</summary>
    private static void CheckRow(RoundDriver d, HistoryDialog history, int row, Action<string> record)
    {
        if (history.CheckButton(row) is not { } button) return;
        d.Click(button);
        d.Seconds(1);
        var check = d.G.OpenCheck ?? throw new Xunit.Sdk.XunitException($"row {row + 1}'s Check did not open");
        for (int card = 0; card < check.Check.Round.Cards; card++)
        {
            record($"check row {row + 1} card {card + 1}");
            if (card + 1 < check.Check.Round.Cards) d.Click(check.NextCard);
        }
        d.H.Scene.Keys.KeyDown(Platform.Input.Key.Escape);
        d.Seconds(1);
        if (d.G.OpenCheck != null) throw new Xunit.Sdk.XunitException($"row {row + 1}'s Check did not close");
    }

    private const string SignedIn = "{\"games\": {\"signIn\": \"success\"}, \"consent\": {\"required\": false}}";
    private const string Asking = "{\"notifications\": {\"permission\": \"ask\"}, \"consent\": {\"required\": false}}";
    // Most screens with the consent form answered: it would cover them.
    internal const string Answered = "{\"consent\": {\"required\": false}}";
    // Long walks through History with the notifications question answered too: it comes up a few seconds in.
    private const string Settled = "{\"notifications\": {\"permission\": \"allowed\"}, \"consent\": {\"required\": false}}";

    internal static IEnumerable<(string, Action<RoundDriver, Action<string>>, string?)> Scenarios()
    {
        yield return ("consent", (d, record) => { d.Seconds(1.5); record("form"); }, "{}");
        yield return ("notifications", (d, record) => { for (int i = 0; i < 8; i++) { d.Seconds(0.5); record("question"); } }, Asking);
        yield return ("settings", (d, record) =>
        {
            d.G.ShowSetting();
            d.Seconds(0.5);
            record("settings");
            d.Click(d.G.OpenSettings!.MoreButton);
            d.Seconds(0.5);
            record("more options");
        }, Answered);
        yield return ("privacy", (d, record) => { d.Seconds(1); d.G.adsScript.ShowPrivacyOptionsForm(); d.Seconds(1); record("form"); }, "{\"consent\": {\"required\": true, \"status\": \"obtained\"}}");
        yield return ("sign-in", (d, record) => { d.Seconds(1); d.G.OnLeaderBoard(); d.Seconds(0.5); record("question"); }, Answered);
        yield return ("leaderboard", (d, record) => { d.Seconds(1); d.G.OnLeaderBoard(); d.Seconds(0.5); record("board"); }, SignedIn);
        yield return ("achievements", (d, record) => { d.Seconds(1); d.G.OnAchievement(); d.Seconds(0.5); record("list"); }, SignedIn);
        yield return ("privacy button", (d, record) => { d.Seconds(2); d.G.ShowSetting(); d.Seconds(0.5); record("settings"); },
            "{\"consent\": {\"required\": true, \"status\": \"obtained\"}}");
        yield return ("interstitial", (d, record) =>
        {
            d.Seconds(3);
            d.G.ShowInterstitial(null);
            for (int i = 0; i < 12; i++) { d.Seconds(0.5); record("ad"); }
        }, Answered);
        yield return ("video", (d, record) =>
        {
            d.Seconds(3);
            d.G.ShowFreeChips(d.G.mainView);
            d.Seconds(0.5);
            d.Click(d.G.OpenFreeChips!.SpinButton);
            for (int i = 0; i < 16; i++) { d.Seconds(0.5); record("rewarded ad"); }
        }, Answered);
        yield return ("patterns", (d, record) => { d.G.ShowPattern(d.G.mainView); d.Seconds(0.5); record("patterns"); }, Answered);
        yield return ("alerts", (d, record) =>
        {
            d.G.ShowAlert(Game.LINK_FAILED_TITLE, Game.LINK_FAILED_BODY, "OK");
            d.Seconds(0.5);
            record("link");
        }, Answered);
        yield return ("review", (d, record) => { d.G.ShowReviewAlert(); d.Seconds(0.5); record("question"); }, Answered);
        yield return ("shop", (d, record) =>
        {
            d.G.ShowShop();
            d.Seconds(0.5);
            record("shop");
            var buy = d.H.Scene.Roots.SelectMany(r => Descendants(r)).First(n => n.Name == "BUY" && n.GetComponent<Button>() != null);
            d.Click(buy);
            d.Seconds(0.5);
            record("sheet");
            d.Click(d.H.Node(Platform.Scene.SceneTree.OverlaysRootName + "/Purchase Sheet/Sheet/Buy"));
            for (int i = 0; i < 6; i++) { d.Seconds(0.25); record("purchase"); }
        }, Answered);
        yield return ("round questions", (d, record) =>
        {
            d.Choose(1, 1);
            d.G.showSeeds = true;
            d.PlayAndStart();
            d.Until(() => d.Calls.Count >= 2, 60);
            record("seeds");
            d.G.ShowPause();
            d.Seconds(0.3);
            record("pause");
            d.Click(d.G.OpenPause!.ResumeButton);
            d.Seconds(0.5);
            d.G.MayClose();
            d.Seconds(0.3);
            record("close question");
        }, Answered);
        yield return ("bonus due", (d, record) =>
        {
            d.H.Clock.Advance(TimeSpan.FromHours(2));
            d.Seconds(2);
            record("home");
            d.G.ShowFreeChips(d.G.mainView);
            d.Seconds(0.5);
            record("daily spin");
        }, Answered);
        yield return ("wheel", (d, record) =>
        {
            d.Seconds(2);
            d.G.ShowFreeChips(d.G.mainView);
            d.Seconds(0.5);
            record("wheel");
            d.Click(d.G.OpenFreeChips!.SpinButton);
            d.Seconds(1);
            record("rewarded ad");
            d.Seconds(8);
            record("rewarded ad over");
        }, Answered);
        yield return ("boosters", (d, record) =>
        {
            d.Click(d.G.Home!.PlayButton);
            d.Seconds(0.5);
            record("boosters");
            d.Click(d.G.OpenBoosters!.InfoButton);
            d.Seconds(0.5);
            record("booster info");
        }, Answered);
        yield return ("round", (d, record) =>
        {
            d.Choose(4, 1);
            d.G.showSeeds = true;
            int frames = 0;
            // The free booster (WILD at this seed) announces itself; the others say theirs in the same line.
            d.PlayAndStart();
            bool over = false;
            d.Until(() =>
            {
                if (over) return true;
                var g = d.G;
                if (++frames % 20 == 0) record("round");
                if (g.isPlaying && g.Board.NextBallUsable && frames % 10 == 0) d.PressNextBall();
                return over = d.EndFrame > 0;
            });
            d.Seconds(4);
            record("results");
        }, Answered);
    }

    private static IEnumerable<Platform.Scene.Node> Descendants(Platform.Scene.Node node)
    {
        yield return node;
        foreach (var c in node.Children) foreach (var n in Descendants(c)) yield return n;
    }

    private static IEnumerable<string> EnglishIds()
    {
        var en = PoReader.Read(File.ReadAllBytes(EnglishTable));
        return en.Entries.Select(e => e.Id);
    }

    // A line that ends inside a word is a fault in every table: in most a word too wide for its box even at the
    // smallest size best fit allows; in Thai, written without spaces, a word whose end has no zero-width space.

    /// <summary>What fails for one table: overflows, missing glyphs and cut words in the boxes, texts it lacks.</summary>
    private static List<string> Failures(StringTable table, IReadOnlyCollection<TextBox> boxes, IEnumerable<string> ids)
    {
        var strings = new Strings(TablesFolder);
        strings.Use(table);
        var failures = new List<string>();
        if (table.Code != Languages.English)
            foreach (var id in ids)
                if (!table.Has(null, id)) failures.Add($"{table.Code}: \"{Short(id)}\" is missing from the table");
        foreach (var box in boxes.DistinctBy(b => (b.Id, b.Box, b.Font, b.Size, b.Wrap, b.BestFit, b.Count, b.Args?.Length)))
            if (box.Problem(strings, TextLayout.Measurer, wordsStayWhole: true) is { } problem)
                failures.Add($"{table.Code}: \"{Short(box.Text(strings))}\" in {box.Where}: {problem}");
        return failures;
    }

    private static string Short(string s) => (s.Length > 50 ? s[..50] + "…" : s).Replace("\n", "\\n");

    private static Dictionary<(int, int), (List<TextBox> Boxes, List<string> Stray)>? recorded;

    private static (List<TextBox> Boxes, List<string> Stray) Recorded(int width, int height)
    {
        lock (typeof(FitCheckTests))
        {
            recorded ??= new();
            if (!recorded.TryGetValue((width, height), out var r))
            {
                var stray = new List<string>();
                var boxes = Boxes(width, height, stray);
                var byId = boxes.GroupBy(b => b.Id).ToDictionary(g => g.Key, g => g.First());
                var shownAs = ShownAs.ToList();
                foreach (var (like, ids) in Products) shownAs.AddRange(ids.Select(id => KeyValuePair.Create(id, like)));
                foreach (var (id, like) in shownAs)
                    if (!byId.ContainsKey(id) && byId.TryGetValue(like, out var box)) boxes.Add(box.Showing(id));
                boxes.AddRange(Explicit(boxes[0].Font!.Path == Game.COMMON_FONT ? boxes[0].Font : null, width, height));
                recorded[(width, height)] = r = (boxes, stray);
            }
            return r;
        }
    }

    /// <summary>Boxes of texts on paths no scenario takes (a cross-promotion banner, GET FREE), as their code makes them.</summary>
    private static IEnumerable<TextBox> Explicit(Platform.Assets.FontAsset? common, int width, int height)
    {
        var font = common ?? new Platform.Assets.ResourceStore(RepoPaths.Assets).LoadFont(Game.COMMON_FONT);
        string where = $"{width}x{height} (box given)";
        yield return new TextBox("DOWNLOAD", null, 0, null, font, 35, true, TextLayout.BestFitMinimum, 35, true, true, TextAnchor.MiddleCenter, 1,
            new System.Numerics.Vector2(260, 80), where + " Game.CrossPromotion.cs");
        // The rewarded ad's countdown ring (230 wide) and the video's (100), less their margins.
        yield return new TextBox("Reward in {0} s", null, 0, ["6"], font, 26, true, TextLayout.BestFitMinimum, 26, true, true, TextAnchor.MiddleCenter, 1,
            new System.Numerics.Vector2(220, 50), where + " FullScreenAdOverlay.cs");
        yield return new TextBox("Reward earned!", null, 0, null, font, 26, true, TextLayout.BestFitMinimum, 26, true, true, TextAnchor.MiddleCenter, 1,
            new System.Numerics.Vector2(220, 50), where + " FullScreenAdOverlay.cs");
        yield return new TextBox("{0} s", null, 0, ["5"], font, 26, true, TextLayout.BestFitMinimum, 26, true, true, TextAnchor.MiddleCenter, 1,
            new System.Numerics.Vector2(90, 50), where + " FullScreenAdOverlay.cs");
        // The shop's stickers, whose words only other languages draw as labels (English has them baked in).
        foreach (var word in new[] { "HOT", "BEST" })
            yield return new TextBox(word, null, 0, null, font, 19, true, TextLayout.BestFitMinimum, 19, true, true, TextAnchor.MiddleCenter, 1,
                new System.Numerics.Vector2(72, 34), where + " ShopDialog.cs");
        yield return new TextBox("GET\nFREE", null, 0, null, font, 27, true, TextLayout.BestFitMinimum, 27, true, true, TextAnchor.MiddleCenter, 0.7f,
            new System.Numerics.Vector2(120, 100), where + " BoosterPopup.cs");
    }

    /// <summary>The shipped tables: en and each translation there is.</summary>
    public static TheoryData<int, int> Sizes => new() { { 640, 1136 }, { 852, 1136 }, { 540, 1200 } };

    [Theory, MemberData(nameof(Sizes))]
    public void Every_text_of_every_table_fits_its_box_and_every_screen_was_reached(int width, int height)
    {
        var (boxes, stray) = Recorded(width, height);
        var ids = EnglishIds().ToList();
        var failures = new List<string>(stray.Distinct());
        var reached = boxes.Select(b => b.Id).ToHashSet();
        foreach (var id in ids)
            if (!reached.Contains(id) && !NotLaidOut.Contains(id)) failures.Add($"\"{Short(id)}\" was shown on no screen the check reached");
        var tables = 0;
        foreach (var code in Languages.Codes)
        {
            var path = code == Languages.English ? EnglishTable : Path.Combine(TablesFolder, code + ".po");
            if (!File.Exists(path)) continue;
            tables++;
            var catalog = PoReader.Read(File.ReadAllBytes(path));
            var table = code == Languages.English ? StringTable.English
                : new StringTable(code, catalog, PluralRule.Parse(catalog.HeaderField("Plural-Forms")));
            failures.AddRange(Failures(table, boxes, ids));
        }
        output.WriteLine($"fit check {width}x{height}: {tables} tables, {boxes.Select(b => b.Id).Distinct().Count()} texts in {boxes.DistinctBy(b => (b.Id, b.Box)).Count()} boxes, {failures.Count} failures");
        // Every failure, for the translators: the message shows the first 200.
        File.WriteAllLines(Path.Combine(AppContext.BaseDirectory, $"fit-check-{width}x{height}.txt"), failures.Distinct());
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct().Take(200)));
    }

    [Fact]
    public void A_table_of_long_texts_and_strange_letters_is_caught()
    {
        var (boxes, _) = Recorded(640, 1136);
        var ids = EnglishIds().ToList();
        var po = new StringBuilder("msgid \"\"\nmsgstr \"Language: de\\nPlural-Forms: nplurals=2; plural=(n != 1);\\n\"\n\n");
        foreach (var id in ids.Where(i => i is not ("OK" or "PLAY")))
        {
            // Every word three times as long, as German compounds can be; tags and items kept.
            var longer = Regex.Replace(id, @"(<[^>]*>|\{\d+\})|([A-Za-z]+)", m => m.Groups[2].Success ? m.Value + "ungsverlängerung" : m.Value);
            po.Append("msgid ").Append(Quote(id)).Append("\nmsgstr ").Append(Quote(longer)).Append("\n\n");
        }
        // A letter none of the fonts has.
        po.Append("msgid \"PLAY\"\nmsgstr \"ᚠᚢᚦ\"\n");
        var catalog = PoReader.Read(po.ToString());
        var table = new StringTable("de", catalog, PluralRule.Parse(catalog.HeaderField("Plural-Forms")));
        var failures = Failures(table, boxes, ids);
        output.WriteLine($"long table: {failures.Count} failures, e.g.\n" + string.Join("\n", failures.Take(5)));
        Assert.Contains(failures, f => f.Contains("\"OK\" is missing"));
        // The ad badge's one word, too wide even at the smallest size: cut (or, where it may not wrap, overflowing).
        Assert.Contains(failures, f => f.Contains("Adungsverlängerung") && (f.Contains("overflows") || f.Contains("a line ends inside")));
        Assert.Contains(failures, f => f.Contains("overflows"));
        Assert.Contains(failures, f => f.Contains("no glyph U+16A0"));
    }

    [Fact]
    public void Thai_without_its_zero_width_spaces_shrinks_what_should_wrap()
    {
        var (boxes, _) = Recorded(640, 1136);
        var marked = new Strings(TablesFolder);
        marked.Use("th");
        var po = File.ReadAllText(Path.Combine(TablesFolder, "th.po")).Replace("\u200B", "");
        var catalog = PoReader.Read(po);
        var unmarked = new Strings(TablesFolder);
        unmarked.Use(new StringTable("th", catalog, PluralRule.Parse(catalog.HeaderField("Plural-Forms"))));
        // The booster info's lines are one run of Thai: with the marks they wrap between words at their size; without,
        // the layout has nowhere to wrap and shrinks them (down to a cut word at the smallest size) instead.
        var info = boxes.Where(b => b.Where.Contains("booster info")).DistinctBy(b => (b.Id, b.Box)).ToList();
        Assert.NotEmpty(info);
        Assert.Contains(info, b => b.Layout(unmarked, TextLayout.Measurer).FontSize < b.Layout(marked, TextLayout.Measurer).FontSize);
        Assert.All(info, b => Assert.Null(b.Problem(marked, TextLayout.Measurer, wordsStayWhole: true)));
    }

    [Theory]
    // text, box width, the word cut at a line's end ("" for none)
    [InlineData("ทุกช่องที่ลงท้ายด้วยเลขเดียวกับเลขที่เรียกจะถูกมาร์ก", 300, "|")]
    [InlineData("ทุก\u200Bช่อง\u200Bที่\u200Bลงท้าย\u200Bด้วย\u200Bเลข\u200Bเดียวกับ\u200Bเลข\u200Bที่\u200Bเรียก\u200Bจะ\u200Bถูก\u200Bมาร์ก", 300, "")]
    [InlineData("ถ้าปิดตอนนี้ เดิมพันของรอบนี้จะหายไป", 300, "")]
    [InlineData("Close now and this round's stake is lost.", 200, "")]
    [InlineData("   Three spaces first, then words that wrap", 200, "")]
    [InlineData("One line\n  \n\nthen words that wrap in the box", 200, "")]
    [InlineData("CONTINUE", 24, "|")]
    [InlineData("ビンゴへようこそ！チップを250枚獲得しよう。", 120, "")]
    public void A_line_cut_inside_a_word_is_told_from_one_wrapped_between_words(string text, float width, string cut)
    {
        // The game's font as its labels have it, with the script fonts behind it.
        var font = Recorded(640, 1136).Boxes.First(b => b.Font?.Path == Game.COMMON_FONT).Font;
        var box = new TextBox(text, null, 0, null, font, 26, false, TextLayout.BestFitMinimum, 26, true, true, TextAnchor.MiddleCenter, 1,
            new System.Numerics.Vector2(width, 1000), "fixture");
        var strings = new Strings(TablesFolder);
        var problem = box.Problem(strings, TextLayout.Measurer, wordsStayWhole: true);
        if (cut == "") Assert.Null(problem);
        else Assert.True(problem != null && problem.Contains("a line ends inside") && problem.Contains(cut), problem);
    }

    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n") + "\"";
}
